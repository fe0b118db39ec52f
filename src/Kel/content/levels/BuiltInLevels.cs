using System.Reflection;
using System.Text;

namespace Kel.Content;

/// <summary>
/// The level groups that ship with the game: each group's info file, its level files and the readable sources they
/// were made from, all embedded in the game's assembly.
/// </summary>
public static class BuiltInLevels
{
    /// <summary>The folder names of the built-in groups, in install order.</summary>
    public static readonly IReadOnlyList<string> GroupFolders = new[] { "1-basics", "2-towers", "3-goals", "4-machines", "5-trials" };

    private const string Prefix = "Kel.levels/";
    private const string SourceExtension = ".level";

    private static FirstStart.LevelSet[]? _readAhead;

    private static Assembly Assembly => typeof(BuiltInLevels).Assembly;

    /// <summary>
    /// Reads the groups as <see cref="GetLevelSets"/> does, for the next <see cref="TakeLevelSets"/>: the program
    /// does this on a worker while its window opens, so the start scene does not wait for the resources.
    /// </summary>
    public static void ReadLevelSetsAhead() => Volatile.Write(ref _readAhead, GetLevelSets());

    /// <summary>The groups <see cref="ReadLevelSetsAhead"/> read, once; read now when they were not (or were taken).</summary>
    public static FirstStart.LevelSet[] TakeLevelSets() => Interlocked.Exchange(ref _readAhead, null) ?? GetLevelSets();

    /// <summary>The built-in groups as the first-start installer takes them: info resource "info" and one level file per level.</summary>
    public static FirstStart.LevelSet[] GetLevelSets() => GroupFolders.Select(group =>
    {
        var info = new TextResource("info", Read(Prefix + group + "/info.txt"));
        var levels = ResourcesOf(group, LevelPaths.LevelExtension)
            .Select(r => new TextResource(Path.GetFileNameWithoutExtension(r), Read(r)))
            .ToArray();
        return new FirstStart.LevelSet(group, info, levels);
    }).ToArray();

    /// <summary>The readable sources of group <paramref name="group"/>, in level order.</summary>
    public static IReadOnlyList<LevelSource> GetSources(string group) => ResourcesOf(group, SourceExtension)
        .Select(r => LevelSource.Parse(Encoding.UTF8.GetString(Read(r))))
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToList();

    /// <summary>The list of every built-in level and info file version the game has shipped ("group/file hash" lines).</summary>
    public static string ShippedFileList() => Encoding.UTF8.GetString(Read(Prefix + "shipped.txt"));

    private static IEnumerable<string> ResourcesOf(string group, string extension) => Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(Prefix + group + "/", StringComparison.Ordinal) && n.EndsWith(extension, StringComparison.Ordinal))
        .Order(StringComparer.Ordinal);

    private static byte[] Read(string resource)
    {
        using var stream = Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The game is missing its built-in level resource \"{resource}\".");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}

using System.Globalization;
using Kel.Engine;

namespace Kel;

/// <summary>
/// Reads the level server's two list answers: the group list (one group a line, fields separated by ":") and the
/// file list of one group (names separated by ":"). Empty lines and empty fields are dropped, as the server writes
/// them; lines that do not make a group are skipped.
/// </summary>
public static class LevelGroupList
{
    /// <summary>
    /// The groups of a list answer, in order. A line needs five non-empty fields (name, creator, version, folder, level
    /// count; further fields are ignored); a line with fewer, with a version or count that does not read as a number,
    /// or with a folder that is not one plain folder name, is skipped.
    /// </summary>
    public static List<ServerLevelGroup> ParseGroups(string body)
    {
        var groups = new List<ServerLevelGroup>();
        foreach (var line in body.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = line.Split(':', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 5) continue;
            if (!float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var version) || !float.IsFinite(version)) continue;
            if (!int.TryParse(fields[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) || count < 0) continue;
            if (!LevelPaths.IsPlainName(fields[3])) continue;
            groups.Add(new ServerLevelGroup(fields[0], fields[1], version, fields[3], count));
        }
        return groups;
    }

    /// <summary>
    /// The file names of a file list answer, in order and without repeats. Throws a <see cref="LevelServerException"/>
    /// when a name is not one plain name that is <c>info.txt</c> or ends in <c>.pmap</c>, or when there are more than
    /// <paramref name="maxFiles"/>.
    /// </summary>
    public static List<string> ParseFiles(string body, int maxFiles)
    {
        var names = new List<string>();
        foreach (var name in body.Trim('\r', '\n').Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IsGroupFileName(name))
                throw new LevelServerException(LevelServerFailure.BadResponse, $"The server named a file that is not a level group file: \"{Printable(name)}\".");
            if (!names.Contains(name, StringComparer.Ordinal)) names.Add(name);
            if (names.Count > maxFiles)
                throw new LevelServerException(LevelServerFailure.TooLarge, $"The group has more than {maxFiles} files.");
        }
        return names;
    }

    /// <summary>Whether <paramref name="name"/> may be a file of a level group: one plain name, <c>info.txt</c> or a <c>.pmap</c> file.</summary>
    public static bool IsGroupFileName(string name) =>
        LevelPaths.IsPlainName(name) &&
        (name == LevelPaths.GroupInfoFileName ||
         (name.EndsWith(LevelPaths.LevelExtension, StringComparison.Ordinal) && name.Length > LevelPaths.LevelExtension.Length));

    /// <summary>A name from outside, cut short and with control characters shown as "?", for a message.</summary>
    internal static string Printable(string name)
    {
        var shown = new string(name.Take(60).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return name.Length > 60 ? shown + "…" : shown;
    }
}

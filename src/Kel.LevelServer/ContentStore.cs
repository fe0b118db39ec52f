using System.Globalization;
using System.Text;
using Kel.Engine;

namespace Kel.LevelServer;

/// <summary>
/// The published level groups of a content folder, read afresh for every request so that several server instances
/// can share one folder and a publish shows at once: <c>levels/FOLDER/info.txt</c> and the group's <c>.pmap</c> files.
/// </summary>
public sealed class ContentStore
{
    private readonly string _levels;

    /// <summary>The groups below <paramref name="levelsFolder"/>.</summary>
    public ContentStore(string levelsFolder) => _levels = Path.GetFullPath(levelsFolder);

    /// <summary>The group list: one line a group, "name:creator:version:folder:level count", in folder order.</summary>
    public string GroupList()
    {
        var text = new StringBuilder();
        if (!Directory.Exists(_levels)) return "";
        var folders = Directory.GetDirectories(_levels).Select(Path.GetFileName).OfType<string>().ToList();
        folders.Sort(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            // Folders that a publish is moving in or out, and anything else that is not a plain name, are not groups.
            if (!LevelPaths.IsPlainName(folder) || folder.StartsWith('.')) continue;
            var info = LevelGroupInfoFile.Read(Path.Combine(_levels, folder, LevelPaths.GroupInfoFileName));
            if (info is not { Name: { } name, Creator: { } creator, Version: { } version }) continue;
            // A line end in a name would start a line of its own in the list.
            if (name.Any(char.IsControl) || creator.Any(char.IsControl) || !float.IsFinite(version)) continue;
            var count = LevelFiles(folder).Count;
            text.Append(LevelGroupInfoFile.Text(name, creator, version)).Append(':').Append(folder).Append(':').Append(count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The file names of group <paramref name="folder"/> joined by ":", info file first; null when there is no such group.</summary>
    public string? FileList(string folder)
    {
        var path = GroupPath(folder);
        if (path is null || !Directory.Exists(path)) return null;
        var names = new List<string>();
        if (File.Exists(Path.Combine(path, LevelPaths.GroupInfoFileName))) names.Add(LevelPaths.GroupInfoFileName);
        names.AddRange(LevelFiles(folder));
        return string.Join(':', names);
    }

    /// <summary>
    /// The full path of <paramref name="file"/> of group <paramref name="folder"/>, or null unless both are plain
    /// names, the file is the info file or a level file, and it exists.
    /// </summary>
    public string? FilePath(string folder, string file)
    {
        if (!LevelGroupList.IsGroupFileName(file)) return null;
        var group = GroupPath(folder);
        if (group is null) return null;
        var path = PlainName.Combine(group, file);
        return path is not null && File.Exists(path) ? path : null;
    }

    private string? GroupPath(string folder) =>
        folder.StartsWith('.') ? null : PlainName.Combine(_levels, folder);

    private List<string> LevelFiles(string folder)
    {
        var path = GroupPath(folder);
        if (path is null || !Directory.Exists(path)) return new List<string>();
        var names = Directory.GetFiles(path, "*" + LevelPaths.LevelExtension)
            .Select(Path.GetFileName).OfType<string>()
            .Where(LevelGroupList.IsGroupFileName)
            .ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}

using Kel.Engine;

namespace Kel;

/// <summary>
/// Lists, names and deletes the level groups in the level folder. Every listing follows the game's directory
/// listing (folder names in ordinal order), and a group's index is its place in it.
/// </summary>
public static class LevelGroupUtility
{
    /// <summary>The folder names of every folder directly in the level folder, in listing order; empty before the folder exists.</summary>
    public static List<string> GetLevelGroupFolders() =>
        ListGroupFolders().Select(f => Path.GetFileName(f)).ToList();

    /// <summary>
    /// Appends the display name of every group, in listing order. A group whose info file is missing or has no name
    /// shows its folder name, so every group stays reachable in the menus.
    /// </summary>
    public static void GetLevelGroupNames(ref List<string> names)
    {
        foreach (var folder in ListGroupFolders())
        {
            var info = LevelGroupInfoFile.Read(LevelPaths.InGroupFolder(folder, LevelPaths.GroupInfoFileName));
            names.Add(info?.Name ?? Path.GetFileName(folder));
        }
    }

    /// <summary>The position of the first group with the display name <paramref name="name"/>, or -1.</summary>
    public static int GetLevelGroupIndex(string name)
    {
        var names = new List<string>();
        GetLevelGroupNames(ref names);
        return names.IndexOf(name);
    }

    /// <summary>
    /// The version in the info file of <paramref name="group"/>, or -1 when the file does not exist. An info file
    /// whose version cannot be read counts as version 0, so a newer copy is always offered.
    /// </summary>
    public static float LevelGroupVersionInstalled(string group) => LevelGroupVersionInstalled(GameSettings.Instance.LevelFolder, group);

    /// <summary>The installed version of <paramref name="group"/> in the level folder <paramref name="levelFolder"/> (ending in "/"), as above.</summary>
    public static float LevelGroupVersionInstalled(string levelFolder, string group)
    {
        if (!LevelPaths.IsPlainName(group)) return -1f;
        var path = LevelPaths.InGroupFolder(LevelPaths.GroupFolder(levelFolder, group), LevelPaths.GroupInfoFileName);
        if (!File.Exists(path)) return -1f;
        return LevelGroupInfoFile.Read(path, allowThousands: true)?.Version ?? 0f;
    }

    /// <summary>
    /// Reads the info file of <paramref name="group"/> into <paramref name="entry"/> (name, creator and version only
    /// when the file exists) and always sets its level count. Always true.
    /// </summary>
    public static bool GetLevelGroupInfo(string group, ILevelGroupInfo entry)
    {
        var groupPath = LevelPaths.GroupFolder(group);
        var info = LevelGroupInfoFile.Read(LevelPaths.GroupInfo(group));
        if (info is not null)
        {
            if (info.Name is not null) entry.Name = info.Name;
            if (info.Creator is not null) entry.Creator = info.Creator;
            if (info.Version is float v) entry.Version = v;
        }
        entry.NumberOfLevels = LevelUtility.CountLevelsInGroup(groupPath);
        return true;
    }

    /// <summary>Deletes the group folder with everything in it, if it exists. A name that is not one plain folder name deletes nothing.</summary>
    public static void DeleteLevelGroup(string group)
    {
        var levelFolder = GameSettings.Instance.LevelFolder;
        if (!LevelPaths.IsPlainName(group) || levelFolder.Length == 0) return;
        var path = LevelPaths.GroupFolder(levelFolder, group);
        if (!PlainName.IsInside(levelFolder, path)) return;
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    private static string[] ListGroupFolders()
    {
        var levelFolder = GameSettings.Instance.LevelFolder;
        if (levelFolder.Length == 0 || !Directory.Exists(levelFolder)) return Array.Empty<string>();
        try
        {
            // File systems list folders in orders of their own (by hash, by creation); the game's listing is by
            // name, so the groups keep their places, and with them the remembered selection, on every machine.
            var folders = Directory.GetDirectories(levelFolder);
            Array.Sort(folders, StringComparer.Ordinal);
            return folders;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }
}

namespace Kel;

/// <summary>
/// Lists, counts and names the levels of a level group on disk. A group path is <c>GameSettings.LevelFolder</c>
/// followed by the group's folder name, without a trailing "/". Levels sort by the current culture's string order.
/// </summary>
public static class LevelUtility
{
    private const string LevelPattern = "*" + LevelPaths.LevelExtension;

    /// <summary>Full paths of the level files directly in <paramref name="groupPath"/>, sorted as whole paths; empty when the folder is missing.</summary>
    public static List<string> GetLevelFilenames(string groupPath)
    {
        var files = ListLevelFiles(groupPath);
        files.Sort(StringComparer.CurrentCulture);
        return files;
    }

    /// <summary>
    /// Appends the level names (file names without extension) found in <paramref name="groupPath"/> to
    /// <paramref name="names"/> and sorts the whole list; leaves it unchanged when the folder is missing.
    /// </summary>
    public static void GetLevelNames(string groupPath, ref List<string> names)
    {
        if (!Directory.Exists(groupPath)) return;
        foreach (var file in ListLevelFiles(groupPath)) names.Add(Path.GetFileNameWithoutExtension(file));
        names.Sort(StringComparer.CurrentCulture);
    }

    /// <summary>The level name at <paramref name="index"/> among the sorted names of <paramref name="group"/>.</summary>
    public static string GetLevelName(string group, int index) => SortedNames(group)[index];

    /// <summary>The position of <paramref name="levelName"/> among the sorted names of <paramref name="group"/>, or -1.</summary>
    public static int GetLevelIndex(string group, string levelName) => SortedNames(group).IndexOf(levelName);

    /// <summary>The number of level files directly in <paramref name="groupPath"/>; 0 when the folder is missing.</summary>
    public static int CountLevelsInGroup(string groupPath) => ListLevelFiles(groupPath).Count;

    private static List<string> SortedNames(string group)
    {
        var names = new List<string>();
        GetLevelNames(LevelPaths.GroupFolder(group), ref names);
        return names;
    }

    private static List<string> ListLevelFiles(string groupPath)
    {
        if (!Directory.Exists(groupPath)) return new List<string>();
        try
        {
            // Only files whose name ends exactly in the extension count; sub-folders are not searched.
            return Directory.GetFiles(groupPath, LevelPattern, SearchOption.TopDirectoryOnly)
                .Where(f => f.EndsWith(LevelPaths.LevelExtension, StringComparison.Ordinal))
                // Only levels the loader can open are listed: a name it refuses would be a level that plays empty.
                .Where(f => LevelPaths.IsPlainName(Path.GetFileNameWithoutExtension(f)))
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<string>();
        }
    }
}

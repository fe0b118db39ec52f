using Kel.Engine;

namespace Kel;

/// <summary>
/// Where level groups, levels, play records and group info files lie under the level folder, and the check every
/// name from outside (typed by a player, sent by a server, found in a pack or on the command line) passes before a
/// path is built from it. A group folder is the level folder followed by the group's folder name; the level folder
/// itself ends in "/".
/// </summary>
public static class LevelPaths
{
    /// <summary>The extension of level files.</summary>
    public const string LevelExtension = ".pmap";

    /// <summary>The extension of play records, which lie beside their level files.</summary>
    public const string PlayRecordExtension = ".sav";

    /// <summary>The file in a group folder that names the group, its creator and its version.</summary>
    public const string GroupInfoFileName = "info.txt";

    /// <summary>Whether <paramref name="name"/> is one plain file or folder name, safe to build a path from.</summary>
    public static bool IsPlainName(string? name) => PlainName.IsValid(name);

    /// <summary>Whether both a group name and a level name are plain names.</summary>
    public static bool ArePlainNames(string? group, string? level) => IsPlainName(group) && IsPlainName(level);

    /// <summary>The folder of <paramref name="group"/> under <paramref name="levelFolder"/>, without a trailing "/".</summary>
    public static string GroupFolder(string levelFolder, string group) => levelFolder + group;

    /// <summary>The folder of <paramref name="group"/> in the current level folder.</summary>
    public static string GroupFolder(string group) => GroupFolder(GameSettings.Instance.LevelFolder, group);

    /// <summary>The level file of <paramref name="level"/> in group <paramref name="group"/> under <paramref name="levelFolder"/>.</summary>
    public static string Level(string levelFolder, string group, string level) =>
        InGroupFolder(GroupFolder(levelFolder, group), level + LevelExtension);

    /// <summary>The level file of <paramref name="level"/> in group <paramref name="group"/> in the current level folder.</summary>
    public static string Level(string group, string level) => Level(GameSettings.Instance.LevelFolder, group, level);

    /// <summary>The play record of <paramref name="level"/> in group <paramref name="group"/> in the current level folder.</summary>
    public static string PlayRecord(string group, string level) =>
        InGroupFolder(GroupFolder(group), level + PlayRecordExtension);

    /// <summary>The info file of <paramref name="group"/> in the current level folder.</summary>
    public static string GroupInfo(string group) => InGroupFolder(GroupFolder(group), GroupInfoFileName);

    /// <summary>The file <paramref name="fileName"/> directly in the group folder <paramref name="groupFolder"/>.</summary>
    public static string InGroupFolder(string groupFolder, string fileName) => groupFolder + "/" + fileName;
}

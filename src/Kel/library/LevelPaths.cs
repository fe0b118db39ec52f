using System.Diagnostics.CodeAnalysis;
using System.Text;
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

    /// <summary>The extension of a play record's side file (the level's version and its best run), beside the record.</summary>
    public const string BestRunExtension = BestRun.Extension;

    /// <summary>The file in a group folder that names the group, its creator and its version.</summary>
    public const string GroupInfoFileName = "info.txt";

    /// <summary>
    /// The most bytes a group or level name may take on disk: the longest file made from a name adds ".sav.damaged"
    /// (12 bytes) to it, and a file name has at most 255 bytes. Counted in UTF-8, as the file system counts them.
    /// </summary>
    public const int MaxNameBytes = 240;

    private static readonly string[] ReservedDeviceNames = { "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$" };

    /// <summary>
    /// Whether <paramref name="name"/> is one plain file or folder name, safe to build a path from, that every file
    /// system the game runs on can hold: within <see cref="MaxNameBytes"/> and not a name Windows keeps for a
    /// device, so a group copied or sent to another machine stays whole.
    /// </summary>
    public static bool IsPlainName([NotNullWhen(true)] string? name) =>
        name is not null && PlainName.IsValid(name) && Encoding.UTF8.GetByteCount(name) <= MaxNameBytes && !IsReservedDeviceName(name);

    /// <summary>
    /// Whether Windows keeps <paramref name="name"/> for a device: CON, PRN, AUX, NUL, COM0 to COM9 and LPT0 to LPT9
    /// (also with the superscript digits), in any case, alone or before an extension ("nul.txt").
    /// </summary>
    public static bool IsReservedDeviceName(string name)
    {
        var dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ').ToUpperInvariant();
        if (ReservedDeviceNames.Contains(stem)) return true;
        return stem.Length == 4 && (stem.StartsWith("COM", StringComparison.Ordinal) || stem.StartsWith("LPT", StringComparison.Ordinal))
            && (char.IsAsciiDigit(stem[3]) || stem[3] is '\u00B9' or '\u00B2' or '\u00B3');
    }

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

    /// <summary>The side file of the play record of <paramref name="level"/> in group <paramref name="group"/> in the current level folder.</summary>
    public static string BestRunFile(string group, string level) =>
        InGroupFolder(GroupFolder(group), level + BestRunExtension);

    /// <summary>The file beside the level file <paramref name="levelFile"/> with the level's name and <paramref name="extension"/>.</summary>
    public static string BesideLevel(string levelFile, string extension) =>
        (levelFile.EndsWith(LevelExtension, StringComparison.Ordinal) ? levelFile[..^LevelExtension.Length] : levelFile) + extension;

    /// <summary>The info file of <paramref name="group"/> in the current level folder.</summary>
    public static string GroupInfo(string group) => InGroupFolder(GroupFolder(group), GroupInfoFileName);

    /// <summary>The file <paramref name="fileName"/> directly in the group folder <paramref name="groupFolder"/>.</summary>
    public static string InGroupFolder(string groupFolder, string fileName) => groupFolder + "/" + fileName;
}

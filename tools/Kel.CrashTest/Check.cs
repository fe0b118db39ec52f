/*
 * Looks at a data folder after the game was killed and counts what is wrong with it. TornFiles
 * loads the files of one kind and accepts either of the two versions the writer alternates
 * between, while a mix or anything else adds one through Torn. Leftovers counts temporary files
 * and unfinished folders, and the two Short methods count what is still missing after a start.
 * Zero means nothing was found.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.CrashTest;

/// <summary>What the tool checks after each kill, read through the game's own readers.</summary>
internal static class Check
{
    /// <summary>
    /// What the game itself writes for each version, made once by Encoded, so files on disk can be
    /// compared byte for byte.
    /// </summary>
    private static readonly byte[][] LevelVersions = { Encoded(0), Encoded(1) };

    /// <summary>The files of <paramref name="kind"/> that hold neither version (or were set aside as damaged).</summary>
    public static int TornFiles(string kind, string data)
    {
        var torn = 0;
        // Deleted once counted, so the same damaged file is not reported again after the next
        // kill.
        foreach (var damaged in Directory.GetFiles(data, "*.damaged", SearchOption.AllDirectories))
        {
            torn += Torn($"{Path.GetFileName(damaged)} was set aside as damaged");
            File.Delete(damaged);
        }
        using var host = Saves.Bind(data);
        switch (kind)
        {
            case "settings":
                {
                    GameSettings.LoadSettings();
                    var s = GameSettings.Instance;
                    // Language and volume are compared as a pair: the language of one version with
                    // the volume of the other matches neither and counts as torn.
                    if ((s.Language, s.MusicVolume) != Saves.SettingsVersion(0) && (s.Language, s.MusicVolume) != Saves.SettingsVersion(1))
                        torn += Torn($"settings.cfg holds language {s.Language} and music volume {s.MusicVolume} (settings.ver: {Describe(Path.Combine(data, "settings.ver"))}, settings.cfg: {Describe(Path.Combine(data, "settings.cfg"))})");
                    break;
                }
            case "records":
                {
                    GameSave.LoadSave();
                    var save = GameSave.Instance;
                    // The group index names the version, and the level saved with it must be 10 +
                    // v: group 1 goes with level 11, so group 1 with level 10 is a mix of two
                    // saves.
                    var v = save.LastSelectedLevelGroupIndex;
                    if (v is not (0 or 1) || !save.GetLastSelectedLevelOfGroup(Saves.Group, out var level) || level != 10 + v)
                        torn += Torn($"settings.sav holds group {v}");
                    var record = Path.Combine(Saves.LevelFolder(data), Saves.Level + ".sav");
                    // A missing record is not torn, as the kill may come before the first one is
                    // written.
                    if (File.Exists(record))
                    {
                        if (!GameSave.LevelPlayInfo.Load(record, out var info) || (!info.Equals(Saves.RecordVersion(0)) && !info.Equals(Saves.RecordVersion(1))))
                            torn += Torn($"{Saves.Level}.sav holds {info.numberOfPlays} plays");
                    }
                    break;
                }
            case "level":
                {
                    var path = Path.Combine(Saves.LevelFolder(data), Saves.Level + ".pmap");
                    if (File.Exists(path))
                    {
                        var bytes = File.ReadAllBytes(path);
                        if (!bytes.AsSpan().SequenceEqual(LevelVersions[0]) && !bytes.AsSpan().SequenceEqual(LevelVersions[1])) torn += Torn($"{Saves.Level}.pmap holds {bytes.Length} other bytes");
                    }
                    var info = Path.Combine(Saves.LevelFolder(data), "info.txt");
                    // Compared with the default text, so a change made to the group's info while
                    // its level was being saved counts as well.
                    if (File.Exists(info) && File.ReadAllText(info) != LevelGroupInfoFile.DefaultText(Saves.Group)) torn += Torn("info.txt changed");
                    break;
                }
            case "install":
                // Every group folder in place is whole: all its files, each with the built-in bytes.
                foreach (var set in BuiltInLevels.GetLevelSets())
                {
                    var folder = Path.Combine(data, "Levels", set.levelFolder);
                    // A group that is not there yet is no fault here, because the install may be
                    // killed before reaching it; InstallShort counts missing groups after a start.
                    // One that is there must have all its level files with the right bytes.
                    if (!Directory.Exists(folder)) continue;
                    if (set.filesToCopy.Any(f => !File.Exists(Path.Combine(folder, f.name + ".pmap"))
                            || !File.ReadAllBytes(Path.Combine(folder, f.name + ".pmap")).AsSpan().SequenceEqual(f.bytes))) torn += Torn($"{set.levelFolder} is in place but not whole");
                }
                break;
            case "download":
                {
                    // Between the two renames of an update the group is aside, to be put back by the next start.
                    var folder = Path.Combine(data, "Levels", Saves.Group);
                    if (Directory.Exists(folder) && Downloads.Fault(folder) is { } fault) torn += Torn($"the downloaded group: {fault}");
                    break;
                }
        }
        return torn;
    }

    /// <summary>
    /// Gives the size, and for files under 8 bytes the text too, so a short version file can be
    /// read straight from the report.
    /// </summary>
    private static string Describe(string path) =>
        File.Exists(path) ? $"{new FileInfo(path).Length} bytes" + (new FileInfo(path).Length < 8 ? $" \"{File.ReadAllText(path).Trim()}\"" : "") : "missing";

    /// <summary>
    /// Reports the fault and returns 1, so a caller can log and count in one expression.
    /// </summary>
    private static int Torn(string what)
    {
        Console.Error.WriteLine($"  torn: {what}");
        return 1;
    }

    /// <summary>Temporary files of saves and half-built groups anywhere in the data folder.</summary>
    public static int Leftovers(string data)
    {
        // The pattern is a coarse filter; IsTemporaryName decides whether a name really is one of
        // SafeFile's temporaries.
        var temporary = Directory.GetFiles(data, ".*.tmp", SearchOption.AllDirectories)
            .Count(f => SafeFile.IsTemporaryName(Path.GetFileName(f), out _));
        var staging = Path.Combine(data, FirstStart.StagingFolderName);
        // Counts the folders directly inside, one per unfinished group, however many files each
        // holds. A missing staging folder counts as 0.
        var staged = Directory.Exists(staging) ? Directory.GetDirectories(staging).Length : 0;
        var downloads = Path.Combine(data, LevelGroupDownload.WorkFolderName);
        var unfinished = Directory.Exists(downloads) ? Directory.GetDirectories(downloads).Length : 0;
        return temporary + staged + unfinished;
    }

    /// <summary>1 when the downloaded group is not in place after a start.</summary>
    public static int DownloadShort(string data) => Directory.Exists(Path.Combine(data, "Levels", Saves.Group)) ? 0 : 1;

    /// <summary>The built-in groups missing or short after a start, or 1 more if the first start is still not done.</summary>
    public static int InstallShort(string data)
    {
        // Checks presence, not content, and counts a group once however many files it lacks. Two
        // short groups with the first start still pending give 3.
        var shortGroups = BuiltInLevels.GetLevelSets().Count(set =>
        {
            var folder = Path.Combine(data, "Levels", set.levelFolder);
            return !File.Exists(Path.Combine(folder, "info.txt")) || set.filesToCopy.Any(f => !File.Exists(Path.Combine(folder, f.name + ".pmap")));
        });
        using var host = Saves.Bind(data);
        GameSettings.LoadSettings();
        return shortGroups + (GameSettings.Instance.IsFirstStart ? 1 : 0);
    }

    /// <summary>
    /// Loads the level into a grid and encodes it again, because a saved file holds the encoder's
    /// output, which need not equal the bytes of the source level.
    /// </summary>
    private static byte[] Encoded(int version)
    {
        var level = Saves.LevelVersion(version);
        using var world = new World(randomSeed: 1);
        var grid = world.CreateObject("Grid").AddComponent<GridMap>(g => g.BlockTemplates = BlockTemplates.All);
        // Loading goes through a path, so the bytes need a real file for a moment. The process id
        // and version in its name keep processes running at once from using each other's file.
        var path = Path.Combine(Path.GetTempPath(), $"kel-crash-{Environment.ProcessId}-{version}.pmap");
        File.WriteAllBytes(path, level);
        GridMapUtility.LoadMapFile(path, grid, null, fromEditor: true);
        File.Delete(path);
        return GridMapUtility.EncodeMap(grid);
    }
}

using LevelPlayInfo = Kel.GameSave.LevelPlayInfo;

namespace Kel;

/// <summary>How a level's play record stands against the level file as it is now.</summary>
public enum RecordVersion
{
    /// <summary>The level has no record.</summary>
    None,

    /// <summary>The record was made on the level as it is (or on a level the game has never seen change).</summary>
    Current,

    /// <summary>The record was made on an earlier version of the level file.</summary>
    Earlier,
}

/// <summary>
/// Keeps play records with the level they were made on. Each record's side file (<see cref="BestRun"/>) holds the
/// SHA-256 of its level file. A record without a side file (made before side files were kept) takes the level as the
/// game first sees it; whoever replaces a level file first pins its records to the file being replaced. When the
/// level has changed, the first win on the new version moves the old record and side file aside under new names
/// (<c>.sav.old</c>, <c>.run.old</c>, then <c>.old2</c> and on), so nothing of the old record is lost.
/// </summary>
public static class LevelRecords
{
    /// <summary>What a retired record's name gains after its own.</summary>
    public const string RetiredSuffix = ".old";

    /// <summary>Retired records kept per level before the oldest name is reused.</summary>
    public const int MaxRetired = 9999;

    /// <summary>The play record beside <paramref name="levelFile"/>.</summary>
    public static string RecordFile(string levelFile) => LevelPaths.BesideLevel(levelFile, LevelPaths.PlayRecordExtension);

    /// <summary>The record's side file beside <paramref name="levelFile"/>.</summary>
    public static string SideFile(string levelFile) => LevelPaths.BesideLevel(levelFile, LevelPaths.BestRunExtension);

    /// <summary>The content hash of the level file, or null when it cannot be read.</summary>
    public static string? HashOf(string levelFile)
    {
        try
        {
            return File.Exists(levelFile) ? LevelPars.ContentHash(File.ReadAllBytes(levelFile)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>How the record of the level file with content hash <paramref name="levelHash"/> stands.</summary>
    public static RecordVersion VersionOf(string levelFile, string? levelHash)
    {
        if (!File.Exists(RecordFile(levelFile))) return RecordVersion.None;
        if (levelHash is null || BestRun.Load(SideFile(levelFile)) is not { } side) return RecordVersion.Current;
        return side.IsFor(levelHash) ? RecordVersion.Current : RecordVersion.Earlier;
    }

    /// <summary>
    /// Ties a record that has no side file yet to the level with content hash <paramref name="levelHash"/>: from now
    /// on a change of the level shows. Nothing happens without a record or when the side file is there.
    /// </summary>
    public static void Adopt(string levelFile, string? levelHash)
    {
        if (levelHash is null) return;
        var sidePath = SideFile(levelFile);
        if (BestRun.Load(sidePath) is not null) return;
        if (!LevelPlayInfo.Load(RecordFile(levelFile), out var record)) return;
        new BestRun(levelHash, record.numberOfSteps, record.numberOfMoves, Array.Empty<string>()).Save(sidePath);
    }

    /// <summary>Ties the level's record to the level file as it is, before the file is replaced by another version.</summary>
    public static void PinBeforeChange(string levelFile) => Adopt(levelFile, HashOf(levelFile));

    /// <summary>
    /// Pins the records of every level in <paramref name="installedFolder"/> to their level files as they are, with
    /// the side files written into <paramref name="stagingFolder"/>: a group about to be replaced by a staged copy.
    /// </summary>
    public static void PinInto(string installedFolder, string stagingFolder)
    {
        foreach (var record in Directory.GetFiles(installedFolder, "*" + LevelPaths.PlayRecordExtension))
        {
            var name = Path.GetFileName(record)[..^LevelPaths.PlayRecordExtension.Length];
            var levelFile = Path.Combine(installedFolder, name + LevelPaths.LevelExtension);
            if (BestRun.Load(SideFile(levelFile)) is not null || HashOf(levelFile) is not { } hash) continue;
            if (!LevelPlayInfo.Load(record, out var info)) continue;
            new BestRun(hash, info.numberOfSteps, info.numberOfMoves, Array.Empty<string>())
                .Save(Path.Combine(stagingFolder, name + LevelPaths.BestRunExtension));
        }
    }

    /// <summary>
    /// Moves the level's record and side file aside under the first free pair of retired names; false when the
    /// record could not be moved (it is then left as it was).
    /// </summary>
    public static bool Retire(string levelFile)
    {
        var record = RecordFile(levelFile);
        var side = SideFile(levelFile);
        var n = 1;
        while (n < MaxRetired && (File.Exists(Retired(record, n)) || File.Exists(Retired(side, n)))) n++;
        try
        {
            if (File.Exists(record)) File.Move(record, Retired(record, n), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        try
        {
            if (File.Exists(side)) File.Move(side, Retired(side, n), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record is aside already; a side file left behind is taken for the fresh record's and rewritten.
        }
        return true;
    }

    /// <summary>The <paramref name="n"/>th retired name of <paramref name="path"/>: ".old", ".old2", ….</summary>
    public static string Retired(string path, int n) =>
        path + RetiredSuffix + (n == 1 ? "" : n.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

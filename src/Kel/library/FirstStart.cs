using System.Text;
using Kel.Engine;

namespace Kel;

/// <summary>
/// Installs the built-in level groups into the level folder on the first start (and again after a settings reset).
/// Each group is written into a staging folder beside the level folder and moved into place in one rename, with a
/// marker file inside, so a group folder either is a whole install or was never installed: a crash or a full disk
/// part way leaves nothing half done. A group folder that carries the marker is the player's from then on and is
/// left exactly as the player has it; one without it (left by an older version of the game, which wrote in place)
/// gets the built-in files it is missing. Until every group is in place <c>IsFirstStart</c> stays set, so the
/// next start tries again, and the main menu says what stood in the way.
/// </summary>
public sealed class FirstStart : Component
{
    /// <summary>The marker a whole install leaves in its group folder.</summary>
    public const string InstalledMarker = ".installed";

    /// <summary>The folder in the data folder where groups are put together before they move into place.</summary>
    public const string StagingFolderName = ".install-staging";

    /// <summary>One built-in level group: its folder name, its info file and its level files.</summary>
    public sealed record LevelSet(string levelFolder, TextResource infoFileToCopy, TextResource[] filesToCopy);

    private LevelSet[] _levelSets = Array.Empty<LevelSet>();

    /// <summary>The built-in groups in install order; set by the start scene before the object wakes.</summary>
    public IReadOnlyList<LevelSet> LevelSets
    {
        get => _levelSets;
        set => _levelSets = value.ToArray();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        LeftoverFiles.Remove(GameEnvironment.Paths.DataFolder, GameSettings.Instance.LevelFolder);
        var report = InstallIfFirstStart();
        // A newer version of a built-in group replaces the files of it that the game installed and the player left alone.
        BuiltInUpdate.Run(GameSettings.Instance.LevelFolder, _levelSets);
        // A won level the game ships no more leaves its group for the group of earlier levels, with its record.
        EarlierLevels.Run(GameSettings.Instance.LevelFolder, _levelSets);
        World.Services.Set(report);
    }

    /// <summary>
    /// Installs every missing built-in group when <c>IsFirstStart</c> is set; when all are in place, clears the flag
    /// and saves the settings. The report lists the groups that could not be installed.
    /// </summary>
    public InstallReport InstallIfFirstStart()
    {
        var settings = GameSettings.Instance;
        if (!settings.IsFirstStart) return new InstallReport(Array.Empty<InstallProblem>());
        var report = InstallMissing(settings.LevelFolder, _levelSets);
        if (report.Complete)
        {
            settings.IsFirstStart = false;
            GameSettings.SaveSettings();
        }
        return report;
    }

    /// <summary>
    /// Installs every group of <paramref name="sets"/> whose folder is missing from <paramref name="levelFolder"/>
    /// (the level folder itself made again when it is gone); groups in place are left as the player has them. The
    /// report lists the groups that could not be installed.
    /// </summary>
    public static InstallReport InstallMissing(string levelFolder, IReadOnlyList<LevelSet> sets)
    {
        var problems = new List<InstallProblem>();
        foreach (var set in sets)
        {
            if (!LevelPaths.IsPlainName(set.levelFolder)) continue;
            try
            {
                Install(levelFolder, set);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add(InstallProblem.From(set.levelFolder, e));
            }
        }
        return new InstallReport(problems);
    }

    private static void Install(string levelFolder, LevelSet set)
    {
        var target = LevelPaths.GroupFolder(levelFolder, set.levelFolder);
        if (Directory.Exists(target))
        {
            if (!File.Exists(LevelPaths.InGroupFolder(target, InstalledMarker))) Complete(target, set);
            return;
        }
        if (File.Exists(target))
            throw new InstallBlockedException($"A file named \"{set.levelFolder}\" stands where the level group's folder belongs: {Path.GetFullPath(target)}");

        var staging = Path.Combine(GameEnvironment.Paths.DataFolder, StagingFolderName, set.levelFolder + "." + Environment.ProcessId);
        if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        Directory.CreateDirectory(staging);
        try
        {
            WriteFlushed(Path.Combine(staging, set.infoFileToCopy.name + ".txt"), set.infoFileToCopy.bytes);
            foreach (var file in set.filesToCopy)
                WriteFlushed(Path.Combine(staging, file.name + LevelPaths.LevelExtension), file.bytes);
            WriteFlushed(Path.Combine(staging, InstalledMarker), Marker(set));
            Directory.CreateDirectory(levelFolder);
            Directory.Move(staging, target);
        }
        catch
        {
            TryDelete(staging);
            throw;
        }
    }

    /// <summary>Adds the built-in files a group folder without the marker is missing; files it has are left alone.</summary>
    private static void Complete(string target, LevelSet set)
    {
        var info = LevelPaths.InGroupFolder(target, set.infoFileToCopy.name + ".txt");
        if (!File.Exists(info)) SafeFile.WriteAllBytes(info, set.infoFileToCopy.bytes);
        foreach (var file in set.filesToCopy)
        {
            var path = LevelPaths.InGroupFolder(target, file.name + LevelPaths.LevelExtension);
            if (!File.Exists(path)) SafeFile.WriteAllBytes(path, file.bytes);
        }
        SafeFile.WriteAllBytes(LevelPaths.InGroupFolder(target, InstalledMarker), Marker(set));
    }

    private static byte[] Marker(LevelSet set) => BuiltInUpdate.Marker(set);

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }
}

using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Installs or updates one level group from the level server without ever leaving it half done. The files arrive in
/// a staging folder beside the level folder and are checked there (sizes, plain names, every level file a level);
/// only once the whole group is there does the staged folder, with the group's play records and other own files
/// copied in, take the installed folder's place. On any failure the installed group stays exactly as it was.
/// Levels that the server no longer lists are gone after an update; the play records stay.
/// </summary>
public sealed class LevelGroupDownload
{
    /// <summary>The folder beside the level folder where downloads are staged.</summary>
    public const string WorkFolderName = ".downloads";

    private const string StagingPrefix = "staging-";
    private const string ReplacedPrefix = "replaced-";

    private readonly LevelServerClient _client;
    private readonly string _levelFolder;
    private readonly string _workFolder;

    /// <summary>Downloads with <paramref name="client"/> into <paramref name="levelFolder"/> (the game's level folder).</summary>
    public LevelGroupDownload(LevelServerClient client, string levelFolder)
    {
        _client = client;
        _levelFolder = Path.GetFullPath(levelFolder);
        _workFolder = WorkFolder(_levelFolder);
    }

    private static string WorkFolder(string levelFolder)
    {
        var full = Path.GetFullPath(levelFolder);
        var dataFolder = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full)) ?? full;
        return Path.Combine(dataFolder, WorkFolderName);
    }

    /// <summary>"prefix" + a fresh id + "." + this process's id, so a later start can tell a dead download's folder.</summary>
    private static string OwnedName(string prefix) => prefix + Guid.NewGuid().ToString("N") + "." + Environment.ProcessId;

    /// <summary>
    /// Downloads the group in <paramref name="folder"/>; <paramref name="onProgress"/> hears every step (on the
    /// thread the download runs on). The outcome says what happened; it never throws for a failed download.
    /// </summary>
    public async Task<DownloadOutcome> RunAsync(string folder, Action<DownloadProgress>? onProgress, CancellationToken cancel)
    {
        if (!LevelPaths.IsPlainName(folder))
            return DownloadOutcome.Failed(LevelServerFailure.BadResponse, $"\"{LevelGroupList.Printable(folder)}\" is not a plain folder name.");
        var target = PlainName.Combine(_levelFolder, folder);
        if (target is null)
            return DownloadOutcome.Failed(LevelServerFailure.BadResponse, $"\"{LevelGroupList.Printable(folder)}\" is not a plain folder name.");

        string? staging = null;
        try
        {
            RecoverInterrupted(_levelFolder);
            var files = await _client.GetLevelGroupFilesAsync(folder, cancel).ConfigureAwait(false);
            if (!files.Contains(LevelPaths.GroupInfoFileName, StringComparer.Ordinal))
                return DownloadOutcome.Failed(LevelServerFailure.BadResponse, "The server's file list of the group has no info.txt.");

            staging = Path.Combine(_workFolder, OwnedName(StagingPrefix));
            Directory.CreateDirectory(staging);
            for (var i = 0; i < files.Count; i++)
            {
                var name = files[i];
                var done = i;
                onProgress?.Invoke(new DownloadProgress(done, files.Count, name, 0, null));
                var isInfo = name == LevelPaths.GroupInfoFileName;
                var bytes = await _client.GetFileAsync(folder, name, isInfo ? LevelServerClient.MaxInfoFileBytes : LevelServerClient.MaxLevelFileBytes,
                    (read, length) => onProgress?.Invoke(new DownloadProgress(done, files.Count, name, read, length)), cancel).ConfigureAwait(false);
                if (!isInfo && LevelFileCheck.Describe(bytes) is { } fault)
                    return DownloadOutcome.Failed(LevelServerFailure.BadResponse, $"The file \"{name}\" is not a level: {fault}.");
                File.WriteAllBytes(Path.Combine(staging, name), bytes);
            }
            onProgress?.Invoke(new DownloadProgress(files.Count, files.Count, "", 0, null));

            var wasInstalled = Directory.Exists(target);
            if (wasInstalled) KeepOwnFiles(target, staging);
            Swap(staging, target);
            staging = null;
            return wasInstalled ? DownloadOutcome.Updated() : DownloadOutcome.Downloaded();
        }
        catch (LevelServerException e)
        {
            return DownloadOutcome.Failed(e.Failure, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DownloadOutcome.Failed(LevelServerFailure.CannotWrite, "The level group could not be written: " + e.Message.ReplaceLineEndings(" "));
        }
        finally
        {
            if (staging is not null) TryDeleteFolder(staging);
        }
    }

    /// <summary>
    /// Copies what belongs to the player rather than to the server (play records, anything but level files) from the
    /// installed group into the staged one, where the server's copy of a file of the same name does not win.
    /// </summary>
    private static void KeepOwnFiles(string installed, string staging)
    {
        foreach (var file in Directory.GetFiles(installed))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(LevelPaths.LevelExtension, StringComparison.Ordinal)) continue;
            var copy = Path.Combine(staging, name);
            if (!File.Exists(copy)) File.Copy(file, copy);
        }
        foreach (var sub in Directory.GetDirectories(installed))
            CopyFolder(sub, Path.Combine(staging, Path.GetFileName(sub)));
        // Records that do not know their level's version yet learn it from the levels being replaced.
        LevelRecords.PinInto(installed, staging);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }

    /// <summary>
    /// Puts the staged folder in the installed one's place: the installed folder moves aside, the staged one moves in,
    /// and the old one goes. Both moves are renames on one file system; should the second fail the old folder returns.
    /// </summary>
    private void Swap(string staging, string target) => SwapIn(_levelFolder, staging, target);

    /// <summary>A fresh staging folder for a replacement of a group of <paramref name="levelFolder"/>, cleared at the next start should it be left.</summary>
    public static string NewStagingFolder(string levelFolder) => Path.Combine(WorkFolder(levelFolder), OwnedName(StagingPrefix));

    /// <summary>
    /// Puts the staged folder <paramref name="staging"/> in the place of the group folder <paramref name="target"/>
    /// of <paramref name="levelFolder"/>, as a download does: a start after a crash between the two renames puts the
    /// old folder back.
    /// </summary>
    public static void SwapIn(string levelFolder, string staging, string target)
    {
        var folder = Path.GetFullPath(levelFolder);
        Directory.CreateDirectory(folder);
        if (!Directory.Exists(target))
        {
            Directory.Move(staging, target);
            return;
        }
        var aside = Path.Combine(WorkFolder(folder), OwnedName(ReplacedPrefix));
        Directory.CreateDirectory(aside);
        var old = Path.Combine(aside, Path.GetFileName(target));
        Directory.Move(target, old);
        try
        {
            Directory.Move(staging, target);
        }
        catch
        {
            Directory.Move(old, target);
            TryDeleteFolder(aside);
            throw;
        }
        TryDeleteFolder(aside);
    }

    /// <summary>
    /// Puts back a group that a download killed between the two renames of its swap left moved aside, and clears the
    /// staging folders of downloads that never finished. Run at every start and before each download; the folders of
    /// a download that another copy of the game is still running are left alone. Returns how many folders it handled.
    /// </summary>
    public static int RecoverInterrupted(string levelFolder)
    {
        var work = WorkFolder(levelFolder);
        var handled = 0;
        string[] folders;
        try
        {
            if (!Directory.Exists(work)) return 0;
            folders = Directory.GetDirectories(work);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var folder in folders)
        {
            var name = Path.GetFileName(folder);
            var replaced = name.StartsWith(ReplacedPrefix, StringComparison.Ordinal);
            if (!replaced && !name.StartsWith(StagingPrefix, StringComparison.Ordinal)) continue;
            if (!OwnerEnded(folder, name)) continue;
            try
            {
                if (replaced)
                {
                    foreach (var old in Directory.GetDirectories(folder))
                    {
                        var target = Path.Combine(levelFolder, Path.GetFileName(old));
                        if (!Directory.Exists(target)) Directory.Move(old, target);
                    }
                }
                Directory.Delete(folder, recursive: true);
                handled++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next start or download.
            }
        }
        return handled;
    }

    /// <summary>
    /// Whether the download that made <paramref name="folder"/> has ended: its process is gone, or, for a folder named
    /// without one, it has not been touched for an hour.
    /// </summary>
    private static bool OwnerEnded(string folder, string name)
    {
        var dot = name.LastIndexOf('.');
        if (dot > 0 && int.TryParse(name.AsSpan(dot + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var owner))
            return !SafeFile.IsRunning(owner);
        return name.StartsWith(ReplacedPrefix, StringComparison.Ordinal) || Directory.GetLastWriteTimeUtc(folder) < DateTime.UtcNow.AddHours(-1);
    }

    private static void TryDeleteFolder(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

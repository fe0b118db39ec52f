using Kel.Engine;

namespace Kel;

/// <summary>
/// Clears what a game killed part way through a save, an install or a download leaves behind: temporary files beside
/// the records and levels, groups half put together in the install staging folder, and downloads that never finished
/// (a group a download had moved aside goes back in place). Run once at start.
/// </summary>
public static class LeftoverFiles
{
    /// <summary>Removes the leftovers of dead processes in the data folder, its level folder and every group folder.</summary>
    public static int Remove(string dataFolder, string levelFolder)
    {
        var removed = SafeFile.RemoveStaleTemporaries(dataFolder);
        if (levelFolder.Length > 0)
        {
            removed += SafeFile.RemoveStaleTemporaries(levelFolder);
            foreach (var group in Folders(levelFolder)) removed += SafeFile.RemoveStaleTemporaries(group);
            removed += LevelGroupDownload.RecoverInterrupted(levelFolder);
        }
        foreach (var staged in Folders(Path.Combine(dataFolder, FirstStart.StagingFolderName)))
        {
            // "<group>.<process id>": the folder of an install that never reached its final rename.
            var dot = staged.LastIndexOf('.');
            if (dot < 0 || !int.TryParse(staged.AsSpan(dot + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var owner) || SafeFile.IsRunning(owner)) continue;
            try
            {
                Directory.Delete(staged, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next start.
            }
        }
        return removed;
    }

    private static string[] Folders(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.GetDirectories(folder) : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }
}

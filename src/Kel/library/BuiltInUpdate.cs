using System.Globalization;
using System.Text;
using Kel.Content;

namespace Kel;

/// <summary>
/// Brings installed built-in level groups up to the version the game ships. A group qualifies when the game installed
/// it whole (its install marker is there) and the shipped info file's version is higher than the installed one. The
/// group is then put together anew in a staging folder (a copy of the installed folder with the player's records
/// and files) and swapped in whole, as a download's update is. In the copy, a level file is replaced only while it
/// is one the game installed, known by its content hash (the marker's, or any version the game has ever shipped);
/// a level the player changed stays as it is, and so does one the player deleted. A level the game no longer ships
/// goes only when it is the game's and was never won (its record would lose its level; <see cref="EarlierLevels"/> moves a
/// won one into a group of its own). A level's record is pinned to the
/// version it was made on before the file changes, so the menu marks it and the next win starts afresh.
/// </summary>
public static class BuiltInUpdate
{
    private const string VersionLine = "version ";
    private static readonly Lazy<Dictionary<string, HashSet<string>>> Shipped = new(ReadShipped);

    /// <summary>Updates every group of <paramref name="sets"/> that qualifies; returns the folder names updated. Failures leave a group as it was.</summary>
    public static IReadOnlyList<string> Run(string levelFolder, IReadOnlyList<FirstStart.LevelSet> sets)
    {
        var updated = new List<string>();
        foreach (var set in sets)
        {
            try
            {
                if (UpdateGroup(levelFolder, set)) updated.Add(set.levelFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next start.
            }
        }
        return updated;
    }

    /// <summary>The install marker's text for <paramref name="set"/>'s files as installed: the version, then one line per level file with its SHA-256.</summary>
    public static byte[] Marker(string group, float version, IEnumerable<(string FileName, string? Hash)> files)
    {
        var text = new StringBuilder("Installed with the game: ").Append(group).Append('\n');
        text.Append(VersionLine).Append(LevelGroupInfoFile.VersionText(version)).Append('\n');
        foreach (var (name, hash) in files)
        {
            text.Append(name);
            if (hash is not null) text.Append(' ').Append(hash);
            text.Append('\n');
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>The marker of a fresh install of <paramref name="set"/>.</summary>
    public static byte[] Marker(FirstStart.LevelSet set) => Marker(set.levelFolder, ShippedVersion(set),
        set.filesToCopy.Select(f => (f.name + LevelPaths.LevelExtension, (string?)LevelPars.ContentHash(f.bytes)))
            .Append((InfoFileName(set), LevelPars.ContentHash(set.infoFileToCopy.bytes))));

    private static string InfoFileName(FirstStart.LevelSet set) => set.infoFileToCopy.name + ".txt";

    private static float ShippedVersion(FirstStart.LevelSet set) =>
        LevelGroupInfoFile.Parse(Encoding.UTF8.GetString(set.infoFileToCopy.bytes)).Version ?? 0f;

    private static bool UpdateGroup(string levelFolder, FirstStart.LevelSet set)
    {
        if (!LevelPaths.IsPlainName(set.levelFolder)) return false;
        var target = LevelPaths.GroupFolder(levelFolder, set.levelFolder);
        var markerPath = LevelPaths.InGroupFolder(target, FirstStart.InstalledMarker);
        if (!Directory.Exists(target) || !File.Exists(markerPath)) return false;
        var marker = ReadMarker(File.ReadAllText(markerPath));
        var shipped = ShippedVersion(set);
        var installed = Math.Max(LevelGroupVersionInstalledOrZero(levelFolder, set.levelFolder), marker.Version);
        if (!(shipped > installed)) return false;

        var staging = LevelGroupDownload.NewStagingFolder(levelFolder);
        try
        {
            CopyFolder(target, staging);
            var files = new List<(string, string?)>();
            foreach (var (name, bytes) in set.filesToCopy.Select(f => (f.name + LevelPaths.LevelExtension, f.bytes))
                .Append((InfoFileName(set), set.infoFileToCopy.bytes)))
                files.Add((name, Place(staging, target, set.levelFolder, name, bytes, marker)));
            // A level the game installed before and ships no more goes when the player neither changed nor won it;
            // otherwise it stays, and stays known as the game's.
            foreach (var (name, hash) in marker.Files)
            {
                if (files.Any(f => f.Item1 == name)) continue;
                if (!Retire(staging, set.levelFolder, name, hash)) files.Add((name, hash));
            }
            File.WriteAllBytes(Path.Combine(staging, FirstStart.InstalledMarker), Marker(set.levelFolder, shipped, files));
            LevelGroupDownload.SwapIn(levelFolder, staging, target);
            staging = null;
            return true;
        }
        finally
        {
            if (staging is not null && Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        }
    }

    /// <summary>
    /// Puts the shipped <paramref name="bytes"/> of <paramref name="name"/> into the staged copy where the installed
    /// file is the game's; returns the hash the marker keeps for the file (the installed one when the player's).
    /// </summary>
    private static string? Place(string staging, string installed, string group, string name, byte[] bytes, MarkerContent marker)
    {
        var newHash = LevelPars.ContentHash(bytes);
        var installedFile = Path.Combine(installed, name);
        var stagedFile = Path.Combine(staging, name);
        marker.Hashes.TryGetValue(name, out var markedHash);
        if (!File.Exists(installedFile))
        {
            // A level the game installed and the player deleted stays deleted; a new one arrives.
            if (marker.Hashes.ContainsKey(name)) return markedHash;
            File.WriteAllBytes(stagedFile, bytes);
            return newHash;
        }
        var hash = LevelPars.ContentHash(File.ReadAllBytes(installedFile));
        if (hash == newHash) return newHash;
        if (!IsTheGames(group, name, hash, markedHash)) return markedHash ?? hash;
        if (name.EndsWith(LevelPaths.LevelExtension, StringComparison.Ordinal))
        {
            // The record learns the version it was made on from the file about to go.
            var levelName = name[..^LevelPaths.LevelExtension.Length];
            var record = Path.Combine(installed, levelName + LevelPaths.PlayRecordExtension);
            var side = Path.Combine(staging, levelName + LevelPaths.BestRunExtension);
            if (File.Exists(record) && BestRun.Load(side) is null && GameSave.LevelPlayInfo.Load(record, out var info))
                new BestRun(hash, info.numberOfSteps, info.numberOfMoves, Array.Empty<string>()).Save(side);
        }
        File.WriteAllBytes(stagedFile, bytes);
        return newHash;
    }

    /// <summary>Removes the staged copy of a level the game no longer ships when it is as the game installed it and has no record.</summary>
    private static bool Retire(string staging, string group, string name, string? markedHash)
    {
        var file = Path.Combine(staging, name);
        if (!name.EndsWith(LevelPaths.LevelExtension, StringComparison.Ordinal) || !File.Exists(file)) return false;
        if (EarlierLevels.RecordFiles(staging, name[..^LevelPaths.LevelExtension.Length]).Count > 0) return false;
        var hash = LevelPars.ContentHash(File.ReadAllBytes(file));
        if (!IsTheGames(group, name, hash, markedHash)) return false;
        File.Delete(file);
        return true;
    }

    /// <summary>Whether a file of content <paramref name="hash"/> is one the game put there: the marker's, or a version it shipped under that name.</summary>
    internal static bool IsTheGames(string group, string name, string hash, string? markedHash) =>
        hash == markedHash || (Shipped.Value.TryGetValue(group + "/" + name, out var versions) && versions.Contains(hash));

    private static float LevelGroupVersionInstalledOrZero(string levelFolder, string group) =>
        Math.Max(0f, LevelGroupUtility.LevelGroupVersionInstalled(levelFolder, group));

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }

    /// <summary>What an install marker says: the version installed and each file's name with the hash it was installed with.</summary>
    internal sealed record MarkerContent(float Version, Dictionary<string, string?> Hashes)
    {
        public IEnumerable<(string, string?)> Files => Hashes.Select(p => (p.Key, p.Value));
    }

    /// <summary>Reads an install marker's text.</summary>
    internal static MarkerContent ReadMarker(string text)
    {
        var version = 0f;
        var hashes = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n').Skip(1))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            if (line.StartsWith(VersionLine, StringComparison.Ordinal))
            {
                float.TryParse(line.AsSpan(VersionLine.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out version);
                continue;
            }
            // "name hash", or a bare name from a marker written before hashes were kept.
            var space = line.LastIndexOf(' ');
            if (space > 0 && line.Length - space - 1 == 64 && line.AsSpan(space + 1).ContainsOnlyHexLower()) hashes[line[..space]] = line[(space + 1)..];
            else hashes[line] = null;
        }
        return new MarkerContent(version, hashes);
    }

    private static bool ContainsOnlyHexLower(this ReadOnlySpan<char> span)
    {
        foreach (var c in span)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static Dictionary<string, HashSet<string>> ReadShipped()
    {
        var shipped = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var raw in BuiltInLevels.ShippedFileList().Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.LastIndexOf(' ');
            if (space <= 0) continue;
            var key = line[..space];
            if (!shipped.TryGetValue(key, out var set)) shipped[key] = set = new HashSet<string>(StringComparer.Ordinal);
            set.Add(line[(space + 1)..]);
        }
        return shipped;
    }
}

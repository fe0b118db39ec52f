using System.Globalization;
using Kel.Content;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The fewest rolls that win a level, its par, found by the level file's content: the built-in levels carry theirs
/// in their sources; any other level is solved on a worker thread and its answer kept in <c>pars.txt</c> in the data
/// folder (one line per level file content: its SHA-256, a space, the par or −1 when it cannot be won), so a level
/// is solved once whatever its name and wherever it lies, and a changed level is solved again.
/// </summary>
public static class LevelPars
{
    /// <summary>Positions the background solver may store before it gives up on a level.</summary>
    public const int MaxStates = 2_000_000;

    /// <summary>The cache file's name in the data folder.</summary>
    public const string CacheFileName = "pars.txt";

    /// <summary>Par of a level that cannot be won.</summary>
    public const int Unwinnable = -1;

    private static readonly Lazy<Dictionary<string, int>> BuiltIn = new(ReadBuiltIn);
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Task<int?>> Running = new();
    private static string? _cachePath;
    private static Dictionary<string, int> _cache = new();

    /// <summary>The lower-case hexadecimal SHA-256 of a level file's bytes.</summary>
    public static string ContentHash(ReadOnlySpan<byte> levelFile) => Convert.ToHexStringLower(ContentSha256.HashData(levelFile));

    /// <summary>The par of the level with content hash <paramref name="hash"/> when known (−1: it cannot be won).</summary>
    public static bool TryGet(string hash, out int par)
    {
        if (BuiltIn.Value.TryGetValue(hash, out par)) return true;
        lock (Gate) return Cache().TryGetValue(hash, out par);
    }

    /// <summary>
    /// The par of the level file at <paramref name="levelPath"/>: at once when known, otherwise from a solve on a
    /// worker thread (shared by every caller asking for the same content). The task's result is null when the file
    /// cannot be read or the level is too large to solve.
    /// </summary>
    public static Task<int?> Find(string levelPath)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(levelPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult<int?>(null);
        }
        return Find(bytes);
    }

    /// <summary>As <see cref="Find(string)"/>, for a level file's bytes.</summary>
    public static Task<int?> Find(byte[] levelFile)
    {
        var hash = ContentHash(levelFile);
        if (TryGet(hash, out var known)) return Task.FromResult<int?>(known);
        lock (Gate)
        {
            if (Running.TryGetValue(hash, out var running)) return running;
            var path = CachePath();
            var task = BackgroundWork.Run("Par search", () => Solve(levelFile, hash, path));
            Running[hash] = task;
            return task;
        }
    }

    private static int? Solve(byte[] levelFile, string hash, string cachePath)
    {
        int? par;
        try
        {
            var result = LevelSolver.Solve(levelFile, MaxStates, CancellationToken.None);
            par = result.Solvable ? result.Steps : result.HitBound ? null : Unwinnable;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException or OverflowException)
        {
            par = null;
        }
        lock (Gate)
        {
            Running.Remove(hash);
            if (par is not { } value) return null;
            // The data folder may have changed meanwhile (tests); the answer belongs to the folder it was asked for.
            if (cachePath == _cachePath) _cache[hash] = value;
            Store(cachePath, hash, value);
        }
        return par;
    }

    private static string CachePath() => Path.Combine(GameEnvironment.Paths.DataFolder, CacheFileName);

    private static Dictionary<string, int> Cache()
    {
        var path = CachePath();
        if (path == _cachePath) return _cache;
        _cachePath = path;
        _cache = Read(path);
        return _cache;
    }

    private static Dictionary<string, int> Read(string path)
    {
        var pars = new Dictionary<string, int>(StringComparer.Ordinal);
        string[] lines;
        try
        {
            if (!File.Exists(path)) return pars;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return pars;
        }
        foreach (var line in lines)
        {
            // A damaged line is skipped: that level is solved again.
            var parts = line.Split(' ');
            if (parts.Length != 2 || parts[0].Length != 64 || !parts[0].All(Uri.IsHexDigit)) continue;
            if (!int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var par) || par < Unwinnable) continue;
            pars[parts[0].ToLowerInvariant()] = par;
        }
        return pars;
    }

    private static void Store(string path, string hash, int par)
    {
        var pars = path == _cachePath ? new Dictionary<string, int>(_cache) : Read(path);
        pars[hash] = par;
        var text = string.Concat(pars.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => p.Key + " " + p.Value.ToString(CultureInfo.InvariantCulture) + "\n"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Engine.SafeFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not kept: the level is solved again next time.
        }
    }

    private static Dictionary<string, int> ReadBuiltIn()
    {
        var pars = new Dictionary<string, int>(StringComparer.Ordinal);
        // The shipped level files themselves, not files encoded from the sources here: encoding needs a world of its
        // own, and making one beside a live scene would take the program-wide objects' places.
        foreach (var set in BuiltInLevels.GetLevelSets())
        {
            var sources = BuiltInLevels.GetSources(set.levelFolder).ToDictionary(s => s.Name, StringComparer.Ordinal);
            foreach (var level in set.filesToCopy)
                if (sources.TryGetValue(level.name, out var source)) pars[ContentHash(level.bytes)] = source.Steps;
        }
        return pars;
    }
}

using System.Globalization;

namespace Kel;

/// <summary>
/// Checks every level of a group folder with the solver on a worker thread, one level after the other in the
/// order of the level names, so a sender sees which levels can be won before the group goes out. The answers can
/// be read from any thread while the check runs; disposing stops it.
/// </summary>
public sealed class LevelGroupCheck : IDisposable
{
    /// <summary>Positions one level's search may store before the level counts as too large to check.</summary>
    public const int DefaultMaxStates = 200_000;

    /// <summary>Levels named one by one in a summary; the rest are counted by verdict.</summary>
    public const int ListedLevels = 6;

    private readonly object _lock = new();
    private readonly LevelVerdict[] _verdicts;
    private readonly CancellationTokenSource _cancel = new();
    private int _changes;

    private LevelGroupCheck(string groupPath, List<string> names, int maxStates)
    {
        _verdicts = names.Select(n => new LevelVerdict(n, LevelVerdictKind.Checking)).ToArray();
        var token = _cancel.Token;
        Finished = Task.Run(() => Run(groupPath, maxStates, token), token);
    }

    /// <summary>Ends when every level has its answer, or soon after the check is disposed.</summary>
    public Task Finished { get; }

    /// <summary>Rises by one with every answer, so a reader can tell whether anything changed.</summary>
    public int Changes => Volatile.Read(ref _changes);

    /// <summary>The answers so far, in level name order; levels not checked yet are <see cref="LevelVerdictKind.Checking"/>.</summary>
    public IReadOnlyList<LevelVerdict> Verdicts
    {
        get
        {
            lock (_lock) return _verdicts.ToArray();
        }
    }

    /// <summary>Starts checking the levels directly in <paramref name="groupPath"/>; a missing folder has no levels.</summary>
    public static LevelGroupCheck Start(string groupPath, int maxStates = DefaultMaxStates)
    {
        var names = new List<string>();
        LevelUtility.GetLevelNames(groupPath, ref names);
        return new LevelGroupCheck(groupPath, names, maxStates);
    }

    /// <summary>The answer for the level file at <paramref name="path"/>, named <paramref name="level"/>.</summary>
    public static LevelVerdict Check(string path, string level, int maxStates, CancellationToken cancel)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            // A file the game cannot load is not a level at all, whatever a search of its bytes would say.
            if (!Gridmap.LevelFileCheck.IsLevelFile(bytes)) return new LevelVerdict(level, LevelVerdictKind.Unreadable);
            var result = LevelSolver.Solve(bytes, maxStates, cancel);
            if (result.Solvable) return new LevelVerdict(level, LevelVerdictKind.Solvable, result.Steps);
            return new LevelVerdict(level, result.HitBound ? LevelVerdictKind.TooLarge : LevelVerdictKind.NoSolution);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return new LevelVerdict(level, LevelVerdictKind.Unreadable);
        }
    }

    /// <summary>The verdict's text, such as "solvable in 12 steps", in the language of <paramref name="text"/>.</summary>
    public static string Describe(LevelVerdict verdict, Func<string, string> text) => verdict.Kind switch
    {
        LevelVerdictKind.Solvable => verdict.Steps == 1 ? text("SolvableInOneStep")
            : string.Format(CultureInfo.InvariantCulture, text("SolvableInSteps"), verdict.Steps),
        LevelVerdictKind.NoSolution => text("NoSolution"),
        LevelVerdictKind.TooLarge => text("TooLargeToCheck"),
        LevelVerdictKind.Unreadable => text("LevelUnreadable"),
        _ => text("Checking"),
    };

    /// <summary>
    /// One line per level ("name: verdict") for the first <see cref="ListedLevels"/> levels; a longer group ends in a
    /// line that counts the remaining levels by verdict, so a level that cannot be won is never passed over in silence.
    /// </summary>
    public static string Summary(IReadOnlyList<LevelVerdict> verdicts, Func<string, string> text)
    {
        if (verdicts.Count == 0) return text("SendNoLevels");
        var listed = verdicts.Count <= ListedLevels ? verdicts.Count : ListedLevels - 1;
        var lines = verdicts.Take(listed).Select(v => v.Level + ": " + Describe(v, text)).ToList();
        if (listed < verdicts.Count)
        {
            var rest = verdicts.Skip(listed).GroupBy(v => v.Kind).OrderBy(g => g.Key)
                .Select(g => g.Count().ToString(CultureInfo.InvariantCulture) + " " + (g.Key == LevelVerdictKind.Solvable
                    ? text("Solvable") : Describe(new LevelVerdict("", g.Key), text)));
            lines.Add(string.Format(CultureInfo.InvariantCulture, text("SendMoreLevels"), verdicts.Count - listed) + " " + string.Join(", ", rest));
        }
        return string.Join("\n", lines);
    }

    private void Run(string groupPath, int maxStates, CancellationToken cancel)
    {
        for (var i = 0; i < _verdicts.Length; i++)
        {
            cancel.ThrowIfCancellationRequested();
            LevelVerdict verdict;
            lock (_lock) verdict = _verdicts[i];
            var answer = Check(Path.Combine(groupPath, verdict.Level + LevelPaths.LevelExtension), verdict.Level, maxStates, cancel);
            lock (_lock) _verdicts[i] = answer;
            Interlocked.Increment(ref _changes);
        }
    }

    /// <summary>Stops the check; a search under way ends soon after.</summary>
    public void Dispose()
    {
        // Not disposed: the worker may still be looking at its token.
        _cancel.Cancel();
    }
}

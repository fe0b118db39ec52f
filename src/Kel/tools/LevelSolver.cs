namespace Kel;

/// <summary>
/// Finds a solution with the fewest rolls: a breadth-first search over the level's positions played on the compact
/// rules (<see cref="CompactGrid"/>), with camera turns free. It touches no scene object and no program-wide
/// counter, so it may run on any thread beside a live scene.
/// </summary>
public static class LevelSolver
{
    /// <summary>
    /// Solves the level at <paramref name="path"/>, storing no more than <paramref name="maxStates"/> positions.
    /// Throws <see cref="FileNotFoundException"/> for a missing file and <see cref="EndOfStreamException"/> for one that ends early.
    /// </summary>
    public static SolveResult Solve(string path, int maxStates)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("The level file does not exist.", path);
        return Solve(File.ReadAllBytes(path), maxStates, CancellationToken.None);
    }

    /// <summary>
    /// Solves the level in <paramref name="levelFile"/> (the bytes of a level file, as the level writer makes them),
    /// storing no more than <paramref name="maxStates"/> positions. Throws <see cref="EndOfStreamException"/> for
    /// bytes that end early and <see cref="OperationCanceledException"/> soon after <paramref name="cancel"/> is cancelled.
    /// </summary>
    public static SolveResult Solve(ReadOnlyMemory<byte> levelFile, int maxStates, CancellationToken cancel) =>
        Solve(levelFile, maxStates, 1, cancel);

    /// <summary>As <see cref="Solve(ReadOnlyMemory{byte}, int, CancellationToken)"/>, searching on <paramref name="threads"/> threads.</summary>
    public static SolveResult Solve(ReadOnlyMemory<byte> levelFile, int maxStates, int threads, CancellationToken cancel)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var grid = CompactGrid.FromLevelFile(levelFile.Span, out var start);
        // A level spread too far to hold as a flat grid gets no answer rather than a search that cannot end.
        if (grid is null) return new SolveResult(false, Array.Empty<string>(), 0, 0, true);
        var search = new PositionSearch(grid, start, threads);
        search.Run(Math.Max(1, maxStates), stopAtWin: true, cancel);
        var seconds = clock.Elapsed.TotalSeconds;
        var solved = search.Win.From >= 0;
        return new SolveResult(solved, solved ? SolutionTokens(search, search.Win.From, search.Win.Move) : Array.Empty<string>(),
            solved ? search.WinSteps : 0, search.Count, !solved && search.HitBound)
        {
            Seconds = seconds,
            StoredBytes = search.StoredBytes,
            RollsPlayed = search.RollsPlayed,
        };
    }

    /// <summary>The moves from the start to <paramref name="from"/> and then <paramref name="lastMove"/>, as tokens with the camera turns they need.</summary>
    internal static List<string> SolutionTokens(PositionSearch search, int from, byte lastMove)
    {
        var moves = new List<byte> { lastMove };
        for (var reference = from; ;)
        {
            var parent = search.ParentOf(reference);
            if (parent < 0) break;
            moves.Add(search.MoveOf(reference));
            reference = parent;
        }
        moves.Reverse();
        return Tokens(moves);
    }

    /// <summary>Moves (heading × 4 + roll) as tokens: the turns that reach each move's heading, then its roll.</summary>
    internal static List<string> Tokens(IEnumerable<byte> moves)
    {
        var tokens = new List<string>();
        var heading = 0;
        foreach (var move in moves)
        {
            var wanted = move / 4;
            switch ((wanted - heading + 4) % 4)
            {
                case 1: tokens.Add("T+"); break;
                case 2: tokens.Add("T+"); tokens.Add("T+"); break;
                case 3: tokens.Add("T-"); break;
            }
            heading = wanted;
            tokens.Add(MoveNotation.RollToken(CompactGrid.Rolls[move % 4]));
        }
        return tokens;
    }
}

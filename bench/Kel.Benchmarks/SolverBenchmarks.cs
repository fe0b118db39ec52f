using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kel.Content;

namespace Kel.Benchmarks;

/// <summary>
/// The solver's search on one thread and on four: an open 12 × 12 field with four free blocks and no goal, searched
/// to a bound of a million positions, and the built-in level with the most reachable positions, searched whole.
/// Setup prints the positions per second and the bytes per stored position of one timed search of each.
/// </summary>
public class SolverBenchmarks
{
    private const int FieldBound = 1_000_000;

    private byte[] _field = Array.Empty<byte>();
    private byte[] _largest = Array.Empty<byte>();

    /// <summary>Threads the search runs on.</summary>
    [Params(1, 4)]
    public int Threads { get; set; }

    /// <summary>Builds both levels and prints one timed search of each.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var cells = new List<(GridCell, int)>();
        for (var x = -6; x < 6; x++)
            for (var z = -6; z < 6; z++)
                cells.Add((new GridCell(x, -1, z), 0));
        foreach (var cell in new[] { new GridCell(2, 0, 2), new GridCell(-3, 0, 1), new GridCell(1, 0, -4), new GridCell(-2, 0, -3) })
            cells.Add((cell, 1));
        _field = new LevelSource("open field", 1, cells).ToLevelFile();

        var most = -1;
        var name = "";
        foreach (var group in BuiltInLevels.GroupFolders)
            foreach (var source in BuiltInLevels.GetSources(group))
            {
                var level = source.ToLevelFile();
                var positions = LevelAnalysis.Analyse(level, 2_000_000, 1, CancellationToken.None).Positions;
                if (positions <= most) continue;
                (most, name, _largest) = (positions, group + "/" + source.Name, level);
            }
        Report("open field", _field, FieldBound);
        Report(name, _largest, int.MaxValue);
    }

    private void Report(string name, byte[] level, int bound)
    {
        var clock = Stopwatch.StartNew();
        var result = LevelSolver.Solve(level, bound, Threads, CancellationToken.None);
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"// {name}, {Threads} thread(s): {result.States:N0} positions in {seconds:F2} s = {result.States / seconds:N0} positions/s, "
                          + $"{(double)result.StoredBytes / result.States:F1} bytes per position, {result.RollsPlayed / seconds:N0} rolls/s");
    }

    /// <summary>The open field to a million positions.</summary>
    [Benchmark]
    public int OpenField() => LevelSolver.Solve(_field, FieldBound, Threads, CancellationToken.None).States;

    /// <summary>The largest built-in level, searched until solved.</summary>
    [Benchmark]
    public int LargestBuiltIn() => LevelSolver.Solve(_largest, int.MaxValue, Threads, CancellationToken.None).States;
}

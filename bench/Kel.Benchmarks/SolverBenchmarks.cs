using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kel.Content;

namespace Kel.Benchmarks;

/// <summary>
/// The solver's search on one thread and on four, through every position it can reach: an open 12 × 12 field with
/// four free blocks and no goal, up to a million positions, and the built-in level with the most reachable
/// positions, whole. Setup prints the positions per second and the bytes per stored position of one timed search.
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
                var positions = Explore(level, int.MaxValue, 1).Count;
                if (positions <= most) continue;
                (most, name, _largest) = (positions, group + "/" + source.Name, level);
            }
        // One search on this many threads first, so that the timed ones run compiled code on started threads.
        Explore(_field, FieldBound, Threads);
        Report("open field", _field, FieldBound);
        Report(name, _largest, int.MaxValue);
    }

    private static PositionSearch Explore(byte[] level, int bound, int threads)
    {
        var grid = CompactGrid.FromLevelFile(level, out var start)!;
        var search = new PositionSearch(grid, start, threads);
        search.Run(bound, stopAtWin: false, CancellationToken.None);
        return search;
    }

    private void Report(string name, byte[] level, int bound)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var search = Explore(level, bound, Threads);
        var seconds = clock.Elapsed.TotalSeconds;
        process.Refresh();
        var cpuSeconds = (process.TotalProcessorTime - cpu).TotalSeconds;
        // The processor time beside the elapsed time tells threads that waited for a core (elapsed × threads well
        // over the processor time) from threads that worked slower (processor time over the one-thread run's).
        Console.WriteLine($"// {name}, {Threads} thread(s): {search.Count:N0} positions in {seconds:F2} s = {search.Count / seconds:N0} positions/s, "
                          + $"{(double)search.StoredBytes / search.Count:F1} bytes per position, {search.RollsPlayed / seconds:N0} rolls/s, "
                          + $"{cpuSeconds:F2} s of processor time{LoadAverage()}");
    }

    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? ", load average " + File.ReadAllText("/proc/loadavg").Split(' ')[0] : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>The open field to a million positions.</summary>
    [Benchmark]
    public int OpenField() => Explore(_field, FieldBound, Threads).Count;

    /// <summary>Every position of the largest built-in level.</summary>
    [Benchmark]
    public int LargestBuiltIn() => Explore(_largest, int.MaxValue, Threads).Count;
}

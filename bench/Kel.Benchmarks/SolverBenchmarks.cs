using BenchmarkDotNet.Attributes;

namespace Kel.Benchmarks;

/// <summary>
/// The solver on an open field whose goal lies far away: the time per solve divided into the states it reports
/// (printed at setup) gives the states searched per second.
/// </summary>
public class SolverBenchmarks
{
    private string _path = "";

    /// <summary>Writes the level and reports how many states one solve searches.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _path = BenchLevels.WriteFile("solve",
            (0, BenchLevels.FieldCells(49)),
            (1, new[] { new GridCell(1, 0, 1), new GridCell(-2, 0, 2) }),
            (2, new[] { new GridCell(3, 0, 4) }));
        var result = LevelSolver.Solve(_path, 50_000);
        Console.WriteLine($"// solver: {result.States} states per solve, solvable {result.Solvable} in {result.Steps} steps");
    }

    /// <summary>Deletes the level file.</summary>
    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    /// <summary>Solves the level once; returns the states searched.</summary>
    [Benchmark]
    public int Solve() => LevelSolver.Solve(_path, 50_000).States;
}

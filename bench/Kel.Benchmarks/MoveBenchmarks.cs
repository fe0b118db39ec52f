using BenchmarkDotNet.Attributes;
using Kel.Gridmap;

namespace Kel.Benchmarks;

/// <summary>
/// One whole move (<see cref="Movement.MoveImmediately"/>: the rules, the group taken out of the grid, the roll,
/// the connection pass and the group put back) on levels of 25, 10,000 and 100,000 blocks, and the position undo
/// keeps before each roll. Neither cost may grow with the level.
/// </summary>
[MemoryDiagnoser]
public class MoveBenchmarks
{
    private PlaySession _session = null!;

    /// <summary>Blocks in the level.</summary>
    [Params(25, 10_000, 100_000)]
    public int Blocks { get; set; }

    /// <summary>Builds the field with the start block standing in its middle.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _session = BenchLevels.Field(Blocks);
        if (RollForwardAndBack() != 2) throw new InvalidOperationException("The start block does not roll on the field.");
    }

    /// <summary>Releases the level.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>Rolls the start block forward and back again, so every invocation starts from the same place.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public int RollForwardAndBack()
    {
        var movement = _session.Movement;
        var standing = movement.MoveImmediately(GridCell.Forward) == Movement.Outcome.Standing ? 1 : 0;
        standing += movement.MoveImmediately(GridCell.Back) == Movement.Outcome.Standing ? 1 : 0;
        return standing;
    }

    /// <summary>What undo keeps before every roll of a real play: the position, taken from the blocks a roll can change.</summary>
    [Benchmark]
    public int KeepPositionForUndo() =>
        PlayPosition.Capture(_session.GridMap, _session.Movement, _session.Camera, _session.Manager).Group.Count;
}

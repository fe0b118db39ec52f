using BenchmarkDotNet.Attributes;
using Kel.Gridmap;

namespace Kel.Benchmarks;

/// <summary>One move's rules (validation and the connection pass) on a small level and on a 100,000-block level: the cost must not grow with the level.</summary>
[MemoryDiagnoser]
public class MoveRulesBenchmarks
{
    private PlaySession _session = null!;
    private List<PlayerBlock> _group = null!;

    /// <summary>Blocks in the level.</summary>
    [Params(25, 100_000)]
    public int Blocks { get; set; }

    /// <summary>Builds the level with a single block group, taken out of the grid as during a pass.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _session = BenchLevels.Field(Blocks);
        _group = _session.Movement.PlayerBlocks.ToList();
        _session.GridMap.RemoveBlock(GridCell.Zero, false, 0f);
    }

    /// <summary>Releases the level.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>Asks whether the group may roll forward, then runs the connection pass where it stands.</summary>
    [Benchmark]
    public int ValidateAndConnect()
    {
        var movable = MovementUtility.UpdateMovablePlayerBlocks(GridCell.Forward, _session.GridMap, ref _group);
        MovementUtility.ConnectWithBlocks(_session.Movement.CameraNode!, ref _group, _session.GridMap);
        return movable ? _group.Count : -_group.Count;
    }
}

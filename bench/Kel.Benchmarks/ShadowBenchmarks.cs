using BenchmarkDotNet.Attributes;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Benchmarks;

/// <summary>
/// What the shadow volume adds to a roll on levels of 25, 10,000 and 100,000 blocks: the roll forward and back with
/// the volume brought up to date after each (it follows the cells the group left and entered), beside the same
/// rolls alone and a refill of the volume from every cell of the level, which a roll cost before.
/// </summary>
[MemoryDiagnoser]
public class ShadowBenchmarks
{
    private PlaySession _session = null!;
    private LevelShadows _shadows = null!;
    private readonly ShadowVolume _scratch = new();

    /// <summary>Blocks in the level.</summary>
    [Params(25, 10_000, 100_000)]
    public int Blocks { get; set; }

    /// <summary>Builds the field with the start block standing in its middle and the volume placed around it.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _session = BenchLevels.Field(Blocks);
        using (_session.World.BeginConstruction())
            _shadows = _session.World.CreateObject("Shadows").AddComponent<LevelShadows>(s => s.GridMap = _session.GridMap);
        _shadows.LevelLoaded();
        _session.Host.Step();
        var version = _shadows.Volume.Version;
        if (RollsWithShadows() != 2 || _shadows.Volume.Version != version + 2) throw new InvalidOperationException("The rolls did not reach the volume.");
    }

    /// <summary>Releases the level.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>The rolls alone, for comparison.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = 2)]
    public int Rolls()
    {
        var movement = _session.Movement;
        var standing = movement.MoveImmediately(GridCell.Forward) == Movement.Outcome.Standing ? 1 : 0;
        standing += movement.MoveImmediately(GridCell.Back) == Movement.Outcome.Standing ? 1 : 0;
        return standing;
    }

    /// <summary>Each roll followed by bringing the volume up to date, as the next frame does.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public int RollsWithShadows()
    {
        var movement = _session.Movement;
        var standing = movement.MoveImmediately(GridCell.Forward) == Movement.Outcome.Standing ? 1 : 0;
        _shadows.Refresh();
        standing += movement.MoveImmediately(GridCell.Back) == Movement.Outcome.Standing ? 1 : 0;
        _shadows.Refresh();
        return standing;
    }

    /// <summary>Refilling a volume from every cell of the level, once.</summary>
    [Benchmark]
    public int RefillFromEveryCell()
    {
        var volume = _shadows.Volume;
        var origin = volume.Origin;
        var size = volume.Size;
        var scratch = _scratch;
        scratch.Reset(origin, (origin.X + size.X - 1, origin.Y + size.Y - 1, origin.Z + size.Z - 1));
        foreach (var cell in _session.GridMap.Cells) scratch.SetSolid(cell.X, cell.Y, cell.Z);
        return scratch.Cells.Length;
    }
}

using BenchmarkDotNet.Attributes;
using Kel.Gridmap;

namespace Kel.Benchmarks;

/// <summary>
/// One frame of steady play on the real play scene: the level loaded and ready, nothing pressed, the counters and
/// the interface shown. With <see cref="ClockRunning"/> the game is running, so the live clock ticks and its label
/// changes once a second. The goal is no managed allocation at all.
/// </summary>
[MemoryDiagnoser]
public class PlaySteadyFrameBenchmark
{
    private string _path = "";
    private PlaySession _session = null!;

    /// <summary>Whether the game is running (the clock ticking) rather than waiting for the first move.</summary>
    [Params(false, true)]
    public bool ClockRunning { get; set; }

    /// <summary>Opens a small level on the play scene and plays it until every fade has ended.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _path = BenchLevels.WriteFile("steady", (0, BenchLevels.FieldCells(49)), (2, new[] { new GridCell(3, 0, 2) }));
        _session = PlaySession.OpenPlayScene(_path);
        if (ClockRunning) _session.Manager.CurrentGameState = GameManager.GameState.Running;
        // Long enough for the fade-in, the first tick of the clock and every lazily built cache.
        _session.Host.RunSeconds(3);
        var state = _session.Manager.CurrentGameState;
        var expected = ClockRunning ? GameManager.GameState.Running : GameManager.GameState.CanStart;
        if (state != expected) throw new InvalidOperationException($"The level is {state}, not {expected}.");
        if (!_session.Host.Draw2D.Texts.Any()) throw new InvalidOperationException("The play scene drew no interface.");
    }

    /// <summary>Closes the session and deletes the level file.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        File.Delete(_path);
    }

    /// <summary>One frame: input, interface events, updates, routines, the 3D scene and the interface drawn.</summary>
    [Benchmark]
    public int Frame()
    {
        _session.Host.Step();
        return _session.Host.Graphics.DrawCalls;
    }
}

using BenchmarkDotNet.Attributes;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Benchmarks;

/// <summary>
/// One frame of the real play scene on a level of 10,000 ground blocks, with the ground merged into a few drawn
/// meshes against every block drawn on its own.
/// </summary>
[MemoryDiagnoser]
public class PlayLargeLevelBenchmark
{
    private string _path = "";
    private string _settingsFolder = "";
    private World _settingsWorld = null!;
    private PlaySession _session = null!;

    /// <summary>The graphics setting that merges the blocks of a level for drawing.</summary>
    [Params(true, false)]
    public bool MergeMeshes { get; set; }

    /// <summary>Writes the level, sets the merge setting, and opens the level on the play scene.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _path = BenchLevels.WriteFile("large", (0, BenchLevels.FieldCells(10_000)), (2, new[] { new GridCell(3, 0, 4) }));
        // The setting must hold before the scene reads the level, so the run's settings are loaded first from a
        // data folder of this benchmark's own (never the player's).
        _settingsFolder = Path.Combine(Path.GetTempPath(), $"kel-bench-{Environment.ProcessId}-settings");
        _settingsWorld = new World(1);
        _settingsWorld.Services.Set(new DataPaths(_settingsFolder));
        GameEnvironment.Bind(_settingsWorld);
        GameSettings.Instance.MergeMeshes = MergeMeshes;

        _session = PlaySession.OpenPlayScene(_path);
        _session.Host.RunSeconds(2);
        var drawn = _session.Host.Graphics.DrawCalls;
        Console.WriteLine($"// {_session.GridMap.GetBlockCount()} blocks, merged {MergeMeshes}: {drawn} draw calls a frame");
        if (MergeMeshes ? drawn >= 1_000 : drawn < 1_000)
            throw new InvalidOperationException($"{drawn} draw calls do not fit merging {(MergeMeshes ? "on" : "off")}.");
    }

    /// <summary>Closes the session and deletes the level and the settings folder.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        _settingsWorld.Dispose();
        File.Delete(_path);
        if (Directory.Exists(_settingsFolder)) Directory.Delete(_settingsFolder, recursive: true);
    }

    /// <summary>One frame of the level standing ready, every block handed to the recording backend.</summary>
    [Benchmark]
    public int Frame()
    {
        _session.Host.Step();
        return _session.Host.Graphics.DrawCalls;
    }
}

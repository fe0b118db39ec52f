using BenchmarkDotNet.Attributes;
using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Benchmarks;

/// <summary>
/// One frame of the level editor with a level of 2,000 blocks open: every block its own drawn object, as editing
/// needs, the block list holding them all, the pointer over the view. With <see cref="Checking"/> the live
/// solvability check is searching a level too large to finish on a worker thread throughout.
/// </summary>
[MemoryDiagnoser]
public class EditorFrameBenchmark
{
    private HeadlessHost _host = null!;
    private string _data = "";
    private EditorSceneBuilder.Parts _editor = null!;

    /// <summary>Whether a solvability check runs beside the frames.</summary>
    [Params(false, true)]
    public bool Checking { get; set; }

    /// <summary>Writes the level, opens the editor on it and runs until every fade has ended.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), $"kel-bench-editor-{Environment.ProcessId}");
        _host = new HeadlessHost();
        _host.World.Services.Set(new DataPaths(_data));
        GameEnvironment.Bind(_host.World);
        GameSettings.Forget();
        SceneCatalog.Register(_host.World);
        GameInput.Install(_host.World);
        var program = _host.World.CreateObject("Program");
        program.AddComponent<DontDestroyObjectOnLoad>();
        program.AddComponent<GameManager>();
        program.AddComponent<LoadScene>();
        program.AddComponent<Localization>(l => l.Languages = GameLanguages.All);

        // A 44 × 44 field of ground with a row of free player blocks over it: 2,000 blocks, and far more positions
        // than a check may look at, so it keeps searching until it reaches its limit.
        using (var scratch = new World(randomSeed: 1))
        {
            var grid = scratch.CreateObject("grid").AddComponent<GridMap>(g => g.BlockTemplates = BlockTemplates.All);
            foreach (var cell in BenchLevels.FieldCells(1936)) grid.CreateBlock(BlockKinds.Ground, cell, false);
            for (var x = 2; x <= 20; x += 4)
                for (var z = -18; z <= 18; z += 4) grid.CreateBlock(BlockKinds.Player, new GridCell(x, 0, z), false);
            var count = grid.GetBlockCount();
            for (var x = -20; count < 2000; x++, count++) grid.CreateBlock(BlockKinds.Goal, new GridCell(x, 0, 21), false);
            GridMapUtility.SaveMapFile(LevelPaths.Level(GameSettings.Instance.LevelFolder, "bench", "field"), "bench", grid);
        }

        _host.World.Scenes.LoadSceneNow(SceneCatalog.EditorScene);
        _host.RunSeconds(1);
        _editor = _host.World.Services.Get<EditorSceneBuilder.Parts>();
        _editor.Side.LoadGroup.LoadGroup("bench");
        if (!_editor.Side.Levels.LoadLevel("bench", "field")) throw new InvalidOperationException("The level did not open.");
        if (_editor.GridMap.GetBlockCount() != 2000) throw new InvalidOperationException($"{_editor.GridMap.GetBlockCount()} blocks, not 2,000.");
        _host.Devices.Next("mouse move 660 330");
        _host.RunSeconds(1);
        if (Checking)
        {
            StartCheck();
            return;
        }
        // Idle: the check that opening the level started is cut short and answered before the frames are measured.
        _editor.Solvability.MaxStates = 1;
        _editor.Solvability.Recheck();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (_editor.Solvability.IsChecking && waited.Elapsed < TimeSpan.FromMinutes(1)) _host.Step();
        if (_editor.Solvability.IsChecking) throw new InvalidOperationException("The check did not end.");
    }

    private void StartCheck()
    {
        var check = _editor.Solvability;
        check.MaxStates = 5_000_000;
        check.Recheck();
        _host.RunSeconds(check.Delay + 0.1);
        if (!check.IsChecking) throw new InvalidOperationException("The check ended before the frames were measured.");
    }

    /// <summary>Closes the world and deletes the data folder.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        GameSettings.Forget();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>One frame: input, interface events, the controller's cell selection, the 3D scene and the interface drawn.</summary>
    [Benchmark]
    public int Frame()
    {
        // A check that reached its limit starts again, so every measured frame has one running beside it.
        if (Checking && !_editor.Solvability.IsChecking) _editor.Solvability.Recheck();
        _host.Step();
        return _host.Graphics.DrawCalls;
    }
}

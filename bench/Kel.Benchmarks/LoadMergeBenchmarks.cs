using BenchmarkDotNet.Attributes;
using Kel.Gridmap;

namespace Kel.Benchmarks;

/// <summary>Loading a 10,000-block level for play, with the ground merged into few drawn meshes.</summary>
[MemoryDiagnoser]
public class LoadMergeBenchmarks
{
    private string _path = "";

    /// <summary>Writes the level file.</summary>
    [GlobalSetup]
    public void Setup() => _path = BenchLevels.WriteFile("load", (0, BenchLevels.FieldCells(10_000)));

    /// <summary>Deletes the level file.</summary>
    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    /// <summary>Loads the level into a fresh play session with merging on.</summary>
    [Benchmark]
    public int LoadAndMerge()
    {
        GameSettings.Instance.MergeMeshes = true;
        using var session = new PlaySession();
        GridMapUtility.LoadMapFile(_path, session.GridMap, null, fromEditor: false);
        return session.GridMap.GetBlockCount();
    }
}

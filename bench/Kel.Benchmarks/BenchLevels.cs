using Kel.Gridmap;

namespace Kel.Benchmarks;

/// <summary>Levels for the benchmarks: square fields of ground and level files written to the temporary folder.</summary>
public static class BenchLevels
{
    /// <summary>A session holding a field of about <paramref name="blocks"/> ground blocks under y = 0, centred on the origin, and the start block.</summary>
    public static PlaySession Field(int blocks)
    {
        var session = new PlaySession();
        foreach (var cell in FieldCells(blocks)) session.GridMap.CreateBlock(0, cell, false);
        session.GridMap.CreateStartBlock();
        session.Manager.CurrentGameState = GameManager.GameState.CanStart;
        session.Host.Step();
        return session;
    }

    /// <summary>
    /// The cells of a square ground field of about <paramref name="blocks"/> blocks centred under the start block,
    /// one layer at y = −1 or, past what a level's bounds allow in one layer (255 × 255), as many layers as needed
    /// from there down.
    /// </summary>
    public static IEnumerable<GridCell> FieldCells(int blocks)
    {
        var layers = (int)Math.Ceiling(blocks / (255.0 * 255.0));
        var side = (int)Math.Ceiling(Math.Sqrt(blocks / (double)layers));
        var half = side / 2;
        for (var y = 0; y < layers; y++)
            for (var x = 0; x < side; x++)
                for (var z = 0; z < side; z++)
                    yield return new GridCell(x - half, -1 - y, z - half);
    }

    /// <summary>Writes a level file of the given groups and returns its path.</summary>
    public static string WriteFile(string name, params (int Template, IEnumerable<GridCell> Cells)[] groups)
    {
        var path = Path.Combine(Path.GetTempPath(), $"kel-bench-{Environment.ProcessId}-{name}.pmap");
        WriteLevel(path, groups);
        return path;
    }

    /// <summary>Writes a level file of the given groups, each of its own template, at <paramref name="path"/>.</summary>
    public static void WriteLevel(string path, params (int Template, IEnumerable<GridCell> Cells)[] groups) =>
        File.WriteAllBytes(path, LevelFileWriter.Write(groups.SelectMany(g => g.Cells.Select(c => (c, g.Template)))));
}

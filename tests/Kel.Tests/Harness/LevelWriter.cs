using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Tests.Harness;

/// <summary>
/// Level files for tests, written the way the game writes them: the blocks are placed on a grid map of their own and
/// the game's encoder turns it into bytes, so a test level is always one the game itself could have saved.
/// </summary>
public static class LevelWriter
{
    /// <summary>The level file of the given blocks, each group a block kind and its cells, placed in that order.</summary>
    public static byte[] Encode(params (int Kind, GridCell[] Cells)[] groups) => OnGrid(groups, GridMapUtility.EncodeMap);

    /// <summary>Writes the level file of the given blocks to <paramref name="path"/> and returns the path.</summary>
    public static string Write(string path, params (int Kind, GridCell[] Cells)[] groups)
    {
        File.WriteAllBytes(path, Encode(groups));
        return path;
    }

    /// <summary>
    /// Saves level <paramref name="level"/> of group <paramref name="group"/> into the current level folder with the
    /// game's saver, which gives a new group its default info file.
    /// </summary>
    public static void WriteToGroup(string group, string level, params (int Kind, GridCell[] Cells)[] groups) =>
        OnGrid(groups, grid =>
        {
            GridMapUtility.SaveMapFile(LevelPaths.Level(group, level), group, grid);
            return true;
        });

    /// <summary>
    /// The level file laid out byte by byte, apart from the game's encoder: the format as it stands, and the way to
    /// make files the game never saves (two blocks in a cell, a block at the origin, cells past the level bounds).
    /// </summary>
    public static byte[] Raw(params (int Kind, GridCell[] Cells)[] groups)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write(groups.Length);
            foreach (var (kind, cells) in groups)
            {
                writer.Write(kind);
                writer.Write(cells.Length);
                foreach (var cell in cells)
                {
                    writer.Write(cell.X);
                    writer.Write(cell.Y);
                    writer.Write(cell.Z);
                }
            }
        }
        return buffer.ToArray();
    }

    private static T OnGrid<T>((int Kind, GridCell[] Cells)[] groups, Func<GridMap, T> use)
    {
        using var scratch = new World(randomSeed: 3);
        var grid = scratch.CreateObject("level").AddComponent<GridMap>();
        grid.BlockTemplates = BlockTemplates.All;
        foreach (var (kind, cells) in groups)
            foreach (var cell in cells)
                if (!grid.CreateBlock(kind, cell, false)) throw new ArgumentException($"a block of kind {kind} cannot stand at {cell}");
        return use(grid);
    }
}

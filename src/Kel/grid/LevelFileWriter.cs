using System.Text;

namespace Kel.Gridmap;

/// <summary>
/// Writes the bytes of a level file: a count of template groups, then for each template in the order its first
/// block comes, the template number, its block count and the cells of its blocks in the order given. The game's
/// save, the level sources and the level tools all write through it, so every writer makes the same bytes for the
/// same blocks; <see cref="LevelFileReader"/> reads them back.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>The level file holding <paramref name="blocks"/>, which the caller has checked to be a level the reader takes.</summary>
    public static byte[] Write(IEnumerable<(GridCell Cell, int Template)> blocks)
    {
        var order = new List<int>();
        var cells = new Dictionary<int, List<GridCell>>();
        foreach (var (cell, template) in blocks)
        {
            if (!cells.TryGetValue(template, out var list))
            {
                list = new List<GridCell>();
                cells.Add(template, list);
                order.Add(template);
            }
            list.Add(cell);
        }
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(order.Count);
            foreach (var template in order)
            {
                var list = cells[template];
                writer.Write(template);
                writer.Write(list.Count);
                foreach (var cell in list)
                {
                    writer.Write(cell.X);
                    writer.Write(cell.Y);
                    writer.Write(cell.Z);
                }
            }
        }
        return buffer.ToArray();
    }
}

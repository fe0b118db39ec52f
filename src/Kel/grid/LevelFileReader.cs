using System.Text;

namespace Kel.Gridmap;

/// <summary>
/// Reads the fields of a level file in order, holding it to <see cref="LevelLimits"/>: a file larger than any
/// level, a count past the limits or a block outside the bounds is refused as damaged with
/// <see cref="InvalidDataException"/>, and a file that ends early with <see cref="EndOfStreamException"/>. The game's
/// loader and the menu's picture both read levels through it, so they agree on every file.
/// </summary>
public sealed class LevelFileReader : IDisposable
{
    private readonly BinaryReader _reader;
    private long _blocks;

    /// <summary>A reader of the level file in <paramref name="stream"/>, which stays open.</summary>
    public LevelFileReader(Stream stream)
    {
        if (stream.CanSeek && stream.Length > LevelLimits.MaxFileBytes)
            throw new InvalidDataException($"The level file is {stream.Length} bytes, more than any level ({LevelLimits.MaxFileBytes}).");
        _reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
    }

    private const int GroupHeaderBytes = 8, CellBytes = 12;

    /// <summary>The number of template groups.</summary>
    public int ReadGroupCount()
    {
        var count = _reader.ReadInt32();
        if (count > LevelLimits.MaxGroups)
            throw new InvalidDataException($"The level file lists {count} block groups, more than any level ({LevelLimits.MaxGroups}).");
        CheckCount(count, GroupHeaderBytes, "block groups");
        return count;
    }

    /// <summary>The template index and block count of the next group.</summary>
    public (int TemplateIndex, int BlockCount) ReadGroupHeader()
    {
        var template = _reader.ReadInt32();
        var count = _reader.ReadInt32();
        _blocks += Math.Max(0, count);
        if (_blocks > LevelLimits.MaxBlocks)
            throw new InvalidDataException($"The level file lists more than {LevelLimits.MaxBlocks} blocks.");
        CheckCount(count, CellBytes, "blocks");
        return (template, count);
    }

    /// <summary>
    /// A negative count, or one larger than the rest of the file can hold, marks the file damaged before a single
    /// entry is read, so random bytes are never taken for an empty or a short level.
    /// </summary>
    private void CheckCount(int count, int bytesEach, string what)
    {
        var stream = _reader.BaseStream;
        if (count < 0) throw new InvalidDataException($"The level file gives a negative count of {what} ({count}) at byte {stream.Position - 4}.");
        if (!stream.CanSeek) return;
        var left = stream.Length - stream.Position;
        if ((long)count * bytesEach > left)
            throw new EndOfStreamException($"The level file claims {count} {what} at byte {stream.Position - 4}, more than its {left} remaining bytes hold.");
    }

    /// <summary>The cell of the next block.</summary>
    public GridCell ReadCell()
    {
        var cell = new GridCell(_reader.ReadInt32(), _reader.ReadInt32(), _reader.ReadInt32());
        if (!LevelLimits.Contains(cell))
            throw new InvalidDataException($"The level file has a block at {cell}, outside the level bounds (±{LevelLimits.MaxCoordinate}).");
        return cell;
    }

    /// <summary>
    /// The blocks of the level file at <paramref name="path"/> as the level loader enters them into a grid map: in
    /// file order, with each block the grid refuses left out (an unknown template, the origin, a cell taken by an
    /// earlier block). Builds no blocks, so it runs on any thread.
    /// </summary>
    public static List<(GridCell Cell, int Template)> ReadBlocks(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        using var reader = new LevelFileReader(stream);
        var blocks = new List<(GridCell Cell, int Template)>();
        var taken = new HashSet<GridCell>();
        try
        {
            var groupCount = reader.ReadGroupCount();
            for (var g = 0; g < groupCount; g++)
            {
                var (template, blockCount) = reader.ReadGroupHeader();
                for (var b = 0; b < blockCount; b++)
                {
                    var cell = reader.ReadCell();
                    if (template >= 0 && template < BlockKinds.Count && cell != GridCell.Zero && taken.Add(cell)) blocks.Add((cell, template));
                }
            }
        }
        catch (EndOfStreamException e)
        {
            throw new EndOfStreamException($"The level file ends early at byte {stream.Length}.", e);
        }
        return blocks;
    }

    /// <inheritdoc/>
    public void Dispose() => _reader.Dispose();
}

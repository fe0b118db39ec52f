/*
 * Checks the text form of a level and its conversion to and from the binary level file. Parse
 * turns text into a LevelSource, Format writes it back, ToLevelFile encodes it and FromLevelFile
 * reads it from disk, with the step count supplied by the caller. The grid map's own encoder and
 * loader serve as the reference for the binary form. Two theories cover what the encoder and the
 * parser refuse.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Content;

public sealed class LevelSourceTests
{
    /// <summary>
    /// The S in the last row of layer 0 fixes the origin: its column becomes x = 0 and its row z =
    /// 0. The X two rows higher and one column to the right is therefore at (1, 0, 2), and the G in
    /// the first column of layer -1 at (-1, -1, 2).
    /// </summary>
    private const string Sample = """
        name: 07 Sample
        steps: 5
        note: Free block to the right, goal up front.
        spare: shows that a block may be left where it stands
        ; a designer's comment

        layer -1
        G..
        ###
        ##.

        layer 0
        ..X
        .DP
        BS.
        """;

    [Fact]
    public void Rows_run_from_far_to_near_and_the_start_cell_is_the_origin()
    {
        var level = LevelSource.Parse(Sample);
        Assert.Equal(("07 Sample", 5), (level.Name, level.Steps));
        Assert.Equal(new[] { "Free block to the right, goal up front." }, level.Notes);
        Assert.Equal("shows that a block may be left where it stands", level.Spare);
        // Blocks come ordered by y, then z, then x, so the nearest row leads although the text has
        // it last. The S yields no block.
        Assert.Equal(new (GridCell, int)[]
        {
            (new(-1, -1, 0), 0), (new(0, -1, 0), 0),
            (new(-1, -1, 1), 0), (new(0, -1, 1), 0), (new(1, -1, 1), 0),
            (new(-1, -1, 2), 2),
            (new(-1, 0, 0), 4),
            (new(0, 0, 1), 5), (new(1, 0, 1), 1),
            (new(1, 0, 2), 3),
        }, level.Blocks);
    }

    [Fact]
    public void Text_and_level_file_both_convert_back_to_the_same_level()
    {
        var level = LevelSource.Parse(Sample);
        // A byte order mark and Windows line endings must not change what is parsed.
        var again = LevelSource.Parse("\uFEFF" + level.Format().Replace("\n", "\r\n"));
        Assert.Equal((level.Name, level.Steps), (again.Name, again.Steps));
        Assert.Equal(level.Notes, again.Notes);
        Assert.Equal(level.Spare, again.Spare);
        Assert.Equal(level.Blocks, again.Blocks);

        var bytes = level.ToLevelFile();
        // Five blocks share kind 0 and five other kinds have one each: 4 bytes at the start, 8 for
        // each kind present and 12 for each block give 4 + 68 + 100 = 172.
        Assert.Equal(4 + (8 + 12 * 5) + 5 * (8 + 12), bytes.Length);
        var path = Path.Combine(Path.GetTempPath(), "kel-source-" + Guid.NewGuid().ToString("N") + ".pmap");
        try
        {
            File.WriteAllBytes(path, bytes);
            var read = LevelSource.FromLevelFile(path, level.Steps);
            Assert.Equal(level.Blocks, read.Blocks);
            Assert.Equal(bytes, read.ToLevelFile());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Every_built_in_level_encodes_and_reads_back_exactly_as_a_grid_map_saves_and_loads_it()
    {
        var path = Path.Combine(Path.GetTempPath(), "kel-source-" + Guid.NewGuid().ToString("N") + ".pmap");
        using var session = new PlaySession();
        try
        {
            var sources = BuiltInLevels.GroupFolders.SelectMany(BuiltInLevels.GetSources).ToList();
            // The lower bound keeps the loop below from passing on an empty list.
            Assert.True(sources.Count >= 60);
            foreach (var source in sources)
            {
                // One session serves all the levels, so the grid is emptied first; a block left
                // from the level before would end up in the encoded bytes.
                session.GridMap.ClearMap();
                foreach (var (cell, template) in source.Blocks) Assert.True(session.GridMap.CreateBlock(template, cell, false));
                var saved = GridMapUtility.EncodeMap(session.GridMap);
                Assert.True(saved.AsSpan().SequenceEqual(source.ToLevelFile()), source.Name);

                File.WriteAllBytes(path, saved);
                Assert.True(GridMapUtility.LoadMapFile(path, session.GridMap, null, fromEditor: true));
                var loaded = session.GridMap.Blocks.Select(p => (p.Key, p.Value.TemplateIndex)).ToHashSet();
                var read = LevelSource.FromLevelFile(path, source.Steps);
                // The reader's list is sorted by y, z and x, so the expected side is sorted alike.
                // The grid's blocks are compared as a set, without regard to order.
                Assert.Equal(source.Blocks.OrderBy(b => (b.Cell.Y, b.Cell.Z, b.Cell.X)), read.Blocks);
                Assert.True(loaded.SetEquals(read.Blocks), source.Name);
            }

            // A file the game never writes reads as the loader fills the grid: the first of two blocks in a cell,
            // no origin, no unknown kind.
            File.WriteAllBytes(path, LevelWriter.Raw((Ground, new[] { new GridCell(1, -1, 0), GridCell.Zero }), (9, new[] { new GridCell(0, -1, 0) }),
                (Goal, new[] { new GridCell(1, -1, 0), new GridCell(2, 0, 0) })));
            Assert.Equal(new (GridCell, int)[] { (new(1, -1, 0), Ground), (new(2, 0, 0), Goal) }, LevelSource.FromLevelFile(path, 1).Blocks);
            // With the last four bytes gone the reader runs out of data, which must surface as an
            // exception and not as a shorter level.
            File.WriteAllBytes(path, LevelWriter.Raw((Ground, new[] { new GridCell(1, -1, 0), new GridCell(2, -1, 0) }))[..^4]);
            Assert.Throws<EndOfStreamException>(() => LevelSource.FromLevelFile(path, 1));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The first block in the list is valid, so the refusal is due to the second. In order, the
    /// cases are the origin, a kind one past the last, a negative kind, an x of 128 and a cell the
    /// first block already takes.
    /// </summary>
    [Theory]
    [InlineData(Ground, 0, 0, 0)]
    [InlineData(BlockKinds.Count, 1, 0, 0)]
    [InlineData(-1, 1, 0, 0)]
    [InlineData(Ground, 128, 0, 0)]
    [InlineData(Ground, 1, -1, 0)]
    public void A_block_no_grid_map_holds_is_refused_by_the_encoder(int template, int x, int y, int z)
    {
        var blocks = new List<(GridCell, int)> { (new GridCell(1, -1, 0), Ground), (new GridCell(x, y, z), template) };
        var e = Assert.Throws<InvalidOperationException>(() => new LevelSource("bad", 1, blocks).ToLevelFile());
        Assert.Contains("bad", e.Message);
    }

    [Theory]
    [InlineData("steps: 1\nlayer 0\nS", "no name")]
    [InlineData("name: a\nlayer 0\nS", "no steps")]
    [InlineData("name: a\nsteps: 0\nlayer 0\nS", "Line 2")]
    [InlineData("name: a/b\nsteps: 1\nlayer 0\nS", "Line 1")]
    [InlineData("name: a\nsteps: 1\ncolour: red\nlayer 0\nS", "unknown header")]
    [InlineData("name: a\nsteps: 1\nlayer 0\n#.", "no start cell")]
    [InlineData("name: a\nsteps: 1\nlayer 0\nSS", "one start cell")]
    [InlineData("name: a\nsteps: 1\nlayer 0\nS.\n.S", "one start cell")]
    [InlineData("name: a\nsteps: 1\nlayer -1\nS\nlayer 0\n.", "layer 0")]
    [InlineData("name: a\nsteps: 1\nlayer 0\nS\nlayer -1\n#", "bottom to top")]
    [InlineData("name: a\nsteps: 1\nlayer 0\nS.\n#", "wide")]
    [InlineData("name: a\nsteps: 1\nlayer -1\n#\n#\nlayer 0\nS", "rows")]
    [InlineData("name: a\nsteps: 1\nlayer 0\nSQ", "'Q'")]
    [InlineData("name: a\nsteps: 1\nlayer up\nS", "height")]
    [InlineData("name: a\nsteps: 1\nspare:\nlayer 0\nS", "says why")]
    [InlineData("name: a\nsteps: 1\nspare: x\nspare: y\nlayer 0\nS", "one spare line")]
    public void A_faulty_source_is_refused_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => LevelSource.Parse(text));
        Assert.Contains(reason, e.Message);
    }
}

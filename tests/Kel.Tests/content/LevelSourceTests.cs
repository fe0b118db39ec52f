using Kel.Content;

namespace Kel.Tests.Content;

public sealed class LevelSourceTests
{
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
        var again = LevelSource.Parse("\uFEFF" + level.Format().Replace("\n", "\r\n"));
        Assert.Equal((level.Name, level.Steps), (again.Name, again.Steps));
        Assert.Equal(level.Notes, again.Notes);
        Assert.Equal(level.Spare, again.Spare);
        Assert.Equal(level.Blocks, again.Blocks);

        var bytes = level.ToLevelFile();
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

/*
 * Tests the commands that build level files from text sources, print a level file back as text,
 * solve a folder of levels and play fixed move lists on built-in ones. Sources are written into
 * group folders below the test folder and built there, and later commands read the results, so the
 * order of writes and runs within a test matters. Exit codes differ by cause: 2 for input that
 * cannot be used, 1 when a level has no solution in a folder run or a file cannot be written, and
 * 0 for success.
 */
using System.Text.Json;
using Kel.Content;
using Kel.Gridmap;
using static Kel.Tests.Harness.KelCommand;

namespace Kel.Tests.Tools;

public sealed class LevelToolsCommandTests() : FolderTestBase("kel-level-tools-")
{
    private string WriteSource(string group, string file, string text)
    {
        var folder = Path.Combine(Folder, group);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), text);
        return folder;
    }

    /// <summary>The level file of the built-in level titled <paramref name="title"/> (its name without the number), written where the commands can read it.</summary>
    private string BuiltIn(string group, string title)
    {
        var path = Path.Combine(Folder, group + "-" + title + ".pmap");
        // Names begin with a two-digit number and a space, so three characters are cut before
        // comparing. Single throws when no level, or more than one, has the title.
        File.WriteAllBytes(path, BuiltInLevels.GetSources(group).Single(s => s.Name[3..] == title).ToLevelFile());
        return path;
    }

    /// <summary>
    /// In the first level two forward rolls put the block on the goal at z = 2. In the second the
    /// only ground is under the start and the goal lies diagonally from it, so no first roll is
    /// possible. Building succeeds all the same, because it does not require a solvable level.
    /// </summary>
    [Fact]
    public void Build_writes_level_files_beside_the_sources_and_solve_all_tables_them_and_fails_on_an_unsolvable_one()
    {
        WriteSource("easy", "01.level", "name: 01 Walk\nsteps: 2\nlayer -1\nG\n#\n#\nlayer 0\n.\n.\nS");
        var hard = WriteSource("hard", "01.level", "name: 01 Stuck\nsteps: 1\nlayer -1\n.G\n#.\nlayer 0\n..\nS.");
        // A level file with no source of its own, which the build is expected to delete.
        File.WriteAllBytes(Path.Combine(hard, "99 Stale.pmap"), new byte[4]);

        var (code, output, error) = RunKel("levels", "build", Folder);
        Assert.Equal((0, ""), (code, error));
        Assert.Contains("wrote 2 level files", output);
        Assert.True(File.Exists(Path.Combine(Folder, "easy", "01 Walk.pmap")));
        Assert.False(File.Exists(Path.Combine(hard, "99 Stale.pmap")));

        (code, output, _) = RunKel("solve", "--all", Path.Combine(Folder, "easy"));
        Assert.Equal(0, code);
        // Splitting on spaces breaks the title 01 Walk in two, so the row starts with easy/01 and
        // Walk. Only four fields are compared because the time differs from run to run.
        var rows = output.Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        Assert.Equal(new[] { "level", "solvable", "steps", "states", "seconds" }, rows[0]);
        Assert.Equal(new[] { "easy/01", "Walk", "yes", "2" }, rows[1][..4]);

        (code, output, _) = RunKel("solve", "--all", Folder);
        Assert.Equal(1, code);
        Assert.Contains("hard/01 Stuck", output);
        Assert.Matches(@"hard/01 Stuck\s+no\s+-", output);
        Assert.Contains("2 levels, 1 failed", output);

        (code, output, _) = RunKel("solve", "--all", Folder, "--json");
        Assert.Equal(1, code);
        using var doc = JsonDocument.Parse(output);
        var levels = doc.RootElement.GetProperty("levels").EnumerateArray()
            .Select(l => (l.GetProperty("group").GetString()!, l.GetProperty("level").GetString()!, l.GetProperty("solvable").GetBoolean(), l.GetProperty("steps").GetInt32()))
            .ToArray();
        // An unsolvable level has 0 steps here, where the table prints a dash.
        Assert.Equal(new[] { ("easy", "01 Walk", true, 2), ("hard", "01 Stuck", false, 0) }, levels);
        Assert.Equal(1, doc.RootElement.GetProperty("failed").GetInt32());
    }

    [Fact]
    public void Solve_wants_exactly_one_kind_of_input_and_refuses_a_folder_without_levels()
    {
        Assert.Equal(2, RunKel("solve").Code);
        Assert.Equal(2, RunKel("solve", "x.pmap", "--builtin").Code);
        var (code, _, error) = RunKel("solve", "--all", Folder);
        Assert.Equal(2, code);
        Assert.Contains("no level files", error);
        WriteSource("bad", "01.level", "name: 01 Bad\nsteps: 1\nlayer 0\n.");
        (code, _, error) = RunKel("levels", "build", Folder);
        Assert.Equal(2, code);
        Assert.Contains("no start cell", error);
    }

    [Fact]
    public void A_level_file_prints_as_a_source_that_builds_the_same_file()
    {
        var path = BuiltIn("2-towers", "Deep Pit");
        var (code, output, _) = RunKel("levels", "text", path, "--steps", "5");
        Assert.Equal(0, code);
        var source = LevelSource.Parse(output);
        // The name comes from the file's own name and the steps from the option. The bytes still
        // match the built-in level, which is named differently, so the name is not stored in the
        // level file.
        Assert.Equal(("2-towers-Deep Pit", 5), (source.Name, source.Steps));
        Assert.Equal(File.ReadAllBytes(path), source.ToLevelFile());
    }

    [Fact]
    public void Levels_past_the_bounds_and_folders_that_cannot_be_written_are_one_line_and_a_failing_code()
    {
        // A block at the largest x once made the text form loop until memory ran out.
        var far = Path.Combine(Folder, "far.pmap");
        File.WriteAllBytes(far, LevelWriter.Raw((BlockKinds.Ground, new[] { new GridCell(int.MaxValue, -1, 0) })));
        var (code, output, error) = RunKel("levels", "text", far);
        Assert.Equal((2, ""), (code, output));
        Assert.Single(error.Split('\n'));
        Assert.StartsWith($"kel: level file is damaged: {far}:", error);
        Assert.Contains("outside the level bounds", error);

        WriteSource("tall", "01.level", "name: 01 Tall\nsteps: 1\nlayer -1\n#\nlayer 2147483647\nS");
        (code, _, error) = RunKel("levels", "build", Path.Combine(Folder, "tall"));
        Assert.Equal(2, code);
        Assert.Contains("Line 5", error);
        // The build below takes the whole test folder and would stop with code 2 on this source.
        Directory.Delete(Path.Combine(Folder, "tall"), recursive: true);

        // Where the level file should go stands a folder: the write fails as it would in a read-only folder.
        var group = WriteSource("blocked", "01.level", "name: 01 Walk\nsteps: 2\nlayer -1\nG\n#\n#\nlayer 0\n.\n.\nS");
        Directory.CreateDirectory(Path.Combine(group, "01 Walk.pmap"));
        (code, output, error) = RunKel("levels", "build", Folder);
        Assert.Equal(1, code);
        Assert.Single(error.Split('\n'));
        Assert.StartsWith("kel: cannot write", error);
    }

    /// <summary>
    /// Half a turn swaps F with B and R with L, so R,R,F,L becomes L,L,B,R in the turned row.
    /// </summary>
    [Theory]
    [InlineData("1-basics", "Which Side", "R,R,R,F,F", true)]
    [InlineData("1-basics", "Which Side", "R,R,F,R,F,F", false)]
    [InlineData("2-towers", "Deep Pit", "R,R,R,R,B", true)]
    [InlineData("4-machines", "Sacrifice", "R,F,F,L,F,F,F", true)]
    [InlineData("4-machines", "Feeding Time", "R,R,F,L,F,F,B,B,R,L,R,B,B,R,F,B,L,L,F,F,L", true)]
    // The same rolls in the world with the camera turned half round: the group's order flips, so the destroyer takes other blocks.
    [InlineData("4-machines", "Feeding Time", "T+,T+,L,L,B,R,B,B,F,F,L,R,L,F,F,L,B,F,R,R,B,B,R", false)]
    [InlineData("3-goals", "Three Heights", "F,R,R,R,R,F,F,L,L,B,L,B,B,F,R", true)]
    public void Hand_checked_moves_played_through_simulate(string group, string level, string moves, bool won)
    {
        var (code, output, error) = RunKel("simulate", BuiltIn(group, level), "--moves", moves, "--json");
        Assert.Equal((0, ""), (code, error));
        using var doc = JsonDocument.Parse(output);
        // Only winning is compared: a row expecting false passes whether the level was lost or is
        // still running.
        Assert.Equal(won, doc.RootElement.GetProperty("state").GetString() == "GameWon");
    }
}

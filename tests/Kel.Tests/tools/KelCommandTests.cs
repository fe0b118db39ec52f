/*
 * Runs the simulate and solve commands on small levels and checks exit codes, output and one-line
 * errors. Levels are written into the test's own folder from groups of cells sharing a template,
 * and the path that comes back goes to RunKel. Two tests also play a found solution through
 * simulate, so a disagreement between the search and the rules of play shows up. The moving block
 * starts at (0, 0, 0); with the camera unturned, F adds one to z and R adds one to x.
 */
using System.Text.Json;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.KelCommand;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Tools;

public sealed class KelCommandTests() : FolderTestBase("kel-cli-tests-")
{
    private string Write(string name, params (int Template, GridCell[] Cells)[] groups)
    {
        return LevelWriter.Write(Path.Combine(Folder, name + LevelPaths.LevelExtension), groups);
    }

    /// <summary>
    /// The start is at z = 0 and the goal block at z = 4. Touching the goal is enough to win, so
    /// three forward rolls, to z = 1, 2 and 3, solve the level.
    /// </summary>
    private string Corridor() => Write("corridor", (Ground, new[] { C(0, -1, 1), C(0, -1, 2), C(0, -1, 3) }), (Goal, new[] { C(0, 0, 4) }));

    /// <summary>
    /// The first F rolls one block to z = 1, where it joins the free block at x = 1. The second
    /// rolls the pair to z = 2, where its right half meets the destroyer at z = 3 and is removed.
    /// "moves" counts blocks rolled, not rolls, so two steps give 1 + 2 = 3.
    /// </summary>
    [Fact]
    public void Simulate_joins_a_free_block_then_loses_it_to_a_destroyer()
    {
        var level = Write("join", (Ground, new[] { C(0, -1, 1), C(1, -1, 1), C(0, -1, 2), C(1, -1, 2) }),
            (Player, new[] { C(1, 0, 1) }), (Destroyer, new[] { C(1, 0, 3) }));
        var (code, output, error) = RunKel("simulate", level, "--moves", "F,F", "--json");
        Assert.Equal((0, ""), (code, error));
        // The whole text is compared, so property names, their order, the order of the blocks and
        // the absence of spaces are all pinned down.
        Assert.Equal(
            "{\"state\":\"Running\",\"steps\":2,\"moves\":3,\"refused\":0,\"group\":[[0,0,2]],\"blocks\":["
            + "{\"cell\":[0,-1,1],\"template\":0,\"active\":false},{\"cell\":[1,-1,1],\"template\":0,\"active\":false},"
            + "{\"cell\":[0,-1,2],\"template\":0,\"active\":false},{\"cell\":[1,-1,2],\"template\":0,\"active\":false},"
            + "{\"cell\":[0,0,2],\"template\":1,\"active\":true},{\"cell\":[1,0,3],\"template\":3,\"active\":false}],"
            + "\"connectedGoals\":0,\"goalCount\":0,\"sounds\":[{\"name\":\"destroyer\",\"cell\":[1,0,3]}]}",
            output);
    }

    [Fact]
    public void Simulate_counts_refusals_and_stops_taking_moves_once_the_level_is_lost()
    {
        var level = Write("trap", (Duplicator, new[] { C(0, -1, 1) }));
        var (code, output, _) = RunKel("simulate", level, "--moves", "B,T+,F,F,F", "--json");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
        Assert.Equal("GameOver", root.GetProperty("state").GetString());
        // Five tokens give one step and one refusal. What follows the losing roll adds to neither
        // count, and the command still exits with 0.
        Assert.Equal((1, 1, 1), (root.GetProperty("steps").GetInt32(), root.GetProperty("moves").GetInt32(), root.GetProperty("refused").GetInt32()));
        Assert.Equal(0, root.GetProperty("group").GetArrayLength());
        var blocks = root.GetProperty("blocks").EnumerateArray().Select(b => b.GetProperty("template").GetInt32()).ToArray();
        Assert.Equal(new[] { Duplicator, Built }, blocks);
        Assert.Equal("duplicator", root.GetProperty("sounds")[0].GetProperty("name").GetString());
    }

    [Fact]
    public void Solve_finds_the_shortest_solution_and_simulate_wins_with_it()
    {
        var level = Corridor();
        var (code, output, _) = RunKel("solve", level, "--json");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("solvable").GetBoolean());
        Assert.Equal(3, root.GetProperty("steps").GetInt32());
        var solution = root.GetProperty("solution").EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Equal(new[] { "F", "F", "F" }, solution);
        Assert.True(root.GetProperty("states").GetInt32() >= 3);

        var played = RunKel("simulate", level, "--moves", string.Join(",", solution), "--json");
        using var result = JsonDocument.Parse(played.Output);
        Assert.Equal("GameWon", result.RootElement.GetProperty("state").GetString());
    }

    [Fact]
    public void Solve_joins_a_block_and_stands_the_pair_up_under_a_high_goal()
    {
        // F picks up the free block at (1, 0, 1); R stands the pair up at x = 2, whose top touches the goal above.
        var level = Write("pickup", (Ground, new[] { C(0, -1, 1), C(1, -1, 1), C(2, -1, 1) }),
            (Player, new[] { C(1, 0, 1) }), (Goal, new[] { C(2, 2, 1) }));
        var (code, output, _) = RunKel("solve", level, "--json");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        Assert.Equal(2, doc.RootElement.GetProperty("steps").GetInt32());
        var solution = doc.RootElement.GetProperty("solution").EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Equal(new[] { "F", "R" }, solution);

        var played = RunKel("simulate", level, "--moves", "F,R", "--json");
        using var result = JsonDocument.Parse(played.Output);
        Assert.Equal("GameWon", result.RootElement.GetProperty("state").GetString());
        // F rolls one block and R rolls two, hence three moves from two steps.
        Assert.Equal(3, result.RootElement.GetProperty("moves").GetInt32());
        var group = result.RootElement.GetProperty("group").EnumerateArray().Select(c => c.EnumerateArray().Select(v => v.GetInt32()).ToArray()).ToArray();
        Assert.Equal(new[] { new[] { 2, 1, 1 }, new[] { 2, 0, 1 } }, group);
    }

    /// <summary>
    /// The pair lies at (0, 0, 1) and (1, 0, 1) in all three rows and only the listing order
    /// changes. T- reverses it, and a T+ afterwards undoes the turn and brings the first order
    /// back.
    /// </summary>
    [Theory]
    [InlineData("F", "[[0,0,1],[1,0,1]]")]
    [InlineData("F,T-", "[[1,0,1],[0,0,1]]")] // looking along +x the far end is listed first
    [InlineData("F,T-,T+", "[[0,0,1],[1,0,1]]")]
    public void Camera_turns_reorder_the_group_for_the_new_view(string moves, string group)
    {
        var level = Write("pair", (Ground, new[] { C(0, -1, 1), C(1, -1, 1) }), (Player, new[] { C(1, 0, 1) }));
        using var doc = JsonDocument.Parse(RunKel("simulate", level, "--moves", moves, "--json").Output);
        Assert.Equal(group, doc.RootElement.GetProperty("group").GetRawText());
    }

    /// <summary>
    /// The ground ends at z = 2, away from the goal at (5, 0, 5), so the search runs out of
    /// positions and can state that there is no solution. That is an answer, hence exit code 0. The
    /// corridor is solvable, but with a bound of 2 states the message claims only that nothing was
    /// found within it.
    /// </summary>
    [Fact]
    public void Solve_says_so_when_there_is_no_solution_or_the_bound_is_reached()
    {
        var island = Write("island", (Ground, new[] { C(0, -1, 1), C(0, -1, 2) }), (Goal, new[] { C(5, 0, 5) }));
        var (code, output, _) = RunKel("solve", island, "--json");
        Assert.Equal(0, code);
        using (var doc = JsonDocument.Parse(output))
        {
            Assert.False(doc.RootElement.GetProperty("solvable").GetBoolean());
            Assert.Equal(0, doc.RootElement.GetProperty("solution").GetArrayLength());
        }
        Assert.StartsWith("no solution:", RunKel("solve", island).Output);
        Assert.Equal("no solution found within 2 states", RunKel("solve", Corridor(), "--max-states", "2").Output);
    }

    [Fact]
    public void Missing_damaged_and_truncated_files_give_one_clear_line_and_a_failing_code()
    {
        var truncated = Path.Combine(Folder, "cut.pmap");
        File.WriteAllBytes(truncated, new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 5, 0, 0, 0, 1, 0 });
        var missing = Path.Combine(Folder, "none.pmap");
        foreach (var command in new[] { "simulate", "solve" })
        {
            var args = command == "simulate" ? new[] { "--moves", "F" } : Array.Empty<string>();
            var cut = RunKel(new[] { command, truncated }.Concat(args).ToArray());
            Assert.Equal(2, cut.Code);
            Assert.Equal($"kel: level file is damaged or truncated: {truncated}", cut.Error);
            var none = RunKel(new[] { command, missing }.Concat(args).ToArray());
            Assert.Equal(2, none.Code);
            Assert.Equal($"kel: level file not found: {missing}", none.Error);
        }
        // F is a valid move and X is not, so the message has to name the offending token rather
        // than the whole list.
        var badMove = RunKel("simulate", Corridor(), "--moves", "F,X");
        Assert.Equal((2, "kel: not a move: 'X' (use F, B, R, L, T+ or T-)"), (badMove.Code, badMove.Error));
    }
}

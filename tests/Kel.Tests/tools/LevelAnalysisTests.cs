/*
 * Checks the level analysis against small maps whose figures can be counted by hand, against the
 * solver on random levels, and through the command line. Maps are drawn as text, turned into
 * level-file bytes and passed to Analyse, which returns the shortest solution with its branching,
 * the dead ends and a greedy walk. For random levels the solution is also played in a session,
 * which ties the search to the rules of play. The last test gives SetFaults plain lists and
 * counts, with no level involved.
 */
using System.Text.Json;
using Kel.Cli;
using Kel.Content;
using Kel.Tests.Harness;

namespace Kel.Tests.Tools;

public sealed class LevelAnalysisTests() : FolderTestBase("kel-analysis-")
{
    /// <summary>The goal one roll right or forward of the start, and a free block to its left.</summary>
    private const string FreeBlockBesideTheStart = """
        layer -1
        ..##
        ####

        layer 0
        ...G
        P.S.
        """;

    /// <summary>
    /// The header gives one step whatever the map needs. The corridor below still comes out at
    /// three, so the analysis counts for itself and does not rely on the header.
    /// </summary>
    private static byte[] Level(string layers) => LevelSource.Parse("name: test\nsteps: 1\n\n" + layers).ToLevelFile();

    [Fact]
    public void A_corridor_has_one_solution_no_dead_ends_and_a_greedy_walk_that_wins()
    {
        var analysis = LevelAnalysis.Analyse(Level("""
            layer -1
            .
            #
            #
            #
            #

            layer 0
            G
            .
            .
            .
            S
            """), 1000, 1, CancellationToken.None);
        // The three positions are z = 0, 1 and 2. The winning one at z = 3, which touches the goal
        // at z = 4, is not counted.
        Assert.Equal((true, 3, 3, true, 0, 1L), (analysis.Solvable, analysis.Steps, analysis.Positions, analysis.Complete, analysis.DeadEnds, analysis.OptimalSolutions));
        Assert.Equal(new[] { "F", "F", "F" }, analysis.Solution);
        // From the start only forward rolls; further on back as well, and at the end forward wins.
        Assert.Equal(new LevelAnalysis.Branching[] { new(1, 1), new(2, 1), new(2, 1) }, analysis.SolutionBranching);
        Assert.Equal(new LevelAnalysis.GreedyWalk(true, 3, 3, "won"), analysis.Greedy);
    }

    [Fact]
    public void A_block_taken_in_the_wrong_place_leaves_dead_ends_and_two_ways_count_as_two_solutions()
    {
        // Right or forward reaches the goal at once. Rolling left joins the free block into a pair that can only
        // stand up on the start cell and lie down again: from those two positions the goal is out of reach.
        var analysis = LevelAnalysis.Analyse(Level(FreeBlockBesideTheStart), 1000, 1, CancellationToken.None);
        Assert.True(analysis.Solvable);
        Assert.Equal(1, analysis.Steps);
        Assert.Equal(2, analysis.OptimalSolutions);
        // The positions are the start, the lying pair and the standing pair, the last two being
        // the dead ends. The winning cells right and forward of the start are left out of the
        // count.
        Assert.Equal((3, 2), (analysis.Positions, analysis.DeadEnds));
        Assert.Equal(new LevelAnalysis.GreedyWalk(true, 1, 1, "won"), analysis.Greedy);
    }

    [Fact]
    public void The_analysis_agrees_with_the_solver_and_its_solution_wins_on_the_play_path()
    {
        for (var seed = 1; seed <= 40; seed++)
        {
            var level = RandomLevels.Make(seed).ToLevelFile();
            var analysis = LevelAnalysis.Analyse(level, 50_000, 1, CancellationToken.None);
            // A search cut short by its bound has not seen the whole level, so its figures are not
            // compared. An unsolvable level is still checked against the solver, but has no
            // solution to play.
            if (!analysis.Complete) continue;
            var solved = LevelSolver.Solve(level, 50_000, CancellationToken.None);
            Assert.Equal((solved.Solvable, solved.Steps), (analysis.Solvable, analysis.Steps));
            Assert.InRange(analysis.DeadEnds, 0, analysis.Positions);
            if (!analysis.Solvable) continue;
            // Branching has one entry per step. The solution can also hold camera turns, which is
            // why the loop below handles both kinds of token: a roll must be accepted, while a
            // turn only changes how later rolls are read.
            Assert.Equal(analysis.Steps, analysis.SolutionBranching.Count);
            Assert.True(analysis.OptimalSolutions >= 1);
            var path = Path.Combine(Folder, $"level{seed}.pmap");
            File.WriteAllBytes(path, level);
            using var session = new PlaySession(frameTime: 0.1);
            Assert.True(session.LoadLevel(path));
            foreach (var token in analysis.Solution)
            {
                if (MoveNotation.TryGetRoll(token, out var d)) Assert.True(session.Roll(d), $"level {seed}: {token} refused");
                else if (MoveNotation.TryGetTurn(token, out var t)) session.Turn(t);
            }
            Assert.Equal(GameManager.GameState.GameWon, session.Manager.CurrentGameState);
        }
    }

    [Fact]
    public void Kel_analyse_and_kel_solve_report_their_figures_as_json()
    {
        var path = Path.Combine(Folder, "pair.pmap");
        File.WriteAllBytes(path, Level(FreeBlockBesideTheStart));
        var output = new StringWriter();
        Assert.Equal(0, Program.BuildRoot(output, new StringWriter()).Parse(new[] { "analyse", path, "--json" }).Invoke());
        using (var doc = JsonDocument.Parse(output.ToString()))
        {
            var root = doc.RootElement;
            Assert.Equal(1, root.GetProperty("steps").GetInt32());
            Assert.Equal(2, root.GetProperty("optimalSolutions").GetInt64());
            Assert.True(root.GetProperty("deadEndShare").GetDouble() > 0);
            Assert.True(root.GetProperty("greedy").GetProperty("won").GetBoolean());
            Assert.Equal(1, root.GetProperty("branching").GetArrayLength());
        }
        // A fresh writer is needed because the buffer is parsed as one JSON document, and a second
        // result appended to the first would not parse.
        output = new StringWriter();
        Assert.Equal(0, Program.BuildRoot(output, new StringWriter()).Parse(new[] { "solve", path, "--json", "--threads", "3" }).Invoke());
        using (var doc = JsonDocument.Parse(output.ToString()))
        {
            var root = doc.RootElement;
            Assert.Equal(1, root.GetProperty("steps").GetInt32());
            Assert.Equal(3, root.GetProperty("threads").GetInt32());
            // Memory and speed vary between runs, so they are checked only for being positive or
            // present.
            Assert.True(root.GetProperty("peakMemoryBytes").GetInt64() > 0);
            Assert.True(root.GetProperty("bytesPerPosition").GetDouble() > 0);
            Assert.True(root.TryGetProperty("positionsPerSecond", out _));
        }
        var error = new StringWriter();
        Assert.Equal(2, Program.BuildRoot(new StringWriter(), error).Parse(new[] { "solve", path, "--threads", "0" }).Invoke());
        Assert.Contains("--threads", error.ToString());
    }

    /// <summary>
    /// The two rows about spare blocks set walks to 0 so that the walk limit adds no fault of its
    /// own, since Assert.Single accepts exactly one. Thirteen walks among 60 late levels are
    /// already too many.
    /// </summary>
    [Theory]
    [InlineData("", "", 12, 60, "")]
    [InlineData("1-basics/05", "", 0, 60, "1-basics/05 holds a block it does without")]
    [InlineData("", "1-basics/08", 0, 60, "1-basics/08 has a \"spare:\" line but needs every block")]
    [InlineData("", "", 13, 60, "13 of the 60 levels")]
    public void The_built_in_set_fails_on_an_unexplained_spare_block_a_stale_spare_line_or_too_many_walks(
        string unexplained, string stale, int walks, int lateLevels, string fault)
    {
        static string[] List(string s) => s.Length == 0 ? [] : [s];
        var faults = AnalyseCommand.SetFaults(List(unexplained), List(stale), walks, lateLevels);
        if (fault.Length == 0) Assert.Empty(faults);
        else Assert.StartsWith(fault, Assert.Single(faults));
    }
}

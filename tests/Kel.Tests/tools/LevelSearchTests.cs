/*
 * Tests the removal check that tells needed blocks from spare ones, the score given to an
 * analysis, and the seeded search whose candidates carry both results. One small level, with a
 * needed free block and a spare one, serves all tests but the scoring one. Candidates are solved
 * and checked again from their source, so what the search recorded is compared with separate runs.
 * The scoring test builds its analyses directly and searches nothing.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;
using static Kel.Tests.Harness.KelCommand;

namespace Kel.Tests.Tools;

public sealed class LevelSearchTests() : FolderTestBase("kel-search-")
{
    // Two goals side by side need a lying pair: the free block beside the start makes it. The free block on the
    // island at the right can never be reached.
    private const string PairLevel = """
        name: 01 Pair
        steps: 4

        layer -1
        GG..#
        ###.#
        ###.#

        layer 0
        .....
        .....
        SP..P
        """;


    [Fact]
    public void The_removal_test_finds_the_block_the_level_needs_and_the_one_it_does_without()
    {
        var removals = LoadBearing.Test(LevelSource.Parse(PairLevel), 10_000, CancellationToken.None);

        // The start S is (0, 0, 0), so the P beside it is (1, 0, 0) and the far one (4, 0, 0),
        // with no ground at x = 3 to link them. Ground and goals do not appear among the removals;
        // the two free blocks are the whole list.
        Assert.Equal(new[] { new GridCell(1, 0, 0), new GridCell(4, 0, 0) }, removals.Select(r => r.Cell));
        Assert.False(removals[0].Solvable);
        Assert.True(removals[0].IsNeeded(4));
        var spare = Assert.Single(LoadBearing.Spare(removals, 4));
        Assert.Equal((new GridCell(4, 0, 0), BlockKinds.Player, true, 4), (spare.Cell, spare.Template, spare.Solvable, spare.Steps));
    }

    [Fact]
    public void Every_candidate_can_be_won_in_its_recorded_steps_keeps_the_start_cell_and_the_box_and_the_same_seed_repeats_them()
    {
        var start = LevelSource.Parse(PairLevel);
        var options = new LevelSearch.Options(Iterations: 25, Batch: 4, MaxStates: 20_000, Seed: 7, AddKinds: new[] { BlockKinds.Player, BlockKinds.Destroyer }, Grow: 0);

        var candidates = new LevelSearch(start, options).Run(4, CancellationToken.None);

        Assert.NotEmpty(candidates);
        Assert.Equal(candidates.OrderByDescending(c => c.Score).Select(c => c.Score), candidates.Select(c => c.Score));
        foreach (var candidate in candidates)
        {
            var source = candidate.Source;
            var solved = LevelSolver.Solve(source.ToLevelFile(), 20_000, CancellationToken.None);
            Assert.True(solved.Solvable);
            Assert.Equal(source.Steps, solved.Steps);
            Assert.Equal(candidate.Analysis.Steps, solved.Steps);
            // The start cell has to stay empty, as the moving block begins there. The limits below
            // are the extent of the drawn map, 5 wide, 3 deep and 2 layers high, which the search
            // may not leave with Grow at 0.
            Assert.DoesNotContain(source.Blocks, b => b.Cell == GridCell.Zero);
            Assert.All(source.Blocks, b => Assert.True(b.Cell.X is >= 0 and <= 4 && b.Cell.Z is >= 0 and <= 2 && b.Cell.Y is >= -1 and <= 0, $"{b.Cell} left the box"));
            // What a candidate says it could do without is what the removal test says.
            Assert.Equal(LoadBearing.Spare(LoadBearing.Test(source, 20_000, CancellationToken.None), source.Steps).Select(s => s.Cell), candidate.Spare.Select(s => s.Cell));
            // The printed form reads back as the same level.
            Assert.Equal(source.Format(), LevelSource.Parse(source.Format()).Format());
        }
        // The start level is among those rated, so the best candidate rates at least as high.
        Assert.True(candidates[0].Score >= LevelSearch.Score(LevelAnalysis.Analyse(start.ToLevelFile(), 20_000, 1, CancellationToken.None), options.TargetSteps) - 8);

        // A new search object begins again from the same seed. Comparing the printed form makes a
        // difference in any printed block, name or step count show.
        var again = new LevelSearch(start, options).Run(4, CancellationToken.None);
        Assert.Equal(candidates.Select(c => c.Source.Format()), again.Select(c => c.Source.Format()));
    }

    [Fact]
    public void Candidates_lose_the_blocks_they_do_without_unless_the_designer_keeps_that_kind()
    {
        var start = LevelSource.Parse(PairLevel);
        // Called with no arguments this passes an empty KeepKinds, so spare blocks of any kind may
        // go. With Player, a free block may stay although it is spare, and it is then still listed
        // in Spare.
        LevelSearch.Options Options(params int[] keep) => new(Iterations: 1, Batch: 1, MaxStates: 20_000, Seed: 3,
            AddKinds: Array.Empty<int>(), Grow: 0, KeepKinds: keep);
        int Islanders(LevelSearch.Candidate c) => c.Source.Blocks.Count(b => b.Cell == new GridCell(4, 0, 0));

        // The start level is rated too; its unreachable free block goes, the one that makes the pair stays.
        var trimmed = new LevelSearch(start, Options()).Run(8, CancellationToken.None);
        Assert.All(trimmed, c => Assert.Empty(c.Spare));
        Assert.Contains(trimmed, c => c.Source.Blocks.Contains((new GridCell(1, 0, 0), BlockKinds.Player)) && Islanders(c) == 0);

        var kept = new LevelSearch(start, Options(BlockKinds.Player)).Run(8, CancellationToken.None);
        Assert.Contains(kept, c => Islanders(c) == 1 && c.Spare.Count == 1);
    }

    [Fact]
    public void Kel_search_prints_candidates_as_level_sources_and_refuses_kinds_it_cannot_add()
    {
        var path = Path.Combine(Folder, "pair.level");
        File.WriteAllText(path, PairLevel);

        var (code, output, error) = RunKel("search", path, "--iterations", "5", "--batch", "2", "--candidates", "2", "--max-states", "20000");
        Assert.Equal((0, ""), (code, error));
        var texts = output.Split("\n; candidate ", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, texts.Length);
        // Each piece is cut at its name line, because the candidate heading left in front of it is
        // not part of the source. Parsing the rest shows that a printed candidate can be read back
        // as a level.
        Assert.All(texts, t => Assert.Equal("01 Pair", LevelSource.Parse(t[t.IndexOf("name:", StringComparison.Ordinal)..]).Name));
        Assert.Contains("; solution: ", output);

        Assert.Equal(2, RunKel("search", path, "--add", "PG").Code);
        Assert.Equal(2, RunKel("search", Path.Combine(Folder, "missing.level")).Code);
    }

    [Fact]
    public void The_score_prefers_longer_unique_solutions_that_a_greedy_walk_misses_up_to_the_target()
    {
        // The comparisons below change one property at a time, on top of a shared 1000 positions
        // and 300 dead ends. A failed greedy walk is given 0 rolls on the optimal path unless a
        // case overrides it.
        LevelAnalysis With(int steps, long solutions, bool greedyWon) => new(true, steps, Array.Empty<string>(), 1000, true, 300, solutions,
            Array.Empty<LevelAnalysis.Branching>(), new LevelAnalysis.GreedyWalk(greedyWon, steps, greedyWon ? steps : 0, greedyWon ? "won" : "dead end"));

        Assert.True(LevelSearch.Score(With(20, 1, true), 35) > LevelSearch.Score(With(10, 1, true), 35));
        Assert.True(LevelSearch.Score(With(20, 1, true), 35) > LevelSearch.Score(With(20, 8, true), 35));
        Assert.True(LevelSearch.Score(With(20, 1, false), 35) > LevelSearch.Score(With(20, 1, true), 35));
        // A walker that stays on the optimal path for two rolls has not gone wrong within its first two moves.
        Assert.True(LevelSearch.Score(With(20, 1, false) with { Greedy = new(false, 6, 1, "circle") }, 35)
                    > LevelSearch.Score(With(20, 1, false) with { Greedy = new(false, 6, 2, "circle") }, 35));
        // Length pays only up to the target of 35: 20 steps beat 10, but 50 score below 35.
        Assert.True(LevelSearch.Score(With(35, 1, true), 35) > LevelSearch.Score(With(50, 1, true), 35));
        Assert.True(LevelSearch.Score(With(20, 1, true), 35) > LevelSearch.Score(With(20, 1, true) with { Solution = new[] { "T+", "F" } }, 35));
        // Negative infinity sorts below any finite score, so an unsolvable or incompletely
        // searched level ranks last however good its other figures are.
        Assert.Equal(double.NegativeInfinity, LevelSearch.Score(With(20, 1, true) with { Solvable = false }, 35));
        Assert.Equal(double.NegativeInfinity, LevelSearch.Score(With(20, 1, true) with { Complete = false }, 35));
    }
}

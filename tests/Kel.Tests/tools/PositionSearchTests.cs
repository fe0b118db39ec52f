/*
 * Checks the breadth of PositionSearch by running it over random, built-in and hand-made levels
 * and comparing what it reaches. Explore condenses a run into a count, a step number and a solved
 * flag, so runs with other thread counts or heading rules can be compared as plain tuples. The
 * last two tests look at the bound and at cancellation.
 */
using Kel.Content;
using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.Tests.Tools;

public sealed class PositionSearchTests
{
    /// <summary>
    /// A count of -1 marks a run cut off by the bound, so two cut runs compare equal on count
    /// whatever positions they kept. Win.From is negative while no winning position has been found.
    /// </summary>
    private static (int Count, int Steps, bool Solved) Explore(byte[] level, int threads, bool everyHeading, bool stopAtWin, int bound = 30_000)
    {
        var grid = CompactGrid.FromLevelFile(level, out var start)!;
        var search = new PositionSearch(grid, start, threads) { TryEveryHeading = everyHeading };
        search.Run(bound, stopAtWin, CancellationToken.None);
        Assert.True(search.Count <= bound);
        // Where the bound cuts a layer, which of its positions made it in depends on the threads' timing.
        return (search.HitBound ? -1 : search.Count, search.WinSteps, search.Win.From >= 0);
    }

    [Fact]
    public void Trying_one_heading_where_the_heading_makes_no_difference_reaches_the_same_positions()
    {
        for (var seed = 1; seed <= 150; seed++)
        {
            var level = RandomLevels.Make(seed).ToLevelFile();
            // Both runs use one thread, leaving the heading rule as the single difference between
            // them.
            Assert.Equal(Explore(level, 1, everyHeading: true, stopAtWin: false), Explore(level, 1, everyHeading: false, stopAtWin: false));
        }
    }

    [Fact]
    public void Four_threads_find_the_same_positions_and_optimum_as_one()
    {
        foreach (var group in BuiltInLevels.GroupFolders)
            foreach (var source in BuiltInLevels.GetSources(group))
            {
                var level = source.ToLevelFile();
                var one = Explore(level, 1, everyHeading: false, stopAtWin: false);
                Assert.Equal(one, Explore(level, 4, everyHeading: false, stopAtWin: false));
                // A count of zero or more means the level was explored in full below 30,000
                // positions, so its best step count is final. With -1 the win may lie beyond the
                // cut, and the larger bound below is used.
                if (one.Count >= 0)
                {
                    Assert.Equal(source.Steps, one.Steps);
                    continue;
                }
                // A level with more positions than the bound: both find its optimum when they stop at the win.
                Assert.Equal(source.Steps, Explore(level, 1, false, stopAtWin: true, 400_000).Steps);
                Assert.Equal(source.Steps, Explore(level, 4, false, stopAtWin: true, 400_000).Steps);
            }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_search_stops_at_its_bound_exactly_and_holds_every_position_it_counts_once(int threads)
    {
        // An open field with three free blocks has far more positions than the bound.
        var cells = new List<(GridCell, int)>();
        // Eight by eight cells of ground, 64 in all, with no holes to limit where the blocks can
        // go.
        for (var x = -4; x < 4; x++)
            for (var z = -4; z < 4; z++)
                cells.Add((new GridCell(x, -1, z), BlockKinds.Ground));
        cells.AddRange(new[] { (new GridCell(2, 0, 2), BlockKinds.Player), (new GridCell(-3, 0, 1), BlockKinds.Player), (new GridCell(1, 0, -3), BlockKinds.Player) });
        var grid = CompactGrid.FromLevelFile(new LevelSource("field", 1, cells).ToLevelFile(), out var start)!;
        var search = new PositionSearch(grid, start, threads);
        search.Run(20_000, stopAtWin: false, CancellationToken.None);

        Assert.True(search.HitBound);
        Assert.Equal(20_000, search.Count);
        // Collects the references layer by layer. The total has to match Count, so a position
        // missing from its layer or listed in two of them shows up.
        var all = Enumerable.Range(0, search.Layers).SelectMany(search.LayerPositions).ToList();
        Assert.Equal(search.Count, all.Count);
        Assert.Equal(all.Count, all.Distinct().Count());
        // Looking a position up by its own bytes must lead back to the same reference; a second
        // copy stored elsewhere would return another one for one of the two.
        foreach (var reference in all) Assert.Equal(reference, search.Find(search.Bytes(reference)));
    }

    [Fact]
    public void A_cancelled_search_stops()
    {
        var level = RandomLevels.Make(3).ToLevelFile();
        using var cancel = new CancellationTokenSource();
        // Cancelled before the solve begins, so the outcome does not depend on timing. ThrowsAny
        // also accepts derived types such as TaskCanceledException.
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => LevelSolver.Solve(level, 1_000_000, cancel.Token));
    }
}

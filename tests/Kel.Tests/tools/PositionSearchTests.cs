using Kel.Content;
using Kel.Tests.Harness;

namespace Kel.Tests.Tools;

public sealed class PositionSearchTests
{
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

    [Fact]
    public void A_cancelled_search_stops()
    {
        var level = RandomLevels.Make(3).ToLevelFile();
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => LevelSolver.Solve(level, 1_000_000, cancel.Token));
    }
}

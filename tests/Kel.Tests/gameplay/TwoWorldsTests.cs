using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Gameplay;

/// <summary>Two levels live at once in one process, as the editor's check beside a played level has them.</summary>
public sealed class TwoWorldsTests
{
    // A corridor of three cells with a goal beyond its end, and a second goal at the side for the level that has two.
    private static (int, GridCell)[] Corridor(bool secondGoal)
    {
        var blocks = GroundAt((0, 0), (0, 1), (0, 2), (0, 3)).ToList();
        blocks.Add((Goal, C(0, 0, 4)));
        if (secondGoal) blocks.Add((Goal, C(5, 0, 0)));
        return blocks.ToArray();
    }

    [Fact]
    public void Each_world_counts_its_own_goals_and_wins_only_its_own_level()
    {
        using var one = Start(Corridor(secondGoal: false));
        using var two = Start(Corridor(secondGoal: true));
        Assert.Equal((1, 2), (one.GridMap.GoalCount, two.GridMap.GoalCount));

        for (var i = 0; i < 3; i++) Assert.True(one.Roll(GridCell.Forward));
        Assert.Equal(GameManager.GameState.GameWon, one.Manager.CurrentGameState);
        Assert.Equal((1, 0), (one.GridMap.ConnectedGoals, two.GridMap.ConnectedGoals));
        Assert.Equal(GameManager.GameState.CanStart, two.Manager.CurrentGameState);
        Assert.Equal((3, 0), (one.Manager.Steps, two.Manager.Steps));

        // The second level's first goal alone is not enough: it has two.
        for (var i = 0; i < 3; i++) Assert.True(two.Roll(GridCell.Forward));
        Assert.Equal((1, 2), (two.GridMap.ConnectedGoals, two.GridMap.GoalCount));
        Assert.Equal(GameManager.GameState.Running, two.Manager.CurrentGameState);
        Assert.Equal(GameManager.GameState.GameWon, one.Manager.CurrentGameState);
    }

    [Fact]
    public void Solves_on_other_threads_leave_a_level_in_play_its_own_goal_counts()
    {
        using var live = Start(Corridor(secondGoal: true));
        for (var i = 0; i < 3; i++) Assert.True(live.Roll(GridCell.Forward));
        Assert.Equal((1, 2), (live.GridMap.ConnectedGoals, live.GridMap.GoalCount));

        // Levels with goals solved side by side on four threads each, while the level in play is one goal short.
        var levels = Kel.Content.BuiltInLevels.GetSources("3-goals").Take(4).ToList();
        var results = levels.AsParallel().Select(l => LevelSolver.Solve(l.ToLevelFile(), 100_000, 4, CancellationToken.None)).ToList();
        Assert.Equal(levels.Select(l => (true, l.Steps)), results.Select(r => (r.Solvable, r.Steps)));
        Assert.Equal((1, 2), (live.GridMap.ConnectedGoals, live.GridMap.GoalCount));
        Assert.Equal(GameManager.GameState.Running, live.Manager.CurrentGameState);
    }
}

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
}

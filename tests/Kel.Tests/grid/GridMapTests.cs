/*
 * Checks the grid's block bookkeeping in live play sessions: which creations and removals it
 * accepts, how blocks sort by priority, and how goals count towards a win. Each test opens a
 * session of its own, either a bare PlaySession, whose map starts empty, or Start(), which already
 * has the start block at the origin. Tests that destroy a block step the host before they look at
 * the outcome.
 */
using Kel.Engine;
using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Grid;

public class GridMapTests
{
    [Fact]
    public void Create_block_refuses_the_origin_bad_indices_and_occupied_cells_unless_replacing()
    {
        using var s = new PlaySession();
        var map = s.GridMap;
        Assert.False(map.CreateBlock(Ground, GridCell.Zero, false));
        Assert.False(map.CreateBlock(Ground, GridCell.Zero, true));
        // Valid template indices run from 0 to Length - 1, so Length and -1 are the nearest values
        // outside on either side.
        Assert.False(map.CreateBlock(map.BlockTemplates.Length, C(1, 0, 0), false));
        Assert.False(map.CreateBlock(-1, C(1, 0, 0), false));
        Assert.Equal(0, map.GetBlockCount());

        Assert.True(map.CreateBlock(Ground, C(1, 0, 0), out var first, false));
        Assert.False(map.CreateBlock(Goal, C(1, 0, 0), out var refused, false));
        Assert.Null(refused);
        Assert.True(map.GetBlock(C(1, 0, 0), out var kept));
        Assert.Same(first, kept);

        Assert.True(map.CreateBlock(Goal, C(1, 0, 0), out var replacement, true));
        Assert.True(map.GetBlock(C(1, 0, 0), out var now));
        Assert.Same(replacement, now);
        Assert.Equal(Goal, now!.TemplateIndex);
        // The replaced block is looked at only after a step, and the new one must still hold the
        // cell's position then.
        s.Host.Step();
        Assert.True(first!.GameObject.IsDestroyed);
        Assert.Equal(C(1, 0, 0), replacement!.PositionInt);
    }

    [Fact]
    public void Remove_without_destroying_leaves_the_block_in_the_scene()
    {
        using var s = new PlaySession();
        s.GridMap.CreateBlock(Ground, C(2, 0, 0), out var block, false);
        Assert.True(s.GridMap.RemoveBlock(C(2, 0, 0), false, 0f));
        // The cell is already empty, so this call returns false and its request to destroy reaches
        // no block.
        Assert.False(s.GridMap.RemoveBlock(C(2, 0, 0), true, 0f));
        s.Host.Step();
        Assert.False(s.GridMap.IsOccupied(C(2, 0, 0)));
        Assert.False(block!.GameObject.IsDestroyed);
        Assert.Equal(C(2, 0, 0), block.PositionInt);
    }

    [Fact]
    public void Second_block_for_a_cell_is_an_error()
    {
        using var s = Start();
        s.GridMap.CreateBlock(Ground, C(1, 0, 0), out var block, false);
        // CreateBlock answers an occupied cell with false, but these two throw: AddBlock even for
        // the very block that holds the cell, CreateStartBlock because Start() has already filled
        // the origin.
        Assert.Throws<InvalidOperationException>(() => s.GridMap.AddBlock(C(1, 0, 0), block!));
        Assert.Throws<InvalidOperationException>(() => s.GridMap.CreateStartBlock());
    }

    [Fact]
    public void Sorting_puts_higher_priority_first_keeps_ties_in_order_and_empties_last()
    {
        using var s = new PlaySession();
        Block Make(int template, int x)
        {
            s.GridMap.CreateBlock(template, C(x, 5, 0), out var b, false);
            return b!;
        }
        var ground = Make(Ground, 1);
        var goalA = Make(Goal, 2);
        var duplicator = Make(Duplicator, 3);
        var goalB = Make(Goal, 4);
        var player = Make(Player, 5);
        // The null sits second so that the sort has to carry it to the end, and goalA precedes
        // goalB so that a swapped tie would show.
        var blocks = new Block?[] { ground, null, goalA, duplicator, goalB, player };
        GridMapUtility.SortBlocksByPriority(blocks);
        Assert.Equal(new Block?[] { duplicator, goalA, goalB, player, ground, null }, blocks);
    }

    [Fact]
    public void Goals_win_when_the_last_one_connects_and_leave_the_counts_when_destroyed()
    {
        using var s = Start();
        s.Manager.CurrentGameState = GameManager.GameState.Running;
        var goals = new List<GoalBlock>();
        for (var i = 0; i < 3; i++)
        {
            s.GridMap.CreateBlock(Goal, C(10 + i, 0, 0), out var b, false);
            goals.Add((GoalBlock)b!);
        }
        Assert.Equal(3, s.GridMap.GoalCount);
        goals[0].ConnectWithPlayer(null, s.GridMap);
        goals[1].ConnectWithPlayer(null, s.GridMap);
        // Connecting the same goal again adds nothing: three calls, two connected goals.
        goals[1].ConnectWithPlayer(null, s.GridMap);
        Assert.Equal(2, s.GridMap.ConnectedGoals);
        Assert.Equal(GameManager.GameState.Running, s.Manager.CurrentGameState);

        // The goal removed here is a connected one, so both counts drop, from 2 of 3 to 1 of 2.
        // Connecting goals[2] below then makes 2 of 2 and wins, though three goals were created.
        s.GridMap.RemoveBlock(C(10, 0, 0), true, 0f);
        s.Host.Step();
        Assert.Equal((1, 2), (s.GridMap.ConnectedGoals, s.GridMap.GoalCount));

        goals[2].ConnectWithPlayer(null, s.GridMap);
        Assert.Equal(GameManager.GameState.GameWon, s.Manager.CurrentGameState);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Symbol_material_is_kept_only_when_symbols_are_shown(bool show, int materials)
    {
        var before = GameSettings.Instance.ShowBlockSymbols;
        // Set before Start(), because the start block made there is checked too. The settings are
        // shared beyond this session, so the finally block restores them, after the session has
        // been disposed.
        GameSettings.Instance.ShowBlockSymbols = show;
        try
        {
            using var s = Start();
            s.GridMap.CreateBlock(Goal, C(1, 0, 0), out var goal, false);
            Assert.Equal(materials, goal!.GetComponent<MeshRenderer>()!.Materials.Count);
            s.GridMap.GetBlock(GridCell.Zero, out var start);
            Assert.Equal(materials, start!.GetComponent<MeshRenderer>()!.Materials.Count);
        }
        finally
        {
            GameSettings.Instance.ShowBlockSymbols = before;
        }
    }

    [Fact]
    public void Start_block_is_active_while_level_player_blocks_start_free()
    {
        // Both blocks are PlayerBlocks, so only the active flag and the material colour tell them
        // apart.
        using var s = Start((Player, C(3, 0, 0)));
        s.GridMap.GetBlock(GridCell.Zero, out var start);
        s.GridMap.GetBlock(C(3, 0, 0), out var free);
        Assert.True(((PlayerBlock)start!).IsActive);
        Assert.False(((PlayerBlock)free!).IsActive);
        Assert.NotEqual(start!.GetComponent<MeshRenderer>()!.Material!.Color, free!.GetComponent<MeshRenderer>()!.Material!.Color);
    }
}

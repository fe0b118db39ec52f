/*
 * Tests the pass that runs over the player's group and lets it join free blocks, connect goals and
 * meet destroyers and duplicators. Each test starts a session with blocks in chosen cells and
 * calls Pass, which lifts the group out of the grid and runs ConnectWithBlocks on it. The test
 * then checks the returned group in order, the grid and the recorded sounds. Group order matters
 * throughout, because a consumed block takes those after it along.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Movement;

public sealed class ConnectionTests
{
    /// <summary>
    /// The sounds requested so far, in order. They add up over all passes of a test.
    /// </summary>
    private readonly List<(string Name, GridCell Cell)> _sounds = new();

    private void Record(string name, GridCell cell) => _sounds.Add((name, cell));

    /// <summary>Runs the pass as the driver does: the group out of the grid, the camera at heading 0.</summary>
    private List<PlayerBlock> Pass(PlaySession s, List<PlayerBlock> group, Transform? camera = null)
    {
        // Removing the handler first keeps it attached only once when a test runs several passes
        // on one session; otherwise a sound would be recorded twice.
        s.GridMap.BlockSoundRequested -= Record;
        s.GridMap.BlockSoundRequested += Record;
        // The pass expects the group's cells to be empty in the grid, and this leaves them so. A
        // test that runs a second pass on the same blocks must put them back first.
        foreach (var b in group) s.GridMap.RemoveBlock(b.PositionInt, false, 0f);
        MovementUtility.ConnectWithBlocks(camera ?? s.Movement.CameraNode!, ref group, s.GridMap);
        return group;
    }

    [Fact]
    public void Single_block_joins_along_the_first_axis_that_has_free_blocks()
    {
        // Free blocks lie both beside the single block and below it. The two along X join, left
        // before right, and the one below stays inactive although it touches the group.
        using var s = Start((Player, C(-1, 0, 0)), (Player, C(1, 0, 0)), (Player, C(0, -1, 0)), (Ground, C(0, -2, 0)));
        var group = Pass(s, Group(s));
        Assert.Equal(new[] { GridCell.Zero, C(-1, 0, 0), C(1, 0, 0) }, Cells(group));
        Assert.All(group, b => Assert.True(b.IsActive));
        s.GridMap.GetBlock(C(0, -1, 0), out var below);
        Assert.False(((PlayerBlock)below!).IsActive);
    }

    [Fact]
    public void Above_and_below_are_tried_before_front_and_back()
    {
        // One free block is in front and one above; only the one above joins, so the vertical axis
        // is tried first.
        using var s = Start((Player, C(0, 0, 1)), (Player, C(0, 1, 0)));
        Assert.Equal(new[] { GridCell.Zero, C(0, 1, 0) }, Cells(Pass(s, Group(s))));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void Tower_joins_only_blocks_directly_in_line(bool directlyAbove, int length)
    {
        // The group fills heights 0 and 1. A free block at 3 is cut off by the gap at 2, so the
        // length stays 2; with 2 filled as well, both join and it is 4.
        var blocks = new List<(int, GridCell)> { (Player, C(0, 3, 0)) };
        if (directlyAbove) blocks.Add((Player, C(0, 2, 0)));
        using var s = Start(blocks.ToArray());
        var group = Pass(s, GroupInOrder(s, C(0, 1, 0), GridCell.Zero));
        Assert.Equal(length, group.Count);
    }

    [Fact]
    public void Row_of_free_blocks_in_line_is_taken_in_by_one_pass()
    {
        // The group of two reaches x = 1, and the three free blocks at 2, 3 and 4 follow without a
        // gap. All join in one call, which makes five.
        using var s = Start((Player, C(2, 0, 0)), (Player, C(3, 0, 0)), (Player, C(4, 0, 0)));
        var group = Pass(s, Group(s, C(1, 0, 0)));
        Assert.Equal(5, group.Count);
    }

    [Fact]
    public void Goal_connects_beside_ground_but_not_beside_a_destroyer()
    {
        // Two separate set-ups in one level. At the origin the block has a goal in front and
        // ground below; at x = 5 it has a goal in front and a destroyer behind.
        using var s = Start((Goal, C(0, 0, 1)), (Ground, C(0, -1, 0)), (Goal, C(5, 0, 1)), (Destroyer, C(5, 0, -1)));
        s.Manager.CurrentGameState = GameManager.GameState.Running;
        Pass(s, Group(s));
        s.GridMap.GetBlock(C(0, 0, 1), out var first);
        Assert.True(((GoalBlock)first!).IsConnectedToPlayer);

        var lone = GroupInOrder(s, C(5, 0, 0));
        var after = Pass(s, lone);
        s.GridMap.GetBlock(C(5, 0, 1), out var second);
        Assert.False(((GoalBlock)second!).IsConnectedToPlayer);
        Assert.Empty(after);
        Assert.Equal(new[] { ("destroyer", C(5, 0, -1)) }, _sounds);
    }

    [Fact]
    public void Destroyer_takes_the_touching_block_and_every_block_after_it()
    {
        // The destroyer touches only the block at x = 1. The one at x = 2 is lost because it comes
        // later in the group, and the origin block stays because it comes earlier.
        using var s = Start((Destroyer, C(1, 0, 1)));
        var group = Pass(s, Group(s, C(1, 0, 0), C(2, 0, 0)));
        Assert.Equal(new[] { GridCell.Zero }, Cells(group));
        // Destroyed objects leave the world only after a frame, so the count is taken after a step
        // and includes inactive ones.
        s.Host.Step();
        Assert.Single(s.World.FindObjectsOfType<PlayerBlock>(includeInactive: true));
        Assert.Single(_sounds);
    }

    [Fact]
    public void Duplicator_builds_in_the_consumed_cell_and_the_next_block_passes_over_it()
    {
        // Only the block at x = 3 touches the duplicator. A built block takes its cell, while the
        // block after it leaves the group without one, so x = 4 ends up empty.
        using var s = Start((Duplicator, C(3, 0, 1)), (Ground, C(3, -1, 0)), (Ground, C(4, -1, 0)));
        var group = Pass(s, GroupInOrder(s, C(3, 0, 0), C(4, 0, 0)));
        Assert.Empty(group);
        Assert.True(s.GridMap.GetBlock(C(3, 0, 0), out var built));
        Assert.Equal(Built, built!.TemplateIndex);
        Assert.IsType<GroundBlock>(built);
        Assert.False(s.GridMap.IsOccupied(C(4, 0, 0)));
        Assert.Equal(new[] { ("duplicator", C(3, 0, 1)) }, _sounds);
    }

    [Fact]
    public void Duplicator_builds_nothing_in_the_origin()
    {
        using var s = Start((Duplicator, C(0, 0, 1)));
        Assert.Empty(Pass(s, Group(s)));
        Assert.False(s.GridMap.IsOccupied(GridCell.Zero));
        // The block is still consumed and the sound still played; only the building is left out.
        Assert.Single(_sounds);
    }

    [Fact]
    public void Goal_connected_by_a_block_the_same_pass_consumes_stays_connected_and_wins()
    {
        // The block at x = 1 touches the goal but not the destroyer, and is lost only because it
        // follows the origin block. The goal counts as connected all the same, so an emptied group
        // can still win.
        using var s = Start((Destroyer, C(0, 0, 1)), (Goal, C(1, 0, 1)));
        s.Manager.CurrentGameState = GameManager.GameState.Running;
        var group = Pass(s, Group(s, C(1, 0, 0)));
        Assert.Empty(group);
        Assert.Equal(1, s.GridMap.ConnectedGoals);
        Assert.Equal(GameManager.GameState.GameWon, s.Manager.CurrentGameState);
    }

    [Fact]
    public void Win_in_the_middle_of_the_pass_still_lets_the_pass_finish()
    {
        using var s = Start((Goal, C(0, 0, 1)), (Player, C(1, 0, 0)), (Player, C(2, 0, 0)));
        s.Manager.CurrentGameState = GameManager.GameState.Running;
        var states = new List<GameManager.GameState>();
        // Added after the state was set to Running, so the list holds only changes made by the
        // pass.
        s.Manager.gameStateEvent.AddListener(states.Add);
        var group = Pass(s, Group(s));
        Assert.Equal(new[] { GameManager.GameState.GameWon }, states);
        // One block plus the two free ones beside it: joining goes on after the goal has ended the
        // game.
        Assert.Equal(3, group.Count);
    }

    [Fact]
    public void Steep_camera_finds_nothing_in_front_or_behind()
    {
        using var s = Start((Player, C(0, 0, 1)), (Player, C(0, 0, -1)));
        var steep = s.World.CreateObject("steep camera").Transform;
        steep.Rotation = Euler.ToQuaternion(new Vector3(61f, 0f, 0f));
        var group = Pass(s, Group(s), steep);
        Assert.Single(group);
        // The first pass left the block out of the grid, so it is put back before the same level
        // is tried with the session's own camera. That camera finds both neighbours, which shows
        // that the tilt of 61 degrees was what hid them.
        s.GridMap.AddBlock(GridCell.Zero, group[0]);
        Assert.Equal(3, Pass(s, Group(s), s.Movement.CameraNode).Count);
    }
}

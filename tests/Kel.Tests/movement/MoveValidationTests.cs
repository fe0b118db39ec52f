/*
 * Checks the rules that decide whether a group of player blocks may roll, which of its blocks take
 * part and which are let go, and how the group is ordered for the camera. Each test builds a small
 * level with Start, sets up the group with GroupInOrder where it needs more than one block, and
 * calls MovementUtility directly, so no roll is played. Ask wraps the main call and splits the
 * group into rolling and released blocks. The order in which a group is listed is part of the
 * input, because support and release depend on it.
 */
using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Movement;

public class MoveValidationTests
{
    /// <summary>
    /// The released blocks are found as the difference between the group before and after the call.
    /// Whatever the answer, a block that left the list must be inactive and one that stayed must be
    /// active, so the list and the flags cannot drift apart unnoticed.
    /// </summary>
    private static (bool Movable, GridCell[] Rolling, GridCell[] Released) Ask(PlaySession s, GridCell d)
    {
        var before = s.Movement.PlayerBlocks.ToList();
        // A second copy goes in by ref, because the call may shorten or replace it while the first
        // must still hold the whole group for the comparison.
        var list = before.ToList();
        var movable = MovementUtility.UpdateMovablePlayerBlocks(d, s.GridMap, ref list);
        var released = before.Where(b => !list.Contains(b)).ToList();
        Assert.All(released, b => Assert.False(b.IsActive));
        Assert.All(list, b => Assert.True(b.IsActive));
        return (movable, Cells(list), Cells(released));
    }

    /// <summary>
    /// The block starts at the origin, so rolling forward takes it to (0, 0, 1), which needs ground
    /// at (0, -1, 1). A free player block in that cell refuses the roll just as a wall does.
    /// </summary>
    public static TheoryData<string, (int, GridCell)[], bool> SingleBlockCases => new()
    {
        { "ground ahead", new[] { (Ground, C(0, -1, 1)) }, true },
        { "gap ahead", new (int, GridCell)[0], false },
        { "wall ahead", new[] { (Ground, C(0, -1, 1)), (Ground, C(0, 0, 1)) }, false },
        { "free player ahead", new[] { (Ground, C(0, -1, 1)), (Player, C(0, 0, 1)) }, false },
    };

    [Theory]
    [MemberData(nameof(SingleBlockCases))]
    public void Single_block_needs_a_free_cell_with_ground_under_it(string _, (int, GridCell)[] blocks, bool movable)
    {
        using var s = Start(blocks);
        Assert.Equal(movable, Ask(s, GridCell.Forward).Movable);
    }

    [Fact]
    public void Tower_tips_whole_unless_its_sweep_is_blocked()
    {
        // Three blocks standing at z = 0 come to lie on z = 1 to 3, so all three cells need
        // ground.
        using var s = Start(GroundAt((0, 1), (0, 2), (0, 3)));
        GroupInOrder(s, C(0, 2, 0), C(0, 1, 0), GridCell.Zero);
        var answer = Ask(s, GridCell.Forward);
        Assert.True(answer.Movable);
        Assert.Equal(3, answer.Rolling.Length);

        // This cell is not one the tower lands on. Measured from the pivot edge, its nearest
        // corner is 1 across and 2 up, about 2.24 away, which is inside the reach of a tower 3
        // high, so the falling tower would hit it.
        s.GridMap.CreateBlock(Ground, C(0, 2, 2), false);
        Assert.False(Ask(s, GridCell.Forward).Movable);
    }

    [Fact]
    public void Tower_before_a_wall_lets_only_its_top_roll()
    {
        // The wall stands in front of the two lower blocks. The top one can still roll to (0, 2,
        // 1), where the upper wall block at (0, 1, 1) serves as its ground.
        using var s = Start(GroundAt((0, 1), (0, 2), (0, 3)).Append((Ground, C(0, 0, 1))).Append((Ground, C(0, 1, 1))).ToArray());
        GroupInOrder(s, C(0, 2, 0), C(0, 1, 0), GridCell.Zero);
        var answer = Ask(s, GridCell.Forward);
        Assert.True(answer.Movable);
        Assert.Equal(new[] { C(0, 2, 0) }, answer.Rolling);
        Assert.Equal(new[] { C(0, 1, 0), GridCell.Zero }, answer.Released);
    }

    /// <summary>
    /// The group lies on x = 0 to 2 and rolls sideways, each block needing its own ground at z = 1.
    /// Unsupported blocks at the start of the list are skipped, then the run ends at the first gap:
    /// with ground at x = 0 and 2, only block 0 rolls, and block 2 is released although it has
    /// ground.
    /// </summary>
    public static TheoryData<(int X, int Z)[], GridCell[], GridCell[]> AcrossCases => new()
    {
        { new[] { (0, 1), (1, 1) }, new[] { C(0, 0, 0), C(1, 0, 0) }, new[] { C(2, 0, 0) } },
        { new[] { (2, 1) }, new[] { C(2, 0, 0) }, new[] { C(0, 0, 0), C(1, 0, 0) } },
        { new[] { (0, 1), (2, 1) }, new[] { C(0, 0, 0) }, new[] { C(1, 0, 0), C(2, 0, 0) } },
        { new (int, int)[0], new GridCell[0], new GridCell[0] },
    };

    [Theory]
    [MemberData(nameof(AcrossCases))]
    public void Lying_group_rolling_across_keeps_the_first_unbroken_run(
        (int X, int Z)[] ground, GridCell[] rolling, GridCell[] released)
    {
        using var s = Start(GroundAt(ground));
        GroupInOrder(s, GridCell.Zero, C(1, 0, 0), C(2, 0, 0));
        var answer = Ask(s, GridCell.Forward);
        Assert.Equal(rolling.Length > 0, answer.Movable);
        // A refusal must not break up the group, so all three blocks stay active when none of them
        // can roll.
        if (!answer.Movable) Assert.Equal(3, s.Movement.PlayerBlocks.Count(b => b.IsActive));
        else
        {
            Assert.Equal(rolling, answer.Rolling);
            Assert.Equal(released, answer.Released);
        }
    }

    /// <summary>
    /// The group on x = 0 to 2 tips over its right end and would stand in column x = 3, at heights
    /// 0 to 2, on the ground at (3, -1, 0). A block at (3, 2, 0) takes the top of that column, and
    /// one at (1, 1, 0) lies in the way of the rising blocks.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(3, false)] // the column the standing group fills
    [InlineData(1, false)] // the room the rising group sweeps
    public void Lying_group_rolling_along_stands_up_on_the_lead_end(int? blockAtX, bool movable)
    {
        var blocks = new List<(int, GridCell)> { (Ground, C(3, -1, 0)) };
        if (blockAtX is int x) blocks.Add((Ground, C(x, blockAtX == 3 ? 2 : 1, 0)));
        using var s = Start(blocks.ToArray());
        GroupInOrder(s, GridCell.Zero, C(1, 0, 0), C(2, 0, 0));
        var answer = Ask(s, GridCell.Right);
        Assert.Equal(movable, answer.Movable);
        if (movable) Assert.Equal(3, answer.Rolling.Length);
    }

    [Fact]
    public void Lying_group_rolling_along_needs_ground_at_the_lead_end_not_the_first_block()
    {
        // Listed x = 0 first, rolling left: the lead is the first block, so the column is at x = −1.
        using var s = Start((Ground, C(3, -1, 0)));
        // Ground at x = 3 would serve only a roll to the right. The same group is asked twice, and
        // just the new ground at x = -1 turns the refusal into a yes.
        GroupInOrder(s, GridCell.Zero, C(1, 0, 0), C(2, 0, 0));
        Assert.False(Ask(s, GridCell.Left).Movable);
        s.GridMap.CreateBlock(Ground, C(-1, -1, 0), false);
        Assert.True(Ask(s, GridCell.Left).Movable);
    }

    [Fact]
    public void Support_is_judged_by_the_last_listed_block_alone()
    {
        // The tower's last listed block stands on a duplicator, which does not count as support.
        // The lying pair has ground under x = 1 only, so it fails with x = 2 listed last and
        // passes once the list is reversed.
        using var s = Start((Duplicator, C(0, -1, 0)), (Ground, C(1, -1, 0)));
        var tower = GroupInOrder(s, C(0, 1, 0), GridCell.Zero);
        Assert.False(MovementUtility.StandsOnValidBlock(ref tower, s.GridMap));
        s.GridMap.RemoveBlock(C(0, 1, 0), false, 0f);
        s.GridMap.RemoveBlock(GridCell.Zero, false, 0f);
        var lying = GroupInOrder(s, C(1, 0, 0), C(2, 0, 0));
        Assert.False(MovementUtility.StandsOnValidBlock(ref lying, s.GridMap));
        lying.Reverse();
        Assert.True(MovementUtility.StandsOnValidBlock(ref lying, s.GridMap));
    }

    [Fact]
    public void Diagonal_view_leaves_a_lying_group_in_its_order_but_a_tower_is_still_sorted()
    {
        using var s = Start();
        var camera = s.World.CreateObject("diagonal camera").Transform;
        // Seen from here the pivot is equally far along x and z, so neither axis leads the view
        // and a lying group has no clear near or left end.
        camera.Position = new System.Numerics.Vector3(-10, 10, -10);
        var pivot = s.Movement.Transform;
        pivot.Position = System.Numerics.Vector3.Zero;

        var lying = GroupInOrder(s, C(2, 0, 0), C(1, 0, 0), GridCell.Zero);
        MovementUtility.GetTotalRenderBounds(ref lying, out var box);
        MovementUtility.ReorderPlayerBlocks(ref lying, pivot, camera, ref box);
        Assert.Equal(new[] { C(2, 0, 0), C(1, 0, 0), GridCell.Zero }, Cells(lying));

        // Height does not depend on the view direction, so the shuffled tower still comes out from
        // top to bottom.
        var tower = GroupInOrder(s, C(0, 5, 0), C(0, 7, 0), C(0, 6, 0));
        MovementUtility.GetTotalRenderBounds(ref tower, out box);
        MovementUtility.ReorderPlayerBlocks(ref tower, pivot, camera, ref box);
        Assert.Equal(new[] { C(0, 7, 0), C(0, 6, 0), C(0, 5, 0) }, Cells(tower));
    }

    [Theory]
    [InlineData(0, 1, true)] // camera looking forward: the left end (x = 0) first
    [InlineData(0, -1, false)] // looking back: x = 2 is on the camera's left
    [InlineData(1, 0, false)] // looking along +x: the far end (x = 2) first
    [InlineData(-1, 0, true)]
    public void Lying_group_is_ordered_for_the_view(int vx, int vz, bool lowXFirst)
    {
        using var s = Start();
        var camera = s.World.CreateObject("camera").Transform;
        // The camera stands 14 behind the pivot along the view direction and 10 above it. For vx =
        // 1 that is (-13, 10, 0), which makes x = 2 the far end; for vx = -1 it is (15, 10, 0),
        // and x = 0 is far.
        camera.Position = new System.Numerics.Vector3(1 - 14 * vx, 10, -14 * vz);
        var pivot = s.Movement.Transform;
        pivot.Position = new System.Numerics.Vector3(1, 0, 0);
        // The middle block is listed first, so neither expected order matches the input and a call
        // that sorted nothing would fail.
        var group = GroupInOrder(s, C(1, 0, 0), GridCell.Zero, C(2, 0, 0));
        MovementUtility.GetTotalRenderBounds(ref group, out var box);
        MovementUtility.ReorderPlayerBlocks(ref group, pivot, camera, ref box);
        var expected = lowXFirst ? new[] { GridCell.Zero, C(1, 0, 0), C(2, 0, 0) } : new[] { C(2, 0, 0), C(1, 0, 0), GridCell.Zero };
        Assert.Equal(expected, Cells(group));
    }
}

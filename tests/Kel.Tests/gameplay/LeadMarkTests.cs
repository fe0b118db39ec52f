/*
 * Follows the mark on the first of the player blocks through one level: absent for a single block,
 * present on a lying pair, at the other end after a half turn of the view, and gone once the pair
 * stands. Rolls go straight to the movement, and the marked cell is read after a further frame.
 */
using Kel.Gridmap;
using Kel.Tests.Harness;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

public sealed class LeadMarkTests : PlaySceneFixture
{
    private void Roll(GridCell direction)
    {
        // No key is pressed here to start the level, so the state is set by hand before the first
        // roll.
        if (State == GameState.CanStart) Manager.CurrentGameState = GameState.Running;
        Scene.Movement.Move(direction);
        Settle();
    }

    /// <summary>
    /// Null stands for no mark shown; a mark that is shown must sit on the first block of the
    /// group's order.
    /// </summary>
    private GridCell? MarkedCell()
    {
        Host.Step();
        var mark = World.Find("Lead Mark");
        if (mark is not { ActiveSelf: true }) return null;
        Assert.Same(Scene.Movement.PlayerBlocks[0], Scene.LeadMark.Marked);
        return Scene.LeadMark.Marked!.PositionInt;
    }

    [Fact]
    public void The_leading_block_of_a_lying_group_is_marked_and_the_mark_changes_ends_when_the_view_turns()
    {
        // A floor of 5 by 2 cells. One roll right takes the start block from x 0 to x 1, beside
        // the free block at x 2.
        var floor = Enumerable.Range(0, 5).SelectMany(x => new[] { (x, -1, 0), (x, -1, 1) }).ToArray();
        WriteLevel("tests", "lead", (Ground, floor), (Player, new[] { (2, 0, 0) }));
        Play("tests", "lead");
        Assert.Null(MarkedCell());

        // The start block rolls beside the free one and the pair lies along the row.
        Roll(GridCell.Right);
        Assert.Equal(2, Scene.Movement.PlayerBlocks.Count);
        var first = MarkedCell();
        Assert.NotNull(first);

        // Two quarter turns look along the row from the opposite side, so the other block comes
        // first.
        for (var quarter = 0; quarter < 2; quarter++)
        {
            Scene.Camera.SnapRotation(1);
            Settle();
        }
        Scene.Movement.ReorderPlayerBlocks();
        var turned = MarkedCell();
        Assert.NotNull(turned);
        Assert.NotEqual(first, turned);
        Assert.Contains(Scene.Movement.PlayerBlocks, b => b.PositionInt == first);

        // Rolled along its line the pair stands up: a tower's order is its height, and nothing is marked.
        Roll(GridCell.Right);
        Assert.NotEqual(0, (Scene.Movement.PlayerBlocks[0].PositionInt - Scene.Movement.PlayerBlocks[1].PositionInt).Y);
        Assert.Null(MarkedCell());
    }
}

using System.Runtime.CompilerServices;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

public static partial class MovementUtility
{
    /// <summary>The six neighbours of a block, kept on the stack: the pass runs after every roll.</summary>
    [InlineArray(6)]
    private struct SixBlocks
    {
        private Block? _first;
    }

    /// <summary>
    /// The pass after a roll: each group block acts on its top-ranked neighbour (a goal connects, a duplicator or
    /// destroyer consumes it and the blocks after it) or else joins the free player blocks in line with the group.
    /// The group must be out of the grid map while this runs.
    /// </summary>
    public static void ConnectWithBlocks(Transform camera, ref List<PlayerBlock> playerBlocks, GridMap gridMap)
    {
        var fwd = GridMath.ToGridCell(GridMath.Flattened(camera.Forward));
        var right = GridMath.ToGridCell(GridMath.Flattened(camera.Right));
        // Rarely anything is consumed: the list is made when something is.
        List<PlayerBlock>? consumed = null;
        var lastConsumedCell = GridCell.Zero;
        // From the first consuming contact on, every block still to be visited is being consumed: such a block
        // still connects goals and meets duplicators and destroyers, but joins nothing. A block it joined would be
        // left behind in the group beyond the consumed ones, and the group would no longer be one straight line.
        var consumedFrom = int.MaxValue;
        Span<GridCell> cells = stackalloc GridCell[6];
        var neighbours = new SixBlocks();
        var sorted = new SixBlocks();

        for (var i = 0; i < playerBlocks.Count; i++)
        {
            var current = playerBlocks[i];
            var p = GridMath.ToGridCell(current.Transform.Position);
            cells[0] = p + fwd;
            cells[1] = p - fwd;
            cells[2] = p - right;
            cells[3] = p + right;
            cells[4] = p + GridCell.Up;
            cells[5] = p + GridCell.Down;
            gridMap.GetBlocks(cells, neighbours);
            neighbours[..].CopyTo(sorted);
            GridMapUtility.SortBlocksByPriority(sorted);

            var o = Orientation(playerBlocks);
            var top = sorted[0];
            if (top is null) continue;
            if (sorted[1] is not null && top.PositionInt == lastConsumedCell) top = sorted[1]!;

            if (top is GoalBlock) top.ConnectWithPlayer(current, gridMap);
            if (top.DisruptConnection)
            {
                if (top.ConnectWithPlayer(current, gridMap))
                {
                    consumed ??= new List<PlayerBlock>();
                    for (var k = i; k < playerBlocks.Count; k++) consumed.Add(playerBlocks[k]);
                    lastConsumedCell = current.PositionInt;
                    consumedFrom = Math.Min(consumedFrom, i);
                }
                continue;
            }
            if (i >= consumedFrom) continue;

            if (playerBlocks.Count == 1 || MathF.Abs(Dot(right, o)) > Threshold)
                ConnectPlayerToPlayer(neighbours[2], neighbours[3], ref playerBlocks, gridMap);
            if (playerBlocks.Count == 1 || MathF.Abs(Dot(GridCell.Up, o)) > Threshold)
                ConnectPlayerToPlayer(neighbours[4], neighbours[5], ref playerBlocks, gridMap);
            if (playerBlocks.Count == 1 || MathF.Abs(Dot(fwd, o)) > Threshold)
                ConnectPlayerToPlayer(neighbours[0], neighbours[1], ref playerBlocks, gridMap);
        }

        if (consumed is null) return;
        foreach (var block in consumed)
        {
            if (!playerBlocks.Remove(block)) continue;
            gridMap.OnPlayerBlockTaken(block.PositionInt);
            block.World.Destroy(block.GameObject);
        }
    }

    /// <summary>Joins whichever of <paramref name="a"/> and <paramref name="b"/> is a player block to the group; true if any was.</summary>
    public static bool ConnectPlayerToPlayer(Block? a, Block? b, ref List<PlayerBlock> playerBlocks, GridMap gridMap)
    {
        var handled = false;
        var list = playerBlocks;

        void AddBlock(PlayerBlock block)
        {
            gridMap.RemoveBlock(block.PositionInt, false, 0f);
            list.Add(block);
        }

        if (a is PlayerBlock first)
        {
            first.ConnectWithPlayer(null, gridMap);
            AddBlock(first);
            handled = true;
        }
        if (b is PlayerBlock second)
        {
            second.ConnectWithPlayer(null, gridMap);
            AddBlock(second);
            handled = true;
        }
        return handled;
    }
}

using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The rules of movement: which blocks of the player group may roll, the group's order, its support after a roll,
/// and the connection pass that lets the group act on the blocks it touches.
/// </summary>
public static partial class MovementUtility
{
    private const float Threshold = 0.9f;

    /// <summary>The group's orientation: the first block's cell minus the second's, or zero for fewer than two blocks.</summary>
    public static GridCell Orientation(List<PlayerBlock> playerBlocks) =>
        playerBlocks.Count < 2 ? GridCell.Zero : playerBlocks[0].PositionInt - playerBlocks[1].PositionInt;

    /// <summary>The dot product of two cells in single precision.</summary>
    public static float Dot(GridCell a, GridCell b) => (float)a.X * b.X + (float)a.Y * b.Y + (float)a.Z * b.Z;

    /// <summary>
    /// Whether the group can roll in <paramref name="direction"/>. When it can, blocks that cannot follow are released
    /// (made free and inactive) and the list keeps only the rolling blocks; when it cannot, nothing changes.
    /// </summary>
    public static bool UpdateMovablePlayerBlocks(GridCell direction, GridMap gridMap, ref List<PlayerBlock> playerBlocks)
    {
        var blocks = playerBlocks;
        var count = blocks.Count;
        if (count == 0) return false;
        var d = direction;

        if (count == 1)
        {
            var target = blocks[0].PositionInt + d;
            return !gridMap.IsOccupied(target) && gridMap.IsOccupied(target + GridCell.Down);
        }

        var o = Orientation(blocks);
        if (MathF.Abs(Dot(o, GridCell.Up)) > Threshold) return MoveUpright(d, gridMap, blocks);
        if (MathF.Abs(Dot(o, GridCell.Right)) > Threshold)
        {
            if (MathF.Abs(Dot(d, GridCell.Forward)) > Threshold) return MoveAcross(d, gridMap, blocks);
            var leadIsLast = (Dot(d, GridCell.Right) > Threshold && Dot(o, GridCell.Left) > Threshold)
                             || (Dot(d, GridCell.Left) > Threshold && Dot(o, GridCell.Right) > Threshold);
            return MoveAlong(d, gridMap, blocks, leadIsLast);
        }
        if (MathF.Abs(Dot(o, GridCell.Forward)) > Threshold)
        {
            if (MathF.Abs(Dot(d, GridCell.Right)) > Threshold) return MoveAcross(d, gridMap, blocks);
            if (MathF.Abs(Dot(d, GridCell.Forward)) > Threshold)
            {
                var leadIsLast = (Dot(d, GridCell.Forward) > Threshold && Dot(o, GridCell.Back) > Threshold)
                                 || (Dot(d, GridCell.Back) > Threshold && Dot(o, GridCell.Forward) > Threshold);
                return MoveAlong(d, gridMap, blocks, leadIsLast);
            }
            return false;
        }
        return false;
    }

    private static bool CanPlaceOnRow(GridMap gridMap, GridCell d, GridCell cell, int checkSlots)
    {
        for (var i = 1; i <= checkSlots; i++)
        {
            var slot = cell + d * i;
            if (gridMap.IsOccupied(slot)) return false;
            if (!gridMap.IsOccupied(slot + GridCell.Down)) return false;
        }
        return true;
    }

    private static bool MoveUpright(GridCell d, GridMap gridMap, List<PlayerBlock> blocks)
    {
        var count = blocks.Count;
        var m = -1;
        for (var k = 0; k < count; k++)
        {
            if (!CanPlaceOnRow(gridMap, d, blocks[k].PositionInt, k + 1)) continue;
            m = k;
            break;
        }
        if (m < 0) return false;
        if (m == count - 1)
        {
            // The whole tower tips: it sweeps the square of cells in front of it.
            foreach (var block in blocks)
            {
                var cell = block.PositionInt;
                for (var k = 1; k <= count; k++)
                    if (gridMap.IsOccupied(cell + d * k)) return false;
            }
            return true;
        }
        Release(blocks, m + 1, count - 1, gridMap);
        return true;
    }

    private static bool MoveAcross(GridCell d, GridMap gridMap, List<PlayerBlock> blocks)
    {
        bool Placeable(PlayerBlock block)
        {
            var target = block.PositionInt + d;
            return !gridMap.IsOccupied(target) && gridMap.IsOccupied(target + GridCell.Down);
        }

        var first = -1;
        for (var i = 0; i < blocks.Count; i++)
        {
            if (!Placeable(blocks[i])) continue;
            first = i;
            break;
        }
        if (first < 0) return false;
        var last = first;
        while (last + 1 < blocks.Count && Placeable(blocks[last + 1])) last++;
        // The tail goes first so that removing it does not shift the head's indices.
        if (last + 1 <= blocks.Count - 1) Release(blocks, last + 1, blocks.Count - 1, gridMap);
        if (first > 0) Release(blocks, 0, first - 1, gridMap);
        return true;
    }

    private static bool MoveAlong(GridCell d, GridMap gridMap, List<PlayerBlock> blocks, bool leadIsLast)
    {
        var count = blocks.Count;
        var lead = (leadIsLast ? blocks[count - 1] : blocks[0]).PositionInt;
        for (var k = 0; k < count; k++)
            if (gridMap.IsOccupied(lead + d + GridCell.Up * k)) return false;
        foreach (var block in blocks)
        {
            var cell = block.PositionInt;
            for (var k = 1; k < count; k++)
                if (gridMap.IsOccupied(cell + GridCell.Up * k)) return false;
        }
        return gridMap.IsOccupied(lead + d + GridCell.Down);
    }

    private static void Release(List<PlayerBlock> blocks, int from, int to, GridMap gridMap)
    {
        for (var i = from; i <= to; i++)
        {
            blocks[i].DisconnectFromPlayer(i, gridMap);
            DisconnectPlayerFromGoalBlocks(i, blocks[i], gridMap);
        }
        blocks.RemoveRange(from, to - from + 1);
    }

    /// <summary>Disconnects the goals next to <paramref name="playerBlock"/>, looking forward, back, right, left, up and down.</summary>
    public static void DisconnectPlayerFromGoalBlocks(int index, PlayerBlock playerBlock, GridMap gridMap)
    {
        var cell = playerBlock.PositionInt;
        Span<GridCell> around = stackalloc GridCell[]
        {
            cell + GridCell.Forward, cell + GridCell.Back, cell + GridCell.Right,
            cell + GridCell.Left, cell + GridCell.Up, cell + GridCell.Down,
        };
        foreach (var neighbour in around)
            if (gridMap.GetBlock(neighbour, out var block) && block is GoalBlock goal) goal.DisconnectFromPlayer(index, gridMap);
    }

    /// <summary>Whether the last listed block stands on a block that is not a duplicator. The list must not be empty.</summary>
    public static bool StandsOnValidBlock(ref List<PlayerBlock> playerBlocks, GridMap gridMap)
    {
        var below = playerBlocks[^1].PositionInt + GridCell.Down;
        return gridMap.GetBlock(below, out var block) && block is not DuplicatorBlock;
    }

    /// <summary>The box around the group's unit cubes: empty at the origin for no blocks.</summary>
    public static void GetTotalRenderBounds(ref List<PlayerBlock> playerBlocks, out Bounds bounds)
    {
        if (playerBlocks.Count == 0)
        {
            bounds = new Bounds(Vector3.Zero, Vector3.Zero);
            return;
        }
        // The blocks are unit cubes centred on their positions, so their drawn boxes follow from the positions.
        var min = playerBlocks[0].Transform.Position - new Vector3(0.5f);
        var max = min + Vector3.One;
        for (var i = 1; i < playerBlocks.Count; i++)
        {
            var p = playerBlocks[i].Transform.Position;
            min = Vector3.Min(min, p - new Vector3(0.5f));
            max = Vector3.Max(max, p + new Vector3(0.5f));
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    // One comparer and its delegate per thread (the solver plays rolls on workers): a group is sorted on every roll,
    // and a comparer handed to Sort would be wrapped in a new delegate each time.
    [ThreadStatic] private static DistanceComparer? _byDistance;
    [ThreadStatic] private static Comparison<PlayerBlock>? _byDistanceComparison;

    /// <summary>
    /// Sorts the group so that an upright group lists its top first, a group along the view its far end first, and a
    /// group across the view its end on the camera's left first.
    /// </summary>
    public static void ReorderPlayerBlocks(ref List<PlayerBlock> playerBlocks, Transform pivot, Transform camera, ref Bounds bounds)
    {
        if (playerBlocks.Count < 2) return;
        var view = GridMath.ToGridCell(GridMath.DirectionTo(GridMath.Flattened(camera.Position), GridMath.Flattened(pivot.Position)));
        var o = GridMath.NormalizedOrZero(Orientation(playerBlocks).ToVector3());
        Vector3 corner;
        if (MathF.Abs(o.Y) > Threshold) corner = bounds.Max;
        else
        {
            var alongZ = MathF.Abs(o.Z) > Threshold;
            var alongX = MathF.Abs(o.X) > Threshold;
            if (!alongZ && !alongX) return;
            if (view == GridCell.Forward) corner = alongZ ? bounds.Max : bounds.Min;
            else if (view == GridCell.Back) corner = alongZ ? bounds.Min : bounds.Max;
            else if (view == GridCell.Right) corner = bounds.Max;
            else if (view == GridCell.Left) corner = bounds.Min;
            else return;
        }
        var byDistance = _byDistance ??= new DistanceComparer(corner);
        byDistance.Target = corner;
        playerBlocks.Sort(_byDistanceComparison ??= byDistance.Compare);
    }

    /// <summary>The bottom edge of the box on the side the group rolls toward; its coordinate along the axis is 0.</summary>
    public static Vector3 GetRotationPoint(GridCell direction, Bounds bounds)
    {
        if (direction == GridCell.Forward) return new Vector3(0f, bounds.Min.Y, bounds.Max.Z);
        if (direction == GridCell.Back) return new Vector3(0f, bounds.Min.Y, bounds.Min.Z);
        if (direction == GridCell.Right) return new Vector3(bounds.Max.X, bounds.Min.Y, 0f);
        if (direction == GridCell.Left) return new Vector3(bounds.Min.X, bounds.Min.Y, 0f);
        return Vector3.Zero;
    }
}

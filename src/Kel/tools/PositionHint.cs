using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The next roll of a best solution from a position met in play: the level file's blocks, with the moving blocks,
/// the built blocks and the connected goals as play has them now, searched breadth-first on the compact rules
/// like <see cref="LevelSolver"/>. Touches no scene object, so it runs on a worker thread.
/// </summary>
public static class PositionHint
{
    /// <summary>How a hint came out.</summary>
    public enum Kind
    {
        /// <summary>A roll that starts a best solution.</summary>
        Roll,

        /// <summary>No roll from this position wins the level.</summary>
        Unwinnable,

        /// <summary>The search stopped at its bound, or the position does not belong to the level.</summary>
        Unknown,
    }

    /// <summary>The hint: the roll's grid direction, how many quarter turns (0 to 3, each as <c>SnapRotation(1)</c>) the camera needs before it, and the rolls left.</summary>
    public readonly record struct Result(Kind Kind, GridCell Direction, int Turns, int Steps);

    /// <summary>
    /// The hint for the position of the level in <paramref name="levelFile"/> with the group at <paramref name="group"/>
    /// (in any order), the other player blocks at <paramref name="free"/>, built blocks at <paramref name="built"/>
    /// (the level's own among them or not) and the goals at <paramref name="connectedGoals"/> connected, the camera
    /// at quarter-turn <paramref name="heading"/> (0 along +z, each <c>SnapRotation(1)</c> adds one).
    /// </summary>
    public static Result Find(ReadOnlySpan<byte> levelFile, IEnumerable<GridCell> group, IEnumerable<GridCell> free, IEnumerable<GridCell> built,
        IEnumerable<GridCell> connectedGoals, int heading, int maxStates, CancellationToken cancel)
    {
        var grid = CompactGrid.FromLevelFile(levelFile, out _);
        var unknown = new Result(Kind.Unknown, GridCell.Zero, 0, 0);
        if (grid is null) return unknown;
        heading = ((heading % 4) + 4) % 4;
        if (!TryIndices(grid, group, out var groupCells) || groupCells.Length == 0 || !TryIndices(grid, free, out var freeCells)) return unknown;
        // The level's own built blocks stand in the grid already; only those duplicators made belong to the position.
        if (!TryIndices(grid, built.Where(c => grid.At(c) != CompactGrid.Kind.Built), out var builtCells)) return unknown;
        if (groupCells.Length + freeCells.Length > grid.PlayerCount || builtCells.Length > grid.PlayerCount) return unknown;
        var goals = new bool[grid.GoalCount];
        var goalCells = grid.GoalCells.ToArray();
        foreach (var cell in connectedGoals)
        {
            var at = Array.IndexOf(goalCells, cell);
            if (at >= 0) goals[at] = true;
        }
        var start = new CompactPosition(groupCells, freeCells, builtCells, goals);

        var search = new PositionSearch(grid, start, 1);
        search.Run(Math.Max(1, maxStates), stopAtWin: true, cancel);
        if (search.Win.From < 0) return search.HitBound ? unknown : new Result(Kind.Unwinnable, GridCell.Zero, 0, 0);
        var first = FirstMove(search);
        var direction = CompactGrid.Rolls[first % 4];
        var wanted = first / 4;
        // The search tries one heading where the heading makes no difference; the camera as it stands may do as well.
        var turns = SameRoll(grid, start, heading, wanted, direction) ? 0 : (wanted - heading + 4) % 4;
        return new Result(Kind.Roll, direction, turns, search.WinSteps);
    }

    private static byte FirstMove(PositionSearch search)
    {
        var move = search.Win.Move;
        for (var reference = search.Win.From; ;)
        {
            var parent = search.ParentOf(reference);
            if (parent < 0) return move;
            move = search.MoveOf(reference);
            reference = parent;
        }
    }

    private static bool SameRoll(CompactGrid grid, CompactPosition start, int heading, int wanted, GridCell direction)
    {
        if (heading == wanted) return true;
        var (outcomeNow, afterNow) = Play(grid, start, heading, direction);
        var (outcomeWanted, afterWanted) = Play(grid, start, wanted, direction);
        if (outcomeNow != outcomeWanted) return false;
        if (outcomeNow is CompactGrid.Outcome.Won) return true;
        var codec = new PositionCodec(grid);
        var a = new byte[codec.Stride];
        var b = new byte[codec.Stride];
        codec.Encode(afterNow, a);
        codec.Encode(afterWanted, b);
        return a.AsSpan().SequenceEqual(b);
    }

    private static (CompactGrid.Outcome, CompactPosition) Play(CompactGrid grid, CompactPosition start, int heading, GridCell direction)
    {
        var after = new CompactPosition(grid.PlayerCount, grid.GoalCount);
        grid.Load(start, heading);
        var outcome = grid.Roll(heading, direction);
        if (outcome != CompactGrid.Outcome.Refused)
        {
            grid.Capture(start, after);
            grid.Undo(start, heading);
        }
        grid.Unload(start);
        return (outcome, after);
    }

    private static bool TryIndices(CompactGrid grid, IEnumerable<GridCell> cells, out int[] indices)
    {
        var list = new List<int>();
        foreach (var cell in cells)
        {
            var index = grid.IndexOf(cell);
            if (index < 0)
            {
                indices = Array.Empty<int>();
                return false;
            }
            list.Add(index);
        }
        list.Sort();
        indices = list.ToArray();
        return true;
    }
}

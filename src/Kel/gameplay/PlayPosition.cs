using System.Collections.Frozen;
using System.Numerics;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Everything a roll can change in a play, kept as plain values: the player group in its order and the free player
/// blocks (cells and turns), the blocks duplicators built, the connected goals, the camera's heading and the steps
/// and moves counted. The blocks no roll touches are not kept: they stand as the level file made them.
/// </summary>
/// <param name="Group">The group's blocks in the group's order.</param>
/// <param name="Free">The player blocks not in the group.</param>
/// <param name="Built">Cells holding a built block.</param>
/// <param name="ConnectedGoals">Cells of the goals connected to the group.</param>
/// <param name="Heading">The camera's heading in degrees.</param>
/// <param name="Steps">Steps counted.</param>
/// <param name="Moves">Moves counted.</param>
public sealed record PlayPosition(IReadOnlyList<(GridCell Cell, Quaternion Turn)> Group, IReadOnlyList<(GridCell Cell, Quaternion Turn)> Free,
    IReadOnlySet<GridCell> Built, IReadOnlySet<GridCell> ConnectedGoals, float Heading, int Steps, int Moves)
{
    /// <summary>The position of a play at rest: the grid map with the group entered in it.</summary>
    public static PlayPosition Capture(GridMap gridMap, Movement movement, SnapOrbitCamera? camera, GameManager? manager)
    {
        // Taken before every roll: only the position and its own lists are made (none for kinds the level lacks),
        // and only the blocks a roll can change are read, so its cost does not grow with the level's ground.
        var players = movement.PlayerBlocks;
        var group = new (GridCell, Quaternion)[players.Count];
        for (var i = 0; i < players.Count; i++) group[i] = (players[i].PositionInt, players[i].Transform.Rotation);
        List<(GridCell, Quaternion)>? free = null;
        HashSet<GridCell>? built = null, goals = null;
        var rollable = gridMap.EnumerateRollableBlocks();
        while (rollable.MoveNext())
        {
            var (cell, block) = rollable.Current;
            switch (block)
            {
                case PlayerBlock player when !InGroup(players, player):
                    (free ??= new()).Add((cell, player.Transform.Rotation));
                    break;
                case GoalBlock { IsConnectedToPlayer: true }:
                    (goals ??= new()).Add(cell);
                    break;
                case GroundBlock when block.TemplateIndex == BlockKinds.Built:
                    (built ??= new()).Add(cell);
                    break;
            }
        }
        return new PlayPosition(group, free ?? NoBlocks, built ?? NoCells, goals ?? NoCells, camera?.Heading ?? 0f, manager?.Steps ?? 0, manager?.Moves ?? 0);
    }

    private static readonly IReadOnlyList<(GridCell Cell, Quaternion Turn)> NoBlocks = [];
    private static readonly IReadOnlySet<GridCell> NoCells = FrozenSet<GridCell>.Empty;

    private static bool InGroup(IReadOnlyList<PlayerBlock> group, PlayerBlock block)
    {
        for (var i = 0; i < group.Count; i++)
            if (group[i] == block) return true;
        return false;
    }

    /// <summary>
    /// Puts the play back into this position: player blocks and built blocks made or removed as needed, goals
    /// connected or released without a win, the group handed to the roll driver, the camera placed at the heading,
    /// the counters set. The play must be at rest (no roll under way).
    /// </summary>
    public void Restore(GridMap gridMap, Movement movement, SnapOrbitCamera? camera, PlayerGroupTarget? target, GameManager? manager)
    {
        var world = gridMap.World;
        // The group may be out of the grid (a level lost to destroyers leaves nothing); every player block goes.
        var players = new HashSet<PlayerBlock>(movement.PlayerBlocks);
        foreach (var (cell, block) in gridMap.RollableBlocks.Where(p => p.Value is PlayerBlock).ToList())
        {
            gridMap.RemoveBlock(cell, false, 0f);
            players.Add((PlayerBlock)block);
        }
        foreach (var block in players)
            if (!block.GameObject.IsDestroyed) world.Destroy(block.GameObject);

        var extraBuilt = gridMap.RollableBlocks.Where(p => p.Value.TemplateIndex == BlockKinds.Built && !Built.Contains(p.Key)).Select(p => p.Key).ToList();
        foreach (var cell in extraBuilt) gridMap.RemoveBlock(cell, true, 0f);
        foreach (var cell in Built)
            if (!gridMap.IsOccupied(cell)) gridMap.PlaceBlock(BlockKinds.Built, cell);

        foreach (var (cell, block) in gridMap.RollableBlocks)
        {
            if (block is not GoalBlock goal) continue;
            var wanted = ConnectedGoals.Contains(cell);
            if (goal.IsConnectedToPlayer && !wanted) goal.DisconnectFromPlayer(0, gridMap);
            else if (!goal.IsConnectedToPlayer && wanted) goal.RestoreConnection();
        }

        var group = new List<PlayerBlock>(Group.Count);
        foreach (var (cell, turn) in Group) group.Add(MakePlayer(gridMap, cell, turn, active: true));
        foreach (var (cell, turn) in Free) MakePlayer(gridMap, cell, turn, active: false);
        movement.SetGroup(group);
        target?.Refresh();
        camera?.PlaceAt(Heading);
        if (manager is null) return;
        manager.Steps = Steps;
        manager.Moves = Moves;
    }

    private static PlayerBlock MakePlayer(GridMap gridMap, GridCell cell, Quaternion turn, bool active)
    {
        var block = (PlayerBlock)gridMap.PlaceBlock(BlockKinds.Player, cell);
        block.Transform.Rotation = turn;
        block.IsActive = active;
        return block;
    }
}

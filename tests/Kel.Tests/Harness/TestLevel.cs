using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Harness;

/// <summary>Builds small levels on a headless play session: blocks by template and cell, and a player group.</summary>
internal static class TestLevel
{
    public static GridCell C(int x, int y, int z) => new(x, y, z);

    /// <summary>A started level: the given blocks, the start block at the origin, state <c>CanStart</c>, camera placed at heading 0.</summary>
    public static PlaySession Start(params (int Template, GridCell Cell)[] blocks)
    {
        var session = new PlaySession();
        foreach (var (template, cell) in blocks)
            Assert.True(session.GridMap.CreateBlock(template, cell, false), $"could not place {template} at {cell}");
        session.GridMap.CreateStartBlock();
        session.Manager.CurrentGameState = GameManager.GameState.CanStart;
        session.Host.Step();
        return session;
    }

    /// <summary>Ground blocks under the given (x, z) columns at y = −1.</summary>
    public static (int, GridCell)[] GroundAt(params (int X, int Z)[] columns) =>
        columns.Select(c => (Ground, C(c.X, -1, c.Z))).ToArray();

    /// <summary>Makes the player group the start block followed by new active player blocks in <paramref name="more"/>, in that list order.</summary>
    public static List<PlayerBlock> Group(PlaySession session, params GridCell[] more) => GroupInOrder(session, new[] { GridCell.Zero }.Concat(more).ToArray());

    /// <summary>Makes the player group the blocks in <paramref name="cells"/> (the origin is the start block), in that order.</summary>
    public static List<PlayerBlock> GroupInOrder(PlaySession session, params GridCell[] cells)
    {
        var list = new List<PlayerBlock>();
        foreach (var cell in cells)
        {
            if (cell != GridCell.Zero) Assert.True(session.GridMap.CreateBlock(Player, cell, false));
            Assert.True(session.GridMap.GetBlock(cell, out var block));
            var player = Assert.IsType<PlayerBlock>(block);
            player.IsActive = true;
            list.Add(player);
        }
        session.Movement.SetGroup(list);
        return list;
    }

    public static GridCell[] Cells(IEnumerable<Block> blocks) => blocks.Select(b => b.PositionInt).ToArray();
}

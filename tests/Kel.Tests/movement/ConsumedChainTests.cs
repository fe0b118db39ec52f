using Kel.Content;
using Kel.Gridmap;

namespace Kel.Tests.Movement;

/// <summary>
/// A destroyer or duplicator that takes a block in the middle of a chain the group is still joining: the group must
/// stay one straight line, and no later roll may find a cell already taken.
/// </summary>
public sealed class ConsumedChainTests() : FolderTestBase("kel-chain-tests-")
{
    /// <summary>A reported walk: joins, turns and a destroyer taking part of a chain being joined, played to its end.</summary>
    internal const string WalkPastADestroyerMoves = "R,R,F,L,B,R,R,F,L,T+,L,T-,F,F,T+,R,T-,L,L,F,R";

    /// <summary>The level of <see cref="WalkPastADestroyerMoves"/>.</summary>
    internal const string WalkPastADestroyer = """
        layer -1
        #######
        #######
        G#####G
        #######
        #######
        #######

        layer 0
        ......X
        .......
        ..#....
        ....P..
        .......
        S.P..P.
        """;

    private string Write(LevelSource level, string name)
    {
        var path = Path.Combine(Folder, name + LevelPaths.LevelExtension);
        File.WriteAllBytes(path, level.ToLevelFile());
        return path;
    }

    private static LevelSource Source(string layers) => LevelSource.Parse("name: chain\nsteps: 1\n\n" + layers);

    /// <summary>The group is one block, or a line of adjacent cells along one axis listed end to end.</summary>
    internal static void AssertStraightLine(IReadOnlyList<GridCell> group, string context)
    {
        for (var i = 1; i < group.Count; i++)
        {
            var step = group[i] - group[i - 1];
            Assert.True(Math.Abs(step.X) + Math.Abs(step.Y) + Math.Abs(step.Z) == 1 && (i == 1 || step == group[1] - group[0]),
                $"{context}: the group {string.Join(" ", group)} is not a straight line");
        }
    }

    private static GridCell[] GroupOf(PlaySession session) => session.Movement.PlayerBlocks.Select(b => b.PositionInt).ToArray();

    [Fact]
    public void Blocks_being_consumed_join_nothing_so_the_chain_beyond_stays_free()
    {
        // The pair rolls right beside a row of free blocks; its rear block touches the destroyer while its front
        // block is joining the row.
        var level = Write(Source("""
            layer -1
            ##
            ##
            ##
            ##
            ##

            layer 0
            .P
            .P
            P.
            ..
            SX
            """), "pair");
        using var session = new PlaySession(frameTime: 0.1);
        Assert.True(session.LoadLevel(level));
        Assert.True(session.Roll(GridCell.Forward));
        Assert.Equal(new[] { new GridCell(0, 0, 2), new GridCell(0, 0, 1) }, GroupOf(session));
        Assert.True(session.Roll(GridCell.Right));

        Assert.Equal(new[] { new GridCell(1, 0, 2) }, GroupOf(session));
        Assert.False(session.GridMap.IsOccupied(new GridCell(1, 0, 3)));
        Assert.True(session.GridMap.GetBlock(new GridCell(1, 0, 4), out var far));
        Assert.False(Assert.IsType<PlayerBlock>(far).IsActive);
        // The block left free is joined again by the next roll along the row.
        Assert.True(session.Roll(GridCell.Forward));
        Assert.Equal(2, session.Movement.PlayerBlocks.Count);
        Assert.Equal(GameManager.GameState.Running, session.Manager.CurrentGameState);
    }

    [Fact]
    public void The_reported_walk_past_a_destroyer_plays_to_its_end_on_the_play_scene()
    {
        var level = Write(Source(WalkPastADestroyer), "walk");
        using var session = PlaySession.OpenPlayScene(level);
        Assert.True(MoveNotation.TryParseList(WalkPastADestroyerMoves, out var moves, out _));
        foreach (var token in moves)
        {
            if (!session.AcceptsMoves) break;
            if (MoveNotation.TryGetRoll(token, out var d)) session.Roll(d);
            else if (MoveNotation.TryGetTurn(token, out var t)) session.Turn(t);
            AssertStraightLine(GroupOf(session), token);
        }
        Assert.True(session.Manager.Steps >= 15);
    }

    [Fact]
    public void Random_walks_over_random_levels_with_machines_never_break_a_move()
    {
        var random = new Random(19);
        for (var seed = 1; seed <= 200; seed++)
        {
            var level = Write(RandomLevels.Make(seed), "random" + seed);
            var session = new PlaySession(frameTime: 0.1, randomSeed: seed);
            try
            {
                Assert.True(session.LoadLevel(level));
                for (var action = 0; action < 60; action++)
                {
                    // A lost or won level starts again, so the walk goes on over the same level.
                    if (!session.AcceptsMoves)
                    {
                        session.Dispose();
                        session = new PlaySession(frameTime: 0.1, randomSeed: seed + action);
                        Assert.True(session.LoadLevel(level));
                    }
                    var pick = random.Next(6);
                    var context = $"level {seed}, action {action}";
                    if (pick < 4) session.Roll(new[] { GridCell.Forward, GridCell.Back, GridCell.Right, GridCell.Left }[pick]);
                    else session.Turn(pick == 4 ? 1 : -1);
                    AssertStraightLine(GroupOf(session), context);
                    foreach (var block in session.Movement.PlayerBlocks)
                    {
                        Assert.True(session.GridMap.GetBlock(block.PositionInt, out var entered), context);
                        Assert.Same(block, entered);
                    }
                }
            }
            finally
            {
                session.Dispose();
            }
        }
    }
}

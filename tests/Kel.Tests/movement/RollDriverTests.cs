/*
 * Plays rolls through a running session and checks in which frame each effect appears: the end of
 * the animation, the events, the grid entry, the counters, and the win or loss. Where timing
 * matters, a test calls Movement.Move and steps the host itself; where only the result matters, it
 * uses the session's Roll. A roll of N animation frames raises its events in frame N + 1 and stops
 * processing in frame N + 2. The roll time lives in the shared GameSettings instance, so tests
 * that change it put the old value back in a finally block.
 */
using System.Numerics;
using Kel.Engine;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Movement;

public class RollDriverTests
{
    /// <summary>
    /// Records the move events in the order they fire, each with its frame number counted from
    /// Start.
    /// </summary>
    private sealed class Trace
    {
        /// <summary>
        /// The handlers read this field when an event fires, not when they subscribe, so it may be
        /// set after construction but must be set before the move.
        /// </summary>
        public long Start;
        public readonly List<(string Event, long Frame)> Events = new();

        public Trace(PlaySession s)
        {
            var m = s.Movement;
            m.onMoveEvent += () => Events.Add(("move", s.World.Clock.FrameCount - Start));
            m.afterConnectEvent += () => Events.Add(("connected", s.World.Clock.FrameCount - Start));
            m.onMoveFailedEvent += () => Events.Add(("failed", s.World.Clock.FrameCount - Start));
        }
    }

    /// <summary>
    /// The host runs 60 frames a second, so 0.3 seconds make 18 animation frames and 0.25 seconds
    /// make 15.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 18)]
    [InlineData(0.25f, 15)]
    public void Roll_animates_for_its_time_then_snaps_connects_and_settles(float rotationTime, int animationFrames)
    {
        var before = GameSettings.Instance.BlockRotationTime;
        GameSettings.Instance.BlockRotationTime = rotationTime;
        try
        {
            using var s = Start(GroundAt((0, 1)));
            var trace = new Trace(s);
            var block = s.Movement.PlayerBlocks[0];
            trace.Start = s.World.Clock.FrameCount;
            s.Movement.Move(GridCell.Forward);
            Assert.True(s.Movement.IsProcessing);

            s.Host.RunFrames(animationFrames - 1);
            Assert.True(block.Transform.Position.Z < 0.999f, "still rolling before its last animation frame");
            s.Host.Step();
            // The last animation frame already puts the block on its target, but the events wait
            // for the next frame.
            Assert.Empty(trace.Events);
            Assert.Equal(new Vector3(0, 0, 1), block.Transform.Position, new Vector3Comparer(1e-4f));

            s.Host.Step();
            // Both events come in one frame, the move before the connection; for 0.3 seconds that
            // is frame 19.
            Assert.Equal(new[] { ("move", (long)animationFrames + 1), ("connected", (long)animationFrames + 1) }, trace.Events);
            // The move is still under way after its events and takes one more frame to settle, so
            // IsProcessing, not the events, tells when it is over.
            Assert.True(s.Movement.IsProcessing);
            Assert.True(s.Movement.DidMove);

            s.Host.Step();
            Assert.False(s.Movement.IsProcessing);
            // Once settled, the grid must hold the very same block object at the new cell and be
            // its parent again.
            Assert.True(s.GridMap.GetBlock(C(0, 0, 1), out var entered));
            Assert.Same(block, entered);
            Assert.Same(s.GridMap.Transform, block.Transform.Parent);
            Assert.Equal((1, 1), (s.Manager.Steps, s.Manager.Moves));
        }
        finally
        {
            GameSettings.Instance.BlockRotationTime = before;
        }
    }

    /// <summary>
    /// NaN is in the list because each ordered comparison with it is false, so a check for zero or
    /// less would let it through and a timer would never reach its end.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_roll_time_that_is_not_positive_rolls_at_once_instead_of_never(float rotationTime)
    {
        var before = GameSettings.Instance.BlockRotationTime;
        GameSettings.Instance.BlockRotationTime = rotationTime;
        try
        {
            using var s = Start(GroundAt((0, 1)));
            s.Movement.Move(GridCell.Forward);
            // Three frames are enough to roll, connect and settle when there is no animation to
            // wait for.
            s.Host.RunFrames(3);
            Assert.False(s.Movement.IsProcessing);
            Assert.True(s.GridMap.IsOccupied(C(0, 0, 1)));
            Assert.Equal((1, 1), (s.Manager.Steps, s.Manager.Moves));
        }
        finally
        {
            GameSettings.Instance.BlockRotationTime = before;
        }
    }

    [Fact]
    public void Refused_move_raises_the_failure_once_and_counts_nothing()
    {
        using var s = Start();
        // The initializer sets Start after the constructor has subscribed, which works because the
        // handlers read it late.
        var trace = new Trace(s) { Start = s.World.Clock.FrameCount };
        s.Movement.Move(GridCell.Forward);
        Assert.False(s.Movement.IsProcessing);
        s.Host.RunFrames(30);
        // Frame 0 means the failure is raised inside Move itself. The 30 frames run before this
        // check show that it is not raised again later.
        Assert.Equal(new[] { ("failed", 0L) }, trace.Events);
        Assert.False(s.Movement.DidMove);
        Assert.Equal((0, 0), (s.Manager.Steps, s.Manager.Moves));
        Assert.Equal(0, s.Host.Platform.VibrationCount);
    }

    [Fact]
    public void Refused_move_vibrates_a_handheld()
    {
        using var s = Start();
        s.Host.Platform.DeviceKind = DeviceKind.Handheld;
        s.Movement.Move(GridCell.Forward);
        Assert.Equal(1, s.Host.Platform.VibrationCount);
    }

    /// <summary>
    /// One roll is one step however many blocks take part, while moves grow by the number that
    /// rolled: 3 for the free tower, 1 when the wall holds back the lower two.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void Steps_count_rolls_and_moves_count_rolled_blocks(bool wall, int moves)
    {
        var blocks = GroundAt((0, 1), (0, 2), (0, 3)).ToList();
        if (wall) blocks.AddRange(new[] { (Ground, C(0, 0, 1)), (Ground, C(0, 1, 1)) });
        using var s = Start(blocks.ToArray());
        GroupInOrder(s, C(0, 2, 0), C(0, 1, 0), GridCell.Zero);
        s.Roll(GridCell.Forward);
        Assert.Equal((1, moves), (s.Manager.Steps, s.Manager.Moves));
        // The list keeps its order through the roll. The tower's top block lands farthest away at
        // z = 3, and with the wall it alone moves one cell forward at height 2.
        var expected = wall ? new[] { C(0, 2, 1) } : new[] { C(0, 0, 3), C(0, 0, 2), C(0, 0, 1) };
        Assert.Equal(expected, Cells(s.Movement.PlayerBlocks));
        Assert.Equal(GameManager.GameState.Running, s.Manager.CurrentGameState);
    }

    [Fact]
    public void Single_block_pivots_on_its_front_bottom_edge()
    {
        using var s = Start(GroundAt((0, 1)));
        var group = s.Movement.PlayerBlocks.ToList();
        MovementUtility.GetTotalRenderBounds(ref group, out var box);
        // The block is a unit cube centred on the origin, so its bottom is at y = -0.5 and the
        // edge it tips over lies 0.5 away in the roll direction. The axis along that edge keeps
        // the centre value, 0.
        Assert.Equal(new Vector3(0, -0.5f, 0.5f), MovementUtility.GetRotationPoint(GridCell.Forward, box));
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), MovementUtility.GetRotationPoint(GridCell.Left, box));
        s.Roll(GridCell.Forward);
        Assert.Equal(C(0, 0, 1), s.Movement.PlayerBlocks[0].PositionInt);
    }

    [Fact]
    public void Group_consumed_whole_loses_after_the_wait_with_the_move_under_way()
    {
        // The block lands at (0, 0, 1) right beside the destroyer and is consumed there, which
        // leaves the group empty.
        using var s = Start(GroundAt((0, 1)).Append((Destroyer, C(0, 0, 2))).ToArray());
        s.Manager.CurrentGameState = GameManager.GameState.Running;
        s.Movement.Move(GridCell.Forward);
        s.Host.RunFrames(20);
        Assert.Empty(s.Movement.PlayerBlocks);
        // Turns seconds into frames at 60 a second. Rounding comes before the cast because a float
        // product just under a whole number would otherwise lose a frame.
        var waitFrames = (int)Math.Round(GameSettings.Instance.WaitBeforeLoose * 60);
        s.Host.RunFrames(waitFrames - 1);
        // One frame before the wait ends, the move still counts as under way although no block is
        // left; the next frame brings the loss and ends the move together.
        Assert.True(s.Movement.IsProcessing);
        Assert.Equal(GameManager.GameState.Running, s.Manager.CurrentGameState);
        s.Host.Step();
        Assert.Equal(GameManager.GameState.GameOver, s.Manager.CurrentGameState);
        Assert.False(s.Movement.IsProcessing);
    }

    [Fact]
    public void Winning_roll_wins_in_the_finishing_frame_and_ends_in_the_next()
    {
        using var s = Start(GroundAt((0, 1)).Append((Goal, C(0, 0, 2))).ToArray());
        s.Manager.CurrentGameState = GameManager.GameState.Running;
        s.Movement.Move(GridCell.Forward);
        // These are the 18 animation frames of a 0.3 second roll. The win comes with frame 19,
        // where the move events fire, and processing ends in frame 20 as after an ordinary roll.
        s.Host.RunFrames(18);
        Assert.Equal(GameManager.GameState.Running, s.Manager.CurrentGameState);
        s.Host.Step();
        Assert.Equal(GameManager.GameState.GameWon, s.Manager.CurrentGameState);
        Assert.True(s.Movement.IsProcessing);
        s.Host.Step();
        Assert.False(s.Movement.IsProcessing);
    }

    [Fact]
    public void Only_can_start_hands_the_start_block_to_the_group()
    {
        using var s = new PlaySession();
        s.GridMap.CreateStartBlock();
        // These states go straight to the handler without changing the manager. The last one is
        // set on the manager instead, which also shows that its change reaches the movement.
        foreach (var state in new[] { GameManager.GameState.Loading, GameManager.GameState.Running, GameManager.GameState.GameWon })
            s.Movement.OnGameStateChanged(state);
        Assert.Empty(s.Movement.PlayerBlocks);
        s.Manager.CurrentGameState = GameManager.GameState.CanStart;
        Assert.Equal(new[] { GridCell.Zero }, Cells(s.Movement.PlayerBlocks));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code. Closeness within a tolerance gives
        /// no finer grouping that would keep this rule, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

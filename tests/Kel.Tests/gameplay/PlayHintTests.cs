/*
 * Asks for hints with the key, as a player does, and proves them by playing them out. A hint holds
 * camera quarter turns, a roll direction and the number of rolls left; AskHint waits for it and
 * Follow carries it out. Repeating the two must win a built-in level in exactly the steps its
 * source gives. The other tests cover positions that cannot be won and the conversion from camera
 * heading to quarter turns.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;
using Kel.Tests.Harness;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

public sealed class PlayHintTests : PlaySceneFixture
{
    /// <summary>
    /// The search spans frames, so this polls IsThinking and then runs one more frame before
    /// reading the result, which is null when no hint stands.
    /// </summary>
    private PositionHint.Result? AskHint(Key key = Key.H)
    {
        Host.Press(key);
        Assert.True(Host.RunUntil(() => !Scene.Hint.IsThinking, 3_000), "the hint never came");
        Host.Step();
        return Scene.Hint.Current;
    }

    /// <summary>
    /// The turns come before the roll, each one settled and the player's blocks reordered before
    /// the next, so the direction is applied in the view the hint was given for.
    /// </summary>
    private void Follow(PositionHint.Result hint)
    {
        for (var i = 0; i < hint.Turns; i++)
        {
            Scene.Camera.SnapRotation(1);
            Settle();
            Scene.Movement.ReorderPlayerBlocks();
        }
        // Move is called directly, without a key press, so play is started by hand.
        if (State == GameState.CanStart) Manager.CurrentGameState = GameState.Running;
        Scene.Movement.Move(hint.Direction);
        Settle();
        Scene.Camera.SnapPosition();
        Settle();
    }

    [Theory]
    [InlineData("1-basics")]
    [InlineData("3-goals")]
    [InlineData("4-machines")]
    public void Following_hints_wins_a_built_in_level_in_its_par_after_a_wrong_roll_is_undone(string group)
    {
        var source = BuiltInLevels.GetSources(group)[^1];
        LevelWriter.WriteToGroup(group, "level", source.Blocks.GroupBy(b => b.Template).Select(g => (g.Key, g.Select(b => b.Cell).ToArray())).ToArray());
        Play(group, "level");
        var first = AskHint();
        Assert.Equal(PositionHint.Kind.Roll, first!.Value.Kind);
        Assert.Equal(source.Steps, first.Value.Steps);
        Assert.Contains($"{source.Steps} rolls to the goal", string.Join("|", Texts) + Scene.Hint.Line!.Text);
        Assert.True(World.Find("Hint Arrow")!.ActiveSelf);

        // A roll clears the hint; after it is undone, the hints lead on from the start again.
        foreach (var roll in CompactGrid.Rolls)
        {
            if (State == GameState.CanStart) Manager.CurrentGameState = GameState.Running;
            Scene.Movement.Move(roll);
            Settle();
            // A direction that cannot be rolled leaves Steps at 0 and the next is tried; the first
            // that counts ends the search, even if it happens to be a good one.
            if (Manager.Steps > 0) break;
        }
        Assert.Null(Scene.Hint.Current);
        Assert.True(World.Find("Hint Arrow") is null or { ActiveSelf: false });
        Host.Press(Key.Z);
        Settle();

        // The guard ends the loop if hints stop leading to the goal, and the checks after it then
        // fail.
        for (var guard = 0; State != GameState.GameWon && guard < 100; guard++)
        {
            var hint = AskHint();
            Assert.Equal(PositionHint.Kind.Roll, hint!.Value.Kind);
            // The count must fall with each roll: with a par of 8 and 3 steps made, the hint has
            // to say 5.
            Assert.Equal(source.Steps - Manager.Steps, hint.Value.Steps);
            Follow(hint.Value);
        }
        Assert.Equal(GameState.GameWon, State);
        Assert.Equal(source.Steps, Manager.Steps);
    }

    [Fact]
    public void A_position_that_cannot_be_won_says_so_and_a_lost_level_suggests_undo()
    {
        // The goal stands on a pillar no roll reaches.
        WriteLevel("tests", "cut", (Ground, new[] { (0, -1, 0), (0, -1, 1), (3, -1, 3) }), (Goal, new[] { (3, 0, 4) }));
        Play("tests", "cut");
        Assert.Equal(PositionHint.Kind.Unwinnable, AskHint()!.Value.Kind);
        Assert.Equal("This can no longer be won from here: undo a move.", Scene.Hint.Line!.Text);

        WriteLevel("tests", "trap", (Ground, new[] { (0, -1, 0), (0, -1, 1) }), (Destroyer, new[] { (1, 0, 1) }), (Goal, new[] { (0, 0, 2) }));
        Play("tests", "trap");
        Press(Key.W);
        Assert.True(Host.RunUntil(() => State == GameState.GameOver, 300));
        // The line is read straight after the key, without AskHint's wait, so a lost level has to
        // answer at once.
        Host.Press(Key.H);
        Assert.Equal("This can no longer be won from here: undo a move.", Scene.Hint.Line!.Text);
    }

    /// <summary>
    /// Turns count downwards from 360, matching SnapRotation(1): 270 is one turn and 90 is three. A
    /// heading a hair short of the full circle, 359.99, must give 0 and not 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(270f, 1)]
    [InlineData(180f, 2)]
    [InlineData(90f, 3)]
    [InlineData(359.99f, 0)]
    public void The_cameras_heading_counts_quarter_turns_as_the_solver_does(float heading, int turns) =>
        Assert.Equal(turns, PlayHint.QuarterTurns(heading));
}

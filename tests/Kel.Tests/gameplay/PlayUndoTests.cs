/*
 * Checks that undo brings back the whole visible state of a level, after rolls, joins, camera
 * turns and losses. Signature turns that state into one string, so a test takes it before a roll
 * and compares it after the undo. The random walks call movement and camera directly through Roll
 * and Turn, while the other tests use keys and buttons as a player would.
 */
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.Tests.Harness;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

public sealed class PlayUndoTests : PlaySceneFixture
{
    private static readonly (int, int, int)[] Row = { (0, -1, 0), (0, -1, 1), (0, -1, 2), (0, -1, 3), (0, -1, 4), (0, -1, 5) };

    /// <summary>All a player could tell apart: every block with its kind and look, the group in order, the goals, the view and the counters.</summary>
    private string Signature()
    {
        // The dictionary's order means nothing, so the blocks are sorted. A star marks an active
        // player block and a plus a connected goal, since these can change while cell and template
        // stay the same.
        var blocks = Scene.GridMap.Blocks
            .Select(p => $"{p.Key}:{p.Value.TemplateIndex}{(p.Value is PlayerBlock { IsActive: true } ? "*" : "")}{(p.Value is GoalBlock { IsConnectedToPlayer: true } ? "+" : "")}")
            .Order(StringComparer.Ordinal);
        // The group is left unsorted: its order is part of what undo must restore.
        var group = Scene.Movement.PlayerBlocks.Select(b => b.PositionInt.ToString());
        return $"{string.Join(" ", blocks)} | {string.Join(" ", group)} | goals {Scene.GridMap.ConnectedGoals}/{Scene.GridMap.GoalCount}"
            + $" | heading {MathF.Round(Scene.Camera.Heading) % 360} | {Manager.Steps} steps {Manager.Moves} moves";
    }

    private void Roll(GridCell direction)
    {
        // Roll calls the movement directly and skips the key handling that would start play, so it
        // has to do that itself.
        if (State == GameState.CanStart) Manager.CurrentGameState = GameState.Running;
        Scene.Movement.Move(direction);
        Settle();
        if (Scene.Movement.DidMove) Scene.Camera.SnapPosition();
        Settle();
    }

    private void Turn(int direction)
    {
        Scene.Camera.SnapRotation(direction);
        Settle();
        // The group's order depends on the view, so it is worked out again once the turn has
        // ended.
        Scene.Movement.ReorderPlayerBlocks();
    }

    [Fact]
    public void Random_walks_with_joins_duplicators_and_destroyers_undo_step_by_step_back_to_the_start()
    {
        var checkedWalks = 0;
        // The seeds are fixed, so a failure can be repeated. Seeds whose walk wins or makes no
        // step are passed over, and the count after the loop makes sure that six were really
        // checked.
        for (var seed = 1; checkedWalks < 6 && seed < 60; seed++)
        {
            var level = RandomLevels.Make(seed);
            var name = "walk" + seed;
            LevelWriter.WriteToGroup("random", name, level.Blocks.GroupBy(b => b.Template).Select(g => (g.Key, g.Select(b => b.Cell).ToArray())).ToArray());
            Play("random", name);
            var random = new Random(seed);
            var before = new List<string>();
            // The or belongs to the pattern, so the limit of 14 holds for both states.
            for (var i = 0; i < 14 && State is GameState.CanStart or GameState.Running; i++)
            {
                // One time in four the camera turns first; Next(2) * 2 - 1 gives -1 or 1. The
                // signature is taken after the turn, because undo goes back to the heading the
                // roll started from.
                if (random.Next(4) == 0) Turn(random.Next(2) * 2 - 1);
                var signature = Signature();
                var steps = Manager.Steps;
                Roll(CompactGrid.Rolls[random.Next(4)]);
                // A refused roll leaves the step count alone and has nothing to undo, so it gets
                // no entry.
                if (Manager.Steps > steps) before.Add(signature);
            }
            Assert.True(Host.RunUntil(() => State != GameState.Running || !Scene.Movement.IsProcessing, 600));
            if (State == GameState.GameWon || before.Count == 0) continue;
            checkedWalks++;
            // With three rolls the loop checks 2, 1, 0. A lost walk is kept too: its first undo
            // must bring the game back to Running.
            for (var k = before.Count - 1; k >= 0; k--)
            {
                Assert.True(Scene.Undo.Undo(), $"seed {seed}: undo {k} refused in {State}");
                Host.Step();
                Assert.Equal(before[k], Signature());
                Assert.Equal(GameState.Running, State);
            }
            Assert.False(Scene.Undo.Undo());
        }
        Assert.Equal(6, checkedWalks);
    }

    [Fact]
    public void Undo_keys_take_back_a_join_and_a_win_after_undos_records_the_counters_shown()
    {
        // The start block rolls onto the free block's side and takes it in; the goal lies beyond.
        WriteLevel("tests", "join", (Ground, Row), (Player, new[] { (0, 0, 2) }), (Goal, new[] { (0, 0, 6) }));
        Play("tests", "join");
        var start = Signature();
        Press(Key.W);
        Assert.Equal(2, Scene.Movement.PlayerBlocks.Count);
        var joined = Signature();
        Press(Key.W);
        Assert.Equal(2, Manager.Steps);

        Press(Key.Z);
        Assert.Equal(joined, Signature());
        Press(Key.Backspace);
        Assert.Equal(start, Signature());
        Assert.Single(Scene.Movement.PlayerBlocks);
        Assert.Contains(Scene.GridMap.Blocks.Values, b => b is PlayerBlock { IsActive: false } && b.PositionInt == new GridCell(0, 0, 2));
        Press(Key.Z); // nothing left to take back
        Assert.Equal(start, Signature());

        Press(Key.W);
        Host.Devices.KeyDown(Key.LeftCtrl);
        Press(Key.Z);
        Host.Devices.KeyUp(Key.LeftCtrl);
        Assert.Equal(start, Signature());
        Assert.Contains("0", Texts);

        // The loop stops at the win, however many rolls the group of two needs; the limit of 8
        // ends it if no win comes.
        for (var i = 0; i < 8 && State != GameState.GameWon; i++) Press(Key.W);
        Assert.Equal(GameState.GameWon, State);
        var (steps, moves) = (Manager.Steps, Manager.Moves);
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        Assert.True(GameSave.LevelPlayInfo.Load(Manager.CurrentLevelSavePath, out var record));
        // The undone rolls must not be in the record: it holds the counters as they stood at the
        // win.
        Assert.Equal((1, steps, moves), (record.numberOfPlays, record.numberOfSteps, record.numberOfMoves));
    }

    [Fact]
    public void A_loss_to_a_duplicator_is_undone_from_the_lost_card_with_its_built_block_gone()
    {
        // At (0, 0, 1) the block touches the duplicator at (1, 0, 2) just along an edge, and
        // nothing happens; at (0, 0, 2) their sides meet and the level is lost.
        WriteLevel("tests", "dup", (Ground, Row), (Duplicator, new[] { (1, 0, 2) }), (Goal, new[] { (0, 0, 5) }));
        Play("tests", "dup");
        Press(Key.W);
        var before = Signature();
        Host.RunSeconds(1);
        Press(Key.W);
        Assert.True(Host.RunUntil(() => State == GameState.GameOver, 300));
        Assert.Contains(Scene.GridMap.Blocks.Values, b => b.TemplateIndex == Built);
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        var played = Manager.PlayTime;

        var undoLast = Scene.LostContent.GetComponentsInChildren<Button>().Single(b => b.GameObject.GetComponentInChildren<Label>()?.Text == "Undo last move");
        undoLast.Press();
        Host.Step();
        Assert.Equal(GameState.Running, State);
        Assert.Equal(before, Signature());
        Assert.DoesNotContain(Scene.GridMap.Blocks.Values, b => b.TemplateIndex == Built);
        Assert.True(Host.RunUntil(() => Alpha(Scene.ResultPanel) == 0f, 200));
        // The play time goes on from the loss.
        Host.RunSeconds(1);
        // While the game runs, the time so far is the stored PlayTime plus the clock since
        // StartPlayTime. After one more second it must be past the time of the loss by about that
        // much.
        Assert.True(Manager.PlayTime + (World.Clock.Time - Manager.StartPlayTime) > played + 0.9f);
        Assert.Equal(1, Manager.Steps);
        Press(Key.S);
        Assert.Equal((2, GameState.Running), (Manager.Steps, State));
    }

    [Fact]
    public void Undo_turns_the_camera_back_to_the_heading_of_the_roll()
    {
        WriteLevel("tests", "turn", (Ground, new[] { (0, -1, 0), (1, -1, 0), (-1, -1, 0), (0, -1, 1) }), (Goal, new[] { (3, 0, 3) }));
        Play("tests", "turn");
        Press(Key.W);
        Press(Key.E);
        Assert.NotEqual(0f, MathF.Round(Scene.Camera.Heading) % 360);
        // One undo takes back the roll and the turn made after it; the turn is not a step of its
        // own.
        Press(Key.Z);
        Assert.Equal(0f, MathF.Round(Scene.Camera.Heading) % 360);
        Assert.Equal(GridCell.Zero, Scene.Movement.PlayerBlocks.Single().PositionInt);
        Assert.Equal(0, Manager.Steps);
    }

    [Fact]
    public void R_restarts_the_level_with_the_counters_reset()
    {
        WriteLevel("tests", "walk", (Ground, Row), (Goal, new[] { (0, 0, 6) }));
        Play("tests", "walk");
        Press(Key.W);
        Press(Key.W);
        Assert.Equal(2, Manager.Steps);
        Host.Press(Key.R);
        Assert.True(Host.RunUntil(() => State == GameState.Loading, 300));
        Assert.True(Host.RunUntil(() => State == GameState.CanStart, 300));
        Assert.Equal(0, Manager.Steps);
        Assert.Equal(GridCell.Zero, Scene.Movement.PlayerBlocks.Single().PositionInt);
        Assert.Equal(0, Scene.Undo.Count);
    }
}

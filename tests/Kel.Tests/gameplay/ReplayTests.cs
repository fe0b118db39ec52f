using System.Numerics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Tests.Harness;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

public sealed class ReplayTests : PlaySceneFixture
{
    private static readonly (Key Key, Vector3 Screen)[] RollKeys =
        { (Key.W, Vector3.UnitZ), (Key.S, -Vector3.UnitZ), (Key.A, -Vector3.UnitX), (Key.D, Vector3.UnitX) };

    /// <summary>Plays a move token through the keys, as a player would press them.</summary>
    private void PlayToken(string token)
    {
        if (MoveNotation.TryGetTurn(token, out var turn))
        {
            // E turns the view to its right, which the rules count as a turn back.
            Press(turn > 0 ? Key.Q : Key.E);
            Assert.Equal(token, Scene.Run.Moves[^1]);
            return;
        }
        Assert.True(MoveNotation.TryGetRoll(token, out var direction));
        var key = RollKeys.Single(k => Scene.Camera.GetRelativeDirection(k.Screen) == direction).Key;
        Press(key);
    }

    private Button WatchButton(GameObject card, string text) =>
        card.GetComponentsInChildren<Button>().Single(b => b.GameObject.GetComponentInChildren<Label>()?.Text == text);

    /// <summary>The last level of the first built-in group: a group that grows, so its moves outnumber its steps.</summary>
    private (string[] Solution, int Steps) WriteGrowingLevel()
    {
        var source = BuiltInLevels.GetSources("1-basics")[^1];
        LevelWriter.WriteToGroup("tests", "grow", source.Blocks.GroupBy(b => b.Template).Select(g => (g.Key, g.Select(b => b.Cell).ToArray())).ToArray());
        var solved = LevelSolver.Solve(LevelPaths.Level("tests", "grow"), 100_000);
        Assert.True(solved.Solvable);
        return (solved.Solution.ToArray(), solved.Steps);
    }

    [Fact]
    public void The_best_run_is_kept_without_its_undone_moves_and_watching_it_reproduces_the_records_steps_and_moves()
    {
        var (solution, steps) = WriteGrowingLevel();
        Play("tests", "grow");
        // Turns there and back, a roll taken back, and a roll with a turn after it taken back: none of it stays.
        PlayToken("T+");
        PlayToken("T-");
        var rolls = 0;
        foreach (var token in solution)
        {
            if (rolls == 1)
            {
                var before = (Manager.Steps, Manager.Moves);
                foreach (var roll in RollKeys.Select(k => k.Key))
                {
                    Press(roll);
                    if (Manager.Steps > before.Steps) break;
                }
                Press(Key.Q);
                Press(Key.Z);
                Assert.Equal(before, (Manager.Steps, Manager.Moves));
            }
            PlayToken(token);
            if (MoveNotation.TryGetRoll(token, out _)) rolls++;
        }
        Assert.Equal(GameState.GameWon, State);
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        var played = (Manager.Steps, Manager.Moves);
        Assert.Equal(steps, played.Steps);
        Assert.True(played.Moves > played.Steps, "the level's group never grew");

        var levelFile = LevelPaths.Level("tests", "grow");
        var run = BestRun.Load(LevelRecords.SideFile(levelFile))!;
        Assert.Equal(new[] { "T+", "T-" }.Concat(solution), run.Run);
        Assert.Equal((LevelPars.ContentHash(File.ReadAllBytes(levelFile)), played.Steps, played.Moves), (run.LevelHash, run.Steps, run.Moves));

        var watch = WatchButton(Scene.WonContent, "Watch best");
        Assert.True(watch.Interactable);
        watch.Press();
        Assert.True(Host.RunUntil(() => State == GameState.CanStart && Scene.Replay.IsWatching, 600), "the replay never began");
        Assert.Contains("Your best run", Scene.Replay.Line!.Text);
        var running = false;
        Assert.True(Host.RunUntil(() =>
        {
            running |= State == GameState.Running && Scene.Replay.IsWatching;
            return State == GameState.GameWon;
        }, 20_000), $"the replay stopped at {Manager.Steps} steps");
        Assert.True(running);
        Assert.Equal(played, (Manager.Steps, Manager.Moves));
        Assert.True(Manager.PlayTime > 0f, "the clock did not run");

        // The replay's win is shown on the card but is not the player's: the record still counts one win.
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        Assert.True(Scene.Replay.WonByReplay);
        var note = Scene.ResultPanel.GetComponent<PlayDone>()!.RecordNoteLabel!;
        Assert.Equal((true, "The replay won this, not you: your record stays as it was."), (note.GameObject.ActiveInHierarchy, note.Text));
        Assert.True(GameSave.LevelPlayInfo.Load(LevelPaths.PlayRecord("tests", "grow"), out var record));
        Assert.Equal((1, played.Steps, played.Moves), (record.numberOfPlays, record.numberOfSteps, record.numberOfMoves));
    }

    [Fact]
    public void Any_press_stops_the_solution_after_its_roll_and_the_player_goes_on_from_there_once_the_key_is_up()
    {
        var (_, steps) = WriteGrowingLevel();
        Play("tests", "grow");
        Press(Key.Escape);
        Assert.True(RunUntilOpen(Scene.PauseMenu));
        // Nothing won yet: there is no best run to watch, but a solution always is.
        Assert.False(Scene.PauseWatch.Best.Interactable);
        Scene.PauseWatch.Solution.Press();
        Assert.True(Host.RunUntil(() => State == GameState.CanStart && Scene.Replay.IsWatching, 600));
        Assert.True(Host.RunUntil(() => Manager.Steps >= 2, 5_000), "the solution never played");

        // The key is held: the replay ends after the roll under way, and the held key rolls nothing.
        Host.Devices.KeyDown(Key.W);
        Host.RunFrames(2);
        Assert.True(Host.RunUntil(() => !Scene.Replay.IsWatching, 600));
        var handed = (Manager.Steps, Manager.Moves);
        Assert.InRange(handed.Steps, 2, steps - 1);
        Host.RunFrames(90);
        Assert.Equal(handed, (Manager.Steps, Manager.Moves));
        Assert.Equal("Your turn: play on from here.", Scene.Replay.Line!.Text);
        Assert.Equal(GameState.Running, State);
        Host.Devices.KeyUp(Key.W);
        Host.RunFrames(2);

        // The level is the player's: undo takes back the replay's last roll, and a roll is counted on from there.
        Press(Key.Z);
        Assert.Equal(handed.Steps - 1, Manager.Steps);
        foreach (var (key, _) in RollKeys)
        {
            Press(key);
            if (Manager.Steps == handed.Steps) break;
        }
        Assert.Equal(handed.Steps, Manager.Steps);
    }

    [Fact]
    public void A_click_on_the_play_view_stops_a_replay_and_does_not_reach_the_buttons_under_it()
    {
        WriteLevel("tests", "walk", (Ground, new[] { (0, -1, 0), (0, -1, 1), (0, -1, 2), (0, -1, 3), (0, -1, 4), (0, -1, 5) }), (Goal, new[] { (0, 0, 6) }));
        Play("tests", "walk");
        Assert.True(Scene.Replay.Begin(ReplayKind.Solution));
        Assert.True(Host.RunUntil(() => Manager.Steps >= 1, 3_000));
        // The undo button lies under the shield: the click only stops the replay, and no roll is taken back.
        var undo = World.Find("Undo")!.GetComponent<UiElement>()!;
        var most = Manager.Steps;
        Host.Devices.MouseMove(undo.ScreenRect.Center);
        Host.Step();
        Host.Devices.MouseDown(MouseButton.Left);
        Assert.True(Host.RunUntil(() =>
        {
            most = Math.Max(most, Manager.Steps);
            return !Scene.Replay.IsWatching;
        }, 600));
        Host.Devices.MouseUp(MouseButton.Left);
        Host.RunFrames(30);
        Assert.Equal(most, Manager.Steps);
        Assert.Equal(GameState.Running, State);
    }

    [Fact]
    public void A_level_without_a_solution_says_so_and_stays_the_players()
    {
        // The goal stands on a pillar no roll reaches; one roll forward is there to make.
        WriteLevel("tests", "cut", (Ground, new[] { (0, -1, 0), (0, -1, 1), (3, -1, 3) }), (Goal, new[] { (3, 0, 4) }));
        Play("tests", "cut");
        Assert.True(Scene.Replay.Begin(ReplayKind.Solution));
        Assert.True(Host.RunUntil(() => !Scene.Replay.IsWatching, 3_000));
        Assert.Equal("This level cannot be won.", Scene.Replay.Line!.Text);
        Host.RunFrames(2);
        Press(Key.W);
        Assert.Equal(1, Manager.Steps);
    }
}

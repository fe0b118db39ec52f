/*
 * Plays levels from loading to their end through key and button presses: a win, a loss, a pause, a
 * missing or damaged level, and the way to the next one. The tests write small level files, start
 * the play scene and read the manager's state and counters, the panels and the record on disk.
 * Panels fade and scenes load over several frames, so the tests wait for a state or an opened
 * panel before they look at it.
 */
using Kel.Engine;
using Kel.Engine.Ui;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

public sealed class PlaySceneTests : PlaySceneFixture
{
    [Fact]
    public void Rolling_to_the_goal_by_keys_wins_opens_the_result_panel_and_writes_the_record()
    {
        WriteWalk("tests", "walk");
        Play("tests", "walk");
        Assert.Contains("tests", Texts);
        Assert.Contains("walk", Texts);

        Press(Key.W);
        Assert.Equal(GameState.Running, State);
        // The up arrow and W both roll forward, so the three presses make three steps whichever
        // key is used.
        Press(Key.UpArrow);
        Press(Key.W);
        Assert.Equal(GameState.GameWon, State);
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        Host.Step();
        Assert.True(Scene.WonContent.ActiveSelf);
        Assert.False(Scene.LostContent.ActiveSelf);
        Assert.Contains("Level complete!", Texts);
        Assert.Equal(3, Manager.Steps);
        Assert.Contains("3", Texts);

        Assert.True(GameSave.LevelPlayInfo.Load(Manager.CurrentLevelSavePath, out var record));
        // The first win leaves one play with 3 steps and 3 moves in the file, read back from disk
        // rather than from the manager.
        Assert.Equal((1, 3, 3), (record.numberOfPlays, record.numberOfSteps, record.numberOfMoves));
        Assert.True(record.playTime > 0.5f, "play time " + record.playTime + " manager " + Manager.PlayTime);
    }

    [Fact]
    public void Losing_the_group_shows_the_lost_card_and_try_again_starts_over_with_zeroed_counters()
    {
        // One roll brings the block to (0, 0, 1), beside the destroyer at (1, 0, 1). The goal lies
        // out of reach, so the roll cannot win instead.
        WriteLevel("tests", "trap", (Ground, new[] { (0, -1, 0), (0, -1, 1) }), (Destroyer, new[] { (1, 0, 1) }), (Goal, new[] { (3, 0, 3) }));
        Play("tests", "trap");
        Press(Key.W);
        Assert.True(Host.RunUntil(() => State == GameState.GameOver, 200), $"state {State}, steps {Manager.Steps}");
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        Assert.True(Scene.LostContent.ActiveSelf);
        Assert.False(Scene.WonContent.ActiveSelf);
        Assert.Equal(1, Manager.Steps);
        // A loss leaves no record behind.
        Assert.False(File.Exists(Manager.CurrentLevelSavePath));

        var tryAgain = Scene.LostContent.GetComponentsInChildren<Button>().First();
        tryAgain.Press();
        // Trying again takes frames, and CanStart tells that the level is ready; only then are the
        // counters and the hidden panel worth checking.
        Assert.True(Host.RunUntil(() => State == GameState.CanStart, 300), $"state {State} fader {LoadScene.Instance is not null} interactable {tryAgain.IsInteractable()} frames {World.Clock.FrameCount}");
        Assert.Equal(0, Manager.Steps);
        Assert.Equal(0f, Alpha(Scene.ResultPanel));
    }

    [Fact]
    public void Escape_pauses_and_freezes_play_time_and_escape_again_resumes()
    {
        WriteWalk("tests", "walk");
        Play("tests", "walk");
        Press(Key.W);
        Host.RunSeconds(1);
        // The key is down for a single frame, so the pause must have come within it.
        Host.Devices.KeyDown(Key.Escape);
        Host.Step();
        Host.Devices.KeyUp(Key.Escape);
        Assert.Equal(GameState.Paused, State);
        var frozen = Manager.PlayTime;
        Host.RunSeconds(2);
        // Compared exactly: the play time must not creep on at all during two seconds of pause.
        Assert.Equal(frozen, Manager.PlayTime);
        Assert.Equal(1f, Alpha(Scene.PauseMenu));
        Press(Key.W); // no roll while paused
        Assert.Equal(1, Manager.Steps);

        Host.Devices.KeyDown(Key.Escape);
        Host.Step();
        Host.Devices.KeyUp(Key.Escape);
        // Resuming is waited for, unlike the pause, since the state turns to Running only some
        // frames after the key.
        Assert.True(Host.RunUntil(() => State == GameState.Running, 120));
        Press(Key.W);
        Assert.Equal(2, Manager.Steps);
    }

    [Fact]
    public void Without_a_chosen_level_the_play_scene_goes_back_to_the_menu()
    {
        // The scene is loaded without a group or level set first. It must find its own way back to
        // the menu, and the state stays at Loading meanwhile.
        World.Scenes.LoadSceneNow(SceneCatalog.PlayScene);
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Index == SceneCatalog.MenuScene, 120), "the play scene stayed");
        Assert.Equal(GameState.Loading, State);
    }

    /// <summary>
    /// The state alone decides how the fade ends: the panel was not open before, yet it is fully
    /// visible after a second in CanStart or Paused and stays hidden in Running. The fade must not
    /// change the state either.
    /// </summary>
    [Theory]
    [InlineData(GameState.CanStart, 1f)]
    [InlineData(GameState.Paused, 1f)]
    [InlineData(GameState.Running, 0f)]
    public void The_result_panel_asked_to_close_while_paused_or_waiting_opens_instead(GameState state, float alpha)
    {
        WriteWalk("tests", "walk");
        Play("tests", "walk");
        Manager.CurrentGameState = state;
        Scene.ResultPanel.FadeToDisabled();
        Host.RunSeconds(1);
        Assert.Equal(alpha, Alpha(Scene.ResultPanel));
        Assert.Equal(state, State);
    }

    [Fact]
    public void A_damaged_level_file_says_so_and_offers_the_way_back()
    {
        var broken = LevelPaths.Level("tests", "broken");
        Directory.CreateDirectory(LevelPaths.GroupFolder("tests"));
        File.WriteAllBytes(broken, new byte[] { 5, 0, 0, 0, 0, 0, 0, 0, 9 });
        // The level is chosen by hand, because loading it ends at the failure panel with the state
        // still at Loading.
        Manager.CurrentLevelGroup = "tests";
        Manager.CurrentLevel = "broken";
        World.Scenes.LoadSceneNow(SceneCatalog.PlayScene);
        Assert.True(Host.RunUntil(() => Scene.LoadFailedPanel.Alpha >= 1f, 120));
        Assert.Equal(GameState.Loading, State);
        Assert.Contains("This level could not be opened.", Texts);
        // Nothing of the bad file may reach the grid, and the file itself must stay on disk.
        Assert.Empty(Scene.GridMap.Blocks);
        Assert.True(File.Exists(broken));
    }

    [Fact]
    public void After_a_win_next_plays_the_next_level_and_the_buttons_stop_at_the_ends_of_the_group()
    {
        WriteWalk("pair", "01 first");
        WriteWalk("pair", "02 second");
        // The index has to match the level's place in the group: next moves on from 0 to 1, and
        // the buttons judge the ends of the group.
        Play("pair", "01 first", 0);
        Press(Key.W); Press(Key.W); Press(Key.W);
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        var buttons = Scene.WonContent.GetComponentsInChildren<Button>();
        // The pattern also passes over buttons without a PrevNextLevelButton, such as others on
        // the card.
        var (previous, next) = (buttons.Single(b => b.GameObject.GetComponent<PrevNextLevelButton>() is { isNextButton: false }),
            buttons.Single(b => b.GameObject.GetComponent<PrevNextLevelButton>() is { isNextButton: true }));
        Assert.False(previous.IsInteractable());
        Assert.True(next.IsInteractable());

        next.Press();
        Assert.True(Host.RunUntil(() => State == GameState.CanStart, 300));
        Assert.Equal(("02 second", 1, 0), (Manager.CurrentLevel, Manager.CurrentLevelIndex, Manager.Steps));
        Press(Key.W); Press(Key.W); Press(Key.W);
        Assert.True(RunUntilOpen(Scene.ResultPanel));
        // The buttons are looked up again on the card of the second level. With two levels in the
        // group, next is now the one blocked and previous the one open.
        buttons = Scene.WonContent.GetComponentsInChildren<Button>();
        Assert.False(buttons.Single(b => b.GameObject.GetComponent<PrevNextLevelButton>() is { isNextButton: true }).IsInteractable());
        Assert.True(buttons.Single(b => b.GameObject.GetComponent<PrevNextLevelButton>() is { isNextButton: false }).IsInteractable());
    }
}

/*
 * Opens the settings from the pause menu of a running level and checks that changes there take
 * effect without disturbing the level. Both tests roll once, pause, work in the settings with
 * buttons and keys, then close them with Escape. The step count stays at 1 throughout, so a key
 * press that leaked from the settings into the game would show.
 */
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Tests.Harness;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

public sealed class PauseSettingsTests : PlaySceneFixture
{
    [Fact]
    public void The_pause_menu_opens_the_settings_over_the_level_and_escape_closes_them_back_to_the_pause_menu()
    {
        WriteLevel("tests", "walk", (Ground, new[] { (0, -1, 0), (0, -1, 1), (0, -1, 2) }), (Goal, new[] { (0, 0, 3) }));
        Play("tests", "walk");
        Press(Key.W);
        Host.Press(Key.Escape);
        Assert.True(RunUntilOpen(Scene.PauseMenu));
        var button = Scene.PauseMenu.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.GetComponentInChildren<Label>()?.Text == "Settings");
        button.Press();
        Host.Step();
        Assert.True(Scene.Settings.IsOpen);
        Assert.Equal(GameState.Paused, State);

        // A setting changed and saved here applies in the level, which goes on where it was.
        Scene.Settings.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Gameplay Tab").Press();
        Host.Step();
        // Inactive objects are searched too, so the toggle is found whether or not its tab has
        // been laid open.
        var shake = Scene.Settings.GameObject.GetComponentsInChildren<Toggle>(includeInactive: true).Single(t => t.GameObject.Name == "CameraShake");
        // The toggle is flipped from whatever it was, so the test holds for either default.
        var before = GameSettings.Instance.ShakeCamera;
        shake.IsOn = !shake.IsOn;
        Scene.Settings.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Save").Press();
        Host.Step();
        Assert.NotEqual(before, GameSettings.Instance.ShakeCamera);
        Assert.True(Scene.Settings.IsOpen);

        // Escape closes the settings alone: the pause menu stays fully visible and the game
        // paused.
        Host.Press(Key.Escape);
        Host.Step();
        Assert.False(Scene.Settings.IsOpen);
        Assert.Equal(1f, Alpha(Scene.PauseMenu));
        Assert.Equal(GameState.Paused, State);
        Assert.Same(button.GameObject, UiEventSystem.For(World).SelectedObject);
        Assert.Equal("walk", Manager.CurrentLevel);
        Assert.Equal(1, Manager.Steps);
    }

    [Fact]
    public void A_key_chosen_from_the_pause_menu_waits_past_escape_and_rolls_at_once_when_play_goes_on()
    {
        WriteLevel("tests", "walk", (Ground, new[] { (0, -1, 0), (0, -1, 1), (0, -1, 2) }), (Goal, new[] { (0, 0, 3) }));
        Play("tests", "walk");
        Press(Key.W);
        Host.Press(Key.Escape);
        Assert.True(RunUntilOpen(Scene.PauseMenu));
        Scene.PauseMenu.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.GetComponentInChildren<Label>()?.Text == "Settings").Press();
        Host.Step();
        Scene.Settings.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Controls Tab").Press();
        Host.Step();
        // One control row has a button for each device and slot, so all three are needed to pick
        // out a single one.
        var slot = Scene.Settings.GameObject.GetComponentsInChildren<ControlSlotButton>()
            .Single(s => s.Row.Key == "Player/Move/up" && s.Device == ControlDevice.Keyboard && s.Slot == 0);

        // Enter on the selected slot, as a keyboard player chooses it; Escape then only ends the wait.
        slot.GetComponent<Button>()!.Select();
        Host.Press(Key.Enter);
        // Waiting is set while the page listens for the new key. Escape clears it, keeps W in the
        // slot and leaves the settings open; only an Escape outside a wait closes them.
        Assert.NotNull(slot.Page!.Waiting);
        Host.Press(Key.Escape);
        Assert.Null(slot.Page.Waiting);
        Assert.True(Scene.Settings.IsOpen);
        Assert.Equal("W", slot.Caption!.Text);
        Assert.Equal(GameState.Paused, State);

        Host.Press(Key.Enter);
        Host.Press(Key.I);
        Assert.Equal("I", slot.Caption.Text);
        Assert.Equal(GameState.Paused, State);
        Assert.Equal(1, Manager.Steps); // choosing I did not roll

        Host.Press(Key.Escape);
        Host.Step();
        Assert.False(Scene.Settings.IsOpen);
        Scene.PauseMenu.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.GetComponentInChildren<Label>()?.Text == "Resume").Press();
        // The menu fades out before play goes on, so the state is read once the fade time has
        // passed, with a tenth of a second to spare.
        Host.RunSeconds(GameSettings.Instance.MenuFadeTime + 0.1);
        Assert.Equal(GameState.Running, State);
        Press(Key.W);
        Assert.Equal(1, Manager.Steps);
        Press(Key.I);
        Assert.Equal(2, Manager.Steps);
    }
}

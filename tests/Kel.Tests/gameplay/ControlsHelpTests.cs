/*
 * Checks what the player is told about the controls, in the help opened by F1 or from the pause
 * menu and in the line of basic keys on the first level. Each test writes its levels, plays one
 * and compares the texts on the screen with the bindings. Rolls are counted through the manager's
 * steps, which shows whether a key press reached the game.
 */
using Kel.Engine;
using Kel.Tests.Harness;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

public sealed class ControlsHelpTests : PlaySceneFixture
{
    [Fact]
    public void F1_lists_every_bound_control_of_every_play_action_per_scheme_and_holds_rolls_back_until_closed()
    {
        WriteWalk("tests", "walk");
        Play("tests", "walk");
        Host.Press(Key.F1);
        Host.Step();
        Assert.True(Scene.Help.IsOpen);
        // Long lists wrap: compare without the line breaks and spaces.
        var shown = string.Concat(string.Concat(Texts).Where(c => !char.IsWhiteSpace(c)));
        // Expected lists lose their white space just as the shown text did, or a wrapped list
        // would not match.
        static string Bare(string text) => string.Concat(text.Where(c => !char.IsWhiteSpace(c)));
        var expected = 0;
        foreach (var action in PlaySceneBuilder.HelpActions(World))
            foreach (var scheme in ControlNames.Schemes)
            {
                var names = ControlNames.ControlsOf(action, scheme, PlaySceneBuilder.Text);
                // An action may have no control in a scheme, and then there is no list to look
                // for.
                if (names.Count == 0) continue;
                expected++;
                Assert.Contains(Bare(string.Join(", ", names)), shown);
            }
        // Guards the loop above: if the names came back empty, it would skip them all and pass
        // without comparing anything.
        Assert.True(expected >= 15, $"only {expected} lists");
        // What a player reads for some of them.
        Assert.Contains(Bare("Z, Backspace"), shown);
        Assert.Contains(Bare("W, S, A, D, \u2191, \u2193, \u2190, \u2192"), shown);
        Assert.Contains(Bare("Left stick, D-pad"), shown);
        Assert.Contains(Bare("One finger (tap)"), shown);
        Assert.Contains(Bare("Left face button"), shown);

        // With the help open W neither adds a step nor starts the level; the same key after
        // closing makes step 1.
        Press(Key.W);
        Assert.Equal((0, GameState.CanStart), (Manager.Steps, State));
        Host.Press(Key.F1);
        Host.Step();
        Assert.False(Scene.Help.IsOpen);
        Press(Key.W);
        Assert.Equal(1, Manager.Steps);
    }

    [Fact]
    public void The_pause_menus_controls_button_opens_the_help_and_close_returns_to_the_menu()
    {
        WriteWalk("tests", "walk");
        Play("tests", "walk");
        Press(Key.W);
        Host.Press(Key.Escape);
        Assert.True(RunUntilOpen(Scene.PauseMenu));
        // Found by its caption, as a player finds it. Single fails the test if two buttons carry
        // the same one.
        var controls = Scene.PauseMenu.GameObject.GetComponentsInChildren<Kel.Engine.Ui.Button>().Single(b => b.GameObject.GetComponentInChildren<Kel.Engine.Ui.Label>()?.Text == "Controls help");
        controls.Press();
        Host.Step();
        Assert.True(Scene.Help.IsOpen);
        Assert.Equal(GameState.Paused, State);
        Scene.Help.CloseButton!.Press();
        Host.Step();
        Assert.False(Scene.Help.IsOpen);
        // The selection must come back to the button that opened the help, so that a player
        // without a mouse goes on from there.
        Assert.Same(controls.GameObject, Kel.Engine.Ui.UiEventSystem.For(World).SelectedObject);
    }

    [Fact]
    public void The_first_level_of_the_first_group_shows_the_basic_keys_and_later_levels_do_not()
    {
        WriteWalk("a-first", "1");
        WriteWalk("a-first", "2");
        Play("a-first", "1");
        Host.Step();
        // No match gives null, which the comparison reports as a missing line; two matches throw.
        var line = Texts.SingleOrDefault(t => t.Contains("roll", StringComparison.Ordinal) && t.Contains("undo", StringComparison.Ordinal));
        Assert.Equal("W S A D \u2191 \u2193 \u2190 \u2192 roll   ·   Q E turn the view   ·   Z undo   ·   H hint   ·   F1 all controls", line);
        Play("a-first", "2", index: 1);
        Host.Step();
        Assert.DoesNotContain(Texts, t => t.Contains("all controls", StringComparison.Ordinal));
    }

    [Fact]
    public void Chosen_keys_drive_play_and_show_in_the_help_and_the_basic_keys_line()
    {
        var bindings = ControlBindings.For(World);
        static ControlRow RowOf(string key) => ControlRows.All.First(r => r.Key == key);
        bindings.Bind(RowOf("Player/Move/up"), ControlDevice.Keyboard, 0, "<Keyboard>/i");
        bindings.Bind(RowOf("Player/Move/up"), ControlDevice.Keyboard, 1, "");
        bindings.Bind(RowOf("PlayTools/Undo"), ControlDevice.Keyboard, 0, "<Keyboard>/space");
        bindings.Bind(RowOf("PlayTools/Undo"), ControlDevice.Keyboard, 1, "");
        // Only the gamepad side of the hint changes, so the keyboard line goes on saying H.
        bindings.Bind(RowOf("PlayTools/Hint"), ControlDevice.Gamepad, 0, "<Gamepad>/dpad/up");
        WriteWalk("a-first", "1");
        Play("a-first", "1");
        Host.Step();
        Assert.Contains("I S A D \u2193 \u2190 \u2192 roll   ·   Q E turn the view   ·   Space undo   ·   H hint", Texts.Single(t => t.Contains("all controls", StringComparison.Ordinal)));

        Press(Key.W);
        Press(Key.UpArrow);
        Assert.Equal(0, Manager.Steps);
        Press(Key.I);
        Assert.Equal(1, Manager.Steps);

        Host.Press(Key.F1);
        Host.Step();
        var shown = string.Concat(string.Concat(Texts).Where(c => !char.IsWhiteSpace(c)));
        // The joined texts have no gaps, so a caption, its keys and the next caption run together.
        // "HintD-padupPausemenu" thus holds only if "D-pad up" is the whole gamepad list of the
        // hint, and "UndoarollSpace" only if Space comes first for undo.
        Assert.Contains("I,S,A,D,\u2193,\u2190,\u2192", shown);
        Assert.Contains("HintH", shown);
        Assert.Contains("HintD-padupPausemenu", shown);
        Assert.Contains("UndoarollSpace", shown);
    }
}

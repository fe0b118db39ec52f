/*
 * Checks how buttons, panels and pointer events behave together in a headless UI. The harness
 * supplies a canvas root, a scripted pointer and a record of draw commands, and a test places its
 * controls, runs a frame, acts with the pointer and then looks at click counts, control states or
 * what was drawn. Panels pass opacity and interactability down to the controls beneath them, so
 * several tests change a panel and check a button or label inside it.
 */
using System.Numerics;
using Kel.Engine.Ui;

namespace Kel.Engine.Tests.Ui;

public class ButtonAndPanelTests
{
    [Fact]
    public void Moving_onto_a_button_highlights_it_and_a_click_presses_it_once()
    {
        using var ui = new UiHarness();
        var button = ui.Ui.Button(ui.Root, "Play");
        button.Element.Place(100, 100, 200, 40);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Frame();

        ui.MoveTo(new Vector2(10, 10));
        Assert.False(ui.Events.IsPointerOverUi);
        ui.MoveTo(UiHarness.CenterOf(button));
        Assert.True(ui.Events.IsPointerOverUi);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);

        ui.Click(button);
        Assert.Equal(1, clicks);
        Assert.Contains("Play", ui.Draw.Texts);
    }

    /// <summary>
    /// One counter serves both gestures, so the single check at the end fails if either of them
    /// clicks.
    /// </summary>
    [Fact]
    public void Releasing_away_from_the_button_or_pressing_with_the_right_button_does_not_click()
    {
        using var ui = new UiHarness();
        var button = ui.Ui.Button(ui.Root, "Quit");
        button.Element.Place(100, 100, 200, 40);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Frame();

        ui.MoveTo(UiHarness.CenterOf(button));
        ui.Input.SetButton(PointerButton.Left, true);
        // A frame runs after each pointer change, so press, move and release are seen as separate
        // steps.
        ui.Frame();
        ui.Input.MoveTo(600, 600);
        ui.Frame();
        ui.Input.SetButton(PointerButton.Left, false);
        ui.Frame();

        ui.MoveTo(UiHarness.CenterOf(button));
        ui.Input.SetButton(PointerButton.Right, true);
        ui.Frame();
        ui.Input.SetButton(PointerButton.Right, false);
        ui.Frame();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_click_under_a_non_interactable_panel_does_nothing_until_the_panel_is_interactable_again()
    {
        using var ui = new UiHarness();
        var panel = ui.Ui.Panel(ui.Root);
        var button = ui.Ui.Button(panel.Transform, "Save");
        button.Element.Place(100, 100, 200, 40);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        panel.Interactable = false;
        ui.Frame();

        ui.Click(button);
        Assert.Equal(0, clicks);
        // The button's own flag was never changed; the state comes from the panel above it.
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        var caption = Assert.Single(ui.Draw.Commands, c => c.Text == "Save");
        Assert.True(caption.Color.A < 0.5f);

        panel.Interactable = true;
        ui.Click(button);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("usable", false)]
    [InlineData("flag off", true)]
    [InlineData("behaviour off", true)]
    [InlineData("panel above the canvas not interactable", true)]
    public void A_control_that_cannot_be_used_draws_its_caption_dimmed(string how, bool dimmed)
    {
        using var ui = new UiHarness();
        var button = ui.Ui.Button(ui.Root, "Load");
        button.Element.Place(100, 100, 200, 40);
        // The "usable" case has no branch here: the button stays untouched and shows that a
        // caption is not dimmed by default.
        switch (how)
        {
            case "flag off": button.Interactable = false; break;
            case "behaviour off": button.Enabled = false; break;
            case "panel above the canvas not interactable":
                var holder = new GameObject(ui.World, "Holder");
                holder.AddComponent<UiPanel>().Interactable = false;
                // Moves the whole canvas under the holder, so the setting has to be found above
                // the canvas and not just within it.
                ui.Canvas.Transform.SetParent(holder.Transform);
                break;
        }
        ui.Frame();

        var caption = Assert.Single(ui.Draw.Commands, c => c.Text == "Load");
        Assert.Equal(dimmed, caption.Color.A < 0.5f);
    }

    [Fact]
    public void An_input_blocking_overlay_catches_the_click_and_one_that_does_not_block_lets_it_through()
    {
        using var ui = new UiHarness();
        var button = ui.Ui.Button(ui.Root, "Next");
        button.Element.Place(100, 100, 200, 40);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Added after the button, so it lies over it and receives the pointer first.
        var fade = ui.Ui.Panel(ui.Root, "Fade", Color.Black);
        // An invisible panel still catches clicks; only BlocksInput decides that, not opacity.
        fade.Alpha = 0f;
        ui.Frame();

        ui.Click(button);
        Assert.Equal(0, clicks);
        Assert.True(ui.Events.IsPointerOverUi);

        fade.BlocksInput = false;
        ui.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Panel_opacity_multiplies_down_the_tree_into_what_is_drawn()
    {
        using var ui = new UiHarness();
        var outer = ui.Ui.Panel(ui.Root, "Outer");
        var inner = ui.Ui.Panel(outer.Transform, "Inner");
        var label = ui.Ui.Label(inner.Transform, "Level 3");
        label.Element.Place(10, 10, 300, 30);
        outer.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        ui.Frame();

        var text = Assert.Single(ui.Draw.Commands, c => c.Kind == "text");
        // 0.5 × 0.4 = 0.2, multiplied by the label's own alpha.
        Assert.Equal(label.Color.A * 0.2f, text.Color.A, 3);

        outer.Alpha = 0f;
        ui.Frame();
        // At zero opacity the text is left out of the drawing altogether, not drawn transparent.
        Assert.DoesNotContain("Level 3", ui.Draw.Texts);
    }

    [Fact]
    public void Switching_the_behaviour_off_and_on_shows_a_new_normal_colour_at_once_otherwise_it_fades()
    {
        using var ui = new UiHarness();
        var button = ui.Ui.Button(ui.Root, "Tab");
        button.Element.Place(100, 100, 200, 40);
        ui.Frame(2);
        var green = new Color(0, 1, 0);
        var red = new Color(1, 0, 0);

        // The multiplier of 1 lets the final tint equal the normal colour exactly. One frame is
        // too short for the 0.5 s fade, while the 0.6 s run below outlasts it.
        button.Colors = button.Colors with { NormalColor = green, ColorMultiplier = 1f, FadeDuration = 0.5f };
        ui.Frame();
        Assert.NotEqual(green, button.TargetGraphic!.Tint);
        ui.Host.RunSeconds(0.6);
        Assert.Equal(green, button.TargetGraphic.Tint);

        // No frame runs from here to the last check, so the red can only come from switching the
        // behaviour on, which skips the fade.
        button.Enabled = false;
        button.Colors = button.Colors with { NormalColor = red };
        button.Enabled = true;
        Assert.Equal(red, button.TargetGraphic.Tint);
    }

    [Fact]
    public void The_pointer_event_dispatcher_passes_enter_exit_and_click_to_its_entries()
    {
        using var ui = new UiHarness();
        var button = ui.Ui.Button(ui.Root, "Sound");
        button.Element.Place(100, 100, 200, 40);
        var seen = new List<string>();
        // The dispatcher sits on the button's own object, so both receive the same pointer events.
        var dispatcher = button.GameObject.AddComponent<PointerEventDispatcher>();
        dispatcher.AddEntry(PointerEventKind.Enter, _ => seen.Add("enter"));
        dispatcher.AddEntry(PointerEventKind.Exit, _ => seen.Add("exit"));
        dispatcher.AddEntry(PointerEventKind.Click, _ => seen.Add("click"));
        ui.Frame();

        // Clicking brings the pointer onto the button first, which is why "enter" precedes
        // "click"; moving away afterwards gives "exit".
        ui.Click(button);
        ui.MoveTo(new Vector2(700, 500));
        Assert.Equal(new[] { "enter", "click", "exit" }, seen);
    }
}

/*
 * Exercises keyboard and gamepad style navigation over a column of three buttons with a fourth to
 * its right. Menu builds that screen and records presses by name, and the tests move the selection
 * by direction or Tab and compare the selected object. The caller owns the returned harness and
 * must dispose it.
 */
using Kel.Engine.Ui;

namespace Kel.Engine.Tests.Ui;

public class NavigationTests
{
    private static (UiHarness Ui, Button[] Buttons, List<string> Pressed) Menu()
    {
        var ui = new UiHarness();
        var column = ui.Ui.Container(ui.Root, "Menu");
        column.Place(100, 100, 300, 400);
        ui.Ui.Column(column);
        var pressed = new List<string>();
        // ToArray creates the buttons here and once only. Left lazy, the query would build them
        // after Credits and after the frame below, which would change the Tab order and leave them
        // without a layout.
        var buttons = new[] { "Play", "Settings", "Quit" }.Select(name =>
        {
            var b = ui.Ui.Button(column.Transform, name);
            b.OnClick.AddListener(() => pressed.Add(name));
            return b;
        }).ToArray();
        var side = ui.Ui.Button(ui.Root, "Credits");
        side.Element.Place(600, 160, 200, 40);
        side.OnClick.AddListener(() => pressed.Add("Credits"));
        ui.Frame();
        return (ui, buttons.Append(side).ToArray(), pressed);
    }

    [Fact]
    public void Arrows_move_the_selection_spatially_and_submit_presses_the_selected_button()
    {
        var (ui, b, pressed) = Menu();
        using var _ = ui;

        // Nothing is selected yet, so the first direction picks the first button instead of moving
        // past it.
        ui.Navigate(0, -1);
        Assert.Equal(b[0].GameObject, ui.Events.SelectedObject);
        ui.Navigate(0, -1);
        Assert.Equal(b[1].GameObject, ui.Events.SelectedObject);
        ui.Navigate(1, 0);
        Assert.Equal(b[3].GameObject, ui.Events.SelectedObject);
        ui.Navigate(-1, 0);
        Assert.Equal(b[1].GameObject, ui.Events.SelectedObject);
        ui.Navigate(0, 1);
        Assert.Equal(b[0].GameObject, ui.Events.SelectedObject);

        ui.Input.Submit();
        ui.Frame();
        Assert.Equal(new[] { "Play" }, pressed);
        Assert.Contains(ui.Draw.Commands, c => c.Kind == "outline" && c.Color == ui.Ui.Theme.Focus);
    }

    [Fact]
    public void Tab_walks_the_controls_in_order_wrapping_round_and_skips_non_interactable_ones()
    {
        var (ui, b, _) = Menu();
        using var __ = ui;
        b[1].Interactable = false;

        var order = new List<string>();
        // The fourth Tab checks the wrap from Credits back to Play; Settings is passed over
        // throughout.
        for (var i = 0; i < 4; i++)
        {
            ui.Key(UiKey.Tab);
            order.Add(ui.Events.SelectedObject!.Name);
        }
        Assert.Equal(new[] { "Play", "Quit", "Credits", "Play" }, order);

        ui.Input.Shift = true;
        ui.Key(UiKey.Tab);
        Assert.Equal("Credits", ui.Events.SelectedObject!.Name);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_and_the_selection_can_be_cleared()
    {
        var (ui, b, _) = Menu();
        using var __ = ui;
        b[0].Select();
        // The direction is left set, not tapped. It moves at once, not again within 0.3 seconds,
        // and has repeated by about 0.6.
        ui.Input.Navigate = new System.Numerics.Vector2(0, -1);
        ui.Frame();
        Assert.Equal(b[1].GameObject, ui.Events.SelectedObject);
        ui.Host.RunSeconds(0.3);
        Assert.Equal(b[1].GameObject, ui.Events.SelectedObject);
        ui.Host.RunSeconds(0.3);
        Assert.Equal(b[2].GameObject, ui.Events.SelectedObject);

        ui.Events.ClearSelection();
        Assert.Null(ui.Events.SelectedObject);
    }
}

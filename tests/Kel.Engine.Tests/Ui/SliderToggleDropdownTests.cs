/*
 * Covers the three controls that hold a value: a slider, a toggle and a dropdown. Each test
 * listens to OnValueChanged, changes the value by pointer, keys or code, and compares both the
 * value and the recorded notifications. Setters named WithoutNotify must change what is shown but
 * add nothing to the record. VSyncMenu builds the dropdown for two of the tests, which then
 * dispose its harness.
 */
using System.Numerics;
using Kel.Engine.Ui;

namespace Kel.Engine.Tests.Ui;

public class SliderToggleDropdownTests
{
    [Fact]
    public void Dragging_the_slider_follows_the_pointer_and_the_arrows_step_it()
    {
        using var ui = new UiHarness();
        var slider = ui.Ui.Slider(ui.Root, 0, 1, 0.5f);
        slider.Element.Place(100, 100, 420, 40);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Frame();
        var track = slider.Track!.ScreenRect;

        // The drag ends 30 below the track's centre, as only the horizontal position may count.
        // The press alone already jumps to 0.1, and the moves in between are reported too, hence
        // at least three values.
        ui.Drag(new Vector2(track.X + track.Width * 0.1f, track.Center.Y), new Vector2(track.X + track.Width * 0.75f, track.Center.Y + 30));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.1f, values[0], 3);
        Assert.True(values.Count >= 3);
        ui.Frame();
        Assert.Equal(track.X + track.Width * 0.75f, slider.Handle!.ScreenRect.Center.X, 1);
        Assert.Equal(track.Width * 0.75f, slider.Fill!.ScreenRect.Width, 1);

        // Ending 200 past the track must clamp to the maximum.
        ui.Drag(new Vector2(track.X + track.Width * 0.5f, track.Center.Y), new Vector2(track.XMax + 200, track.Center.Y));
        Assert.Equal(1f, slider.Value);

        slider.Select();
        ui.Navigate(-1, 0);
        // One arrow press steps by a tenth of the 0 to 1 range, from 1 to 0.9.
        Assert.Equal(0.9f, slider.Value, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_on_submit_and_shows_its_check_only_while_on()
    {
        using var ui = new UiHarness();
        var toggle = ui.Ui.Toggle(ui.Root, "Camera shake");
        toggle.Element.Place(100, 100, 300, 40);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        ui.Frame();
        Assert.False(toggle.Checkmark!.Enabled);

        ui.Click(toggle);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);
        // The click left the toggle selected, so submit reaches it without a call to Select.
        ui.Input.Submit();
        ui.Frame();
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, values);
    }

    private static (UiHarness Ui, Dropdown Dropdown, List<int> Values) VSyncMenu()
    {
        var ui = new UiHarness();
        var dropdown = ui.Ui.Dropdown(ui.Root, new[] { "Don't sync", "Every refresh", "Every second refresh" });
        dropdown.Element.Place(100, 100, 300, 40);
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);
        ui.Frame();
        return (ui, dropdown, values);
    }

    [Fact]
    public void Picking_an_option_with_the_mouse_changes_the_value_and_the_caption()
    {
        var (ui, dropdown, values) = VSyncMenu();
        using var _ = ui;
        Assert.Contains("Don't sync", ui.Draw.Texts);

        ui.Click(dropdown);
        Assert.True(dropdown.IsExpanded);
        Assert.Contains("Every second refresh", ui.Draw.Texts);

        ui.Click(dropdown.Entries[2]);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(new[] { 2 }, values);
        Assert.Contains("Every second refresh", ui.Draw.Texts);
        // This text was visible only as an entry of the open list, so its absence shows that the
        // list is gone.
        Assert.DoesNotContain("Every refresh", ui.Draw.Texts);

        ui.Click(dropdown);
        // A click outside the open list closes it and keeps the value picked before.
        ui.ClickAt(new Vector2(1000, 600));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
    }

    [Fact]
    public void The_open_list_works_with_keys_and_cancel_closes_it_unchanged()
    {
        var (ui, dropdown, values) = VSyncMenu();
        using var _ = ui;
        // Save lies beneath the list as a possible way out. Three steps down must still end on the
        // last of the three entries and not on this button.
        var below = ui.Ui.Button(ui.Root, "Save");
        below.Element.Place(100, 300, 300, 40);
        dropdown.Select();
        ui.Frame();

        ui.Input.Submit();
        ui.Frame();
        Assert.True(dropdown.IsExpanded);
        ui.Navigate(0, -1);
        ui.Navigate(0, -1);
        ui.Navigate(0, -1);
        Assert.Equal(dropdown.Entries[2].GameObject, ui.Events.SelectedObject);
        ui.Input.Submit();
        ui.Frame();
        Assert.Equal(2, dropdown.Value);
        // Picking hands the selection back to the dropdown, which lets the next submit open it
        // again.
        Assert.Equal(dropdown.GameObject, ui.Events.SelectedObject);

        ui.Input.Submit();
        ui.Frame();
        // The selection moves to another entry before the cancel, so a value changed by mere
        // movement would show up in the record.
        ui.Navigate(0, 1);
        ui.Input.Cancel();
        ui.Frame();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, values);

        // Index 3 exists only once the fourth option is added, so the order matters.
        dropdown.Options.Add(new DropdownOption("Adaptive"));
        dropdown.SetValueWithoutNotify(3);
        ui.Frame();
        Assert.Contains("Adaptive", ui.Draw.Texts);
        Assert.Equal(new[] { 2 }, values);
    }
}

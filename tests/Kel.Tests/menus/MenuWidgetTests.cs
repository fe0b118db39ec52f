/*
 * Tests the menu's small widgets one by one on a bare canvas: the option slider, the radio group,
 * ScrollToItem and the component that passes drags on to a list. The Slider and Radio helpers
 * build a widget in code and hook a list to its change event, so a test can compare both the
 * widget's state and the exact sequence of indices raised. Widgets that move over time are driven
 * by stepping the host with a known frame time. The tests share the factory and canvas made in the
 * constructor.
 */
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Menus;

public sealed class MenuWidgetTests : RecordsTestBase
{
    private readonly UiFactory _ui;
    private readonly UiCanvas _canvas;

    public MenuWidgetTests()
    {
        _ui = new UiFactory(Host.World);
        _canvas = _ui.Canvas();
    }

    /// <summary>
    /// Builds an option slider with its scroll view, number label and two buttons, and returns it
    /// with the list that its change event fills.
    /// </summary>
    private (SelectionSlider Slider, List<int> Raised) Slider(int options)
    {
        var scroll = _ui.ScrollView(_canvas.Transform, horizontal: true, vertical: false);
        var raised = new List<int>();
        var root = _ui.Container(_canvas.Transform, "Slider");
        // The parts are assigned in the configure callback, so the component gets its references
        // as it is added and before the first option arrives.
        var slider = root.GameObject.AddComponent<SelectionSlider>(s =>
        {
            s.ScrollRect = scroll;
            s.ContentTransform = scroll.Content!.Transform;
            s.SelectedOptionNumberLabel = _ui.Label(root.Transform, "");
            s.PreviousButton = _ui.Button(root.Transform, "<");
            s.NextButton = _ui.Button(root.Transform, ">");
        });
        slider.onIndexChanged.AddListener((i, _) => raised.Add(i));
        for (var i = 0; i < options; i++) slider.AddOption(Host.World.CreateObject("Option " + i));
        return (slider, raised);
    }

    [Fact]
    public void At_the_last_option_next_is_off_and_pressing_it_anyway_raises_the_last_option_again()
    {
        var (slider, raised) = Slider(3);
        // With three options the last index is 2, so Next turns off while Previous stays on. The
        // call itself raises 2 once.
        slider.SetCurrentIndex(2, true, true);
        Assert.False(slider.NextButton!.Interactable);
        Assert.True(slider.PreviousButton!.Interactable);
        // Calls the handler directly, because the button is off. The index stays at 2 and the
        // event fires again, which gives the second 2 in the list.
        slider.OnNextButtonClick();
        Assert.Equal((2, "3 / 3"), (slider.CurrentIndex, slider.SelectedOptionNumberLabel!.Text));
        Assert.Equal(new[] { 2, 2 }, raised);
    }

    [Fact]
    public void The_view_glides_linearly_and_a_new_choice_mid_way_starts_from_where_it_is()
    {
        GameSettings.Instance.ScrollRectTimeToReachItem = 0.5f;
        // With 0.05 s a frame and 0.5 s for the whole glide, each frame covers a tenth of the way.
        Host.FrameTime = 0.05;
        var (slider, _) = Slider(5);
        var view = slider.ScrollRect!;
        Host.Step();
        slider.SetCurrentIndex(4, true, false); // target 1.0; the first step is taken at once
        Assert.Equal(0.1f, view.HorizontalNormalizedPosition, 3);
        // Four more frames after the immediate first step make five tenths, so the view stands at
        // 0.5.
        Host.RunFrames(4); // 0.25 s of 0.5 s
        Assert.Equal(0.5f, view.HorizontalNormalizedPosition, 3);
        Assert.True(slider.IsScrolling);

        slider.SetCurrentIndex(0, true, false); // target 0.0, from 0.5
        // The new glide also takes its first step at once: a tenth of the way from 0.5 to 0 is
        // 0.05, which leaves 0.45. A glide that restarted from the old target of 1.0 would show
        // 0.9.
        Assert.Equal(0.45f, view.HorizontalNormalizedPosition, 3);
        Assert.Equal(1, Host.World.Routines.Count); // the first glide was stopped
        // Runs longer than the 0.5 s glide, so the view must have landed on exactly 0 and the
        // scrolling flag must be cleared.
        Host.RunSeconds(0.6);
        Assert.Equal((0f, false), (view.HorizontalNormalizedPosition, slider.IsScrolling));
    }

    [Fact]
    public void Destroying_all_options_empties_the_slider_at_once()
    {
        var (slider, raised) = Slider(3);
        // The second argument is false here and true where the other tests expect events. With it
        // false nothing is raised, so the list is still empty when the options are destroyed.
        slider.SetCurrentIndex(1, false, true);
        slider.DestroyAllOptions();
        // Count, index and label are checked before any frame has run; the option objects
        // themselves are only looked for after the step below.
        Assert.Equal((0, -1, "0 / 0"), (slider.OptionCount, slider.CurrentIndex, slider.SelectedOptionNumberLabel!.Text));
        Assert.Empty(raised);
        Host.Step();
        Assert.Null(Host.World.Find("Option 0"));
    }

    /// <summary>
    /// Builds a row of buttons with a radio group on it. The multiplier lets a test start from a
    /// value other than 1 and so see which buttons the group has recoloured.
    /// </summary>
    private (RadioGroup Group, List<int> Raised, List<Button> Buttons) Radio(int buttons, float multiplier = 1f)
    {
        var row = _ui.Container(_canvas.Transform, "Row");
        var list = new List<Button>();
        for (var i = 0; i < buttons; i++)
        {
            var b = _ui.Button(row.Transform, "Tab " + i);
            b.Colors = b.Colors with { ColorMultiplier = multiplier };
            list.Add(b);
        }
        var raised = new List<int>();
        // The listener is added while the component is being configured, so the group's first
        // choice, index 0, is caught in the list as well.
        var group = row.GameObject.AddComponent<RadioGroup>(g => g.onIndexChanged.AddListener(raised.Add));
        return (group, raised, list);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    [InlineData(-2, 2)]
    [InlineData(-4, 0)]
    public void Step_wraps_round_the_buttons(int step, int chosen)
    {
        var (group, raised, buttons) = Radio(3);
        // Starts from the middle button so that steps can leave the row at either end. With three
        // buttons, 1 + 2 = 3 wraps to 0, 1 - 2 = -1 wraps to 2, and 1 - 4 = -3 wraps to 0.
        group.OnClick(buttons[1]);
        group.Step(step);
        Assert.Equal(chosen, raised[^1]);
        Assert.Same(buttons[chosen], group.SelectedButton);
    }

    [Fact]
    public void The_first_button_starts_chosen_and_a_click_recolours_both_with_multiplier_one_and_clears_the_focus()
    {
        var (group, raised, buttons) = Radio(3, multiplier: 2f);
        Assert.Equal(new[] { 0 }, raised);
        Assert.Equal(group.selectedColor, buttons[0].Colors.NormalColor);
        // Selecting the button first gives it the focus, so the null selection checked below shows
        // that the click took the focus away.
        buttons[2].Select();
        buttons[2].Press();
        Assert.Equal(new[] { 0, 2 }, raised);
        Assert.Equal((group.unselectedColor, 1f), (buttons[0].Colors.NormalColor, buttons[0].Colors.ColorMultiplier));
        Assert.Equal((group.selectedColor, 1f), (buttons[2].Colors.NormalColor, buttons[2].Colors.ColorMultiplier));
        // Button 1 was neither chosen nor left, so it keeps the multiplier of 2 it was built with.
        Assert.Equal(2f, buttons[1].Colors.ColorMultiplier);
        Assert.Null(UiEventSystem.For(Host.World).SelectedObject);

        Assert.Equal("Tab 1", group.ButtonText(1));
        // Adds a fourth child that has no label. Index 3 then names an entry that exists but has
        // no text, and the answer is null.
        Host.World.CreateObject("Bare", group.Transform).AddComponent<UiElement>();
        Assert.Null(group.ButtonText(3));
    }

    [Fact]
    public void A_group_without_buttons_raises_nothing_and_ignores_a_step()
    {
        var (group, raised, _) = Radio(0);
        group.Step(1);
        Assert.Empty(raised);
        Assert.Null(group.SelectedButton);
    }

    /// <summary>
    /// The expected position is 1 at the first entry and 0 at the last, evenly spaced between:
    /// entry 2 of 5 gives 1 - 2/4 = 0.5. A single entry has no spacing to divide by and gives 1.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 0.5f)]
    [InlineData(5, 0, 1f)]
    [InlineData(5, 4, 0f)]
    [InlineData(1, 0, 1f)]
    public void ScrollToItem_shows_the_chosen_entry(int entries, int index, float position)
    {
        var list = _ui.ScrollView(_canvas.Transform);
        var scroll = list.GameObject.AddComponent<ScrollToItem>();
        for (var i = 0; i < entries; i++) _ui.Button(list.Content!.Transform, "Entry " + i);
        // Starts at 0.3, which none of the cases expects, so a call that moved nothing would fail.
        list.VerticalNormalizedPosition = 0.3f;
        scroll.OnRadioGroupChanged(index);
        Assert.Equal(position, list.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Dragging_a_slider_entry_moves_its_list_only_when_the_entry_passes_drags_on()
    {
        var input = ScriptedUiInput.Install(Host.World);
        // Presses on the entry's centre, moves the pointer in six moves of 20 units with a frame
        // after each, releases, and returns where the list ended up. The list is set to 1 first,
        // so any scrolling shows as a smaller value.
        float DragOver(Slider entry)
        {
            var list = entry.GameObject.GetComponentInParent<ScrollView>()!;
            list.VerticalNormalizedPosition = 1f;
            Host.Step();
            var p = entry.Element.ScreenRect.Center;
            input.MoveTo(p.X, p.Y);
            Host.Step();
            input.SetButton(PointerButton.Left, true);
            Host.Step();
            for (var i = 1; i <= 6; i++)
            {
                input.MoveTo(p.X, p.Y - 20 * i);
                Host.Step();
            }
            input.SetButton(PointerButton.Left, false);
            Host.Step();
            return list.VerticalNormalizedPosition;
        }
        Slider EntryIn(string name, bool fix)
        {
            var list = _ui.ScrollView(_canvas.Transform, name: name);
            // The two lists are 300 wide and start at 0 and 400, so they do not overlap and the
            // pointer meets only the one under test.
            list.GameObject.GetComponent<UiElement>()!.Place(name == "Plain" ? 0 : 400, 0, 300, 200);
            Slider first = null!;
            // Twelve sliders are put into a view 200 high to give the list something to scroll;
            // only the first is returned for dragging.
            for (var i = 0; i < 12; i++)
            {
                var s = _ui.Slider(list.Content!.Transform);
                if (fix) s.GameObject.AddComponent<FixScrollRectDragChildren>();
                first ??= s;
            }
            return first;
        }
        var plain = EntryIn("Plain", fix: false);
        var fixedEntry = EntryIn("Fixed", fix: true);
        Host.Step();
        Assert.Equal(1f, DragOver(plain));
        Assert.True(DragOver(fixedEntry) < 1f);
        // The component was given no scroll view by the test, so it must have found the list
        // around it by itself.
        Assert.Same(fixedEntry.GameObject.GetComponentInParent<ScrollView>(), fixedEntry.GetComponent<FixScrollRectDragChildren>()!.ScrollRect);
    }
}

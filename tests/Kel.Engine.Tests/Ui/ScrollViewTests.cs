/*
 * Checks scrolling and clipping by feeding wheel, drag, click and navigation input to a UiHarness
 * and reading positions and draw commands afterwards. Three of the tests start from List(), which
 * builds a scroll view of twenty buttons, runs one frame so that positions exist, and returns a
 * log the buttons write to. A vertical normalised position of 1 shows the top of the content and 0
 * its end. The last test needs no scroll view and clips labels with a plain container.
 */
using System.Numerics;
using Kel.Engine.Ui;

namespace Kel.Engine.Tests.Ui;

public class ScrollViewTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. The log gets "click" from the
    /// button itself and "enter" and "sound" from the dispatcher on the same object, so a test can
    /// tell which of the two handled an event.
    /// </summary>
    private static (UiHarness Ui, ScrollView Scroll, List<Button> Entries, List<string> Log) List()
    {
        var ui = new UiHarness();
        var scroll = ui.Ui.ScrollView(ui.Root);
        scroll.GameObject.GetComponent<UiElement>()!.Place(100, 100, 300, 208);
        var log = new List<string>();
        var entries = new List<Button>();
        for (var i = 0; i < 20; i++)
        {
            var b = ui.Ui.Button(scroll.Content!.Transform, "Level " + i);
            var name = b.GameObject.Name;
            b.OnClick.AddListener(() => log.Add("click " + name));
            // Like the audio buttons: an entry that takes enter and click for itself.
            var d = b.GameObject.AddComponent<PointerEventDispatcher>();
            d.AddEntry(PointerEventKind.Enter, _ => log.Add("enter " + name));
            d.AddEntry(PointerEventKind.Click, _ => log.Add("sound " + name));
            entries.Add(b);
        }
        ui.Frame();
        return (ui, scroll, entries, log);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_and_entries_outside_the_view_are_clipped()
    {
        var (ui, scroll, entries, _) = List();
        using var _ = ui;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.True(scroll.Overflow.Y > 0);
        // Rows wholly outside the view are not drawn at all; the row across its lower edge is drawn clipped.
        var texts = ui.Draw.Commands.Where(c => c.Kind == "text").ToList();
        Assert.DoesNotContain(texts, c => c.Text == "Level 19");
        Assert.Contains(texts, c => c.Text == "Level 0");
        Assert.Contains(texts, c => c.Text == "Level 4" && c.Clip is { } clip && clip.YMax < c.Rect.YMax + c.Rect.Height / 2);

        var top = entries[0].Element.ScreenRect.Y;
        // The pointer rests on an entry rather than on bare list, so the wheel has to scroll the
        // list even with a button under it.
        ui.MoveTo(UiHarness.CenterOf(entries[1]));
        ui.Input.Scroll(0, -2);
        ui.Frame(2);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        // Two wheel steps move the content by 80, so one step is worth 40.
        Assert.Equal(top - 80, entries[0].Element.ScreenRect.Y, 2);

        // Far more steps than the list is long: scrolling must stop at the end, where the last
        // entry sits 2 above the view's lower edge.
        ui.Input.Scroll(0, -1000);
        ui.Frame(2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        var view = scroll.Viewport!.ScreenRect;
        Assert.Equal(view.YMax, entries[19].Element.ScreenRect.YMax + 2, 1);
    }

    [Fact]
    public void Dragging_an_entry_scrolls_the_list_and_does_not_click_the_entry()
    {
        var (ui, scroll, entries, log) = List();
        using var _ = ui;
        var start = UiHarness.CenterOf(entries[3]);
        ui.Drag(start, start - new Vector2(0, 120));
        ui.Frame();
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        // The content follows the pointer one to one: 120 up for the pointer is 120 up for the
        // entry.
        Assert.Equal(start.Y - 120, UiHarness.CenterOf(entries[3]).Y, 1);
        Assert.DoesNotContain(log, l => l.StartsWith("click") || l.StartsWith("sound"));
        // The enter event shows that the dispatcher was receiving input, so the missing click is
        // due to the drag.
        Assert.Contains("enter Level 3", log);

        // A plain click after the drag must count again, so nothing of the drag may linger.
        ui.Click(entries[4]);
        Assert.Contains("click Level 4", log);
        Assert.Contains("sound Level 4", log);
    }

    [Fact]
    public void Normalised_positions_place_the_content_and_navigation_scrolls_the_selected_entry_into_view()
    {
        var (ui, scroll, entries, _) = List();
        using var _ = ui;
        scroll.VerticalNormalizedPosition = 0.5f;
        ui.Frame();
        var content = scroll.Content!.Rect;
        var view = scroll.Viewport!.Rect;
        // At 0.5 half of the height that does not fit lies above the view; at 1 the content's top
        // would meet the view's top.
        Assert.Equal(view.Y - (content.Height - view.Height) * 0.5f, content.Y, 2);

        // The setter clamps at once, before any frame runs.
        scroll.VerticalNormalizedPosition = 2f;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        ui.Frame();
        entries[4].Select();
        // Ten steps down from entry 4 reach entry 14, which is outside the view while the list
        // stands at its top.
        for (var i = 0; i < 10; i++) ui.Navigate(0, -1);
        Assert.Equal(entries[14].GameObject, ui.Events.SelectedObject);
        Assert.True(scroll.Viewport.ScreenRect.Contains(UiHarness.CenterOf(entries[14])));
    }

    [Fact]
    public void A_line_of_text_wholly_beside_a_clipping_view_is_not_drawn_and_turns_no_clip_on()
    {
        using var ui = new UiHarness();
        // The view covers x 400 to 700. The labels below are 200 wide, so "Inside" spans 500 to
        // 700, "Left" 150 to 350 and "Across" 360 to 560.
        var view = ui.Ui.Container(ui.Root, "View").Place(400, 100, 300, 100);
        view.ClipChildren = true;
        // A carousel's options, in drawing order: one inside the view, one left of it, one across its left edge.
        foreach (var (text, x) in new[] { ("Inside", 100f), ("Left", -250f), ("Across", -40f) })
            ui.Ui.Label(view.Transform, text).Element.Place(x, 30, 200, 30);
        ui.Frame();

        var texts = ui.Draw.Commands.Where(c => c.Kind == "text").ToList();
        Assert.DoesNotContain(texts, c => c.Text == "Left");
        Assert.NotNull(texts.Single(c => c.Text == "Across").Clip);
        Assert.Null(texts.Single(c => c.Text == "Inside").Clip);
    }
}

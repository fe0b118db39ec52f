/*
 * Checks where interface elements land and what gets drawn, by building small interfaces in a
 * UiHarness and comparing rectangles and recorded draw commands. A test adds elements through
 * ui.Ui, sets their anchors or layout values and calls ui.Frame() before it reads results, since
 * that frame lays out and draws. ui.Draw holds the commands of the latest frame alone, so a test
 * can change something, run another frame and compare the whole list again. Rect is in canvas
 * units, ScreenRect in pixels, and y grows downward.
 */
using System.Numerics;
using Kel.Engine.Ui;

namespace Kel.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// The expected scales follow from a reference size of 1280 by 720. For 800 by 600 the ratios
    /// are 0.625 and 0.833: Expand takes the smaller, so the whole reference still fits, while
    /// MatchWidthOrHeight gives their geometric mean, 0.7217.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, UiScaleMode.Expand, 1f)]
    [InlineData(1920, 1080, UiScaleMode.Expand, 1.5f)]
    [InlineData(800, 600, UiScaleMode.Expand, 0.625f)]
    [InlineData(800, 600, UiScaleMode.MatchWidthOrHeight, 0.7217f)]
    public void The_canvas_scales_from_its_reference_and_anchored_elements_keep_to_their_corners(int w, int h, UiScaleMode mode, float scale)
    {
        using var ui = new UiHarness(w, h);
        ui.Canvas.ScaleMode = mode;
        var back = ui.Ui.Button(ui.Root, "Back");
        // Anchor (1, 1) is the bottom right corner, so the offset of -20 on both axes pulls the
        // button inward. At scale 1.5 its right edge lies at 1920 - 30 = 1890 pixels.
        back.Element.AnchorAt(new Vector2(1, 1), new Vector2(160, 40), new Vector2(-20, -20));
        var title = ui.Ui.Label(ui.Root, "Settings", 30, UiAlignment.Center);
        title.Element.AnchorMin = new Vector2(0, 0);
        title.Element.AnchorMax = new Vector2(1, 0);
        title.Element.Pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's full width, so -40 means 40 units narrower than the
        // parent, and the centred pivot leaves 20 of them on each side. The anchors have no
        // vertical span, so 50 is the height itself.
        title.Element.SizeDelta = new Vector2(-40, 50);
        title.Element.Position = new Vector2(0, 10);
        ui.Frame();

        Assert.Equal(scale, ui.Canvas.Scale, 3);
        var r = back.Element.ScreenRect;
        Assert.Equal(w - 20 * scale, r.XMax, 1);
        Assert.Equal(h - 20 * scale, r.YMax, 1);
        Assert.Equal(160 * scale, r.Width, 1);
        var t = title.Element.ScreenRect;
        Assert.Equal(20 * scale, t.X, 1);
        Assert.Equal(w - 20 * scale, t.XMax, 1);
        var text = Assert.Single(ui.Draw.Commands, c => c.Text == "Settings");
        Assert.Equal(30 * scale, text.Size, 2);
    }

    [Fact]
    public void Layout_groups_line_children_up_with_padding_spacing_and_flexible_space()
    {
        using var ui = new UiHarness();
        var row = ui.Ui.Container(ui.Root, "Row");
        row.Place(0, 0, 500, 60);
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g => { g.Padding = UiPadding.All(10); g.Spacing = 5; });
        var a = ui.Ui.Container(row.Transform, "A");
        a.PreferredWidth = 100;
        var b = ui.Ui.Container(row.Transform, "B");
        b.PreferredWidth = 50;
        b.FlexibleWidth = 1;
        var hidden = ui.Ui.Container(row.Transform, "Hidden");
        // An inactive child must take neither width nor a gap; a third gap of 5 would make B 5
        // units narrower.
        hidden.GameObject.SetActive(false);
        var c = ui.Ui.Container(row.Transform, "C");
        c.PreferredWidth = 40;

        var column = ui.Ui.Container(ui.Root, "Column");
        column.Place(0, 100, 200, 10);
        // FitContent makes the column as high as its children, in place of the 10 it was given
        // above.
        column.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 4; g.FitContent = true; });
        var label = ui.Ui.Label(column.Transform, "Two words");
        var button = ui.Ui.Button(column.Transform, "OK");
        var wrapped = ui.Ui.Label(column.Transform, "one two three four five six seven");
        wrapped.Wrap = true;
        ui.Frame();

        Assert.Equal(new Rect(10, 10, 100, 40), a.Rect);
        // Of the 500 units, 20 go to padding, 190 to preferred widths and 10 to the two gaps. The
        // remaining 280 go to B for its flexible width, so B is 330 wide and C runs from 450 to
        // 490.
        Assert.Equal(new Rect(115, 10, 50 + 500 - 20 - 100 - 50 - 40 - 10, 40), b.Rect);
        Assert.Equal(490, c.Rect.XMax, 3);
        Assert.Equal(20f, label.Element.Rect.Height, 3);
        // The column starts at y 100; the label's 20 and a gap of 4 put the button at 124.
        Assert.Equal(new Rect(0, 124, 200, 40), button.Element.Rect);
        // 200 units hold 18 characters of size 20 a line: two lines, laid out so in the very first frame.
        Assert.Equal(20f * 1.2f + 20f, wrapped.Element.Rect.Height, 3);
        // 64 is the label's 20, a gap of 4 and the button's 40. With the second gap and the
        // wrapped label's 44 the column is 112 high.
        Assert.Equal(64f + 4 + wrapped.Element.Rect.Height, column.Rect.Height, 3);
        // The y filter leaves out the texts of the label and the button higher up in the column.
        Assert.Equal(new[] { "one two three four", "five six seven" },
            ui.Draw.Commands.Where(c => c.Kind == "text" && c.Rect.Y >= wrapped.Element.Rect.Y - 1).Select(c => c.Text));
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_take_the_pointer_first()
    {
        using var ui = new UiHarness();
        var under = ui.Ui.Button(ui.Root, "Under");
        under.Element.Place(100, 100, 200, 40);
        var over = ui.Ui.Button(ui.Root, "Over");
        over.Element.Place(150, 100, 200, 40);
        ui.Frame();

        var order = ui.Draw.Texts.ToList();
        Assert.True(order.IndexOf("Under") < order.IndexOf("Over"));
        // The buttons overlap from x 150 to 300, so x 200 lies in both and goes to the later
        // sibling, while x 120 lies in Under alone.
        Assert.Equal(over.GameObject, ui.Events.HitTest(new Vector2(200, 120)));
        Assert.Equal(under.GameObject, ui.Events.HitTest(new Vector2(120, 120)));
        over.Transform.SetAsFirstSibling();
        ui.Frame();
        Assert.Equal(under.GameObject, ui.Events.HitTest(new Vector2(200, 120)));
    }

    [Fact]
    public void A_label_breaks_its_lines_anew_when_its_text_or_width_changes()
    {
        using var ui = new UiHarness();
        var label = ui.Ui.Label(ui.Root, "one two three four five six seven");
        label.Wrap = true;
        label.Element.Place(0, 0, 200, 100);
        ui.Frame();
        Assert.Equal(new[] { "one two three four", "five six seven" }, ui.Draw.Texts);

        label.Element.SizeDelta = new Vector2(120, 100);
        ui.Frame();
        // At 120 units "three four" with its 10 characters still fits on a line, but "one two
        // three" with 13 does not.
        Assert.Equal(new[] { "one two", "three four", "five six", "seven" }, ui.Draw.Texts);

        label.Text = "eight nine";
        ui.Frame();
        Assert.Equal(new[] { "eight nine" }, ui.Draw.Texts);
    }

    [Fact]
    public void A_label_set_from_a_buffer_is_placed_and_drawn_as_the_same_text_set_as_a_string()
    {
        using var ui = new UiHarness();
        var fromString = ui.Ui.Label(ui.Root, "12:34", 20, UiAlignment.Right);
        fromString.Element.Place(0, 0, 200, 40);
        var fromBuffer = ui.Ui.Label(ui.Root, "", 20, UiAlignment.Right);
        fromBuffer.Element.Place(0, 50, 200, 40);
        Span<char> buffer = stackalloc char[8];
        "12:34".CopyTo(buffer);
        fromBuffer.SetText(buffer[..5]);
        "99".CopyTo(buffer); // the label keeps its own copy
        ui.Frame();

        var drawn = ui.Draw.Commands.Where(c => c.Text == "12:34").ToList();
        // Had the later write to the buffer reached the label, it would show "99:34" and only one
        // command would match.
        Assert.Equal(2, drawn.Count);
        // With right alignment the left edge depends on the measured text width, so equal x values
        // show that both texts were measured alike.
        Assert.Equal(drawn[0].Rect.X, drawn[1].Rect.X, 3);
        Assert.Equal(drawn[0].Rect.Y + 50 * ui.Canvas.Scale, drawn[1].Rect.Y, 3);
        Assert.Equal("12:34", fromBuffer.Text);

        // A new value in the buffer is shown from the next frame, and a string set later takes over again.
        fromBuffer.SetText("7:05");
        ui.Frame();
        Assert.Contains("7:05", ui.Draw.Texts);
        fromBuffer.Text = "done";
        ui.Frame();
        Assert.Contains("done", ui.Draw.Texts);
        Assert.DoesNotContain("7:05", ui.Draw.Texts);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy_and_only_while_switched_on()
    {
        using var ui = new UiHarness();
        ui.Ui.Label(ui.Root, "first");
        var top = ui.Ui.Canvas("Top");
        top.SortOrder = 5;
        ui.Ui.Label(top.Transform, "top");
        var second = ui.Ui.Canvas("Second");
        ui.Ui.Label(second.Transform, "second");
        ui.Frame();
        // "top" was created before "second" but has the higher sort order, so it comes last; the
        // other two tie and keep their hierarchy order.
        Assert.Equal(new[] { "first", "second", "top" }, ui.Draw.Texts);

        second.Transform.SetAsFirstSibling();
        top.Enabled = false;
        ui.Frame();
        Assert.Equal(new[] { "second", "first" }, ui.Draw.Texts);

        top.Enabled = true;
        // Switching off the canvas component, as above, and deactivating its object must both keep
        // its label from being drawn.
        second.GameObject.SetActive(false);
        ui.Frame();
        Assert.Equal(new[] { "first", "top" }, ui.Draw.Texts);
    }
}

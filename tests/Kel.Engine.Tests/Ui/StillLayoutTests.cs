/*
 * Checks that layout work is skipped while nothing changes and done again in the very next frame
 * after a change. CountedWidth sits in a horizontal group and counts how often layout asks for its
 * size, which shows that idle frames do no work. A table of changes then runs against the same
 * interface, each paired with a probe whose value must differ one frame later. The changes build
 * on one another, so their order matters.
 */
using Kel.Engine.Ui;

namespace Kel.Engine.Tests.Ui;

/// <summary>
/// Runs alone: the count of interface changes is kept for the whole process, so a test building an interface at the
/// same time would make this one's still interface be laid out again.
/// </summary>
[Collection(nameof(StillLayoutTests))]
public class StillLayoutTests
{
    [Fact]
    public void A_still_interface_is_not_laid_out_again_but_every_kind_of_change_is()
    {
        using var ui = new UiHarness();
        var row = ui.Ui.Container(ui.Root, "Row");
        row.Place(0, 0, 600, 40);
        row.GameObject.AddComponent<HorizontalLayoutGroup>();
        var counted = ui.Ui.Container(row.Transform, "Counted").GameObject.AddComponent<CountedWidth>();
        var first = ui.Ui.Container(row.Transform, "First");
        first.PreferredWidth = 50;
        var spare = ui.Ui.Container(row.Transform, "Spare");
        spare.PreferredWidth = 20;
        var end = ui.Ui.Label(row.Transform, "end");
        var column = ui.Ui.Container(ui.Root, "Column");
        column.Place(0, 100, 200, 10);
        column.GameObject.AddComponent<VerticalLayoutGroup>(g => g.FitContent = true);
        var wrapped = ui.Ui.Label(column.Transform, "one two three four five six seven");
        wrapped.Wrap = true;
        var other = ui.Ui.Container(ui.Root, "Other");
        other.Place(0, 300, 10, 10);
        // A few frames let the first layout settle before the count is taken.
        ui.Frame(3);

        var settled = counted.Calls;
        ui.Frame(5);
        Assert.Equal(settled, counted.Calls);

        float EndX() => end.Element.Rect.X;
        float ColumnHeight() => column.Rect.Height;
        // The first row probes First because End stays last whatever the order before it. Later
        // rows rely on earlier ones: First is resized before it is hidden, and the text is cut to
        // one word so that the long text from the buffer makes the column higher again. The window
        // size changes the scale, so that probe reads pixels.
        var changes = new (string What, Action Change, Func<float> Probe)[]
        {
            ("place among siblings", () => spare.Transform.SiblingIndex = 0, () => first.Rect.X),
            ("preferred size", () => first.PreferredWidth = 80, EndX),
            ("visibility", () => first.GameObject.SetActive(false), EndX),
            ("destroyed sibling", () => spare.GameObject.Destroy(), EndX),
            ("group setting", () => row.GetComponent<HorizontalLayoutGroup>()!.Padding = UiPadding.All(5), EndX),
            ("new parent", () => counted.Transform.SetParent(other.Transform), EndX),
            ("group switched off", () => row.GetComponent<HorizontalLayoutGroup>()!.Enabled = false, EndX),
            ("text", () => wrapped.Text = "one", ColumnHeight),
            ("font size", () => wrapped.FontSize = 12, ColumnHeight),
            ("text from a buffer", () => wrapped.SetText("one two three four five six seven".AsSpan()), ColumnHeight),
            ("window size", () => ui.Draw.ScreenSize = (1920, 1080), () => column.ScreenRect.Height),
        };
        foreach (var (what, change, probe) in changes)
        {
            // The value is read just before each change, since the earlier changes have already
            // moved things.
            var before = probe();
            change();
            ui.Frame();
            Assert.True(probe() != before, $"not laid out after a change of {what}");
        }
    }

    // Content that counts how often a layout asks for its size.
    private sealed class CountedWidth : Component, IUiContentSize
    {
        public int Calls { get; private set; }

        float? IUiContentSize.PreferredSize(LayoutAxis axis, UiLayout layout)
        {
            Calls++;
            // Null on the vertical axis states no preferred height, but the call is still counted.
            return axis == LayoutAxis.Horizontal ? 30 : null;
        }
    }
}

/// <summary>
/// Keeps xUnit from running this collection in parallel with others, which the process-wide change
/// count requires.
/// </summary>
[CollectionDefinition(nameof(StillLayoutTests), DisableParallelization = true)]
public class StillLayoutCollection;

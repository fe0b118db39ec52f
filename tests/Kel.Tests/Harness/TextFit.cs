using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Harness;

/// <summary>Whether a label's text, as the canvas measures and breaks it, stays inside the rectangle the layout gave it.</summary>
public static class TextFit
{
    /// <summary>
    /// Whether <paramref name="component"/> lies in a scroll view's content, which may run past the view on purpose:
    /// the fit checks pass such texts over.
    /// </summary>
    public static bool InScrolledContent(Component component) =>
        component.GameObject.GetComponentInParent<ScrollView>() is { Content: { } content } && component.Transform.IsChildOf(content.Transform);

    /// <summary>What runs out of <paramref name="label"/>'s place, or null when its text fits.</summary>
    public static string? Problem(Label label, UiCanvas canvas)
    {
        var size = label.SizeIn(canvas.Theme);
        var font = label.FontIn(canvas.Theme);
        var rect = label.Element.Rect;
        if (label.Wrap)
        {
            // A wrapped text may take more lines, but not more height than its place has: it would run into what is below.
            var lines = label.LinesFor(rect.Width, s => canvas.MeasureText(s, size, font).X).Count;
            var height = size * label.LineSpacing * (lines - 1) + size;
            return height <= rect.Height + 0.5f ? null : $"'{label.Text}' takes {lines} lines ({height:0}), more than its {rect.Height:0}";
        }
        var measured = canvas.MeasureText(label.Text, size, font).X;
        return measured <= rect.Width + 0.5f ? null : $"'{label.Text}' ({measured:0}) does not fit in {rect.Width:0}";
    }
}

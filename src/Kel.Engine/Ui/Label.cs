using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>Text in a rectangle: font (switchable at any time), size, colour, alignment and word wrapping.</summary>
public sealed class Label : UiGraphic, IUiContentSize
{
    private string _text = "";

    /// <summary>A label does not catch the pointer unless asked to.</summary>
    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown; null is taken as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font, or null for the theme's.</summary>
    public Font? Font { get; set; }

    /// <summary>Text size in canvas units; 0 or less takes the theme's.</summary>
    public float FontSize { get; set; }

    /// <summary>Where the text sits in the rectangle.</summary>
    public UiAlignment Alignment { get; set; } = UiAlignment.Left;

    /// <summary>Whether long lines break at spaces to fit the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Line height as a multiple of the text size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>A shift of the text inside its rectangle (a text field scrolls long text this way).</summary>
    public Vector2 ContentOffset { get; set; }

    /// <summary>The size drawn, in canvas units.</summary>
    public float SizeIn(UiTheme theme) => FontSize > 0 ? FontSize : theme.FontSize;

    /// <summary>The font drawn.</summary>
    public Font FontIn(UiTheme theme) => Font ?? theme.Font;

    /// <summary>The lines as they are drawn in a rectangle of <paramref name="width"/> canvas units.</summary>
    public List<string> LinesFor(float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in _text.Split('\n'))
        {
            if (!Wrap || width <= 0) { lines.Add(paragraph); continue; }
            WrapParagraph(paragraph, width, measure, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string paragraph, float width, Func<string, float> measure, List<string> lines)
    {
        var current = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (measure(candidate) <= width) { current = candidate; continue; }
            if (current.Length > 0) lines.Add(current);
            current = word;
            // A single word wider than the line is broken between characters.
            while (current.Length > 1 && measure(current) > width)
            {
                var cut = current.Length - 1;
                while (cut > 1 && measure(current[..cut]) > width) cut--;
                lines.Add(current[..cut]);
                current = current[cut..];
            }
        }
        lines.Add(current);
    }

    /// <inheritdoc/>
    public override void Draw(UiDrawContext context)
    {
        if (_text.Length == 0) return;
        var rect = Element.Rect;
        var size = SizeIn(context.Theme);
        var font = FontIn(context.Theme);
        var lines = LinesFor(rect.Width, s => context.Measure(s, size, font).X);
        var lineHeight = size * LineSpacing;
        var blockHeight = lineHeight * (lines.Count - 1) + size;
        var y = rect.Y + (rect.Height - blockHeight) * Alignment.VerticalFraction() + ContentOffset.Y;
        foreach (var line in lines)
        {
            var w = context.Measure(line, size, font).X;
            var x = rect.X + (rect.Width - w) * Alignment.HorizontalFraction() + ContentOffset.X;
            context.Text(line, new Vector2(x, y), size, DrawColor, font);
            y += lineHeight;
        }
    }

    float? IUiContentSize.PreferredSize(LayoutAxis axis, UiLayout layout)
    {
        var theme = layout.Canvas.Theme;
        var size = SizeIn(theme);
        var font = FontIn(theme);
        float Measure(string s) => layout.Canvas.MeasureText(s, size, font).X;
        if (axis == LayoutAxis.Horizontal)
        {
            var max = 0f;
            foreach (var line in _text.Split('\n')) max = MathF.Max(max, Measure(line));
            return max;
        }
        var lines = LinesFor(Element.Rect.Width, Measure);
        return size * LineSpacing * (lines.Count - 1) + size;
    }
}

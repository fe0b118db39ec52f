using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>Text in a rectangle: font (switchable at any time), size, colour, alignment and word wrapping.</summary>
public sealed class Label : UiGraphic, IUiContentSize
{
    // The text is a string, or (null here) the first _charCount characters of _chars, for text that changes often,
    // such as a running clock, and is written into the same buffer each time instead of into a new string.
    private string? _text = "";
    private char[] _chars = [];
    private int _charCount;
    private int _version;

    /// <summary>A label does not catch the pointer unless asked to.</summary>
    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown; null is taken as empty.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text)) return;
            _text = value;
            _version++;
            UiLayoutChanges.Note();
        }
    }

    /// <summary>
    /// Shows a copy of <paramref name="text"/>, kept in a buffer the label reuses: a single line set this way is
    /// measured and drawn without making a string, so a text that changes every second costs no garbage.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (Content.SequenceEqual(text)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(16, text.Length)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        _version++;
        UiLayoutChanges.Note();
    }

    private ReadOnlySpan<char> Content => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    // A buffered text of one line that is not broken: it is measured and drawn from the buffer itself.
    private bool SingleBufferedLine => _text is null && (!Wrap || Element.Rect.Width <= 0) && !Content.Contains('\n');

    /// <summary>The font, or null for the theme's.</summary>
    public Font? Font
    {
        get => _font;
        set { _font = value; UiLayoutChanges.Note(); }
    }

    private Font? _font;

    /// <summary>Text size in canvas units; 0 or less takes the theme's.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => UiLayoutChanges.Set(ref _fontSize, value);
    }

    private float _fontSize;

    /// <summary>Where the text sits in the rectangle.</summary>
    public UiAlignment Alignment { get; set; } = UiAlignment.Left;

    /// <summary>Whether long lines break at spaces to fit the width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => UiLayoutChanges.Set(ref _wrap, value);
    }

    private bool _wrap;

    /// <summary>Line height as a multiple of the text size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => UiLayoutChanges.Set(ref _lineSpacing, value);
    }

    private float _lineSpacing = 1.2f;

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
        foreach (var paragraph in Text.Split('\n'))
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

    // Labels are laid out and drawn every frame, but their text rarely changes: the broken lines and the widest
    // line are kept until the text or anything the breaking depends on changes.
    private readonly List<string> _lines = new();
    private readonly List<float> _lineWidths = new();
    private int _linesVersion = -1;
    private float _linesWidth, _linesSize, _linesScale;
    private bool _linesWrap;
    private Font? _linesFont;
    private UiCanvas? _linesCanvas;
    private int _widthVersion = -1;
    private float _widthSize, _widthScale, _widestLine;
    private Font? _widthFont;
    private UiCanvas? _widthCanvas;

    /// <summary>The drawn lines for a width, from the kept ones when nothing they depend on changed.</summary>
    private List<string> Lines(float width, float size, Font font, UiCanvas canvas)
    {
        var wrapWidth = Wrap && width > 0 ? width : 0f;
        if (_linesVersion == _version && _linesWidth == wrapWidth && _linesSize == size && _linesWrap == Wrap
            && ReferenceEquals(_linesFont, font) && ReferenceEquals(_linesCanvas, canvas) && _linesScale == canvas.Scale)
            return _lines;
        _lines.Clear();
        // A single unwrapped line (a counter, a caption) is its own text: no splitting and no measuring needed.
        var text = Text;
        if (wrapWidth == 0f && !text.Contains('\n')) _lines.Add(text);
        else _lines.AddRange(BreakLines(width, size, font, canvas));
        _lineWidths.Clear();
        foreach (var line in _lines) _lineWidths.Add(canvas.MeasureText(line, size, font).X);
        (_linesVersion, _linesWidth, _linesSize, _linesWrap, _linesFont, _linesCanvas, _linesScale) = (_version, wrapWidth, size, Wrap, font, canvas, canvas.Scale);
        return _lines;
    }

    // Apart from Lines, so that the measuring closure is made only when the lines are broken anew.
    private List<string> BreakLines(float width, float size, Font font, UiCanvas canvas) =>
        LinesFor(width, s => canvas.MeasureText(s, size, font).X);

    private float WidestLine(float size, Font font, UiCanvas canvas)
    {
        if (_widthVersion == _version && _widthSize == size && ReferenceEquals(_widthFont, font)
            && ReferenceEquals(_widthCanvas, canvas) && _widthScale == canvas.Scale)
            return _widestLine;
        var max = 0f;
        if (!Content.Contains('\n')) max = canvas.MeasureText(Content, size, font).X;
        else foreach (var line in Text.Split('\n')) max = MathF.Max(max, canvas.MeasureText(line, size, font).X);
        (_widthVersion, _widthSize, _widthFont, _widthCanvas, _widthScale, _widestLine) = (_version, size, font, canvas, canvas.Scale, max);
        return max;
    }

    /// <inheritdoc/>
    public override void Draw(UiDrawContext context)
    {
        if (Content.Length == 0) return;
        var rect = Element.Rect;
        var size = SizeIn(context.Theme);
        var font = FontIn(context.Theme);
        if (SingleBufferedLine)
        {
            var width = WidestLine(size, font, context.Canvas);
            var at = new Vector2(rect.X + (rect.Width - width) * Alignment.HorizontalFraction() + ContentOffset.X,
                rect.Y + (rect.Height - size) * Alignment.VerticalFraction() + ContentOffset.Y);
            context.Text(Content, at, size, DrawColor, font, width);
            return;
        }
        var lines = Lines(rect.Width, size, font, context.Canvas);
        var lineHeight = size * LineSpacing;
        var blockHeight = lineHeight * (lines.Count - 1) + size;
        var y = rect.Y + (rect.Height - blockHeight) * Alignment.VerticalFraction() + ContentOffset.Y;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var w = _lineWidths[i];
            var x = rect.X + (rect.Width - w) * Alignment.HorizontalFraction() + ContentOffset.X;
            context.Text(line, new Vector2(x, y), size, DrawColor, font, w);
            y += lineHeight;
        }
    }

    float? IUiContentSize.PreferredSize(LayoutAxis axis, UiLayout layout)
    {
        var theme = layout.Canvas.Theme;
        var size = SizeIn(theme);
        var font = FontIn(theme);
        if (axis == LayoutAxis.Horizontal) return WidestLine(size, font, layout.Canvas);
        if (SingleBufferedLine) return size;
        var lines = Lines(Element.Rect.Width, size, font, layout.Canvas);
        return size * LineSpacing * (lines.Count - 1) + size;
    }
}

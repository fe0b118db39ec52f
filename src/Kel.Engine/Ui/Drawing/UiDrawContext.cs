using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// What a drawing component needs: the 2D drawing backend, the canvas scale, the opacity in force and the theme.
/// Rectangles and sizes are given in canvas units and turned into screen pixels here.
/// <para>
/// Clips are applied lazily: a drawing wholly inside the clip in force is drawn without one, a drawing wholly
/// outside it is not drawn at all, and only a drawing that crosses its edge switches the backend's clip on. Every
/// clip change flushes the backend's batch, and a list in a scroll view mostly holds rows far outside its view.
/// </para>
/// </summary>
public sealed class UiDrawContext
{
    // Screen clips, each already cut to the ones around it; _applied is the entry the backend clips to (-1: none).
    private readonly List<Rect> _clips = new();
    private int _applied = -1;

    internal UiDrawContext(IDraw2D draw, UiCanvas canvas)
    {
        Draw = draw;
        Canvas = canvas;
    }

    /// <summary>The backend drawn through.</summary>
    public IDraw2D Draw { get; private set; }

    /// <summary>The canvas being drawn.</summary>
    public UiCanvas Canvas { get; private set; }

    /// <summary>Starts drawing <paramref name="canvas"/> through <paramref name="draw"/> at full opacity.</summary>
    internal void Begin(IDraw2D draw, UiCanvas canvas)
    {
        // A clip a component left open must not reach into the next canvas.
        if (_applied >= 0) Draw.PopClip();
        Draw = draw;
        Canvas = canvas;
        Alpha = 1f;
        _clips.Clear();
        _applied = -1;
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float Scale => Canvas.Scale;

    /// <summary>The look of the canvas.</summary>
    public UiTheme Theme => Canvas.Theme;

    /// <summary>The product of the panels' opacities above the object being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>The colour with the opacity in force applied.</summary>
    public Color Fade(Color c) => c.WithAlpha(c.A * Alpha);

    /// <summary>Fills a rectangle given in canvas units.</summary>
    public void FillRect(Rect rect, Color color, float cornerRadius = 0f)
    {
        if (color.A * Alpha <= 0f) return;
        var screen = Canvas.ToScreen(rect);
        if (!Prepare(screen)) return;
        Draw.FillRect(screen, Fade(color), cornerRadius * Scale);
    }

    /// <summary>Outlines a rectangle given in canvas units.</summary>
    public void Outline(Rect rect, Color color, float thickness, float cornerRadius = 0f)
    {
        if (color.A * Alpha <= 0f) return;
        var screen = Canvas.ToScreen(rect);
        var width = MathF.Max(1f, thickness * Scale);
        if (!Prepare(screen.Inflate(width))) return;
        Draw.DrawRectOutline(screen, Fade(color), width, cornerRadius * Scale);
    }

    /// <summary>Draws a texture over a rectangle given in canvas units.</summary>
    public void Texture(Texture texture, Rect rect, Color tint)
    {
        if (tint.A * Alpha <= 0f) return;
        var screen = Canvas.ToScreen(rect);
        if (!Prepare(screen)) return;
        Draw.DrawTexture(texture, screen, Fade(tint));
    }

    /// <summary>
    /// Draws one line of text with its top-left corner at a canvas point; <paramref name="width"/>, the line's
    /// measured width in canvas units when the caller knows it, lets a line wholly beside the clip go undrawn.
    /// </summary>
    public void Text(string text, Vector2 position, float size, Color color, Font? font, float width = float.PositiveInfinity)
    {
        if (text.Length == 0 || color.A * Alpha <= 0f) return;
        if (!PrepareText(position, size, width, out var at, out var height)) return;
        Draw.DrawText(text, at, height, Fade(color), font);
    }

    /// <summary>Draws one line of text held in a buffer with its top-left corner at a canvas point (<paramref name="width"/> as above).</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Font? font, float width = float.PositiveInfinity)
    {
        if (text.Length == 0 || color.A * Alpha <= 0f) return;
        if (!PrepareText(position, size, width, out var at, out var height)) return;
        Draw.DrawText(text, at, height, Fade(color), font);
    }

    private bool PrepareText(Vector2 position, float size, float width, out Vector2 at, out float height)
    {
        at = position * Scale;
        height = size * Scale;
        // Measuring every line would cost what it saves; a line is known to start at its point, run rightwards and
        // stay within a line and a half of its size (descenders, accents). With its width given (a label keeps its
        // lines measured) it ends there too, give or take a quarter of its size for glyphs reaching past their
        // advance: the neighbours of a carousel's option, left of its view, then need no clip switched on.
        if (float.IsFinite(width))
            return Prepare(new Rect(at.X - height * 0.25f, at.Y - height * 0.25f, width * Scale + height * 0.5f, height * 1.5f));
        return Prepare(new Rect(at.X, at.Y - height * 0.25f, float.PositiveInfinity, height * 1.5f), knownWidth: false);
    }

    /// <summary>The size of one line of text in canvas units.</summary>
    public Vector2 Measure(string text, float size, Font? font) => Canvas.MeasureText(text, size, font);

    /// <summary>Limits drawing to a rectangle given in canvas units.</summary>
    public void PushClip(Rect rect)
    {
        var screen = Canvas.ToScreen(rect);
        _clips.Add(_clips.Count > 0 ? _clips[^1].Intersect(screen) : screen);
    }

    /// <summary>Ends the last <see cref="PushClip"/>.</summary>
    public void PopClip()
    {
        if (_clips.Count == 0) return;
        if (_applied == _clips.Count - 1)
        {
            Draw.PopClip();
            _applied = -1;
        }
        _clips.RemoveAt(_clips.Count - 1);
    }

    /// <summary>
    /// Makes ready to draw something covering <paramref name="bounds"/> (screen pixels): false when the clip in
    /// force hides all of it; otherwise the backend clips only when it reaches over the clip's edge.
    /// </summary>
    private bool Prepare(Rect bounds, bool knownWidth = true)
    {
        if (_clips.Count == 0) return true;
        var top = _clips.Count - 1;
        var clip = _clips[top];
        // The backend's scissor snaps to whole pixels outward; a pixel of slack keeps these tests on the safe side.
        var left = clip.X - 1f;
        var right = clip.X + clip.Width + 1f;
        var upper = clip.Y - 1f;
        var lower = clip.Y + clip.Height + 1f;
        var boundsRight = knownWidth ? bounds.X + bounds.Width : float.PositiveInfinity;
        if (clip.Width <= 0 || clip.Height <= 0) return false;
        if (bounds.X >= right || bounds.Y >= lower || bounds.Y + bounds.Height <= upper || (knownWidth && boundsRight <= left)) return false;
        var inside = bounds.X >= clip.X && bounds.Y >= clip.Y && boundsRight <= clip.X + clip.Width && bounds.Y + bounds.Height <= clip.Y + clip.Height;
        if (inside || _applied == top) return true;
        if (_applied >= 0) Draw.PopClip();
        Draw.PushClip(clip);
        _applied = top;
        return true;
    }
}

using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// What a drawing component needs: the 2D drawing backend, the canvas scale, the opacity in force and the theme.
/// Rectangles and sizes are given in canvas units and turned into screen pixels here.
/// </summary>
public sealed class UiDrawContext
{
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
        Draw = draw;
        Canvas = canvas;
        Alpha = 1f;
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
        Draw.FillRect(Canvas.ToScreen(rect), Fade(color), cornerRadius * Scale);
    }

    /// <summary>Outlines a rectangle given in canvas units.</summary>
    public void Outline(Rect rect, Color color, float thickness, float cornerRadius = 0f)
    {
        if (color.A * Alpha <= 0f) return;
        Draw.DrawRectOutline(Canvas.ToScreen(rect), Fade(color), MathF.Max(1f, thickness * Scale), cornerRadius * Scale);
    }

    /// <summary>Draws a texture over a rectangle given in canvas units.</summary>
    public void Texture(Texture texture, Rect rect, Color tint)
    {
        if (tint.A * Alpha <= 0f) return;
        Draw.DrawTexture(texture, Canvas.ToScreen(rect), Fade(tint));
    }

    /// <summary>Draws one line of text with its top-left corner at a canvas point.</summary>
    public void Text(string text, Vector2 position, float size, Color color, Font? font)
    {
        if (text.Length == 0 || color.A * Alpha <= 0f) return;
        Draw.DrawText(text, position * Scale, size * Scale, Fade(color), font);
    }

    /// <summary>The size of one line of text in canvas units.</summary>
    public Vector2 Measure(string text, float size, Font? font) => Canvas.MeasureText(text, size, font);

    /// <summary>Limits drawing to a rectangle given in canvas units.</summary>
    public void PushClip(Rect rect) => Draw.PushClip(Canvas.ToScreen(rect));

    /// <summary>Ends the last <see cref="PushClip"/>.</summary>
    public void PopClip() => Draw.PopClip();
}

using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// Two-dimensional drawing over the 3D scene, in screen pixels from the top-left corner; what the user interface
/// draws with. Calls are made during the <see cref="FramePhase.DrawUi"/> phase and drawn in call order.
/// </summary>
public interface IDraw2D
{
    /// <summary>Size of the drawing area in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Fills a rectangle, with rounded corners when <paramref name="cornerRadius"/> is positive.</summary>
    void FillRect(Rect rect, Color color, float cornerRadius = 0f);

    /// <summary>Draws the outline of a rectangle.</summary>
    void DrawRectOutline(Rect rect, Color color, float thickness = 1f, float cornerRadius = 0f);

    /// <summary>Draws <paramref name="texture"/> stretched over <paramref name="destination"/>, multiplied by <paramref name="tint"/>.</summary>
    void DrawTexture(Texture texture, Rect destination, Color tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, Font? font = null);

    /// <summary>Width and height of one line of text as <see cref="DrawText(string, Vector2, float, Color, Font?)"/> would draw it.</summary>
    Vector2 MeasureText(string text, float size, Font? font = null);

    /// <summary>Draws one line of text held in a buffer; a backend that can do so without making a string does.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Font? font = null) =>
        DrawText(new string(text), position, size, color, font);

    /// <summary>Width and height of one line of text held in a buffer, as it would be drawn.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, Font? font = null) => MeasureText(new string(text), size, font);

    /// <summary>Limits drawing to <paramref name="rect"/> intersected with the current clip, until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    /// <summary>Ends the clip of the last <see cref="PushClip"/>.</summary>
    void PopClip();
}

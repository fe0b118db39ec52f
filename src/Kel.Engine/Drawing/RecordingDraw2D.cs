using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// 2D drawing without a window: every call of a frame is recorded so tests can see what the user would see.
/// Text is measured with fixed proportions (each character 0.55 of the size wide, one size high).
/// </summary>
public sealed class RecordingDraw2D : IDraw2D
{
    private readonly List<Draw2DCommand> _commands = new();
    private readonly Stack<Rect> _clips = new();

    /// <summary>A recorder for a screen of the given size.</summary>
    public RecordingDraw2D(int width = 1280, int height = 720)
    {
        ScreenSize = (width, height);
    }

    /// <inheritdoc/>
    public (int Width, int Height) ScreenSize { get; set; }

    /// <summary>The calls since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<Draw2DCommand> Commands => _commands;

    /// <summary>The texts drawn since the last <see cref="Clear"/>, in order.</summary>
    public IEnumerable<string> Texts => _commands.Where(c => c.Kind == "text").Select(c => c.Text!);

    /// <summary>Forgets the recorded calls (the host does this at the start of each frame's drawing).</summary>
    public void Clear()
    {
        _commands.Clear();
        _clips.Clear();
    }

    private Rect? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    /// <inheritdoc/>
    public void FillRect(Rect rect, Color color, float cornerRadius = 0f) => _commands.Add(new("fill", rect, color, null, 0, CurrentClip));

    /// <inheritdoc/>
    public void DrawRectOutline(Rect rect, Color color, float thickness = 1f, float cornerRadius = 0f) =>
        _commands.Add(new("outline", rect, color, null, thickness, CurrentClip));

    /// <inheritdoc/>
    public void DrawTexture(Texture texture, Rect destination, Color tint) =>
        _commands.Add(new("texture", destination, tint, texture.Name, 0, CurrentClip));

    /// <inheritdoc/>
    public void DrawText(string text, Vector2 position, float size, Color color, Font? font = null)
    {
        var measured = MeasureText(text, size, font);
        _commands.Add(new("text", new Rect(position.X, position.Y, measured.X, measured.Y), color, text, size, CurrentClip));
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(string text, float size, Font? font = null) => new(text.Length * size * 0.55f, size);

    /// <inheritdoc/>
    public void PushClip(Rect rect) => _clips.Push(CurrentClip is { } outer ? outer.Intersect(rect) : rect);

    /// <inheritdoc/>
    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
    }
}

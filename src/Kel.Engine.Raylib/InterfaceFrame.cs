using System.Numerics;

namespace Kel.Engine.Raylib;

/// <summary>
/// The interface's 2D drawing of one frame, held as a list of calls instead of drawn at once, so the window can tell
/// whether a frame draws exactly what the last one did. Texts are copied into one character buffer; both lists keep
/// their storage from frame to frame, so holding a frame makes no garbage.
/// </summary>
internal sealed class InterfaceFrame
{
    private Call[] _calls = new Call[256];
    private char[] _characters = new char[4096];
    private int _characterCount;

    /// <summary>The calls recorded since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The screen size the frame was drawn for.</summary>
    public (int Width, int Height) ScreenSize { get; set; }

    /// <summary>Forgets the calls, keeping the storage.</summary>
    public void Clear()
    {
        Count = 0;
        _characterCount = 0;
    }

    public void Fill(Rect rect, Color color, float cornerRadius) => Add(new Call(CallKind.Fill, rect, color, cornerRadius, 0f, null, null, 0, 0));

    public void Outline(Rect rect, Color color, float thickness, float cornerRadius) =>
        Add(new Call(CallKind.Outline, rect, color, cornerRadius, thickness, null, null, 0, 0));

    public void Texture(Texture texture, Rect destination, Color tint) => Add(new Call(CallKind.Texture, destination, tint, 0f, 0f, texture, null, 0, 0));

    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Font? font)
    {
        if (_characterCount + text.Length > _characters.Length)
            Array.Resize(ref _characters, Math.Max(_characters.Length * 2, _characterCount + text.Length));
        text.CopyTo(_characters.AsSpan(_characterCount));
        Add(new Call(CallKind.Text, new Rect(position.X, position.Y, 0f, 0f), color, size, 0f, null, font, _characterCount, text.Length));
        _characterCount += text.Length;
    }

    /// <summary>Drawing is limited to <paramref name="clip"/> from here on (already intersected with the clips around it).</summary>
    public void Clip(Rect clip) => Add(new Call(CallKind.Clip, clip, default, 0f, 0f, null, null, 0, 0));

    /// <summary>Drawing is no longer clipped.</summary>
    public void EndClip() => Add(new Call(CallKind.EndClip, default, default, 0f, 0f, null, null, 0, 0));

    /// <summary>Whether <paramref name="other"/> holds the same calls with the same texts for the same screen.</summary>
    public bool SameAs(InterfaceFrame other) =>
        ScreenSize == other.ScreenSize && Count == other.Count && _characterCount == other._characterCount
        && _calls.AsSpan(0, Count).SequenceEqual(other._calls.AsSpan(0, other.Count))
        && _characters.AsSpan(0, _characterCount).SequenceEqual(other._characters.AsSpan(0, other._characterCount));

    /// <summary>Makes every call, in order, on <paramref name="target"/>.</summary>
    public void DrawOn(RaylibDraw2D target)
    {
        for (var i = 0; i < Count; i++)
        {
            ref readonly var call = ref _calls[i];
            switch (call.Kind)
            {
                case CallKind.Fill:
                    target.FillNow(call.Rect, call.Color, call.Size);
                    break;
                case CallKind.Outline:
                    target.OutlineNow(call.Rect, call.Color, call.Thickness, call.Size);
                    break;
                case CallKind.Texture:
                    target.TextureNow(call.Texture!, call.Rect, call.Color);
                    break;
                case CallKind.Text:
                    target.TextNow(_characters.AsSpan(call.TextStart, call.TextLength), new Vector2(call.Rect.X, call.Rect.Y), call.Size, call.Color, call.Font);
                    break;
                case CallKind.Clip:
                    target.ClipNow(call.Rect);
                    break;
                case CallKind.EndClip:
                    target.EndClipNow();
                    break;
            }
        }
    }

    private void Add(in Call call)
    {
        if (Count == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        _calls[Count++] = call;
    }

    private enum CallKind : byte { Fill, Outline, Texture, Text, Clip, EndClip }

    // Size is a rectangle's corner radius or a text's size; a texture is compared by identity, as its pixels are
    // fixed once made.
    private readonly record struct Call(CallKind Kind, Rect Rect, Color Color, float Size, float Thickness, Texture? Texture, Font? Font, int TextStart, int TextLength);
}

using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Kel.Engine.Raylib;

/// <summary>
/// The 2D drawing of the user interface in the window: rectangles (rounded or not), outlines, textures and text in a
/// TrueType font found on the system, with nested clipping. Text is rendered from glyph atlases of a few sizes,
/// each made on first use, so small and large labels both stay sharp; raylib's built-in font is the last fallback.
/// </summary>
public sealed unsafe class RaylibDraw2D : IDraw2D, IDisposable
{
    // Atlas sizes; a text is drawn from the smallest atlas at least as big, scaled down.
    private static readonly int[] AtlasSizes = { 16, 24, 32, 48, 64, 96 };
    private static readonly int[] Codepoints = BuildCodepoints();

    // Texts up to this many characters are encoded on the stack for raylib.
    private const int MaxStackText = 256;

    private readonly RaylibGraphics _graphics;
    private readonly Dictionary<(string Family, bool Bold), FontFace> _faces = new();

    // Fonts of different names may come from one file: they share its atlases.
    private readonly Dictionary<string, FontFace> _facesByFile = new();
    private readonly Stack<Rect> _clips = new();
    private bool _disposed;

    /// <summary>2D drawing sharing textures with <paramref name="graphics"/>; call with the window open.</summary>
    public RaylibDraw2D(RaylibGraphics graphics)
    {
        _graphics = graphics;
    }

    /// <inheritdoc/>
    public (int Width, int Height) ScreenSize => (Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>The file the default interface font was loaded from, or null when raylib's built-in font is used.</summary>
    public string? DefaultFontFile => Face(null).File;

    /// <inheritdoc/>
    public void FillRect(Rect rect, Color color, float cornerRadius = 0f)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (cornerRadius > 0f) Rl.DrawRectangleRounded(RlConvert.ToRl(rect), Roundness(rect, cornerRadius), Segments(cornerRadius), RlConvert.ToRl(color));
        else Rl.DrawRectangleRec(RlConvert.ToRl(rect), RlConvert.ToRl(color));
    }

    /// <inheritdoc/>
    public void DrawRectOutline(Rect rect, Color color, float thickness = 1f, float cornerRadius = 0f)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0) return;
        if (cornerRadius > 0f)
            Rl.DrawRectangleRoundedLinesEx(RlConvert.ToRl(rect), Roundness(rect, cornerRadius), Segments(cornerRadius), thickness, RlConvert.ToRl(color));
        else Rl.DrawRectangleLinesEx(RlConvert.ToRl(rect), thickness, RlConvert.ToRl(color));
    }

    /// <inheritdoc/>
    public void DrawTexture(Texture texture, Rect destination, Color tint)
    {
        var gpu = _graphics.TextureOf(texture);
        Rl.DrawTexturePro(gpu, new Rectangle(0, 0, texture.Width, texture.Height), RlConvert.ToRl(destination), Vector2.Zero, 0f, RlConvert.ToRl(tint));
    }

    /// <inheritdoc/>
    public void DrawText(string text, Vector2 position, float size, Color color, Font? font = null)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var face = Face(font);
        var atlas = face.Atlas(size);
        Rl.DrawTextEx(atlas, text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, face.Spacing(size), RlConvert.ToRl(color));
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(string text, float size, Font? font = null)
    {
        if (size <= 0) return Vector2.Zero;
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var face = Face(font);
        return Rl.MeasureTextEx(face.Atlas(size), text, size, face.Spacing(size));
    }

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Font? font = null)
    {
        if (text.IsEmpty || size <= 0) return;
        var face = Face(font);
        var atlas = face.Atlas(size);
        // Handed to raylib as UTF-8 from the stack: a text that changes every frame makes no garbage.
        var bytes = text.Length <= MaxStackText ? stackalloc byte[text.Length * 3 + 1] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        bytes[Encoding.UTF8.GetBytes(text, bytes)] = 0;
        fixed (byte* utf8 = bytes)
            Rl.DrawTextEx(atlas, (sbyte*)utf8, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, face.Spacing(size), RlConvert.ToRl(color));
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, Font? font = null)
    {
        if (size <= 0) return Vector2.Zero;
        if (text.IsEmpty) return new Vector2(0, size);
        var face = Face(font);
        var bytes = text.Length <= MaxStackText ? stackalloc byte[text.Length * 3 + 1] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        bytes[Encoding.UTF8.GetBytes(text, bytes)] = 0;
        fixed (byte* utf8 = bytes) return Rl.MeasureTextEx(face.Atlas(size), (sbyte*)utf8, size, face.Spacing(size));
    }

    /// <inheritdoc/>
    public void PushClip(Rect rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Apply(clip);
    }

    /// <inheritdoc/>
    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Apply(_clips.Peek());
        else Rl.EndScissorMode();
    }

    /// <summary>Ends any clip left open by the frame's drawing, so the next frame starts unclipped.</summary>
    public void EndFrame()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        Rl.EndScissorMode();
    }

    private static void Apply(Rect clip) =>
        Rl.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));

    private static float Roundness(Rect rect, float radius) => Math.Clamp(2f * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f) + 4, 4, 16);

    private FontFace Face(Font? font)
    {
        font ??= Font.Default;
        if (font.BackendData is FontFace cached && cached.Owner == this) return cached;
        var key = (font.Family, font.Bold);
        if (!_faces.TryGetValue(key, out var face))
        {
            var file = FontLocator.Find(font.Family, font.Bold);
            if (!_facesByFile.TryGetValue(file ?? "", out face))
            {
                face = new FontFace(this, file);
                _facesByFile.Add(file ?? "", face);
            }
            _faces.Add(key, face);
        }
        font.BackendData = face;
        return face;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c); // Latin-1 supplement and Latin Extended-A
        // Typographic punctuation, the euro, arrows (the reset arrow too) and a few symbols the menus use.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122 });
        list.AddRange(new[] { 0x2190, 0x2191, 0x2192, 0x2193, 0x21BA, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25C6, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    /// <summary>Frees the glyph atlases.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var face in _facesByFile.Values) face.Unload();
        _faces.Clear();
        _facesByFile.Clear();
    }

    /// <summary>One font file and its atlases by size.</summary>
    private sealed class FontFace(RaylibDraw2D owner, string? file)
    {
        // The space raylib leaves around each glyph in an atlas.
        private const int GlyphPadding = 4;

        private readonly RlFont?[] _atlases = new RlFont?[AtlasSizes.Length];
        private bool _fileFailed;

        public RaylibDraw2D Owner { get; } = owner;

        public string? File => _fileFailed ? null : file;

        private bool BuiltIn => file is null || _fileFailed;

        public float Spacing(float size) => BuiltIn ? size / 10f : 0f;

        public RlFont Atlas(float size)
        {
            if (BuiltIn) return Rl.GetFontDefault();
            var slot = 0;
            while (slot < AtlasSizes.Length - 1 && AtlasSizes[slot] < size) slot++;
            if (_atlases[slot] is { } loaded) return loaded;
            // The file is read again for each size rather than held: the sizes a screen uses come in its first frames.
            if (ReadFile(file!) is not { } data || LoadAtlas(data, AtlasSizes[slot]) is not { } atlas)
            {
                _fileFailed = true; // unreadable file: raylib's own font from now on
                return Rl.GetFontDefault();
            }
            // No mipmaps: atlas sizes lie at most half a step apart, so a text is never shrunk by more than a third
            // and bilinear filtering keeps it smooth; mipmaps cost time to build and every glyph's sampling.
            Rl.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
            _atlases[slot] = atlas;
            return atlas;
        }

        private static byte[]? ReadFile(string path)
        {
            try
            {
                return System.IO.File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        /// <summary>
        /// An atlas of every code point the interface draws at <paramref name="size"/> pixels, made as raylib makes
        /// one from a file, but with the glyphs rasterised in parts on several threads: rasterising is most of the
        /// cost, and the first menu frame needs several atlases at once. Null when the file holds no usable font.
        /// </summary>
        private static RlFont? LoadAtlas(byte[] data, int size)
        {
            var count = Codepoints.Length;
            var glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            var parts = Math.Clamp(Environment.ProcessorCount, 1, 4);
            var failed = 0;
            fixed (byte* bytes = data)
            fixed (int* codepoints = Codepoints)
            {
                var (dataAt, codepointsAt, glyphsAt) = ((nint)bytes, (nint)codepoints, (nint)glyphs);
                Parallel.For(0, parts, p =>
                {
                    var start = count * p / parts;
                    var length = count * (p + 1) / parts - start;
                    var part = Rl.LoadFontData((byte*)dataAt, data.Length, size, (int*)codepointsAt + start, length, FontType.Default);
                    if (part is null)
                    {
                        Interlocked.Exchange(ref failed, 1);
                        return;
                    }
                    var partBytes = (long)length * sizeof(GlyphInfo);
                    Buffer.MemoryCopy(part, (GlyphInfo*)glyphsAt + start, partBytes, partBytes);
                    Rl.MemFree(part);
                });
            }
            RlFont? atlas = null;
            if (failed == 0)
            {
                Rectangle* recs = null;
                var image = Rl.GenImageFontAtlas(glyphs, &recs, count, size, GlyphPadding, 0);
                var texture = Rl.LoadTextureFromImage(image);
                Rl.UnloadImage(image);
                if (texture.Id != 0) atlas = new RlFont { BaseSize = size, GlyphCount = count, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
                else Rl.MemFree(recs);
            }
            // raylib keeps a picture of every glyph beside the atlas, for drawing text into images, which the game
            // never does; the atlas and the glyphs' places in it are all that text on screen needs.
            for (var i = 0; i < count; i++)
            {
                Rl.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            if (atlas is null) Rl.MemFree(glyphs);
            return atlas;
        }

        public void Unload()
        {
            for (var i = 0; i < _atlases.Length; i++)
            {
                if (_atlases[i] is { } atlas) Rl.UnloadFont(atlas);
                _atlases[i] = null;
            }
        }
    }
}

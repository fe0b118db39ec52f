using System.Collections.Concurrent;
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

    // Frames an interface must stay the same, after the one that changed it, before a picture of it is kept: making
    // the picture costs one more drawing of the interface and a copy of the screen, so an interface that changes
    // every few frames is drawn afresh.
    private const int SameFramesBeforeKeeping = 10;

    // The frames that count as the start: the atlases made in them are noted, and prepared ones not taken by then go.
    private const int StartFrames = 10;

    // Atlases rasterised ahead of the window (see Prepare), by font file and atlas size, until a face takes them.
    private static readonly ConcurrentDictionary<(string File, int Size), Task<RasterisedAtlas?>> Prepared = new();

    private readonly RaylibGraphics _graphics;
    private readonly Dictionary<(string Family, bool Bold), FontFace> _faces = new();

    // Fonts of different names may come from one file: they share its atlases.
    private readonly Dictionary<string, FontFace> _facesByFile = new();
    private readonly Stack<Rect> _clips = new();
    private readonly List<(string File, int Size)> _startAtlases = new();
    private readonly StillInterfaceLayer? _stillLayer;
    private InterfaceFrame _frame = new();
    private InterfaceFrame _lastFrame = new();
    private bool _clipping;
    private int _sameFrames;
    private bool _keepLastFrame;
    private int _framesEnded;
    private bool _disposed;

    /// <summary>
    /// 2D drawing sharing textures with <paramref name="graphics"/>; call with the window open. With
    /// <paramref name="keepStillInterface"/> an interface that draws the same as in the last frame is laid over the
    /// scene from a picture of it; a window with several samples per pixel should not, as the picture has one.
    /// </summary>
    public RaylibDraw2D(RaylibGraphics graphics, bool keepStillInterface = true)
    {
        _graphics = graphics;
        if (keepStillInterface) _stillLayer = new StillInterfaceLayer();
    }

    /// <inheritdoc/>
    public (int Width, int Height) ScreenSize => (Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>The file the default interface font was loaded from, or null when raylib's built-in font is used.</summary>
    public string? DefaultFontFile => Face(null).File;

    /// <summary>The atlases (font file and atlas size) made in the first frames: what the next start can prepare.</summary>
    public IReadOnlyList<(string File, int Size)> StartAtlases => _startAtlases;

    /// <summary>
    /// Starts rasterising the glyph atlases <paramref name="atlases"/> (font file and atlas size) on worker threads,
    /// which needs no window; a face that asks for one of them in the first frames then only uploads it. Sizes that
    /// are not atlas sizes are passed over; an atlas no face takes in the first frames is dropped.
    /// </summary>
    public static void Prepare(IEnumerable<(string File, int Size)> atlases)
    {
        foreach (var (file, size) in atlases)
            if (Array.IndexOf(AtlasSizes, size) >= 0)
                Prepared.GetOrAdd((file, size), key => Task.Run(() => FontFace.Rasterise(key.File, key.Size)));
    }

    private static RasterisedAtlas? TakePrepared(string file, int size) =>
        Prepared.TryRemove((file, size), out var task) ? task.Result : null;

    private static void DropPrepared()
    {
        foreach (var key in Prepared.Keys)
            if (Prepared.TryRemove(key, out var task)) task.ContinueWith(static t => t.Result?.Free(), TaskScheduler.Default);
    }

    /// <inheritdoc/>
    public void FillRect(Rect rect, Color color, float cornerRadius = 0f)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        _frame.Fill(rect, color, cornerRadius);
    }

    /// <inheritdoc/>
    public void DrawRectOutline(Rect rect, Color color, float thickness = 1f, float cornerRadius = 0f)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0) return;
        _frame.Outline(rect, color, thickness, cornerRadius);
    }

    /// <inheritdoc/>
    public void DrawTexture(Texture texture, Rect destination, Color tint) => _frame.Texture(texture, destination, tint);

    /// <inheritdoc/>
    public void DrawText(string text, Vector2 position, float size, Color color, Font? font = null) => DrawText(text.AsSpan(), position, size, color, font);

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
        _frame.Text(text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, color, font);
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
        _frame.Clip(clip);
    }

    /// <inheritdoc/>
    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) _frame.Clip(_clips.Peek());
        else _frame.EndClip();
    }

    /// <summary>
    /// Call when a frame begins, before anything is drawn: when the last frame's interface had stayed the same long
    /// enough, a picture of it is kept now, while the back buffer is free (see <see cref="StillInterfaceLayer"/>).
    /// </summary>
    public void BeginFrame()
    {
        if (!_keepLastFrame) return;
        _keepLastFrame = false;
        _stillLayer!.Keep(_lastFrame, this);
    }

    /// <summary>
    /// Draws the frame's interface, which the calls above only noted: straight onto the screen when it differs from
    /// the last frame's, and from the kept picture of it while it stays the same. Any clip the drawing left open
    /// ends, so the next frame starts unclipped.
    /// </summary>
    public void EndFrame()
    {
        if (++_framesEnded == StartFrames) DropPrepared();
        if (_clips.Count > 0)
        {
            _clips.Clear();
            _frame.EndClip();
        }
        _frame.ScreenSize = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
        _sameFrames = _frame.SameAs(_lastFrame) ? _sameFrames + 1 : 0;
        if (_stillLayer is { Holding: true } && _sameFrames > 0)
        {
            _stillLayer.Draw();
        }
        else
        {
            _stillLayer?.Forget();
            _frame.DrawOn(this);
            EndClipNow();
            _keepLastFrame = _sameFrames >= SameFramesBeforeKeeping && _stillLayer is { CanKeep: true };
        }
        (_frame, _lastFrame) = (_lastFrame, _frame);
        _frame.Clear();
    }

    internal void FillNow(Rect rect, Color color, float cornerRadius)
    {
        if (cornerRadius > 0f) Rl.DrawRectangleRounded(RlConvert.ToRl(rect), Roundness(rect, cornerRadius), Segments(cornerRadius), RlConvert.ToRl(color));
        else Rl.DrawRectangleRec(RlConvert.ToRl(rect), RlConvert.ToRl(color));
    }

    internal void OutlineNow(Rect rect, Color color, float thickness, float cornerRadius)
    {
        if (cornerRadius > 0f)
            Rl.DrawRectangleRoundedLinesEx(RlConvert.ToRl(rect), Roundness(rect, cornerRadius), Segments(cornerRadius), thickness, RlConvert.ToRl(color));
        else Rl.DrawRectangleLinesEx(RlConvert.ToRl(rect), thickness, RlConvert.ToRl(color));
    }

    internal void TextureNow(Texture texture, Rect destination, Color tint)
    {
        var gpu = _graphics.TextureOf(texture);
        Rl.DrawTexturePro(gpu, new Rectangle(0, 0, texture.Width, texture.Height), RlConvert.ToRl(destination), Vector2.Zero, 0f, RlConvert.ToRl(tint));
    }

    internal void TextNow(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Font? font)
    {
        var face = Face(font);
        var atlas = face.Atlas(size);
        // Handed to raylib as UTF-8 from the stack: a text that changes every frame makes no garbage.
        var bytes = text.Length <= MaxStackText ? stackalloc byte[text.Length * 3 + 1] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        bytes[Encoding.UTF8.GetBytes(text, bytes)] = 0;
        fixed (byte* utf8 = bytes)
            Rl.DrawTextEx(atlas, (sbyte*)utf8, position, size, face.Spacing(size), RlConvert.ToRl(color));
    }

    internal void ClipNow(Rect clip)
    {
        _clipping = true;
        Rl.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
    }

    internal void EndClipNow()
    {
        if (!_clipping) return;
        _clipping = false;
        Rl.EndScissorMode();
    }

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
        _stillLayer?.Dispose();
        DropPrepared();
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
            var atlasSize = AtlasSizes[slot];
            // The file is read again for each size rather than held: the sizes a screen uses come in its first frames.
            if ((TakePrepared(file!, atlasSize) ?? Rasterise(file!, atlasSize)) is not { } rasterised || Upload(rasterised) is not { } atlas)
            {
                _fileFailed = true; // unreadable file: raylib's own font from now on
                return Rl.GetFontDefault();
            }
            // No mipmaps: atlas sizes lie at most half a step apart, so a text is never shrunk by more than a third
            // and bilinear filtering keeps it smooth; mipmaps cost time to build and every glyph's sampling.
            Rl.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
            _atlases[slot] = atlas;
            if (Owner._framesEnded < StartFrames) Owner._startAtlases.Add((file!, atlasSize));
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

        /// <summary>The atlas of <paramref name="size"/> pixels from the font file at <paramref name="path"/>, made without the window; null when the file cannot be read or holds no usable font.</summary>
        public static RasterisedAtlas? Rasterise(string path, int size) => ReadFile(path) is { } data ? Rasterise(data, size) : null;

        /// <summary>
        /// An atlas of every code point the interface draws at <paramref name="size"/> pixels, made as raylib makes
        /// one from a file, but with the glyphs rasterised in parts on several threads: rasterising is most of the
        /// cost, and the first menu frame needs several atlases at once. Null when the file holds no usable font.
        /// </summary>
        private static RasterisedAtlas? Rasterise(byte[] data, int size)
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
            Rectangle* recs = null;
            var image = failed == 0 ? Rl.GenImageFontAtlas(glyphs, &recs, count, size, GlyphPadding, 0) : default;
            // raylib keeps a picture of every glyph beside the atlas, for drawing text into images, which the game
            // never does; the atlas and the glyphs' places in it are all that text on screen needs.
            for (var i = 0; i < count; i++)
            {
                Rl.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            if (failed == 0) return new RasterisedAtlas(image, glyphs, recs, count, size);
            Rl.MemFree(glyphs);
            return null;
        }

        /// <summary>Sends <paramref name="rasterised"/> to the GPU (on the window's thread) and takes over its glyphs; null when the upload failed.</summary>
        private static RlFont? Upload(RasterisedAtlas rasterised)
        {
            var texture = Rl.LoadTextureFromImage(rasterised.Image);
            Rl.UnloadImage(rasterised.Image);
            if (texture.Id != 0)
                return new RlFont { BaseSize = rasterised.Size, GlyphCount = rasterised.Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = rasterised.Recs, Glyphs = rasterised.Glyphs };
            Rl.MemFree(rasterised.Recs);
            Rl.MemFree(rasterised.Glyphs);
            return null;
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

    /// <summary>An atlas made in memory and not yet on the GPU: its picture and the glyphs' metrics and places in it.</summary>
    private sealed class RasterisedAtlas(Image image, GlyphInfo* glyphs, Rectangle* recs, int count, int size)
    {
        public Image Image { get; } = image;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public int Size { get; } = size;

        /// <summary>Frees an atlas that was never uploaded.</summary>
        public void Free()
        {
            Rl.UnloadImage(Image);
            Rl.MemFree(Recs);
            Rl.MemFree(Glyphs);
        }
    }
}

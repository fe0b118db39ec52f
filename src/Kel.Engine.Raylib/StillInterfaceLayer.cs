using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kel.Engine.Raylib;

/// <summary>
/// A picture of the interface kept in a texture of the screen's size, so that while the interface stays still a
/// frame lays it over the scene as one quad instead of drawing every panel, outline and letter again. The picture is
/// held with its colours multiplied by their coverage, the form in which layers of see-through drawing add up, and
/// is laid over the scene in that form: the screen gets what drawing the interface straight onto it would give, to
/// within rounding of a step of 1/255.
/// </summary>
/// <remarks>
/// The picture is drawn at the start of a frame, on the cleared back buffer before the scene, and copied from there
/// into a plain texture. A render texture would be simpler but costs more than it saves on a software renderer,
/// which waits for the whole frame drawn so far whenever a texture that was drawn into is read, and a render target
/// of its own, even one made only for the copy, would add another screen's worth of memory.
/// </remarks>
internal sealed unsafe class StillInterfaceLayer : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const PixelFormat Rgba = PixelFormat.UncompressedR8G8B8A8;

    private Texture2D _picture;

    /// <summary>A layer for the open window, which finds out at once whether it can keep pictures.</summary>
    public StillInterfaceLayer() => CanKeep = GlScreenCopy.BackBufferHoldsCoverage();

    /// <summary>Whether the picture shows the interface as last kept.</summary>
    public bool Holding { get; private set; }

    /// <summary>Whether pictures can be kept in this window: its back buffer must hold coverage, and the copy must be at hand.</summary>
    public bool CanKeep { get; private set; }

    /// <summary>The picture no longer matches the interface.</summary>
    public void Forget() => Holding = false;

    /// <summary>
    /// Draws <paramref name="frame"/> into the picture, replacing what it held, and leaves the back buffer cleared
    /// to black. Call at the start of a frame, before anything is drawn; false when no picture could be kept.
    /// </summary>
    public bool Keep(InterfaceFrame frame, RaylibDraw2D draw2D)
    {
        Holding = false;
        var (width, height) = frame.ScreenSize;
        if (!CanKeep || width <= 0 || height <= 0 || (Rl.GetRenderWidth(), Rl.GetRenderHeight()) != frame.ScreenSize) return false;
        if (_picture.Id == 0 || _picture.Width != width || _picture.Height != height)
        {
            Free();
            var id = Rlgl.LoadTexture(null, width, height, Rgba, 1);
            if (id == 0) return false;
            _picture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Rgba };
        }
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blends as on the screen; coverage adds up as layers do, leaving colour multiplied by coverage.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        frame.DrawOn(draw2D);
        draw2D.EndClipNow();
        Rl.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        CanKeep = GlScreenCopy.CopyBackBuffer(_picture.Id, width, height);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Holding = CanKeep;
        return Holding;
    }

    /// <summary>Lays the kept picture over the screen.</summary>
    public void Draw()
    {
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The copy holds the rows as the back buffer does, from the bottom up: read them upside down.
        Rl.DrawTexturePro(_picture, new Rectangle(0, 0, _picture.Width, -_picture.Height), new Rectangle(0, 0, _picture.Width, _picture.Height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rl.EndBlendMode();
    }

    private void Free()
    {
        Holding = false;
        if (_picture.Id == 0) return;
        Rl.UnloadTexture(_picture);
        _picture = default;
    }

    /// <summary>Frees the picture.</summary>
    public void Dispose() => Free();
}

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
internal sealed unsafe class StillInterfaceLayer : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const PixelFormat Rgba = PixelFormat.UncompressedR8G8B8A8;

    private Texture2D _picture;

    /// <summary>Whether the picture shows the interface as last kept.</summary>
    public bool Holding { get; private set; }

    /// <summary>The picture no longer matches the interface.</summary>
    public void Forget() => Holding = false;

    /// <summary>
    /// Draws <paramref name="frame"/> into the picture, replacing what it held; false when the picture could not be
    /// made, and nothing was drawn.
    /// </summary>
    /// <remarks>
    /// The interface is drawn into a render texture made for the purpose and copied into a plain texture, and the
    /// render texture is freed. A software renderer waits for the whole frame drawn so far whenever a texture that
    /// was drawn into is read, which would cost more every frame than drawing the interface; a plain texture is read
    /// at no such cost, and holding one texture rather than two keeps the memory down.
    /// </remarks>
    public bool Keep(InterfaceFrame frame, RaylibDraw2D draw2D)
    {
        var (width, height) = frame.ScreenSize;
        if (width <= 0 || height <= 0) return false;
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        var drawnInto = Rlgl.LoadTexture(null, width, height, Rgba, 1);
        if (drawnInto != 0) Rlgl.FramebufferAttach(framebuffer, drawnInto, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (drawnInto == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            if (drawnInto != 0) Rlgl.UnloadTexture(drawnInto);
            Rlgl.UnloadFramebuffer(framebuffer);
            return false;
        }
        Rl.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Id = drawnInto, Width = width, Height = height, Mipmaps = 1, Format = Rgba } });
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blends as on the screen; coverage adds up as layers do, leaving colour multiplied by coverage.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        frame.DrawOn(draw2D);
        draw2D.EndClipNow();
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        var pixels = Rlgl.ReadTexturePixels(drawnInto, width, height, Rgba);
        Rlgl.UnloadTexture(drawnInto);
        Rlgl.UnloadFramebuffer(framebuffer);
        if (pixels is null) return false;
        if (_picture.Id != 0 && _picture.Width == width && _picture.Height == height)
        {
            Rl.UpdateTexture(_picture, pixels);
        }
        else
        {
            Free();
            var id = Rlgl.LoadTexture(pixels, width, height, Rgba, 1);
            if (id != 0) _picture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Rgba };
        }
        Rl.MemFree(pixels);
        Holding = _picture.Id != 0;
        return Holding;
    }

    /// <summary>Lays the kept picture over the screen.</summary>
    public void Draw()
    {
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The rows were copied as the render texture holds them, from the bottom up: read them upside down.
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

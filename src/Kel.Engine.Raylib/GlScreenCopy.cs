using System.Runtime.InteropServices;

namespace Kel.Engine.Raylib;

/// <summary>
/// The two OpenGL calls raylib does not offer that keeping a picture of the interface needs: whether the window's
/// back buffer holds coverage (alpha), and copying the back buffer into a texture without a round trip through
/// memory. Both come from the system's OpenGL library, which raylib's window already runs on; where it cannot be
/// loaded, both report that they cannot help.
/// </summary>
internal static unsafe class GlScreenCopy
{
    private const string Library = "libGL.so.1";
    private const uint Texture2D = 0x0DE1;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint BackLeft = 0x0402;
    private const uint AlphaSize = 0x8215;

    [DllImport(Library, EntryPoint = "glBindTexture")]
    private static extern void BindTexture(uint target, uint texture);

    [DllImport(Library, EntryPoint = "glCopyTexSubImage2D")]
    private static extern void CopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [DllImport(Library, EntryPoint = "glGetFramebufferAttachmentParameteriv")]
    private static extern void GetFramebufferAttachmentParameter(uint target, uint attachment, uint name, int* value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int TrimHeap(nuint keep);

    /// <summary>Whether the back buffer of the window's drawing keeps an alpha channel of at least 8 bits.</summary>
    public static bool BackBufferHoldsCoverage()
    {
        try
        {
            var bits = -1;
            GetFramebufferAttachmentParameter(DrawFramebuffer, BackLeft, AlphaSize, &bits);
            return bits >= 8;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Copies the lower-left <paramref name="width"/> × <paramref name="height"/> pixels of the back buffer into <paramref name="texture"/>.</summary>
    public static bool CopyBackBuffer(uint texture, int width, int height)
    {
        try
        {
            BindTexture(Texture2D, texture);
            CopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, width, height);
            BindTexture(Texture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        GiveBackFreedMemory();
        return true;
    }

    // A software renderer copies through a buffer of the screen's size, which the C library would otherwise keep for
    // later and count against the game's memory; a C library without the call keeps it.
    private static void GiveBackFreedMemory()
    {
        try
        {
            TrimHeap(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}

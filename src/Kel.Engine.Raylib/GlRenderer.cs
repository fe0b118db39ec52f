using System.Runtime.InteropServices;

namespace Kel.Engine.Raylib;

/// <summary>Which OpenGL renderer the window's context draws with, and whether that renderer works in software.</summary>
public static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    // Names software renderers give themselves: Mesa's rasterisers, and the fallbacks of other systems.
    private static readonly string[] SoftwareMarks = ["llvmpipe", "softpipe", "software", "basic render driver"];

    /// <summary>The renderer's name as the current context gives it, or null when it cannot be asked.</summary>
    public static string? Current()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var getString)) continue;
            var text = ((delegate* unmanaged<uint, nint>)getString)(GlRendererName);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        return null;
    }

    /// <summary>Whether <paramref name="renderer"/> names a renderer that draws on the processor.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareMarks.Any(m => renderer.Contains(m, StringComparison.OrdinalIgnoreCase));
}

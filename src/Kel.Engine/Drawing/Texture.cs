namespace Kel.Engine;

/// <summary>An image in memory: width × height pixels of RGBA bytes, rows from the top.</summary>
public sealed class Texture
{
    /// <summary>A texture of the given size and pixels (4 bytes per pixel).</summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has at least one pixel.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Four bytes per pixel are needed.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>A name for messages.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Any data a backend keeps for this texture; owned by the backend.</summary>
    public object? BackendData { get; set; }
}

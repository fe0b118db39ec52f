using Kel.Engine;

namespace Kel.Content;

/// <summary>
/// The face texture every block shares: white with a soft darker rim, so that neighbouring blocks of one colour still
/// read as separate cells once their meshes are merged into one slab.
/// </summary>
public static class BlockFaceTexture
{
    private const int Size = 64;

    /// <summary>The shared texture, made once.</summary>
    public static Texture Instance { get; } = Make();

    private static Texture Make()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Distance to the nearest edge in pixels: a 3-pixel rim fading into the face.
                var edge = Math.Min(Math.Min(x, y), Math.Min(Size - 1 - x, Size - 1 - y));
                var shade = edge switch { 0 => 0.72f, 1 => 0.8f, 2 => 0.9f, _ => 1f };
                var value = (byte)(255 * shade);
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = value;
                pixels[i + 3] = 255;
            }
        return new Texture("Block face", Size, Size, pixels);
    }
}

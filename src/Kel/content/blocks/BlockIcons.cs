using Kel.Engine;

namespace Kel.Content;

/// <summary>One small picture per block template, drawn from the template itself: a shaded cube in the template's colour.</summary>
public static class BlockIcons
{
    // The level picture keeps a lone block at a quarter of its height; drawn this much larger and cut to the middle,
    // the cube fills the icon.
    private const float Enlarge = 2.3f;

    /// <summary>The icons of <paramref name="templates"/>, in template order, <paramref name="size"/> pixels square.</summary>
    public static Texture[] Render(IReadOnlyList<ObjectTemplate> templates, int size)
    {
        var icons = new Texture[templates.Count];
        using var scratch = new World(randomSeed: 1);
        var large = (int)MathF.Ceiling(size * Enlarge);
        for (var i = 0; i < templates.Count; i++)
        {
            var block = scratch.Instantiate(templates[i]);
            var color = block.GetComponent<MeshRenderer>()?.Materials.FirstOrDefault()?.Color ?? Color.Gray;
            var picture = LevelPicture.Render(new[] { (GridCell.Zero, color) }, large, large);
            icons[i] = Crop(picture, size, templates[i].Name);
        }
        return icons;
    }

    private static Texture Crop(Texture picture, int size, string name)
    {
        var pixels = new byte[size * size * 4];
        var left = (picture.Width - size) / 2;
        var top = (picture.Height - size) / 2;
        for (var y = 0; y < size; y++)
            Array.Copy(picture.Pixels, ((top + y) * picture.Width + left) * 4, pixels, y * size * 4, size * 4);
        return new Texture(name + " icon", size, size, pixels);
    }
}

using Kel.Engine;

namespace Kel.Content;

/// <summary>One small picture per block template, drawn from the template itself: a shaded cube in the template's colour.</summary>
public static class BlockIcons
{
    /// <summary>The icons of <paramref name="templates"/>, in template order, <paramref name="size"/> pixels square.</summary>
    public static Texture[] Render(IReadOnlyList<ObjectTemplate> templates, int size)
    {
        var icons = new Texture[templates.Count];
        using var scratch = new World(randomSeed: 1);
        for (var i = 0; i < templates.Count; i++)
        {
            var block = scratch.Instantiate(templates[i]);
            var color = block.GetComponent<MeshRenderer>()?.Materials.FirstOrDefault()?.Color ?? Color.Gray;
            icons[i] = LevelPicture.Render(new[] { (GridCell.Zero, color) }, size, size);
        }
        return icons;
    }
}

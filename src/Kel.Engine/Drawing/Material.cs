namespace Kel.Engine;

/// <summary>How a surface looks: a colour, optionally multiplied by a texture, and whether light shades it.</summary>
public sealed class Material
{
    /// <summary>A material of one colour.</summary>
    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    /// <summary>A name for messages and lookups.</summary>
    public string Name { get; }

    /// <summary>The base colour; alpha below 1 draws the surface see-through.</summary>
    public Color Color { get; set; }

    /// <summary>A texture multiplied with the colour, or null.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Whether the directional and ambient light shade the surface (false draws the colour as it is).</summary>
    public bool Lit { get; set; } = true;

    /// <inheritdoc/>
    public override string ToString() => Name;
}

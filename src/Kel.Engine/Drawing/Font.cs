namespace Kel.Engine;

/// <summary>A typeface, named by family; the backend finds and loads the matching font file.</summary>
public sealed class Font
{
    /// <summary>A font of the family <paramref name="family"/>, bold or regular.</summary>
    public Font(string family, bool bold = false)
    {
        Family = family;
        Bold = bold;
    }

    /// <summary>The game's default interface font.</summary>
    public static Font Default { get; } = new("Sans");

    /// <summary>The family name, such as "DejaVu Sans".</summary>
    public string Family { get; }

    /// <summary>Whether the bold face is wanted.</summary>
    public bool Bold { get; }

    /// <summary>Any data a backend keeps for this font; owned by the backend.</summary>
    public object? BackendData { get; set; }

    /// <inheritdoc/>
    public override string ToString() => Bold ? Family + " Bold" : Family;
}

namespace Kel.Engine.Ui;

/// <summary>Reads an alignment as fractions along each axis.</summary>
public static class UiAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float HorizontalFraction(this UiAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom.</summary>
    public static float VerticalFraction(this UiAlignment a) => (int)a / 3 * 0.5f;
}

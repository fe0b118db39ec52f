namespace Kel.Engine.Ui;

/// <summary>The direction in which a layout group lines up its children.</summary>
public enum LayoutAxis
{
    /// <summary>Left to right.</summary>
    Horizontal,

    /// <summary>Top to bottom.</summary>
    Vertical,
}

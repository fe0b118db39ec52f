namespace Kel.Engine.Ui;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum UiScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference area always fits, the canvas grows on the other axis.</summary>
    Expand,

    /// <summary>A blend of the width and height ratios in log space, set by <see cref="UiCanvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

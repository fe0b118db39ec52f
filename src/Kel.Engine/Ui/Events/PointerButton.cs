namespace Kel.Engine.Ui;

/// <summary>The pointer's buttons.</summary>
public enum PointerButton
{
    /// <summary>The primary button (or a touch).</summary>
    Left,
    /// <summary>The secondary button.</summary>
    Right,
    /// <summary>The middle button.</summary>
    Middle,
}

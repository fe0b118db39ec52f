namespace Kel.Engine;

/// <summary>What kind of value a control or an action carries.</summary>
public enum InputControlKind
{
    /// <summary>A float from 0 (released) to 1 (pressed).</summary>
    Button,

    /// <summary>A float, usually from −1 to 1.</summary>
    Axis,

    /// <summary>A 2D vector.</summary>
    Vector2,
}

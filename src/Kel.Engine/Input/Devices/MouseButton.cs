namespace Kel.Engine;

/// <summary>The buttons of a mouse.</summary>
public enum MouseButton
{
    /// <summary>The left button ("leftButton").</summary>
    Left,

    /// <summary>The right button ("rightButton").</summary>
    Right,

    /// <summary>The middle button or wheel press ("middleButton").</summary>
    Middle,

    /// <summary>The forward side button ("forwardButton").</summary>
    Forward,

    /// <summary>The back side button ("backButton").</summary>
    Back,
}

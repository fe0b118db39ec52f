namespace Kel.Engine;

/// <summary>The buttons of a gamepad; the comment gives each one's control path.</summary>
public enum GamepadButton
{
    /// <summary>Lower face button, "buttonSouth" (A on many pads).</summary>
    South,

    /// <summary>Right face button, "buttonEast".</summary>
    East,

    /// <summary>Left face button, "buttonWest".</summary>
    West,

    /// <summary>Upper face button, "buttonNorth".</summary>
    North,

    /// <summary>"dpad/up".</summary>
    DpadUp,

    /// <summary>"dpad/down".</summary>
    DpadDown,

    /// <summary>"dpad/left".</summary>
    DpadLeft,

    /// <summary>"dpad/right".</summary>
    DpadRight,

    /// <summary>"leftShoulder".</summary>
    LeftShoulder,

    /// <summary>"rightShoulder".</summary>
    RightShoulder,

    /// <summary>"start".</summary>
    Start,

    /// <summary>"select".</summary>
    Select,

    /// <summary>"leftStickPress".</summary>
    LeftStickPress,

    /// <summary>"rightStickPress".</summary>
    RightStickPress,
}

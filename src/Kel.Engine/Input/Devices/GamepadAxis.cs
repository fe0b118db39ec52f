namespace Kel.Engine;

/// <summary>The analog axes of a gamepad. Stick y is positive upwards; triggers run from 0 to 1.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, x.</summary>
    LeftStickX,

    /// <summary>Left stick, y.</summary>
    LeftStickY,

    /// <summary>Right stick, x.</summary>
    RightStickX,

    /// <summary>Right stick, y.</summary>
    RightStickY,

    /// <summary>Left trigger, "leftTrigger".</summary>
    LeftTrigger,

    /// <summary>Right trigger, "rightTrigger".</summary>
    RightTrigger,
}

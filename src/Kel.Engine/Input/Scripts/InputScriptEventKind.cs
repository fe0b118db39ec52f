namespace Kel.Engine;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptEventKind
{
    /// <summary>"key down NAME".</summary>
    KeyDown,

    /// <summary>"key up NAME".</summary>
    KeyUp,

    /// <summary>"text TEXT".</summary>
    Text,

    /// <summary>"mouse move X Y".</summary>
    MouseMove,

    /// <summary>"mouse down BUTTON".</summary>
    MouseDown,

    /// <summary>"mouse up BUTTON".</summary>
    MouseUp,

    /// <summary>"mouse wheel DX DY".</summary>
    MouseWheel,

    /// <summary>"gamepad down BUTTON".</summary>
    GamepadDown,

    /// <summary>"gamepad up BUTTON".</summary>
    GamepadUp,

    /// <summary>"gamepad axis AXIS VALUE".</summary>
    GamepadAxis,

    /// <summary>"touch down SLOT X Y".</summary>
    TouchDown,

    /// <summary>"touch move SLOT X Y".</summary>
    TouchMove,

    /// <summary>"touch up SLOT".</summary>
    TouchUp,
}

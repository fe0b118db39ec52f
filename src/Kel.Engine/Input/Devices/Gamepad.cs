using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// A gamepad: "leftStick" and "rightStick" (with "x", "y", "up", "down", "left", "right" below each), "dpad" (with its
/// four buttons below it), shoulders, triggers, start, select, stick presses and the four face buttons.
/// </summary>
public sealed class Gamepad : InputDevice
{
    /// <summary>Stick deflections below this count as rest, so a worn stick does not drift the game.</summary>
    public const float StickDeadZoneMin = 0.125f;

    /// <summary>Stick deflections above this count as full.</summary>
    public const float StickDeadZoneMax = 0.925f;

    private readonly InputControl[] _buttons;
    private readonly Stick _left;
    private readonly Stick _right;
    private readonly InputControl _dpad;
    private readonly InputControl _leftTrigger;
    private readonly InputControl _rightTrigger;
    private Vector2 _rawLeft;
    private Vector2 _rawRight;

    /// <summary>A gamepad at rest.</summary>
    public Gamepad()
        : base("Gamepad")
    {
        _buttons = new InputControl[Enum.GetValues<GamepadButton>().Length];
        _buttons[(int)GamepadButton.South] = AddControl("buttonSouth", InputControlKind.Button, "Submit");
        _buttons[(int)GamepadButton.East] = AddControl("buttonEast", InputControlKind.Button, "Cancel");
        _buttons[(int)GamepadButton.West] = AddControl("buttonWest", InputControlKind.Button);
        _buttons[(int)GamepadButton.North] = AddControl("buttonNorth", InputControlKind.Button);
        _dpad = AddControl("dpad", InputControlKind.Vector2);
        _buttons[(int)GamepadButton.DpadUp] = AddControl("dpad/up", InputControlKind.Button);
        _buttons[(int)GamepadButton.DpadDown] = AddControl("dpad/down", InputControlKind.Button);
        _buttons[(int)GamepadButton.DpadLeft] = AddControl("dpad/left", InputControlKind.Button);
        _buttons[(int)GamepadButton.DpadRight] = AddControl("dpad/right", InputControlKind.Button);
        _buttons[(int)GamepadButton.LeftShoulder] = AddControl("leftShoulder", InputControlKind.Button);
        _buttons[(int)GamepadButton.RightShoulder] = AddControl("rightShoulder", InputControlKind.Button);
        _buttons[(int)GamepadButton.Start] = AddControl("start", InputControlKind.Button);
        _buttons[(int)GamepadButton.Select] = AddControl("select", InputControlKind.Button);
        _buttons[(int)GamepadButton.LeftStickPress] = AddControl("leftStickPress", InputControlKind.Button);
        _buttons[(int)GamepadButton.RightStickPress] = AddControl("rightStickPress", InputControlKind.Button);
        _leftTrigger = AddControl("leftTrigger", InputControlKind.Button);
        _rightTrigger = AddControl("rightTrigger", InputControlKind.Button);
        _left = new Stick(this, "leftStick");
        _right = new Stick(this, "rightStick");
    }

    /// <summary>The left stick's value after the dead zone.</summary>
    public Vector2 LeftStick => _left.Vector.ReadVector2();

    /// <summary>The right stick's value after the dead zone.</summary>
    public Vector2 RightStick => _right.Vector.ReadVector2();

    /// <summary>The control of <paramref name="button"/>.</summary>
    public InputControl this[GamepadButton button] => _buttons[(int)button];

    /// <summary>Sets whether <paramref name="button"/> is held.</summary>
    public void SetButton(GamepadButton button, bool down)
    {
        _buttons[(int)button].Set(down ? 1f : 0f);
        if (button is >= GamepadButton.DpadUp and <= GamepadButton.DpadRight)
        {
            var x = this[GamepadButton.DpadRight].ReadFloat() - this[GamepadButton.DpadLeft].ReadFloat();
            var y = this[GamepadButton.DpadUp].ReadFloat() - this[GamepadButton.DpadDown].ReadFloat();
            _dpad.Set(new Vector2(x, y));
        }
    }

    /// <summary>Sets one axis: sticks from −1 to 1 (y positive up), triggers from 0 to 1.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        switch (axis)
        {
            case GamepadAxis.LeftStickX: _rawLeft.X = value; _left.Set(_rawLeft); break;
            case GamepadAxis.LeftStickY: _rawLeft.Y = value; _left.Set(_rawLeft); break;
            case GamepadAxis.RightStickX: _rawRight.X = value; _right.Set(_rawRight); break;
            case GamepadAxis.RightStickY: _rawRight.Y = value; _right.Set(_rawRight); break;
            case GamepadAxis.LeftTrigger: _leftTrigger.Set(Math.Clamp(value, 0f, 1f)); break;
            case GamepadAxis.RightTrigger: _rightTrigger.Set(Math.Clamp(value, 0f, 1f)); break;
        }
    }

    /// <summary>The button whose control path is <paramref name="path"/> (any case), or null.</summary>
    public static GamepadButton? ButtonFromPath(string path)
    {
        var pad = Prototype;
        foreach (var button in Enum.GetValues<GamepadButton>())
            if (string.Equals(pad[button].Path, path, StringComparison.OrdinalIgnoreCase)) return button;
        return null;
    }

    private static Gamepad Prototype { get; } = new();

    /// <summary>A radial dead zone: rest inside the inner radius, full outside the outer one, linear between.</summary>
    internal static Vector2 ApplyDeadZone(Vector2 raw)
    {
        var length = raw.Length();
        if (length < StickDeadZoneMin) return Vector2.Zero;
        var scaled = Math.Min(1f, (length - StickDeadZoneMin) / (StickDeadZoneMax - StickDeadZoneMin));
        return raw / length * scaled;
    }

    private sealed class Stick
    {
        private readonly InputControl _x, _y, _up, _down, _left, _right;

        public Stick(Gamepad pad, string name)
        {
            Vector = pad.AddControl(name, InputControlKind.Vector2);
            _x = pad.AddControl(name + "/x", InputControlKind.Axis);
            _y = pad.AddControl(name + "/y", InputControlKind.Axis);
            _up = pad.AddControl(name + "/up", InputControlKind.Button);
            _down = pad.AddControl(name + "/down", InputControlKind.Button);
            _left = pad.AddControl(name + "/left", InputControlKind.Button);
            _right = pad.AddControl(name + "/right", InputControlKind.Button);
        }

        public InputControl Vector { get; }

        public void Set(Vector2 raw)
        {
            var v = ApplyDeadZone(raw);
            Vector.Set(v);
            _x.Set(v.X);
            _y.Set(v.Y);
            _up.Set(Math.Max(0f, v.Y));
            _down.Set(Math.Max(0f, -v.Y));
            _left.Set(Math.Max(0f, -v.X));
            _right.Set(Math.Max(0f, v.X));
        }
    }
}

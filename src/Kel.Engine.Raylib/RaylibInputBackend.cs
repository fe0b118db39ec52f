using Raylib_cs;
using EngineGamepadButton = Kel.Engine.GamepadButton;
using EngineMouseButton = Kel.Engine.MouseButton;
using Rl = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Kel.Engine.Raylib;

/// <summary>
/// Feeds the engine's devices from the window once a frame: every key and typed text, the mouse (position from the
/// top-left corner, delta, five buttons, wheel), gamepad 0, and optionally the touch screen. Runs in the
/// device-polling phase after the input system starts the frame.
/// </summary>
public sealed class RaylibInputBackend : IFrameSystem
{
    // Keys whose names differ between the engine and the window library; the rest share their names.
    private static readonly Dictionary<Key, KeyboardKey> Renamed = new()
    {
        [Key.Digit0] = KeyboardKey.Zero,
        [Key.Digit1] = KeyboardKey.One,
        [Key.Digit2] = KeyboardKey.Two,
        [Key.Digit3] = KeyboardKey.Three,
        [Key.Digit4] = KeyboardKey.Four,
        [Key.Digit5] = KeyboardKey.Five,
        [Key.Digit6] = KeyboardKey.Six,
        [Key.Digit7] = KeyboardKey.Seven,
        [Key.Digit8] = KeyboardKey.Eight,
        [Key.Digit9] = KeyboardKey.Nine,
        [Key.UpArrow] = KeyboardKey.Up,
        [Key.DownArrow] = KeyboardKey.Down,
        [Key.LeftArrow] = KeyboardKey.Left,
        [Key.RightArrow] = KeyboardKey.Right,
        [Key.LeftCtrl] = KeyboardKey.LeftControl,
        [Key.RightCtrl] = KeyboardKey.RightControl,
        [Key.LeftMeta] = KeyboardKey.LeftSuper,
        [Key.RightMeta] = KeyboardKey.RightSuper,
        [Key.Equals] = KeyboardKey.Equal,
        [Key.Quote] = KeyboardKey.Apostrophe,
        [Key.Backquote] = KeyboardKey.Grave,
        [Key.NumpadEnter] = KeyboardKey.KpEnter,
        [Key.NumpadPlus] = KeyboardKey.KpAdd,
        [Key.NumpadMinus] = KeyboardKey.KpSubtract,
    };

    private static readonly (EngineGamepadButton Button, RlGamepadButton Raylib)[] PadButtons =
    [
        (EngineGamepadButton.South, RlGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RlGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EngineGamepadButton.DpadUp, RlGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
        (EngineGamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (EngineGamepadButton.Start, RlGamepadButton.MiddleRight),
        (EngineGamepadButton.Select, RlGamepadButton.MiddleLeft),
        (EngineGamepadButton.LeftStickPress, RlGamepadButton.LeftThumb),
        (EngineGamepadButton.RightStickPress, RlGamepadButton.RightThumb),
    ];

    private readonly (Key Key, KeyboardKey Raylib)[] _keys;
    private readonly Key?[] _keyOfCode;
    private readonly bool _feedTouch;

    /// <summary>A backend feeding <paramref name="input"/>; <paramref name="feedTouch"/> also reads touch points.</summary>
    public RaylibInputBackend(InputSystem input, bool feedTouch = false)
    {
        Input = input;
        _feedTouch = feedTouch;
        _keys = Enum.GetValues<Key>()
            .Select(k => (k, Renamed.TryGetValue(k, out var r) ? r : Enum.Parse<KeyboardKey>(k.ToString())))
            .ToArray();
        _keyOfCode = new Key?[_keys.Max(k => (int)k.Raylib) + 1];
        foreach (var (key, raylib) in _keys) if ((int)raylib >= 0) _keyOfCode[(int)raylib] = key;
    }

    /// <summary>The devices' system.</summary>
    public InputSystem Input { get; }

    /// <summary>
    /// Creates the backend for <paramref name="world"/>'s input system and runs it every frame. Call it once the window
    /// is open. Touch stays off by default: on a desktop the window library reports the mouse as a touch too, which
    /// would make every click a touch as well.
    /// </summary>
    public static RaylibInputBackend Install(World world, bool feedTouch = false)
    {
        var backend = new RaylibInputBackend(InputSystem.For(world), feedTouch);
        world.AddSystem(FramePhase.PollDevices, backend);
        return backend;
    }

    /// <inheritdoc/>
    public void Run(World world)
    {
        if (WindowEventTap.Installed) ReplayWindowEvents(Input.Keyboard, Input.Mouse);
        else
        {
            PollKeyboard(Input.Keyboard);
            PollMouseButtons(Input.Mouse);
        }
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed()) Input.Keyboard.AddText(c);
        Input.Mouse.SetPositionAndDelta(Rl.GetMousePosition(), Rl.GetMouseDelta());
        PollGamepad(Input.Gamepad);
        if (_feedTouch) PollTouch(Input.Touchscreen);
    }

    /// <summary>Hands on every key, button and wheel event since the last frame in order; the devices keep one change a frame.</summary>
    private void ReplayWindowEvents(Keyboard keyboard, Mouse mouse)
    {
        foreach (var e in WindowEventTap.Pending)
        {
            switch (e.Kind)
            {
                case WindowEventTap.Kind.Key:
                    if (e.Code >= 0 && e.Code < _keyOfCode.Length && _keyOfCode[e.Code] is { } key) keyboard.SetKey(key, e.Down);
                    break;
                case WindowEventTap.Kind.MouseButton:
                    if (ButtonOfCode(e.Code) is { } button) mouse.SetButton(button, e.Down);
                    break;
                default:
                    mouse.AddScroll(new System.Numerics.Vector2(e.X, e.Y));
                    break;
            }
        }
    }

    // The window layer numbers the side buttons 3 (back) and 4 (forward).
    private static EngineMouseButton? ButtonOfCode(int code) => code switch
    {
        0 => EngineMouseButton.Left,
        1 => EngineMouseButton.Right,
        2 => EngineMouseButton.Middle,
        3 => EngineMouseButton.Back,
        4 => EngineMouseButton.Forward,
        _ => null,
    };

    private void PollKeyboard(Keyboard keyboard)
    {
        // Keys pressed since the last frame, also those already released again; then what is held now.
        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
            if (code < _keyOfCode.Length && _keyOfCode[code] is { } key) keyboard.SetKey(key, true);
        foreach (var (key, raylib) in _keys) keyboard.SetKey(key, Rl.IsKeyDown(raylib));
    }

    private static void PollMouseButtons(Mouse mouse)
    {
        mouse.SetButton(EngineMouseButton.Left, Rl.IsMouseButtonDown(RlMouseButton.Left));
        mouse.SetButton(EngineMouseButton.Right, Rl.IsMouseButtonDown(RlMouseButton.Right));
        mouse.SetButton(EngineMouseButton.Middle, Rl.IsMouseButtonDown(RlMouseButton.Middle));
        // Side buttons arrive under two names depending on the platform layer.
        mouse.SetButton(EngineMouseButton.Forward, Rl.IsMouseButtonDown(RlMouseButton.Forward) || Rl.IsMouseButtonDown(RlMouseButton.Extra));
        mouse.SetButton(EngineMouseButton.Back, Rl.IsMouseButtonDown(RlMouseButton.Back) || Rl.IsMouseButtonDown(RlMouseButton.Side));
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) mouse.AddScroll(wheel);
    }

    private static void PollGamepad(Gamepad pad)
    {
        var available = Rl.IsGamepadAvailable(0);
        foreach (var (button, raylib) in PadButtons) pad.SetButton(button, available && Rl.IsGamepadButtonDown(0, raylib));
        float Axis(RlAxis axis) => available ? Rl.GetGamepadAxisMovement(0, axis) : 0f;
        pad.SetAxis(Kel.Engine.GamepadAxis.LeftStickX, Axis(RlAxis.LeftX));
        pad.SetAxis(Kel.Engine.GamepadAxis.LeftStickY, -Axis(RlAxis.LeftY)); // the window library's y points down
        pad.SetAxis(Kel.Engine.GamepadAxis.RightStickX, Axis(RlAxis.RightX));
        pad.SetAxis(Kel.Engine.GamepadAxis.RightStickY, -Axis(RlAxis.RightY));
        // Triggers rest at −1 there; ours rest at 0.
        pad.SetAxis(Kel.Engine.GamepadAxis.LeftTrigger, available ? (Axis(RlAxis.LeftTrigger) + 1f) / 2f : 0f);
        pad.SetAxis(Kel.Engine.GamepadAxis.RightTrigger, available ? (Axis(RlAxis.RightTrigger) + 1f) / 2f : 0f);
    }

    private static void PollTouch(Touchscreen screen)
    {
        var count = Math.Min(Rl.GetTouchPointCount(), Touchscreen.MaxTouches);
        for (var slot = 0; slot < Touchscreen.MaxTouches; slot++)
        {
            if (slot < count) screen.SetTouch(slot, true, Rl.GetTouchPosition(slot));
            else if (screen.IsDown(slot)) screen.Lift(slot);
        }
    }
}

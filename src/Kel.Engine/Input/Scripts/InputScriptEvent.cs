using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// One device event of an input script: at frame <see cref="Frame"/> (the first frame is 1; 0 means the next frame
/// polled), what happens, to which key, button, axis or touch slot (<see cref="Name"/>, <see cref="Slot"/>), with
/// which numbers (<see cref="X"/>, <see cref="Y"/>) or text.
/// </summary>
public sealed record InputScriptEvent(long Frame, InputScriptEventKind Kind, string Name = "", float X = 0f, float Y = 0f, int Slot = 0, string Text = "")
{
    /// <summary>Applies the event to the current devices of <paramref name="input"/>.</summary>
    public void Apply(InputSystem input)
    {
        switch (Kind)
        {
            case InputScriptEventKind.KeyDown:
            case InputScriptEventKind.KeyUp:
                input.Keyboard.SetKey(Keyboard.KeyFromPath(Name)!.Value, Kind == InputScriptEventKind.KeyDown);
                break;
            case InputScriptEventKind.Text:
                input.Keyboard.AddText(Text);
                break;
            case InputScriptEventKind.MouseMove:
                input.Mouse.SetPosition(new Vector2(X, Y));
                break;
            case InputScriptEventKind.MouseDown:
            case InputScriptEventKind.MouseUp:
                input.Mouse.SetButton(Mouse.ButtonFromName(Name)!.Value, Kind == InputScriptEventKind.MouseDown);
                break;
            case InputScriptEventKind.MouseWheel:
                input.Mouse.AddScroll(new Vector2(X, Y));
                break;
            case InputScriptEventKind.GamepadDown:
            case InputScriptEventKind.GamepadUp:
                input.Gamepad.SetButton(Gamepad.ButtonFromPath(Name)!.Value, Kind == InputScriptEventKind.GamepadDown);
                break;
            case InputScriptEventKind.GamepadAxis:
                input.Gamepad.SetAxis(Enum.Parse<GamepadAxis>(Name, true), X);
                break;
            case InputScriptEventKind.TouchDown:
            case InputScriptEventKind.TouchMove:
                input.Touchscreen.SetTouch(Slot, true, new Vector2(X, Y));
                break;
            case InputScriptEventKind.TouchUp:
                input.Touchscreen.Lift(Slot);
                break;
        }
    }
}

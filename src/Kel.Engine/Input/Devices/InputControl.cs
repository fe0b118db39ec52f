using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// One control of a device, such as a key, a button, a stick or the pointer position. Its value is set by the
/// device while a backend polls it; bindings name it by its path below the device ("w", "leftStick/up").
/// </summary>
public sealed class InputControl
{
    private readonly string[] _usages;

    // Button states that arrived after the button had already changed in this frame, oldest in bit 0: a press and a
    // release between two frames both reach the game, the press in this frame and the release in the next.
    private uint _later;
    private int _laterCount;

    internal InputControl(InputDevice device, string path, InputControlKind kind, params string[] usages)
    {
        Device = device;
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        Kind = kind;
        _usages = usages;
        Value = new InputValue(kind, Vector2.Zero);
        PreviousValue = Value;
    }

    /// <summary>The device the control belongs to.</summary>
    public InputDevice Device { get; }

    /// <summary>The path below the device, such as "leftStick/up".</summary>
    public string Path { get; }

    /// <summary>The last segment of the path, such as "up".</summary>
    public string Name { get; }

    /// <summary>The kind of value.</summary>
    public InputControlKind Kind { get; }

    /// <summary>Usage names that device-independent bindings such as "*/{Submit}" match.</summary>
    public IReadOnlyList<string> Usages => _usages;

    /// <summary>The full path, such as "/Keyboard/w".</summary>
    public string FullPath => "/" + Device.Layout + "/" + Path;

    /// <summary>The current value.</summary>
    public InputValue Value { get; private set; }

    /// <summary>The value at the end of the previous frame.</summary>
    public InputValue PreviousValue { get; private set; }

    /// <summary>The value as a float (buttons and axes).</summary>
    public float ReadFloat() => Value.ReadFloat();

    /// <summary>The value as a 2D vector.</summary>
    public Vector2 ReadVector2() => Value.ReadVector2();

    /// <summary>True while a button is held at least halfway or another control is away from rest.</summary>
    public bool IsPressed => Kind == InputControlKind.Button ? Value.Magnitude >= 0.5f : Value.Magnitude > 0f;

    /// <summary>True in the frame the control went down.</summary>
    public bool WasPressedThisFrame => IsPressed && !WasPressed(PreviousValue);

    /// <summary>True in the frame the control came up.</summary>
    public bool WasReleasedThisFrame => !IsPressed && WasPressed(PreviousValue);

    /// <summary>True when the value differs from the previous frame's.</summary>
    public bool ChangedThisFrame => Value != PreviousValue;

    private bool WasPressed(InputValue value) => Kind == InputControlKind.Button ? value.Magnitude >= 0.5f : value.Magnitude > 0f;

    internal void Set(float value) => Value = new InputValue(Kind, new Vector2(value, 0f));

    /// <summary>
    /// Sets a button held or released. A change after the button already changed in this frame waits for the next
    /// frame (one change a frame), so a tap shorter than a frame is pressed in one frame and released in the next.
    /// </summary>
    internal void SetButton(bool down)
    {
        var shown = IsPressed;
        var last = _laterCount > 0 ? ((_later >> (_laterCount - 1)) & 1u) != 0 : shown;
        if (down == last) return;
        if (_laterCount == 0 && shown == WasPressed(PreviousValue))
        {
            Set(down ? 1f : 0f);
            return;
        }
        if (_laterCount == 32) return;
        if (down) _later |= 1u << _laterCount;
        else _later &= ~(1u << _laterCount);
        _laterCount++;
    }

    internal void Set(Vector2 value) => Value = new InputValue(Kind, value);

    internal void EndFrame()
    {
        PreviousValue = Value;
        if (_laterCount == 0) return;
        var down = (_later & 1u) != 0;
        _later >>= 1;
        _laterCount--;
        Set(down ? 1f : 0f);
    }

    /// <inheritdoc/>
    public override string ToString() => FullPath;
}

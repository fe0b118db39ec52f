using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// The mouse: "position" in pixels from the top-left corner of the window, "delta" (movement in this frame),
/// "scroll" (wheel notches in this frame, y positive when the wheel turns away from the user) and five buttons.
/// </summary>
public sealed class Mouse : InputDevice
{
    private readonly InputControl[] _buttons;

    /// <summary>A mouse at the top-left corner with every button released.</summary>
    public Mouse()
        : base("Mouse")
    {
        PositionControl = AddControl("position", InputControlKind.Vector2);
        DeltaControl = AddControl("delta", InputControlKind.Vector2);
        ScrollControl = AddControl("scroll", InputControlKind.Vector2);
        _buttons =
        [
            AddControl("leftButton", InputControlKind.Button),
            AddControl("rightButton", InputControlKind.Button),
            AddControl("middleButton", InputControlKind.Button),
            AddControl("forwardButton", InputControlKind.Button),
            AddControl("backButton", InputControlKind.Button),
        ];
    }

    /// <summary>The "position" control.</summary>
    public InputControl PositionControl { get; }

    /// <summary>The "delta" control.</summary>
    public InputControl DeltaControl { get; }

    /// <summary>The "scroll" control.</summary>
    public InputControl ScrollControl { get; }

    /// <summary>Pointer position in pixels from the top-left corner.</summary>
    public Vector2 Position => PositionControl.ReadVector2();

    /// <summary>Movement in this frame in pixels.</summary>
    public Vector2 Delta => DeltaControl.ReadVector2();

    /// <summary>Wheel movement in this frame in notches.</summary>
    public Vector2 Scroll => ScrollControl.ReadVector2();

    /// <summary>The control of <paramref name="button"/>.</summary>
    public InputControl this[MouseButton button] => _buttons[(int)button];

    /// <summary>True while <paramref name="button"/> is held.</summary>
    public bool IsDown(MouseButton button) => _buttons[(int)button].IsPressed;

    /// <summary>Moves the pointer to <paramref name="position"/>; the movement adds to this frame's delta.</summary>
    public void SetPosition(Vector2 position)
    {
        DeltaControl.Set(Delta + (position - Position));
        PositionControl.Set(position);
    }

    /// <summary>Sets position and this frame's delta as a backend measured them (a locked pointer moves without changing position).</summary>
    public void SetPositionAndDelta(Vector2 position, Vector2 delta)
    {
        PositionControl.Set(position);
        DeltaControl.Set(delta);
    }

    /// <summary>Sets whether <paramref name="button"/> is held; a second change within one frame arrives in the next.</summary>
    public void SetButton(MouseButton button, bool down) => _buttons[(int)button].SetButton(down);

    /// <summary>Adds wheel movement to this frame's scroll.</summary>
    public void AddScroll(Vector2 notches) => ScrollControl.Set(Scroll + notches);

    /// <inheritdoc/>
    protected internal override void BeginFrame()
    {
        DeltaControl.Set(Vector2.Zero);
        ScrollControl.Set(Vector2.Zero);
    }

    /// <summary>The button whose control path name (without "Button") is <paramref name="name"/>, such as "left".</summary>
    public static MouseButton? ButtonFromName(string name) => name.ToLowerInvariant() switch
    {
        "left" or "leftbutton" => MouseButton.Left,
        "right" or "rightbutton" => MouseButton.Right,
        "middle" or "middlebutton" => MouseButton.Middle,
        "forward" or "forwardbutton" => MouseButton.Forward,
        "back" or "backbutton" => MouseButton.Back,
        _ => null,
    };
}

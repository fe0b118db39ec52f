using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// A touch screen with <see cref="MaxTouches"/> finger slots "touch0" … "touch9" (each with "press", "position" and
/// "tap") and "primaryTouch", the finger that went down while no other touched. "press" and "position" at the top
/// are the primary touch's. Positions are pixels from the top-left corner. A tap is a touch lifted within
/// <see cref="InputSystem.TapTime"/> of going down and within <see cref="TapRadius"/> pixels of where it went down;
/// its "tap" control reads 1 for the frame of the lift.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    /// <summary>Finger slots.</summary>
    public const int MaxTouches = 10;

    /// <summary>How far in pixels a finger may wander and still tap.</summary>
    public const float TapRadius = 5f;

    private readonly Finger[] _fingers = new Finger[MaxTouches];
    private readonly Finger _primary;
    private readonly InputControl _press;
    private readonly InputControl _position;
    private int _primarySlot = -1;

    /// <summary>A touch screen with no finger on it.</summary>
    public Touchscreen()
        : base("Touchscreen")
    {
        _primary = new Finger(this, "primaryTouch");
        _press = AddControl("press", InputControlKind.Button);
        _position = AddControl("position", InputControlKind.Vector2);
        for (var i = 0; i < MaxTouches; i++) _fingers[i] = new Finger(this, "touch" + i);
    }

    /// <summary>The "primaryTouch/press" control.</summary>
    public InputControl PrimaryPress => _primary.Press;

    /// <summary>The "primaryTouch/position" control.</summary>
    public InputControl PrimaryPosition => _primary.Position;

    /// <summary>Where the primary touch is (or was last) in pixels.</summary>
    public Vector2 Position => _primary.Position.ReadVector2();

    /// <summary>True while any finger touches.</summary>
    public bool AnyTouch => _fingers.Any(f => f.Press.IsPressed);

    /// <summary>Puts finger <paramref name="slot"/> down at, moves it to, or lifts it from <paramref name="position"/>.</summary>
    public void SetTouch(int slot, bool down, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, MaxTouches);
        var finger = _fingers[slot];
        var wasDown = finger.Press.IsPressed;
        if (down && !wasDown && _primarySlot < 0 && !AnyTouch) _primarySlot = slot;
        finger.Update(down, position, Time);
        if (slot != _primarySlot) return;
        _primary.Update(down, position, Time);
        _press.Set(down ? 1f : 0f);
        _position.Set(position);
        if (!down) _primarySlot = -1;
    }

    /// <summary>Lifts finger <paramref name="slot"/> where it is.</summary>
    public void Lift(int slot) => SetTouch(slot, false, _fingers[slot].Position.ReadVector2());

    /// <summary>True while finger <paramref name="slot"/> touches.</summary>
    public bool IsDown(int slot) => _fingers[slot].Press.IsPressed;

    /// <inheritdoc/>
    protected internal override void BeginFrame()
    {
        _primary.Tap.Set(0f);
        foreach (var f in _fingers) f.Tap.Set(0f);
    }

    private sealed class Finger
    {
        private float _downTime;
        private Vector2 _downPosition;

        public Finger(Touchscreen screen, string name)
        {
            Press = screen.AddControl(name + "/press", InputControlKind.Button);
            Position = screen.AddControl(name + "/position", InputControlKind.Vector2);
            Tap = screen.AddControl(name + "/tap", InputControlKind.Button);
        }

        public InputControl Press { get; }
        public InputControl Position { get; }
        public InputControl Tap { get; }

        public void Update(bool down, Vector2 position, float time)
        {
            var wasDown = Press.IsPressed;
            Position.Set(position);
            Press.Set(down ? 1f : 0f);
            if (down && !wasDown)
            {
                _downTime = time;
                _downPosition = position;
            }
            else if (!down && wasDown)
            {
                var tapTime = Press.Device.System?.TapTime ?? InputSystem.DefaultTapTime;
                if (time - _downTime <= tapTime && Vector2.Distance(position, _downPosition) <= TapRadius) Tap.Set(1f);
            }
        }
    }
}

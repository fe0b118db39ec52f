using System.Numerics;

namespace Kel.Engine;

/// <summary>A pen: "position" in pixels from the top-left corner and the "tip" button. No desktop backend feeds one yet.</summary>
public sealed class Pen : InputDevice
{
    /// <summary>A pen lifted off at the top-left corner.</summary>
    public Pen()
        : base("Pen")
    {
        PositionControl = AddControl("position", InputControlKind.Vector2);
        TipControl = AddControl("tip", InputControlKind.Button);
    }

    /// <summary>The "position" control.</summary>
    public InputControl PositionControl { get; }

    /// <summary>The "tip" control.</summary>
    public InputControl TipControl { get; }

    /// <summary>Sets the pen's position and whether its tip touches.</summary>
    public void SetState(Vector2 position, bool tipDown)
    {
        PositionControl.Set(position);
        TipControl.Set(tipDown ? 1f : 0f);
    }
}

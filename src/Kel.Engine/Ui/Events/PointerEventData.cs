using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>One pointer event: where the pointer is and was, which button, the wheel, and the objects involved.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(UiEventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    /// <summary>The event system that sent it.</summary>
    public UiEventSystem EventSystem { get; }

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The button concerned.</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>Wheel movement in notches (y positive: up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether a drag starts only after the pointer moved the event system's threshold (a slider clears it).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>True once a handler acted on it.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as acted on.</summary>
    public void Use() => Used = true;

    /// <summary>The pointer position in the units of <paramref name="canvas"/>.</summary>
    public Vector2 CanvasPosition(UiCanvas? canvas) => canvas is null ? Position : canvas.ToCanvas(Position);
}

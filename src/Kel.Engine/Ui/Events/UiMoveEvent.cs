namespace Kel.Engine.Ui;

/// <summary>A navigation step sent to the selected object; a handler that acts on it marks it used.</summary>
public sealed class UiMoveEvent(UiEventSystem eventSystem, MoveDirection direction)
{
    /// <summary>The event system that sent it.</summary>
    public UiEventSystem EventSystem { get; } = eventSystem;

    /// <summary>The direction of the step.</summary>
    public MoveDirection Direction { get; } = direction;

    /// <summary>True once a handler acted on it.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the step as acted on.</summary>
    public void Use() => Used = true;
}

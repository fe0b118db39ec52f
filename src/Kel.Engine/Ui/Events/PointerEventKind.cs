namespace Kel.Engine.Ui;

/// <summary>The pointer events a <see cref="PointerEventDispatcher"/> passes on.</summary>
public enum PointerEventKind
{
    /// <summary>The pointer came over the object.</summary>
    Enter,
    /// <summary>The pointer left the object.</summary>
    Exit,
    /// <summary>A button went down over the object.</summary>
    Down,
    /// <summary>The button came up.</summary>
    Up,
    /// <summary>A click on the object.</summary>
    Click,
    /// <summary>A drag began.</summary>
    BeginDrag,
    /// <summary>A drag moved.</summary>
    Drag,
    /// <summary>A drag ended.</summary>
    EndDrag,
    /// <summary>The wheel turned over the object.</summary>
    Scroll,
}

namespace Kel.Engine.Ui;

/// <summary>The look state of a control.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>Under the pointer.</summary>
    Highlighted,
    /// <summary>Held down.</summary>
    Pressed,
    /// <summary>Selected (focused).</summary>
    Selected,
    /// <summary>Not interactable.</summary>
    Disabled,
}

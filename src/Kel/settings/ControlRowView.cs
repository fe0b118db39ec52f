using Kel.Engine.Ui;

namespace Kel;

/// <summary>What the controls page shows of one row: its name, the note of a clash, its slots and its reset button.</summary>
public sealed class ControlRowView
{
    /// <summary>The row shown.</summary>
    public required ControlRow Row { get; init; }

    /// <summary>The row's name.</summary>
    public Label? Name { get; init; }

    /// <summary>The line under the name that says what else a control serves.</summary>
    public Label? Note { get; init; }

    /// <summary>The keyboard slots, then the gamepad slots.</summary>
    public List<ControlSlotButton> Slots { get; } = new();

    /// <summary>Gives the row its own controls back.</summary>
    public Button? Reset { get; init; }
}

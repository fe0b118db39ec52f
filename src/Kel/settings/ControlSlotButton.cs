using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// One slot of a row on the controls page: pressing it waits for a new control; Delete, Backspace, the gamepad's
/// left face button while it is selected, or a right click, leave it without one.
/// </summary>
public sealed class ControlSlotButton : Component, IUpdateSelectedHandler, IPointerClickHandler
{
    /// <summary>The page the slot is on.</summary>
    public ControlsRebindPage? Page { get; set; }

    /// <summary>The row the slot belongs to.</summary>
    public ControlRow Row { get; set; } = ControlRows.All[0];

    /// <summary>The device the slot takes a control of.</summary>
    public ControlDevice Device { get; set; }

    /// <summary>The slot's number in its row and device, from 0.</summary>
    public int Slot { get; set; }

    /// <summary>The label that names the slot's control.</summary>
    public Label? Caption { get; set; }

    /// <summary>Starts waiting for the slot's new control.</summary>
    public void Choose() => Page?.BeginWaiting(this);

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Right) Page?.Clear(this);
    }

    /// <inheritdoc/>
    public void OnUpdateSelected(UiEventSystem eventData)
    {
        if (Page is null || Page.IsBusy) return;
        var input = InputSystem.For(World);
        foreach (var device in input.Devices)
        {
            var clear = device switch
            {
                Keyboard k => k[Key.Delete].WasPressedThisFrame || k[Key.Backspace].WasPressedThisFrame,
                Gamepad g => g.FindControl("buttonWest")?.WasPressedThisFrame == true,
                _ => false,
            };
            if (!clear) continue;
            Page.Clear(this);
            return;
        }
    }
}

using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The controls help over the level: opened and closed by its action (F1) or a button, listing every play action
/// with the controls bound to it for keyboard and mouse, gamepad and touch. While it is open its close button holds
/// the selection, so the level takes no rolls behind it.
/// </summary>
public sealed class ControlsHelp : Component
{
    /// <summary>The overlay.</summary>
    public UiPanel? Panel { get; set; }

    /// <summary>Its close button, selected while it is open.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Whether the overlay is open.</summary>
    public bool IsOpen => Panel is { Alpha: > 0.5f };

    /// <summary>Where the selection goes back to when the overlay closes (the button that opened it), if anywhere.</summary>
    public GameObject? ReturnSelection { get; set; }

    /// <summary>Handler for the help action: opens the overlay, or closes it when it is open.</summary>
    public void OnHelp(InputActionContext context)
    {
        if (context.Phase != InputActionPhase.Performed) return;
        if (IsOpen) Close();
        else Open(null);
    }

    /// <summary>Opens the overlay; <paramref name="from"/> gets the selection back when it closes.</summary>
    public void Open(GameObject? from)
    {
        if (Panel is null) return;
        ReturnSelection = from;
        Panel.GameObject.SetActive(true);
        Panel.Alpha = 1f;
        Panel.Interactable = true;
        Panel.BlocksInput = true;
        if (CloseButton is not null) UiEventSystem.For(World).SetSelectedGameObject(CloseButton.GameObject);
    }

    /// <summary>Closes the overlay.</summary>
    public void Close()
    {
        if (Panel is null) return;
        Panel.Alpha = 0f;
        Panel.Interactable = false;
        Panel.BlocksInput = false;
        var events = UiEventSystem.For(World);
        if (ReturnSelection is { IsDestroyed: false, ActiveInHierarchy: true } back) events.SetSelectedGameObject(back);
        else events.ClearSelection();
        ReturnSelection = null;
    }
}

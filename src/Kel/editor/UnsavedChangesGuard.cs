using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Stands between the user and anything that would drop unsaved changes (loading another level or group, a new
/// level, leaving the editor): with changes pending it asks to save, discard or cancel; without, it goes straight on.
/// </summary>
public sealed class UnsavedChangesGuard : Component
{
    private Action? _pending;

    /// <summary>The save button's component, which knows whether anything is unsaved.</summary>
    public EditorSave? Save { get; set; }

    /// <summary>The question's panel.</summary>
    public UiPanel? Panel { get; set; }

    /// <summary>The button given the focus when the question opens.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>Whether the question is waiting for an answer.</summary>
    public bool IsAsking => _pending is not null;

    /// <summary>Runs <paramref name="proceed"/> now if nothing is unsaved, else once the user has saved or discarded.</summary>
    public void Confirm(Action proceed)
    {
        if (Save is not { HasUnsavedChanges: true })
        {
            proceed();
            return;
        }
        _pending = proceed;
        if (Panel is null) return;
        Panel.Alpha = 1f;
        Panel.Interactable = true;
        Panel.BlocksInput = true;
        if (DefaultButton is not null) UiEventSystem.For(World).SetSelectedGameObject(DefaultButton.GameObject);
    }

    /// <summary>Saves, then goes on; a failed save keeps the question's answer open and goes nowhere.</summary>
    public void SaveAndContinue()
    {
        var next = _pending;
        Close();
        if (next is not null && Save is not null && Save.Save()) next();
    }

    /// <summary>Drops the changes and goes on.</summary>
    public void Discard()
    {
        var next = _pending;
        Close();
        next?.Invoke();
    }

    /// <summary>Goes nowhere: the editor stays as it is.</summary>
    public void Cancel() => Close();

    private void Close()
    {
        _pending = null;
        if (Panel is null) return;
        Panel.Alpha = 0f;
        Panel.Interactable = false;
        Panel.BlocksInput = false;
        UiEventSystem.For(World).ClearSelection();
    }
}

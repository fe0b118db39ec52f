using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>The name-entry overlay: fades in over the editor, takes one name in its text field and hands it to a callback when it fades out.</summary>
public sealed class FadePanelAddString : Component
{
    private Action<string>? _callback;
    private bool _closing;

#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    /// <summary>The overlay panel.</summary>
    public UiPanel? Panel { get; set; }

    /// <summary>The text field the name is typed into.</summary>
    public InputField? TextField { get; set; }
#pragma warning restore IDE1006

    /// <summary>Whether the overlay is showing or on its way in.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Shows the overlay; when it closes, <paramref name="callback"/> receives the typed text. A later call replaces the callback.</summary>
    public void FadeInMenu(Action<string> callback)
    {
        _callback = callback;
        if (Panel is null || LoadScene.Instance is null) return;
        IsOpen = true;
        _closing = false;
        var panel = Panel;
        LoadScene.Instance.StartFade(1f, panel, () =>
        {
            panel.Interactable = true;
            panel.BlocksInput = true;
            if (TextField is { } field)
            {
                UiEventSystem.For(World).SetSelectedGameObject(field.GameObject);
                field.ActivateInputField();
            }
        });
    }

    /// <summary>Hides the overlay, then hands the typed text (also when empty) to the callback and empties the field.</summary>
    public void FadeOutMenu()
    {
        if (Panel is null || LoadScene.Instance is null || !IsOpen || _closing) return;
        _closing = true;
        var panel = Panel;
        TextField?.DeactivateInputField();
        UiEventSystem.For(World).ClearSelection();
        LoadScene.Instance.StartFade(0f, panel, () =>
        {
            IsOpen = false;
            _closing = false;
            var text = TextField?.Text ?? "";
            _callback?.Invoke(text);
            panel.Interactable = false;
            panel.BlocksInput = false;
            TextField?.SetTextWithoutNotify("");
        });
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Enter confirms the name and Escape drops it, as on the overlay's two buttons.
        if (!IsOpen || _closing || UiEventSystem.For(World).Input is not { } input) return;
        if (input.CancelPressed) Cancel();
        else if (input.SubmitPressed) FadeOutMenu();
    }

    /// <summary>Closes the overlay without a name: the callback receives an empty text and creates nothing.</summary>
    public void Cancel()
    {
        TextField?.SetTextWithoutNotify("");
        FadeOutMenu();
    }
}

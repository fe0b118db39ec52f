namespace Kel.Engine.Ui;

/// <summary>A control that reports a click of the primary button, or submit while it is selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Raised on every press.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Presses the button as a user would, when it is interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Press();
    }

    /// <inheritdoc/>
    public void OnSubmit(UiEventSystem eventSystem)
    {
        if (!IsInteractable()) return;
        FlashPressed();
        Press();
    }
}

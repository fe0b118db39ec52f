namespace Kel.Engine.Ui;

/// <summary>An on/off control; a click or submit flips it. Its check graphic is shown exactly while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on (a check mark).</summary>
    public UiGraphic? Checkmark { get; set; }

    /// <summary>Whether the toggle is on; setting a new value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark is not null) Checkmark.Enabled = value;
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        SetIsOnWithoutNotify(_isOn);
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) IsOn = !IsOn;
    }

    /// <inheritdoc/>
    public void OnSubmit(UiEventSystem eventSystem)
    {
        if (!IsInteractable()) return;
        FlashPressed();
        IsOn = !IsOn;
    }
}

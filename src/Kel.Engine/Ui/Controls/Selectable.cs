namespace Kel.Engine.Ui;

/// <summary>
/// The behaviour every control shares: an interactable flag (also switched off by a non-interactable panel above),
/// state colours blended onto a target graphic, pointer hover and press, selection, and navigation to the nearest
/// control in the direction moved. Switching the component off stops all of it; switching it on shows the current
/// state's colour at once.
/// </summary>
public abstract class Selectable : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    private ColorBlock _colors = ColorBlock.DefaultBlock;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeStart;
    private bool _fadeInitialised;
    private float _flashUntil = float.NegativeInfinity;

    /// <summary>Whether the control takes input (a non-interactable panel above overrides it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The colours of the states.</summary>
    public ColorBlock Colors
    {
        get => _colors;
        set => _colors = value;
    }

    /// <summary>The graphic the state colours go to.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    /// <summary>Whether navigation and tabbing can reach this control.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether the focus ring is drawn around this control while it is selected.</summary>
    public bool ShowFocusRing { get; set; } = true;

    /// <summary>Whether the objects below the control are drawn fainter while it is not interactable.</summary>
    public bool DimWhenDisabled { get; set; } = true;

    /// <summary>Whether the pointer is over the control.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>Whether the primary button went down on the control and is still held.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>The element on the same object.</summary>
    public UiElement Element => GetComponent<UiElement>() ?? GameObject.AddComponent<UiElement>();

    /// <summary>The event system of the world.</summary>
    protected UiEventSystem EventSystem => UiEventSystem.For(World);

    /// <summary>Whether this control is the selected object.</summary>
    public bool IsSelectedObject => EventSystem.SelectedObject == GameObject;

    /// <summary>Whether the control takes input now: its flag, its behaviour on, and every panel above interactable.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UiPanel.InteractableAt(GameObject);

    /// <summary>The state the control shows now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((IsPointerDown && IsPointerInside) || Time.UnscaledTime < _flashUntil) return SelectionState.Pressed;
            if (IsSelectedObject) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this control the selected object.</summary>
    public void Select() => EventSystem.SetSelectedGameObject(GameObject);

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (GetComponent<UiElement>() is null) GameObject.AddComponent<UiElement>();
        TargetGraphic ??= GetComponent<UiGraphic>();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => ApplyColor(instant: true);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
    }

    /// <inheritdoc/>
    protected internal override void Update() => ApplyColor(instant: false);

    /// <summary>Shows the pressed colour briefly, for a press made with submit rather than the pointer.</summary>
    protected void FlashPressed() => _flashUntil = Time.UnscaledTime + MathF.Max(_colors.FadeDuration, 0.05f);

    private Color StateColor(SelectionState state) => (state switch
    {
        SelectionState.Highlighted => _colors.HighlightedColor,
        SelectionState.Pressed => _colors.PressedColor,
        SelectionState.Selected => _colors.SelectedColor,
        SelectionState.Disabled => _colors.DisabledColor,
        _ => _colors.NormalColor,
    }) * _colors.ColorMultiplier;

    private void ApplyColor(bool instant)
    {
        if (TargetGraphic is null) return;
        var target = StateColor(CurrentState);
        var now = Time.UnscaledTime;
        if (instant || !_fadeInitialised || _colors.FadeDuration <= 0f)
        {
            _fadeFrom = _fadeTo = target;
            _fadeInitialised = true;
            TargetGraphic.Tint = target;
            return;
        }
        if (target != _fadeTo)
        {
            _fadeFrom = TargetGraphic.Tint;
            _fadeTo = target;
            _fadeStart = now;
        }
        TargetGraphic.Tint = Color.Lerp(_fadeFrom, _fadeTo, (now - _fadeStart) / _colors.FadeDuration);
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) IsPointerDown = true;
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    /// <inheritdoc/>
    public virtual void OnSelect(UiEventSystem eventSystem) { }

    /// <inheritdoc/>
    public virtual void OnDeselect(UiEventSystem eventSystem) { }

    /// <summary>Moves the selection to the nearest control in the direction.</summary>
    public virtual void OnMove(UiMoveEvent eventData)
    {
        var next = eventData.EventSystem.FindSelectable(this, eventData.Direction);
        if (next is null) return;
        eventData.Use();
        eventData.EventSystem.SelectByNavigation(next, byDirection: true);
    }
}

using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// A control that shows the chosen option of a list and opens the whole list over everything else. The open list
/// takes the pointer (a click beside it closes it), navigation stays inside it, submit picks the selected entry
/// and cancel closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler, IUiOverlayDrawable
{
    private int _value;
    private GameObject? _popup;

    /// <summary>The options in order.</summary>
    public List<DropdownOption> Options { get; } = new();

    /// <summary>Raised with the new index when the user or <see cref="Value"/> changes the choice.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The label that shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>Entries shown at once in the open list before it scrolls.</summary>
    public int VisibleEntries { get; set; } = 6;

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => _popup is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The entries of the open list, in order (empty while closed).</summary>
    public IReadOnlyList<Button> Entries { get; private set; } = Array.Empty<Button>();

    /// <summary>The chosen index, kept within the options; a different one raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the index without raising the event and refreshes the shown text.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    // Keeps the value within its rules and shows it; a changed value is reported only when asked.
    private void Set(int value, bool notify)
    {
        var old = _value;
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
        if (notify && _value != old) OnValueChanged.Invoke(_value);
    }

    /// <summary>Shows the chosen option's text in the caption (empty when there are no options).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is null) return;
        CaptionText.Text = _value >= 0 && _value < Options.Count ? Options[_value].Text : "";
    }

    /// <summary>Appends options with the given texts.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
    }

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <inheritdoc/>
    public void OnSubmit(UiEventSystem eventSystem)
    {
        if (IsInteractable() && !IsExpanded) Show();
    }

    /// <inheritdoc/>
    public void OnCancel(UiEventSystem eventSystem) => Hide();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>Opens the list with the chosen entry selected.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || Options.Count == 0) return;
        var canvas = GameObject.GetComponentInParent<UiCanvas>();
        if (canvas is null) return;
        var theme = canvas.Theme;
        var events = EventSystem;

        var blocker = new GameObject(World, "Dropdown Blocker", canvas.Transform);
        blocker.AddComponent<UiElement>().Stretch();
        blocker.AddComponent<Image>(i => i.Color = Color.Clear);
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        var own = Element.Rect;
        var entryHeight = theme.ControlHeight;
        var pad = 4f;
        var shown = Math.Min(Options.Count, Math.Max(1, VisibleEntries));
        var height = shown * entryHeight + 2 * pad;
        var y = own.YMax + 4;
        if (y + height > canvas.Size.Y && own.Y - 4 - height >= 0) y = own.Y - 4 - height;

        var list = new GameObject(World, "Dropdown List", blocker.Transform);
        list.AddComponent<UiElement>().Place(own.X, y, own.Width, height);
        list.AddComponent<Image>(i => { i.Color = theme.Panel; i.OutlineColor = theme.Border; });
        list.AddComponent<DropdownBlocker>(b => { b.Owner = this; b.ClosesOnClick = false; });
        var scroll = list.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var viewport = new GameObject(World, "Viewport", list.Transform);
        var viewportElement = viewport.AddComponent<UiElement>().Stretch(pad, pad, pad, pad);
        viewportElement.ClipChildren = true;
        var content = new GameObject(World, "Content", viewport.Transform);
        var contentElement = content.AddComponent<UiElement>().ScrollContent(fillWidth: true, fillHeight: false);
        content.AddComponent<VerticalLayoutGroup>(g => g.FitContent = true);
        scroll.Viewport = viewportElement;
        scroll.Content = contentElement;

        var entries = new List<Button>();
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var entry = new GameObject(World, "Entry " + i, content.Transform);
            entry.AddComponent<UiElement>(e => e.PreferredHeight = entryHeight);
            var bg = entry.AddComponent<Image>(img => img.CornerRadius = theme.CornerRadius / 2);
            var button = entry.AddComponent<Button>(b =>
            {
                b.Colors = new ColorBlock(i == _value ? theme.SelectionBackground : Color.Clear, theme.ControlHover,
                    theme.ControlPressed, theme.ControlHover, Color.Clear, 1f, 0.08f);
                b.ShowFocusRing = false;
            });
            button.TargetGraphic = bg;
            button.OnClick.AddListener(() => Choose(index));
            var text = new GameObject(World, "Text", entry.Transform);
            text.AddComponent<UiElement>().Stretch(theme.Padding, 0, theme.Padding, 0);
            text.AddComponent<Label>(l => { l.Text = Options[index].Text; l.Color = theme.Text; });
            entries.Add(button);
        }
        Entries = entries;

        // Bring the chosen entry into view: the list is laid out in the next pass, so the position is worked out here.
        var overflow = Options.Count * entryHeight - shown * entryHeight;
        if (overflow > 0)
        {
            var offset = Math.Clamp(_value * entryHeight - (shown - 1) * entryHeight / 2f, 0, overflow);
            scroll.VerticalNormalizedPosition = 1f - offset / overflow;
        }
        _popup = blocker;
        events.ModalRoot = blocker;
        events.Select(entries[Math.Clamp(_value, 0, entries.Count - 1)].GameObject, events.FocusVisible);
    }

    /// <summary>Closes the list; the selection returns to the drop-down if it was inside the list.</summary>
    public void Hide()
    {
        if (_popup is null) return;
        var popup = _popup;
        _popup = null;
        Entries = Array.Empty<Button>();
        var events = EventSystem;
        if (events.ModalRoot == popup) events.ModalRoot = null;
        var selectionInside = events.SelectedObject is { } s && s.Transform.IsChildOf(popup.Transform);
        if (!popup.IsDestroyed)
        {
            popup.SetActive(false);
            popup.Destroy();
        }
        if (selectionInside && IsActiveAndEnabled) events.Select(GameObject, events.FocusVisible);
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    /// <inheritdoc/>
    public void DrawOverlay(UiDrawContext context)
    {
        // A small downward chevron at the right edge, built from stacked bars so any backend can draw it.
        var r = Element.Rect;
        var color = IsInteractable() ? context.Theme.TextMuted : context.Theme.TextMuted.WithAlpha(0.4f);
        var cx = r.XMax - context.Theme.Padding - 6f;
        var cy = r.Y + r.Height / 2f - 3f;
        for (var row = 0; row < 4; row++)
        {
            var half = 6f - row * 1.6f;
            context.FillRect(new Rect(cx - half, cy + row * 1.6f, half * 2, 1.6f), color);
        }
    }
}

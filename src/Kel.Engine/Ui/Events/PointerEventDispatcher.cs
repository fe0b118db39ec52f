namespace Kel.Engine.Ui;

/// <summary>
/// Passes pointer events on its object to callbacks that others add, one list per kind of event. It takes only the
/// kinds it has entries for, so a dispatcher with enter and click entries on a list entry leaves drags and the wheel
/// to the list's scroll view.
/// </summary>
public sealed class PointerEventDispatcher : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUiHandlerFilter
{
    private readonly Dictionary<PointerEventKind, UiEvent<PointerEventData>> _entries = new();

    /// <summary>Adds <paramref name="callback"/> for events of <paramref name="kind"/>.</summary>
    public void AddEntry(PointerEventKind kind, Action<PointerEventData> callback) => Entry(kind).AddListener(callback);

    /// <summary>Removes a callback added for <paramref name="kind"/>.</summary>
    public void RemoveEntry(PointerEventKind kind, Action<PointerEventData> callback)
    {
        if (_entries.TryGetValue(kind, out var e)) e.RemoveListener(callback);
    }

    /// <summary>The callbacks of one kind.</summary>
    public UiEvent<PointerEventData> Entry(PointerEventKind kind)
    {
        if (!_entries.TryGetValue(kind, out var e)) _entries[kind] = e = new UiEvent<PointerEventData>();
        return e;
    }

    private void Raise(PointerEventKind kind, PointerEventData data)
    {
        if (_entries.TryGetValue(kind, out var e)) e.Invoke(data);
    }

    bool IUiHandlerFilter.Handles(Type handler)
    {
        var kind = handler.Name switch
        {
            nameof(IPointerEnterHandler) => PointerEventKind.Enter,
            nameof(IPointerExitHandler) => PointerEventKind.Exit,
            nameof(IPointerDownHandler) => PointerEventKind.Down,
            nameof(IPointerUpHandler) => PointerEventKind.Up,
            nameof(IPointerClickHandler) => PointerEventKind.Click,
            nameof(IBeginDragHandler) => PointerEventKind.BeginDrag,
            nameof(IDragHandler) => PointerEventKind.Drag,
            nameof(IEndDragHandler) => PointerEventKind.EndDrag,
            nameof(IScrollHandler) => PointerEventKind.Scroll,
            _ => (PointerEventKind?)null,
        };
        return kind is { } k && _entries.TryGetValue(k, out var e) && e.ListenerCount > 0;
    }

    /// <inheritdoc/>
    public void OnPointerEnter(PointerEventData eventData) => Raise(PointerEventKind.Enter, eventData);

    /// <inheritdoc/>
    public void OnPointerExit(PointerEventData eventData) => Raise(PointerEventKind.Exit, eventData);

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData) => Raise(PointerEventKind.Down, eventData);

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData) => Raise(PointerEventKind.Up, eventData);

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData) => Raise(PointerEventKind.Click, eventData);

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData) => Raise(PointerEventKind.BeginDrag, eventData);

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData) => Raise(PointerEventKind.Drag, eventData);

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData) => Raise(PointerEventKind.EndDrag, eventData);

    /// <inheritdoc/>
    public void OnScroll(PointerEventData eventData) => Raise(PointerEventKind.Scroll, eventData);
}

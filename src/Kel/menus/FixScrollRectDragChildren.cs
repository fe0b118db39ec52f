using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Passes drags and wheel turns over an entry of a list on to the list's scroll view, so the list moves even when
/// the pointer is on an entry that would otherwise take the drag for itself.
/// </summary>
public sealed class FixScrollRectDragChildren : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private ScrollView? _ScrollRect;

    /// <summary>The scroll view the events go to.</summary>
    public ScrollView? ScrollRect => _ScrollRect;

    /// <inheritdoc/>
    protected override void Awake() => _ScrollRect = GameObject.GetComponentInParent<ScrollView>();

    // A scroll view on this very object already hears the event; passing it on would move the list twice.
    private ScrollView? Target => _ScrollRect is { } s && s.GameObject != GameObject ? s : null;

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData) => Target?.OnBeginDrag(eventData);

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData) => Target?.OnDrag(eventData);

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData) => Target?.OnEndDrag(eventData);

    /// <inheritdoc/>
    public void OnScroll(PointerEventData eventData) => Target?.OnScroll(eventData);
}

namespace Kel.Engine.Ui;

/// <summary>Told every frame the pointer moves during a drag that it handles.</summary>
public interface IDragHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnDrag(PointerEventData eventData);
}

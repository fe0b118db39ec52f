namespace Kel.Engine.Ui;

/// <summary>Told when a drag that started over its object begins.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

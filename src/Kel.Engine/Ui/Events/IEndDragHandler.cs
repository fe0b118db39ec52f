namespace Kel.Engine.Ui;

/// <summary>Told when a drag that it handles ends.</summary>
public interface IEndDragHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnEndDrag(PointerEventData eventData);
}

namespace Kel.Engine.Ui;

/// <summary>Told when a pointer button goes down over its object.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerDown(PointerEventData eventData);
}

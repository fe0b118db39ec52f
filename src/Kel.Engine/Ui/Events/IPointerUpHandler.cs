namespace Kel.Engine.Ui;

/// <summary>Told when the button that went down over its object comes up, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerUp(PointerEventData eventData);
}

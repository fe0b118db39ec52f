namespace Kel.Engine.Ui;

/// <summary>Told when a button goes down and up over its object without a drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerClick(PointerEventData eventData);
}

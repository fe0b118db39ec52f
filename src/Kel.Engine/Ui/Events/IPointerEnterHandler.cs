namespace Kel.Engine.Ui;

/// <summary>Told when the pointer comes over its object or one of the object's children.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

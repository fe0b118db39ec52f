namespace Kel.Engine.Ui;

/// <summary>Told when the pointer leaves its object and the object's children.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerExit(PointerEventData eventData);
}

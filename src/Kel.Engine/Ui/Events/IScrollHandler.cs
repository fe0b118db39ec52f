namespace Kel.Engine.Ui;

/// <summary>Told when the scroll wheel turns over its object.</summary>
public interface IScrollHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnScroll(PointerEventData eventData);
}

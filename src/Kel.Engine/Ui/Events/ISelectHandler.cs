namespace Kel.Engine.Ui;

/// <summary>Told when its object becomes the selected (focused) object.</summary>
public interface ISelectHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnSelect(UiEventSystem eventData);
}

namespace Kel.Engine.Ui;

/// <summary>Told when its object stops being the selected object.</summary>
public interface IDeselectHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnDeselect(UiEventSystem eventData);
}

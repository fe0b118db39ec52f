namespace Kel.Engine.Ui;

/// <summary>Told once a frame while its object is selected (text fields read typed text here).</summary>
public interface IUpdateSelectedHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnUpdateSelected(UiEventSystem eventData);
}

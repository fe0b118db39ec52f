namespace Kel.Engine.Ui;

/// <summary>Told when cancel is pressed while its object is selected.</summary>
public interface ICancelHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnCancel(UiEventSystem eventData);
}

namespace Kel.Engine.Ui;

/// <summary>Told when submit is pressed while its object is selected.</summary>
public interface ISubmitHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnSubmit(UiEventSystem eventData);
}

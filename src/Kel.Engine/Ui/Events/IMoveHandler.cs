namespace Kel.Engine.Ui;

/// <summary>Told when navigation moves while its object is selected.</summary>
public interface IMoveHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnMove(UiMoveEvent eventData);
}

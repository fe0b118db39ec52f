namespace Kel.Engine.Ui;

/// <summary>A component that takes only some of the events whose handler interfaces it implements.</summary>
internal interface IUiHandlerFilter
{
    /// <summary>Whether events of the handler interface <paramref name="handler"/> are taken now.</summary>
    bool Handles(Type handler);
}

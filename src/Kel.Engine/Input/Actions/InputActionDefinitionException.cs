namespace Kel.Engine;

/// <summary>An action-set definition that cannot be loaded, or a name that is not in it; the message names the culprit.</summary>
public sealed class InputActionDefinitionException : FormatException
{
    /// <summary>A failure described by <paramref name="message"/>.</summary>
    public InputActionDefinitionException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

namespace Kel.Engine;

/// <summary>How an action turns the values of its controls into phases.</summary>
public enum InputActionType
{
    /// <summary>A continuous value: performed whenever it changes while actuated, canceled back at rest; a control already actuated when the action is enabled reports at once.</summary>
    Value,

    /// <summary>A button: performed when pressed past the press point, canceled when released.</summary>
    Button,

    /// <summary>Every change of every bound control is reported as performed, without choosing between controls.</summary>
    PassThrough,
}

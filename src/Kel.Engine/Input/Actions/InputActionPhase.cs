namespace Kel.Engine;

/// <summary>Where an action stands; callbacks report <see cref="Started"/>, <see cref="Performed"/> and <see cref="Canceled"/>.</summary>
public enum InputActionPhase
{
    /// <summary>The action is not enabled.</summary>
    Disabled,

    /// <summary>Enabled, waiting for input.</summary>
    Waiting,

    /// <summary>Input began but has not completed the action yet.</summary>
    Started,

    /// <summary>The action happened.</summary>
    Performed,

    /// <summary>The input ended or was abandoned.</summary>
    Canceled,
}

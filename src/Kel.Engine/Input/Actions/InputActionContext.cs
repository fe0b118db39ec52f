using System.Numerics;

namespace Kel.Engine;

/// <summary>What an action callback receives: the phase, the value, and the control and device that caused it.</summary>
/// <param name="Action">The action reporting.</param>
/// <param name="Phase">The phase being reported.</param>
/// <param name="Value">The value after processors.</param>
/// <param name="Control">The control that caused the report, or null when none did (as when the action is disabled before any input).</param>
/// <param name="Interaction">The interaction that decided the phase ("Press", "Hold", "Tap"), or null for the action type's own.</param>
/// <param name="Time">Game time of the report.</param>
/// <param name="StartTime">Game time when the input that led to this report began.</param>
public readonly record struct InputActionContext(
    InputAction Action, InputActionPhase Phase, InputValue Value, InputControl? Control, string? Interaction, float Time, float StartTime)
{
    /// <summary>The device of <see cref="Control"/>.</summary>
    public InputDevice? Device => Control?.Device;

    /// <summary>Seconds from <see cref="StartTime"/> to <see cref="Time"/>.</summary>
    public float Duration => Time - StartTime;

    /// <summary>True for a started report.</summary>
    public bool Started => Phase == InputActionPhase.Started;

    /// <summary>True for a performed report.</summary>
    public bool Performed => Phase == InputActionPhase.Performed;

    /// <summary>True for a canceled report.</summary>
    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>The value as a float (buttons, axes, 1D composites); fails for a 2D vector.</summary>
    public float ReadFloat() => Value.ReadFloat();

    /// <summary>The value as a 2D vector; fails for a float.</summary>
    public Vector2 ReadVector2() => Value.ReadVector2();

    /// <summary>The value as <typeparamref name="T"/>: float or <see cref="Vector2"/>.</summary>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(float)) return (T)(object)ReadFloat();
        if (typeof(T) == typeof(Vector2)) return (T)(object)ReadVector2();
        throw new InvalidOperationException($"Action values read as float or Vector2, not {typeof(T).Name}.");
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Action.Name} {Phase} {Value.Vector} from {Control?.FullPath ?? "nothing"}";
}

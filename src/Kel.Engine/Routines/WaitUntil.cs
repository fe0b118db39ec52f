namespace Kel.Engine;

/// <summary>Yielded from a routine: resume on the first later frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition checked once a frame.</summary>
    public Func<bool> Condition { get; } = condition;
}

namespace Kel.Engine;

/// <summary>Yielded from a routine: resume on the first later frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>The condition checked once a frame.</summary>
    public Func<bool> Condition { get; } = condition;
}

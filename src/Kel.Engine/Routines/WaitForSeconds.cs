namespace Kel.Engine;

/// <summary>Yielded from a routine: resume on the first frame whose game time is at least this many seconds later.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in seconds of game time.</summary>
    public float Seconds { get; } = seconds;
}

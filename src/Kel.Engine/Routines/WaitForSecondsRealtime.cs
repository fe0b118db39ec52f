namespace Kel.Engine;

/// <summary>Yielded from a routine: like <see cref="WaitForSeconds"/>, but on time that ignores the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The wait in seconds of unscaled time.</summary>
    public float Seconds { get; } = seconds;
}

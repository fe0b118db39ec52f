namespace Kel.Engine;

/// <summary>
/// The game clock. Time comes in from the host once per frame; nothing in the engine reads the wall clock.
/// <see cref="Time"/> is the game time at the start of the current frame.
/// </summary>
public sealed class FrameClock
{
    private double _time;
    private double _unscaledTime;

    /// <summary>Game time in seconds at the start of this frame (scaled by <see cref="TimeScale"/>).</summary>
    public float Time => (float)_time;

    /// <summary>Game time in double precision, used for waits so long runs do not drift.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Seconds of game time that the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since start ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Frame duration ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier from real frame time to game time; 0 freezes game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of frames begun so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta)) unscaledDelta = 0;
        FrameCount++;
        if (FrameCount == 1)
        {
            // The first frame starts at time zero; its duration is still reported.
            UnscaledDeltaTime = (float)unscaledDelta;
            DeltaTime = (float)(unscaledDelta * TimeScale);
            return;
        }
        _unscaledTime += unscaledDelta;
        var scaled = unscaledDelta * TimeScale;
        _time += scaled;
        UnscaledDeltaTime = (float)unscaledDelta;
        DeltaTime = (float)scaled;
    }
}

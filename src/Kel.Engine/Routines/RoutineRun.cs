using System.Collections;

namespace Kel.Engine;

/// <summary>
/// The state of one run of a timed routine: its stack of iterators and what it waits for. The scheduler keeps
/// finished runs and gives them to later routines, so starting a routine costs no garbage once a world has run a
/// few; <see cref="Generation"/> tells the handles of an earlier routine that the run is no longer theirs.
/// </summary>
internal sealed class RoutineRun
{
    // Room for a few nested iterators from the start, so the first push grows nothing.
    private readonly Stack<IEnumerator> _stack = new(4);

    internal Component Owner { get; private set; } = null!;

    internal int Generation { get; private set; }

    internal bool IsRunning { get; private set; }

    internal object? Waiting { get; private set; }
    internal long WaitFrame { get; private set; }
    internal double ResumeAt { get; private set; }

    internal void Begin(Component owner, IEnumerator body)
    {
        Owner = owner;
        IsRunning = true;
        _stack.Push(body);
    }

    /// <summary>Hands the run back for another routine: every handle to the routine it ran reads it as done.</summary>
    internal void Retire()
    {
        Generation++;
        Owner = null!;
        IsRunning = false;
        _stack.Clear();
        Waiting = null;
    }

    internal void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Whether the current wait is over on this frame.</summary>
    internal bool ReadyToResume(FrameClock clock)
    {
        if (clock.FrameCount <= WaitFrame) return false;
        return Waiting switch
        {
            null => true,
            WaitForSeconds => clock.TimeAsDouble + World.WaitTolerance >= ResumeAt,
            WaitForSecondsRealtime => clock.UnscaledTime + World.WaitTolerance >= ResumeAt,
            WaitUntil w => w.Condition(),
            WaitWhile w => !w.Condition(),
            IPendingRequest r => r.IsDone,
            Task t => t.IsCompleted,
            _ => true,
        };
    }

    /// <summary>Runs the routine up to its next wait, or to its end.</summary>
    internal void Step(FrameClock clock)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            var value = top.Current;
            if (value is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Waiting = value;
            WaitFrame = clock.FrameCount;
            ResumeAt = value switch
            {
                WaitForSeconds s => clock.TimeAsDouble + s.Seconds,
                WaitForSecondsRealtime s => clock.UnscaledTime + (double)s.Seconds,
                _ => 0,
            };
            // A wait that is already over (zero seconds, a finished request) still lasts until a later frame.
            return;
        }
        IsRunning = false;
        Waiting = null;
    }
}

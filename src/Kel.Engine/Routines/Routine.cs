using System.Collections;

namespace Kel.Engine;

/// <summary>
/// A timed routine: an iterator that advances once per frame after the components' Update. It may yield null
/// (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, an <see cref="IPendingRequest"/>, a <see cref="Task"/>, another <see cref="Routine"/>, or a
/// nested iterator, which runs to its end before this one goes on.
/// </summary>
public sealed class Routine : IPendingRequest
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The component that started the routine; the routine ends with it.</summary>
    public Component Owner { get; }

    /// <summary>True while the routine has not ended or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone => !IsRunning;

    internal object? Waiting { get; private set; }
    internal long WaitFrame { get; private set; }
    internal double ResumeAt { get; private set; }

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

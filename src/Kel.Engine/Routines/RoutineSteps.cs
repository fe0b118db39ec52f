using System.Collections;

namespace Kel.Engine;

/// <summary>
/// The steps of a routine that a component runs again and again (a roll, a camera's follow), kept in one object and
/// started anew each time, so a start makes no new iterator. A subclass writes the steps as stages of
/// <see cref="Next"/>; the steps are <see cref="IsIdle"/> again once they reach their end or their routine is
/// stopped, and only then can they start again.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    private Routine _run;
    private bool _running;
    private bool _runKnown;
    private int _stage;
    private object? _current;

    /// <summary>True when the steps may start: never started, run to their end, or their routine stopped or failed.</summary>
    public bool IsIdle => !_running || (_runKnown && _run.IsDone);

    object? IEnumerator.Current => _current;

    /// <summary>
    /// Starts the steps from their first stage as a routine of <paramref name="owner"/>; they run at once up to their
    /// first wait. Throws when they are not idle: steps that still run must not be started twice.
    /// </summary>
    protected Routine StartOn(Component owner)
    {
        if (!IsIdle) throw new InvalidOperationException($"{GetType().Name} still run; wait for them or start other steps.");
        _running = true;
        // While the first stage runs the routine is not known yet, and the steps count as running.
        _runKnown = false;
        _stage = 0;
        _current = null;
        try
        {
            _run = owner.StartRoutine(this);
        }
        catch
        {
            _running = false;
            throw;
        }
        _runKnown = true;
        return _run;
    }

    /// <summary>
    /// Runs the stage <paramref name="stage"/> (0 after a start) and sets the next; sets <paramref name="wait"/> to
    /// what the routine waits for before the next call (null: the next frame). False when the steps are over.
    /// </summary>
    protected abstract bool Next(ref int stage, ref object? wait);

    bool IEnumerator.MoveNext()
    {
        object? wait = null;
        if (Next(ref _stage, ref wait))
        {
            _current = wait;
            return true;
        }
        _current = null;
        _running = false;
        return false;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("Steps start again through StartOn.");
}

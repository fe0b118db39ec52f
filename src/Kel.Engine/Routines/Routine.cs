namespace Kel.Engine;

/// <summary>
/// A handle to a timed routine: an iterator that advances once per frame after the components' Update. It may yield
/// null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, an <see cref="IPendingRequest"/>, a <see cref="Task"/>, another routine's handle, or a
/// nested iterator, which runs to its end before this one goes on. The default handle is of no routine and reads
/// as done; a handle kept after its routine ended stays done, whatever routine runs next.
/// </summary>
public readonly struct Routine : IPendingRequest, IEquatable<Routine>
{
    private readonly RoutineRun? _run;
    private readonly int _generation;

    internal Routine(RoutineRun run)
    {
        _run = run;
        _generation = run.Generation;
    }

    /// <summary>The component that started the routine while it runs; null once it has ended.</summary>
    public Component? Owner => IsRunning ? _run!.Owner : null;

    /// <summary>True while the routine has not ended or been stopped.</summary>
    public bool IsRunning => _run is not null && _run.Generation == _generation && _run.IsRunning;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone => !IsRunning;

    internal void Stop()
    {
        if (IsRunning) _run!.Stop();
    }

    /// <inheritdoc/>
    public bool Equals(Routine other) => ReferenceEquals(_run, other._run) && _generation == other._generation;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(_run, _generation);

    /// <summary>Whether both handles are of the same routine.</summary>
    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    /// <summary>Whether the handles are of different routines.</summary>
    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}

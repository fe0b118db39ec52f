using System.Collections;

namespace Kel.Engine;

/// <summary>Runs the timed routines of a world once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    /// <summary>Number of routines still running.</summary>
    public int Count => _routines.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive or destroyed.");
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        try
        {
            routine.Step(_world.Clock);
        }
        catch (Exception e)
        {
            routine.Stop();
            _world.Log.Error($"Routine of {owner} failed: {e.Message}", e);
        }
        return routine;
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void Advance()
    {
        // Routines started while advancing have run to their first wait already; they go on next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            try
            {
                if (r.ReadyToResume(_world.Clock)) r.Step(_world.Clock);
            }
            catch (Exception e)
            {
                r.Stop();
                _world.Log.Error($"Routine of {r.Owner} failed: {e.Message}", e);
            }
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}

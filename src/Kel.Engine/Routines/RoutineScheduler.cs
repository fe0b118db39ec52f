using System.Collections;

namespace Kel.Engine;

/// <summary>Runs the timed routines of a world once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    // Room for the routines of a busy scene from the start: growing the list mid-play is garbage.
    private readonly List<RoutineRun> _routines = new(32);
    // Runs of ended routines, given to the next routines started.
    private readonly Stack<RoutineRun> _spare = new(32);

    // Runs made with the world: the first roll of a play starts several routines at once, before any has ended.
    private const int SpareAtStart = 16;

    internal RoutineScheduler(World world)
    {
        _world = world;
        for (var i = 0; i < SpareAtStart; i++) _spare.Push(new RoutineRun());
    }

    /// <summary>Number of routines still running.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var r in _routines)
                if (r.IsRunning) count++;
            return count;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive or destroyed.");
        var run = _spare.Count > 0 ? _spare.Pop() : new RoutineRun();
        run.Begin(owner, body);
        _routines.Add(run);
        var routine = new Routine(run);
        try
        {
            run.Step(_world.Clock);
        }
        catch (Exception e)
        {
            run.Stop();
            _world.Log.Error($"Routine of {owner} failed: {e.Message}", e);
        }
        return routine;
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.IsRunning && r.Owner == owner) r.Stop();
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
                var owner = r.Owner;
                r.Stop();
                _world.Log.Error($"Routine of {owner} failed: {e.Message}", e);
            }
        }
        // Ended runs leave the list in order and wait for the next routines; their handles read as done from here.
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _routines[kept++] = r;
                continue;
            }
            r.Retire();
            _spare.Push(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}

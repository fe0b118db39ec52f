namespace Kel.Engine;

public sealed partial class World
{
    private readonly List<object> _destroyQueue = new();
    private readonly List<(object Target, double DueTime)> _delayedDestroys = new();

    /// <summary>Destroys <paramref name="gameObject"/> and its children at the end of this frame, or after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject gameObject, float delay = 0f) => RequestDestroy(gameObject, delay);

    /// <summary>Removes <paramref name="component"/> from its object at the end of this frame, or after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(Component component, float delay = 0f) => RequestDestroy(component, delay);

    private void RequestDestroy(object target, float delay)
    {
        if (IsDestroyedOrRequested(target)) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Clock.TimeAsDouble + delay));
            return;
        }
        MarkRequested(target);
        _destroyQueue.Add(target);
    }

    private static bool IsDestroyedOrRequested(object target) => target switch
    {
        GameObject go => go.IsDestroyed || go.DestroyRequested,
        Component c => c.IsDestroyed || c.DestroyRequested,
        _ => true,
    };

    private static void MarkRequested(object target)
    {
        if (target is GameObject go) go.DestroyRequested = true;
        else if (target is Component c) c.DestroyRequested = true;
    }

    private void EndOfFrame()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (Clock.TimeAsDouble + WaitTolerance < due) continue;
            _delayedDestroys.RemoveAt(i);
            RequestDestroy(target, 0f);
        }
        FlushDestroys();
        Scenes.PerformPendingLoad();
        FlushDestroys();
        CompactUpdatables();
    }

    /// <summary>Slack for comparing accumulated frame times with a requested duration.</summary>
    internal const double WaitTolerance = 1e-6;

    private void FlushDestroys()
    {
        // OnDestroy callbacks may destroy further objects; they go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var wasActive = go.ActiveInHierarchy;
        foreach (var c in go.Components.ToArray()) FinishComponent(c, wasActive);
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        go.IsDestroyed = true;
        if (go.Transform.Parent is { } parent) parent.DetachChild(go.Transform);
        else _roots.Remove(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        FinishComponent(c, c.GameObject.ActiveInHierarchy);
        c.GameObject.RemoveComponentInternal(c);
    }

    private void FinishComponent(Component c, bool objectWasActive)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        if (objectWasActive && c.EnabledCalled) Disable(c);
        c.IsDestroyed = true;
        _updatablesNeedCompaction = true;
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
    }

    /// <summary>Destroys every object that is not marked to survive scene loads, at once.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoad) DestroyNow(root);
    }
}

/*
 * Carries components through their callbacks: Awake, OnEnable, Start, Update, OnDisable.
 * AttachComponent wakes a component at once, or parks it in _pendingAwake while a construction
 * scope is open. Enabling puts it in _startQueue, and RunStarts calls Start and passes types that
 * override Update on to _updatables for RunUpdates. RunFrame runs starts before updates, and
 * compaction comes at the end of the frame, after destroys. Flags on the component are set before
 * the matching callback, so one that throws or re-enters is not repeated.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kel.Engine;

public sealed partial class World
{
    /// <summary>
    /// Shared by all worlds, hence concurrent; the reflection result holds for the life of a type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> UpdateOverridden = new();

    private readonly List<Component?> _updatables = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _pendingAwake = new();
    private int _constructionDepth;
    private bool _updatablesNeedCompaction;

    /// <summary>
    /// Defers <c>Awake</c> and <c>OnEnable</c> of components added until the returned scope ends, so that a group of
    /// objects built together (a template, a scene) sees all its parts when it wakes.
    /// </summary>
    public IDisposable BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    private sealed class ConstructionScope(World world) : IDisposable
    {
        /// <summary>
        /// A second Dispose would lower the depth again and wake an enclosing scope's components
        /// too early.
        /// </summary>
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            world.EndConstruction();
        }
    }

    private void EndConstruction()
    {
        // Only the outermost scope wakes: with two open, the first end takes the depth from 2 to 1
        // and returns. Depth is 0 during the loop, so a component attached directly by an Awake
        // wakes at once. If an Awake opens its own scope, that scope's end walks this same list,
        // wakes what is left and clears it, which also ends this loop.
        if (--_constructionDepth > 0) return;
        // Wake in the order the components were added; an Awake may add more, which join the end of the list.
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || c.Awoken) continue;
            WakeAndEnable(c);
        }
        _pendingAwake.Clear();
    }

    internal Component AttachComponent(GameObject go, Component component)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{go.Name}'.");
        component.Attach(go);
        go.AddComponentInternal(component);
        if (!go.ActiveInHierarchy) return component; // wakes when its object first becomes active
        if (_constructionDepth > 0) _pendingAwake.Add(component);
        else WakeAndEnable(component);
        return component;
    }

    private void WakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
        }
        // Checked after Awake, which may have switched the component off or already caused its
        // OnEnable.
        if (c.IsActiveAndEnabled && !c.EnabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        Invoke(c, static x => x.OnEnable(), "OnEnable");
        // StartQueued prevents a second entry when a component is switched off and on again before
        // its Start.
        if (!c.Started && !c.StartQueued && c.IsActiveAndEnabled)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void ComponentActivityChanged(Component c, bool nowActive)
    {
        if (nowActive)
        {
            if (!c.Awoken)
            {
                // AttachComponent may have listed it already, so look before adding.
                if (_constructionDepth > 0) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); return; }
                WakeAndEnable(c);
            }
            else if (!c.EnabledCalled) Enable(c);
        }
        else if (c.EnabledCalled) Disable(c);
    }

    internal void HierarchyActivityChanged(GameObject go, bool nowActive)
    {
        // Every descendant whose own flag is set shares the change; a descendant switched off itself does not.
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (nowActive)
            {
                // A switched-off component that has not woken still passes, to get its Awake;
                // WakeAndEnable then withholds OnEnable.
                if (!c.Enabled && c.Awoken) continue;
                ComponentActivityChanged(c, true);
            }
            else
            {
                Routines.StopAll(c);
                if (c.EnabledCalled) Disable(c);
            }
        }
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) HierarchyActivityChanged(child.GameObject, nowActive);
    }

    private void RunStarts()
    {
        // Components created during this phase start in the same frame; those created later start in the next.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared even when Start is skipped, so that a later Enable can queue the component
            // again.
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
            if (HasUpdate(c.GetType())) _updatables.Add(c);
        }
        _startQueue.Clear();
    }

    private void RunUpdates()
    {
        var count = _updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (c is null) continue;
            // Emptying the slot instead of removing it keeps the remaining indexes valid during
            // the walk.
            if (c.IsDestroyed) { _updatables[i] = null; _updatablesNeedCompaction = true; continue; }
            // An inactive component keeps its slot and resumes updating in its old place.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                Log.Error($"Update of {c} failed: {e.Message}", e);
            }
        }
    }

    private void CompactUpdatables()
    {
        if (!_updatablesNeedCompaction) return;
        _updatables.RemoveAll(static c => c is null || c.IsDestroyed);
        _updatablesNeedCompaction = false;
    }

    private static bool HasUpdate(Type type) => UpdateOverridden.GetOrAdd(type, static t =>
    {
        var m = t.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An Update inherited from an intermediate class counts too, since its declaring type is
        // not Component.
        return m is not null && m.DeclaringType != typeof(Component);
    });

    private void Invoke(Component c, Action<Component> callback, string name)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Error($"{name} of {c} failed: {e.Message}", e);
        }
    }
}

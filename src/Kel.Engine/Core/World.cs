using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// One running instance of the engine: its objects, clock, scenes, timed routines, services and frame loop.
/// A host creates a world and calls <see cref="RunFrame"/> once per frame with the frame's duration.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly Dictionary<FramePhase, List<IFrameSystem>> _systems = new();

    /// <summary>Creates an empty world.</summary>
    public World(int? randomSeed = null)
    {
        Random = randomSeed is int seed ? new RandomSource(seed) : new RandomSource();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        foreach (var phase in Enum.GetValues<FramePhase>()) _systems[phase] = new List<IFrameSystem>();
    }

    /// <summary>The game clock.</summary>
    public FrameClock Clock { get; } = new();

    /// <summary>Scenes by index and name, loading, and the scene-loaded notification.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The timed routines of every component.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Backends and shared services.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The platform's log.</summary>
    public EngineLog Log { get; } = new();

    /// <summary>Uniform random numbers; seed it for repeatable tests.</summary>
    public RandomSource Random { get; set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>True while a frame is running.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True after <see cref="Dispose"/>.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Adds <paramref name="system"/> to run every frame at <paramref name="phase"/>, after those added before it.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[phase].Add(system);

    /// <summary>Removes a system added with <see cref="AddSystem"/>.</summary>
    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[phase].Remove(system);

    /// <summary>Runs one frame that lasted <paramref name="deltaSeconds"/> seconds of real time.</summary>
    public void RunFrame(double deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        InFrame = true;
        try
        {
            Clock.Advance(deltaSeconds);
            RunSystems(FramePhase.PollDevices);
            RunSystems(FramePhase.InputActions);
            RunSystems(FramePhase.UiEvents);
            RunStarts();
            RunUpdates();
            Routines.Advance();
            EndOfFrame();
            RunSystems(FramePhase.Draw3D);
            RunSystems(FramePhase.DrawUi);
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this);
            }
            catch (Exception e)
            {
                Log.Error($"{phase} system {list[i].GetType().Name} failed: {e.Message}", e);
            }
        }
    }

    /// <summary>Creates a root object.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Creates an object from <paramref name="template"/> under <paramref name="parent"/>, at its local origin.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        using (BeginConstruction())
        {
            var go = new GameObject(this, template.Name, parent);
            template.Build(go);
            return go;
        }
    }

    /// <summary>Creates an object from <paramref name="template"/> under <paramref name="parent"/> at a world position and rotation.</summary>
    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (BeginConstruction())
        {
            var go = new GameObject(this, template.Name, parent);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            template.Build(go);
            return go;
        }
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        if (gameObject.Transform.Parent is not null)
            throw new InvalidOperationException($"Only a root object can survive scene loads ('{gameObject.Name}' has a parent).");
        gameObject.SurvivesSceneLoad = true;
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        Ui.UiLayoutChanges.Note();
    }

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        Ui.UiLayoutChanges.Note();
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        Ui.UiLayoutChanges.Note();
    }

    /// <summary>Destroys every object at once, calling their <c>OnDisable</c> and <c>OnDestroy</c>.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _roots.Clear();
        IsDisposed = true;
    }
}

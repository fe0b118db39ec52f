namespace Kel.Engine;

/// <summary>
/// Scenes by index and by name. Loading a scene happens at the end of the frame: every object not marked to survive
/// is destroyed, the new scene is built, and <see cref="SceneLoaded"/> is raised once its objects exist.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, ISceneBuilder> _byIndex = new();
    private readonly Dictionary<string, (int Index, ISceneBuilder Builder)> _byName = new(StringComparer.Ordinal);
    private SceneLoadRequest? _pending;
    private ISceneBuilder? _pendingBuilder;

    internal SceneManager(World world)
    {
        _world = world;
    }

    /// <summary>The scene loaded last, or index -1 and an empty name before any.</summary>
    public SceneInfo ActiveScene { get; private set; } = new(-1, "");

    /// <summary>Raised once the objects of a newly loaded scene exist (before any of their Start).</summary>
    public event Action<SceneInfo>? SceneLoaded;

    /// <summary>Number of scenes registered by index.</summary>
    public int SceneCount => _byIndex.Count;

    /// <summary>Whether a load is waiting for the end of the frame.</summary>
    public bool IsLoadPending => _pending is not null;

    /// <summary>Registers <paramref name="builder"/> as scene <paramref name="index"/>.</summary>
    public void Register(int index, ISceneBuilder builder)
    {
        _byIndex[index] = builder;
        _byName[builder.Name] = (index, builder);
    }

    /// <summary>Registers a scene that is loaded by name only (developer scenes).</summary>
    public void Register(ISceneBuilder builder) => _byName[builder.Name] = (-1, builder);

    /// <summary>Whether scene <paramref name="index"/> exists.</summary>
    public bool Has(int index) => _byIndex.ContainsKey(index);

    /// <summary>Whether a scene with this name exists.</summary>
    public bool Has(string name) => _byName.ContainsKey(name);

    /// <summary>Loads scene <paramref name="index"/> at the end of this frame.</summary>
    public SceneLoadRequest LoadScene(int index)
    {
        if (!_byIndex.TryGetValue(index, out var builder))
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has this index.");
        return Queue(new SceneInfo(index, builder.Name), builder);
    }

    /// <summary>Loads the scene named <paramref name="name"/> at the end of this frame.</summary>
    public SceneLoadRequest LoadScene(string name)
    {
        if (!_byName.TryGetValue(name, out var entry))
            throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        return Queue(new SceneInfo(entry.Index, name), entry.Builder);
    }

    private SceneLoadRequest Queue(SceneInfo info, ISceneBuilder builder)
    {
        if (_pending is not null) _pending.Superseded = true;
        _pending = new SceneLoadRequest(info);
        _pendingBuilder = builder;
        return _pending;
    }

    /// <summary>Loads a scene at once, outside the frame loop (hosts use this for the first scene).</summary>
    public void LoadSceneNow(int index)
    {
        LoadScene(index);
        PerformPendingLoad();
    }

    /// <summary>Loads a scene by name at once, outside the frame loop.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        PerformPendingLoad();
    }

    internal void PerformPendingLoad()
    {
        if (_pending is null || _pendingBuilder is null) return;
        var request = _pending;
        var builder = _pendingBuilder;
        _pending = null;
        _pendingBuilder = null;

        _world.DestroySceneObjects();
        ActiveScene = request.Scene;
        using (_world.BeginConstruction())
        {
            builder.Build(_world);
        }
        request.IsDone = true;
        SceneLoaded?.Invoke(request.Scene);
    }
}

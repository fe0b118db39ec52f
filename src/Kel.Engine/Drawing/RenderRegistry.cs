namespace Kel.Engine;

/// <summary>
/// The active cameras, lights and mesh renderers of a world, kept up to date by their OnEnable and OnDisable so the
/// frame's drawing finds them without walking (or allocating over) the whole hierarchy.
/// </summary>
internal sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();

    public List<Camera> Cameras { get; } = new();

    public List<DirectionalLight> Lights { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0) return;
        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    public void Remove(MeshRenderer renderer)
    {
        var i = renderer.RegistryIndex;
        if (i < 0) return;
        // Swap with the last one: a scene of thousands of blocks unloads in linear time.
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.RegistryIndex = -1;
    }
}

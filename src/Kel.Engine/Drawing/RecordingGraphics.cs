namespace Kel.Engine;

/// <summary>
/// The headless graphics backend: draws nothing and records what each frame would draw (draw calls, triangles,
/// meshes, materials and the view), so tests and benchmarks can see it. Each <see cref="Render"/> replaces the
/// previous frame's record.
/// </summary>
public sealed class RecordingGraphics : IGraphicsBackend
{
    private readonly List<Mesh> _meshes = new();
    private readonly List<Material> _materials = new();
    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>Number of frames rendered so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Draw calls of the last frame: one per sub-mesh drawn.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>The view of the last frame.</summary>
    public RenderView LastView { get; private set; }

    /// <summary>The mesh of every draw call of the last frame, in drawing order.</summary>
    public IReadOnlyList<Mesh> DrawnMeshes => _meshes;

    /// <summary>The material of every draw call of the last frame, in drawing order.</summary>
    public IReadOnlyList<Material> DrawnMaterials => _materials;

    /// <summary>The renderer of every draw call of the last frame, in drawing order.</summary>
    public IReadOnlyList<MeshRenderer> DrawnRenderers => _renderers;

    /// <inheritdoc/>
    public void Render(in RenderView view, ReadOnlySpan<DrawItem> items)
    {
        Clear();
        FrameCount++;
        LastView = view;
        foreach (ref readonly var item in items)
        {
            DrawCalls++;
            Triangles += item.TriangleCount;
            _meshes.Add(item.Mesh);
            _materials.Add(item.Material);
            _renderers.Add(item.Renderer);
        }
    }

    /// <summary>Forgets the last frame's record.</summary>
    public void Clear()
    {
        DrawCalls = 0;
        Triangles = 0;
        LastView = default;
        _meshes.Clear();
        _materials.Clear();
        _renderers.Clear();
    }
}

using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>
/// Shows which layer the single-layer editor edits: a faint grid of that layer's cells around the camera's target,
/// lying at the bottom of the layer's cells and following the layer and the target.
/// </summary>
public sealed class LayerGrid : Component
{
    /// <summary>Cells shown in each direction from the target's cell.</summary>
    public const int Reach = 10;

    private static readonly Material LineMaterial = new("Layer grid", new Color(1f, 1f, 1f, 0.35f)) { Lit = false };
    private static readonly Material FloorMaterial = new("Layer floor", new Color(0.2f, 0.6f, 1f, 0.12f)) { Lit = false };

    private GridCell _shownAt = new(int.MinValue, 0, 0);

    /// <summary>The controller whose layer is shown.</summary>
    public PlayerEditorController? Controller { get; set; }

    /// <summary>The camera whose target the grid is centred on.</summary>
    public EditorCamera? Camera { get; set; }

    /// <summary>The layer the grid shows.</summary>
    public int Layer => _shownAt.Y;

    /// <inheritdoc/>
    protected override void Awake()
    {
        var mesh = CubeMesh.Create("Layer grid line");
        var size = 2 * Reach + 1;
        for (var i = 0; i <= size; i++)
        {
            var offset = i - size / 2f;
            Line(mesh, new Vector3(offset, 0f, 0f), new Vector3(0.03f, 0.01f, size));
            Line(mesh, new Vector3(0f, 0f, offset), new Vector3(size, 0.01f, 0.03f));
        }
        var floor = World.CreateObject("Layer floor", Transform);
        floor.Transform.LocalScale = new Vector3(size, 0.005f, size);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SetMaterials(new[] { FloorMaterial });
        });
    }

    private void Line(Mesh mesh, Vector3 position, Vector3 scale)
    {
        var line = World.CreateObject("Line", Transform);
        line.Transform.LocalPosition = position;
        line.Transform.LocalScale = scale;
        line.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SetMaterials(new[] { LineMaterial });
        });
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Controller is null) return;
        var target = Camera?.targetPosition ?? Vector3.Zero;
        var at = new GridCell((int)MathF.Round(target.X), Controller.YLevel, (int)MathF.Round(target.Z));
        if (at == _shownAt) return;
        _shownAt = at;
        // The grid lines run along the cells' edges, at the bottom of the edited layer's cells.
        Transform.Position = new Vector3(at.X, at.Y - 0.5f, at.Z);
    }
}

namespace Kel.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform, sub-mesh i with material i. The material list is ordered
/// and can be changed at any time (a block switches looks by replacing its first material).
/// </summary>
public sealed class MeshRenderer : Component
{
    private readonly List<Material> _materials = new();

    /// <summary>The mesh drawn, or null for nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The materials in sub-mesh order; a sub-mesh without a material is not drawn.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    /// <summary>The first material, or null; setting it replaces the first entry (or adds one).</summary>
    public Material? Material
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            if (value is null) { if (_materials.Count > 0) _materials.RemoveAt(0); return; }
            if (_materials.Count > 0) _materials[0] = value;
            else _materials.Add(value);
        }
    }

    /// <summary>Replaces the whole material list.</summary>
    public void SetMaterials(IEnumerable<Material> materials)
    {
        _materials.Clear();
        _materials.AddRange(materials);
    }

    /// <summary>Whether shadows and such are cast; kept for the look of levels, drawn the same either way.</summary>
    public bool Visible { get; set; } = true;

    internal int RegistryIndex { get; set; } = -1;

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>The mesh's box in world space, as drawn now; an empty box at the object's position without a mesh.</summary>
    public Bounds Bounds =>
        Mesh is null ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}

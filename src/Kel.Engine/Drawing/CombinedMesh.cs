namespace Kel.Engine;

/// <summary>What <see cref="MeshCombiner"/> made of the placements of one material: one or more meshes in the placements' space.</summary>
public sealed class CombinedMesh
{
    internal CombinedMesh(Material material, IReadOnlyList<Mesh> meshes)
    {
        Material = material;
        Meshes = meshes;
    }

    /// <summary>The material every mesh is drawn with.</summary>
    public Material Material { get; }

    /// <summary>The meshes, each small enough for 16-bit indices.</summary>
    public IReadOnlyList<Mesh> Meshes { get; }

    /// <summary>Triangles over all meshes.</summary>
    public int TriangleCount => Meshes.Sum(m => m.TriangleCount);

    /// <summary>Vertices over all meshes.</summary>
    public int VertexCount => Meshes.Sum(m => m.VertexCount);
}

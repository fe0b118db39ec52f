using System.Numerics;

namespace Kel.Engine;

/// <summary>One sub-mesh to draw with one material at a world matrix, and the renderer it comes from.</summary>
public readonly record struct DrawItem(MeshRenderer Renderer, Mesh Mesh, int SubMesh, Material Material, Matrix4x4 World)
{
    /// <summary>Triangles this item draws.</summary>
    public int TriangleCount => Mesh.GetIndices(SubMesh).Length / 3;
}

using System.Numerics;
using Kel.Engine;

namespace Kel.Content;

/// <summary>
/// Draws many placed block meshes as few objects: the shapes are baked into world space and concatenated per
/// sub-mesh, split so that no mesh holds more than <see cref="MaxVertices"/> vertices.
/// </summary>
public static class BlockMeshMerger
{
    /// <summary>The most vertices one drawn mesh may hold (16-bit indices).</summary>
    public const int MaxVertices = 65_535;

    /// <summary>
    /// Makes a root object named <paramref name="name"/> drawing every part with <paramref name="materials"/>; the
    /// first mesh hangs on the root, any further ones on its children. Returns the root.
    /// </summary>
    public static GameObject Merge(World world, string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> parts, IReadOnlyList<Material> materials)
    {
        var root = world.CreateObject(name);
        var chunk = new List<(Mesh Mesh, Matrix4x4 Placement)>();
        var vertices = 0;
        var made = 0;
        foreach (var part in parts)
        {
            if (chunk.Count > 0 && vertices + part.Mesh.VertexCount > MaxVertices)
            {
                Attach(root, Bake(name, chunk), materials, made++);
                chunk.Clear();
                vertices = 0;
            }
            chunk.Add(part);
            vertices += part.Mesh.VertexCount;
        }
        if (chunk.Count > 0) Attach(root, Bake(name, chunk), materials, made);
        return root;
    }

    private static void Attach(GameObject root, Mesh mesh, IReadOnlyList<Material> materials, int index)
    {
        var holder = index == 0 ? root : root.World.CreateObject(root.Name + " " + index, root.Transform);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SetMaterials(materials);
    }

    private static Mesh Bake(string name, List<(Mesh Mesh, Matrix4x4 Placement)> parts)
    {
        var total = 0;
        var subMeshes = 0;
        foreach (var (mesh, _) in parts)
        {
            total += mesh.VertexCount;
            subMeshes = Math.Max(subMeshes, mesh.SubMeshCount);
        }
        var positions = new Vector3[total];
        var normals = new Vector3[total];
        var uvs = new Vector2[total];
        var indices = new List<int>[subMeshes];
        for (var s = 0; s < subMeshes; s++) indices[s] = new List<int>();
        var offset = 0;
        foreach (var (mesh, placement) in parts)
        {
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                positions[offset + i] = Vector3.Transform(mesh.Positions[i], placement);
                normals[offset + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], placement));
                uvs[offset + i] = mesh.Uvs[i];
            }
            for (var s = 0; s < mesh.SubMeshCount; s++)
                foreach (var index in mesh.GetIndices(s)) indices[s].Add(offset + index);
            offset += mesh.VertexCount;
        }
        return new Mesh(name, positions, normals, uvs, indices.Select(l => l.ToArray()));
    }
}

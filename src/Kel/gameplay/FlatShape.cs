using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>Flat marks laid over the level (the hint's arrow, the lead block's diamond): their meshes and objects.</summary>
public static class FlatShape
{
    /// <summary>
    /// A shape lying in the plane y = 0 with its corners at <paramref name="outline"/> (x, z) and its triangles
    /// <paramref name="top"/> as seen from above, drawn from below as well; each corner's texture point is the
    /// corner moved by <paramref name="uvOffset"/>.
    /// </summary>
    public static Mesh Create(string name, Vector2[] outline, int[] top, Vector2 uvOffset)
    {
        var positions = outline.Select(p => new Vector3(p.X, 0f, p.Y)).ToArray();
        var normals = positions.Select(_ => Vector3.UnitY).ToArray();
        var uvs = outline.Select(p => p + uvOffset).ToArray();
        var both = top.Concat(top.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] })).ToArray();
        return new Mesh(name, positions, normals, uvs, both);
    }

    /// <summary>An object of its own in <paramref name="world"/> drawing <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    public static GameObject CreateObject(World world, string name, Mesh mesh, Material material)
    {
        var shape = world.CreateObject(name);
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SetMaterials(new[] { material });
        });
        return shape;
    }
}

using System.Numerics;
using Kel.Engine;

namespace Kel.Content;

/// <summary>The editor's layer grid: thin flat bars along the cell borders of one layer, around the selected cell.</summary>
public static class LayerGridMesh
{
    /// <summary>
    /// A grid of (2 × <paramref name="reach"/> + 1)² cells centred on the cell at the origin, its bars
    /// <paramref name="thickness"/> wide lying in the plane y = 0 (the floor of that cell).
    /// </summary>
    public static Mesh Create(int reach = 4, float thickness = 0.03f)
    {
        var cube = CubeMesh.Create("Bar");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        void Bar(Vector3 centre, Vector3 scale)
        {
            var start = positions.Count;
            for (var v = 0; v < cube.VertexCount; v++)
            {
                positions.Add(centre + cube.Positions[v] * scale);
                normals.Add(cube.Normals[v]);
                uvs.Add(cube.Uvs[v]);
            }
            foreach (var i in cube.GetIndices(0)) indices.Add(start + i);
        }
        var length = 2 * reach + 1 + thickness;
        for (var line = -reach; line <= reach + 1; line++)
        {
            var at = line - 0.5f;
            Bar(new Vector3(at, 0, 0), new Vector3(thickness, thickness / 2, length));
            Bar(new Vector3(0, 0, at), new Vector3(length, thickness / 2, thickness));
        }
        return new Mesh("Layer grid", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}

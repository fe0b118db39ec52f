using System.Numerics;
using Kel.Engine;

namespace Kel.Content;

/// <summary>The editor's selection marker: the twelve edges of a cell as thin bars, a little outside the cell so they show on any block.</summary>
public static class SelectionMarkerMesh
{
    /// <summary>A cube frame of edge bars <paramref name="thickness"/> thick around a cell of side <paramref name="size"/>.</summary>
    public static Mesh Create(float size = 1.06f, float thickness = 0.07f)
    {
        var cube = CubeMesh.Create("Bar");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var h = size / 2f;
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
        var along = size + thickness;
        foreach (var a in new[] { -h, h })
        {
            foreach (var b in new[] { -h, h })
            {
                Bar(new Vector3(0, a, b), new Vector3(along, thickness, thickness));
                Bar(new Vector3(a, 0, b), new Vector3(thickness, along, thickness));
                Bar(new Vector3(a, b, 0), new Vector3(thickness, thickness, along));
            }
        }
        return new Mesh("Selection marker", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}

using System.Numerics;
using Kel.Engine;

namespace Kel.Content;

/// <summary>A mesh made of thin boxes ("bars"), each a unit cube moved and stretched into place: the editor's frames and grids.</summary>
internal sealed class BarMesh
{
    private static readonly Mesh Cube = CubeMesh.Create("Bar");
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    /// <summary>Adds a bar centred on <paramref name="centre"/>, <paramref name="scale"/> long along each axis.</summary>
    public void Add(Vector3 centre, Vector3 scale)
    {
        var start = _positions.Count;
        for (var v = 0; v < Cube.VertexCount; v++)
        {
            _positions.Add(centre + Cube.Positions[v] * scale);
            _normals.Add(Cube.Normals[v]);
            _uvs.Add(Cube.Uvs[v]);
        }
        foreach (var i in Cube.GetIndices(0)) _indices.Add(start + i);
    }

    /// <summary>The bars added so far as one mesh named <paramref name="name"/>.</summary>
    public Mesh ToMesh(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}

using System.Numerics;
using Kel.Engine;

namespace Kel.Content;

/// <summary>Builds one mesh out of box-shaped bars, each a unit cube scaled and placed: the editor's marker and grid.</summary>
public sealed class BarMeshBuilder
{
    private readonly Mesh _cube = CubeMesh.Create("Bar");
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    /// <summary>Adds a bar centred at <paramref name="centre"/> with the side lengths <paramref name="scale"/>.</summary>
    public void Bar(Vector3 centre, Vector3 scale)
    {
        var start = _positions.Count;
        for (var v = 0; v < _cube.VertexCount; v++)
        {
            _positions.Add(centre + _cube.Positions[v] * scale);
            _normals.Add(_cube.Normals[v]);
            _uvs.Add(_cube.Uvs[v]);
        }
        foreach (var i in _cube.GetIndices(0)) _indices.Add(start + i);
    }

    /// <summary>The mesh of every bar added so far, named <paramref name="name"/>.</summary>
    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}

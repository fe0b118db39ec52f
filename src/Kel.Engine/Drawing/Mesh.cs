using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// Triangles in local space: positions, normals and texture coordinates per vertex, and one index list per
/// sub-mesh. Sub-mesh i is drawn with material i of its <see cref="MeshRenderer"/>.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> _subMeshes = new();
    private Bounds _bounds;

    /// <summary>A mesh with the given vertices and a single sub-mesh of <paramref name="indices"/>.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
        : this(name, positions, normals, uvs, new[] { indices })
    {
    }

    /// <summary>A mesh with the given vertices and one index list per sub-mesh.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, IEnumerable<int[]> subMeshes)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a position, a normal and a texture coordinate.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        foreach (var indices in subMeshes)
        {
            if (indices.Length % 3 != 0) throw new ArgumentException("Index lists hold whole triangles.");
            foreach (var i in indices)
                if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.");
            _subMeshes.Add(indices);
        }
        RecalculateBounds();
    }

    /// <summary>A name for messages.</summary>
    public string Name { get; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals (unit length).</summary>
    public Vector3[] Normals { get; }

    /// <summary>Vertex texture coordinates.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of sub-meshes.</summary>
    public int SubMeshCount => _subMeshes.Count;

    /// <summary>The triangle indices of sub-mesh <paramref name="index"/>.</summary>
    public int[] GetIndices(int index) => _subMeshes[index];

    /// <summary>Number of triangles over all sub-meshes.</summary>
    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes) n += s.Length / 3;
            return n;
        }
    }

    /// <summary>Local bounding box of the vertices.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>Bumped whenever the vertices change, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Set when every triangle faces one way, so a camera behind all of them can skip the mesh; null otherwise.</summary>
    public MeshFacing? Facing { get; set; }

    /// <summary>Any data a backend keeps for this mesh (an uploaded copy); owned by the backend.</summary>
    public object? BackendData { get; set; }

    /// <summary>Recomputes <see cref="Bounds"/> after the vertices were changed in place.</summary>
    public void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            _bounds = default;
        }
        else
        {
            var min = Positions[0];
            var max = Positions[0];
            foreach (var p in Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            _bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }
}

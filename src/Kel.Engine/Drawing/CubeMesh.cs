using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// The unit cube every block is made of: centred on the origin, one unit wide, 24 vertices (four per face, so each
/// face has its own normal and a full 0..1 texture square) and 12 triangles. Triangles wind counter-clockwise as seen
/// from outside the cube on screen, which is what the backends treat as the front.
/// </summary>
public static class CubeMesh
{
    /// <summary>Vertices of one cube.</summary>
    public const int VertexCount = 24;

    /// <summary>Triangles of one cube.</summary>
    public const int TriangleCount = 12;

    private static readonly Vector3[] Normals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    /// <summary>The outward normals of the six faces, in the order their vertices are stored.</summary>
    public static ReadOnlySpan<Vector3> FaceNormals => Normals;

    /// <summary>A new unit cube mesh named <paramref name="name"/>.</summary>
    public static Mesh Create(string name = "Cube")
    {
        var positions = new Vector3[VertexCount];
        var normals = new Vector3[VertexCount];
        var uvs = new Vector2[VertexCount];
        var indices = new int[TriangleCount * 3];
        var normalsOfFaces = FaceNormals;
        for (var face = 0; face < 6; face++)
        {
            var n = normalsOfFaces[face];
            // Seen from outside, v is up on the screen and u to the right (left-handed axes: right = up × forward).
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(v, -n);
            var centre = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            var first = face * 4;
            positions[first + 0] = centre - u - v;
            positions[first + 1] = centre + u - v;
            positions[first + 2] = centre + u + v;
            positions[first + 3] = centre - u + v;
            uvs[first + 0] = new Vector2(0, 1);
            uvs[first + 1] = new Vector2(1, 1);
            uvs[first + 2] = new Vector2(1, 0);
            uvs[first + 3] = new Vector2(0, 0);
            for (var k = 0; k < 4; k++) normals[first + k] = n;
            var t = face * 6;
            indices[t + 0] = first;
            indices[t + 1] = first + 1;
            indices[t + 2] = first + 2;
            indices[t + 3] = first;
            indices[t + 4] = first + 2;
            indices[t + 5] = first + 3;
        }
        return new Mesh(name, positions, normals, uvs, indices);
    }
}

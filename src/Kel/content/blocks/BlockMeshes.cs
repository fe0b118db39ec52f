using System.Numerics;
using Kel.Engine;

namespace Kel.Content;

/// <summary>
/// The unit-cube meshes of the block templates: sub-mesh 0 is the cube, sub-mesh 1 the kind's symbol laid on all six
/// faces just outside the cube, so it reads from any side whatever quarter turn the block was given.
/// </summary>
public static class BlockMeshes
{
    /// <summary>How far outside the cube face a symbol lies, so it never fights with the face for depth.</summary>
    public const float SymbolLift = 0.002f;

    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    /// <summary>A unit cube centred on the origin whose second sub-mesh draws <paramref name="symbol"/> on every face.</summary>
    public static Mesh CubeWithSymbol(string name, IReadOnlyList<Vector2[]> symbol)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cube = new List<int>();
        var marks = new List<int>();
        foreach (var (n, u, v) in Faces)
        {
            var start = positions.Count;
            foreach (var (a, b) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
            {
                positions.Add(n * 0.5f + u * a + v * b);
                normals.Add(n);
                uvs.Add(new Vector2(a + 0.5f, b + 0.5f));
            }
            // Wound as the engine's cube is, so the outside of each face is the side that is drawn.
            cube.AddRange(new[] { start, start + 2, start + 1, start, start + 3, start + 2 });
            foreach (var polygon in symbol)
            {
                var first = positions.Count;
                foreach (var p in polygon)
                {
                    positions.Add(n * (0.5f + SymbolLift) + u * p.X + v * p.Y);
                    normals.Add(n);
                    uvs.Add(new Vector2(p.X + 0.5f, p.Y + 0.5f));
                }
                for (var k = 1; k + 1 < polygon.Length; k++) marks.AddRange(new[] { first, first + k + 1, first + k });
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), new[] { cube.ToArray(), marks.ToArray() });
    }

    /// <summary>A rectangle of half sizes <paramref name="halfWidth"/> × <paramref name="halfHeight"/> turned by <paramref name="degrees"/>, corners counter-clockwise.</summary>
    public static Vector2[] Rectangle(Vector2 centre, float halfWidth, float halfHeight, float degrees = 0f)
    {
        var c = MathF.Cos(degrees * Euler.Deg2Rad);
        var s = MathF.Sin(degrees * Euler.Deg2Rad);
        Vector2 Turn(float x, float y) => centre + new Vector2(x * c - y * s, x * s + y * c);
        return new[] { Turn(-halfWidth, -halfHeight), Turn(halfWidth, -halfHeight), Turn(halfWidth, halfHeight), Turn(-halfWidth, halfHeight) };
    }

    /// <summary>Four small squares near the corners: ground.</summary>
    public static IReadOnlyList<Vector2[]> CornerDots() => new[]
    {
        Rectangle(new(-0.3f, -0.3f), 0.06f, 0.06f), Rectangle(new(0.3f, -0.3f), 0.06f, 0.06f),
        Rectangle(new(0.3f, 0.3f), 0.06f, 0.06f), Rectangle(new(-0.3f, 0.3f), 0.06f, 0.06f),
    };

    /// <summary>A diamond in the middle: player.</summary>
    public static IReadOnlyList<Vector2[]> Diamond() => new[] { Rectangle(Vector2.Zero, 0.22f, 0.22f, 45f) };

    /// <summary>A square frame: goal.</summary>
    public static IReadOnlyList<Vector2[]> Frame() => new[]
    {
        Rectangle(new(0f, -0.3f), 0.36f, 0.06f), Rectangle(new(0f, 0.3f), 0.36f, 0.06f),
        Rectangle(new(-0.3f, 0f), 0.06f, 0.24f), Rectangle(new(0.3f, 0f), 0.06f, 0.24f),
    };

    /// <summary>A diagonal cross: destroyer.</summary>
    public static IReadOnlyList<Vector2[]> Cross() => new[]
    {
        Rectangle(Vector2.Zero, 0.4f, 0.06f, 45f), Rectangle(Vector2.Zero, 0.4f, 0.06f, -45f),
    };

    /// <summary>Three horizontal stripes: built block.</summary>
    public static IReadOnlyList<Vector2[]> Stripes() => new[]
    {
        Rectangle(new(0f, -0.25f), 0.35f, 0.05f), Rectangle(new(0f, 0f), 0.35f, 0.05f), Rectangle(new(0f, 0.25f), 0.35f, 0.05f),
    };

    /// <summary>An upright plus: duplicator.</summary>
    public static IReadOnlyList<Vector2[]> Plus() => new[]
    {
        Rectangle(Vector2.Zero, 0.32f, 0.07f), Rectangle(new(0f, 0.195f), 0.07f, 0.125f), Rectangle(new(0f, -0.195f), 0.07f, 0.125f),
    };
}

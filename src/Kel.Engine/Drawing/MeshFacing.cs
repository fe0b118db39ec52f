using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// For a mesh whose triangles all face one way: every triangle's front faces along <see cref="Normal"/> and the
/// triangle lies where Dot(p, Normal) ≥ <see cref="Offset"/> (local space). An eye with Dot(eye, Normal) ≤
/// <see cref="Offset"/> sees only their backs, which are never drawn, so the whole mesh can be skipped.
/// </summary>
public readonly record struct MeshFacing(Vector3 Normal, float Offset)
{
    /// <summary>Whether an eye at <paramref name="localEye"/> (in the mesh's space) can see the front of any triangle.</summary>
    public bool SeenFrom(Vector3 localEye) => Vector3.Dot(localEye, Normal) > Offset;
}

using System.Numerics;

namespace Kel.Engine;

/// <summary>A plane through a point with a unit normal; points p on it satisfy normal · p + distance = 0.</summary>
public readonly struct InfinitePlane
{
    /// <summary>The plane with <paramref name="normal"/> through <paramref name="point"/>.</summary>
    public InfinitePlane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>The unit normal.</summary>
    public Vector3 Normal { get; }

    /// <summary>Signed distance from the origin along the normal, negated.</summary>
    public float Distance { get; }

    /// <summary>Signed distance of <paramref name="point"/> from the plane (positive on the normal's side).</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>
    /// Intersects <paramref name="ray"/> with the plane. True with the distance along the ray when it hits in front;
    /// false when it runs parallel (distance 0) or the plane lies behind (the negative distance).
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var denominator = Vector3.Dot(ray.Direction, Normal);
        var numerator = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(denominator) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = numerator / denominator;
        return enter > 0f;
    }
}

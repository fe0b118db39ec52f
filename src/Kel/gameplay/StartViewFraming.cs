using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Frames the start view once the level is loaded: the orbit camera keeps its pitch and its target on the start
/// block, and moves out just far enough that every block of the level, goals included, fits the screen with a margin
/// (the counters along the top kept clear), however small or large the level is.
/// </summary>
public sealed class StartViewFraming : Component
{
    /// <summary>The orbit camera to place; set by the scene.</summary>
    public SnapOrbitCamera? Orbit { get; set; }

    /// <summary>The level's grid map; set by the scene.</summary>
    public GridMap? GridMap { get; set; }

    /// <summary>The part of the screen's half-width and half-height the level may fill.</summary>
    public float Margin { get; set; } = 0.8f;

    /// <summary>The closest the camera comes, so a level of three blocks is not drawn as a wall of colour.</summary>
    public float MinDistance { get; set; } = 13f;

    /// <summary>Sets the orbit's distance for the loaded level and places the camera there.</summary>
    public void Frame()
    {
        if (Orbit is null || GridMap is null || Orbit.ZoomCamera is not { } camera) return;
        var (width, height) = World.Services.Find<IPlatformServices>()?.ScreenSize ?? (16, 9);
        var aspect = width > 0 && height > 0 ? width / (float)height : 16f / 9f;
        Orbit.Distance = DistanceToFit(Corners(), Orbit.LookDegree, Orbit.Heading, camera.FieldOfView, aspect, Margin, MinDistance);
        Orbit.PlaceAt(Orbit.Heading);
    }

    /// <summary>
    /// The smallest distance (at least <paramref name="minDistance"/>) from which a camera at pitch
    /// <paramref name="pitch"/> and heading <paramref name="heading"/>, aimed at the origin, sees every point within
    /// <paramref name="margin"/> of the screen's half-extents.
    /// </summary>
    public static float DistanceToFit(IEnumerable<Vector3> points, float pitch, float heading, float verticalFov, float aspect, float margin, float minDistance)
    {
        var rotation = Euler.ToQuaternion(pitch, heading, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanV = MathF.Tan(verticalFov * MathF.PI / 360f) * margin;
        var tanH = tanV * aspect;
        var distance = minDistance;
        foreach (var p in points)
        {
            // A point at depth z is on screen while |x| ≤ z·tanH and |y| ≤ z·tanV; depth grows with the distance.
            var x = MathF.Abs(Vector3.Dot(p, right));
            var y = Vector3.Dot(p, up);
            // The counters sit along the top: above the middle, the level keeps a little further from the edge.
            var ySpan = y > 0 ? y / 0.85f : -y;
            var needed = MathF.Max(x / tanH, ySpan / tanV) - Vector3.Dot(p, forward);
            if (needed > distance) distance = needed;
        }
        return distance;
    }

    private IEnumerable<Vector3> Corners()
    {
        yield return new Vector3(0.5f, 0.5f, 0.5f);
        yield return new Vector3(-0.5f, -0.5f, -0.5f);
        foreach (var cell in GridMap!.Blocks.Keys)
        {
            var c = new Vector3(cell.X, cell.Y, cell.Z);
            for (var i = 0; i < 8; i++)
                yield return c + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        }
    }
}

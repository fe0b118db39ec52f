using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Frames the start view once the level is loaded: the orbit camera keeps its place (which the rules depend on) and
/// its target on the start block, and the field of view is chosen so that every block of the level, goals included,
/// fits the screen with a margin (the counters along the top kept clear), within the camera's zoom limits: a small
/// level fills the screen, a large one is seen whole.
/// </summary>
public sealed class StartViewFraming : Component
{
    /// <summary>The orbit camera whose view is framed; set by the scene.</summary>
    public SnapOrbitCamera? Orbit { get; set; }

    /// <summary>The level's grid map; set by the scene.</summary>
    public GridMap? GridMap { get; set; }

    /// <summary>The part of the screen's half-width and half-height the level may fill.</summary>
    public float Margin { get; set; } = 0.82f;

    /// <summary>The narrowest start view, so a level of three blocks is not drawn as a wall of colour.</summary>
    public float MinFieldOfView { get; set; } = 24f;

    /// <summary>Sets the camera's field of view for the loaded level.</summary>
    public void Frame()
    {
        if (Orbit is null || GridMap is null || Orbit.ZoomCamera is not { } camera) return;
        var (width, height) = World.Services.Find<IPlatformServices>()?.ScreenSize ?? (16, 9);
        var aspect = width > 0 && height > 0 ? width / (float)height : 16f / 9f;
        var fov = FieldOfViewToFit(Corners(), Orbit.LookDegree, Orbit.Heading, Orbit.Distance, aspect, Margin);
        camera.FieldOfView = Math.Clamp(MathF.Max(fov, MinFieldOfView), Orbit.MinCameraZoom, Orbit.MaxCameraZoom);
    }

    /// <summary>
    /// The vertical field of view in degrees with which a camera at pitch <paramref name="pitch"/>, heading
    /// <paramref name="heading"/> and <paramref name="distance"/> from the origin, looking at it, sees every point
    /// within <paramref name="margin"/> of the screen's half-extents.
    /// </summary>
    public static float FieldOfViewToFit(IEnumerable<Vector3> points, float pitch, float heading, float distance, float aspect, float margin)
    {
        var rotation = Euler.ToQuaternion(pitch, heading, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tan = 0f;
        foreach (var p in points)
        {
            var depth = Vector3.Dot(p, forward) + distance;
            if (depth < 0.5f) continue; // behind or at the camera: no field of view can show it
            var x = MathF.Abs(Vector3.Dot(p, right));
            var y = Vector3.Dot(p, up);
            // The counters sit along the top: above the middle the level keeps a little further from the edge.
            var ySpan = y > 0 ? y / 0.85f : -y;
            tan = MathF.Max(tan, MathF.Max(ySpan, x / aspect) / (depth * margin));
        }
        return 2f * MathF.Atan(tan) * 180f / MathF.PI;
    }

    private IEnumerable<Vector3> Corners()
    {
        foreach (var cell in GridMap!.Blocks.Keys)
        {
            var c = new Vector3(cell.X, cell.Y, cell.Z);
            for (var i = 0; i < 8; i++)
                yield return c + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        }
    }
}

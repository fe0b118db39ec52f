using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Frames the level: the orbit camera keeps its place (which the rules depend on) and its target on the player
/// group. Once the level is loaded the field of view is chosen so that every block, goals included, fits the screen
/// with a margin (the counters along the top kept clear), within the camera's zoom limits; and in every frame the
/// lens is shifted so that the middle of the level, not the start block, sits in the middle of the screen, as far as
/// that keeps the player group well inside the screen. A small level fills the screen, a large one is seen whole.
/// </summary>
public sealed class StartViewFraming : Component
{
    private Vector3 _centre;
    private bool _framed;

    /// <summary>The orbit camera whose view is framed; set by the scene.</summary>
    public SnapOrbitCamera? Orbit { get; set; }

    /// <summary>The level's grid map; set by the scene.</summary>
    public GridMap? GridMap { get; set; }

    /// <summary>The part of the screen's half-width and half-height the level may fill.</summary>
    public float Margin { get; set; } = 0.86f;

    /// <summary>How far from the middle, in half-screens, the lens shift may move the player group.</summary>
    public float MaxShift { get; set; } = 0.5f;

    /// <summary>The narrowest start view, so a level of three blocks is not drawn as a wall of colour.</summary>
    public float MinFieldOfView { get; set; } = 15f;

    /// <summary>The middle of the level's blocks, which the lens keeps in the middle of the screen.</summary>
    public Vector3 Centre => _centre;

    /// <summary>Sets the camera's field of view and lens shift for the loaded level.</summary>
    public void Frame()
    {
        if (Orbit is null || GridMap is null || Orbit.ZoomCamera is not { } camera) return;
        var aspect = Aspect();
        var corners = Corners();
        _centre = CentreOf(corners);
        var (fov, _) = Fit(corners, _centre, Orbit.LookDegree, Orbit.Heading, Orbit.Distance, aspect, Margin, MaxShift);
        camera.FieldOfView = Math.Clamp(MathF.Max(fov, MinFieldOfView), Orbit.MinCameraZoom, Orbit.MaxCameraZoom);
        _framed = true;
        UpdateShift(camera, aspect);
    }

    /// <summary>
    /// The vertical field of view in degrees, and the lens shift in tangent units (x right, y up), with which a
    /// camera at pitch <paramref name="pitch"/>, heading <paramref name="heading"/> and <paramref name="distance"/>
    /// from the origin, looking at it, sees every point within <paramref name="margin"/> of the screen's
    /// half-extents, with <paramref name="centre"/> as near the middle as a shift of at most
    /// <paramref name="maxShift"/> half-screens allows.
    /// </summary>
    public static (float FieldOfView, Vector2 Shift) Fit(IReadOnlyList<Vector3> points, Vector3 centre, float pitch, float heading, float distance,
        float aspect, float margin, float maxShift)
    {
        var rotation = Euler.ToQuaternion(pitch, heading, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector2 Tangent(Vector3 p, out bool seen)
        {
            var depth = Vector3.Dot(p, forward) + distance;
            seen = depth >= 0.5f; // behind or at the camera: no field of view can show it
            return seen ? new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up)) / depth : Vector2.Zero;
        }
        float HalfTangent(Vector2 shift)
        {
            var tan = 0f;
            for (var i = 0; i < points.Count; i++)
            {
                var t = Tangent(points[i], out var seen) - shift;
                if (!seen) continue;
                // The counters sit along the top: above the middle the level keeps a little further from the edge.
                var ySpan = t.Y > 0 ? t.Y / 0.85f : -t.Y;
                tan = MathF.Max(tan, MathF.Max(ySpan, MathF.Abs(t.X) / aspect) / margin);
            }
            return tan;
        }
        var c = Tangent(centre, out var centreSeen);
        if (!centreSeen) c = Vector2.Zero;
        var first = HalfTangent(c);
        c = new Vector2(Math.Clamp(c.X, -maxShift * first * aspect, maxShift * first * aspect), Math.Clamp(c.Y, -maxShift * first, maxShift * first));
        var half = HalfTangent(c);
        return (2f * MathF.Atan(half) * 180f / MathF.PI, c);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_framed && Orbit?.ZoomCamera is { } camera) UpdateShift(camera, Aspect());
    }

    private void UpdateShift(Camera camera, float aspect)
    {
        var transform = camera.Transform;
        var local = transform.InverseTransformDirection(_centre - transform.Position);
        if (local.Z < 0.5f)
        {
            camera.LensShift = Vector2.Zero;
            return;
        }
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * Euler.Deg2Rad);
        var x = local.X / (local.Z * tanHalf * aspect);
        var y = local.Y / (local.Z * tanHalf);
        camera.LensShift = new Vector2(Math.Clamp(x, -MaxShift, MaxShift), Math.Clamp(y, -MaxShift, MaxShift));
    }

    private float Aspect()
    {
        var (width, height) = World.Services.Find<IPlatformServices>()?.ScreenSize ?? (16, 9);
        return width > 0 && height > 0 ? width / (float)height : 16f / 9f;
    }

    private static Vector3 CentreOf(List<Vector3> corners)
    {
        if (corners.Count == 0) return Vector3.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        return (min + max) * 0.5f;
    }

    private List<Vector3> Corners()
    {
        var corners = new List<Vector3>(GridMap!.Blocks.Count * 8);
        foreach (var cell in GridMap.Blocks.Keys)
        {
            var c = new Vector3(cell.X, cell.Y, cell.Z);
            for (var i = 0; i < 8; i++)
                corners.Add(c + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
        }
        return corners;
    }
}

using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// The space a camera shows: between its near and far planes and inside its four side planes. Used to skip meshes
/// that cannot appear on screen; every test errs on the side of drawing.
/// </summary>
public readonly struct ViewFrustum
{
    // Boxes are grown by this much before testing, so rounding never drops one that touches the view.
    private const float Margin = 1e-3f;

    private readonly Plane _near, _far, _left, _right, _bottom, _top;
    private readonly bool _hasSides;

    private ViewFrustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top, bool hasSides)
    {
        (_near, _far, _left, _right, _bottom, _top, _hasSides) = (near, far, left, right, bottom, top, hasSides);
    }

    /// <summary>
    /// The space <paramref name="view"/>'s camera shows on a screen of width / height <paramref name="aspect"/>;
    /// without a known aspect (zero or less) only the near and far planes are used.
    /// </summary>
    public static ViewFrustum Of(in RenderView view, float aspect)
    {
        var eye = view.CameraPosition;
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, view.CameraRotation));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, view.CameraRotation));
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, view.CameraRotation));
        var tanY = MathF.Tan(Math.Clamp(view.FieldOfView, 1e-3f, 179f) * 0.5f * Euler.Deg2Rad);
        var tanX = tanY * aspect;
        // Each plane keeps the side where Dot(normal, p) + D >= 0.
        var near = Through(eye + forward * view.NearClip, forward);
        var far = Through(eye + forward * view.FarClip, -forward);
        var hasSides = aspect > 0 && float.IsFinite(aspect);
        return new ViewFrustum(near, far,
            Through(eye, forward * tanX * (1f - view.LensShift.X) + right), Through(eye, forward * tanX * (1f + view.LensShift.X) - right),
            Through(eye, forward * tanY * (1f - view.LensShift.Y) + up), Through(eye, forward * tanY * (1f + view.LensShift.Y) - up), hasSides);
    }

    /// <summary>False only when no part of <paramref name="box"/> (world space) can be inside the view.</summary>
    public bool MayShow(in Bounds box)
    {
        var c = box.Center;
        var e = box.Extents + new Vector3(Margin);
        if (Outside(_near, c, e) || Outside(_far, c, e)) return false;
        if (!_hasSides) return true;
        return !(Outside(_left, c, e) || Outside(_right, c, e) || Outside(_bottom, c, e) || Outside(_top, c, e));
    }

    private static Plane Through(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    // The box's corner farthest along the normal is still on the outer side.
    private static bool Outside(Plane plane, Vector3 centre, Vector3 extents) =>
        Vector3.Dot(plane.Normal, centre) + plane.D + Vector3.Dot(Vector3.Abs(plane.Normal), extents) < 0f;
}

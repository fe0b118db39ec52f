using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z) with +y up and +x to the right of the screen.
/// The first active camera marked <see cref="IsMain"/> is the world's main camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Moves the picture without moving the camera, in half-screens: the point an unshifted view shows at
    /// (x, y) (−1…1, y up) is drawn in the middle of the screen.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>The colour the screen is cleared to before this camera draws.</summary>
    public Color BackgroundColor { get; set; } = new(0.12f, 0.14f, 0.18f);

    /// <summary>With a colour, the background fades from <see cref="BackgroundColor"/> at the top to this at the bottom.</summary>
    public Color? BackgroundBottomColor { get; set; }

    /// <summary>Whether this camera is the main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The main camera of <paramref name="world"/>: the first active, enabled camera marked main; null if none.</summary>
    public static Camera? Main(World world)
    {
        Camera? only = null;
        var candidates = 0;
        var cameras = world.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (!cameras[i].IsMain || !cameras[i].IsActiveAndEnabled) continue;
            only ??= cameras[i];
            candidates++;
        }
        if (candidates <= 1) return only;
        // Several main cameras: the first in the hierarchy wins, as a search of the scene would find it.
        foreach (var camera in world.FindObjectsOfType<Camera>())
            if (camera.IsMain && camera.IsActiveAndEnabled) return camera;
        return null;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Rendering.Cameras.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Rendering.Cameras.Remove(this);

    /// <summary>
    /// The ray from the camera through a screen point, in pixels from the top-left corner of a screen of
    /// <paramref name="screenWidth"/> × <paramref name="screenHeight"/>.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, float screenWidth, float screenHeight)
    {
        var aspect = screenHeight > 0 ? screenWidth / screenHeight : 1f;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * Euler.Deg2Rad);
        var ndcX = screenWidth > 0 ? screenPoint.X / screenWidth * 2f - 1f : 0f;
        var ndcY = screenHeight > 0 ? 1f - screenPoint.Y / screenHeight * 2f : 0f;
        var local = new Vector3((ndcX + LensShift.X) * tanHalf * aspect, (ndcY + LensShift.Y) * tanHalf, 1f);
        var origin = Transform.Position;
        var direction = Transform.TransformDirection(local);
        return new Ray(origin + direction * NearClip, direction);
    }

    /// <summary>
    /// Where a world point appears on a screen of the given size: x, y in pixels from the top-left, z the distance
    /// in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var aspect = screenHeight > 0 ? screenWidth / screenHeight : 1f;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * Euler.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        var ndcX = local.X / (local.Z * tanHalf * aspect) - LensShift.X;
        var ndcY = local.Y / (local.Z * tanHalf) - LensShift.Y;
        return new Vector3((ndcX + 1f) * 0.5f * screenWidth, (1f - ndcY) * 0.5f * screenHeight, local.Z);
    }
}

using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The single-layer editor's camera: it looks down at <see cref="targetPosition"/> from a fixed pitch and distance
/// and turns about it in quarter turns. Moves shift the target by exactly one unit along the ground.
/// </summary>
public sealed class EditorCamera : Component
{
    private Camera? _camera;
    private float _yaw;

#pragma warning disable IDE1006 // the names the scene configures them by
    /// <summary>The pitch in degrees.</summary>
    public float _lookDegree { get; set; } = 45f;

    /// <summary>The distance from the target.</summary>
    public float _distance { get; set; } = 20f;

    /// <summary>The point looked at.</summary>
    public Vector3 targetPosition { get; set; }
#pragma warning restore IDE1006

    /// <summary>The yaw in degrees, a whole number of quarter turns.</summary>
    public float Yaw => _yaw;

    /// <summary>Moves the target one unit along the ground in <paramref name="direction"/>, given in the camera's own axes.</summary>
    public void Move(Vector3 direction)
    {
        var world = Vector3.Transform(direction, Orientation());
        world.Y = 0f;
        world = world.Length() > 0.00001f ? Vector3.Normalize(world) : Vector3.Zero;
        targetPosition += world;
        Place();
    }

    /// <summary>Turns the camera by <paramref name="direction"/> quarter turns about the target.</summary>
    public void Rotate(float direction)
    {
        _yaw += direction * 90f;
        Place();
    }

    /// <summary>The ray of the camera through the screen point <paramref name="point"/> in pixels.</summary>
    public Ray ScreenPointToRay(Vector2 point)
    {
        var (width, height) = World.Services.Find<IPlatformServices>()?.ScreenSize ?? (1280, 720);
        return (_camera ?? throw new InvalidOperationException("The editor camera needs a camera.")).ScreenPointToRay(point, width, height);
    }

    /// <inheritdoc/>
    protected override void Awake() => _camera = GameObject.GetComponent<Camera>() ?? GameObject.GetComponentInChildren<Camera>();

    /// <inheritdoc/>
    protected override void Start()
    {
        _yaw = 0f;
        Place();
    }

    private Quaternion Orientation() => Euler.ToQuaternion(new Vector3(_lookDegree, _yaw, 0f));

    private void Place()
    {
        var orientation = Orientation();
        Transform.Rotation = orientation;
        Transform.Position = targetPosition - Vector3.Transform(Vector3.UnitZ, orientation) * _distance;
    }
}

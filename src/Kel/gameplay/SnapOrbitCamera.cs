using System.Collections;
using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The play camera rig: it looks down on its target from a fixed pitch and distance, turns about it in quarter
/// turns, follows it after each roll, zooms by the field of view, and turns screen directions into grid directions.
/// </summary>
public sealed class SnapOrbitCamera : Component
{
    private Transform? _transform;
    private Camera? _camera;
    private FollowSteps? _follow;

    /// <summary>The object the rig orbits and follows.</summary>
    public GameObject? Target { get; set; }

    /// <summary>Pitch in degrees: how far the view tilts down.</summary>
    public float LookDegree { get; set; } = 45f;

    /// <summary>Distance from the target in world units.</summary>
    public float Distance { get; set; } = 20f;

    /// <summary>The shape of every snap.</summary>
    public EasingCurve SnappingCurve { get; set; } = EasingCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Smallest field of view in degrees.</summary>
    public float MinCameraZoom { get; set; } = 30f;

    /// <summary>Largest field of view in degrees.</summary>
    public float MaxCameraZoom { get; set; } = 90f;

    /// <summary>The camera whose field of view is the zoom; the main camera unless the scene sets one.</summary>
    public Camera? ZoomCamera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>A rotation snap runs.</summary>
    public bool IsSnappingRotation { get; private set; }

    /// <summary>A position snap runs.</summary>
    public bool IsSnappingPosition { get; private set; }

    /// <summary>The heading read back from the rig's rotation, in [0, 360).</summary>
    public float Heading => Euler.FromQuaternion(Rig.Rotation).Y;

    private Transform Rig => _transform ??= Transform;

    private Vector3 TargetPosition => Target?.Transform.Position ?? Vector3.Zero;

    /// <summary>The rig's forward axis for heading <paramref name="heading"/> (degrees).</summary>
    public Vector3 ForwardFor(float heading)
    {
        var theta = LookDegree * Euler.Deg2Rad;
        var psi = heading * Euler.Deg2Rad;
        return new Vector3(MathF.Sin(psi) * MathF.Cos(theta), -MathF.Sin(theta), MathF.Cos(psi) * MathF.Cos(theta));
    }

    /// <summary>The orbit position for heading <paramref name="heading"/> around the target's current position.</summary>
    public Vector3 OrbitPosition(float heading) => TargetPosition - ForwardFor(heading) * Distance;

    /// <summary>A direction in the rig's axes (x right on screen, z away) as a grid direction on the ground.</summary>
    public GridCell GetRelativeDirection(Vector3 direction)
    {
        var world = Vector3.Transform(direction, Rig.Rotation);
        world.Y = 0f;
        return GridMath.ToGridCell(GridMath.NormalizedOrZero(world));
    }

    /// <summary>The grid direction the camera faces.</summary>
    public GridCell GetCameraDirection() => GetRelativeDirection(Vector3.UnitZ);

    /// <summary>Starts a turn by <paramref name="direction"/> quarter turns unless one runs.</summary>
    public void SnapRotation(int direction)
    {
        if (IsSnappingRotation) return;
        StartRoutine(RotationSnap(direction * 90f));
        if (direction != 0) Turned?.Invoke(direction);
    }

    /// <summary>Raised when a turn of <see cref="SnapRotation"/> starts, with its quarter turns.</summary>
    public event Action<int>? Turned;

    /// <summary>Starts following the target unless a follow runs.</summary>
    public void SnapPosition()
    {
        if (IsSnappingPosition) return;
        // The camera follows after every roll: the steps are kept and started again.
        _follow ??= new FollowSteps(this);
        (_follow.IsIdle ? _follow : new FollowSteps(this)).Start();
    }

    /// <summary>Adds <paramref name="direction"/> to the field of view, within the zoom limits.</summary>
    public void Zoom(float direction)
    {
        if (_camera is null) return;
        _camera.FieldOfView = Math.Clamp(_camera.FieldOfView + direction, MinCameraZoom, MaxCameraZoom);
    }

    /// <summary>Places the rig at <paramref name="heading"/> on the orbit at once, as a finished follow leaves it.</summary>
    public void PlaceAt(float heading)
    {
        Rig.Rotation = Euler.ToQuaternion(LookDegree, heading, 0f);
        Rig.Position = Round(OrbitPosition(heading));
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _transform = Transform;
        _camera ??= GameObject.GetComponentInChildren<Camera>(includeInactive: true) ?? Camera.Main(World);
        _follow = new FollowSteps(this);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        Rig.Rotation = Euler.ToQuaternion(LookDegree, 0f, 0f);
        Rig.Position = OrbitPosition(0f);
    }

    private IEnumerator RotationSnap(float angle)
    {
        IsSnappingRotation = true;
        if (IsSnappingPosition) yield return new WaitWhile(() => IsSnappingPosition);
        var from = Heading;
        var to = from - angle;
        var progress = 0f;
        var rate = Movement.RateFor(GameSettings.Instance.CameraSnapToRotationTime);
        while (progress < 1f)
        {
            progress = Advance(progress, rate);
            var eased = Math.Clamp(SnappingCurve.Evaluate(progress), 0f, 1f);
            var heading = from + (to - from) * eased;
            Rig.Rotation = Euler.ToQuaternion(LookDegree, heading, 0f);
            Rig.Position = OrbitPosition(heading);
            yield return null;
        }
        IsSnappingRotation = false;
    }

    /// <summary>The glide from where the rig stands to its place on the orbit around the target, eased, at the heading it has.</summary>
    private sealed class FollowSteps(SnapOrbitCamera camera) : RoutineSteps
    {
        private Quaternion _rotation;
        private Vector3 _start;
        private Vector3 _end;
        private float _progress;
        private float _rate;

        public void Start() => StartOn(camera);

        protected override bool Next(ref int stage, ref object? wait)
        {
            var rig = camera.Rig;
            if (stage == 0)
            {
                camera.IsSnappingPosition = true;
                var heading = camera.Heading;
                _rotation = Euler.ToQuaternion(camera.LookDegree, heading, 0f);
                _start = rig.Position;
                _end = Round(camera.OrbitPosition(heading));
                _progress = 0f;
                _rate = Movement.RateFor(GameSettings.Instance.CameraSnapToPositionTime);
                stage = 1;
            }
            if (_progress < 1f)
            {
                _progress = camera.Advance(_progress, _rate);
                var eased = Math.Clamp(camera.SnappingCurve.Evaluate(_progress), 0f, 1f);
                rig.Position = _start + (_end - _start) * eased;
                rig.Rotation = _rotation;
                return true;
            }
            rig.Position = _end;
            camera.IsSnappingPosition = false;
            return false;
        }
    }

    private float Advance(float progress, float rate)
    {
        var next = progress + Time.DeltaTime * rate;
        return float.IsNaN(next) ? 1f : next;
    }

    private static Vector3 Round(Vector3 v) => GridMath.ToWorldPosition(GridMath.ToGridCell(v));
}

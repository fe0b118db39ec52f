using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>Shakes the object it is on for a moment, as feedback for a roll or a roll that cannot be made.</summary>
public sealed class Shake : Component
{
    private Transform? _transform;
    private Vector3 _originalPosition;
    private Routine? _shakeRoutine;
    private ShakeSteps? _steps;

    /// <summary>A shake runs.</summary>
    public bool IsShaking { get; private set; }

    /// <summary>The local position the shake returns to.</summary>
    public Vector3 OriginalPosition => _originalPosition;

    /// <summary>The shake after a roll.</summary>
    public void StartShake() =>
        Begin(GameSettings.Instance.ShakeCameraMoveDuration, GameSettings.Instance.ShakeCameraMoveAmount);

    /// <summary>The shake after a roll that cannot be made.</summary>
    public void StartSmallShake() =>
        Begin(GameSettings.Instance.ShakeCameraCantMoveDuration, GameSettings.Instance.ShakeCameraCantMoveAmount);

    /// <inheritdoc/>
    protected override void Awake()
    {
        _transform = Transform;
        _originalPosition = _transform.LocalPosition;
        _steps = new ShakeSteps(this);
    }

    private void Begin(float duration, float amount)
    {
        if (!GameSettings.Instance.ShakeCamera) return;
        StopRoutine(_shakeRoutine);
        // Every roll shakes: the steps are kept and, stopped just now, start again.
        _steps ??= new ShakeSteps(this);
        var steps = _steps.IsIdle ? _steps : new ShakeSteps(this);
        _shakeRoutine = steps.Start(duration, amount);
    }

    /// <summary>A random offset each frame for the duration, then the object back where it stood.</summary>
    private sealed class ShakeSteps(Shake shake) : RoutineSteps
    {
        private float _duration;
        private float _amount;
        private float _elapsed;

        public Routine Start(float duration, float amount)
        {
            _duration = duration;
            _amount = amount;
            return StartOn(shake);
        }

        protected override bool Next(ref int stage, ref object? wait)
        {
            if (stage == 0)
            {
                shake.IsShaking = true;
                _elapsed = 0f;
                stage = 1;
            }
            if (_elapsed < _duration)
            {
                shake._transform!.LocalPosition = shake._originalPosition + shake.World.Random.InsideUnitSphere * _amount;
                _elapsed += shake.Time.DeltaTime;
                return true;
            }
            shake._transform!.LocalPosition = shake._originalPosition;
            shake.IsShaking = false;
            return false;
        }
    }
}

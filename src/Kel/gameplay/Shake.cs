using System.Collections;
using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>Shakes the object it is on for a moment, as feedback for a roll or a roll that cannot be made.</summary>
public sealed class Shake : Component
{
    private Transform? _transform;
    private Vector3 _originalPosition;
    private Routine? _shakeRoutine;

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
    }

    private void Begin(float duration, float amount)
    {
        if (!GameSettings.Instance.ShakeCamera) return;
        StopRoutine(_shakeRoutine);
        _shakeRoutine = StartRoutine(Shaking(duration, amount));
    }

    private IEnumerator Shaking(float duration, float amount)
    {
        IsShaking = true;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            _transform!.LocalPosition = _originalPosition + World.Random.InsideUnitSphere * amount;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        _transform!.LocalPosition = _originalPosition;
        IsShaking = false;
    }
}

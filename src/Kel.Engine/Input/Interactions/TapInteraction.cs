/*
 * Times a press against the tap limit with two flags, _started while the tap can still succeed and
 * _waitForRelease once it has run too long.
 */
namespace Kel.Engine;

/// <summary>"Tap": started on the press, performed on a release within the tap time, canceled once held longer.</summary>
internal sealed class TapInteraction : InputInteraction
{
    private readonly float? _duration;
    private bool _started;
    private bool _waitForRelease;

    public TapInteraction(float? duration, float? pressPoint)
        : base("Tap", pressPoint)
    {
        _duration = duration;
    }

    public override bool IsActive => _started;

    public override void Process(float magnitude, float time, InputSystem system, List<InputActionPhase> phases)
    {
        var limit = _duration ?? system.TapTime;
        if (_waitForRelease)
        {
            // The call that sees the release only clears the flag; a new tap can start on the next
            // call at the earliest.
            if (IsReleased(magnitude, system)) _waitForRelease = false;
            return;
        }
        if (!_started)
        {
            if (!IsPressed(magnitude, system)) return;
            _started = true;
            StartTime = time;
            phases.Add(InputActionPhase.Started);
            return;
        }
        if (IsReleased(magnitude, system))
        {
            _started = false;
            // A release exactly at the limit still performs; one first seen at 0.3 s with a 0.2 s
            // limit cancels.
            phases.Add(time - StartTime <= limit ? InputActionPhase.Performed : InputActionPhase.Canceled);
        }
        else if (time - StartTime > limit)
        {
            _started = false;
            // Without this the control, still held, would pass IsPressed on the next call and
            // start another tap.
            _waitForRelease = true;
            phases.Add(InputActionPhase.Canceled);
        }
    }

    public override void Reset()
    {
        _started = false;
        _waitForRelease = false;
    }
}

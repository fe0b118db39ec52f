/*
 * Turns one control's magnitude into the phases of a long press, with _phase carrying the state
 * from one Process call to the next.
 */
namespace Kel.Engine;

/// <summary>"Hold": started on the press, performed once held for the hold time, canceled on the release.</summary>
internal sealed class HoldInteraction : InputInteraction
{
    /// <summary>
    /// Null leaves the choice to system.HoldTime, looked up anew on each check.
    /// </summary>
    private readonly float? _duration;
    private InputActionPhase _phase = InputActionPhase.Waiting;

    public HoldInteraction(float? duration, float? pressPoint)
        : base("Hold", pressPoint)
    {
        _duration = duration;
    }

    public override bool IsActive => _phase != InputActionPhase.Waiting;

    public override void Process(float magnitude, float time, InputSystem system, List<InputActionPhase> phases)
    {
        if (_phase == InputActionPhase.Waiting)
        {
            if (!IsPressed(magnitude, system)) return;
            _phase = InputActionPhase.Started;
            StartTime = time;
            phases.Add(InputActionPhase.Started);
        }
        else if (IsReleased(magnitude, system))
        {
            // Release is tested ahead of the hold time, so a release first seen at 0.5 s of a 0.4
            // s hold cancels without performing.
            _phase = InputActionPhase.Waiting;
            phases.Add(InputActionPhase.Canceled);
            return;
        }
        // A fresh press falls through to this check, so a duration of 0 reports Started and
        // Performed in one call.
        if (_phase == InputActionPhase.Started && time - StartTime >= (_duration ?? system.HoldTime))
        {
            _phase = InputActionPhase.Performed;
            phases.Add(InputActionPhase.Performed);
        }
    }

    public override void Reset() => _phase = InputActionPhase.Waiting;
}

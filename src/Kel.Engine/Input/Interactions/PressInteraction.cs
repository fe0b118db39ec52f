/*
 * Turns the two edges of a pressed flag into phases, with _behavior choosing which edge reports
 * Performed.
 */
namespace Kel.Engine;

/// <summary>
/// "Press": behaviour 0 performs on the press (canceled on release), 1 performs on the release, 2 performs on the
/// press and again on the release, then cancels.
/// </summary>
internal sealed class PressInteraction : InputInteraction
{
    private readonly int _behavior;
    private bool _pressed;

    public PressInteraction(int behavior, float? pressPoint)
        : base("Press", pressPoint)
    {
        _behavior = behavior;
    }

    public override bool IsActive => _pressed;

    public override void Process(float magnitude, float time, InputSystem system, List<InputActionPhase> phases)
    {
        if (!_pressed)
        {
            if (!IsPressed(magnitude, system)) return;
            _pressed = true;
            StartTime = time;
            phases.Add(InputActionPhase.Started);
            // Behaviour 1 saves Performed for the release, so its press reports Started alone.
            if (_behavior != 1) phases.Add(InputActionPhase.Performed);
            return;
        }
        // Release has a lower threshold than press: with a press point of 0.5 the control must
        // fall below 0.375, so a value wavering between the two reports nothing.
        if (!IsReleased(magnitude, system)) return;
        _pressed = false;
        switch (_behavior)
        {
            case 0:
                phases.Add(InputActionPhase.Canceled);
                break;
            // Here Performed itself ends the interaction; no Canceled follows it.
            case 1:
                phases.Add(InputActionPhase.Performed);
                break;
            default:
                phases.Add(InputActionPhase.Performed);
                phases.Add(InputActionPhase.Canceled);
                break;
        }
    }

    public override void Reset() => _pressed = false;
}

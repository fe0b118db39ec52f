using Kel.Engine;

namespace Kel;

/// <summary>
/// A play tool that follows one roll driver's events: it subscribes while it is enabled and a driver is set, and
/// moves its subscriptions when the driver changes, so a tool never listens to a driver it no longer serves.
/// </summary>
public abstract class MovementHook : Component
{
    private Movement? _movement;
    private Movement? _hooked;

    /// <summary>The roll driver whose events the tool follows.</summary>
    public Movement? Movement
    {
        get => _movement;
        set
        {
            Unhook();
            _movement = value;
            if (IsActiveAndEnabled) Hook();
        }
    }

    /// <summary>Subscribes to <paramref name="movement"/>'s events.</summary>
    protected abstract void Attach(Movement movement);

    /// <summary>Takes back what <see cref="Attach"/> subscribed to <paramref name="movement"/>.</summary>
    protected abstract void Detach(Movement movement);

    private void Hook()
    {
        if (_hooked is not null || _movement is not { } movement) return;
        _hooked = movement;
        Attach(movement);
    }

    private void Unhook()
    {
        if (_hooked is not { } movement) return;
        _hooked = null;
        Detach(movement);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Hook();

    /// <inheritdoc/>
    protected override void OnDisable() => Unhook();
}

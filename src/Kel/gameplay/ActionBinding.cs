using Kel.Engine;

namespace Kel;

/// <summary>
/// Connects an input action's performed callback to a scene object for as long as the object is active, so the
/// program-wide action set holds no callbacks into scenes that have gone.
/// </summary>
public sealed class ActionBinding : Component
{
    /// <summary>The action listened to; set before the object wakes.</summary>
    public InputAction? Action { get; set; }

    /// <summary>Called for each performed notification.</summary>
    public Action<InputActionContext>? Performed { get; set; }

    private void OnPerformed(InputActionContext context) => Performed?.Invoke(context);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (Action is not null) Action.Performed += OnPerformed;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (Action is not null) Action.Performed -= OnPerformed;
    }
}

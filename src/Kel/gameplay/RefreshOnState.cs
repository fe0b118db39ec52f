using Kel.Engine;

namespace Kel;

/// <summary>Refreshes a counter block whenever the game enters one state (the start of a level shows the zeroed counters).</summary>
public sealed class RefreshOnState : Component
{
    /// <summary>The block to refresh; set before the object wakes.</summary>
    public IStatBlock? Block { get; set; }

    /// <summary>The state that triggers the refresh.</summary>
    public GameManager.GameState State { get; set; }

    private void OnState(GameManager.GameState state)
    {
        if (state == State) Block?.UpdateStatBlock();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => GameManager.Instance?.gameStateEvent.AddListener(OnState);

    /// <inheritdoc/>
    protected override void OnDisable() => GameManager.Instance?.gameStateEvent.RemoveListener(OnState);
}

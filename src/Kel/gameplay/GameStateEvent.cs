namespace Kel;

/// <summary>The game-state event: listeners run in the order they were added, each with the new state.</summary>
public sealed class GameStateEvent
{
    private readonly List<Action<GameManager.GameState>> _listeners = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/> after the existing ones.</summary>
    public void AddListener(Action<GameManager.GameState> listener) => _listeners.Add(listener);

    /// <summary>Removes <paramref name="listener"/> if it was added.</summary>
    public void RemoveListener(Action<GameManager.GameState> listener) => _listeners.Remove(listener);

    /// <summary>Calls every listener with <paramref name="state"/>.</summary>
    public void Invoke(GameManager.GameState state)
    {
        // A listener may remove itself (a scene object being torn down); walk a copy.
        foreach (var listener in _listeners.ToArray()) listener(state);
    }
}

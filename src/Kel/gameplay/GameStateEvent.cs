namespace Kel;

/// <summary>The game-state event: listeners run in the order they were added, each with the new state.</summary>
public sealed class GameStateEvent
{
    private readonly List<Action<GameManager.GameState>> _listeners = new();
    // The listeners as of the last change, walked by Invoke: a listener may remove itself (a scene object being
    // torn down). The copy is made when the listeners change, as a scene is built or torn down, so the state
    // changes of a play (the first roll starts the game) make none.
    private Action<GameManager.GameState>[] _snapshot = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/> after the existing ones.</summary>
    public void AddListener(Action<GameManager.GameState> listener)
    {
        _listeners.Add(listener);
        _snapshot = _listeners.ToArray();
    }

    /// <summary>Removes <paramref name="listener"/> if it was added.</summary>
    public void RemoveListener(Action<GameManager.GameState> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = _listeners.ToArray();
    }

    /// <summary>Calls every listener with <paramref name="state"/>.</summary>
    public void Invoke(GameManager.GameState state)
    {
        foreach (var listener in _snapshot) listener(state);
    }
}

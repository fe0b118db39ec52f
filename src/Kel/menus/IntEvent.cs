namespace Kel;

/// <summary>A notification carrying one int, such as the index a radio group chose.</summary>
public sealed class IntEvent
{
    private readonly List<Action<int>> _listeners = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener, called after those added before it.</summary>
    public void AddListener(Action<int> listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<int> listener) => _listeners.Remove(listener);

    /// <summary>Calls every listener in order with <paramref name="value"/>.</summary>
    public void Invoke(int value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}

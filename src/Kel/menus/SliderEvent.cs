using Kel.Engine;

namespace Kel;

/// <summary>The index-changed notification of a selection slider: the new index and the option object at it.</summary>
public sealed class SliderEvent
{
    private readonly List<Action<int, GameObject>> _listeners = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener, called after those added before it.</summary>
    public void AddListener(Action<int, GameObject> listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<int, GameObject> listener) => _listeners.Remove(listener);

    /// <summary>Calls every listener in order.</summary>
    public void Invoke(int index, GameObject option)
    {
        foreach (var l in _listeners.ToArray()) l(index, option);
    }
}

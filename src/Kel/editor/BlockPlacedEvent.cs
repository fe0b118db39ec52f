using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The editor's report of a block entering or leaving the grid: the grid, the block (none after an undo that took a
/// block away), whether it was added, and the cell.
/// </summary>
public sealed class BlockPlacedEvent
{
    private readonly List<Action<GridMap, Block?, bool, GridCell>> _listeners = new();

    /// <summary>Adds a listener, called after those added before it.</summary>
    public void AddListener(Action<GridMap, Block?, bool, GridCell> listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<GridMap, Block?, bool, GridCell> listener) => _listeners.Remove(listener);

    /// <summary>Calls every listener in order.</summary>
    public void Invoke(GridMap map, Block? block, bool added, GridCell cell)
    {
        for (var i = 0; i < _listeners.Count; i++) _listeners[i](map, block, added, cell);
    }
}

using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The editor's bounded lists of recent changes to the grid, newest last: each entry is one cell and what it held
/// before the change. Undoing an entry puts that content back and keeps what it replaced for redo; a new change
/// forgets everything that could be redone.
/// </summary>
public sealed class EditorUndo : Component
{
    /// <summary>The most entries a list may be set to hold; a bigger setting is held to this.</summary>
    public const int MaxEntries = 5000;

    /// <summary>One change: the kind the cell held before it (-1 for empty) and the cell.</summary>
#pragma warning disable IDE1006 // the fields keep the names the level format's tools know them by
    public readonly record struct Undo(int previousIndex, GridCell position);
#pragma warning restore IDE1006

    private List<Undo> _undos = new();
    private List<Undo> _redos = new();
    private int _limit = 20;

#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    /// <summary>The undo button, interactable while there is something to undo.</summary>
    public Button? _undoButton { get; set; }

    /// <summary>The redo button, interactable while there is something to redo.</summary>
    public Button? RedoButton { get; set; }
#pragma warning restore IDE1006

    /// <summary>The recorded changes, oldest first.</summary>
    public IReadOnlyList<Undo> Undos => _undos;

    /// <summary>The undone changes that can be redone, the next one last.</summary>
    public IReadOnlyList<Undo> Redos => _redos;

    /// <summary>How many entries each list holds at most: <c>EditorMaxUndos</c> when the editor opened, held to 1 … <see cref="MaxEntries"/>.</summary>
    public int Limit => _limit;

    /// <summary>Raised after every change of either list, so buttons and labels can follow.</summary>
    public event Action? Changed;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _limit = Math.Clamp(GameSettings.Instance.EditorMaxUndos, 1, MaxEntries);
        _undos = new List<Undo>(_limit);
        _redos = new List<Undo>(_limit);
    }

    /// <summary>Records one change made by the user; whatever could be redone is forgotten.</summary>
    public void AddUndo(int previousIndex, GridCell position)
    {
        Push(_undos, new Undo(previousIndex, position));
        _redos.Clear();
        Refresh();
    }

    /// <summary>True and the cell of the newest entry, or false and the origin when there is none.</summary>
    public bool MostRecentUndoPosition(out GridCell position) => Newest(_undos, out position);

    /// <summary>True and the cell the next redo changes, or false and the origin when there is none.</summary>
    public bool MostRecentRedoPosition(out GridCell position) => Newest(_redos, out position);

    /// <summary>
    /// Reverses the newest change on <paramref name="map"/>: false when there is none. <paramref name="added"/> tells
    /// whether a block now stands in <paramref name="position"/>.
    /// </summary>
    public bool PerformUndo(GridMap map, out bool added, out GridCell position) => Reverse(map, _undos, _redos, out added, out position);

    /// <summary>Makes the newest undone change again on <paramref name="map"/>: false when there is none.</summary>
    public bool PerformRedo(GridMap map, out bool added, out GridCell position) => Reverse(map, _redos, _undos, out added, out position);

    /// <summary>Forgets every entry of both lists.</summary>
    public void ClearUndos()
    {
        _undos.Clear();
        _redos.Clear();
        Refresh();
    }

    /// <summary>Puts the lists back as they were kept, newest last (a return from test play); each is cut to the limit.</summary>
    public void Restore(IEnumerable<Undo> undos, IEnumerable<Undo> redos)
    {
        _undos.Clear();
        _redos.Clear();
        foreach (var u in undos) Push(_undos, u);
        foreach (var r in redos) Push(_redos, r);
        Refresh();
    }

    private static bool Newest(List<Undo> list, out GridCell position)
    {
        position = GridCell.Zero;
        if (list.Count == 0) return false;
        position = list[^1].position;
        return true;
    }

    private bool Reverse(GridMap map, List<Undo> from, List<Undo> to, out bool added, out GridCell position)
    {
        added = false;
        position = GridCell.Zero;
        if (from.Count == 0) return false;
        var entry = from[^1];
        from.RemoveAt(from.Count - 1);
        position = entry.position;
        // What the cell holds now is what the opposite list must put back.
        var now = map.GetBlock(position, out var block) ? block!.TemplateIndex : -1;
        Push(to, new Undo(now, position));
        if (entry.previousIndex < 0)
        {
            map.RemoveBlock(position, true, 0f);
        }
        else
        {
            added = true;
            map.CreateBlock(entry.previousIndex, position, true);
        }
        Refresh();
        return true;
    }

    private void Push(List<Undo> list, Undo entry)
    {
        if (list.Count >= _limit) list.RemoveAt(0);
        list.Add(entry);
    }

    private void Refresh()
    {
        if (_undoButton is not null) _undoButton.Interactable = _undos.Count > 0;
        if (RedoButton is not null) RedoButton.Interactable = _redos.Count > 0;
        Changed?.Invoke();
    }
}

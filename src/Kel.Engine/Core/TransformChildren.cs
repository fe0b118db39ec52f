using System.Collections;

namespace Kel.Engine;

/// <summary>
/// The children of a <see cref="Transform"/> in order. Taking a child out costs the same however many siblings it
/// has: its slot is emptied and the gaps are closed later, all at once (when gaps outnumber children, or before an
/// access by index). A level's grid holds every block as a child and each roll takes the rolling blocks out and
/// puts them back, so a search and shift of the whole list per block would make a move cost grow with the level.
/// </summary>
public sealed class TransformChildren : IReadOnlyList<Transform>
{
    // Below this many gaps closing them is not worth a pass of its own.
    private const int MinimumGapsToClose = 16;

    private Transform?[] _slots = Array.Empty<Transform?>();
    private int _used;
    private int _gaps;
    private int _version;
    private int _closings;

    internal TransformChildren()
    {
    }

    /// <summary>Number of children.</summary>
    public int Count => _used - _gaps;

    /// <summary>The child at <paramref name="index"/>, counting in order from 0.</summary>
    public Transform this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Count} children.");
            CloseGaps();
            return _slots[index]!;
        }
    }

    /// <summary>Where <paramref name="child"/> stands among the children, or -1 when it is not one of them.</summary>
    public int IndexOf(Transform child)
    {
        if (!Holds(child)) return -1;
        CloseGaps();
        return child.SlotInParent;
    }

    /// <summary>Walks the children in order without allocating.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Makes room for <paramref name="count"/> children in all, so adding them grows nothing.</summary>
    public void Reserve(int count)
    {
        if (count <= _slots.Length) return;
        CloseGaps();
        Array.Resize(ref _slots, count);
    }

    internal void Add(Transform child)
    {
        if (_used == _slots.Length)
        {
            if (_gaps > 0 && _gaps >= _slots.Length / 4) CloseGaps();
            else Array.Resize(ref _slots, Math.Max(4, _slots.Length * 2));
        }
        _slots[_used] = child;
        child.SlotInParent = _used++;
        _version++;
    }

    internal void Remove(Transform child)
    {
        if (!Holds(child)) return;
        var slot = child.SlotInParent;
        _slots[slot] = null;
        child.SlotInParent = -1;
        _version++;
        if (slot == _used - 1)
        {
            _used--;
            while (_used > 0 && _slots[_used - 1] is null)
            {
                _used--;
                _gaps--;
            }
        }
        else
        {
            _gaps++;
            if (_gaps >= MinimumGapsToClose && _gaps > Count) CloseGaps();
        }
    }

    internal void Insert(int index, Transform child)
    {
        index = Math.Clamp(index, 0, Count);
        CloseGaps();
        if (_used == _slots.Length) Array.Resize(ref _slots, Math.Max(4, _slots.Length * 2));
        Array.Copy(_slots, index, _slots, index + 1, _used - index);
        _slots[index] = child;
        _used++;
        for (var i = index; i < _used; i++) _slots[i]!.SlotInParent = i;
        _version++;
    }

    private bool Holds(Transform child) =>
        (uint)child.SlotInParent < (uint)_used && ReferenceEquals(_slots[child.SlotInParent], child);

    private void CloseGaps()
    {
        if (_gaps == 0) return;
        var to = 0;
        for (var from = 0; from < _used; from++)
        {
            var child = _slots[from];
            if (child is null) continue;
            _slots[to] = child;
            child.SlotInParent = to++;
        }
        Array.Clear(_slots, to, _used - to);
        _used = to;
        _gaps = 0;
        // Order is unchanged, so a walk under way goes on; it only has to find its place again.
        _closings++;
    }

    /// <summary>Walks the children in order; changing the children during the walk ends it with an exception.</summary>
    public struct Enumerator : IEnumerator<Transform>
    {
        private readonly TransformChildren _list;
        private readonly int _version;
        private int _closings;
        private int _next;
        private int _passed;

        internal Enumerator(TransformChildren list)
        {
            _list = list;
            _version = list._version;
            _closings = list._closings;
            _next = 0;
            _passed = 0;
            Current = null!;
        }

        /// <inheritdoc/>
        public Transform Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        /// <inheritdoc/>
        public bool MoveNext()
        {
            if (_list._version != _version) throw new InvalidOperationException("The children changed during the walk.");
            if (_list._closings != _closings)
            {
                _closings = _list._closings;
                _next = _passed;
            }
            var slots = _list._slots;
            while (_next < _list._used)
            {
                var child = slots[_next++];
                if (child is null) continue;
                Current = child;
                _passed++;
                return true;
            }
            Current = null!;
            return false;
        }

        /// <inheritdoc/>
        public void Reset()
        {
            _next = 0;
            _passed = 0;
            _closings = _list._closings;
        }

        /// <inheritdoc/>
        public readonly void Dispose()
        {
        }
    }
}

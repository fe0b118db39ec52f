namespace Kel;

/// <summary>
/// Packed positions stored once each: the bytes of every position in chunks, each position's parent and the move
/// that reached it, and an open-addressing table of indices for finding a position by its bytes. Nothing is
/// allocated per position. Lookups may run on many threads while nothing is added; adding is for one thread.
/// </summary>
public sealed class PositionStore
{
    private const int ChunkShift = 16;
    private const int ChunkSize = 1 << ChunkShift;

    private readonly int _stride;
    private readonly List<byte[]> _bytes = new();
    private readonly List<int[]> _parents = new();
    private readonly List<byte[]> _moves = new();
    private int[] _table = new int[1024];

    /// <summary>A store of positions <paramref name="stride"/> bytes long.</summary>
    public PositionStore(int stride)
    {
        _stride = stride;
    }

    /// <summary>Positions stored.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes the store holds for its positions and its table.</summary>
    public long Bytes => (long)_bytes.Count * ChunkSize * (_stride + 5) + (long)_table.Length * sizeof(int);

    /// <summary>The packed bytes of position <paramref name="index"/>.</summary>
    public ReadOnlySpan<byte> Get(int index) => _bytes[index >> ChunkShift].AsSpan((index & (ChunkSize - 1)) * _stride, _stride);

    /// <summary>The parent reference stored with position <paramref name="index"/> (−1 for the start).</summary>
    public int ParentOf(int index) => _parents[index >> ChunkShift][index & (ChunkSize - 1)];

    /// <summary>The move stored with position <paramref name="index"/>.</summary>
    public byte MoveOf(int index) => _moves[index >> ChunkShift][index & (ChunkSize - 1)];

    /// <summary>The index of the position packed in <paramref name="bytes"/>, or −1.</summary>
    public int Find(ReadOnlySpan<byte> bytes, ulong hash)
    {
        var table = _table;
        var mask = table.Length - 1;
        for (var slot = (int)(hash & (ulong)mask); ; slot = (slot + 1) & mask)
        {
            var entry = table[slot];
            if (entry == 0) return -1;
            if (Get(entry - 1).SequenceEqual(bytes)) return entry - 1;
        }
    }

    /// <summary>Adds the position unless it is stored; its index, and whether it was new.</summary>
    public int Add(ReadOnlySpan<byte> bytes, ulong hash, int parent, byte move, out bool added)
    {
        var mask = _table.Length - 1;
        var slot = (int)(hash & (ulong)mask);
        for (; ; slot = (slot + 1) & mask)
        {
            var entry = _table[slot];
            if (entry == 0) break;
            if (Get(entry - 1).SequenceEqual(bytes))
            {
                added = false;
                return entry - 1;
            }
        }
        var index = Count;
        if ((index >> ChunkShift) == _bytes.Count)
        {
            _bytes.Add(new byte[ChunkSize * _stride]);
            _parents.Add(new int[ChunkSize]);
            _moves.Add(new byte[ChunkSize]);
        }
        bytes.CopyTo(_bytes[index >> ChunkShift].AsSpan((index & (ChunkSize - 1)) * _stride, _stride));
        _parents[index >> ChunkShift][index & (ChunkSize - 1)] = parent;
        _moves[index >> ChunkShift][index & (ChunkSize - 1)] = move;
        _table[slot] = index + 1;
        Count++;
        added = true;
        if (Count * 2 > _table.Length) Grow();
        return index;
    }

    private void Grow()
    {
        var table = new int[_table.Length * 2];
        var mask = table.Length - 1;
        for (var index = 0; index < Count; index++)
        {
            var slot = (int)(PositionCodec.Hash(Get(index)) & (ulong)mask);
            while (table[slot] != 0) slot = (slot + 1) & mask;
            table[slot] = index + 1;
        }
        _table = table;
    }
}

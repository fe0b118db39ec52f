using System.Numerics;

namespace Kel;

/// <summary>
/// Packed positions stored once each: the bytes of every position in chunks, each position's parent and the move
/// that reached it, and an open-addressing table for finding a position by its bytes. A slot of the table holds the
/// top half of the position's hash beside its index, so a probe compares bytes only where the hashes agree, and the
/// table grows without reading a single position. Nothing is allocated per position. Lookups may run on many
/// threads while nothing is added; adding is for one thread.
/// </summary>
public sealed class PositionStore
{
    // Chunks of 4,096 positions: small searches on many stores hold little, large ones add chunks as they grow.
    private const int ChunkShift = 12;
    private const int ChunkSize = 1 << ChunkShift;

    private readonly int _stride;
    private readonly List<byte[]> _bytes = new();
    private readonly List<int[]> _parents = new();
    private readonly List<byte[]> _moves = new();

    // A slot is empty (0) or holds the hash's top 32 bits over index + 1. A position's first slot to try is given
    // by the top bits of its hash, which the slot keeps, so growing needs only the table itself.
    private ulong[] _table = new ulong[1024];

#pragma warning disable CS0169, IDE0051 // only there for its size
    private readonly CacheLinePadding _padding;
#pragma warning restore CS0169, IDE0051

    /// <summary>A store of positions <paramref name="stride"/> bytes long.</summary>
    public PositionStore(int stride)
    {
        _stride = stride;
    }

    /// <summary>Positions stored.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes the store holds for its positions and its table.</summary>
    public long Bytes => (long)_bytes.Count * ChunkSize * (_stride + 5) + (long)_table.Length * sizeof(ulong);

    /// <summary>The packed bytes of position <paramref name="index"/>.</summary>
    public ReadOnlySpan<byte> Get(int index) => _bytes[index >> ChunkShift].AsSpan((index & (ChunkSize - 1)) * _stride, _stride);

    /// <summary>The parent reference stored with position <paramref name="index"/> (−1 for the start).</summary>
    public int ParentOf(int index) => _parents[index >> ChunkShift][index & (ChunkSize - 1)];

    /// <summary>The move stored with position <paramref name="index"/>.</summary>
    public byte MoveOf(int index) => _moves[index >> ChunkShift][index & (ChunkSize - 1)];

    private static int Home(ulong hash, ulong[] table) => (int)(hash >> (64 - BitOperations.Log2((uint)table.Length)));

    /// <summary>
    /// The first slot a lookup of <paramref name="hash"/> reads, read ahead of the lookup so that the lookups of a
    /// batch wait for memory together rather than one after another. Zero means the position is not stored.
    /// </summary>
    public ulong Peek(ulong hash)
    {
        var table = _table;
        return table[Home(hash, table)];
    }

    /// <summary>
    /// Reads the first byte of the position a slot read by <see cref="Peek"/> names, ahead of comparing it, when
    /// the slot's hash half matches; zero otherwise.
    /// </summary>
    public byte PeekBytes(ulong slot, ulong hash)
    {
        if (slot == 0 || (slot >> 32) != (hash >> 32)) return 0;
        var index = (int)(uint)slot - 1;
        return _bytes[index >> ChunkShift][(index & (ChunkSize - 1)) * _stride];
    }

    /// <summary>The index of the position packed in <paramref name="bytes"/>, or −1.</summary>
    public int Find(ReadOnlySpan<byte> bytes, ulong hash)
    {
        var table = _table;
        var mask = table.Length - 1;
        var high = hash >> 32;
        for (var slot = Home(hash, table); ; slot = (slot + 1) & mask)
        {
            var entry = table[slot];
            if (entry == 0) return -1;
            var index = (int)(uint)entry - 1;
            if ((entry >> 32) == high && Get(index).SequenceEqual(bytes)) return index;
        }
    }

    /// <summary>Adds the position unless it is stored; its index, and whether it was new.</summary>
    public int Add(ReadOnlySpan<byte> bytes, ulong hash, int parent, byte move, out bool added)
    {
        var table = _table;
        var mask = table.Length - 1;
        var high = hash >> 32;
        var slot = Home(hash, table);
        for (; ; slot = (slot + 1) & mask)
        {
            var entry = table[slot];
            if (entry == 0) break;
            var found = (int)(uint)entry - 1;
            if ((entry >> 32) == high && Get(found).SequenceEqual(bytes))
            {
                added = false;
                return found;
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
        table[slot] = (high << 32) | (uint)(index + 1);
        Count++;
        added = true;
        // Up to three quarters full: a probe rarely leaves the cache line it starts in, and the hash halves in
        // the slots spare it reading positions that merely share the line.
        if ((long)Count * 4 > (long)table.Length * 3) Grow();
        return index;
    }

    private void Grow()
    {
        var old = _table;
        var table = new ulong[old.Length * 2];
        var mask = table.Length - 1;
        foreach (var entry in old)
        {
            if (entry == 0) continue;
            var slot = Home(entry, table);
            while (table[slot] != 0) slot = (slot + 1) & mask;
            table[slot] = entry;
        }
        _table = table;
    }
}

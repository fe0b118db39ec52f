using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kel;

/// <summary>
/// Packed positions stored once each, shared by the threads of a search: each thread appends to an arena of its
/// own (the bytes of its positions in chunks, each position's parent and the move that reached it), and one
/// open-addressing table finds a position by its bytes whichever arena holds it. A slot of the table holds the top
/// half of the position's hash beside its reference, so a probe compares bytes only where the hashes agree, and the
/// table grows without reading a single position. A thread claims an empty slot with one compare-exchange after it
/// has written the position into its arena, so whoever reads the slot finds the bytes complete. Nothing is
/// allocated per position.
/// </summary>
/// <remarks>
/// Any number of threads may add at once, each to its own arena; <see cref="EnsureRoom"/> and the counts are for
/// when nobody adds.
/// </remarks>
public sealed class PositionStore
{
    // Chunks of 4,096 positions: small searches hold little, large ones add chunks as they grow.
    private const int ChunkShift = 12;
    private const int ChunkSize = 1 << ChunkShift;

    private readonly int _stride;
    private readonly int _arenaBits;
    private readonly int _arenaMask;
    private readonly Arena[] _arenas;
    private readonly bool _shared;

    // A slot is empty (0) or holds the hash's top 32 bits over reference + 1. A position's first slot to try is
    // given by the top bits of its hash, which the slot keeps, so growing needs only the table itself.
    private ulong[] _table = new ulong[1024];

    /// <summary>A store of positions <paramref name="stride"/> bytes long, filled by <paramref name="arenas"/> threads.</summary>
    public PositionStore(int stride, int arenas = 1)
    {
        if (arenas is < 1 or > 64) throw new ArgumentOutOfRangeException(nameof(arenas));
        _stride = stride;
        _arenaBits = arenas == 1 ? 0 : 32 - BitOperations.LeadingZeroCount((uint)arenas - 1);
        _arenaMask = (1 << _arenaBits) - 1;
        _arenas = new Arena[arenas];
        for (var a = 0; a < arenas; a++) _arenas[a] = new Arena(stride, (int.MaxValue >> _arenaBits) >> ChunkShift);
        _shared = arenas > 1;
    }

    /// <summary>Number of arenas, one for each thread that adds.</summary>
    public int Arenas => _arenas.Length;

    /// <summary>Positions stored in all arenas.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var arena in _arenas) count += arena.Count;
            return count;
        }
    }

    /// <summary>Positions stored in arena <paramref name="arena"/>; their references are <see cref="Ref"/> of 0 … count − 1.</summary>
    public int CountIn(int arena) => Volatile.Read(ref _arenas[arena].Count);

    /// <summary>Slots of the table.</summary>
    public int Capacity => _table.Length;

    /// <summary>Bytes the store holds for its positions and its table.</summary>
    public long Bytes => _arenas.Sum(a => a.Bytes) + (long)_table.Length * sizeof(ulong);

    /// <summary>The reference of position <paramref name="index"/> of arena <paramref name="arena"/>.</summary>
    public int Ref(int arena, int index) => (index << _arenaBits) | arena;

    /// <summary>The packed bytes of the position <paramref name="reference"/> names.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<byte> Get(int reference)
    {
        var arena = _arenas[reference & _arenaMask];
        var index = reference >> _arenaBits;
        return arena.Chunks[index >> ChunkShift].AsSpan((index & (ChunkSize - 1)) * _stride, _stride);
    }

    /// <summary>The parent reference stored with a position (−1 for the start).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ParentOf(int reference)
    {
        var index = reference >> _arenaBits;
        return _arenas[reference & _arenaMask].Parents[index >> ChunkShift][index & (ChunkSize - 1)];
    }

    /// <summary>The move stored with a position.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte MoveOf(int reference)
    {
        var index = reference >> _arenaBits;
        return _arenas[reference & _arenaMask].Moves[index >> ChunkShift][index & (ChunkSize - 1)];
    }

    private static int Home(ulong hash, int bits) => (int)(hash >> (64 - bits));

    private static int TableBits(ulong[] table) => BitOperations.Log2((uint)table.Length);

    /// <summary>
    /// The first slot a lookup of <paramref name="hash"/> reads, read ahead of the lookup so that the lookups of a
    /// batch wait for memory together rather than one after another. Zero means the position is not stored.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong Peek(ulong hash)
    {
        var table = _table;
        return table[Home(hash, TableBits(table))];
    }

    /// <summary>
    /// Reads the first byte of the position a slot read by <see cref="Peek"/> names, ahead of comparing it, when
    /// the slot's hash half matches; zero otherwise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte PeekBytes(ulong slot, ulong hash)
    {
        if (slot == 0 || (slot >> 32) != (hash >> 32)) return 0;
        return Get((int)(uint)slot - 1)[0];
    }

    /// <summary>The reference of the position packed in <paramref name="bytes"/>, or −1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Find(ReadOnlySpan<byte> bytes, ulong hash)
    {
        var table = _table;
        var mask = table.Length - 1;
        var high = hash >> 32;
        for (var slot = Home(hash, TableBits(table)); ; slot = (slot + 1) & mask)
        {
            var entry = Volatile.Read(ref table[slot]);
            if (entry == 0) return -1;
            var reference = (int)(uint)entry - 1;
            if ((entry >> 32) == high && Get(reference).SequenceEqual(bytes)) return reference;
        }
    }

    /// <summary>
    /// Adds the position to arena <paramref name="arena"/> unless some arena holds it; its reference, and whether
    /// it was new. −1 when the arena has no room for another position: its references would not fit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Add(int arena, ReadOnlySpan<byte> bytes, ulong hash, int parent, byte move, out bool added)
    {
        var table = _table;
        var mask = table.Length - 1;
        var high = hash >> 32;
        var own = _arenas[arena];
        var reference = -1;
        for (var slot = Home(hash, TableBits(table)); ; slot = (slot + 1) & mask)
        {
            var entry = Volatile.Read(ref table[slot]);
            if (entry == 0)
            {
                if (reference < 0)
                {
                    // Written before the slot is claimed; if another thread claims it first, the next candidate
                    // of this arena overwrites it.
                    var index = own.Count;
                    if (!own.Write(index, bytes, parent, move))
                    {
                        added = false;
                        return -1;
                    }
                    reference = Ref(arena, index);
                }
                var claim = (high << 32) | (uint)(reference + 1);
                if (!_shared)
                {
                    table[slot] = claim;
                    entry = 0;
                }
                else entry = Interlocked.CompareExchange(ref table[slot], claim, 0);
                if (entry == 0)
                {
                    Volatile.Write(ref own.Count, own.Count + 1);
                    added = true;
                    return reference;
                }
            }
            var found = (int)(uint)entry - 1;
            if ((entry >> 32) == high && Get(found).SequenceEqual(bytes))
            {
                added = false;
                return found;
            }
        }
    }

    /// <summary>
    /// Grows the table until <paramref name="positions"/> fit with a quarter of it to spare, so that a probe
    /// rarely leaves the cache line it starts in; a large table is moved on <paramref name="threads"/> threads.
    /// Not while anyone adds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void EnsureRoom(long positions, int threads = 1)
    {
        var size = (long)_table.Length;
        while (positions * 4 > size * 3) size *= 2;
        if (size == _table.Length) return;
        if (size > 1L << 31) throw new InsufficientMemoryException("The position table cannot grow further.");
        var old = _table;
        var table = new ulong[size];
        var mask = table.Length - 1;
        var bits = TableBits(table);
        // Each thread moves the entries of one stretch of the old table. Entries are moved in the order of their
        // first slots, so the stretches write mostly to stretches of their own; where a run of full slots crosses
        // into the next stretch the threads meet, and an empty slot is claimed with a compare-exchange.
        var stretches = old.Length >= 1 << 16 ? Math.Clamp(threads, 1, 64) : 1;
        if (stretches == 1)
        {
            // The table's pages are written before they are read: a page first read is mapped to the shared zero
            // page, and the write that follows has to take it back from every core the process runs on.
            for (var i = 0; i < table.Length; i += 4096 / sizeof(ulong)) table[i] = 0;
            foreach (var entry in old)
            {
                if (entry == 0) continue;
                var slot = Home(entry, bits);
                while (table[slot] != 0) slot = (slot + 1) & mask;
                table[slot] = entry;
            }
        }
        else
        {
            Parallel.For(0, stretches, new ParallelOptions { MaxDegreeOfParallelism = stretches }, stretch =>
            {
                var from = (int)((long)old.Length * stretch / stretches);
                var to = (int)((long)old.Length * (stretch + 1) / stretches);
                for (var i = from; i < to; i++)
                {
                    var entry = old[i];
                    if (entry == 0) continue;
                    var slot = Home(entry, bits);
                    while (Interlocked.CompareExchange(ref table[slot], entry, 0) != 0) slot = (slot + 1) & mask;
                }
            });
        }
        _table = table;
    }

    /// <summary>One thread's positions: written by that thread only, read by all.</summary>
    /// <remarks>
    /// Every thread reads the chunk directories whenever it compares with or expands a position of this arena,
    /// while the owner bumps the count at every position it adds: the count lies two cache lines past the
    /// directories, so that the reads do not lose their line to the writes.
    /// </remarks>
    [StructLayout(LayoutKind.Explicit)]
    private sealed class Arena
    {
        // Chunk directories: a bigger one replaces the old before any position of a new chunk is published, and
        // the old one still names every chunk it had, so a reader holding either finds what it looks for.
        [FieldOffset(0)]
        public byte[][] Chunks = new byte[4][];

        [FieldOffset(8)]
        public int[][] Parents = new int[4][];

        [FieldOffset(16)]
        public byte[][] Moves = new byte[4][];

        [FieldOffset(24)]
        private readonly int _stride;

        [FieldOffset(28)]
        private readonly int _maxChunks;

        [FieldOffset(32)]
        private int _chunkCount;

        [FieldOffset(128)]
        public int Count;

        // Keeps the next object off the count's line.
        [FieldOffset(248)]
        private readonly long _end;

        public Arena(int stride, int maxChunks)
        {
            _stride = stride;
            _maxChunks = maxChunks;
            _end = 0;
        }

        public long Bytes => (long)_chunkCount * ChunkSize * (_stride + sizeof(int) + 1);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Write(int index, ReadOnlySpan<byte> bytes, int parent, byte move)
        {
            var chunk = index >> ChunkShift;
            var at = index & (ChunkSize - 1);
            if (chunk == _chunkCount && !AddChunk()) return false;
            bytes.CopyTo(Chunks[chunk].AsSpan(at * _stride, _stride));
            Parents[chunk][at] = parent;
            Moves[chunk][at] = move;
            return true;
        }

        private bool AddChunk()
        {
            if (_chunkCount >= _maxChunks) return false;
            if (_chunkCount == Chunks.Length)
            {
                var size = Chunks.Length * 2;
                var chunks = Chunks;
                var parents = Parents;
                var moves = Moves;
                Array.Resize(ref chunks, size);
                Array.Resize(ref parents, size);
                Array.Resize(ref moves, size);
                Volatile.Write(ref Parents, parents);
                Volatile.Write(ref Moves, moves);
                Volatile.Write(ref Chunks, chunks);
            }
            // Chunks live as long as the search and hold no references: on the heap that is never compacted the
            // collector does not copy them from generation to generation. Nothing is read before it is written.
            Chunks[_chunkCount] = GC.AllocateUninitializedArray<byte>(ChunkSize * _stride, pinned: true);
            Parents[_chunkCount] = GC.AllocateUninitializedArray<int>(ChunkSize, pinned: true);
            Moves[_chunkCount] = GC.AllocateUninitializedArray<byte>(ChunkSize, pinned: true);
            _chunkCount++;
            return true;
        }
    }
}

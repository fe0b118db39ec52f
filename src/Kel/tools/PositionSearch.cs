namespace Kel;

/// <summary>
/// A breadth-first search over a level's positions on the compact rules, one layer of rolls at a time, on any
/// number of threads. Each position is tried with every camera heading and every roll (turns are free, so a
/// position stands for itself under all four headings). Positions are spread over stores by their hash: while a
/// layer is expanded the stores are only read, and each store then takes in the new positions meant for it on a
/// thread of its own. The layers are the same whatever the number of threads, so the optimum is too.
/// </summary>
public sealed class PositionSearch
{
    /// <summary>A position as store and index inside it, packed in one integer.</summary>
    private const int StoreBits = 4;

    private const int ChunkNodes = 256;

    // How many positions ahead a merge reads the table slots it will need.
    private const int MergeAhead = 16;

    private readonly CompactGrid _grid;
    private readonly PositionCodec _codec;
    private readonly PositionStore[] _stores;
    private readonly List<int[]> _layerStarts = new();
    private readonly int _threads;
    private int _total;
    private bool _direct;
    private ulong _sink;
    private bool _directFull;
    private int _bound;

    /// <summary>A search of <paramref name="grid"/> from <paramref name="start"/> on <paramref name="threads"/> threads.</summary>
    public PositionSearch(CompactGrid grid, CompactPosition start, int threads)
    {
        _grid = grid;
        _codec = new PositionCodec(grid);
        _threads = Math.Clamp(threads, 1, 64);
        // More stores than threads on more than one thread, so that a thread the system holds back delays less of a merge.
        _stores = new PositionStore[_threads == 1 ? 1 : Math.Min(4 * _threads, 1 << StoreBits)];
        for (var s = 0; s < _stores.Length; s++) _stores[s] = new PositionStore(_codec.Stride);
        var bytes = new byte[_codec.Stride];
        _codec.Encode(start, bytes);
        var hash = PositionCodec.Hash(bytes);
        StartRef = Ref(StoreOf(hash), _stores[StoreOf(hash)].Add(bytes, hash, -1, 0, out _));
        _total = 1;
        var first = new int[_stores.Length];
        var second = new int[_stores.Length];
        for (var s = 0; s < _stores.Length; s++) second[s] = _stores[s].Count;
        _layerStarts.Add(first);
        _layerStarts.Add(second);
    }

    /// <summary>The grid searched.</summary>
    public CompactGrid Grid => _grid;

    /// <summary>The codec of the stored positions.</summary>
    public PositionCodec Codec => _codec;

    /// <summary>The start position's reference.</summary>
    public int StartRef { get; }

    /// <summary>Positions stored so far.</summary>
    public int Count => _total;

    /// <summary>Layers completed: positions at distance 0 … <see cref="Layers"/> − 1 are all stored.</summary>
    public int Layers => _layerStarts.Count - 1;

    /// <summary>Rolls played so far.</summary>
    public long RollsPlayed;

    /// <summary>Bytes held by the stored positions and their tables.</summary>
    public long StoredBytes => _stores.Sum(s => s.Bytes);

    /// <summary>The first winning roll found: the position it was played from and its move, or −1.</summary>
    public (int From, byte Move) Win { get; private set; } = (-1, 0);

    /// <summary>Rolls of the winning solution: one more than the layer of the position the win was played from.</summary>
    public int WinSteps { get; private set; }

    /// <summary>Plays every roll at every heading, also where the rules say the heading makes no difference (for tests).</summary>
    public bool TryEveryHeading { get; init; }

    /// <summary>The search stopped because it reached its bound on positions.</summary>
    public bool HitBound { get; private set; }

    // The hash's low half scaled to the number of stores, with no division on the hot path; the stores place
    // positions in their tables by the top half.
    private int StoreOf(ulong hash) => (int)(((hash & 0xFFFF_FFFFUL) * (ulong)_stores.Length) >> 32);

    private static int Ref(int store, int index) => (index << StoreBits) | store;

    /// <summary>The store and index of a reference.</summary>
    public PositionStore StoreFor(int reference, out int index)
    {
        index = reference >> StoreBits;
        return _stores[reference & ((1 << StoreBits) - 1)];
    }

    /// <summary>The packed bytes of a position.</summary>
    public ReadOnlySpan<byte> Bytes(int reference) => StoreFor(reference, out var index).Get(index);

    /// <summary>The reference of a stored position's packed bytes, or −1.</summary>
    public int Find(ReadOnlySpan<byte> bytes)
    {
        var hash = PositionCodec.Hash(bytes);
        var store = StoreOf(hash);
        var index = _stores[store].Find(bytes, hash);
        return index < 0 ? -1 : Ref(store, index);
    }

    /// <summary>Every position of layer <paramref name="layer"/>.</summary>
    public IEnumerable<int> LayerPositions(int layer)
    {
        for (var s = 0; s < _stores.Length; s++)
            for (var i = _layerStarts[layer][s]; i < _layerStarts[layer + 1][s]; i++) yield return Ref(s, i);
    }

    /// <summary>
    /// Expands layer after layer until a roll wins (unless <paramref name="stopAtWin"/> is false), no new position
    /// is found, or <paramref name="maxPositions"/> are stored. Throws <see cref="OperationCanceledException"/> when
    /// <paramref name="cancel"/> is cancelled.
    /// </summary>
    public void Run(int maxPositions, bool stopAtWin, CancellationToken cancel)
    {
        var workers = new Worker[_threads];
        for (var w = 0; w < workers.Length; w++) workers[w] = new Worker(this, w == 0 ? _grid : _grid.Clone());
        var options = new ParallelOptions { MaxDegreeOfParallelism = _threads, CancellationToken = cancel };
        // On one thread the positions found go straight into the one store, in the order a merge would take
        // them in, which saves looking each new one up twice.
        _direct = workers.Length == 1 && _stores.Length == 1;
        _bound = maxPositions;
        _directFull = false;
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            var layer = _layerStarts.Count - 2;
            var totalBefore = _total;
            var chunks = new List<(int Store, int From, int To)>();
            for (var s = 0; s < _stores.Length; s++)
                for (var from = _layerStarts[layer][s]; from < _layerStarts[layer + 1][s]; from += ChunkNodes)
                    chunks.Add((s, from, Math.Min(from + ChunkNodes, _layerStarts[layer + 1][s])));
            if (chunks.Count == 0) return;

            var next = -1;
            var found = 0;
            void Expand(Worker worker)
            {
                while (true)
                {
                    var chunk = Interlocked.Increment(ref next);
                    if (chunk >= chunks.Count || (stopAtWin && Volatile.Read(ref found) != 0)) return;
                    cancel.ThrowIfCancellationRequested();
                    var (store, from, to) = chunks[chunk];
                    if (worker.ExpandRange(store, from, to, stopAtWin))
                    {
                        Interlocked.Exchange(ref found, 1);
                        return;
                    }
                }
            }
            if (_threads == 1) Expand(workers[0]);
            else Parallel.For(0, workers.Length, options, w => Expand(workers[w]));
            foreach (var worker in workers)
            {
                RollsPlayed += worker.TakeRolls();
                if (worker.Win.From >= 0 && Win.From < 0)
                {
                    Win = worker.Win;
                    WinSteps = layer + 1;
                }
            }
            if (stopAtWin && Win.From >= 0)
            {
                // Positions of the next layer found before the win are not counted: they were not searched.
                _total = totalBefore;
                return;
            }
            if (_direct)
            {
                _layerStarts.Add(new[] { _stores[0].Count });
                if (_directFull)
                {
                    HitBound = true;
                    return;
                }
                if (_total == totalBefore) return;
                continue;
            }

            // Each store takes in the positions meant for it, from every worker, in worker order, adding those it
            // does not hold yet.
            var added = new int[_stores.Length];
            long waiting = 0;
            foreach (var worker in workers)
                foreach (var buffer in worker.Buffers) waiting += buffer.Count;
            // Mostly the bound is far: every waiting position fits, and the stores need not count together. Near it
            // which of the layer's positions make it in depends on the threads' timing.
            var roomForAll = _total + waiting <= maxPositions;
            var sinks = new ulong[_stores.Length];
            void Merge(int s)
            {
                var store = _stores[s];
                // Counted here and written once: the stores' counts side by side would share a cache line.
                var count = 0;
                ulong ahead = 0;
                foreach (var worker in workers)
                {
                    var buffer = worker.Buffers[s];
                    // The slots of the positions a little ahead are read early, so their waits for memory overlap.
                    for (var c = 0; c < buffer.Count; c++)
                    {
                        if (c + MergeAhead < buffer.Count) ahead += store.Peek(buffer.Hashes[c + MergeAhead]);
                        if (!roomForAll)
                        {
                            // A place under the bound is taken for a position not stored yet before it is added,
                            // so the stores together never pass the bound.
                            if (Volatile.Read(ref _total) >= maxPositions) break;
                            if (store.Find(buffer.Bytes(c), buffer.Hashes[c]) >= 0) continue;
                            if (Interlocked.Increment(ref _total) > maxPositions)
                            {
                                Interlocked.Decrement(ref _total);
                                break;
                            }
                        }
                        store.Add(buffer.Bytes(c), buffer.Hashes[c], buffer.Parents[c], buffer.Moves[c], out var isNew);
                        if (isNew) count++;
                    }
                    buffer.Clear();
                }
                added[s] = count;
                sinks[s] = ahead;
            }
            if (_stores.Length == 1) Merge(0);
            else Parallel.For(0, _stores.Length, options, Merge);
            if (roomForAll) _total += added.Sum();
            foreach (var value in sinks) _sink += value;
            var full = _total >= maxPositions;
            var starts = new int[_stores.Length];
            for (var s = 0; s < _stores.Length; s++) starts[s] = _stores[s].Count;
            _layerStarts.Add(starts);
            if (full)
            {
                HitBound = true;
                return;
            }
            if (added.Sum() == 0) return;
        }
    }

    /// <summary>New positions found by one worker for one store, waiting to be taken in.</summary>
    private sealed class CandidateBuffer
    {
        private readonly int _stride;
        private byte[] _bytes;

        public CandidateBuffer(int stride)
        {
            _stride = stride;
            _bytes = new byte[stride * 256];
        }

        public int Count;
        public ulong[] Hashes = new ulong[256];
        public int[] Parents = new int[256];
        public byte[] Moves = new byte[256];

        public ReadOnlySpan<byte> Bytes(int index) => _bytes.AsSpan(index * _stride, _stride);

        public void Add(ReadOnlySpan<byte> bytes, ulong hash, int parent, byte move)
        {
            if (Count == Hashes.Length)
            {
                Array.Resize(ref _bytes, _bytes.Length * 2);
                Array.Resize(ref Hashes, Hashes.Length * 2);
                Array.Resize(ref Parents, Parents.Length * 2);
                Array.Resize(ref Moves, Moves.Length * 2);
            }
            bytes.CopyTo(_bytes.AsSpan(Count * _stride, _stride));
            Hashes[Count] = hash;
            Parents[Count] = parent;
            Moves[Count] = move;
            Count++;
        }

        public void Clear() => Count = 0;

#pragma warning disable CS0169, IDE0051 // only there for its size
        private readonly CacheLinePadding _padding;
#pragma warning restore CS0169, IDE0051
    }

    /// <summary>One thread's grid, positions and buffers.</summary>
    private sealed class Worker
    {
        // Positions expanded before the positions they reached are looked up together.
        private const int BatchNodes = 16;
        private const int PerNode = 17;

        private readonly PositionSearch _search;
        private readonly CompactGrid _grid;
        private readonly CompactPosition _current;
        private readonly CompactPosition _next;
        private readonly int _stride;

        // The distinct positions the batch's expansions reached (at most one per roll and heading, one spare for
        // the roll being looked at), with the position each was reached from and its move.
        private readonly ulong[] _hashes = new ulong[BatchNodes * PerNode];
        private readonly int[] _parents = new int[BatchNodes * PerNode];
        private readonly byte[] _moves = new byte[BatchNodes * PerNode];
        private readonly ulong[] _slots = new ulong[BatchNodes * PerNode];
        private readonly byte[] _bytes;
        private readonly byte[] _parentBytes;
        private int _count;
        private int _nodes;
        private long _rolls;

#pragma warning disable CS0169, IDE0051 // only there for its size
        private readonly CacheLinePadding _padding;
#pragma warning restore CS0169, IDE0051

        public Worker(PositionSearch search, CompactGrid grid)
        {
            _search = search;
            _grid = grid;
            _current = new CompactPosition(grid.PlayerCount, grid.GoalCount);
            _next = new CompactPosition(grid.PlayerCount, grid.GoalCount);
            _stride = search._codec.Stride;
            _bytes = new byte[BatchNodes * PerNode * _stride];
            _parentBytes = new byte[_stride];
            Buffers = new CandidateBuffer[search._stores.Length];
            for (var s = 0; s < Buffers.Length; s++) Buffers[s] = new CandidateBuffer(_stride);
        }

        public CandidateBuffer[] Buffers { get; }

        /// <summary>What the reads ahead of lookups read, kept so that they are not left out.</summary>
        public ulong Sink;

        public (int From, byte Move) Win { get; private set; } = (-1, 0);

        public long TakeRolls()
        {
            var rolls = _rolls;
            _rolls = 0;
            return rolls;
        }

        /// <summary>Expands the positions from index <paramref name="from"/> to <paramref name="to"/> of a store; true when a roll won and the search stops at wins.</summary>
        public bool ExpandRange(int store, int from, int to, bool stopAtWin)
        {
            for (var i = from; i < to; i++)
            {
                if (Expand(Ref(store, i)) && stopAtWin)
                {
                    _count = _nodes = 0;
                    return true;
                }
                if (++_nodes == BatchNodes) Resolve();
            }
            Resolve();
            return false;
        }

        /// <summary>Plays every heading and roll from one position into the batch; true when one of them wins.</summary>
        private bool Expand(int reference)
        {
            var search = _search;
            var stride = _stride;
            var stored = search.StoreFor(reference, out var index);
            search._codec.Decode(stored.Get(index), _current);
            // The position this one was reached from is mostly reached again by the roll back; it is stored.
            var parent = stored.ParentOf(index);
            var parentBytes = parent < 0 ? Span<byte>.Empty : _parentBytes.AsSpan();
            if (parent >= 0) search.Bytes(parent).CopyTo(parentBytes);
            _grid.Load(_current, 0);
            var first = _count;
            var won = false;
            var rolls = 0;
            for (var roll = 0; roll < 4; roll++)
                for (var heading = 0; heading < 4; heading++)
                {
                    var outcome = _grid.Roll(heading, CompactGrid.Rolls[roll]);
                    var others = heading == 0 && (search.TryEveryHeading || _grid.HeadingMattered);
                    rolls++;
                    if (outcome == CompactGrid.Outcome.Won)
                    {
                        if (!won && Win.From < 0) Win = (reference, (byte)(heading * 4 + roll));
                        won = true;
                    }
                    else if (outcome == CompactGrid.Outcome.Standing)
                    {
                        _grid.Capture(_current, _next);
                        var bytes = _bytes.AsSpan(_count * stride, stride);
                        search._codec.Encode(_next, bytes);
                        if (!bytes.SequenceEqual(parentBytes))
                        {
                            var hash = PositionCodec.Hash(bytes);
                            var repeat = false;
                            for (var k = first; k < _count && !repeat; k++)
                                repeat = _hashes[k] == hash && _bytes.AsSpan(k * stride, stride).SequenceEqual(bytes);
                            if (!repeat)
                            {
                                _hashes[_count] = hash;
                                _parents[_count] = reference;
                                _moves[_count++] = (byte)(heading * 4 + roll);
                            }
                        }
                    }
                    if (outcome != CompactGrid.Outcome.Refused) _grid.Undo(_current, heading);
                    // A roll the heading did not touch ends the same at every heading: one of them is enough.
                    if (heading == 0 && !others) break;
                }
            _grid.Unload(_current);
            _rolls += rolls;
            return won;
        }

        // On one thread the batch's positions are looked up together: first every one's slot, then the bytes where
        // a slot's hash matches, so that their waits for memory overlap; then each is added unless stored. On more,
        // each goes to the buffer of its store, which looks it up when it takes the layer's positions in.
        private void Resolve()
        {
            var search = _search;
            var stride = _stride;
            if (!search._direct)
            {
                for (var k = 0; k < _count; k++)
                    Buffers[search.StoreOf(_hashes[k])].Add(_bytes.AsSpan(k * stride, stride), _hashes[k], _parents[k], _moves[k]);
                _count = 0;
                _nodes = 0;
                return;
            }
            var store = search._stores[0];
            ulong sink = 0;
            for (var k = 0; k < _count; k++) _slots[k] = store.Peek(_hashes[k]);
            for (var k = 0; k < _count; k++) sink += store.PeekBytes(_slots[k], _hashes[k]);
            Sink += sink;
            for (var k = 0; k < _count && !search._directFull; k++)
            {
                store.Add(_bytes.AsSpan(k * stride, stride), _hashes[k], _parents[k], _moves[k], out var isNew);
                if (isNew && ++search._total >= search._bound) search._directFull = true;
            }
            _count = 0;
            _nodes = 0;
        }
    }
}

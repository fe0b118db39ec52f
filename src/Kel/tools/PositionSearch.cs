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

    private readonly CompactGrid _grid;
    private readonly PositionCodec _codec;
    private readonly PositionStore[] _stores;
    private readonly List<int[]> _layerStarts = new();
    private readonly int _threads;
    private int _total;

    /// <summary>A search of <paramref name="grid"/> from <paramref name="start"/> on <paramref name="threads"/> threads.</summary>
    public PositionSearch(CompactGrid grid, CompactPosition start, int threads)
    {
        _grid = grid;
        _codec = new PositionCodec(grid);
        _threads = Math.Clamp(threads, 1, 64);
        _stores = new PositionStore[Math.Min(_threads, 1 << StoreBits)];
        for (var s = 0; s < _stores.Length; s++) _stores[s] = new PositionStore(_codec.Stride);
        Span<byte> bytes = stackalloc byte[_codec.Stride];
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

    private int StoreOf(ulong hash) => (int)((hash >> 48) % (ulong)_stores.Length);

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
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            var layer = _layerStarts.Count - 2;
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
                    for (var i = from; i < to; i++)
                        if (worker.Expand(Ref(store, i)) && stopAtWin)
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
            if (stopAtWin && Win.From >= 0) return;

            // Each store takes in the new positions meant for it, from every worker, in worker order.
            var added = new int[_stores.Length];
            var full = 0;
            void Merge(int s)
            {
                foreach (var worker in workers)
                {
                    var buffer = worker.Buffers[s];
                    for (var c = 0; c < buffer.Count; c++)
                    {
                        if (Volatile.Read(ref full) != 0) break;
                        // A place under the bound is taken before the position is added and given back if it
                        // was stored already, so the stores together never pass the bound.
                        if (Interlocked.Increment(ref _total) > maxPositions)
                        {
                            Interlocked.Decrement(ref _total);
                            Interlocked.Exchange(ref full, 1);
                            break;
                        }
                        _stores[s].Add(buffer.Bytes(c), buffer.Hashes[c], buffer.Parents[c], buffer.Moves[c], out var isNew);
                        if (!isNew)
                        {
                            Interlocked.Decrement(ref _total);
                            continue;
                        }
                        added[s]++;
                        if (Volatile.Read(ref _total) >= maxPositions) Interlocked.Exchange(ref full, 1);
                    }
                    buffer.Clear();
                }
            }
            if (_stores.Length == 1) Merge(0);
            else Parallel.For(0, _stores.Length, options, Merge);
            foreach (var worker in workers)
                foreach (var buffer in worker.Buffers) buffer.Clear();
            var starts = new int[_stores.Length];
            for (var s = 0; s < _stores.Length; s++) starts[s] = _stores[s].Count;
            _layerStarts.Add(starts);
            if (full != 0)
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
    }

    /// <summary>One thread's grid, positions and buffers.</summary>
    private sealed class Worker
    {
        private readonly PositionSearch _search;
        private readonly CompactGrid _grid;
        private readonly CompactPosition _current;
        private readonly CompactPosition _next;
        private readonly byte[] _scratch;
        private readonly ulong[] _seen = new ulong[16];
        private readonly byte[] _seenBytes;
        private long _rolls;

        public Worker(PositionSearch search, CompactGrid grid)
        {
            _search = search;
            _grid = grid;
            _current = new CompactPosition(grid.PlayerCount, grid.GoalCount);
            _next = new CompactPosition(grid.PlayerCount, grid.GoalCount);
            _scratch = new byte[search._codec.Stride];
            _seenBytes = new byte[16 * search._codec.Stride];
            Buffers = new CandidateBuffer[search._stores.Length];
            for (var s = 0; s < Buffers.Length; s++) Buffers[s] = new CandidateBuffer(search._codec.Stride);
        }

        public CandidateBuffer[] Buffers { get; }

        public (int From, byte Move) Win { get; private set; } = (-1, 0);

        public long TakeRolls()
        {
            var rolls = _rolls;
            _rolls = 0;
            return rolls;
        }

        /// <summary>Plays every heading and roll from one position; true when one of them wins.</summary>
        public bool Expand(int reference)
        {
            var search = _search;
            search._codec.Decode(search.Bytes(reference), _current);
            _grid.Load(_current, 0);
            var seen = 0;
            var won = false;
            for (var roll = 0; roll < 4; roll++)
                for (var heading = 0; heading < 4; heading++)
                {
                    var outcome = _grid.Roll(heading, CompactGrid.Rolls[roll]);
                    var others = heading == 0 && (search.TryEveryHeading || _grid.HeadingMattered);
                    _rolls++;
                    if (outcome == CompactGrid.Outcome.Won)
                    {
                        if (!won && Win.From < 0) Win = (reference, (byte)(heading * 4 + roll));
                        won = true;
                    }
                    else if (outcome == CompactGrid.Outcome.Standing)
                    {
                        _grid.Capture(_current, _next);
                        search._codec.Encode(_next, _scratch);
                        var hash = PositionCodec.Hash(_scratch);
                        var repeat = false;
                        var stride = _scratch.Length;
                        for (var k = 0; k < seen && !repeat; k++)
                            repeat = _seen[k] == hash && _seenBytes.AsSpan(k * stride, stride).SequenceEqual(_scratch);
                        if (!repeat)
                        {
                            _scratch.CopyTo(_seenBytes, seen * stride);
                            _seen[seen++] = hash;
                            var store = search.StoreOf(hash);
                            if (search._stores[store].Find(_scratch, hash) < 0)
                                Buffers[store].Add(_scratch, hash, reference, (byte)(heading * 4 + roll));
                        }
                    }
                    if (outcome != CompactGrid.Outcome.Refused) _grid.Undo(_current, heading);
                    // A roll the heading did not touch ends the same at every heading: one of them is enough.
                    if (heading == 0 && !others) break;
                }
            _grid.Unload(_current);
            return won;
        }
    }
}

using System.Runtime.CompilerServices;

namespace Kel;

/// <summary>
/// A breadth-first search over a level's positions on the compact rules, one layer of rolls at a time, on any
/// number of threads. Each position is tried with every camera heading and every roll (turns are free, so a
/// position stands for itself under all four headings). The threads take chunks of the layer being expanded and put
/// the positions they reach straight into one shared store, which keeps each position once whichever thread found it
/// first; a position's parent is always one of the layer before. The layers are the same whatever the number of
/// threads, so the optimum is too.
/// </summary>
public sealed class PositionSearch
{
    private const int MaxChunkNodes = 256;

    // Most positions one expansion can add: every roll at every heading.
    private const int PerNode = 16;

    // Positions a thread takes from the bound at a time, so that the threads rarely meet on its counter.
    private const int QuotaBlock = 64;

    private readonly CompactGrid _grid;
    private readonly PositionCodec _codec;
    private readonly PositionStore _store;
    private readonly List<int[]> _layerStarts = new();
    private readonly int _threads;
    private int _total;

    // Shared by the threads while a layer is expanded, each on a cache line of its own.
    private readonly Counter _claimed = new();
    private readonly Counter _added = new();
    private int _bound;
    private volatile bool _full;
    private volatile bool _stop;
    private long _roomFor;

    // New positions per position expanded in the last layer.
    private double _growth = PerNode;

    /// <summary>A search of <paramref name="grid"/> from <paramref name="start"/> on <paramref name="threads"/> threads.</summary>
    public PositionSearch(CompactGrid grid, CompactPosition start, int threads)
    {
        _grid = grid;
        _codec = new PositionCodec(grid);
        _threads = Math.Clamp(threads, 1, 64);
        _store = new PositionStore(_codec.Stride, _threads);
        var bytes = new byte[_codec.Stride];
        _codec.Encode(start, bytes);
        StartRef = _store.Add(0, bytes, PositionCodec.Hash(bytes), -1, 0, out _);
        _total = 1;
        _layerStarts.Add(new int[_threads]);
        _layerStarts.Add(Counts());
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

    /// <summary>Bytes held by the stored positions and their table.</summary>
    public long StoredBytes => _store.Bytes;

    /// <summary>The first winning roll found: the position it was played from and its move, or −1.</summary>
    public (int From, byte Move) Win { get; private set; } = (-1, 0);

    /// <summary>Rolls of the winning solution: one more than the layer of the position the win was played from.</summary>
    public int WinSteps { get; private set; }

    /// <summary>Plays every roll at every heading, also where the rules say the heading makes no difference (for tests).</summary>
    public bool TryEveryHeading { get; init; }

    /// <summary>The search stopped because it reached its bound on positions.</summary>
    public bool HitBound { get; private set; }

    /// <summary>The packed bytes of a position.</summary>
    public ReadOnlySpan<byte> Bytes(int reference) => _store.Get(reference);

    /// <summary>The position a stored position was first reached from (−1 for the start).</summary>
    public int ParentOf(int reference) => _store.ParentOf(reference);

    /// <summary>The move (heading × 4 + roll) that first reached a stored position.</summary>
    public byte MoveOf(int reference) => _store.MoveOf(reference);

    /// <summary>The reference of a stored position's packed bytes, or −1.</summary>
    public int Find(ReadOnlySpan<byte> bytes) => _store.Find(bytes, PositionCodec.Hash(bytes));

    /// <summary>Every position of layer <paramref name="layer"/>.</summary>
    public IEnumerable<int> LayerPositions(int layer)
    {
        for (var a = 0; a < _threads; a++)
            for (var i = _layerStarts[layer][a]; i < _layerStarts[layer + 1][a]; i++) yield return _store.Ref(a, i);
    }

    private int[] Counts()
    {
        var counts = new int[_threads];
        for (var a = 0; a < _threads; a++) counts[a] = _store.CountIn(a);
        return counts;
    }

    /// <summary>
    /// Expands layer after layer until a roll wins (unless <paramref name="stopAtWin"/> is false), no new position
    /// is found, or <paramref name="maxPositions"/> are stored. Throws <see cref="OperationCanceledException"/> when
    /// <paramref name="cancel"/> is cancelled.
    /// </summary>
    public void Run(int maxPositions, bool stopAtWin, CancellationToken cancel)
    {
        var workers = new Worker[_threads];
        // Each thread's grid, positions and batch are written all the time. Made one after another they would lie
        // side by side, and where one thread's last array shares a cache line with the next thread's first the
        // two would take the line from each other at every write: a spare array keeps them apart.
        var spacers = new List<byte[]>();
        for (var w = 0; w < workers.Length; w++)
        {
            spacers.Add(new byte[256]);
            workers[w] = new Worker(this, w, w == 0 ? _grid : _grid.Clone(), cancel);
        }
        spacers.Add(new byte[256]);
        var options = new ParallelOptions { MaxDegreeOfParallelism = _threads, CancellationToken = cancel };
        _bound = maxPositions;
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            var layer = _layerStarts.Count - 2;
            var totalBefore = _total;
            var frontier = 0;
            for (var a = 0; a < _threads; a++) frontier += _layerStarts[layer + 1][a] - _layerStarts[layer][a];
            if (frontier == 0) return;
            // Small layers in small chunks, so that every thread has some; large ones in chunks that cost little to hand out.
            var chunkNodes = Math.Clamp(frontier / (8 * _threads), 1, MaxChunkNodes);
            var chunks = new List<(int Arena, int From, int To)>();
            for (var a = 0; a < _threads; a++)
                for (var from = _layerStarts[layer][a]; from < _layerStarts[layer + 1][a]; from += chunkNodes)
                    chunks.Add((a, from, Math.Min(from + chunkNodes, _layerStarts[layer + 1][a])));

            // Positions the threads may add between two looks at the count: a chunk each.
            var inFlight = (long)_threads * chunkNodes * PerNode;
            var next = -1;
            var found = 0;
            _claimed.Value = _total;
            _added.Value = _total;
            _full = false;
            void Expand(Worker worker)
            {
                try
                {
                    ExpandChunks(worker);
                }
                finally
                {
                    worker.ReturnQuota();
                }
            }
            void ExpandChunks(Worker worker)
            {
                while (true)
                {
                    // Once the store is full, a search for a win still plays the rest of the layer: a win there
                    // needs nothing stored.
                    if (_stop || (_full && !stopAtWin) || (stopAtWin && Volatile.Read(ref found) != 0)) return;
                    // The table is grown between chunks, with every thread out of it.
                    if (!_full && Volatile.Read(ref _added.Value) + inFlight > _roomFor)
                    {
                        _stop = true;
                        return;
                    }
                    var chunk = Interlocked.Increment(ref next);
                    if (chunk >= chunks.Count) return;
                    cancel.ThrowIfCancellationRequested();
                    var (arena, from, to) = chunks[chunk];
                    if (worker.ExpandRange(arena, from, to, stopAtWin))
                    {
                        Interlocked.Exchange(ref found, 1);
                        return;
                    }
                }
            }
            // The table grows before the layer, rather than in the middle of it with every thread stopped, for as
            // many new positions as the last layer's growth foretells for this layer and the next: while the
            // layers grow, the table grows every other layer, and a growth moves every stored position.
            var ahead = 1 + Math.Max(1, _growth);
            var expected = Math.Min((long)(frontier * _growth * ahead * 1.25) + 64, Math.Max(0, (long)_bound - _total));
            while (true)
            {
                _store.EnsureRoom(_added.Value + inFlight + expected, _threads);
                expected = 0;
                _roomFor = _store.Capacity * 3L / 4;
                _stop = false;
                if (_threads == 1) Expand(workers[0]);
                else Parallel.For(0, workers.Length, options, w => Expand(workers[w]));
                if (!_stop || (_full && !stopAtWin) || (stopAtWin && found != 0)) break;
            }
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
            _total = _store.Count;
            _growth = (double)(_total - totalBefore) / frontier;
            _layerStarts.Add(Counts());
            if (_total >= _bound || _full)
            {
                HitBound = true;
                return;
            }
            if (_total == totalBefore) return;
            GC.KeepAlive(spacers);
        }
    }

    /// <summary>A counter the threads share, alone on its cache lines.</summary>
    private sealed class Counter
    {
#pragma warning disable CS0169, IDE0051 // only there for its size
        private readonly CacheLinePadding _before;
#pragma warning restore CS0169, IDE0051

        public int Value;

#pragma warning disable CS0169, IDE0051 // only there for its size
        private readonly CacheLinePadding _after;
#pragma warning restore CS0169, IDE0051
    }

    /// <summary>One thread's grid, arena and batch of positions reached.</summary>
    private sealed class Worker
    {
        // Positions expanded before the positions they reached are looked up together.
        private const int BatchNodes = 16;

        private readonly PositionSearch _search;
        private readonly PositionStore _store;
        private readonly int _arena;
        private readonly CompactGrid _grid;
        private readonly CompactPosition _current;
        private readonly CompactPosition _next;
        private readonly int _stride;

        // The distinct positions the batch's expansions reached (at most one per roll and heading, one spare for
        // the roll being looked at), with the position each was reached from and its move.
        private readonly ulong[] _hashes = new ulong[BatchNodes * (PerNode + 1)];
        private readonly int[] _parents = new int[BatchNodes * (PerNode + 1)];
        private readonly byte[] _moves = new byte[BatchNodes * (PerNode + 1)];
        private readonly ulong[] _slots = new ulong[BatchNodes * (PerNode + 1)];
        private readonly byte[] _bytes;
        private int _count;
        private int _nodes;
        private long _rolls;
        private int _quota;
        private int _addedInChunk;
        private readonly CancellationToken _cancel;

        /// <summary>What the reads ahead of lookups read, kept so that they are not left out.</summary>
        public ulong Sink;

#pragma warning disable CS0169, IDE0051 // only there for its size
        private readonly CacheLinePadding _padding;
#pragma warning restore CS0169, IDE0051

        public Worker(PositionSearch search, int arena, CompactGrid grid, CancellationToken cancel)
        {
            _cancel = cancel;
            _search = search;
            _store = search._store;
            _arena = arena;
            _grid = grid;
            _current = new CompactPosition(grid.PlayerCount, grid.GoalCount);
            _next = new CompactPosition(grid.PlayerCount, grid.GoalCount);
            _stride = search._codec.Stride;
            _bytes = new byte[BatchNodes * (PerNode + 1) * _stride];
        }

        public (int From, byte Move) Win { get; private set; } = (-1, 0);

        public long TakeRolls()
        {
            var rolls = _rolls;
            _rolls = 0;
            return rolls;
        }

        /// <summary>Gives back the places under the bound this thread took and did not fill.</summary>
        public void ReturnQuota()
        {
            if (_quota != 0) Interlocked.Add(ref _search._claimed.Value, -_quota);
            _quota = 0;
        }

        /// <summary>
        /// Expands the positions from index <paramref name="from"/> to <paramref name="to"/> of an arena; true when
        /// a roll won and the search stops at wins.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool ExpandRange(int arena, int from, int to, bool stopAtWin)
        {
            _addedInChunk = 0;
            var won = false;
            for (var i = from; i < to && !(_search._full && !stopAtWin); i++)
            {
                if (Expand(_store.Ref(arena, i)) && stopAtWin)
                {
                    _count = _nodes = 0;
                    won = true;
                    break;
                }
                if (++_nodes == BatchNodes) Resolve();
            }
            if (!won) Resolve();
            Interlocked.Add(ref _search._added.Value, _addedInChunk);
            return won;
        }

        /// <summary>Plays every heading and roll from one position into the batch; true when one of them wins.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool Expand(int reference)
        {
            var search = _search;
            var stride = _stride;
            var store = _store;
            search._codec.Decode(store.Get(reference), _current);
            // The position this one was reached from is mostly reached again by the roll back; it is stored.
            // Stored positions never change, so its bytes are read where they are.
            var parent = store.ParentOf(reference);
            var parentBytes = parent < 0 ? ReadOnlySpan<byte>.Empty : store.Get(parent);
            var parentHash = parent < 0 ? 0 : PositionCodec.Hash(parentBytes);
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
                        var hash = PositionCodec.Hash(bytes);
                        if (hash != parentHash || !bytes.SequenceEqual(parentBytes))
                        {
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

        // The batch's positions are looked up together: first every one's slot, then the bytes where a slot's hash
        // matches, so that their waits for memory overlap; then each is added unless stored.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Resolve()
        {
            var store = _store;
            var stride = _stride;
            ulong sink = 0;
            for (var k = 0; k < _count; k++) _slots[k] = store.Peek(_hashes[k]);
            for (var k = 0; k < _count; k++) sink += store.PeekBytes(_slots[k], _hashes[k]);
            Sink += sink;
            for (var k = 0; k < _count && !_search._full; k++)
            {
                if (_quota == 0 && !TakeQuota()) break;
                var reference = store.Add(_arena, _bytes.AsSpan(k * stride, stride), _hashes[k], _parents[k], _moves[k], out var isNew);
                if (reference < 0)
                {
                    _search._full = true;
                    break;
                }
                if (!isNew) continue;
                _quota--;
                _addedInChunk++;
            }
            _count = 0;
            _nodes = 0;
        }

        // Takes places under the bound a few at a time. When none is left but other threads still hold places they
        // have not filled, it waits: they fill them, or give back what they did not need when they run out of
        // work. False, and the search is full, once every place under the bound holds a position.
        private bool TakeQuota()
        {
            var search = _search;
            var wait = new SpinWait();
            while (true)
            {
                var claimed = Volatile.Read(ref search._claimed.Value);
                var room = search._bound - claimed;
                if (room > 0)
                {
                    var take = Math.Min(room, search._threads == 1 ? int.MaxValue : QuotaBlock);
                    if (Interlocked.CompareExchange(ref search._claimed.Value, claimed + take, claimed) != claimed) continue;
                    _quota = take;
                    return true;
                }
                if (search._full || Stored() >= claimed)
                {
                    search._full = true;
                    return false;
                }
                _cancel.ThrowIfCancellationRequested();
                wait.SpinOnce();
            }
        }

        private int Stored()
        {
            var count = 0;
            for (var a = 0; a < _store.Arenas; a++) count += _store.CountIn(a);
            return count;
        }
    }
}

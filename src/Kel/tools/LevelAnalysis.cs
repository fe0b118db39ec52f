namespace Kel;

/// <summary>
/// What a designer needs to judge a level, from every position reachable from its start (camera turns free): the
/// optimal steps, how many positions there are and how many of them are dead ends (the level can no longer be won
/// from them), how many distinct optimal solutions there are, how many moves each position along one optimal
/// solution offers and how many of those stay optimal, and how far a walker that always rolls toward the nearest
/// unlit goal gets.
/// </summary>
public sealed record LevelAnalysis(
    bool Solvable,
    int Steps,
    IReadOnlyList<string> Solution,
    int Positions,
    bool Complete,
    int DeadEnds,
    long OptimalSolutions,
    IReadOnlyList<LevelAnalysis.Branching> SolutionBranching,
    LevelAnalysis.GreedyWalk Greedy)
{
    /// <summary>The share of the positions from which the level cannot be won.</summary>
    public double DeadEndShare => Positions == 0 ? 0 : (double)DeadEnds / Positions;

    /// <summary>At one position of the solution: the distinct moves it offers and how many of them stay optimal.</summary>
    public sealed record Branching(int Moves, int Optimal);

    /// <summary>
    /// The greedy walk: whether it won, the rolls it made, how many of its first rolls stayed on an optimal path,
    /// and whether it ended in a dead end (or went round in a circle, or ran out of moves).
    /// </summary>
    public sealed record GreedyWalk(bool Won, int Steps, int OptimalSteps, string Ending);

    /// <summary>The most rolls a greedy walk makes before it is called lost.</summary>
    private const int GreedyLimit = 200;

    /// <summary>
    /// Analyses the level in <paramref name="levelFile"/>, looking at no more than <paramref name="maxStates"/>
    /// positions; when the level has more, the figures cover the positions seen (<see cref="Complete"/> is false).
    /// </summary>
    public static LevelAnalysis Analyse(ReadOnlyMemory<byte> levelFile, int maxStates, int threads, CancellationToken cancel)
    {
        var grid = CompactGrid.FromLevelFile(levelFile.Span, out var start)
                   ?? throw new InvalidDataException("The level's blocks spread too far to analyse.");
        var search = new PositionSearch(grid, start, threads);
        search.Run(Math.Max(1, maxStates), stopAtWin: false, cancel);
        var graph = new Graph(search, cancel);
        return graph.Analysis(search);
    }

    /// <summary>The positions found as numbered nodes with their distinct successors and their distance to a win.</summary>
    private sealed class Graph
    {
        private readonly Dictionary<int, int> _nodeOf = new();
        private readonly List<int> _refs = new();
        private readonly List<int> _edgeStart = new();
        private readonly List<int> _edges = new();
        private readonly List<byte> _edgeMoves = new();
        private readonly List<byte> _winMoves = new();
        private int[] _toWin = Array.Empty<int>();
        private readonly PositionSearch _search;
        private readonly CompactGrid _grid;

        public Graph(PositionSearch search, CancellationToken cancel)
        {
            _search = search;
            _grid = search.Grid;
            for (var layer = 0; layer < search.Layers; layer++)
                foreach (var reference in search.LayerPositions(layer))
                {
                    _nodeOf[reference] = _refs.Count;
                    _refs.Add(reference);
                }
            var current = new CompactPosition(_grid.PlayerCount, _grid.GoalCount);
            var next = new CompactPosition(_grid.PlayerCount, _grid.GoalCount);
            var bytes = new byte[search.Codec.Stride];
            var successors = new List<(int Node, byte Move)>();
            for (var node = 0; node < _refs.Count; node++)
            {
                cancel.ThrowIfCancellationRequested();
                search.Codec.Decode(search.Bytes(_refs[node]), current);
                _grid.Load(current, 0);
                successors.Clear();
                byte win = 0xFF;
                for (var roll = 0; roll < 4; roll++)
                    for (var heading = 0; heading < 4; heading++)
                    {
                        var outcome = _grid.Roll(heading, CompactGrid.Rolls[roll]);
                        var mattered = _grid.HeadingMattered;
                        if (outcome == CompactGrid.Outcome.Won && win == 0xFF) win = (byte)(heading * 4 + roll);
                        if (outcome == CompactGrid.Outcome.Standing)
                        {
                            _grid.Capture(current, next);
                            search.Codec.Encode(next, bytes);
                            var found = search.Find(bytes);
                            if (found >= 0 && _nodeOf.TryGetValue(found, out var target) && !successors.Exists(s => s.Node == target))
                                successors.Add((target, (byte)(heading * 4 + roll)));
                        }
                        if (outcome != CompactGrid.Outcome.Refused) _grid.Undo(current, heading);
                        if (heading == 0 && !mattered) break;
                    }
                _grid.Unload(current);
                _edgeStart.Add(_edges.Count);
                foreach (var (target, move) in successors)
                {
                    _edges.Add(target);
                    _edgeMoves.Add(move);
                }
                _winMoves.Add(win);
            }
            _edgeStart.Add(_edges.Count);
            DistancesToWin();
        }

        public int Count => _refs.Count;

        private ReadOnlySpan<int> Successors(int node) =>
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_edges)[_edgeStart[node].._edgeStart[node + 1]];

        // Backward from the positions with a winning roll: rolls still needed to win, or −1 for a dead end.
        private void DistancesToWin()
        {
            _toWin = new int[Count];
            Array.Fill(_toWin, -1);
            var predecessors = new List<int>[Count];
            for (var node = 0; node < Count; node++)
                foreach (var target in Successors(node)) (predecessors[target] ??= new List<int>()).Add(node);
            var queue = new Queue<int>();
            for (var node = 0; node < Count; node++)
            {
                if (_winMoves[node] == 0xFF) continue;
                _toWin[node] = 1;
                queue.Enqueue(node);
            }
            while (queue.TryDequeue(out var node))
            {
                if (predecessors[node] is not { } from) continue;
                foreach (var before in from)
                {
                    if (_toWin[before] >= 0) continue;
                    _toWin[before] = _toWin[node] + 1;
                    queue.Enqueue(before);
                }
            }
        }

        public LevelAnalysis Analysis(PositionSearch search)
        {
            var start = 0;
            var steps = _toWin[start];
            var solvable = steps > 0;
            var deadEnds = _toWin.Count(d => d < 0);

            // Optimal solutions from each position, counted from the wins back; saturating, as they can be many.
            var ways = new long[Count];
            var order = Enumerable.Range(0, Count).Where(n => _toWin[n] > 0).OrderBy(n => _toWin[n]);
            foreach (var node in order)
            {
                long total = _winMoves[node] != 0xFF ? CountWinningRolls(node) : 0;
                foreach (var target in Successors(node))
                    if (_toWin[target] == _toWin[node] - 1) total = total > long.MaxValue - ways[target] ? long.MaxValue : total + ways[target];
                ways[node] = total;
            }

            var solution = new List<byte>();
            var branching = new List<Branching>();
            if (solvable)
            {
                for (var node = start; ;)
                {
                    var optimal = Successors(node).ToArray().Count(t => _toWin[t] == _toWin[node] - 1);
                    var wins = _toWin[node] == 1 ? CountWinningRolls(node) : 0;
                    branching.Add(new Branching(Successors(node).Length + wins, optimal + wins));
                    if (_toWin[node] == 1)
                    {
                        solution.Add(_winMoves[node]);
                        break;
                    }
                    var edges = Successors(node);
                    var k = 0;
                    while (_toWin[edges[k]] != _toWin[node] - 1) k++;
                    solution.Add(_edgeMoves[_edgeStart[node] + k]);
                    node = edges[k];
                }
            }
            return new LevelAnalysis(solvable, solvable ? steps : 0, solvable ? LevelSolver.Tokens(solution) : Array.Empty<string>(),
                Count, !search.HitBound, deadEnds, solvable ? ways[start] : 0, branching, Greedy(start));
        }

        // Distinct rolls (by direction) that win from a position.
        private int CountWinningRolls(int node)
        {
            var current = new CompactPosition(_grid.PlayerCount, _grid.GoalCount);
            _search.Codec.Decode(_search.Bytes(_refs[node]), current);
            _grid.Load(current, 0);
            var count = 0;
            for (var roll = 0; roll < 4; roll++)
            {
                var won = false;
                for (var heading = 0; heading < 4 && !won; heading++)
                {
                    var outcome = _grid.Roll(heading, CompactGrid.Rolls[roll]);
                    won = outcome == CompactGrid.Outcome.Won;
                    var mattered = _grid.HeadingMattered;
                    if (outcome != CompactGrid.Outcome.Refused) _grid.Undo(current, heading);
                    if (heading == 0 && !mattered) break;
                }
                if (won) count++;
            }
            _grid.Unload(current);
            return count;
        }

        // Rolls toward the unlit goals: each step takes a winning roll if there is one, otherwise the move whose
        // position brings the group nearest to the unlit goals (the sum over them of the distance to the nearest
        // group block), the first such move in roll order on a tie.
        private GreedyWalk Greedy(int start)
        {
            var current = new CompactPosition(_grid.PlayerCount, _grid.GoalCount);
            var visited = new HashSet<int> { start };
            var optimalSteps = 0;
            var stillOptimal = true;
            var node = start;
            for (var steps = 0; steps < GreedyLimit; steps++)
            {
                if (_winMoves[node] != 0xFF)
                {
                    if (stillOptimal) optimalSteps++;
                    return new GreedyWalk(true, steps + 1, optimalSteps, "won");
                }
                var best = -1;
                var bestScore = int.MaxValue;
                foreach (var target in Successors(node))
                {
                    _search.Codec.Decode(_search.Bytes(_refs[target]), current);
                    var score = Distance(current);
                    if (score >= bestScore) continue;
                    bestScore = score;
                    best = target;
                }
                if (best < 0) return new GreedyWalk(false, steps, optimalSteps, "no move");
                if (stillOptimal && _toWin[node] > 0 && _toWin[best] == _toWin[node] - 1) optimalSteps++;
                else stillOptimal = false;
                node = best;
                if (_toWin[node] < 0) return new GreedyWalk(false, steps + 1, optimalSteps, "dead end");
                if (!visited.Add(node)) return new GreedyWalk(false, steps + 1, optimalSteps, "circle");
            }
            return new GreedyWalk(false, GreedyLimit, optimalSteps, "too long");
        }

        private int Distance(CompactPosition position)
        {
            var total = 0;
            var goals = _grid.GoalCells;
            for (var g = 0; g < goals.Length; g++)
            {
                if (position.Goals[g]) continue;
                var nearest = int.MaxValue;
                foreach (var index in position.Group)
                {
                    var cell = _grid.CellOf(index);
                    var goal = goals[g];
                    nearest = Math.Min(nearest, Math.Abs(cell.X - goal.X) + Math.Abs(cell.Y - goal.Y) + Math.Abs(cell.Z - goal.Z));
                }
                total += nearest == int.MaxValue ? 0 : nearest;
            }
            return total;
        }
    }
}

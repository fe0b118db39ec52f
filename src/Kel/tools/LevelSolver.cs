using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Finds a solution with the fewest rolls by searching positions of the real rules: every roll is played by the roll
/// driver itself on a headless session, only without its animation. A position is the blocks in the grid map, the
/// group in list order and the camera heading; camera turns cost nothing.
/// </summary>
public sealed class LevelSolver
{
    private static readonly GridCell[] Rolls = { GridCell.Forward, GridCell.Back, GridCell.Right, GridCell.Left };

    private const int FramesBetweenCleanups = 64;

    private readonly PlaySession _session;
    private int _restoresSinceFrame;
    private readonly Dictionary<string, Node> _nodes = new();

    private LevelSolver(PlaySession session)
    {
        _session = session;
    }

    /// <summary>
    /// Solves the level at <paramref name="path"/>, looking at no more than <paramref name="maxStates"/> positions.
    /// Throws <see cref="FileNotFoundException"/> for a missing file and the loader's error for a damaged one.
    /// </summary>
    public static SolveResult Solve(string path, int maxStates)
    {
        using var session = new PlaySession();
        if (!session.LoadLevel(path, forEditing: true)) throw new FileNotFoundException("The level file does not exist.", path);
        return new LevelSolver(session).Search(Math.Max(1, maxStates));
    }

    private SolveResult Search(int maxStates)
    {
        var start = Capture(0);
        var deque = new LinkedList<string>();
        _nodes[start.Key] = new Node(start, 0, null, null);
        deque.AddFirst(start.Key);
        var done = new HashSet<string>();
        while (deque.First is { } first)
        {
            deque.RemoveFirst();
            var key = first.Value;
            if (!done.Add(key)) continue;
            var node = _nodes[key];

            foreach (var (turn, token) in new[] { (1, "T+"), (-1, "T-") })
            {
                Restore(node.Position);
                var turns = (node.Position.Turns + turn + 4) % 4;
                _session.Camera.PlaceAt(HeadingOf(turns));
                _session.Movement.ReorderPlayerBlocks();
                var next = Capture(turns);
                if (_nodes.TryGetValue(next.Key, out var seen) && seen.Distance <= node.Distance) continue;
                _nodes[next.Key] = new Node(next, node.Distance, key, token);
                deque.AddFirst(next.Key);
            }

            foreach (var roll in Rolls)
            {
                Restore(node.Position);
                var outcome = _session.Movement.MoveImmediately(roll);
                if (outcome != Movement.Outcome.Standing) continue;
                var token = MoveNotation.RollToken(roll);
                if (_session.Manager.CurrentGameState == GameManager.GameState.GameWon)
                {
                    var solution = PathTo(key);
                    solution.Add(token);
                    return new SolveResult(true, solution, node.Distance + 1, _nodes.Count, false);
                }
                var next = Capture(node.Position.Turns);
                if (_nodes.ContainsKey(next.Key)) continue;
                _nodes[next.Key] = new Node(next, node.Distance + 1, key, token);
                deque.AddLast(next.Key);
            }

            if (_nodes.Count >= maxStates) return new SolveResult(false, Array.Empty<string>(), 0, _nodes.Count, true);
        }
        return new SolveResult(false, Array.Empty<string>(), 0, _nodes.Count, false);
    }

    private List<string> PathTo(string key)
    {
        var path = new List<string>();
        for (var node = _nodes[key]; node.Parent is not null; node = _nodes[node.Parent]) path.Add(node.Token!);
        path.Reverse();
        return path;
    }

    private static float HeadingOf(int turns) => Euler.Wrap(-90f * turns);

    private Position Capture(int turns)
    {
        var blocks = new List<(GridCell Cell, int Template, bool Flag)>(_session.GridMap.GetBlockCount());
        foreach (var (cell, block) in _session.GridMap.Blocks)
        {
            var flag = block switch
            {
                PlayerBlock player => player.IsActive,
                GoalBlock goal => goal.IsConnectedToPlayer,
                _ => false,
            };
            blocks.Add((cell, block.TemplateIndex, flag));
        }
        blocks.Sort((a, b) =>
        {
            var c = a.Cell.Y.CompareTo(b.Cell.Y);
            if (c == 0) c = a.Cell.Z.CompareTo(b.Cell.Z);
            return c != 0 ? c : a.Cell.X.CompareTo(b.Cell.X);
        });
        var group = _session.Movement.PlayerBlocks.Select(b => b.PositionInt).ToArray();
        return new Position(blocks.ToArray(), group, turns);
    }

    private void Restore(Position position)
    {
        var map = _session.GridMap;
        var wanted = new Dictionary<GridCell, (int Template, bool Flag)>(position.Blocks.Length);
        foreach (var (cell, template, flag) in position.Blocks) wanted[cell] = (template, flag);

        // Only the blocks that differ are remade: a roll changes a handful of cells, the rest of the level stays.
        var stale = new List<GridCell>();
        foreach (var (cell, block) in map.Blocks)
            if (!wanted.TryGetValue(cell, out var want) || want.Template != block.TemplateIndex) stale.Add(cell);
        var goalDestroyed = false;
        foreach (var cell in stale)
        {
            map.GetBlock(cell, out var block);
            goalDestroyed |= block is GoalBlock;
            map.RemoveBlock(cell, true, 0f);
        }
        // The goal counters follow destruction at the end of a frame; let it happen before counting on them.
        if (goalDestroyed || ++_restoresSinceFrame >= FramesBetweenCleanups)
        {
            _session.Host.Step();
            _restoresSinceFrame = 0;
        }
        foreach (var (cell, (template, flag)) in wanted)
        {
            if (!map.GetBlock(cell, out var block)) block = map.PlaceBlock(template, cell);
            if (block is PlayerBlock player) player.IsActive = flag;
            else if (block is GoalBlock goal && !flag) goal.DisconnectFromPlayer(0, map);
        }
        foreach (var (cell, (_, flag)) in wanted)
            if (flag && map.GetBlock(cell, out var block) && block is GoalBlock goal) goal.RestoreConnection();

        var group = new List<PlayerBlock>(position.Group.Length);
        foreach (var cell in position.Group)
            if (map.GetBlock(cell, out var b) && b is PlayerBlock player) group.Add(player);
        _session.Movement.SetGroup(group);
        _session.Manager.CurrentGameState = GameManager.GameState.Running;
        _session.Target.Refresh();
        _session.Movement.Transform.Position = _session.Target.Transform.Position;
        _session.Camera.PlaceAt(HeadingOf(position.Turns));
    }

    private sealed record Node(Position Position, int Distance, string? Parent, string? Token);

    private sealed class Position
    {
        public Position((GridCell Cell, int Template, bool Flag)[] blocks, GridCell[] group, int turns)
        {
            Blocks = blocks;
            Group = group;
            Turns = turns;
            var chars = new List<char>(blocks.Length * 8 + group.Length * 6 + 2) { (char)turns };
            void Add(int v)
            {
                chars.Add((char)(v & 0xFFFF));
                chars.Add((char)((v >> 16) & 0xFFFF));
            }
            Add(blocks.Length);
            foreach (var (cell, template, flag) in blocks)
            {
                Add(cell.X); Add(cell.Y); Add(cell.Z); Add(template * 2 + (flag ? 1 : 0));
            }
            Add(group.Length);
            foreach (var cell in group)
            {
                Add(cell.X); Add(cell.Y); Add(cell.Z);
            }
            Key = new string(chars.ToArray());
        }

        public (GridCell Cell, int Template, bool Flag)[] Blocks { get; }

        public GridCell[] Group { get; }

        public int Turns { get; }

        public string Key { get; }
    }
}

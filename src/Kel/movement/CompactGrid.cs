using System.Runtime.CompilerServices;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// A level's blocks in a flat box of cells with one byte per cell, and the rules of movement played on it without
/// scene objects: the same validation, ordering, release, connection pass, goals, duplicators, destroyers, support
/// check and win as <see cref="MovementUtility"/> and <see cref="Movement"/> play on a <see cref="GridMap"/>, for
/// the solver, which plays millions of rolls. A differential test plays random walks through both and compares
/// them after every move. The camera is given as a heading of quarter turns (0 looks along +z, each turn adds
/// −90 degrees of yaw, as the orbit camera turns), looking down at the play camera's pitch.
/// </summary>
public sealed class CompactGrid
{
    /// <summary>What lies in a cell.</summary>
    public enum Kind : byte
    {
        /// <summary>Nothing.</summary>
        Empty,

        /// <summary>A ground block.</summary>
        Ground,

        /// <summary>A goal.</summary>
        Goal,

        /// <summary>A destroyer.</summary>
        Destroyer,

        /// <summary>A built block, what a duplicator leaves.</summary>
        Built,

        /// <summary>A duplicator.</summary>
        Duplicator,

        /// <summary>A free, inactive player block.</summary>
        FreePlayer,

        /// <summary>A block of the player group, at rest.</summary>
        GroupPlayer,
    }

    /// <summary>How one roll played out.</summary>
    public enum Outcome : byte
    {
        /// <summary>The rules refused the roll.</summary>
        Refused,

        /// <summary>The group rolled and stands.</summary>
        Standing,

        /// <summary>The group rolled and stands, and the last goal connected during the roll.</summary>
        Won,

        /// <summary>The group rolled and lost its footing (or was consumed whole): the level is lost.</summary>
        Fell,
    }

    /// <summary>The four rolls in the order the solver tries them: forward, back, right, left.</summary>
    public static readonly GridCell[] Rolls = { GridCell.Forward, GridCell.Back, GridCell.Right, GridCell.Left };

    /// <summary>Number of block templates the game has; a level file's other template indices make no block.</summary>
    public const int TemplateCount = BlockKinds.Count;

    /// <summary>Cells of the box beyond which a level is too large to hold as a flat grid.</summary>
    public const long MaxCells = 1 << 26;

    private readonly Kind[] _cells;
    private readonly int[] _goalOf;
    private readonly bool[] _connected;
    private readonly int _minX, _minY, _minZ, _sizeX, _sizeY, _sizeZ;
    private GridCell[] _goalCells = Array.Empty<GridCell>();

    private readonly int _stepZ, _stepY, _origin;
    private readonly ulong _divideX, _divideY;

    // The cell steps of the camera's forward and right at each heading.
    private readonly int[] _forwardSteps = new int[4];
    private readonly int[] _rightSteps = new int[4];

    // The group's cell indices while a roll is played, in list order, and per entry whether the pass consumed it.
    private readonly int[] _group;
    private readonly bool[] _consumed;
    private readonly int[] _along, _height;
    private int _groupCount;

    // Every change a roll makes, so the grid can go back to the position it was loaded with.
    private readonly int[] _undoIndex;
    private readonly Kind[] _undoWas;
    private int _undoCount;
    private readonly int[] _undoGoals;
    private int _undoGoalCount;
    private readonly int[] _builtCreated;
    private int _builtCount;
    private bool _won;
    private bool _sensitive;

#pragma warning disable CS0169, IDE0051 // only there for its size
    private readonly CacheLinePadding _padding;
#pragma warning restore CS0169, IDE0051

    private CompactGrid(int minX, int minY, int minZ, int sizeX, int sizeY, int sizeZ, int players, int goals)
    {
        (_minX, _minY, _minZ, _sizeX, _sizeY, _sizeZ) = (minX, minY, minZ, sizeX, sizeY, sizeZ);
        _cells = new Kind[sizeX * sizeY * sizeZ];
        _goalOf = new int[_cells.Length];
        _connected = new bool[goals];
        GoalCount = goals;
        PlayerCount = players;
        _stepZ = sizeX;
        _stepY = sizeX * sizeZ;
        _group = new int[players + 1];
        _consumed = new bool[players + 1];
        _along = new int[players + 1];
        _height = new int[players + 1];
        // A roll changes each moving block's cell a few times and each goal's connection at most twice.
        _undoIndex = new int[8 * (players + 1)];
        _undoWas = new Kind[8 * (players + 1)];
        _undoGoals = new int[2 * goals + 2];
        _builtCreated = new int[players + 1];
        _origin = -minX + sizeX * (-minZ + sizeZ * -minY);
        _divideX = Divider(sizeX);
        _divideY = Divider(_stepY);
        for (var i = 0; i < 4; i++)
        {
            var (forward, right) = CameraAxes(i);
            _forwardSteps[i] = Offset(forward);
            _rightSteps[i] = Offset(right);
        }
    }

    /// <summary>Number of goals of the level.</summary>
    public int GoalCount { get; }

    /// <summary>Player blocks of the level, the start block included: no position holds more moving blocks than this.</summary>
    public int PlayerCount { get; }

    /// <summary>Number of cells of the box.</summary>
    public int CellCount => _cells.Length;

    /// <summary>Goals connected now.</summary>
    public int ConnectedGoals { get; private set; }

    /// <summary>The goals' cells, by goal number.</summary>
    public ReadOnlySpan<GridCell> GoalCells => _goalCells;

    /// <summary>
    /// Whether the camera heading could have changed what the last roll did: a choice of the rules went by the
    /// group's order or by the neighbours' order (a lying group's runs of free cells, a block consumed from a
    /// group, two goals of equal rank, a single block beside free blocks on two axes, a lying group whose two
    /// ends differ in their support). When false, the same roll at any other heading ends the same.
    /// </summary>
    public bool HeadingMattered => _sensitive;

    /// <summary>Whether goal number <paramref name="goal"/> is connected now.</summary>
    public bool IsConnected(int goal) => _connected[goal];

    /// <summary>
    /// Reads a level file the way the level loader fills a grid map (a block the grid refuses is skipped: an unknown
    /// template, the origin, a cell taken by an earlier block), adds the start block and returns the grid with its
    /// start position; null when the level's blocks spread over more than <see cref="MaxCells"/> cells. A file that
    /// ends early throws <see cref="EndOfStreamException"/>.
    /// </summary>
    public static CompactGrid? FromLevelFile(ReadOnlySpan<byte> file, out CompactPosition start)
    {
        var blocks = new Dictionary<GridCell, int>();
        var order = new List<GridCell>();
        var reader = new LevelFileReader(file);
        var groupCount = reader.Next();
        for (var g = 0; g < groupCount; g++)
        {
            var template = reader.Next();
            var count = reader.Next();
            for (var b = 0; b < count; b++)
            {
                var cell = new GridCell(reader.Next(), reader.Next(), reader.Next());
                if (template < 0 || template >= TemplateCount || cell == GridCell.Zero || blocks.ContainsKey(cell)) continue;
                blocks.Add(cell, template);
                order.Add(cell);
            }
        }
        start = new CompactPosition(1, 0);
        long minX = 0, minY = 0, minZ = 0, maxX = 0, maxY = 0, maxZ = 0;
        int players = 1, goals = 0;
        foreach (var (cell, template) in blocks)
        {
            minX = Math.Min(minX, cell.X); maxX = Math.Max(maxX, cell.X);
            minY = Math.Min(minY, cell.Y); maxY = Math.Max(maxY, cell.Y);
            minZ = Math.Min(minZ, cell.Z); maxZ = Math.Max(maxZ, cell.Z);
            if (KindOf(template) == Kind.FreePlayer) players++;
            if (KindOf(template) == Kind.Goal) goals++;
        }
        // Moving blocks always stand over other blocks, so they stay within the level's columns; room is left
        // around them for the cells the rules look at next to the group, and above it for a tower of every block.
        var sizeX = maxX - minX + 1 + 4;
        var sizeZ = maxZ - minZ + 1 + 4;
        var sizeY = maxY - minY + 1 + 3 + players;
        if (sizeX * sizeY * sizeZ > MaxCells) return null;
        var grid = new CompactGrid((int)minX - 2, (int)minY - 1, (int)minZ - 2, (int)sizeX, (int)sizeY, (int)sizeZ, players, goals);
        var free = new List<int>();
        var goalCells = new List<GridCell>();
        foreach (var cell in order)
        {
            var kind = KindOf(blocks[cell]);
            var index = grid.IndexOf(cell);
            if (kind == Kind.FreePlayer)
            {
                free.Add(index);
                continue;
            }
            grid._cells[index] = kind;
            if (kind != Kind.Goal) continue;
            grid._goalOf[index] = goalCells.Count;
            goalCells.Add(cell);
        }
        grid._goalCells = goalCells.ToArray();
        free.Sort();
        start = new CompactPosition(new[] { grid.IndexOf(GridCell.Zero) }, free.ToArray(), Array.Empty<int>(), new bool[goals]);
        return grid;
    }

    /// <summary>What a block made from <paramref name="template"/> is on the compact grid (a player block as a free one).</summary>
    public static Kind KindOf(int template) => template switch
    {
        BlockKinds.Ground => Kind.Ground,
        BlockKinds.Player => Kind.FreePlayer,
        BlockKinds.Goal => Kind.Goal,
        BlockKinds.Destroyer => Kind.Destroyer,
        BlockKinds.Built => Kind.Built,
        BlockKinds.Duplicator => Kind.Duplicator,
        _ => Kind.Empty,
    };

    /// <summary>A grid of its own for another thread: the same level, its own cells (take it before loading a position).</summary>
    public CompactGrid Clone()
    {
        var copy = new CompactGrid(_minX, _minY, _minZ, _sizeX, _sizeY, _sizeZ, PlayerCount, GoalCount);
        _cells.CopyTo(copy._cells, 0);
        _goalOf.CopyTo(copy._goalOf, 0);
        copy._goalCells = _goalCells;
        return copy;
    }

    /// <summary>The cell of a cell index.</summary>
    public GridCell CellOf(int index)
    {
        var x = index % _sizeX;
        var rest = index / _sizeX;
        var z = rest % _sizeZ;
        var y = rest / _sizeZ;
        return new GridCell(x + _minX, y + _minY, z + _minZ);
    }

    /// <summary>The cell index of a cell inside the box, or −1 outside it.</summary>
    public int IndexOf(GridCell cell)
    {
        var x = cell.X - _minX;
        var y = cell.Y - _minY;
        var z = cell.Z - _minZ;
        if ((uint)x >= (uint)_sizeX || (uint)y >= (uint)_sizeY || (uint)z >= (uint)_sizeZ) return -1;
        return x + _sizeX * (z + _sizeZ * y);
    }

    /// <summary>What lies in <paramref name="cell"/> now.</summary>
    public Kind At(GridCell cell)
    {
        var index = IndexOf(cell);
        return index < 0 ? Kind.Empty : _cells[index];
    }

    /// <summary>Every block now in the grid with its kind (the group at rest as <see cref="Kind.GroupPlayer"/>).</summary>
    public IEnumerable<(GridCell Cell, Kind Kind)> Blocks()
    {
        for (var i = 0; i < _cells.Length; i++)
            if (_cells[i] != Kind.Empty) yield return (CellOf(i), _cells[i]);
    }

    /// <summary>The group in list order after the last load, turn or roll.</summary>
    public GridCell[] Group
    {
        get
        {
            var cells = new GridCell[_groupCount];
            for (var i = 0; i < _groupCount; i++) cells[i] = CellOf(_group[i]);
            return cells;
        }
    }

    /// <summary>Puts <paramref name="position"/> (its cells sorted, as every position holds them) into the grid, ordering the group for <paramref name="heading"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Load(CompactPosition position, int heading)
    {
        var group = position.Group;
        foreach (var index in group) _cells[index] = Kind.GroupPlayer;
        CopyOrdered(group, heading);
        foreach (var index in position.Free) _cells[index] = Kind.FreePlayer;
        foreach (var index in position.Built) _cells[index] = Kind.Built;
        ConnectedGoals = 0;
        var goals = position.Goals;
        for (var i = 0; i < _connected.Length; i++)
        {
            _connected[i] = goals[i];
            if (goals[i]) ConnectedGoals++;
        }
    }

    /// <summary>Takes the loaded position's moving blocks out of the grid again (after <see cref="Undo"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Unload(CompactPosition position)
    {
        foreach (var index in position.Group) _cells[index] = Kind.Empty;
        foreach (var index in position.Free) _cells[index] = Kind.Empty;
        foreach (var index in position.Built) _cells[index] = Kind.Empty;
    }

    /// <summary>Turns the camera: the group is ordered for the new heading, as after a camera turn in play.</summary>
    public void Turn(int heading) => Reorder(heading);

    /// <summary>
    /// Plays one roll in direction <paramref name="direction"/> with the camera at <paramref name="heading"/> from the
    /// position the grid holds. After a refused roll nothing changed; otherwise the grid holds the position after
    /// the roll (the group back in it, after a fall too) until <see cref="Undo"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Outcome Roll(int heading, GridCell direction)
    {
        _undoCount = 0;
        _undoGoalCount = 0;
        _builtCount = 0;
        _won = false;
        _sensitive = false;
        var d = Offset(direction);
        Reorder(heading);
        if (!UpdateMovable(direction, d)) return Outcome.Refused;
        for (var i = 0; i < _groupCount; i++)
        {
            Set(_group[i], Kind.Empty);
            DisconnectGoalsAround(_group[i]);
        }
        // What the validation released was a run at one end or both of the group's line: the rest of the line is
        // still in the order the heading gives.
        RollOver(direction, d);
        ConnectWithBlocks(heading);
        Reorder(heading);
        var stands = _groupCount > 0 && Supports(_group[_groupCount - 1]);
        if (_groupCount > 1 && Math.Abs(Orientation()) != _stepY && Supports(_group[0]) != stands) _sensitive = true;
        // The group goes back into the grid either way, as the roll driver puts it back after a fall too.
        for (var i = 0; i < _groupCount; i++) Set(_group[i], Kind.GroupPlayer);
        if (!stands) return Outcome.Fell;
        return _won ? Outcome.Won : Outcome.Standing;
    }

    /// <summary>Puts the grid back as <see cref="Load"/> of <paramref name="position"/> left it, undoing the last roll.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Undo(CompactPosition position, int heading)
    {
        for (var i = _undoCount - 1; i >= 0; i--) _cells[_undoIndex[i]] = _undoWas[i];
        for (var i = _undoGoalCount - 1; i >= 0; i--)
        {
            var goal = _undoGoals[i];
            _connected[goal] = !_connected[goal];
            ConnectedGoals += _connected[goal] ? 1 : -1;
        }
        _undoCount = 0;
        _undoGoalCount = 0;
        CopyOrdered(position.Group, heading);
    }

    // A position's group is sorted by cell index, so the order a heading gives it is that order or its reverse:
    // the group is copied one way or the other, as Reorder would sort it (it goes by the first two blocks' step).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void CopyOrdered(ReadOnlySpan<int> sorted, int heading)
    {
        var count = sorted.Length;
        _groupCount = count;
        // A handful of cells: a loop is quicker than a block copy.
        if (count < 2 || !Descending(sorted[1] - sorted[0], heading))
        {
            for (var i = 0; i < count; i++) _group[i] = sorted[i];
            return;
        }
        for (var i = 0; i < count; i++) _group[i] = sorted[count - 1 - i];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Descending(int step, int heading)
    {
        if (step == _stepY) return true;
        if (step == _stepZ) return (heading & 3) is 0 or 3;
        return (heading & 3) is 2 or 3;
    }

    /// <summary>The position the grid holds after a roll of <paramref name="before"/>, written into <paramref name="into"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Capture(CompactPosition before, CompactPosition into)
    {
        var group = into.GroupBuffer;
        var count = _groupCount;
        // The roll left the group in the order the heading gives, which runs by cell index one way or the other.
        if (count < 2 || _group[0] < _group[1])
            for (var i = 0; i < count; i++) group[i] = _group[i];
        else
            for (var i = 0; i < count; i++) group[i] = _group[count - 1 - i];
        var free = into.FreeBuffer;
        var freeCount = 0;
        // Free blocks are those of the position before that are still free, and the blocks the roll released,
        // which are among the group before: two sorted runs, merged.
        var stillFree = before.Free;
        var released = before.Group;
        int a = 0, b = 0;
        while (true)
        {
            while (a < stillFree.Length && _cells[stillFree[a]] != Kind.FreePlayer) a++;
            while (b < released.Length && _cells[released[b]] != Kind.FreePlayer) b++;
            if (a == stillFree.Length)
            {
                for (; b < released.Length; b++)
                    if (_cells[released[b]] == Kind.FreePlayer) free[freeCount++] = released[b];
                break;
            }
            if (b == released.Length)
            {
                for (; a < stillFree.Length; a++)
                    if (_cells[stillFree[a]] == Kind.FreePlayer) free[freeCount++] = stillFree[a];
                break;
            }
            free[freeCount++] = stillFree[a] < released[b] ? stillFree[a++] : released[b++];
        }
        var built = into.BuiltBuffer;
        var builtCount = 0;
        foreach (var index in before.Built) built[builtCount++] = index;
        for (var i = 0; i < _builtCount; i++) built[builtCount++] = _builtCreated[i];
        Sort(built[..builtCount]);
        var goals = into.GoalsBuffer;
        for (var i = 0; i < _connected.Length; i++) goals[i] = _connected[i];
        into.SetCounts(_groupCount, freeCount, builtCount);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Supports(int cell) => _cells[cell - _stepY] is not (Kind.Empty or Kind.Duplicator);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sort(Span<int> values)
    {
        for (var i = 1; i < values.Length; i++)
        {
            var value = values[i];
            var j = i - 1;
            while (j >= 0 && values[j] > value)
            {
                values[j + 1] = values[j];
                j--;
            }
            values[j + 1] = value;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Set(int index, Kind kind)
    {
        _undoIndex[_undoCount] = index;
        _undoWas[_undoCount++] = _cells[index];
        _cells[index] = kind;
    }

    /// <summary>The step between neighbouring cell indices along a unit direction.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Offset(GridCell unit) => unit.X + _sizeX * (unit.Z + _sizeZ * unit.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Orientation() => _groupCount < 2 ? 0 : _group[0] - _group[1];

    /// <summary>The horizontal camera axes at a heading, rounded to cells as the connection pass rounds them.</summary>
    public static (GridCell Forward, GridCell Right) CameraAxes(int heading) => (heading & 3) switch
    {
        0 => (GridCell.Forward, GridCell.Right),
        1 => (GridCell.Left, GridCell.Forward),
        2 => (GridCell.Back, GridCell.Left),
        _ => (GridCell.Right, GridCell.Back),
    };

    // Upright groups list their top first; lying groups their far end first along the view, their left end first
    // across it: the order the roll driver's sort by distance from a corner of the group's box gives. Along each
    // axis the cell index grows with the coordinate, so the order is the order of the indices, one way or the other.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Reorder(int heading)
    {
        if (_groupCount < 2) return;
        var descending = Descending(Math.Abs(Orientation()), heading);
        for (var i = 1; i < _groupCount; i++)
        {
            var cell = _group[i];
            var j = i - 1;
            while (j >= 0 && (descending ? _group[j] < cell : _group[j] > cell))
            {
                _group[j + 1] = _group[j];
                j--;
            }
            _group[j + 1] = cell;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Occupied(int index) => _cells[index] != Kind.Empty;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool UpdateMovable(GridCell direction, int d)
    {
        var count = _groupCount;
        if (count == 0) return false;
        if (count == 1) return Placeable(_group[0], d);
        var o = Orientation();
        var alongX = direction.X != 0;
        if (o == _stepY || o == -_stepY) return MoveUpright(d);
        if (o == 1 || o == -1)
        {
            if (!alongX) return MoveAcross(d);
            // The lead is the end facing the roll: the first listed block unless the list runs against the roll.
            return MoveAlong(d, (direction.X > 0 && o == -1) || (direction.X < 0 && o == 1));
        }
        if (o == _stepZ || o == -_stepZ)
        {
            if (alongX) return MoveAcross(d);
            return MoveAlong(d, (direction.Z > 0 && o == -_stepZ) || (direction.Z < 0 && o == _stepZ));
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CanPlaceOnRow(int cell, int slots, int d)
    {
        for (var i = 1; i <= slots; i++)
        {
            var slot = cell + d * i;
            if (Occupied(slot) || !Occupied(slot - _stepY)) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MoveUpright(int d)
    {
        var count = _groupCount;
        var m = -1;
        for (var k = 0; k < count; k++)
        {
            if (!CanPlaceOnRow(_group[k], k + 1, d)) continue;
            m = k;
            break;
        }
        if (m < 0) return false;
        if (m == count - 1)
        {
            // The whole tower tips: it sweeps the square of cells in front of it.
            for (var b = 0; b < count; b++)
                for (var k = 1; k <= count; k++)
                    if (Occupied(_group[b] + d * k)) return false;
            return true;
        }
        Release(m + 1, count - 1);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Placeable(int cell, int d) => !Occupied(cell + d) && Occupied(cell + d - _stepY);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MoveAcross(int d)
    {
        var first = -1;
        for (var i = 0; i < _groupCount; i++)
        {
            if (!Placeable(_group[i], d)) continue;
            first = i;
            break;
        }
        if (first < 0) return false;
        var last = first;
        while (last + 1 < _groupCount && Placeable(_group[last + 1], d)) last++;
        // A second run of placeable blocks would be the first one in the other order.
        for (var i = last + 2; i < _groupCount && !_sensitive; i++) _sensitive = Placeable(_group[i], d);
        if (last + 1 <= _groupCount - 1) Release(last + 1, _groupCount - 1);
        if (first > 0) Release(0, first - 1);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MoveAlong(int d, bool leadIsLast)
    {
        var count = _groupCount;
        var lead = leadIsLast ? _group[count - 1] : _group[0];
        for (var k = 0; k < count; k++)
            if (Occupied(lead + d + _stepY * k)) return false;
        for (var b = 0; b < count; b++)
            for (var k = 1; k < count; k++)
                if (Occupied(_group[b] + _stepY * k)) return false;
        return Occupied(lead + d - _stepY);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Release(int from, int to)
    {
        for (var i = from; i <= to; i++)
        {
            Set(_group[i], Kind.FreePlayer);
            DisconnectGoalsAround(_group[i]);
        }
        Array.Copy(_group, to + 1, _group, from, _groupCount - to - 1);
        _groupCount -= to - from + 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DisconnectGoalsAround(int cell)
    {
        if (ConnectedGoals == 0) return;
        Disconnect(cell + _stepZ);
        Disconnect(cell - _stepZ);
        Disconnect(cell + 1);
        Disconnect(cell - 1);
        Disconnect(cell + _stepY);
        Disconnect(cell - _stepY);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Disconnect(int index)
    {
        if (_cells[index] != Kind.Goal) return;
        var goal = _goalOf[index];
        if (!_connected[goal]) return;
        _connected[goal] = false;
        ConnectedGoals--;
        _undoGoals[_undoGoalCount++] = goal;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Connect(int index)
    {
        var goal = _goalOf[index];
        if (_connected[goal]) return;
        _connected[goal] = true;
        ConnectedGoals++;
        _undoGoals[_undoGoalCount++] = goal;
        // The connection that completes the set wins, there and then.
        if (ConnectedGoals >= GoalCount) _won = true;
    }

    // The quarter turn over the bottom edge of the group's box on the side it rolls toward: the edge lies half a
    // cell beyond the farthest block along the roll and half a cell below the lowest block. A block a cells behind
    // the farthest and h above the lowest moves 1 + h − a cells along the roll and a + h cells down (a ≤ 0).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RollOver(GridCell direction, int d)
    {
        // A single block, the commonest group, moves one cell along the roll.
        if (_groupCount == 1)
        {
            _group[0] += d;
            return;
        }
        var edge = int.MinValue;
        var bottom = int.MaxValue;
        var along = _along;
        var height = _height;
        for (var i = 0; i < _groupCount; i++)
        {
            // Coordinates inside the box: the box's corner drops out of every difference taken below.
            var index = _group[i];
            var y = DivideBy(index, _divideY);
            var rest = index - y * _stepY;
            var z = DivideBy(rest, _divideX);
            var x = rest - z * _sizeX;
            along[i] = x * direction.X + z * direction.Z;
            height[i] = y;
            edge = Math.Max(edge, along[i]);
            bottom = Math.Min(bottom, y);
        }
        for (var i = 0; i < _groupCount; i++)
        {
            var a = along[i] - edge;
            var h = height[i] - bottom;
            _group[i] += d * (1 + h - a) - _stepY * (a + h);
        }
    }

    // Division of a cell index by a size of the box as a multiplication: the multiplier is 2^64 / size rounded up,
    // exact for every 32-bit index.
    private static ulong Divider(int size) => ulong.MaxValue / (ulong)size + 1;

    private static int DivideBy(int value, ulong divider) => (int)Math.BigMul(divider, (uint)value, out _);

    private static readonly int[] Priorities = { 0, 0, 20, 30, 0, 40, 10, 10 };

    // The kinds a block of the group acts on in the connection pass: ground, built blocks and empty cells do nothing.
    private const int ActingKinds = (1 << (int)Kind.Goal) | (1 << (int)Kind.Destroyer) | (1 << (int)Kind.Duplicator)
                                    | (1 << (int)Kind.FreePlayer) | (1 << (int)Kind.GroupPlayer);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ConnectWithBlocks(int heading)
    {
        int fwd = _forwardSteps[heading & 3], right = _rightSteps[heading & 3];
        var lastConsumedCell = _origin;
        // As in the game's pass: from the first consuming contact on, the blocks still to visit join nothing.
        var consumedFrom = int.MaxValue;
        Span<int> around = stackalloc int[6];
        Span<Kind> kinds = stackalloc Kind[6];
        for (var i = 0; i < _groupCount; i++) _consumed[i] = false;

        for (var i = 0; i < _groupCount; i++)
        {
            var p = _group[i];
            around[0] = p + fwd;
            around[1] = p - fwd;
            around[2] = p - right;
            around[3] = p + right;
            around[4] = p + _stepY;
            around[5] = p - _stepY;
            // Mostly a block touches only ground and empty cells, and then does nothing at all.
            var present = (1 << (int)_cells[around[0]]) | (1 << (int)_cells[around[1]]) | (1 << (int)_cells[around[2]])
                          | (1 << (int)_cells[around[3]]) | (1 << (int)_cells[around[4]]) | (1 << (int)_cells[around[5]]);
            if ((present & ActingKinds) == 0) continue;
            // The first two of the neighbours sorted by priority, higher first, ties in neighbour order, empty last.
            int top = -1, second = -1, topPriority = -1, secondPriority = -1;
            for (var k = 0; k < 6; k++)
            {
                var kind = kinds[k] = _cells[around[k]];
                if (kind == Kind.Empty) continue;
                var priority = Priorities[(int)kind];
                if (priority > topPriority)
                {
                    (second, secondPriority) = (top, topPriority);
                    (top, topPriority) = (k, priority);
                }
                else if (priority > secondPriority) (second, secondPriority) = (k, priority);
            }
            var o = Math.Abs(Orientation());
            if (top < 0) continue;
            if (second >= 0 && around[top] == lastConsumedCell) top = second;

            var topKind = kinds[top];
            if (topKind == Kind.Goal && secondPriority == topPriority) _sensitive = true;
            if (topKind == Kind.Goal) Connect(around[top]);
            if (topKind is Kind.Duplicator or Kind.Destroyer)
            {
                // A duplicator builds a block where the touching block stood; nothing is ever built at the origin.
                if (topKind == Kind.Duplicator && p != _origin)
                {
                    Set(p, Kind.Built);
                    _builtCreated[_builtCount++] = p;
                }
                if (_groupCount > 1) _sensitive = true;
                for (var k = i; k < _groupCount; k++) _consumed[k] = true;
                lastConsumedCell = p;
                consumedFrom = Math.Min(consumedFrom, i);
                continue;
            }
            if (i >= consumedFrom) continue;

            var single = _groupCount == 1;
            if (single)
            {
                var axes = (kinds[0] == Kind.FreePlayer || kinds[1] == Kind.FreePlayer ? 1 : 0)
                           + (kinds[2] == Kind.FreePlayer || kinds[3] == Kind.FreePlayer ? 1 : 0)
                           + (kinds[4] == Kind.FreePlayer || kinds[5] == Kind.FreePlayer ? 1 : 0);
                if (axes > 1) _sensitive = true;
            }
            if (single || (o != 0 && o == Math.Abs(right))) Join(around[2], kinds[2], around[3], kinds[3]);
            if (_groupCount == 1 || (o != 0 && o == _stepY)) Join(around[4], kinds[4], around[5], kinds[5]);
            if (_groupCount == 1 || (o != 0 && o == Math.Abs(fwd))) Join(around[0], kinds[0], around[1], kinds[1]);
        }

        var kept = 0;
        for (var i = 0; i < _groupCount; i++)
            if (!_consumed[i]) _group[kept++] = _group[i];
        _groupCount = kept;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Join(int a, Kind kindA, int b, Kind kindB)
    {
        if (kindA == Kind.FreePlayer) Append(a);
        if (kindB == Kind.FreePlayer) Append(b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Append(int cell)
    {
        Set(cell, Kind.Empty);
        _consumed[_groupCount] = false;
        _group[_groupCount++] = cell;
    }

    /// <summary>Reads the little-endian 32-bit fields of a level file.</summary>
    private ref struct LevelFileReader
    {
        private readonly ReadOnlySpan<byte> _bytes;
        private int _offset;

        public LevelFileReader(ReadOnlySpan<byte> bytes)
        {
            _bytes = bytes;
            _offset = 0;
        }

        public int Next()
        {
            if (_offset + 4 > _bytes.Length) throw new EndOfStreamException($"The level file ends early at byte {_bytes.Length}.");
            var value = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(_bytes[_offset..]);
            _offset += 4;
            return value;
        }
    }
}

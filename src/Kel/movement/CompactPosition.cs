namespace Kel;

/// <summary>
/// One position of a level on a <see cref="CompactGrid"/>: the cells (as the grid's cell indices) of the player
/// group, of the free player blocks and of the blocks duplicators built, each sorted, and which goals are connected.
/// The unchanging blocks are the grid's own; the group's order follows from the camera heading.
/// </summary>
public sealed class CompactPosition
{
    private readonly int[] _group;
    private readonly int[] _free;
    private readonly int[] _built;
    private readonly bool[] _goals;

    /// <summary>An empty position with room for <paramref name="players"/> moving blocks and <paramref name="goals"/> goals.</summary>
    public CompactPosition(int players, int goals)
    {
        _group = new int[players];
        _free = new int[players];
        _built = new int[players];
        _goals = new bool[goals];
    }

    /// <summary>A position holding exactly these cells and connections.</summary>
    public CompactPosition(int[] group, int[] free, int[] built, bool[] goals)
    {
        (_group, _free, _built, _goals) = (group, free, built, goals);
        (GroupCount, FreeCount, BuiltCount) = (group.Length, free.Length, built.Length);
    }

    /// <summary>Blocks in the group.</summary>
    public int GroupCount { get; private set; }

    /// <summary>Free player blocks.</summary>
    public int FreeCount { get; private set; }

    /// <summary>Built blocks made by duplicators.</summary>
    public int BuiltCount { get; private set; }

    /// <summary>The group's cells, sorted.</summary>
    public ReadOnlySpan<int> Group => _group.AsSpan(0, GroupCount);

    /// <summary>The free player blocks' cells, sorted.</summary>
    public ReadOnlySpan<int> Free => _free.AsSpan(0, FreeCount);

    /// <summary>The built blocks' cells, sorted.</summary>
    public ReadOnlySpan<int> Built => _built.AsSpan(0, BuiltCount);

    /// <summary>Per goal, whether it is connected.</summary>
    public ReadOnlySpan<bool> Goals => _goals;

    /// <summary>Room to write the position into; <see cref="SetCounts"/> then says how much of it holds.</summary>
    public Span<int> GroupBuffer => _group;

    /// <summary>Room for the free blocks.</summary>
    public Span<int> FreeBuffer => _free;

    /// <summary>Room for the built blocks.</summary>
    public Span<int> BuiltBuffer => _built;

    /// <summary>Room for the goals.</summary>
    public Span<bool> GoalsBuffer => _goals;

    /// <summary>Sets how many entries of each buffer belong to the position.</summary>
    public void SetCounts(int group, int free, int built) => (GroupCount, FreeCount, BuiltCount) = (group, free, built);
}

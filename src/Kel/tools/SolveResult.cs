namespace Kel;

/// <summary>What the solver found: an optimal solution in rolls (camera turns are free), and how many positions it stored.</summary>
public sealed record SolveResult(bool Solvable, IReadOnlyList<string> Solution, int Steps, int States, bool HitBound)
{
    /// <summary>Seconds the search took.</summary>
    public double Seconds { get; init; }

    /// <summary>Bytes the stored positions and their tables took.</summary>
    public long StoredBytes { get; init; }

    /// <summary>Rolls the search played.</summary>
    public long RollsPlayed { get; init; }
}

namespace Kel;

/// <summary>What the solver found: an optimal solution in rolls (camera turns are free), and how many positions it saw.</summary>
public sealed record SolveResult(bool Solvable, IReadOnlyList<string> Solution, int Steps, int States, bool HitBound);

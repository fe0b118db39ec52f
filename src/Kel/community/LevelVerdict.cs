namespace Kel;

/// <summary>The solver's answer for the level <paramref name="Level"/>: its kind and, when solvable, the fewest rolls.</summary>
public readonly record struct LevelVerdict(string Level, LevelVerdictKind Kind, int Steps = 0);

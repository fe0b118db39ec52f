namespace Kel;

/// <summary>What the solver says of one level of a group about to be sent.</summary>
public enum LevelVerdictKind
{
    /// <summary>The search has not come to an answer yet.</summary>
    Checking,

    /// <summary>The level can be won; the verdict holds the fewest rolls.</summary>
    Solvable,

    /// <summary>The search ran out of positions: the level cannot be won.</summary>
    NoSolution,

    /// <summary>The level has more positions than a check may look at.</summary>
    TooLarge,

    /// <summary>The level file cannot be read as a level.</summary>
    Unreadable,
}

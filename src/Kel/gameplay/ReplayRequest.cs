namespace Kel;

/// <summary>What a replay shows.</summary>
public enum ReplayKind
{
    /// <summary>The player's best run, kept beside the level's record.</summary>
    BestRun,

    /// <summary>A solution with the fewest rolls, worked out by the solver.</summary>
    Solution,
}

/// <summary>A replay asked for from a menu, to start once the play scene has loaded that level.</summary>
/// <param name="Kind">What to show.</param>
/// <param name="Group">Folder name of the level's group.</param>
/// <param name="Level">The level's name.</param>
public sealed record ReplayRequest(ReplayKind Kind, string Group, string Level);

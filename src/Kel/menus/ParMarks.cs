namespace Kel;

/// <summary>The marks beside a level's name and par: solved, and solved in par.</summary>
public static class ParMarks
{
    /// <summary>The level was won.</summary>
    public const string Solved = "\u2713";

    /// <summary>The level's best play took exactly its par.</summary>
    public const string InPar = "\u2605";

    /// <summary>The level's record was made on an earlier version of the level.</summary>
    public const string EarlierVersion = "\u21BA";

    /// <summary>Shown while the par is being worked out.</summary>
    public const string Solving = "\u2026";
}

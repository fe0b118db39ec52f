namespace Kel.Gridmap;

/// <summary>
/// The kinds of block by their template number, the number level files store and the editor's buttons and icons
/// show. The order is fixed: files written by every version of the game depend on it.
/// </summary>
public static class BlockKinds
{
    /// <summary>Ground: the floor the player group rolls on.</summary>
    public const int Ground = 0;

    /// <summary>A player block; the start block at the origin is one too.</summary>
    public const int Player = 1;

    /// <summary>A goal, won when a player block stands on it.</summary>
    public const int Goal = 2;

    /// <summary>A destroyer, which consumes the player blocks that touch it.</summary>
    public const int Destroyer = 3;

    /// <summary>The ground block a duplicator builds where it consumed a player block.</summary>
    public const int Built = 4;

    /// <summary>A duplicator.</summary>
    public const int Duplicator = 5;

    /// <summary>How many kinds there are.</summary>
    public const int Count = 6;
}

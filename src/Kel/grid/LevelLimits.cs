namespace Kel.Gridmap;

/// <summary>
/// The bounds every level keeps, far beyond any level a person builds: the level reader refuses a file past them as
/// damaged, the grid refuses a block outside them (so the editors cannot place one), and the writer therefore never
/// writes one. They keep a damaged or hostile file from taking minutes and gigabytes to load, draw or print.
/// </summary>
public static class LevelLimits
{
    /// <summary>The largest coordinate, in either direction, of a block on any axis.</summary>
    public const int MaxCoordinate = 127;

    /// <summary>
    /// The most blocks a level holds: room for a field of a hundred thousand blocks, which the game still loads,
    /// moves on and draws at full speed.
    /// </summary>
    public const int MaxBlocks = 131_072;

    /// <summary>The most template groups a level file lists (a file lists each template once; a few spare).</summary>
    public const int MaxGroups = 64;

    /// <summary>The largest level file: every group header and every block.</summary>
    public const int MaxFileBytes = 4 + MaxGroups * 8 + MaxBlocks * 12;

    /// <summary>Whether <paramref name="cell"/> lies inside the bounds of a level.</summary>
    public static bool Contains(GridCell cell) =>
        Math.Abs((long)cell.X) <= MaxCoordinate && Math.Abs((long)cell.Y) <= MaxCoordinate && Math.Abs((long)cell.Z) <= MaxCoordinate;
}

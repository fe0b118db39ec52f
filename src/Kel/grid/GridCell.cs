namespace Kel;

/// <summary>An integer cell of the level grid: x to the right, y up, z forward. The centre of cell (x, y, z) is the world point (x, y, z).</summary>
public readonly record struct GridCell(int X, int Y, int Z)
{
    /// <summary>The origin cell, reserved for the start player block.</summary>
    public static GridCell Zero => new(0, 0, 0);

    /// <summary>(0, 1, 0).</summary>
    public static GridCell Up => new(0, 1, 0);

    /// <summary>(0, −1, 0).</summary>
    public static GridCell Down => new(0, -1, 0);

    /// <summary>(0, 0, 1).</summary>
    public static GridCell Forward => new(0, 0, 1);

    /// <summary>(0, 0, −1).</summary>
    public static GridCell Back => new(0, 0, -1);

    /// <summary>(1, 0, 0).</summary>
    public static GridCell Right => new(1, 0, 0);

    /// <summary>(−1, 0, 0).</summary>
    public static GridCell Left => new(-1, 0, 0);

    /// <summary>Component-wise sum.</summary>
    public static GridCell operator +(GridCell a, GridCell b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    /// <summary>Component-wise difference.</summary>
    public static GridCell operator -(GridCell a, GridCell b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    /// <summary>Negation.</summary>
    public static GridCell operator -(GridCell a) => new(-a.X, -a.Y, -a.Z);

    /// <summary>Every component scaled.</summary>
    public static GridCell operator *(GridCell a, int s) => new(a.X * s, a.Y * s, a.Z * s);

    /// <summary>The world position of the cell's centre.</summary>
    public System.Numerics.Vector3 ToVector3() => new(X, Y, Z);

    /// <inheritdoc/>
    public override string ToString() => $"({X}, {Y}, {Z})";
}

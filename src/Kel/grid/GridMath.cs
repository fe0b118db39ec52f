using System.Numerics;

namespace Kel;

/// <summary>Conversions between world positions and grid cells, and the small vector helpers the rules share.</summary>
public static class GridMath
{
    /// <summary>Threshold below which a direction counts as having no length.</summary>
    public const float DirectionEpsilon = 0.00001f;

    /// <summary>Each component rounded to the nearest integer, halves to the even one (widened to double first).</summary>
    public static GridCell ToGridCell(Vector3 position) => new(
        RoundHalfEven(position.X),
        RoundHalfEven(position.Y),
        RoundHalfEven(position.Z));

    /// <summary>Each component rounded down: the cell whose cube from (x, y, z) to (x + 1, y + 1, z + 1) holds the point.</summary>
    public static GridCell ToGridPosition(Vector3 position) => new(
        (int)Math.Floor((double)position.X),
        (int)Math.Floor((double)position.Y),
        (int)Math.Floor((double)position.Z));

    /// <summary>The centre of <paramref name="cell"/> in world space.</summary>
    public static Vector3 ToWorldPosition(GridCell cell) => new(cell.X, cell.Y, cell.Z);

    /// <summary>The position with its height dropped: (x, 0, z).</summary>
    public static Vector3 Flattened(Vector3 position) => new(position.X, 0f, position.Z);

    /// <summary>The unit direction from <paramref name="source"/> to <paramref name="destination"/>, or zero when they (nearly) coincide.</summary>
    public static Vector3 DirectionTo(Vector3 source, Vector3 destination)
    {
        var difference = destination - source;
        var length = difference.Length();
        return length > DirectionEpsilon ? difference / length : Vector3.Zero;
    }

    /// <summary>The difference from <paramref name="source"/> to <paramref name="destination"/>, not normalized.</summary>
    public static Vector2 DirectionTo(Vector2 source, Vector2 destination) => destination - source;

    /// <summary>The vector normalized, or zero when its length is at most <see cref="DirectionEpsilon"/>.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > DirectionEpsilon ? v / length : Vector3.Zero;
    }

    private static int RoundHalfEven(float value)
    {
        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        // Cells far outside the int range never come from a level; clamp rather than wrap.
        if (rounded >= int.MaxValue) return int.MaxValue;
        if (rounded <= int.MinValue) return int.MinValue;
        return double.IsNaN(rounded) ? 0 : (int)rounded;
    }
}

using System.Runtime.CompilerServices;

namespace Kel;

/// <summary>
/// Marks a property of <see cref="GameSettings"/> that <c>settings.cfg</c> stores. The file keeps the properties in the
/// order they are declared, which the line each mark stands on gives; a number read back from a file outside
/// <paramref name="min"/> to <paramref name="max"/> keeps the property's default.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class StoredAttribute(double min, double max, [CallerLineNumber] int line = 0) : Attribute
{
    /// <summary>A stored switch.</summary>
    public StoredAttribute([CallerLineNumber] int line = 0)
        : this(double.NegativeInfinity, double.PositiveInfinity, line)
    {
    }

    /// <summary>The smallest value taken back from a file.</summary>
    public double Min { get; } = min;

    /// <summary>The largest value taken back from a file.</summary>
    public double Max { get; } = max;

    /// <summary>The line of the declaration, which orders the stored properties.</summary>
    public int Line { get; } = line;
}

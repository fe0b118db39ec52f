using System.Globalization;

namespace Kel.Engine;

/// <summary>Number formatting and parsing in the invariant culture (a point as decimal separator), for files and labels.</summary>
public static class Invariant
{
    /// <summary>The invariant culture.</summary>
    public static CultureInfo Culture => CultureInfo.InvariantCulture;

    /// <summary>Formats <paramref name="value"/> with an optional .NET format such as "F2".</summary>
    public static string Format(float value, string? format = null) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Formats <paramref name="value"/> with an optional .NET format.</summary>
    public static string Format(double value, string? format = null) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Formats <paramref name="value"/>.</summary>
    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Formats <paramref name="value"/>.</summary>
    public static string Format(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses a float written with a point; false for anything else.</summary>
    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>Parses a double written with a point; false for anything else.</summary>
    public static bool TryParse(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>Parses an integer; false for anything else.</summary>
    public static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}

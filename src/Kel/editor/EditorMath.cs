namespace Kel.LevelEditor;

/// <summary>The float tests and roundings of the editor's input handling.</summary>
public static class EditorMath
{
    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/> are equal within the platform's float tolerance: below
    /// the larger of a millionth of the larger magnitude and eight times the smallest positive float.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);

    /// <summary>Whether <paramref name="value"/> counts as zero.</summary>
    public static bool ApproximatelyZero(float value) => Approximately(value, 0f);

    /// <summary>The nearest integer, halves going to the even neighbour.</summary>
    public static int RoundToInt(float value)
    {
        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        if (double.IsNaN(rounded)) return 0;
        return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }
}

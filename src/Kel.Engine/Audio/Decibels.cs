namespace Kel.Engine;

/// <summary>Conversions between linear gain and decibels as the mixer uses them.</summary>
public static class Decibels
{
    /// <summary>Levels at or below this many decibels are silence.</summary>
    public const float SilenceDb = -80f;

    /// <summary>Highest gain a mixer parameter may apply, so a bad value cannot blow up the output.</summary>
    public const float MaxDb = 20f;

    /// <summary>The linear gain of <paramref name="db"/> decibels: 0 for −∞, NaN and anything at or below −80 dB.</summary>
    public static float ToLinear(float db)
    {
        if (float.IsNaN(db) || db <= SilenceDb) return 0f;
        return MathF.Pow(10f, MathF.Min(db, MaxDb) / 20f);
    }

    /// <summary>The decibels of linear gain <paramref name="gain"/>: 20 × log10(gain), −∞ for 0.</summary>
    public static float FromLinear(float gain) => 20f * MathF.Log10(gain);
}

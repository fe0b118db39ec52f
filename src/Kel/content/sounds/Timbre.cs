namespace Kel;

/// <summary>
/// How a synthesised note sounds: its partials (multiples of the pitch with their levels and how fast each fades),
/// the envelope, and an optional slightly detuned twin that makes sustained tones gently shimmer.
/// </summary>
internal sealed record Timbre(
    double[] Partials,
    float[] Levels,
    double[] PartialDecay,
    double Attack,
    double Release,
    double Decay,
    double DetuneCents = 0)
{
    /// <summary>A soft pad: fundamental and octave, slow swell, long release, detuned twin.</summary>
    public static readonly Timbre Pad = new([1, 2, 3], [1f, 0.22f, 0.05f], [0, 0, 0], 0.7, 1.4, 0, 5);

    /// <summary>A mellow bell-like keyboard tone for melodies: quick attack, upper partials die first.</summary>
    public static readonly Timbre Keys = new([1, 2, 3, 4], [1f, 0.32f, 0.1f, 0.04f], [0, 0.5, 0.25, 0.15], 0.008, 0.3, 1.1);

    /// <summary>A round bass: fundamental and a touch of octave.</summary>
    public static readonly Timbre Bass = new([1, 2], [1f, 0.25f], [0, 0.4], 0.012, 0.25, 0.9);

    /// <summary>A soft pluck for arpeggios.</summary>
    public static readonly Timbre Pluck = new([1, 2, 3], [1f, 0.3f, 0.08f], [0, 0.2, 0.1], 0.006, 0.2, 0.35);
}

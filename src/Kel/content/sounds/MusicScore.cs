namespace Kel;

/// <summary>
/// What a piece of background music is made of: tempo, metre, a chord progression that repeats, the scale its
/// melody is drawn from, and the seed that fixes the melody's notes.
/// </summary>
internal sealed record MusicScore(
    string Name,
    double Tempo,
    int BeatsPerBar,
    MusicChord[] Progression,
    int Repeats,
    int[] Scale,
    int MelodyLow,
    int MelodyHigh,
    uint Seed,
    bool Arpeggio)
{
    /// <summary>Seconds per beat.</summary>
    public double Beat => 60.0 / Tempo;

    /// <summary>Seconds per bar.</summary>
    public double Bar => Beat * BeatsPerBar;

    /// <summary>Bars of the progression's repeats, not counting the closing chord.</summary>
    public int Bars => Progression.Length * Repeats;
}

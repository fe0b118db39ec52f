namespace Kel;

/// <summary>
/// Turns a <see cref="MusicScore"/> into a clip: a soft pad and a round bass under every bar, a melody that enters
/// after the first pass of the progression, optional arpeggios, an echo for space, and a closing chord that dies
/// away to silence, so the piece can follow itself or another without a click.
/// </summary>
internal static class MusicComposer
{
    /// <summary>Samples per second of the music; the melody's highest partials stay well under half of it.</summary>
    public const int SampleRate = 24_000;

    /// <summary>Target loudness of every piece (RMS), the same for all so they sit at one level.</summary>
    public const float TargetRms = 0.07f;

    /// <summary>Highest peak a piece may reach, leaving headroom for the effects above it.</summary>
    public const float MaxPeak = 0.4f;

    private const double Tail = 3.5;

    public static float[] Render(MusicScore score)
    {
        var seconds = (score.Bars + 1) * score.Bar + Tail;
        var length = (int)Math.Ceiling(seconds * SampleRate);
        var bed = new float[length];
        var lead = new float[length];
        var random = new SynthRandom(score.Seed);
        var notes = new NoteCache(SampleRate);

        for (var bar = 0; bar <= score.Bars; bar++)
        {
            var closing = bar == score.Bars;
            var chord = score.Progression[closing ? 0 : bar % score.Progression.Length];
            var start = bar * score.Bar;
            var hold = closing ? score.Bar * 1.5 : score.Bar;
            foreach (var note in chord.Pad)
                notes.Add(bed, start, hold, Synth.NoteFrequency(note), 0.1f, Timbre.Pad);
            AddBass(notes, bed, score, chord, start, closing);
            var pass = bar / score.Progression.Length;
            if (score.Arpeggio && !closing && (pass > 0 || bar % score.Progression.Length >= score.Progression.Length / 2))
                AddArpeggio(notes, lead, score, chord, start);
        }
        AddMelody(notes, lead, score, random);

        Synth.Echo(lead, SampleRate, score.Beat * 0.75, 0.35f, 0.4f);
        for (var i = 0; i < length; i++) bed[i] += lead[i];
        Synth.LowPass(bed, SampleRate, 5000);
        Synth.NormalizeRms(bed, TargetRms, MaxPeak);
        Synth.FadeEnds(bed, SampleRate, 0.5, 1.5);
        return bed;
    }

    private static void AddBass(NoteCache notes, float[] buffer, MusicScore score, MusicChord chord, double start, bool closing)
    {
        var hz = Synth.NoteFrequency(chord.Bass);
        if (closing || score.BeatsPerBar % 2 == 1)
        {
            notes.Add(buffer, start, score.Bar * (closing ? 1.2 : 0.9), hz, 0.28f, Timbre.Bass);
            return;
        }
        var half = score.Bar / 2;
        notes.Add(buffer, start, half * 1.1, hz, 0.28f, Timbre.Bass);
        notes.Add(buffer, start + half, half * 0.8, hz, 0.2f, Timbre.Bass);
    }

    private static void AddArpeggio(NoteCache notes, float[] buffer, MusicScore score, MusicChord chord, double start)
    {
        // Up through the voicing an octave higher and back down, one note every half beat.
        var tones = chord.Pad.Select(n => n + 12).ToArray();
        var steps = score.BeatsPerBar * 2;
        for (var i = 0; i < steps; i++)
        {
            var cycle = i % (2 * tones.Length - 2);
            var index = cycle < tones.Length ? cycle : 2 * tones.Length - 2 - cycle;
            var level = i % 2 == 0 ? 0.08f : 0.06f;
            notes.Add(buffer, start + i * score.Beat / 2, score.Beat * 0.45, Synth.NoteFrequency(tones[index]), level, Timbre.Pluck);
        }
    }

    private static readonly double[][] FourBeatRhythms =
    [
        [1, 1, 2], [1.5, 0.5, 1, 1], [2, 1, 1], [-1, 1, 1, 1], [0.5, 0.5, 1, 2], [3, -1],
    ];

    private static readonly double[][] ThreeBeatRhythms =
    [
        [1, 1, 1], [2, 1], [1.5, 0.5, 1], [-1, 1, 1], [1, 2],
    ];

    private static void AddMelody(NoteCache notes, float[] buffer, MusicScore score, SynthRandom random)
    {
        var pitches = ScalePitches(score);
        var rhythms = score.BeatsPerBar == 3 ? ThreeBeatRhythms : FourBeatRhythms;
        var firstBar = score.Progression.Length;
        // Whole phrases only, so the tune comes to rest before the outro instead of breaking off.
        var lastBar = firstBar + (score.Bars - 2 - firstBar) / 4 * 4;
        var index = Nearest(pitches, (score.MelodyLow + score.MelodyHigh) / 2);
        double[] motif = rhythms[0];

        for (var bar = firstBar; bar < lastBar; bar++)
        {
            var inPhrase = (bar - firstBar) % 4;
            var chord = score.Progression[bar % score.Progression.Length];
            // Phrases of four bars: a rhythm, a second one, the first again, then a long note to rest on.
            double[] rhythm;
            if (inPhrase == 0) rhythm = motif = rhythms[random.Next(rhythms.Length)];
            else if (inPhrase == 2) rhythm = motif;
            else if (inPhrase == 3) rhythm = score.BeatsPerBar == 3 ? [2, -1] : [3, -1];
            else rhythm = rhythms[random.Next(rhythms.Length)];

            var beat = 0.0;
            var played = false;
            for (var n = 0; n < rhythm.Length; n++)
            {
                var length = Math.Abs(rhythm[n]);
                if (rhythm[n] > 0)
                {
                    var firstOfBar = !played;
                    played = true;
                    var lastOfPhrase = inPhrase == 3;
                    if (firstOfBar || lastOfPhrase) index = NearestChordTone(pitches, index, chord);
                    else index = Wander(index, Step(random), pitches.Length);
                    var level = (firstOfBar ? 0.26f : 0.21f) + 0.03f * (float)random.NextDouble();
                    var start = bar * score.Bar + beat * score.Beat;
                    notes.Add(buffer, start, length * score.Beat * 0.9, Synth.NoteFrequency(pitches[index]), level, Timbre.Keys);
                }
                beat += length;
            }
        }
    }

    private static int Step(SynthRandom random) => random.Next(8) switch
    {
        0 => -2,
        1 or 2 => -1,
        3 => 0,
        4 or 5 => 1,
        6 => 2,
        _ => random.Next(2) == 0 ? -3 : 3,
    };

    /// <summary>The next melody note: steps that would leave the range, or drift far from its middle, turn back,
    /// so the tune keeps moving instead of sticking at an edge.</summary>
    private static int Wander(int index, int step, int count)
    {
        var middle = (count - 1) / 2.0;
        var far = Math.Abs(index - middle) > count / 3.0;
        if (far && Math.Sign(step) == Math.Sign(index - middle)) step = -step;
        var next = index + step;
        if (next < 0 || next >= count) next = index - step;
        return Math.Clamp(next, 0, count - 1);
    }

    private static int[] ScalePitches(MusicScore score)
    {
        var list = new List<int>();
        for (var note = score.MelodyLow; note <= score.MelodyHigh; note++)
            if (score.Scale.Contains(note % 12)) list.Add(note);
        return list.ToArray();
    }

    private static int Nearest(int[] pitches, int note)
    {
        var best = 0;
        for (var i = 1; i < pitches.Length; i++)
            if (Math.Abs(pitches[i] - note) < Math.Abs(pitches[best] - note)) best = i;
        return best;
    }

    private static int NearestChordTone(int[] pitches, int from, MusicChord chord)
    {
        var classes = chord.Pad.Select(n => n % 12).Append(chord.Bass % 12).ToHashSet();
        for (var d = 0; d < pitches.Length; d++)
        {
            if (from - d >= 0 && classes.Contains(pitches[from - d] % 12)) return from - d;
            if (from + d < pitches.Length && classes.Contains(pitches[from + d] % 12)) return from + d;
        }
        return from;
    }
}

namespace Kel;

/// <summary>The building blocks the game's sounds are made from: table oscillators, notes with envelopes, filters, echo and levels.</summary>
internal static class Synth
{
    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private const int FracBits = 32 - TableBits;
    private const float FracScale = 1f / (1 << FracBits);

    // One extra entry so interpolation never wraps.
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Frequency in hertz of a note number (69 is the A at 440 Hz, 60 middle C).</summary>
    public static double NoteFrequency(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>The sine of a 32-bit phase (a full turn is 2^32), interpolated from the table.</summary>
    public static float Sine(uint phase)
    {
        var i = (int)(phase >> FracBits);
        var frac = (phase & ((1u << FracBits) - 1)) * FracScale;
        var a = SineTable[i];
        return a + (SineTable[i + 1] - a) * frac;
    }

    /// <summary>The phase step of <paramref name="hz"/> at <paramref name="rate"/> samples per second.</summary>
    public static uint PhaseStep(double hz, int rate) => (uint)(hz / rate * 4294967296.0);

    /// <summary>
    /// Adds a note of <paramref name="timbre"/> to <paramref name="buffer"/>: starting at <paramref name="start"/>
    /// seconds, held for <paramref name="duration"/> seconds, then released; partials above half the rate are left out.
    /// </summary>
    public static void AddNote(float[] buffer, int rate, double start, double duration, double hz, float level, Timbre timbre)
    {
        var first = (int)Math.Round(start * rate);
        var held = Math.Max(1, (int)Math.Round(duration * rate));
        var release = Math.Max(1, (int)Math.Round(timbre.Release * rate));
        var attack = Math.Max(1, (int)Math.Round(timbre.Attack * rate));
        var total = Math.Min(held + release, buffer.Length - first);
        if (total <= 0 || first < 0) return;

        var copies = timbre.DetuneCents > 0 ? 2 : 1;
        var count = 0;
        Span<uint> steps = stackalloc uint[timbre.Partials.Length * 2];
        Span<float> levels = stackalloc float[timbre.Partials.Length * 2];
        Span<float> decays = stackalloc float[timbre.Partials.Length * 2];
        for (var p = 0; p < timbre.Partials.Length; p++)
        {
            for (var c = 0; c < copies; c++)
            {
                var detune = copies == 1 ? 0 : (c == 0 ? -1 : 1) * timbre.DetuneCents;
                var f = hz * timbre.Partials[p] * Math.Pow(2, detune / 1200.0);
                if (f >= rate * 0.45) continue;
                steps[count] = PhaseStep(f, rate);
                levels[count] = timbre.Levels[p] / copies;
                decays[count] = timbre.PartialDecay[p] > 0 ? (float)Math.Exp(-1.0 / (timbre.PartialDecay[p] * rate)) : 1f;
                count++;
            }
        }
        Span<uint> phases = stackalloc uint[count];
        // The twin starts a quarter turn apart so the two never cancel at the onset.
        for (var k = 0; k < count; k++) phases[k] = (uint)(k % 2) << 30;

        var decay = timbre.Decay > 0 ? (float)Math.Exp(-1.0 / (timbre.Decay * rate)) : 1f;
        var body = 1f;
        var releaseFrom = 0f;
        for (var n = 0; n < total; n++)
        {
            float env;
            if (n < held)
            {
                var rise = n < attack ? SmoothStep((float)n / attack) : 1f;
                env = rise * body;
                releaseFrom = env;
            }
            else
            {
                env = releaseFrom * SmoothStep(1f - (float)(n - held) / release);
            }
            body *= decay;

            var s = 0f;
            for (var k = 0; k < count; k++)
            {
                s += Sine(phases[k]) * levels[k];
                phases[k] += steps[k];
                levels[k] *= decays[k];
            }
            buffer[first + n] += s * env * level;
        }
    }

    /// <summary>0 at 0, 1 at 1, with zero slope at both ends: envelopes shaped with it start and stop without a click.</summary>
    public static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    /// <summary>A one-pole low-pass at <paramref name="cutoff"/> hertz, in place.</summary>
    public static void LowPass(float[] buffer, int rate, double cutoff)
    {
        var a = (float)Math.Exp(-2 * Math.PI * cutoff / rate);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            y = buffer[i] + (y - buffer[i]) * a;
            buffer[i] = y;
        }
    }

    /// <summary>Feedback echo, in place: each repeat <paramref name="delay"/> seconds later and <paramref name="feedback"/> as loud.</summary>
    public static void Echo(float[] buffer, int rate, double delay, float feedback, float mix)
    {
        var d = Math.Max(1, (int)Math.Round(delay * rate));
        var line = new float[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            var delayed = i >= d ? line[i - d] : 0f;
            line[i] = buffer[i] + delayed * feedback;
            buffer[i] += delayed * mix;
        }
    }

    /// <summary>Brings the start and end of <paramref name="buffer"/> smoothly to exactly zero, so clips join without clicks.</summary>
    public static void FadeEnds(float[] buffer, int rate, double fadeIn, double fadeOut)
    {
        var inFrames = Math.Min(buffer.Length, (int)(fadeIn * rate));
        for (var i = 0; i < inFrames; i++) buffer[i] *= SmoothStep((float)i / inFrames);
        var outFrames = Math.Min(buffer.Length, (int)(fadeOut * rate));
        for (var i = 0; i < outFrames; i++) buffer[buffer.Length - 1 - i] *= SmoothStep((float)i / outFrames);
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Root mean square of the samples.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales <paramref name="buffer"/> so its peak is <paramref name="peak"/>.</summary>
    public static void NormalizePeak(float[] buffer, float peak)
    {
        var current = Peak(buffer);
        if (current <= 0) return;
        Scale(buffer, peak / current);
    }

    /// <summary>Scales <paramref name="buffer"/> to an RMS of <paramref name="rms"/>, or less if its peak would pass <paramref name="maxPeak"/>.</summary>
    public static void NormalizeRms(float[] buffer, float rms, float maxPeak)
    {
        var current = Rms(buffer);
        var peak = Peak(buffer);
        if (current <= 0 || peak <= 0) return;
        Scale(buffer, Math.Min(rms / current, maxPeak / peak));
    }

    private static void Scale(float[] buffer, float factor)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= factor;
    }
}

namespace Kel;

/// <summary>
/// The game's sound effects, synthesised: soft and short, each fading in from and out to silence. Levels are
/// set by peak so that interface ticks sit under the block sounds and both sit over the music.
/// </summary>
internal static class SoundEffects
{
    /// <summary>Samples per second of the effects: the mixer's own rate, so they play without resampling.</summary>
    public const int SampleRate = 48_000;

    private static float[] NewBuffer(double seconds) => new float[(int)Math.Ceiling(seconds * SampleRate)];

    private static float[] Finish(float[] buffer, float peak)
    {
        Synth.NormalizePeak(buffer, peak);
        Synth.FadeEnds(buffer, SampleRate, 0.002, 0.01);
        return buffer;
    }

    /// <summary>A block tipping over its edge: a low tumble that swells, then a wooden knock as it lands.</summary>
    public static float[] Roll()
    {
        var b = NewBuffer(0.5);
        var random = new SynthRandom(0xB10C0001);
        var rumble = NewBuffer(0.5);
        for (var i = 0; i < rumble.Length; i++)
        {
            var t = (double)i / SampleRate;
            var env = t < 0.2 ? Synth.SmoothStep((float)(t / 0.2)) : (float)Math.Exp(-(t - 0.2) / 0.05);
            rumble[i] = random.NextSigned() * env;
        }
        Synth.LowPass(rumble, SampleRate, 260);
        Synth.LowPass(rumble, SampleRate, 260);
        Synth.NormalizePeak(rumble, 0.35f);
        for (var i = 0; i < b.Length; i++) b[i] = rumble[i];
        var thud = new Timbre([1, 2.3, 3.9], [1f, 0.4f, 0.15f], [0, 0.05, 0.03], 0.003, 0.05, 0.08);
        Synth.AddNote(b, SampleRate, 0.0, 0.2, 110, 0.25f, thud);
        Synth.AddNote(b, SampleRate, 0.27, 0.12, 175, 0.6f, thud);
        return Finish(b, 0.5f);
    }

    /// <summary>A move that is not allowed: two hollow, falling "bonk" notes.</summary>
    public static float[] MoveRefused()
    {
        var b = NewBuffer(0.4);
        var hollow = new Timbre([1, 3, 5], [1f, 0.3f, 0.1f], [0, 0.06, 0.04], 0.004, 0.06, 0.09);
        Synth.AddNote(b, SampleRate, 0.0, 0.1, Synth.NoteFrequency(55), 0.5f, hollow);
        Synth.AddNote(b, SampleRate, 0.12, 0.16, Synth.NoteFrequency(50), 0.5f, hollow);
        return Finish(b, 0.45f);
    }

    /// <summary>The duplicator taking a block: a bright rising arpeggio of bells.</summary>
    public static float[] Duplicator()
    {
        var b = NewBuffer(0.9);
        var bell = new Timbre([1, 2, 3, 4.2], [1f, 0.45f, 0.2f, 0.1f], [0, 0.25, 0.15, 0.08], 0.003, 0.2, 0.35, 4);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
            Synth.AddNote(b, SampleRate, i * 0.07, 0.3, Synth.NoteFrequency(notes[i]), 0.3f, bell);
        return Finish(b, 0.45f);
    }

    /// <summary>The destroyer taking a block: a falling tone over a short, soft crunch.</summary>
    public static float[] Destroyer()
    {
        var b = NewBuffer(0.75);
        var random = new SynthRandom(0xB10C0002);
        var phase = 0u;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / SampleRate;
            var hz = 60 + 340 * Math.Exp(-t / 0.15);
            phase += Synth.PhaseStep(hz, SampleRate);
            var env = (float)(Math.Min(1, t / 0.005) * Math.Exp(-t / 0.22));
            b[i] = Synth.Sine(phase) * env;
        }
        var crunch = NewBuffer(0.75);
        for (var i = 0; i < crunch.Length; i++)
        {
            var t = (double)i / SampleRate;
            crunch[i] = random.NextSigned() * (float)(Math.Min(1, t / 0.004) * Math.Exp(-t / 0.06));
        }
        Synth.LowPass(crunch, SampleRate, 1200);
        Synth.LowPass(crunch, SampleRate, 1200);
        Synth.NormalizePeak(crunch, 0.5f);
        for (var i = 0; i < b.Length; i++) b[i] += crunch[i];
        return Finish(b, 0.5f);
    }

    /// <summary>The pointer entering a button: a tiny, quiet blip.</summary>
    public static float[] ButtonHover()
    {
        var b = NewBuffer(0.08);
        var blip = new Timbre([1, 2], [1f, 0.2f], [0, 0.01], 0.003, 0.02, 0.018);
        Synth.AddNote(b, SampleRate, 0, 0.04, Synth.NoteFrequency(88), 1f, blip);
        return Finish(b, 0.2f);
    }

    /// <summary>A button pressed: a short pop with a little body under it.</summary>
    public static float[] ButtonClick()
    {
        var b = NewBuffer(0.12);
        var pop = new Timbre([1, 2], [1f, 0.35f], [0, 0.012], 0.002, 0.03, 0.022);
        Synth.AddNote(b, SampleRate, 0, 0.06, 880, 0.7f, pop);
        Synth.AddNote(b, SampleRate, 0, 0.07, 220, 0.5f, pop);
        return Finish(b, 0.35f);
    }
}

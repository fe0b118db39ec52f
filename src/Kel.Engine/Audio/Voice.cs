namespace Kel.Engine;

/// <summary>One clip being rendered for a source: its read position, and the gains of the last block so changes ramp.</summary>
internal sealed class Voice
{
    public Voice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, int outputRate)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Step = (double)clip.SampleRate / outputRate;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool OneShot { get; }
    public double Step { get; }

    /// <summary>Read position in clip frames.</summary>
    public double Position { get; set; }

    /// <summary>Output frames of fade left once stopped; a cut-off sound fades this quickly instead of clicking.</summary>
    public int ReleaseLeft { get; set; } = -1;

    public bool Stopping => ReleaseLeft >= 0;
    public bool Finished { get; set; }
    public bool HasGains { get; set; }
    public float LastLeft { get; set; }
    public float LastRight { get; set; }

    public bool Loops => !OneShot && Source.Loop;
}

namespace Kel.Engine;

/// <summary>
/// One clip being rendered for a source: its read position, and the gains of the last block so changes ramp. The
/// mixer keeps finished voices and gives them to later sounds, so a sound played in play makes no garbage.
/// </summary>
internal sealed class Voice
{
    public Voice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, int outputRate)
    {
        Reset(source, clip, volumeScale, oneShot, outputRate);
    }

    /// <summary>A spare voice, made ahead for a later sound; <see cref="Reset"/> makes it one.</summary>
    public Voice()
    {
    }

    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;
    public float VolumeScale { get; private set; }
    public bool OneShot { get; private set; }
    public double Step { get; private set; }

    /// <summary>Read position in clip frames.</summary>
    public double Position { get; set; }

    /// <summary>Output frames of fade left once stopped; a cut-off sound fades this quickly instead of clicking.</summary>
    public int ReleaseLeft { get; set; }

    public bool Stopping => ReleaseLeft >= 0;
    public bool Finished { get; set; }
    public bool HasGains { get; set; }
    public float LastLeft { get; set; }
    public float LastRight { get; set; }

    public bool Loops => !OneShot && Source.Loop;

    /// <summary>Makes the voice a new sound from the clip's start.</summary>
    public void Reset(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, int outputRate)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Step = (double)clip.SampleRate / outputRate;
        Position = 0;
        ReleaseLeft = -1;
        Finished = false;
        HasGains = false;
        LastLeft = 0f;
        LastRight = 0f;
    }
}

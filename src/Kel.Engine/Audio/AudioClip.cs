namespace Kel.Engine;

/// <summary>A sound in memory: interleaved PCM samples in [−1, 1] at a sample rate, with one or two channels.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>A clip named <paramref name="name"/> holding <paramref name="samples"/> (interleaved when stereo).</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    /// <summary>Length in seconds in double precision.</summary>
    public double LengthAsDouble => (double)Frames / SampleRate;

    internal float[] Data => _samples;

    /// <inheritdoc/>
    public override string ToString() => Name;
}

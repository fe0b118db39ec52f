namespace Kel.Engine;

/// <summary>
/// A sound in memory: interleaved PCM samples in [−1, 1] at a sample rate, with one or two channels, held as floats
/// or, for long pieces such as music, as 16-bit integers (half the memory).
/// </summary>
public sealed class AudioClip
{
    private const float ShortScale = 1f / 32767f;

    private readonly float[]? _samples;
    private readonly short[]? _samples16;

    /// <summary>A clip named <paramref name="name"/> holding <paramref name="samples"/> (interleaved when stereo).</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels, (samples ?? throw new ArgumentNullException(nameof(samples))).Length)
    {
        _samples = samples;
    }

    /// <summary>
    /// A clip named <paramref name="name"/> holding 16-bit <paramref name="samples"/> (interleaved when stereo),
    /// where 32767 stands for 1.
    /// </summary>
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels, (samples ?? throw new ArgumentNullException(nameof(samples))).Length)
    {
        _samples16 = samples;
    }

    private AudioClip(string name, int sampleRate, int channels, int length)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", "samples");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        SampleCount = length;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Whether the samples are held as 16-bit integers (<see cref="Samples16"/>) rather than floats (<see cref="Samples"/>).</summary>
    public bool Is16Bit => _samples16 is not null;

    /// <summary>The samples as floats, interleaved by channel; empty for a 16-bit clip (see <see cref="Sample"/>).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The 16-bit samples, interleaved by channel; empty for a clip of floats.</summary>
    public ReadOnlySpan<short> Samples16 => _samples16;

    /// <summary>Sample <paramref name="index"/> (interleaved by channel) in [−1, 1], whichever form the clip holds.</summary>
    public float Sample(int index) => _samples16 is { } s ? s[index] * ShortScale : _samples![index];

    /// <summary>Number of samples over all channels.</summary>
    public int SampleCount { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int Frames => SampleCount / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    /// <summary>Length in seconds in double precision.</summary>
    public double LengthAsDouble => (double)Frames / SampleRate;

    internal float[]? Data => _samples;

    internal short[]? Data16 => _samples16;

    /// <summary>The same sound held as 16-bit samples (this clip when it already is).</summary>
    public AudioClip To16Bit()
    {
        if (_samples16 is not null) return this;
        var samples = new short[_samples!.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)MathF.Round(Math.Clamp(_samples[i], -1f, 1f) * 32767f);
        return new AudioClip(Name, samples, SampleRate, Channels);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}

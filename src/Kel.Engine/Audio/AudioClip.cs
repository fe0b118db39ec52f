using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kel.Engine;

/// <summary>
/// A sound: interleaved PCM samples in [−1, 1] at a sample rate, with one or two channels, held in memory as floats
/// or as 16-bit integers (half the memory), or, for long pieces such as music, left in a file as 16-bit samples and
/// read a block at a time while it plays (next to no memory).
/// </summary>
public sealed class AudioClip
{
    private const float ShortScale = 1f / 32767f;

    private readonly float[]? _samples;
    private readonly short[]? _samples16;
    private readonly FileSamples? _file;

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

    private AudioClip(string name, FileSamples file, int sampleRate, int channels, int length)
        : this(name, sampleRate, channels, length)
    {
        _file = file;
    }

    /// <summary>
    /// A clip named <paramref name="name"/> whose <paramref name="sampleCount"/> 16-bit little-endian samples
    /// (interleaved when stereo, 32767 standing for 1) lie in <paramref name="file"/> from byte
    /// <paramref name="offset"/> on. They are read when played, so the file must stay open and unchanged as long as
    /// the clip is used; samples that can no longer be read play as silence.
    /// </summary>
    public static AudioClip FromFile(string name, SafeFileHandle file, long offset, int sampleCount, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        return new AudioClip(name, new FileSamples(file, offset), sampleRate, channels, sampleCount);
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

    /// <summary>
    /// Whether the samples are 16-bit integers, held in memory (<see cref="Samples16"/>) or read from a file
    /// (<see cref="IsStreamed"/>), rather than floats (<see cref="Samples"/>).
    /// </summary>
    public bool Is16Bit => _samples16 is not null || _file is not null;

    /// <summary>Whether the samples stay in a file and are read as they are played (see <see cref="FromFile"/>).</summary>
    public bool IsStreamed => _file is not null;

    /// <summary>The samples as floats, interleaved by channel; empty for a 16-bit clip (see <see cref="Sample"/>).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The 16-bit samples held in memory, interleaved by channel; empty for a clip of floats or a streamed clip.</summary>
    public ReadOnlySpan<short> Samples16 => _samples16;

    /// <summary>Sample <paramref name="index"/> (interleaved by channel) in [−1, 1], whichever form the clip holds.</summary>
    public float Sample(int index)
    {
        if (_samples16 is { } s) return s[index] * ShortScale;
        if (_samples is { } f) return f[index];
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, SampleCount);
        Span<short> one = stackalloc short[1];
        ReadSamples(index, one);
        return one[0] * ShortScale;
    }

    /// <summary>
    /// Copies the 16-bit samples from sample <paramref name="first"/> on into <paramref name="destination"/>, as far
    /// as the clip goes; whatever the file no longer holds comes back as silence. For streamed clips only.
    /// </summary>
    internal void ReadSamples(int first, Span<short> destination)
    {
        var count = Math.Clamp(SampleCount - first, 0, destination.Length);
        _file!.Read(first, destination[..count]);
        destination[count..].Clear();
    }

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

    /// <summary>The same sound held as 16-bit samples (this clip when it already is, in memory or streamed).</summary>
    public AudioClip To16Bit()
    {
        if (_samples16 is not null || _file is not null) return this;
        var samples = new short[_samples!.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)MathF.Round(Math.Clamp(_samples[i], -1f, 1f) * 32767f);
        return new AudioClip(Name, samples, SampleRate, Channels);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    /// <summary>16-bit little-endian samples from a byte offset of an open file.</summary>
    private sealed class FileSamples(SafeFileHandle file, long offset)
    {
        public void Read(int first, Span<short> destination)
        {
            var bytes = MemoryMarshal.AsBytes(destination);
            var done = 0;
            try
            {
                while (done < bytes.Length)
                {
                    var read = RandomAccess.Read(file, bytes[done..], offset + 2L * first + done);
                    if (read <= 0) break;
                    done += read;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A file that went away mid-piece: the rest is silence rather than an end to the game's sound.
            }
            // Half a sample read means the file was cut there.
            bytes[(done & ~1)..].Clear();
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(destination, destination);
        }
    }
}

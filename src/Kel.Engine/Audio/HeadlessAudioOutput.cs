namespace Kel.Engine;

/// <summary>
/// The silent output: it records every sound that starts and advances the mixer by game time, and when
/// <see cref="CaptureSamples"/> is on it keeps the mixed stereo samples so tests can measure what was heard.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly List<AudioPlayback> _plays = new();
    private readonly List<float> _captured = new();
    private float[] _buffer = [];

    /// <summary>Every sound started so far, in order.</summary>
    public IReadOnlyList<AudioPlayback> Plays => _plays;

    /// <summary>Keep the mixed output instead of only advancing it.</summary>
    public bool CaptureSamples { get; set; }

    /// <summary>The captured output, interleaved stereo at <see cref="SoftwareMixer.SampleRate"/>.</summary>
    public IReadOnlyList<float> Captured => _captured;

    /// <summary>Forgets the recorded plays and captured samples.</summary>
    public void Clear()
    {
        _plays.Clear();
        _captured.Clear();
    }

    /// <inheritdoc/>
    public void OnPlay(in AudioPlayback playback) => _plays.Add(playback);

    /// <inheritdoc/>
    public void Update(SoftwareMixer mixer, int gameFrames)
    {
        if (gameFrames <= 0) return;
        if (!CaptureSamples)
        {
            mixer.Skip(gameFrames);
            return;
        }
        if (_buffer.Length < gameFrames * 2) _buffer = new float[gameFrames * 2];
        var span = _buffer.AsSpan(0, gameFrames * 2);
        mixer.Render(span);
        foreach (var s in span) _captured.Add(s);
    }
}

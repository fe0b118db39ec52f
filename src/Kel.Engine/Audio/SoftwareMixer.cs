namespace Kel.Engine;

/// <summary>
/// Renders the world's playing sources into interleaved stereo floats at <see cref="SampleRate"/>: each voice is
/// resampled, scaled by its source's volume, its group chain and, for spatial sources, the listener's attenuation and
/// pan. Gain changes ramp across a block and stopped sounds fade out briefly, so nothing clicks.
/// </summary>
public sealed class SoftwareMixer
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 48_000;

    /// <summary>Output frames a stopped or cut-off sound takes to fade out (5 ms).</summary>
    public const int ReleaseFrames = 240;

    private readonly AudioSystem _system;
    private readonly List<Voice> _voices = new(16);
    // Finished voices, no longer known to their sources, for the next sounds; a few are made with the mixer, so
    // the first sounds of a play (while the music holds a voice) make none.
    private const int SpareAtStart = 8;
    private readonly Stack<Voice> _spare = new(SpareAtStart * 2);

    // The part of a streamed clip one voice's block reads; voices are mixed one after another, so one serves all.
    private short[] _window = [];

    internal SoftwareMixer(AudioSystem system)
    {
        _system = system;
        for (var i = 0; i < SpareAtStart; i++) _spare.Push(new Voice());
    }

    /// <summary>Number of sounds currently being rendered.</summary>
    public int VoiceCount => _voices.Count;

    internal Voice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        Voice voice;
        if (_spare.Count > 0)
        {
            voice = _spare.Pop();
            voice.Reset(source, clip, volumeScale, oneShot, SampleRate);
        }
        else
        {
            voice = new Voice(source, clip, volumeScale, oneShot, SampleRate);
        }
        if (clip.Frames == 0) voice.Finished = true;
        else _voices.Add(voice);
        return voice;
    }

    internal static void Release(Voice? voice)
    {
        if (voice is null || voice.Finished || voice.Stopping) return;
        voice.ReleaseLeft = voice.HasGains ? ReleaseFrames : 0;
    }

    /// <summary>Advances every sound by <paramref name="frames"/> output frames without producing samples.</summary>
    public void Skip(int frames)
    {
        if (frames <= 0) return;
        foreach (var v in _voices)
        {
            if (v.Stopping)
            {
                v.ReleaseLeft = Math.Max(0, v.ReleaseLeft - frames);
                if (v.ReleaseLeft == 0) v.Finished = true;
                continue;
            }
            v.Position += v.Step * frames;
            if (v.Position < v.Clip.Frames) continue;
            if (v.Loops) v.Position %= v.Clip.Frames;
            else v.Finished = true;
        }
        Prune();
    }

    /// <summary>Mixes the next <c>output.Length / 2</c> frames into <paramref name="output"/> (left, right, left, …), overwriting it.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / 2;
        if (frames == 0) return;
        foreach (var v in _voices) RenderVoice(v, output, frames);
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
        Prune();
    }

    private void RenderVoice(Voice v, Span<float> output, int frames)
    {
        _system.ComputeGains(v.Source, v.VolumeScale, out var left, out var right);
        var startLeft = v.HasGains ? v.LastLeft : left;
        var startRight = v.HasGains ? v.LastRight : right;
        v.HasGains = true;
        v.LastLeft = left;
        v.LastRight = right;

        var clip = v.Clip;
        var count = v.Stopping ? Math.Min(frames, v.ReleaseLeft) : frames;
        double pos;
        if (clip.Data16 is { } pcm16) pos = Mix(v, new ShortSamples(pcm16), output, frames, count, startLeft, startRight, left, right);
        else if (clip.Data is { } floats) pos = Mix(v, new FloatSamples(floats), output, frames, count, startLeft, startRight, left, right);
        else pos = Mix(v, ReadWindow(v, count), output, frames, count, startLeft, startRight, left, right);
        v.Position = pos;
        if (!v.Finished && !v.Loops && pos >= clip.Frames) v.Finished = true;
        if (v.Stopping)
        {
            v.ReleaseLeft -= count;
            if (v.ReleaseLeft <= 0) v.Finished = true;
        }
    }

    /// <summary>
    /// Reads from a streamed clip the frames the next <paramref name="count"/> output frames of <paramref name="v"/>
    /// touch: from the read position on, and, for a loop that comes round within the block, the clip's start.
    /// </summary>
    private WindowSamples ReadWindow(Voice v, int count)
    {
        var clip = v.Clip;
        var clipFrames = clip.Frames;
        var channels = clip.Channels;
        var position = v.Position;
        if (v.Loops && position >= clipFrames) position %= clipFrames;
        var first = Math.Min((int)position, clipFrames - 1);
        // Frames from the first one read to the last one interpolated towards, with a frame to spare for rounding.
        var span = (long)Math.Ceiling(v.Step * count) + 3;
        int head, tail;
        if (span >= clipFrames)
        {
            (first, head, tail) = (0, clipFrames, 0); // a clip shorter than the block: all of it
        }
        else
        {
            head = (int)Math.Min(span, clipFrames - first);
            tail = v.Loops ? (int)Math.Min(span - head, first) : 0;
        }
        var needed = (head + tail) * channels;
        if (_window.Length < needed) _window = new short[Math.Max(needed, 2 * _window.Length)];
        clip.ReadSamples(first * channels, _window.AsSpan(0, head * channels));
        if (tail > 0) clip.ReadSamples(0, _window.AsSpan(head * channels, tail * channels));
        return new WindowSamples(_window, first * channels, head * channels);
    }

    // One loop for every sample form: the struct parameter makes the compiler emit a copy for each, with the read inlined.
    private static double Mix<T>(Voice v, T data, Span<float> output, int frames, int count, float startLeft, float startRight, float left, float right)
        where T : struct, ISampleSource
    {
        var clipFrames = v.Clip.Frames;
        var stereo = v.Clip.Channels == 2;
        var loops = v.Loops;
        var pos = v.Position;
        var step = v.Step;

        for (var i = 0; i < count; i++)
        {
            var index = (int)pos;
            if (index >= clipFrames)
            {
                if (!loops) { v.Finished = true; break; }
                pos %= clipFrames;
                index = (int)pos;
            }
            var frac = (float)(pos - index);
            var next = index + 1 < clipFrames ? index + 1 : loops ? 0 : index;
            float sl, sr;
            if (stereo)
            {
                sl = data[2 * index] + (data[2 * next] - data[2 * index]) * frac;
                sr = data[2 * index + 1] + (data[2 * next + 1] - data[2 * index + 1]) * frac;
            }
            else
            {
                sl = sr = data[index] + (data[next] - data[index]) * frac;
            }
            var t = (i + 1f) / frames;
            var gl = startLeft + (left - startLeft) * t;
            var gr = startRight + (right - startRight) * t;
            if (v.Stopping)
            {
                var fade = (float)(v.ReleaseLeft - i) / ReleaseFrames;
                gl *= fade;
                gr *= fade;
            }
            output[2 * i] += sl * gl;
            output[2 * i + 1] += sr * gr;
            pos += step;
        }
        return pos;
    }

    private interface ISampleSource
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] samples) : ISampleSource
    {
        public float this[int index] => samples[index];
    }

    private readonly struct ShortSamples(short[] samples) : ISampleSource
    {
        public float this[int index] => samples[index] * (1f / 32767f);
    }

    /// <summary>A streamed clip's samples from <c>first</c> on, followed by its start when a loop comes round.</summary>
    private readonly struct WindowSamples(short[] window, int first, int head) : ISampleSource
    {
        public float this[int index] => window[index >= first ? index - first : head + index] * (1f / 32767f);
    }

    private void Prune()
    {
        var kept = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Finished)
            {
                _voices[kept++] = v;
                continue;
            }
            // Once its source has let go of it, nothing can reach the voice any more: a later sound may take it.
            v.Source.Forget(v);
            _spare.Push(v);
        }
        _voices.RemoveRange(kept, _voices.Count - kept);
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source) Release(v);
    }
}

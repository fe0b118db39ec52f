using Kel.Engine;

namespace Kel.Engine.Tests.Audio;

/// <summary>Small fixtures for the audio tests: a host at 1/64 s a frame (exact in binary) and clips of known shape.</summary>
internal static class AudioTestKit
{
    public const double FrameTime = 1.0 / 64.0;

    public static HeadlessHost NewHost(out HeadlessAudioOutput output, bool capture = false)
    {
        var host = new HeadlessHost(frameTime: FrameTime);
        output = (HeadlessAudioOutput)AudioSystem.For(host.World).Output;
        output.CaptureSamples = capture;
        return host;
    }

    /// <summary>A constant clip: every sample <paramref name="value"/>, so the output shows the gain directly.</summary>
    public static AudioClip Constant(double seconds, float value = 1f, int rate = SoftwareMixer.SampleRate, int channels = 1)
    {
        var frames = (int)Math.Round(seconds * rate);
        var samples = new float[frames * channels];
        Array.Fill(samples, value);
        return new AudioClip("const", samples, rate, channels);
    }

    public static AudioSource AddSource(World world, AudioClip clip, string name = "source")
    {
        var go = world.CreateObject(name);
        return go.AddComponent<AudioSource>(s => s.Clip = clip);
    }

    /// <summary>Left and right channels of the captured output.</summary>
    public static (float[] Left, float[] Right) Split(HeadlessAudioOutput output)
    {
        var n = output.Captured.Count / 2;
        var l = new float[n];
        var r = new float[n];
        for (var i = 0; i < n; i++)
        {
            l[i] = output.Captured[2 * i];
            r[i] = output.Captured[2 * i + 1];
        }
        return (l, r);
    }
}

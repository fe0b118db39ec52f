using System.Runtime.InteropServices;
using Kel.Engine;
using Kel.Engine.Raylib;

namespace Kel.Desktop.Tests.Audio;

public class RaylibAudioOutputTests
{
    // The sound library reads its configuration through the C environment, which the managed one does not change.
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi)]
    private static extern int UnsetNativeEnvironment(string name);

    [Fact]
    public void Mixed_sound_reaches_the_device_and_sources_keep_game_time()
    {
        // A device that writes everything it receives to a file stands in for a sound card. The null device has no
        // clock and would take gigabytes a second, so the stream goes through pv at the rate of a real card
        // (48 kHz stereo 32-bit float); without pv the device still opens, but nothing is captured.
        var dir = Directory.CreateTempSubdirectory("kel-audio-").FullName;
        var capture = Path.Combine(dir, "out.raw");
        var canCapture = File.Exists("/usr/bin/pv");
        Directory.CreateDirectory(Path.Combine(dir, "alsa"));
        File.WriteAllText(Path.Combine(dir, "alsa", "asoundrc"), canCapture
            ? $"pcm.!default {{ type file slave.pcm \"null\" file \"| /usr/bin/pv -q -L 384000 > '{capture}'\" format \"raw\" }}\n"
            : "pcm.!default { type null }\n");
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Assert.Equal(0, SetNativeEnvironment("XDG_CONFIG_HOME", dir, 1));
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        using var output = RaylibAudioOutput.Install(host.World);
        // The device read its configuration when it opened; the rest of the process gets its environment back.
        if (before is null) UnsetNativeEnvironment("XDG_CONFIG_HOME");
        else SetNativeEnvironment("XDG_CONFIG_HOME", before, 1);
        Assert.Same(output, AudioSystem.For(host.World).Output);
        var samples = new float[24_000];
        Array.Fill(samples, 0.5f);
        var source = host.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", samples, 24_000);
        source.Play();
        host.RunFrames(30);
        Assert.True(source.IsPlaying); // half a second of game time into a one-second clip
        host.RunFrames(31);
        Assert.False(source.IsPlaying);
        var deviceReady = output.DeviceReady;
        // The device drains its buffers on a thread of its own; on a busy machine that lags behind the frames, so
        // keep feeding it (silence now) until the whole clip has come through, for a few seconds at most.
        for (var i = 0; deviceReady && canCapture && i < 400 && Heard(capture).Length < 48_000 * 2; i++)
        {
            host.Step();
            Thread.Sleep(10);
        }
        output.Dispose();

        var bytes = File.Exists(capture) ? File.ReadAllBytes(capture) : [];
        Directory.Delete(dir, recursive: true);
        Assert.True(deviceReady || bytes.Length == 0);
        if (!deviceReady || !canCapture) return;
        // The device takes 32-bit float stereo: one second of the clip, at the level it was mixed.
        var heard = NonZero(bytes);
        Assert.Equal(48_000 * 2, heard.Length);
        Assert.All(heard, s => Assert.Equal(0.5f, s, 3));
    }

    private static float[] NonZero(byte[] bytes) =>
        MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, bytes.Length / 4 * 4)).ToArray().Where(s => s != 0f).ToArray();

    private static float[] Heard(string capture)
    {
        try
        {
            using var stream = new FileStream(capture, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            return NonZero(memory.ToArray());
        }
        catch (IOException)
        {
            return [];
        }
    }
}

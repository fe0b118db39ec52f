using System.Runtime.InteropServices;
using Kel.Engine;
using Kel.Engine.Raylib;

namespace Kel.Desktop.Tests.Audio;

// The device's sound goes through a pipe to a program of the test's. A child process started while the pipe is open
// inherits its writing end and keeps the reader from ever seeing the end of the stream, so the device's close would
// wait for that child: these tests run alone, after the window tests that start programs.
[Collection(nameof(RaylibAudioOutputTests))]
public class RaylibAudioOutputTests
{
    private const int StopSignal = 19, ContinueSignal = 18;

    // Bounds on waits that only a fault makes long; each fails with a message rather than holding up the run.
    private static readonly TimeSpan FaultWait = TimeSpan.FromMinutes(1);

    // The sound library reads its configuration through the C environment, which the managed one does not change.
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi)]
    private static extern int UnsetNativeEnvironment(string name);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    [Fact]
    public async Task Mixed_sound_reaches_the_device_and_sources_keep_game_time()
    {
        // A device that writes everything it receives to a file stands in for a sound card. The null device has no
        // clock and would take gigabytes a second, so the stream goes through pv at the rate of a real card
        // (48 kHz stereo 32-bit float); without pv the device still opens, but nothing is captured.
        var dir = Directory.CreateTempSubdirectory("kel-audio-").FullName;
        var capture = Path.Combine(dir, "out.raw");
        var canCapture = File.Exists("/usr/bin/pv");
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var output = Open(host, dir, canCapture ? $"/usr/bin/pv -q -L 384000 > '{capture}'" : null);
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
        // pv has written all it was given once the device has let go of the pipe.
        await Within(output.Closed, "the sound device did not let go of the pipe to pv");

        var bytes = File.Exists(capture) ? File.ReadAllBytes(capture) : [];
        Directory.Delete(dir, recursive: true);
        Assert.True(deviceReady || bytes.Length == 0);
        if (!deviceReady || !canCapture) return;
        // The device takes 32-bit float stereo: one second of the clip, at the level it was mixed.
        var heard = NonZero(bytes);
        Assert.Equal(48_000 * 2, heard.Length);
        Assert.All(heard, s => Assert.Equal(0.5f, s, 3));
    }

    [Fact]
    public async Task Closing_gives_up_on_a_device_that_takes_no_more_sound_and_the_game_goes_on()
    {
        // The reader notes its process number and is then stopped: the pipe fills, the device's thread waits in a
        // write that does not return, and a close that joined it would wait as long as the reader stays stopped.
        var dir = Directory.CreateTempSubdirectory("kel-audio-stall-").FullName;
        var pidFile = Path.Combine(dir, "reader.pid");
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var output = Open(host, dir, $"echo $$ > '{pidFile}.new' && mv '{pidFile}.new' '{pidFile}'; exec cat > /dev/null");
        var reader = 0;
        try
        {
            for (var i = 0; i < 3000 && (reader = ChildFrom(pidFile)) == 0; i++)
            {
                host.Step();
                Thread.Sleep(10);
            }
            Assert.True(reader > 0, "the sound device never started the reader of its pipe (is libasound2 installed?)");
            Assert.Equal(0, Signal(reader, StopSignal));
            var source = host.World.CreateObject("speaker").AddComponent<AudioSource>();
            source.Clip = new AudioClip("tone", new float[24_000], 24_000);
            source.Play();
            host.RunFrames(10);

            var closing = Task.Run(() => output.Close(TimeSpan.FromSeconds(1)));
            await Within(closing, "closing waited for a device that takes no more sound");
            Assert.False(await closing); // the device really was stuck: it did not let go while the reader stood still
            Assert.False(output.DeviceReady);
            // The game goes on silently, by its own clock.
            host.RunFrames(30);
            Assert.True(source.IsPlaying);
            host.RunFrames(40);
            Assert.False(source.IsPlaying);
        }
        finally
        {
            if (reader > 0) Signal(reader, ContinueSignal);
        }
        // Once the reader goes on, the close that was given up on finishes by itself.
        await Within(output.Closed, "the sound device did not close after its reader went on");
        Directory.Delete(dir, recursive: true);
    }

    // Waits for `task`, failing with `failure` when a fault makes it take longer than any run should.
    private static async Task Within(Task task, string failure)
    {
        Assert.True(await Task.WhenAny(task, Task.Delay(FaultWait)) == task, failure);
        await task;
    }

    // Opens the sound device with a configuration that sends everything it plays through a pipe to the shell command
    // `reader`, or to the null device when there is none.
    private static RaylibAudioOutput Open(HeadlessHost host, string dir, string? reader)
    {
        Directory.CreateDirectory(Path.Combine(dir, "alsa"));
        File.WriteAllText(Path.Combine(dir, "alsa", "asoundrc"), reader is not null
            ? $"pcm.!default {{ type file slave.pcm \"null\" file \"| {reader}\" format \"raw\" }}\n"
            : "pcm.!default { type null }\n");
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Assert.Equal(0, SetNativeEnvironment("XDG_CONFIG_HOME", dir, 1));
        try
        {
            return RaylibAudioOutput.Install(host.World);
        }
        finally
        {
            // The device read its configuration when it opened; the rest of the process gets its environment back.
            if (before is null) UnsetNativeEnvironment("XDG_CONFIG_HOME");
            else SetNativeEnvironment("XDG_CONFIG_HOME", before, 1);
        }
    }

    // The process number in `path` once it is there, and only if it names a child of this process: nothing else is
    // ever sent a signal.
    private static int ChildFrom(string path)
    {
        try
        {
            if (!int.TryParse(File.ReadAllText(path), out var pid) || pid <= 0) return 0;
            // The parent's number is the second field after the command name, which ends at the last ')'.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return fields.Length > 1 && fields[1] == Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) ? pid : 0;
        }
        catch (IOException)
        {
            return 0;
        }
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

[CollectionDefinition(nameof(RaylibAudioOutputTests), DisableParallelization = true)]
public class RaylibAudioOutputCollection;

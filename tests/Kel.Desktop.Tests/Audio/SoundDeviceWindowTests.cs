using Kel.Tests.Harness;

namespace Kel.Desktop.Tests.Audio;

public sealed class SoundDeviceWindowTests() : FolderTestBase("kel-sound-window-")
{
    [WindowFact]
    public void The_game_quits_when_its_sound_device_takes_no_more_sound()
    {
        // The device's sound goes into a pipe that nothing reads (the reader only waits for the game to end): once it
        // is full the device's thread waits in a write for good, as it would on a stalled sound server.
        var config = Path.Combine(Folder, "config");
        Directory.CreateDirectory(Path.Combine(config, "alsa"));
        File.WriteAllText(Path.Combine(config, "alsa", "asoundrc"),
            "pcm.!default { type file slave.pcm \"null\" file \"| exec tail --pid=$PPID -f /dev/null\" format \"raw\" }\n");

        var (exit, output) = DesktopProgram.Run(Folder, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config }, TimeSpan.FromMinutes(3),
            "1280x720", null, null, null, "--data-dir", Path.Combine(Folder, "data"), "--scene", "axes", "--frames", "3", "--fixed-dt", "0.02");

        Assert.True(exit == 0, output);
        Assert.Contains("The sound device did not close within 3 seconds; quitting without waiting for it.", output);
    }
}

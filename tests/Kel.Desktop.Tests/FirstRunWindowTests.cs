using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

public sealed class FirstRunWindowTests() : FolderTestBase("kel-first-run-")
{
    [WindowFact]
    public void The_first_run_with_an_empty_data_folder_writes_the_settings_and_their_version()
    {
        var data = Path.Combine(Folder, "data");
        var (exit, output) = DesktopProgram.Run(Folder, underXvfb: true, "--data-dir", data, "--frames", "30", "--windowed");

        Assert.True(exit == 0, output);
        Assert.Equal("3" + Environment.NewLine, File.ReadAllText(Path.Combine(data, "settings.ver")));
        var settings = File.ReadAllBytes(Path.Combine(data, "settings.cfg"));
        Assert.Equal(0, settings[0]); // the serialisation header comes first
        Assert.Equal(11, settings[^1]); // and the message end last
        Assert.Contains("Kel.GameSettings", System.Text.Encoding.UTF8.GetString(settings));
    }
}

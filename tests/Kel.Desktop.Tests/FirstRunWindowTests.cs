/*
 * Starts the real desktop program under Xvfb on a data folder inside the test's own folder and
 * checks what the run leaves there: settings, start-up profile and font note. Tests that start the
 * program more than once pass the same data folder each time, so a later run meets what an earlier
 * one wrote, or what the test put in its place.
 */
using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

public sealed class FirstRunWindowTests() : FolderTestBase("kel-first-run-")
{
    [WindowFact]
    public void The_first_run_with_an_empty_data_folder_writes_the_settings_and_their_version()
    {
        // The test only names this folder and does not create it, so the program has to.
        var data = Path.Combine(Folder, "data");
        var (exit, output) = DesktopProgram.Run(Folder, underXvfb: true, "--data-dir", data, "--frames", "30", "--windowed");

        Assert.True(exit == 0, output);
        Assert.Equal("3" + Environment.NewLine, File.ReadAllText(Path.Combine(data, "settings.ver")));
        var settings = File.ReadAllBytes(Path.Combine(data, "settings.cfg"));
        Assert.Equal(0, settings[0]); // the serialisation header comes first
        Assert.Equal(11, settings[^1]); // and the message end last
        // Bytes that are not valid UTF-8 decode to replacement characters, so the plain ASCII type
        // name can still be found in the binary file.
        Assert.Contains("Kel.GameSettings", System.Text.Encoding.UTF8.GetString(settings));
    }

    [WindowFact]
    public void A_start_records_what_it_compiled_for_the_next_and_a_damaged_record_is_passed_over()
    {
        var data = Path.Combine(Folder, "data");
        var profile = Path.Combine(data, StartupProfile.FileName);
        var (exit, output) = DesktopProgram.Run(Folder, underXvfb: true, "--data-dir", data, "--frames", "30", "--windowed");
        Assert.True(exit == 0, output);
        Assert.True(new FileInfo(profile).Length > 0, "no start-up profile was written");

        // The fixed seed gives the same 4096 bytes on each test run, so a failure can be repeated.
        var garbage = new byte[4096];
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(profile, garbage);
        (exit, output) = DesktopProgram.Run(Folder, underXvfb: true, "--data-dir", data, "--frames", "30", "--windowed", "--report-startup");

        Assert.True(exit == 0, output);
        Assert.Contains("startup first-menu-frame-ms=", output);
        Assert.NotEqual(garbage, File.ReadAllBytes(profile));
    }

    [WindowFact]
    public void The_menu_drawn_from_atlases_prepared_while_the_window_opens_is_the_menu_drawn_without_them()
    {
        var data = Path.Combine(Folder, "data");
        var note = Path.Combine(data, FontNote.FileName);
        // Data folder, time step and frame count are the same for each call, which leaves the font
        // note as the intended difference between the compared pictures.
        string Menu(string name)
        {
            var shot = Path.Combine(Folder, name);
            var (exit, output) = DesktopProgram.Run(Folder, underXvfb: true, "--data-dir", data, "--windowed", "--fixed-dt", "0.02", "--frames", "40", "--screenshot", shot);
            Assert.True(exit == 0, output);
            return shot;
        }

        Menu("first.png"); // installs the levels and notes the atlases the menu drew with
        var noted = FontNote.Read(data);
        Assert.NotEmpty(noted);
        Assert.All(noted, e => Assert.True(File.Exists(e.File), e.File));
        var prepared = PngImage.Load(Menu("prepared.png"));
        // Only the note goes; the installed levels stay, so the third run shows the same menu.
        File.Delete(note);
        var unprepared = PngImage.Load(Menu("unprepared.png"));

        Assert.Equal(unprepared.Rgba, prepared.Rgba);
        Assert.Equal(noted.Select(e => (e.File, e.Size)), FontNote.Read(data).Select(e => (e.File, e.Size)));
    }
}

/*
 * Compares screenshots of the real menu in two languages, with its settings panel open, and on a
 * larger screen. DataWithLanguage prepares a data folder through the game's own settings code,
 * Shot runs the program on it and loads the picture, and Differences and Bright turn pictures into
 * counts. The tests compare those counts with thresholds, not with stored pictures.
 */
using Kel.Engine;
using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

public sealed class MenuWindowTests() : FolderTestBase("kel-menu-window-")
{
    /// <summary>A data folder whose stored settings choose <paramref name="language"/>, as the settings panel saves it.</summary>
    private string DataWithLanguage(int language)
    {
        // The language is part of the name, so English and German runs never share settings, while
        // repeated calls for one language reuse its folder.
        var data = Path.Combine(Folder, "data-" + language);
        using var world = new World();
        // The settings are reached through static members, so the order matters: the world gets
        // its data paths and is bound before the settings are touched, and is released before it
        // is disposed.
        world.Services.Set(new DataPaths(data));
        Kel.GameEnvironment.Bind(world);
        Kel.GameSettings.Forget();
        Kel.GameSettings.Instance.Language = language;
        Kel.GameSettings.SaveSettings();
        Kel.GameEnvironment.Release(world, null);
        return data;
    }

    private PngImage Shot(string data, string screen, string name, string? script = null)
    {
        // The picture and script files are named after the shot, so each call in a test needs its
        // own name or it overwrites an earlier one.
        var args = new List<string> { "--data-dir", data, "--frames", "45", "--fixed-dt", "0.02", "--screenshot", name + ".png", "--fullscreen" };
        if (script is not null)
        {
            File.WriteAllText(Path.Combine(Folder, name + ".txt"), script);
            args.AddRange(new[] { "--input-script", name + ".txt" });
        }
        var (exit, output) = DesktopProgram.Run(Folder, screen, null, args.ToArray());
        Assert.True(exit == 0, output);
        return PngImage.Load(Path.Combine(Folder, name + ".png"));
    }

    /// <summary>
    /// Looks at every second pixel in both directions, with x1 and y1 exclusive; a full 1280x720
    /// picture gives at most 640 * 360 = 230,400 differences.
    /// </summary>
    private static int Differences(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
            for (var x = x0; x < x1; x += 2)
                if (a.Pixel(x, y) != b.Pixel(x, y)) n++;
        return n;
    }

    /// <summary>
    /// Counts on the same half-step grid. The limit is strict: (150, 150, 150) sums to 450 and does
    /// not count, (151, 150, 150) does.
    /// </summary>
    private static int Bright(PngImage image)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
                if (image.Pixel(x, y) is var p && p.R + p.G + p.B > 450) n++;
        return n;
    }

    [WindowFact]
    public void The_menu_shows_in_english_and_german_and_opens_its_settings_at_two_screen_sizes()
    {
        var english = Shot(DataWithLanguage(0), "1280x720", "menu-en");
        var german = Shot(DataWithLanguage(1), "1280x720", "menu-de");
        Assert.Equal((1280, 720), (english.Width, english.Height));
        Assert.True(Bright(english) > 800 && Bright(german) > 800, "the menus show little text");
        // The buttons of the header and the play button read differently in the two languages.
        Assert.True(Differences(english, german, 0, 0, 1280, 720) > 200, "the German menu looks the same as the English one");

        // A click on the settings button at the top right opens the settings panel over the menu.
        var settings = Shot(DataWithLanguage(0), "1280x720", "settings-en", "10 mouse move 947 48\n14 mouse down left\n17 mouse up left\n");
        Assert.True(Differences(english, settings, 0, 0, 1280, 720) > 5_000, "the settings panel did not open");

        var large = Shot(DataWithLanguage(1), "1920x1080", "menu-de-large");
        Assert.Equal((1920, 1080), (large.Width, large.Height));
        Assert.True(Bright(large) > 1_500, "the large menu shows little text");
    }
}

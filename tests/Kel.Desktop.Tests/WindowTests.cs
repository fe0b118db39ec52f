/*
 * Checks the real program's window from outside, through its exit code, its output and the pixels
 * of its screenshots. The drawing tests run a built-in scene for a few frames and measure colours
 * and positions with tolerances, so small rendering differences do not fail them. The key test
 * reads the window's final state from the picture size. The last two tests run without Xvfb,
 * because bad options must end the program before it needs a display.
 */
using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

public sealed class WindowTests() : FolderTestBase("kel-window-")
{
    private enum Hue { Red, Yellow, Green, Blue, Purple }

    /// <summary>
    /// Sorts a pixel into a colour family by its hue angle in degrees, or gives null when it is too
    /// dark or too grey to tell. For (200, 50, 80) the spread d is 150 and red is largest, so (50 -
    /// 80) / 150 = -0.2 becomes 5.8 and the angle 348, which is Red.
    /// </summary>
    private static Hue? HueOf((byte R, byte G, byte B) p)
    {
        int max = Math.Max(p.R, Math.Max(p.G, p.B)), min = Math.Min(p.R, Math.Min(p.G, p.B));
        // This also keeps d at 60 or more, so the divisions below never meet zero.
        if (max < 60 || max - min < 60) return null; // dark or grey: background and floor
        double r = p.R, g = p.G, b = p.B, d = max - min;
        // Adding 6 before the remainder turns a negative red-sector value into an angle just below
        // 360.
        var h = max == p.R ? 60 * (((g - b) / d + 6) % 6) : max == p.G ? 60 * ((b - r) / d + 2) : 60 * ((r - g) / d + 4);
        // The arms are tried in order, so each upper bound starts where the one before ended:
        // Yellow is 20 up to 70, and Purple takes 250 up to 330.
        return h switch
        {
            < 20 or >= 330 => Hue.Red,
            < 70 => Hue.Yellow,
            < 170 => Hue.Green,
            < 250 => Hue.Blue,
            _ => Hue.Purple,
        };
    }

    [WindowFact]
    public void The_demo_scene_runs_sixty_frames_and_saves_a_picture_of_lit_coloured_blocks()
    {
        var (exit, output) = DesktopProgram.Run(Folder, underXvfb: true,
            "--data-dir", Path.Combine(Folder, "data"), "--scene", "demo", "--frames", "60", "--screenshot", "shot.png", "--windowed", "--frame-stats", "41-60");

        Assert.True(exit == 0, output);
        var image = PngImage.Load(Path.Combine(Folder, "shot.png"));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Frames 41 to 60 were measured and reported in one line for the benchmark scripts.
        Assert.Contains("frame-stats frames=20 ", output);

        var hues = new Dictionary<Hue, int>();
        var shades = new HashSet<(int, int, int)>();
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var p = image.Pixel(x, y);
                // Whole-number division puts each channel into one of 16 steps, so 200 and 207
                // both become 12 and slight noise does not pass for a new tone.
                shades.Add((p.R / 16, p.G / 16, p.B / 16));
                if (HueOf(p) is { } hue) hues[hue] = hues.GetValueOrDefault(hue) + 1;
            }
        // Blocks of five colours stand on a grey floor; each shows up in a fair number of pixels.
        Assert.True(hues.Count(h => h.Value > 100) >= 4, "coloured blocks seen: " + string.Join(", ", hues));
        // Light and shade give many tones, not a few flat fills.
        Assert.True(shades.Count > 20, $"only {shades.Count} tones");
    }

    [WindowFact]
    public void Looking_along_z_the_window_shows_x_to_the_right_and_y_up()
    {
        // The test does not create the "nested" folder, so the program must make the screenshot's
        // folder itself.
        var shot = Path.Combine(Folder, "nested", "axes.png");
        var (exit, output) = DesktopProgram.Run(Folder, underXvfb: true,
            "--data-dir", Path.Combine(Folder, "data"), "--scene", "axes", "--frames", "3", "--fixed-dt", "0.02", "--screenshot", shot);

        Assert.True(exit == 0, output);
        var image = PngImage.Load(shot);
        // Averages the x or y of the matching pixels to find a block's centre. The count check
        // comes first, so a missing block fails with a clear message instead of dividing by zero.
        double Mean(Func<(byte R, byte G, byte B), bool> match, bool horizontal)
        {
            long sum = 0, count = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    if (match(image.Pixel(x, y))) { sum += horizontal ? x : y; count++; }
            Assert.True(count > 100, "the block is missing from the picture");
            return (double)sum / count;
        }
        Assert.True(Mean(p => p.R > 200 && p.G < 60 && p.B < 60, horizontal: true) > image.Width * 0.6, "the +x block is not on the right");
        // Picture rows count downwards from the top, so a block higher up has a smaller mean y.
        Assert.True(Mean(p => p.G > 200 && p.R < 60 && p.B < 60, horizontal: false) < image.Height * 0.4, "the +y block is not at the top");
        // The blue block must stay within the middle tenth of the width, 576 to 704 in a picture
        // 1280 wide.
        Assert.InRange(Mean(p => p.B > 200 && p.R < 60 && p.G < 60, horizontal: true), image.Width * 0.45, image.Width * 0.55);
    }

    [WindowFact]
    public void Interface_drawing_shows_accented_text_clips_and_textures()
    {
        var shot = Path.Combine(Folder, "draw2d.png");
        var (exit, output) = DesktopProgram.Run(Folder, underXvfb: true,
            "--data-dir", Path.Combine(Folder, "data"), "--scene", "draw2d", "--frames", "3", "--screenshot", shot);

        Assert.True(exit == 0, output);
        var image = PngImage.Load(shot);
        // The minimums start high and the maximums at -1, so the first red pixel sets all four;
        // with no red at all these values remain and the clip check fails.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, underline = 0, light = 0, dark = 0, textInk = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.Pixel(x, y);
                // The bounds are inclusive, so the expected 800 to 899 and 40 to 99 describe a
                // visible area of 100 by 60 pixels.
                if (p.R > 200 && p.G < 40 && p.B < 40) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
                if (y < 200 && p.R > 200 && p.G > 180 && p.B < 60) underline++;
                // Only the 128 by 128 square of the texture is sampled; tones between the two
                // limits count for neither side.
                if (x >= 1000 && x < 1128 && y >= 40 && y < 168) { if (p.R > 200) light++; else if (p.R < 60) dark++; }
                if (x > 50 && x < 670 && y > 60 && y < 115 && p.R > 200 && p.B > 200) textInk++;
            }
        // The red fill is cut to the outer of two nested clips.
        Assert.Equal((800, 899, 40, 99), (minX, maxX, minY, maxY));
        // The underline is as long as the measured text (three pixels high), and the text left ink above it.
        Assert.InRange(underline / 3, 300, 640);
        Assert.True(textInk > 1000, $"only {textInk} text pixels");
        Assert.True(light > 500 && dark > 500, "the checker texture is missing");
    }

    [KeyWindowFact]
    public void F11_fills_the_screen_and_Alt_Enter_brings_the_window_back()
    {
        // F11 alone, then F11 followed by Alt+Enter: the last frame's size tells which state the window ended in. The
        // keys come a second apart so that each lands in a frame of its own even when a busy machine draws slowly, and
        // the run is long enough for both toggles.
        foreach (var (keys, size) in new[] { ("F11", (1600, 900)), ("F11 alt+Return", (1280, 720)) })
        {
            // Both passes write the same file. If the second wrote none, the 1600x900 picture of
            // the first would remain and fail the size check.
            var shot = Path.Combine(Folder, "keys.png");
            // The frame count is far out of reach, so the nine seconds end the run, leaving time
            // for keys sent a second apart.
            var (exit, output) = DesktopProgram.Run(Folder, "1600x900", keys, 1.0,
                "--data-dir", Path.Combine(Folder, "data"), "--scene", "demo", "--frames", "1000000", "--seconds", "9", "--screenshot", shot);

            Assert.True(exit == 0, output);
            var image = PngImage.Load(shot);
            Assert.Equal(size, (image.Width, image.Height));
        }
    }

    /// <summary>
    /// Each pair is added to the command line as it stands, so "--windowed" with "--fullscreen" is
    /// two options that contradict each other, not an option and its value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--scene", "no such scene")]
    [InlineData("--scene", "99")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--frame-stats", "9-3")]
    [InlineData("--max-fps", "-5")]
    public void Bad_options_end_the_program_with_a_message_before_any_window_opens(string option, string value)
    {
        var (exit, output) = DesktopProgram.Run(Folder, underXvfb: false, "--data-dir", Path.Combine(Folder, "data"), option, value);

        Assert.NotEqual(0, exit);
        Assert.False(string.IsNullOrWhiteSpace(output));
        Assert.False(File.Exists(Path.Combine(Folder, "shot.png")));
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("")]
    public void A_blank_data_folder_is_refused_by_name_instead_of_falling_back_to_the_default(string folder)
    {
        var (exit, output) = DesktopProgram.Run(Folder, underXvfb: false, "--data-dir", folder, "--frames", "1");

        Assert.NotEqual(0, exit);
        // Another start-up failure could also give a non-zero exit code, so the message has to
        // name the option.
        Assert.Contains("--data-dir needs a folder", output);
    }
}

using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

public sealed class GalleryWindowTests() : FolderTestBase("kel-gallery-")
{
    [WindowFact]
    public void A_scripted_click_on_a_toggle_in_the_real_window_switches_it_off()
    {
        // The "Sound effects" toggle sits in the first card, left column, at 1280x720.
        File.WriteAllText(Path.Combine(Folder, "click.txt"), """
            5  mouse move 60 248
            10 mouse down left
            14 mouse up left
            """);
        var (exit, output) = DesktopProgram.Run(Folder, underXvfb: true,
            "--data-dir", Path.Combine(Folder, "data"), "--scene", "gallery", "--frames", "30",
            "--input-script", "click.txt", "--screenshot", "gallery.png", "--windowed");

        Assert.True(exit == 0, output);
        Assert.Contains("gallery: Sound effects: off", output);
        var image = PngImage.Load(Path.Combine(Folder, "gallery.png"));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Text on the dark theme: a fair share of bright pixels, not an empty or failed picture.
        var bright = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
                if (image.Pixel(x, y) is var p && p.R + p.G + p.B > 500) bright++;
        Assert.True(bright > 500, $"only {bright} bright pixels");
    }
}

using Kel;
using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

public sealed class StillInterfaceWindowTests() : FolderTestBase("kel-still-window-")
{
    // Frames of the runs below: the menu and the level settle in their first frames and then stand still, the roll
    // at frame 80 changes the steps counter and starts the clock, which then moves on once a second.
    private static readonly int[] Frames = { 60, 140, 230 };

    private string Data()
    {
        var data = Path.Combine(Folder, "data");
        var group = Path.Combine(data, "Levels", "window");
        Directory.CreateDirectory(group);
        LevelWriter.Write(Path.Combine(group, "corridor" + LevelPaths.LevelExtension),
            (BlockKinds.Ground, new GridCell[] { new(0, -1, 0), new(0, -1, 1), new(0, -1, 2), new(0, -1, 3), new(0, -1, 4), new(0, -1, 5) }),
            (BlockKinds.Goal, new GridCell[] { new(0, 0, 6) }));
        return data;
    }

    private PngImage[] Shots(string data, string name, bool redraw, params string[] extra)
    {
        var args = new List<string> { "--data-dir", data, "--windowed", "--fixed-dt", "0.02", "--frames", Frames[^1].ToString() };
        foreach (var frame in Frames) args.AddRange(new[] { "--screenshot-at", $"{frame}:{name}-{frame}.png" });
        if (redraw) args.Add("--redraw-interface");
        args.AddRange(extra);
        var (exit, output) = DesktopProgram.Run(Folder, true, args.ToArray());
        Assert.True(exit == 0, output);
        return Frames.Select(f => PngImage.Load(Path.Combine(Folder, $"{name}-{f}.png"))).ToArray();
    }

    // The scene's own drawing may differ by a step of 1/255 from one run to the next; so may a see-through panel laid
    // over it from the kept picture.
    private static void AssertAlike(PngImage expected, PngImage actual, string what)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var worst = 0;
        var at = (0, 0);
        for (var i = 0; i < expected.Rgba.Length; i++)
            if (Math.Abs(expected.Rgba[i] - actual.Rgba[i]) is var d && d > worst)
            {
                worst = d;
                at = (i / 4 % expected.Width, i / 4 / expected.Width);
            }
        Assert.True(worst <= 1, $"{what}: a channel differs by {worst} at {at}");
    }

    [WindowFact]
    public void A_still_menu_and_a_level_laid_from_the_kept_picture_look_as_drawn_afresh_also_after_a_roll_changes_the_counters()
    {
        var data = Data();
        File.WriteAllText(Path.Combine(Folder, "roll.txt"), "80 key down upArrow\n86 key up upArrow\n");
        var level = new[] { "--level", "window/corridor", "--input-script", "roll.txt" };
        // The first start installs the built-in levels and leaves the menu otherwise than the starts after it.
        var (exit, output) = DesktopProgram.Run(Folder, true, "--data-dir", data, "--windowed", "--frames", "2");
        Assert.True(exit == 0, output);

        var menuKept = Shots(data, "menu-kept", redraw: false);
        var menuDrawn = Shots(data, "menu-drawn", redraw: true);
        var levelKept = Shots(data, "level-kept", redraw: false, level);
        var levelDrawn = Shots(data, "level-drawn", redraw: true, level);

        for (var i = 0; i < Frames.Length; i++)
        {
            AssertAlike(menuDrawn[i], menuKept[i], $"the menu at frame {Frames[i]}");
            AssertAlike(levelDrawn[i], levelKept[i], $"the level at frame {Frames[i]}");
        }
        // The roll changed what the counters show: a picture kept before it would have hidden that.
        Assert.NotEqual(levelDrawn[0].Rgba, levelDrawn[1].Rgba);
    }
}

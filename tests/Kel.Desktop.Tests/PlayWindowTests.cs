using Kel;
using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

public sealed class PlayWindowTests() : FolderTestBase("kel-play-window-")
{
    /// <summary>
    /// A data folder whose group "window" holds "corridor": four cells with the goal beyond their end, so three rolls
    /// forward win and more are ignored.
    /// </summary>
    private (string Data, string Group) CorridorInGroup()
    {
        var data = Path.Combine(Folder, "data");
        var group = Path.Combine(data, "Levels", "window");
        Directory.CreateDirectory(group);
        LevelWriter.Write(Path.Combine(group, "corridor" + LevelPaths.LevelExtension),
            (BlockKinds.Ground, new GridCell[] { new(0, -1, 0), new(0, -1, 1), new(0, -1, 2), new(0, -1, 3) }),
            (BlockKinds.Goal, new GridCell[] { new(0, 0, 4) }));
        return (data, group);
    }

    [KeyWindowFact]
    public void Arrow_keys_in_the_real_window_roll_the_block_to_the_goal_and_the_win_is_recorded_and_shown()
    {
        var (data, group) = CorridorInGroup();

        // Presses before the level is ready and after it is won change nothing, so a generous number of them makes the
        // test independent of how fast this machine starts the game.
        var (exit, output) = DesktopProgram.Run(Folder, "1280x720", string.Join(' ', Enumerable.Repeat("Up", 10)), 0.6,
            "--data-dir", data, "--level", "window/corridor", "--frames", "1000000", "--screenshot", "won.png", "--windowed",
            "--seconds", "11");

        Assert.True(exit == 0, output);
        var record = Path.Combine(group, "corridor.sav");
        Assert.True(File.Exists(record), "no record was written: " + output);
        Assert.True(Kel.GameSave.LevelPlayInfo.Load(record, out var info));
        Assert.Equal((1, 3, 3), (info.numberOfPlays, info.numberOfSteps, info.numberOfMoves));

        // The result card covers the middle of the screen in the panel colour of the theme: its bottom padding, a
        // strip just above the card's lower edge (the card is 560 × 376, centred), is that colour all along.
        var image = PngImage.Load(Path.Combine(Folder, "won.png"));
        for (var x = 380; x <= 900; x += 40)
        {
            var (r, g, b) = image.Pixel(x, 536);
            Assert.True(r < 60 && g < 60 && b < 70, $"({x}, 536) is ({r}, {g}, {b}), not the result card");
        }
    }

    [WindowFact]
    public void A_level_argument_naming_no_level_ends_the_program_with_the_levels_of_its_group()
    {
        var data = Path.Combine(Folder, "data");
        var group = Path.Combine(data, "Levels", "window");
        Directory.CreateDirectory(group);
        foreach (var name in new[] { "corridor", "bridge" })
            LevelWriter.Write(Path.Combine(group, name + LevelPaths.LevelExtension), (BlockKinds.Ground, new GridCell[] { new(0, -1, 0) }));

        var (exit, output) = DesktopProgram.Run(Folder, true, "--data-dir", data, "--level", "window/tower", "--frames", "600", "--windowed");

        Assert.True(exit == 2, output);
        Assert.Contains("no level 'tower'", output);
        Assert.Contains("bridge", output);
        Assert.Contains("corridor", output);
    }

    [KeyWindowFact]
    public void Taps_shorter_than_a_frame_still_roll_the_block()
    {
        var (data, group) = CorridorInGroup();

        // Each key goes down and up within microseconds; only a device that hears both events sees it at all.
        var (exit, output) = DesktopProgram.Run(Folder, "1280x720", string.Join(' ', Enumerable.Repeat("Up", 10)), 0.6, 0.0,
            "--data-dir", data, "--level", "window/corridor", "--frames", "1000000", "--windowed", "--seconds", "11");

        Assert.True(exit == 0, output);
        Assert.True(Kel.GameSave.LevelPlayInfo.Load(Path.Combine(group, "corridor.sav"), out var info), "the taps did not win the level: " + output);
        Assert.Equal(3, info.numberOfSteps);
    }
}

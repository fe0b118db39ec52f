using System.Globalization;
using System.Text;
using Kel.Engine;
using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

// The two editors' long window runs take turns rather than slow each other past the time limit.
[Collection("Editor windows")]
public sealed class EditorWindowTests() : FolderTestBase("kel-editor-window-")
{
    /// <summary>
    /// The mouse and keys of a level designer, by frame at 60 frames a second: a group and a level named, ground, a
    /// destroyer and a built block on layer -1, a goal and a duplicator on layer 0, a block placed, removed, brought
    /// back by undo and taken away again by redo, and a save; then the level played from the editor and won with
    /// three rolls, the result card's way back to the editor, and the editor's way back to the menu. The points are
    /// where the 1280 × 720 layouts put their buttons and where the starting camera sees those cells. The frames to
    /// take pictures of: the editor with its status line, the result card, the editor again after the play.
    /// </summary>
    private static (string Script, int Frames, int Editor, int Won, int Back) DesignerScript()
    {
        var script = new FrameScript(new FrameScript.Spacing(Click: 12, Key: 10, BeforeText: 50, Typing: 5, AfterText: 50), start: 60);
        script.At(1, "mouse move 640 500");
        script.Click(80, 241);
        script.Text("My\\sLevels");
        script.Click(80, 491);
        script.Text("First\\sSteps");
        script.Wheel(-1);
        script.Click(495, 638);
        foreach (var y in new[] { 382, 354, 330, 308 }) script.Click(640, y);
        script.Click(699, 638);
        script.Click(785, 382);
        script.Click(767, 638);
        script.Click(517, 308);
        script.Wheel(1);
        script.Click(631, 638);
        script.Click(640, 268);
        script.Click(835, 638);
        script.Click(788, 359);
        script.Click(495, 638);
        script.Click(733, 332);
        script.Click(733, 332, "right");
        script.Key("backspace");
        script.At(script.Frame, "key down leftCtrl");
        script.Frame += 3;
        script.Key("y");
        script.At(script.Frame, "key up leftCtrl");
        script.Frame += 5;
        script.Click(761, 32);
        script.Frame += 20;
        // The pointer over an empty cell of layer 0, and time for the solvability check: the frame of a picture.
        int OverTheView()
        {
            script.At(script.Frame, "mouse move 684 309");
            var picture = script.Frame += 90;
            script.Frame += 2;
            return picture;
        }
        var editor = OverTheView();

        script.Click(905, 32);
        script.Frame += 150;
        foreach (var _ in Enumerable.Range(0, 3))
        {
            script.Key("w");
            script.Frame += 60;
        }
        var won = script.Frame += 90;
        script.Frame += 2;
        script.Click(511, 494);
        script.Frame += 120;
        var back = OverTheView();
        script.Click(397, 32);
        return (script.ToString(), script.Frame + 150, editor, won, back);
    }

    [WindowFact]
    public void A_level_built_with_mouse_and_keys_in_the_real_window_is_saved_as_shown_won_in_play_and_found_again()
    {
        var (script, frames, editorFrame, wonFrame, backFrame) = DesignerScript();
        File.WriteAllText(Path.Combine(Folder, "designer.txt"), script);
        var data = Path.Combine(Folder, "data");
        string Shot(int frame, string file) => FormattableString.Invariant($"{frame}:{file}");
        // Some 1,700 frames of software drawing: on a busy machine that takes minutes.
        var (exit, output) = DesktopProgram.Run(Folder, null, TimeSpan.FromMinutes(6), "1280x720", null, null, null,
            "--data-dir", data, "--scene", SceneCatalog.EditorScene.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--screenshot-at", Shot(editorFrame, "editor.png"), "--screenshot-at", Shot(wonFrame, "won.png"),
            "--screenshot-at", Shot(backFrame, "back.png"), "--screenshot", "menu.png", "--input-script", "designer.txt", "--windowed");
        Assert.True(exit == 0, output);

        var level = Path.Combine(data, "Levels", "my levels", "first steps.pmap");
        Assert.True(File.Exists(level), "the level was not saved: " + output);
        var expected = new Dictionary<GridCell, int>
        {
            [new(0, -1, 0)] = BlockKinds.Ground,
            [new(0, -1, 1)] = BlockKinds.Ground,
            [new(0, -1, 2)] = BlockKinds.Ground,
            [new(0, -1, 3)] = BlockKinds.Ground,
            [new(3, -1, 0)] = BlockKinds.Destroyer,
            [new(-3, -1, 3)] = BlockKinds.Built,
            [new(0, 0, 4)] = BlockKinds.Goal,
            [new(3, 0, 0)] = BlockKinds.Duplicator,
        };
        Assert.Equal(expected, LevelFileReader.ReadBlocks(level).ToDictionary(b => b.Cell, b => b.Template));
        // Only a won play writes the level's record.
        Assert.True(File.Exists(Path.ChangeExtension(level, ".sav")), "the level was not won in play: " + output);

        // The goal and the duplicator show in their colours where the camera sees them, the block list has its rows,
        // and the status bar has its solvability line.
        var image = PngImage.Load(Path.Combine(Folder, "editor.png"));
        Assert.True(Near(image, 640, 262, c => c.G > c.R + 40 && c.G > 100), "no goal on screen");
        Assert.True(Near(image, 790, 345, c => c.R > 150 && c.B > 100 && c.G < c.R - 30), "no duplicator on screen");
        Assert.True(Near(image, 1150, 136, c => c.R + c.G + c.B > 500), "no block list rows");
        Assert.True(Near(image, 620, 700, c => c.R + c.G + c.B > 500), "no solvability line");

        // The result card offers the way back to the editor; once back, the view shows the same blocks from the same place.
        var wonCard = PngImage.Load(Path.Combine(Folder, "won.png"));
        Assert.True(Near(wonCard, 511, 494, c => c.R + c.G + c.B > 500), "no way back to the editor on the result card");
        var after = PngImage.Load(Path.Combine(Folder, "back.png"));
        Assert.True(DifferingShare(image, after, 320, 110, 1010, 590) < 0.01, "the editor came back with another view");

        // The main menu shows the new group's new level: its picture has the goal and the built block.
        var menu = PngImage.Load(Path.Combine(Folder, "menu.png"));
        Assert.True(Near(menu, 810, 270, c => c.G > c.R + 40 && c.G > 100), "the menu does not show the level's goal");
        Assert.True(Near(menu, 715, 450, c => c.B > c.R + 60 && c.B > 120), "the menu does not show the level's built block");
    }

    [WindowFact]
    public void Open_folder_hands_the_level_folder_to_the_file_browser_as_one_argument_untouched_by_a_shell()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A file browser that writes down the arguments it was given, found first on the path.
        var bin = Directory.CreateDirectory(Path.Combine(Folder, "bin")).FullName;
        var browser = Path.Combine(bin, "xdg-open");
        File.WriteAllText(browser, "#!/bin/sh\nprintf '%s\\0' \"$@\" > \"$KEL_TEST_OPENED\"\n");
        File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opened = Path.Combine(Folder, "opened");
        File.WriteAllText(Path.Combine(Folder, "open.txt"), "1 mouse move 220 241\n60 mouse down left\n64 mouse up left\n");
        // A data folder whose name a shell would take apart and run.
        var data = Path.Combine(Folder, "data $(touch hacked); 'it\"s' & touch hacked2");
        var environment = new Dictionary<string, string?>
        {
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["KEL_TEST_OPENED"] = opened,
        };
        var (exit, output) = DesktopProgram.Run(Folder, environment, TimeSpan.FromMinutes(2), "1280x720", null, null, null,
            "--data-dir", data, "--scene", SceneCatalog.EditorScene.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--frames", "120", "--input-script", "open.txt", "--windowed");
        Assert.True(exit == 0, output);

        // The browser runs on its own; give it a moment to write.
        for (var i = 0; i < 100 && !(File.Exists(opened) && File.ReadAllText(opened).EndsWith('\0')); i++) Thread.Sleep(100);
        Assert.True(File.Exists(opened), "no file browser was started: " + output);
        Assert.Equal(new[] { data + "/Levels/" }, File.ReadAllText(opened).TrimEnd('\0').Split('\0'));
        Assert.False(File.Exists(Path.Combine(Folder, "hacked")) || File.Exists(Path.Combine(Folder, "hacked2")));
    }

    /// <summary>The share of the pixels in a rectangle that differ clearly between two pictures.</summary>
    private static double DifferingShare(PngImage a, PngImage b, int left, int top, int right, int bottom)
    {
        var differing = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) differing++;
            }
        return differing / (double)((right - left) * (bottom - top));
    }

    private static bool Near(PngImage image, int x, int y, Func<(byte R, byte G, byte B), bool> test)
    {
        for (var dy = -6; dy <= 6; dy += 2)
            for (var dx = -6; dx <= 6; dx += 2)
                if (test(image.Pixel(x + dx, y + dy))) return true;
        return false;
    }
}

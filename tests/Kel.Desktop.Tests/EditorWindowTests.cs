using System.Globalization;
using System.Text;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.Desktop.Tests;

public sealed class EditorWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kel-editor-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The mouse and keys of a level designer, by frame at 60 frames a second: a group and a level named, ground, a
    /// destroyer and a built block on layer -1, a goal and a duplicator on layer 0, a block placed, removed, brought
    /// back by undo and taken away again by redo, and a save. The points are where the editor's 1280 × 720 layout puts
    /// its buttons and where the starting camera sees those cells.
    /// </summary>
    private static (string Script, int Frames) DesignerScript()
    {
        var lines = new StringBuilder("1 mouse move 640 500\n");
        var frame = 60;
        void At(int f, string e) => lines.Append(f.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e).Append('\n');
        void Click(int x, int y, string button = "left")
        {
            At(frame, FormattableString.Invariant($"mouse move {x} {y}"));
            At(frame + 3, "mouse down " + button);
            At(frame + 6, "mouse up " + button);
            frame += 12;
        }
        void Key(string key)
        {
            At(frame, "key down " + key);
            At(frame + 4, "key up " + key);
            frame += 10;
        }
        void Name(string text)
        {
            frame += 50;
            At(frame, "text " + text);
            frame += 5;
            Key("enter");
            frame += 50;
        }
        void Wheel(int notches)
        {
            At(frame, FormattableString.Invariant($"mouse wheel 0 {notches}"));
            frame += 6;
        }
        Click(80, 265);
        Name("My\\sLevels");
        Click(80, 539);
        Name("First\\sSteps");
        Wheel(-1);
        Click(495, 638);
        foreach (var y in new[] { 382, 354, 330, 308 }) Click(640, y);
        Click(699, 638);
        Click(785, 382);
        Click(767, 638);
        Click(517, 308);
        Wheel(1);
        Click(631, 638);
        Click(640, 268);
        Click(835, 638);
        Click(788, 359);
        Click(495, 638);
        Click(733, 332);
        Click(733, 332, "right");
        Key("backspace");
        At(frame, "key down leftCtrl");
        frame += 3;
        Key("y");
        At(frame, "key up leftCtrl");
        frame += 5;
        Click(761, 32);
        frame += 20;
        At(frame, "mouse move 684 309");
        return (lines.ToString(), frame + 90);
    }

    [WindowFact]
    public void A_level_built_with_mouse_and_keys_in_the_real_window_is_saved_as_shown()
    {
        var (script, frames) = DesignerScript();
        File.WriteAllText(Path.Combine(_folder, "designer.txt"), script);
        var data = Path.Combine(_folder, "data");
        var (exit, output) = DesktopProgram.Run(_folder, "1280x720", null,
            "--data-dir", data, "--scene", SceneCatalog.EditorScene.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--screenshot", "editor.png", "--input-script", "designer.txt", "--windowed");
        Assert.True(exit == 0, output);

        var level = Path.Combine(data, "Levels", "my levels", "first steps.pmap");
        Assert.True(File.Exists(level), "the level was not saved: " + output);
        using var world = new World(randomSeed: 1);
        var grid = world.CreateObject("grid").AddComponent<GridMap>(g => g.BlockTemplates = Kel.Content.BlockTemplates.All);
        Assert.True(GridMapUtility.LoadMapFile(level, grid, null, fromEditor: true));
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
        Assert.Equal(expected, grid.Blocks.ToDictionary(b => b.Key, b => b.Value.TemplateIndex));

        // The goal and the duplicator show in their colours where the camera sees them, the block list has its rows.
        var image = PngImage.Load(Path.Combine(_folder, "editor.png"));
        Assert.True(Near(image, 640, 262, c => c.G > c.R + 40 && c.G > 100), "no goal on screen");
        Assert.True(Near(image, 790, 345, c => c.R > 150 && c.B > 100 && c.G < c.R - 30), "no duplicator on screen");
        Assert.True(Near(image, 1150, 136, c => c.R + c.G + c.B > 500), "no block list rows");
    }

    private static bool Near(PngImage image, int x, int y, Func<(byte R, byte G, byte B), bool> test)
    {
        for (var dy = -6; dy <= 6; dy += 2)
            for (var dx = -6; dx <= 6; dx += 2)
                if (test(image.Pixel(x + dx, y + dy))) return true;
        return false;
    }
}

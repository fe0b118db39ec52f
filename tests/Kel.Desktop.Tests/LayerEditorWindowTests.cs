using System.Globalization;
using System.Text;
using System.Text.Json;
using Kel.Engine;
using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.Desktop.Tests;

[Collection("Editor windows")]
public sealed class LayerEditorWindowTests() : FolderTestBase("kel-layer-window-")
{
    /// <summary>
    /// A designer in the layer editor, by frame at 60 frames a second: the group and level named, ground on the layer
    /// below the start, a goal on the start's layer, saved, played, back to the editor, and the group sent with an
    /// address and a message. The points are where the editor's 1280 × 720 layout puts its controls and where its
    /// starting camera sees those cells.
    /// </summary>
    private static (string Script, int Frames) DesignerScript()
    {
        var script = new FrameScript(new FrameScript.Spacing(Click: 14, Key: 12, BeforeText: 10, Typing: 6, AfterText: 10), start: 60);
        script.At(1, "mouse move 900 600");
        script.Click(191, 28);
        script.Text("my\\slevels");
        script.Click(455, 28);
        script.Text("two\\slayers");
        script.Click(40, 112);
        script.Key("1");
        foreach (var (x, y) in new[] { (662, 345), (661, 316), (660, 289), (659, 264), (705, 345) }) script.Click(x, y);
        script.Key("3");
        script.Click(40, 240);
        script.Click(660, 232);
        script.Click(660, 28);
        script.Click(848, 28);
        script.Frame += 110;
        script.Click(124, 124);
        script.Frame += 110;
        script.Click(932, 28);
        script.Frame += 40;
        script.Click(640, 436);
        script.Text("ana@example.org");
        script.Click(640, 508);
        script.Text("Two\\slayers");
        script.Click(418, 628);
        script.At(script.Frame, "mouse move 1100 660");
        return (script.ToString(), script.Frame + 300);
    }

    [WindowFact]
    public void A_two_layer_level_built_saved_and_played_in_the_layer_editor_is_sent_to_an_ftps_server_from_its_panel()
    {
        using var ftp = FtpTestServer.Tls();
        var data = Path.Combine(Folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "deployment.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["uploadServerAddress"] = ftp.Address(tls: true).ToString(),
            ["uploadUserName"] = FtpTestServer.User,
            ["uploadPassword"] = FtpTestServer.Password,
            ["uploadServerCertificateSha256"] = ftp.CertificateSha256,
        }));
        var (script, frames) = DesignerScript();
        File.WriteAllText(Path.Combine(Folder, "designer.txt"), script);

        var (exit, output) = DesktopProgram.Run(Folder, "1280x720", null,
            "--data-dir", data, "--scene", SceneCatalog.LayerEditorScene.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--screenshot", "sent.png", "--input-script", "designer.txt", "--windowed");
        Assert.True(exit == 0, output);
        Assert.DoesNotContain(FtpTestServer.Password, output);

        // The level as built: ground on layer -1 under and ahead of the start, the goal on layer 0.
        var level = Path.Combine(data, "Levels", "my levels", "two layers.pmap");
        Assert.True(File.Exists(level), "the level was not saved: " + output);
        var expected = new Dictionary<GridCell, int>
        {
            [new(0, -1, 0)] = BlockKinds.Ground,
            [new(0, -1, 1)] = BlockKinds.Ground,
            [new(0, -1, 2)] = BlockKinds.Ground,
            [new(0, -1, 3)] = BlockKinds.Ground,
            [new(1, -1, 0)] = BlockKinds.Ground,
            [new(0, 0, 4)] = BlockKinds.Goal,
        };
        Assert.Equal(expected, LevelFileReader.ReadBlocks(level).ToDictionary(b => b.Cell, b => b.Template));

        // The server has the group, sent after the play and the way back, with the message.
        var (name, bytes) = Assert.Single(ftp.Files());
        Assert.StartsWith("my levels_", name);
        var entries = PackReader.Read(bytes);
        Assert.Equal(new[] { "two layers.pmap", "info.txt", "my levelsmsg.txt" }, entries.Select(e => e.Name));
        Assert.Equal(File.ReadAllBytes(level), entries[0].Data);
        Assert.Equal("ana@example.org\nTwo layers", Encoding.UTF8.GetString(entries[2].Data));

        // The panel's progress bar is full: the send ended as sent.
        var image = PngImage.Load(Path.Combine(Folder, "sent.png"));
        var bar = image.Pixel(900, 543);
        Assert.True(bar.B > 180 && bar.B > bar.R + 60, $"the progress bar is not full: {bar}");
    }
}

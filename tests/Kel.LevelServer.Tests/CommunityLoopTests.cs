using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.LevelServer.Tests;

/// <summary>
/// The whole community loop on one machine: a level designer builds a group in the layer editor and sends it from
/// its send panel to the FTP upload server, the operator publishes the pack, and a player sees the group in the
/// download scene, downloads it and wins its first level.
/// </summary>
public sealed class CommunityLoopTests : DownloadSceneTestBase
{
    /// <summary>The designer at scene 5 in a game of their own: their own world and data folder.</summary>
    private sealed class Designer : LayerEditorFixture
    {
        public Designer(FtpTestServer ftp)
        {
            DeploymentSettings.SetCurrentForTests(DeploymentSettings.Load(null, null, name => name switch
            {
                DeploymentSettings.UploadServerAddressVariable => ftp.Address(tls: true).ToString(),
                DeploymentSettings.UploadUserNameVariable => FtpTestServer.User,
                DeploymentSettings.UploadPasswordVariable => FtpTestServer.Password,
                DeploymentSettings.UploadServerCertificateVariable => ftp.CertificateSha256,
                _ => null,
            }));
            OpenEditor();
        }

        /// <summary>
        /// Names the level, builds it with the mouse and keys, a path of <paramref name="length"/> ground cells on the
        /// layer below the start toward a goal on the start's layer, and saves it.
        /// </summary>
        public void BuildAndSave(string group, string level, int length)
        {
            var top = Scene.Top;
            Click(top.Clear);
            Type(top.GroupField, group);
            Type(top.LevelField, level);
            Click(KindButton(BlockKinds.Ground));
            Key("1");
            for (var z = 0; z < length; z++)
            {
                PointAt(0, z);
                ClickMouse();
            }
            Key("3");
            Click(KindButton(BlockKinds.Goal));
            PointAt(0, length);
            ClickMouse();
            Click(top.Save);
            Assert.Equal("", top.SavedMark.Text);
        }

        /// <summary>Opens the send panel, enters the address and message, sends and waits for the answer.</summary>
        public string Send(string email, string message)
        {
            var parts = Scene.SendParts;
            Click(Scene.Top.Send);
            Assert.True(Host.RunUntil(() => parts.Panel.Interactable, 300), "the send panel never opened");
            Type(parts.Email, email);
            Type(parts.Message, message);
            Click(parts.Send);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Scene.Send.IsSending && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                Host.RunFrames(1);
                Thread.Sleep(5);
            }
            while (!Scene.Send.LevelCheck!.Finished.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
            Host.RunFrames(1);
            Assert.Equal("01 First: solvable in 1 step\n02 Second: solvable in 3 steps", parts.Levels.Text);
            return parts.Status.Text;
        }

        private Button KindButton(int kind) => Scene.Kinds.Transform.GetChild(kind).GameObject.GetComponent<Button>()!;
    }

    [Fact]
    public async Task A_group_sent_from_the_editor_is_published_downloaded_and_its_first_level_won()
    {
        using var ftp = FtpTestServer.Tls();
        using (var designer = new Designer(ftp))
        {
            designer.BuildAndSave("my group", "01 First", 2);
            designer.BuildAndSave("my group", "02 Second", 4);
            Assert.Equal("Sent", designer.Send("ana@example.org", "Two easy ones"));
        }
        var pack = Assert.Single(Directory.GetFiles(ftp.Root, "*.pfg"));
        Assert.StartsWith("my group_", Path.GetFileName(pack));

        // The operator publishes it into the level server's content.
        await using var server = await ReferenceServer.StartAsync();
        var published = new PackPublisher(server.Content).Publish(pack);
        Assert.True(published.Published, published.Reason);
        var kept = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(server.Content, "senders"))));
        Assert.Contains("e-mail: ana@example.org\nmessage:\nTwo easy ones", kept);

        // A player, in a game of their own, finds it in the download scene and downloads it.
        GameEnvironment.Bind(Host.World);
        GameSettings.Forget();
        GameSave.Forget();
        UseServer(server.Address);
        OpenDownloadScene();
        var card = Assert.Single(Cards);
        Assert.Equal(("my group", "1.00", "2"), (card.LevelGroupName, card.VersionLabel!.Text, card.LevelCountLabel!.Text));
        Download();
        Assert.Equal(Text("Downloaded"), Status);

        // Play opens its first level; one roll forward wins it.
        Click(Actions.PlayButton!);
        StepUntil(() => Host.World.Scenes.ActiveScene.Index == SceneCatalog.PlayScene && GameManager.Instance!.CurrentGameState == GameManager.GameState.CanStart);
        Assert.Equal(("my group", "01 First"), (GameManager.Instance!.CurrentLevelGroup, GameManager.Instance.CurrentLevel));
        Host.Devices.KeyDown(Key.UpArrow);
        Host.RunFrames(3);
        Host.Devices.KeyUp(Key.UpArrow);
        StepUntil(() => GameManager.Instance.CurrentGameState == GameManager.GameState.GameWon);
    }
}

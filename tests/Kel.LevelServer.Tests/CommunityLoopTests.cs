using System.Text.Json;
using Kel.Engine;
using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.LevelServer.Tests;

/// <summary>
/// The whole community loop on one machine: a level designer sends a group to the FTP upload server, the operator
/// publishes the pack, and a player sees the group in the download scene, downloads it and wins its first level.
/// </summary>
public sealed class CommunityLoopTests : DownloadSceneTestBase
{
    [Fact]
    public async Task A_sent_group_is_published_downloaded_and_its_first_level_won()
    {
        // The designer's group, sent with the game's own send code as `kel send` runs it.
        using var designer = new GameFolder();
        designer.Install("my group", "My Group:Ana:0.00", ("01 First.pmap", TestLevels.Solvable(0)), ("02 Second.pmap", TestLevels.Solvable(1)));
        using var ftp = FtpTestServer.Tls();
        File.WriteAllText(Path.Combine(designer.Data, "deployment.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["uploadServerAddress"] = ftp.Address(tls: true).ToString(),
            ["uploadUserName"] = FtpTestServer.User,
            ["uploadPassword"] = FtpTestServer.Password,
            ["uploadServerCertificateSha256"] = ftp.CertificateSha256,
        }));
        var sent = Cli.Program.BuildRoot(new StringWriter(), new StringWriter())
            .Parse(new[] { "send", "my group", "--email", "ana@example.org", "--message", "Two easy ones", "--data-dir", designer.Data }).Invoke();
        Assert.Equal(0, sent);
        var pack = Assert.Single(Directory.GetFiles(ftp.Root, "*.pfg"));

        // The operator publishes it into the level server's content.
        await using var server = await ReferenceServer.StartAsync();
        var published = new PackPublisher(server.Content).Publish(pack);
        Assert.True(published.Published, published.Reason);
        GameEnvironment.Bind(Host.World);

        // A player finds it in the download scene and downloads it.
        UseServer(server.Address);
        OpenDownloadScene();
        var card = Assert.Single(Cards);
        Assert.Equal(("My Group", "1.00", "2"), (card.LevelGroupName, card.VersionLabel!.Text, card.LevelCountLabel!.Text));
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

/*
 * Drives the editor's send panel through clicks and typing, and checks its texts, its buttons and
 * what reaches the server. The constructor writes a group named mine to disk, OpenPanel opens the
 * panel on it with a given deployment, and SendAndWait runs one send to its end. Sending goes on
 * in real time while the panel changes only as the host runs frames, so the wait loops do both:
 * run a frame, then sleep briefly. Each test also watches the temporary folder, which must be
 * empty once a send is over.
 */
using Kel.Engine.Ui;
using Kel.Tests.Harness;

namespace Kel.Tests.Community;

/// <summary>The send panel of scene 5 against a real FTP server on 127.0.0.1.</summary>
public sealed class SendPanelTests : LayerEditorFixture
{
    private readonly string _temporary;

    /// <summary>
    /// One level that can be won and one that cannot give the panel's level check two different
    /// verdicts to show. The info file holds name, creator and version, split by colons.
    /// </summary>
    public SendPanelTests()
    {
        _temporary = Directory.CreateDirectory(Path.Combine(DataFolder, "tmp")).FullName;
        Directory.CreateDirectory(LevelPaths.GroupFolder(LevelFolder, "mine"));
        File.WriteAllBytes(LevelPaths.Level(LevelFolder, "mine", "a"), LevelGroupCheckTests.Corridor(4));
        File.WriteAllBytes(LevelPaths.Level(LevelFolder, "mine", "b"), LevelGroupCheckTests.NoGoal());
        File.WriteAllText(LevelPaths.InGroupFolder(LevelPaths.GroupFolder(LevelFolder, "mine"), LevelPaths.GroupInfoFileName), "My Group:Ann:2");
    }

    private SendLevelGroup Panel => Scene.Send;

    private LayerEditorSceneBuilder.SendPanel Parts => Scene.SendParts;

    /// <summary>
    /// The deployment and temporary folder are set before the click that opens the panel, so it
    /// opens with the test's server and never with settings from the machine.
    /// </summary>
    private void OpenPanel(DeploymentSettings deployment)
    {
        OpenEditor();
        Panel.Deployment = deployment;
        Panel.TemporaryFolder = _temporary;
        Type(Scene.Top.GroupField, "mine");
        Click(Scene.Top.Send);
        Assert.True(Host.RunUntil(() => Parts.Panel.Interactable, 300), "the send panel never opened");
    }

    /// <summary>
    /// Returns false if the send is still running after 60 seconds, so a hang fails the caller's
    /// assertion instead of blocking the run.
    /// </summary>
    private bool SendAndWait()
    {
        Click(Parts.Send);
        // A send may end at once, so an outcome already present counts as started too.
        Assert.True(Panel.IsSending || Panel.LastOutcome is not null);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Panel.IsSending && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Host.RunFrames(1);
            Thread.Sleep(5);
        }
        return !Panel.IsSending;
    }

    [Fact]
    public void The_panel_shows_the_group_sends_it_with_a_progress_bar_and_says_sent_with_nothing_left_behind()
    {
        using var server = FtpTestServer.Tls();
        // The server's certificate is self-signed, so the connection is accepted only with its
        // hash given as the pin.
        OpenPanel(UploadTests.Deployment(server.Address(true), pin: server.CertificateSha256));

        Assert.Equal(("My Group", "Ann", "2", "2"), (Parts.Name.Text, Parts.Creator.Text, Parts.Version.Text, Parts.Count.Text));
        // Before anything is sent, the panel says which levels can be won.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Panel.LevelCheck!.Finished.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
        // The check finishes off the frame loop; one frame lets the panel put the verdicts into
        // its text.
        Host.RunFrames(1);
        Assert.Equal("a: solvable in 3 steps\nb: no solution", Parts.Levels.Text);
        // There is no address yet, and without one the button stays off.
        Assert.False(Parts.Send.Interactable);
        Type(Parts.Email, "ann@example.org");
        Type(Parts.Message, "two levels");
        Assert.True(Parts.Send.Interactable);

        // Clicked directly instead of through SendAndWait, because the state in the middle of the
        // send is checked next.
        Click(Parts.Send);
        // A second request while the first runs changes nothing.
        Panel.OnSend();
        Assert.True(Panel.IsSending);
        Assert.False(Parts.Send.Interactable || Parts.Back.Interactable);
        clock.Restart();
        while (Panel.IsSending && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Host.RunFrames(1);
            Thread.Sleep(5);
        }

        Assert.Equal(SendOutcome.Sent, Panel.LastOutcome);
        Assert.Equal("Sent", Parts.Status.Text);
        Assert.Equal(1f, Parts.Progress.Value);
        // Exactly one file also proves that the second request did not send the pack twice.
        var (name, bytes) = Assert.Single(server.Files());
        Assert.StartsWith("mine_", name);
        Assert.Equal(new[] { "a.pmap", "b.pmap", "info.txt", "minemsg.txt" }, PackReader.Read(bytes).Select(e => e.Name));
        Assert.Empty(Directory.GetFileSystemEntries(_temporary));
        Assert.True(Parts.Back.Interactable);
        // After a success the button stays off although the address is still filled in, so the
        // same group is not sent again by a stray click.
        Assert.False(Parts.Send.Interactable);
    }

    [Fact]
    public void Each_failed_send_says_why_leaves_no_pack_and_can_be_sent_again_and_clearing_the_address_disables_send()
    {
        // Nothing listens at this address, so the first failure comes before any login.
        OpenPanel(UploadTests.Deployment(FtpTestServer.Nowhere(true)));
        Type(Parts.Email, "ann@example.org");

        Assert.True(SendAndWait());
        Assert.Equal(SendOutcome.CannotConnect, Panel.LastOutcome);
        Assert.Equal("Cannot connect to the upload server.", Parts.Status.Text);
        Assert.Empty(Directory.GetFileSystemEntries(_temporary));
        Assert.True(Parts.Send.Interactable && Parts.Back.Interactable);

        using var server = FtpTestServer.Tls();
        // This server accepts the login but not the file, which keeps the two refusals apart.
        using var refusing = FtpTestServer.Tls(perm: "elr");
        // Cuts the connection after 262,144 bytes; the big level written below has 4,194,304
        // random bytes, so the cut falls well inside the transfer even if the pack were
        // compressed.
        using var dropping = FtpTestServer.Tls(dropAfter: 256 << 10);
        var failures = new (FtpTestServer Server, string Password, string Said)[]
        {
            (server, "wrong", "The upload server refused the login."),
            (refusing, FtpTestServer.Password, "The upload server refused the file."),
            (dropping, FtpTestServer.Password, "The connection broke before the whole file arrived."),
        };
        // A pack large enough to be cut off in the middle.
        File.WriteAllBytes(LevelPaths.Level(LevelFolder, "mine", "big"), System.Security.Cryptography.RandomNumberGenerator.GetBytes(4 << 20));
        // All sends use the same open panel: a new deployment takes effect at the next send, and a
        // failure must leave both buttons usable for it.
        foreach (var (failing, password, said) in failures)
        {
            Panel.Deployment = UploadTests.Deployment(failing.Address(true), password, failing.CertificateSha256);
            Assert.True(SendAndWait());
            Assert.Equal(said, Parts.Status.Text);
            Assert.Empty(Directory.GetFileSystemEntries(_temporary));
            Assert.True(Parts.Send.Interactable && Parts.Back.Interactable, said);
        }
        Assert.Empty(server.Files());
        Assert.Empty(refusing.Files());

        Panel.Deployment = UploadTests.Deployment(server.Address(true), pin: server.CertificateSha256);
        // The same server that refused the wrong password now takes the pack, so earlier failures
        // leave no state that blocks a later send.
        Assert.True(SendAndWait());
        Assert.Equal("Sent", Parts.Status.Text);
        Assert.Single(server.Files());

        // Typing in the address turns the button on again after the successful send.
        Type(Parts.Email, "x");
        Assert.True(Parts.Send.Interactable);
        Click(Parts.Email);
        Parts.Email.SelectAll();
        Key("backspace");
        Key("enter");
        Assert.Equal("", Parts.Email.Text);
        Assert.False(Parts.Send.Interactable);
    }

    [Fact]
    public void Without_an_upload_server_the_panel_says_so_and_offers_no_send()
    {
        // No files and a lookup that finds no variable: a deployment without a server address.
        OpenPanel(DeploymentSettings.Load(null, null, _ => null));
        Type(Parts.Email, "ann@example.org");

        Assert.StartsWith("No upload server is set up", Parts.Status.Text);
        Assert.False(Parts.Send.Interactable);
        // Calls the handler past the disabled button, so the handler itself has to refuse.
        Panel.OnSend();
        Assert.False(Panel.IsSending);
        Click(Parts.Back);
        // Closing is a fade over several frames; at its end the panel must also stop catching
        // input, or it would cover the editor unseen.
        Assert.True(Host.RunUntil(() => Parts.Panel.Alpha == 0f && !Parts.Panel.Interactable && !Parts.Panel.BlocksInput, 300));
    }
}

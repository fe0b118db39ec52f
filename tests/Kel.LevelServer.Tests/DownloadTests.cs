/*
 * Tests the level server client and the group download without any scene. Client builds a client
 * with the right code and pin unless told otherwise, and Download uses it to fetch one group into
 * the test's own levels folder. The two report failure differently: listing groups throws a
 * LevelServerException, while a download returns an outcome that carries the failure and a
 * message. ReferenceServer covers normal use, and HostileServer plays replies that are broken,
 * oversized or never come. The failure tests compare folder snapshots to show that an installed
 * group is replaced whole or not at all.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Kel.LevelServer.Tests;

/// <summary>The game's client and group download against the real reference server, and against hostile servers.</summary>
public sealed class DownloadTests : IDisposable
{
    private readonly GameFolder _game = new();
    /// <summary>
    /// Filled by the clients that Client builds, and read by the test that looks for access codes
    /// in the logs.
    /// </summary>
    private readonly List<string> _clientLog = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Only a null pin is replaced by the test certificate's; an empty one is passed on as given.
    /// The log callback takes a lock because the client's asynchronous work can call it from other
    /// threads and a List does not allow concurrent adds.
    /// </summary>
    private LevelServerClient Client(Uri address, string code = ReferenceServer.Code, string? pin = null, double timeoutSeconds = 10) =>
        new(address, code, pin ?? TestCertificate.Pin, TimeSpan.FromSeconds(timeoutSeconds), line => { lock (_clientLog) _clientLog.Add(line); });

    /// <summary>
    /// Takes over the client and disposes it after the run, so a caller must pass a fresh one each
    /// time. Progress reports are dropped when no list is given.
    /// </summary>
    private async Task<DownloadOutcome> Download(LevelServerClient client, string folder, List<DownloadProgress>? progress = null)
    {
        using (client)
            return await new LevelGroupDownload(client, _game.Levels).RunAsync(folder, p => progress?.Add(p), CancellationToken.None);
    }

    [Fact]
    public async Task The_list_shows_each_published_group_with_its_version_and_level_count()
    {
        await using var server = await ReferenceServer.StartAsync();
        server.AddGroup("first steps", "First Steps:Ana:1.5", ("01 One", TestLevels.Solvable(0)), ("02 Two", TestLevels.Solvable(1)));
        server.AddGroup("second", "Second:Bo:2", ("a", TestLevels.Solvable(2)));
        using var client = Client(server.Address);
        var groups = await client.GetLevelGroupsAsync(CancellationToken.None);
        // The groups are compared by value. The count is of levels only, so info.txt is not
        // included, and the version text "1.5" arrives as the number 1.5.
        Assert.Equal(new[] { new ServerLevelGroup("First Steps", "Ana", 1.5f, "first steps", 2), new ServerLevelGroup("Second", "Bo", 2f, "second", 1) }, groups);
    }

    [Fact]
    public async Task A_new_group_downloads_whole_with_progress_and_names_with_spaces()
    {
        await using var server = await ReferenceServer.StartAsync();
        server.AddGroup("first steps", "First Steps:Ana:1.50", ("01 First Steps", TestLevels.Solvable(0)), ("02 Next", TestLevels.Solvable(1)));
        var progress = new List<DownloadProgress>();
        var outcome = await Download(Client(server.Address), "first steps", progress);
        Assert.Equal(DownloadOutcome.Downloaded(), outcome);
        // The name contains spaces, so it has to survive the way through the request address and
        // back into a file name unchanged.
        Assert.Equal(TestLevels.Solvable(0), File.ReadAllBytes(Path.Combine(_game.Group("first steps"), "01 First Steps.pmap")));
        Assert.Equal(1.5f, LevelGroupUtility.LevelGroupVersionInstalled(_game.Levels, "first steps"));
        // Three files are fetched, info.txt and two levels, so the count goes from 0 to 3.
        // Distinct folds the repeated reports that arrive while a single file is being read.
        Assert.Equal(new[] { 0, 1, 2, 3 }, progress.Select(p => p.FilesDone).Distinct());
        // At least one report must show a file read to its full announced length.
        Assert.Contains(progress, p => p.FileBytes > 0 && p.FileBytes == p.FileLength);
        Assert.Equal(1f, progress[^1].Fraction);
        // Only the group's folder came into being; the staging folder is empty again.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_game.Data, LevelGroupDownload.WorkFolderName)));
    }

    [Fact]
    public async Task An_update_removes_levels_the_server_dropped_and_keeps_the_play_records()
    {
        await using var server = await ReferenceServer.StartAsync();
        // Against the server's 1.50 this covers each kind of change: level a has new content, b is
        // dropped and c is new.
        _game.Install("grp", "Group:Ana:1.00", ("a.pmap", TestLevels.Solvable(0)), ("b.pmap", TestLevels.Solvable(1)),
            ("a.sav", new byte[] { 1, 2, 3 }), ("b.sav", new byte[] { 4 }));
        server.AddGroup("grp", "Group:Ana:1.50", ("a", TestLevels.Solvable(2)), ("c", TestLevels.Solvable(3)));
        var outcome = await Download(Client(server.Address), "grp");
        Assert.Equal(DownloadOutcome.Updated(), outcome);
        // The level b.pmap goes, but its record b.sav stays even though nothing on the server
        // matches it any more.
        Assert.Equal(new[] { "a.pmap", "a.sav", "b.sav", "c.pmap", "info.txt" },
            Directory.GetFiles(_game.Group("grp")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(TestLevels.Solvable(2), File.ReadAllBytes(Path.Combine(_game.Group("grp"), "a.pmap")));
        // The record keeps its bytes although the level beside it was replaced.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(_game.Group("grp"), "a.sav")));
        Assert.Equal(1.5f, LevelGroupUtility.LevelGroupVersionInstalled(_game.Levels, "grp"));
    }

    /// <summary>
    /// Each row holds a description, the colon-separated file list the server gives out and the
    /// failure expected. BadResponse stands both for lists with names that are not allowed and for
    /// content that is no level; the other rows fail by status, connection or size.
    /// </summary>
    public static TheoryData<string, string, LevelServerFailure> HostileGroups => new()
    {
        { "a file list naming a parent folder", "info.txt:../settings.cfg:a.pmap", LevelServerFailure.BadResponse },
        { "a file list naming a record file", "info.txt:x.sav:a.pmap", LevelServerFailure.BadResponse },
        { "a file list naming an absolute path", "info.txt:/etc/passwd", LevelServerFailure.BadResponse },
        { "a file list without info.txt", "a.pmap", LevelServerFailure.BadResponse },
        { "a 500 on one file", "info.txt:a.pmap:fail500.pmap", LevelServerFailure.ServerError },
        { "a connection cut in the middle of a file", "info.txt:a.pmap:cut.pmap", LevelServerFailure.Unreachable },
        { "a file larger than a level may be", "info.txt:a.pmap:huge.pmap", LevelServerFailure.TooLarge },
        { "a file that does not read as a level", "info.txt:a.pmap:damaged.pmap", LevelServerFailure.BadResponse },
    };

    [Theory]
    [MemberData(nameof(HostileGroups))]
    public async Task A_hostile_or_failing_server_leaves_the_installed_group_as_it_was(string why, string fileList, LevelServerFailure failure)
    {
        // Version 1.00 is installed and the server offers 2.0, so any part of the update that
        // slipped through would change the snapshot.
        _game.Install("grp", "Group:Ana:1.00", ("a.pmap", TestLevels.Solvable(0)), ("a.sav", new byte[] { 7 }));
        await using var server = await HostileServer.ForGroupAsync(fileList, async (context, file) =>
        {
            // The name in the list selects the misbehaviour. Names such as ../settings.cfg and
            // x.sav have no case of their own and would be given a valid level, so only the check
            // of the list itself can make those rows fail.
            switch (file)
            {
                case "info.txt":
                    await context.Response.WriteAsync("Group:Someone:2.0");
                    break;
                case "fail500.pmap":
                    context.Response.StatusCode = 500;
                    break;
                case "cut.pmap":
                    // The reply announces 10,000 bytes but sends 100. The flush makes those leave
                    // before the connection is cut, so the client is stopped in the middle of a
                    // file and not before it.
                    context.Response.ContentLength = 10_000;
                    await context.Response.Body.WriteAsync(new byte[100]);
                    await context.Response.Body.FlushAsync();
                    context.Abort();
                    break;
                // The loop writes 9 * 1024 blocks of 1024 bytes, 9,437,184 in all, which is above
                // what a level may have.
                case "huge.pmap":
                    // No announced length: the limit must hold while reading.
                    for (var i = 0; i < 9 * 1024; i++) await context.Response.Body.WriteAsync(new byte[1024]);
                    break;
                case "damaged.pmap":
                    // The file arrives complete and with a success status, so only reading it as a
                    // level can reveal the damage.
                    await context.Response.Body.WriteAsync(TestLevels.Damaged());
                    break;
                default:
                    await context.Response.Body.WriteAsync(TestLevels.Solvable(1));
                    break;
            }
        });
        var before = _game.Snapshot();
        var outcome = await Download(Client(server.Address), "grp");
        // The row's description is given as the failure message, to show which case broke.
        Assert.False(outcome.Succeeded, why);
        Assert.Equal(failure, outcome.Failure);
        Assert.False(string.IsNullOrWhiteSpace(outcome.Message));
        Assert.Equal(before, _game.Snapshot());
        // This matters for the row with the parent folder: it looks for the file in the data
        // folder, outside the group.
        Assert.False(File.Exists(Path.Combine(_game.Data, "settings.cfg")));
    }

    [Fact]
    public async Task A_wrong_access_code_is_refused_and_neither_side_logs_the_code()
    {
        await using var server = await ReferenceServer.StartAsync();
        server.AddGroup("grp", "Group:Ana:1", ("a", TestLevels.Solvable(0)));
        // The wrong code is tried first, and the right one then succeeds on the same server, which
        // shows that the code alone caused the refusal.
        using (var wrong = Client(server.Address, code: "wrongcode00"))
        {
            var e = await Assert.ThrowsAsync<LevelServerException>(() => wrong.GetLevelGroupsAsync(CancellationToken.None));
            Assert.Equal(LevelServerFailure.AccessRefused, e.Failure);
        }
        Assert.Equal(DownloadOutcome.Downloaded(), await Download(Client(server.Address), "grp"));
        // Both logs are first shown to hold entries, since an empty log would pass the search for
        // codes without proving anything.
        Assert.NotEmpty(_clientLog);
        Assert.Contains(server.LogLines, l => l.Contains("/levels/grp/a.pmap", StringComparison.Ordinal));
        Assert.DoesNotContain(server.LogLines.Concat(_clientLog), l => l.Contains(ReferenceServer.Code) || l.Contains("wrongcode00"));
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_in_a_time_out()
    {
        // The delay ends when the request is aborted, so the handler does not outlive the client's
        // time-out.
        await using var server = await HostileServer.StartAsync(context => Task.Delay(Timeout.Infinite, context.RequestAborted));
        using var client = Client(server.Address, timeoutSeconds: 0.5);
        var e = await Assert.ThrowsAsync<LevelServerException>(() => client.GetLevelGroupsAsync(CancellationToken.None));
        Assert.Equal(LevelServerFailure.TimedOut, e.Failure);
    }

    /// <summary>
    /// The second value has the form of a SHA-256 pin, 64 hex digits, but does not match the
    /// server's certificate.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff")]
    public async Task A_self_signed_server_is_refused_without_its_pin(string pin)
    {
        await using var server = await ReferenceServer.StartAsync();
        using var client = new LevelServerClient(server.Address, ReferenceServer.Code, pin, TimeSpan.FromSeconds(10), null);
        var e = await Assert.ThrowsAsync<LevelServerException>(() => client.GetLevelGroupsAsync(CancellationToken.None));
        Assert.Equal(LevelServerFailure.Unreachable, e.Failure);
        // The failure kind is the same as for a server that is not there, so the message must
        // mention the certificate to tell the two apart.
        Assert.Contains("certificate", e.Message);
    }

    [Fact]
    public async Task Nothing_answering_at_the_address_is_cannot_reach()
    {
        // Port 0 lets the system pick a free port. The number is read while the listener runs, and
        // stopping it leaves an address where nothing answers.
        var port = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        port.Start();
        var address = new Uri($"https://127.0.0.1:{((System.Net.IPEndPoint)port.LocalEndpoint).Port}/");
        port.Stop();
        using var client = Client(address);
        var e = await Assert.ThrowsAsync<LevelServerException>(() => client.GetLevelGroupsAsync(CancellationToken.None));
        Assert.Equal(LevelServerFailure.Unreachable, e.Failure);
    }
}

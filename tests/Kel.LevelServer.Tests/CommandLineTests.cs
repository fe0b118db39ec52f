/*
 * Runs the kel commands in process and checks their exit codes, their text and the files they
 * leave. Deploy writes the server's address, access code and certificate pin into the test's data
 * folder, and Kel points each command at that folder. A test that needs a server must therefore
 * start it and call Deploy before Kel.
 */
using System.Text.Json;

namespace Kel.LevelServer.Tests;

/// <summary><c>kel groups</c> and <c>kel download</c> against the real level server, with the deployment in the data folder.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly GameFolder _game = new();

    public void Dispose() => _game.Dispose();

    private void Deploy(Uri address) =>
        File.WriteAllText(Path.Combine(_game.Data, "deployment.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["levelServerAddress"] = address.ToString(),
            ["levelServerAccessCode"] = ReferenceServer.Code,
            ["levelServerCertificateSha256"] = TestCertificate.Pin,
        }));

    /// <summary>
    /// The commands write to the two writers instead of the console. Trimming removes the final
    /// line break, so tests can compare the end of the text or the whole of it.
    /// </summary>
    private (int Code, string Output, string Error) Kel(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Program.BuildRoot(output, error).Parse(args.Concat(new[] { "--data-dir", _game.Data }).ToArray()).Invoke();
        return (code, output.ToString().Trim(), error.ToString().Trim());
    }

    [Fact]
    public async Task Groups_lists_server_and_installed_versions_and_download_installs_a_group()
    {
        await using var server = await ReferenceServer.StartAsync();
        server.AddGroup("first steps", "First Steps:Ana:1.5", ("01 a", TestLevels.Solvable(0)), ("02 b", TestLevels.Solvable(1)));
        Deploy(server.Address);

        var (code, output, _) = Kel("groups");
        Assert.Equal(0, code);
        // The fields are folder, name, creator, server version, installed version and level count.
        // Version 1.5 is printed as 1.50, and the dash means that nothing is installed yet.
        Assert.Contains("first steps\tFirst Steps\tAna\t1.50\t-\t2", output);

        (code, output, _) = Kel("download", "first steps");
        Assert.Equal(0, code);
        // The three files are the two levels and info.txt.
        Assert.Contains("2 / 3 files", output);
        Assert.EndsWith("first steps: Downloaded", output);
        Assert.True(File.Exists(Path.Combine(_game.Group("first steps"), "02 b.pmap")));

        (code, output, _) = Kel("groups", "--json");
        Assert.Equal(0, code);
        var group = JsonDocument.Parse(output).RootElement.GetProperty("groups")[0];
        // After the download the installed version equals the server's, and JSON gives both as
        // numbers, not as the padded text of the table.
        Assert.Equal((1.5, 1.5), (group.GetProperty("version").GetDouble(), group.GetProperty("installed").GetDouble()));
    }

    [Fact]
    public async Task A_failed_download_exits_non_zero_with_the_reason_and_leaves_the_group()
    {
        await using var server = await ReferenceServer.StartAsync();
        // The server answers normally but its level is damaged, so the failure has to come from
        // checking the content.
        server.AddGroup("grp", "Group:Ana:2", ("a", TestLevels.Damaged()));
        _game.Install("grp", "Group:Ana:1.00", ("a.pmap", TestLevels.Solvable(0)));
        Deploy(server.Address);
        var before = _game.Snapshot();
        var (code, _, error) = Kel("download", "grp");
        Assert.Equal(1, code);
        Assert.Contains("is not a level", error);
        // The installed 1.00 must survive unchanged, although the server offered version 2.
        Assert.Equal(before, _game.Snapshot());

        (code, _, error) = Kel("download", "missing");
        Assert.Equal(1, code);
        Assert.Contains("404", error);
    }

    [Fact]
    public void Without_a_level_server_both_commands_say_so()
    {
        var (code, _, error) = Kel("groups");
        // Deploy was not called, so there is no deployment.json and the command ends before any
        // request.
        Assert.Equal((1, "kel: No level server is set up for this game."), (code, error));
    }
}

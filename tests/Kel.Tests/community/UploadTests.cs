/*
 * Runs the send command against local FTP servers and checks its exit code, its messages, the file
 * that arrives and the temporary files it leaves. Deployment builds the settings from an address,
 * a password and a pin, and Send runs the command in-process with them, capturing both outputs.
 * ExpectedPack makes the same group with the pack command, so the uploaded bytes have something to
 * be compared with. The server and the pack folders are real, so each test disposes of its server
 * and the class of its folders.
 */
using System.Security.Cryptography;
using Kel.Cli;
using Kel.Tests.Harness;

namespace Kel.Tests.Community;

/// <summary><c>kel send</c> against a real FTP server on 127.0.0.1, plain and with TLS, and each way it can fail.</summary>
public sealed class UploadTests : IDisposable
{
    private readonly SendFolders _folders = new();

    public UploadTests() => _folders.Group("My Group", ("01.pmap", new byte[] { 1, 2, 3 }), ("info.txt", "Mine:Me:1"u8.ToArray()));

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// Answers the settings lookup from the arguments instead of the process environment, so tests
    /// cannot disturb each other or pick up the machine's own settings. An empty pin means that
    /// none is given.
    /// </summary>
    internal static DeploymentSettings Deployment(Uri address, string password = FtpTestServer.Password, string pin = "") =>
        DeploymentSettings.Load(null, null, name => name switch
        {
            "KEL_UPLOAD_SERVER_URL" => address.ToString(),
            "KEL_UPLOAD_USER" => FtpTestServer.User,
            "KEL_UPLOAD_PASSWORD" => password,
            "KEL_UPLOAD_SERVER_CERT_SHA256" => pin,
            _ => null,
        });

    private (int Code, string Output, string Error) Send(DeploymentSettings deployment, string group = "My Group")
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = SendCommand.Send(group, "me@example.org", "hello", _folders.DataFolder, output, error, deployment, _folders.Temporary);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Uses the same group, address and message as Send; a change to one of them there must be made
    /// here too, or the byte comparison fails.
    /// </summary>
    private byte[] ExpectedPack()
    {
        var file = Path.Combine(_folders.Root, "expected.pfg");
        var code = Program.BuildRoot(TextWriter.Null, TextWriter.Null).Parse(new[]
        {
            "pack", "My Group", "--email", "me@example.org", "--message", "hello", "--out", file, "--data-dir", _folders.DataFolder,
        }).Invoke();
        Assert.Equal(0, code);
        return File.ReadAllBytes(file);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_server_receives_the_pack_byte_for_byte_under_the_group_folder_name_and_the_time(bool tls)
    {
        using var server = tls ? FtpTestServer.Tls() : FtpTestServer.Plain();
        // Taken before the send, so that the time in the file name can be bounded from both sides.
        var before = DateTime.Now.Ticks;

        var (code, output, error) = Send(Deployment(server.Address(tls), pin: tls ? server.CertificateSha256 : ""));

        Assert.True(code == 0, error);
        Assert.EndsWith("Sent" + Environment.NewLine, output);
        var (name, bytes) = Assert.Single(server.Files());
        Assert.StartsWith("my group_", name);
        Assert.EndsWith(".pfg", name);
        // The group prefix is nine characters and the extension four; what lies between must be a
        // plain number of ticks in local time.
        var ticks = long.Parse(name["my group_".Length..^4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ticks, before, DateTime.Now.Ticks);
        Assert.Equal(ExpectedPack(), bytes);
        Assert.Empty(_folders.Leftovers());
    }

    [Fact]
    public void A_self_signed_certificate_without_the_pin_or_with_another_pin_is_refused()
    {
        using var server = FtpTestServer.Tls();
        // A well-formed SHA-256 value of something else, so the refusal comes from the mismatch
        // and not from a malformed pin.
        var otherPin = Convert.ToHexString(SHA256.HashData("another certificate"u8));

        foreach (var pin in new[] { "", otherPin })
        {
            var (code, _, error) = Send(Deployment(server.Address(true), pin: pin));

            Assert.Equal(1, code);
            Assert.Contains("The upload server's certificate is not trusted.", error);
        }
        // The certificate is judged before the upload, so nothing may have arrived.
        Assert.Empty(server.Files());
        Assert.Empty(_folders.Leftovers());
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "server down", "Cannot connect to the upload server." },
        { "wrong password", "The upload server refused the login." },
        { "file refused", "The upload server refused the file." },
        { "dropped", "The connection broke before the whole file arrived." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_exits_non_zero_with_its_reason_and_leaves_nothing_behind(string failure, string reason)
    {
        // Each failure must read the same with and without TLS. The server belongs to one round
        // and is disposed at its end.
        foreach (var tls in new[] { false, true })
        {
            // 4 MiB of random bytes against a limit of 256 KiB, so the connection breaks in the
            // middle of the file.
            if (failure == "dropped") _folders.Group("My Group", ("big.pmap", RandomNumberGenerator.GetBytes(4 << 20)));
            using var server = failure switch
            {
                "server down" => null,
                "file refused" => tls ? FtpTestServer.Tls(perm: "elr") : FtpTestServer.Plain(perm: "elr"),
                "dropped" => tls ? FtpTestServer.Tls(dropAfter: 256 << 10) : FtpTestServer.Plain(dropAfter: 256 << 10),
                _ => tls ? FtpTestServer.Tls() : FtpTestServer.Plain(),
            };
            // With the server down there is no server object, so the address is one where nothing
            // answers and the pin is empty.
            var address = server?.Address(tls) ?? FtpTestServer.Nowhere(tls);
            var deployment = Deployment(address, failure == "wrong password" ? "wrong" : FtpTestServer.Password, server?.CertificateSha256 ?? "");

            var (code, output, error) = Send(deployment);

            Assert.True(code == 1, $"{failure} (tls {tls}) gave {code}: {output} {error}");
            Assert.Contains(reason, error);
            Assert.DoesNotContain("Sent", output);
            // Neither output may show the account's password, whatever went wrong.
            Assert.DoesNotContain(FtpTestServer.Password, output + error);
            Assert.Empty(_folders.Leftovers());
        }
    }

    [Fact]
    public void Without_an_upload_server_nothing_is_packed()
    {
        // No address is configured, so the command must stop with its reason before it creates a
        // work folder.
        var (code, _, error) = Send(DeploymentSettings.Load(null, null, _ => null));

        Assert.Equal(1, code);
        Assert.Contains("No upload server is set up", error);
        Assert.Empty(_folders.Leftovers());
    }
}

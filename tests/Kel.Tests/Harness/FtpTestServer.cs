using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Kel.Tests.Harness;

/// <summary>
/// A real FTP server (Debian's pyftpdlib) on 127.0.0.1 for one test: plain or with explicit TLS on a self-signed
/// certificate made here, with one user whose files land in <see cref="Root"/>.
/// </summary>
public sealed class FtpTestServer : IDisposable
{
    public const string User = "uploader";
    public const string Password = "s3cret-upload";

    private readonly Process _process;

    private FtpTestServer(bool tls, string perm, int dropAfter)
    {
        Root = Directory.CreateTempSubdirectory("kel-ftp-root-").FullName;
        var arguments = new List<string>
        {
            Path.Combine(AppContext.BaseDirectory, "Harness", "ftp_test_server.py"),
            "--root", Root, "--user", User, "--password", Password, "--perm", perm,
        };
        if (tls)
        {
            var (certificate, key) = WriteCertificate(Root + "-tls");
            arguments.AddRange(new[] { "--cert", certificate, "--key", key });
        }
        if (dropAfter > 0) arguments.AddRange(new[] { "--drop-after", dropAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) });

        var start = new ProcessStartInfo("/usr/bin/python3")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        _process = Process.Start(start) ?? throw new InvalidOperationException("The FTP test server did not start.");
        var line = _process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { } text || !text.StartsWith("PORT ", StringComparison.Ordinal))
        {
            var error = _process.HasExited ? _process.StandardError.ReadToEnd() : "no port within 30 s";
            Dispose();
            throw new InvalidOperationException("The FTP test server did not start: " + error);
        }
        Port = int.Parse(text[5..], System.Globalization.CultureInfo.InvariantCulture);
        // Its log goes nowhere, but must be read so that a full pipe never stalls the server.
        _process.StandardError.ReadToEndAsync();
    }

    /// <summary>The folder the user's uploads land in.</summary>
    public string Root { get; }

    /// <summary>The port on 127.0.0.1.</summary>
    public int Port { get; }

    /// <summary>The SHA-256 of the server's certificate in hexadecimal, for a TLS server.</summary>
    public string CertificateSha256 { get; private set; } = "";

    /// <summary>The address of the server's top folder.</summary>
    public Uri Address(bool tls) => new($"{(tls ? "ftps" : "ftp")}://127.0.0.1:{Port}/");

    /// <summary>A plain FTP server.</summary>
    public static FtpTestServer Plain(string perm = "elradfmw", int dropAfter = 0) => new(false, perm, dropAfter);

    /// <summary>An FTPS server (explicit TLS required on control and data) with a self-signed certificate.</summary>
    public static FtpTestServer Tls(string perm = "elradfmw", int dropAfter = 0) => new(true, perm, dropAfter);

    /// <summary>An address on 127.0.0.1 where nothing listens.</summary>
    public static Uri Nowhere(bool tls)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"{(tls ? "ftps" : "ftp")}://127.0.0.1:{port}/");
    }

    /// <summary>The files that arrived, by name.</summary>
    public Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(Root).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
        }
        _process.Dispose();
        foreach (var folder in new[] { Root, Root + "-tls" })
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private (string Certificate, string Key) WriteCertificate(string folder)
    {
        Directory.CreateDirectory(folder);
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        CertificateSha256 = Convert.ToHexString(SHA256.HashData(certificate.RawData));
        var certificatePath = Path.Combine(folder, "server.crt");
        var keyPath = Path.Combine(folder, "server.key");
        File.WriteAllText(certificatePath, certificate.ExportCertificatePem());
        File.WriteAllText(keyPath, rsa.ExportPkcs8PrivateKeyPem());
        return (certificatePath, keyPath);
    }
}

using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Kel.Engine;
using Kel.Engine.Net;

namespace Kel.LevelServer;

/// <summary>
/// What a server started without a certificate or access code uses: a self-signed certificate and a random access
/// code, both made once and kept in the content's ".dev" folder (readable by the owner only), and a deployment file
/// there that a game on the same machine can use as it stands.
/// </summary>
public static class DevelopmentDefaults
{
    /// <summary>Fills in what <paramref name="options"/> lack; <paramref name="say"/> hears where things are (never the access code).</summary>
    public static void Apply(LevelServerOptions options, Action<string> say)
    {
        var folder = Path.Combine(Path.GetFullPath(options.Content), ".dev");
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (options.Certificate is null && options.CertificatePath.Length == 0)
        {
            var path = Path.Combine(folder, "certificate.pfx");
            if (!File.Exists(path))
            {
                using var made = ServerCertificate.CreateSelfSigned();
                SafeFile.WriteAllBytes(path, made.Export(X509ContentType.Pkcs12));
            }
            options.Certificate = X509CertificateLoader.LoadPkcs12FromFile(path, null);
            say($"Development certificate {path}, SHA-256 {CertificatePin.Of(options.Certificate)}");
        }
        if (options.AccessCode.Length == 0)
        {
            var path = Path.Combine(folder, "access-code");
            if (!File.Exists(path)) SafeFile.WriteAllText(path, AccessCode.NewCode());
            options.AccessCode = File.ReadAllText(path).Trim();
            say($"Development access code in {path}");
        }
        var address = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries)[0].Trim().TrimEnd('/') + options.PathBase.TrimEnd('/') + "/";
        var deployment = Path.Combine(folder, "deployment.json");
        var values = new Dictionary<string, string>
        {
            ["levelServerAddress"] = address,
            ["levelServerAccessCode"] = options.AccessCode,
        };
        if (options.Certificate is not null) values["levelServerCertificateSha256"] = CertificatePin.Of(options.Certificate);
        SafeFile.WriteAllText(deployment, JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        say($"A game on this machine reaches this server with {deployment} copied into its data folder");
    }
}

using System.Security.Cryptography.X509Certificates;

namespace Kel.LevelServer;

/// <summary>What one level server instance serves and how: read from the configuration section "LevelServer".</summary>
public sealed class LevelServerOptions
{
    /// <summary>The configuration section of these options.</summary>
    public const string Section = "LevelServer";

    /// <summary>The content folder: its <c>levels/</c> folder holds one folder per published group.</summary>
    public string Content { get; set; } = "";

    /// <summary>The access code the game sends as <c>secretkey</c>: 11 lower-case letters and digits.</summary>
    public string AccessCode { get; set; } = "";

    /// <summary>The addresses to listen on, separated by ";".</summary>
    public string Urls { get; set; } = "https://127.0.0.1:5443";

    /// <summary>The server certificate: a PKCS #12 file, or a PEM file with <see cref="CertificateKeyPath"/>.</summary>
    public string CertificatePath { get; set; } = "";

    /// <summary>The PEM private key of <see cref="CertificatePath"/>, when that is a PEM file.</summary>
    public string CertificateKeyPath { get; set; } = "";

    /// <summary>The password of a PKCS #12 certificate file, if it has one.</summary>
    public string CertificatePassword { get; set; } = "";

    /// <summary>A certificate given in code (tests); wins over <see cref="CertificatePath"/>.</summary>
    public X509Certificate2? Certificate { get; set; }

    /// <summary>Requests one client address may make in a minute before it is told to wait.</summary>
    public int RequestsPerMinute { get; set; } = 600;

    /// <summary>The path below which a reverse proxy forwards to this server (for example "/levels-api"), or empty.</summary>
    public string PathBase { get; set; } = "";

    /// <summary>Addresses of reverse proxies whose forwarded client address is believed, separated by ";".</summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>The folder of this content's groups.</summary>
    public string LevelsFolder => Path.Combine(Path.GetFullPath(Content), "levels");
}

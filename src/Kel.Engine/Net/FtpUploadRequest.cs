using System.Net;

namespace Kel.Engine.Net;

/// <summary>
/// One file to store on an FTP server. <paramref name="Folder"/> is an <c>ftps://</c> address (explicit TLS with
/// normal certificate validation, or the pinned certificate) or an <c>ftp://</c> one (no encryption, used only when a
/// deployment asks for it); its path is the remote folder.
/// </summary>
/// <param name="Folder">The server and remote folder.</param>
/// <param name="RemoteFileName">The name the file gets in that folder: one plain name.</param>
/// <param name="LocalPath">The file to send.</param>
/// <param name="Credentials">The user name and password; never logged.</param>
/// <param name="CertificatePin">The SHA-256 of the one self-signed certificate to trust, or null.</param>
public sealed record FtpUploadRequest(
    Uri Folder,
    string RemoteFileName,
    string LocalPath,
    NetworkCredential Credentials,
    byte[]? CertificatePin = null)
{
    /// <summary>How long connecting and each reply may take.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the data connection may stall before the transfer counts as broken.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the whole upload may take, however steadily it goes.</summary>
    public TimeSpan TotalTimeout { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The remote path: the folder's path with a final "/" and the file name.</summary>
    public string RemotePath
    {
        get
        {
            var folder = Uri.UnescapeDataString(Folder.AbsolutePath);
            return (folder.EndsWith('/') ? folder : folder + "/") + RemoteFileName;
        }
    }

    /// <summary>The request without the password, so a request never shows it when printed.</summary>
    public override string ToString() =>
        $"{Folder} {RemoteFileName} from {LocalPath} as {Credentials.UserName}, pinned {CertificatePin is not null}";
}

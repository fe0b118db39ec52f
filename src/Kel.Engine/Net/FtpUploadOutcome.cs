namespace Kel.Engine.Net;

/// <summary>How an upload ended.</summary>
public enum FtpUploadOutcome
{
    /// <summary>The server holds the whole file.</summary>
    Sent,

    /// <summary>No connection to the server could be made (no server there, a bad address, a time limit).</summary>
    CannotConnect,

    /// <summary>The server's certificate is neither valid nor the pinned one.</summary>
    CertificateRefused,

    /// <summary>The server refused the user name or the password.</summary>
    LoginRefused,

    /// <summary>The server refused to store the file.</summary>
    FileRefused,

    /// <summary>The connection broke, or the transfer stalled, before the server had the whole file.</summary>
    ConnectionBroke,
}

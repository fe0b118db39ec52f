namespace Kel;

/// <summary>How sending a level group ended, or why it could not start.</summary>
public enum SendOutcome
{
    /// <summary>The upload server holds the whole pack.</summary>
    Sent,

    /// <summary>The deployment names no upload server.</summary>
    NoServer,

    /// <summary>The group field names no level group folder.</summary>
    NoSuchGroup,

    /// <summary>A file of the group could not be read, or the pack could not be written.</summary>
    PackFailed,

    /// <summary>No connection to the upload server.</summary>
    CannotConnect,

    /// <summary>The upload server's certificate is not trusted.</summary>
    CertificateRefused,

    /// <summary>The upload server refused the login.</summary>
    LoginRefused,

    /// <summary>The upload server refused the file.</summary>
    FileRefused,

    /// <summary>The connection broke before the server had the whole pack.</summary>
    ConnectionBroke,
}


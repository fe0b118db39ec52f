using Kel.Engine.Net;

namespace Kel;

/// <summary>The text of each outcome, and the outcome of each upload result.</summary>
public static class SendOutcomeTexts
{
    /// <summary>The text id the panel and <c>kel send</c> show for <paramref name="outcome"/>.</summary>
    public static string TextId(SendOutcome outcome) => outcome switch
    {
        SendOutcome.Sent => "Sent",
        SendOutcome.NoServer => "SendNoServer",
        SendOutcome.NoSuchGroup => "SendNoSuchGroup",
        SendOutcome.PackFailed => "SendPackFailed",
        SendOutcome.CannotConnect => "SendCannotConnect",
        SendOutcome.CertificateRefused => "SendCertificateRefused",
        SendOutcome.LoginRefused => "SendLoginRefused",
        SendOutcome.FileRefused => "SendFileRefused",
        _ => "SendConnectionBroke",
    };

    /// <summary>The send outcome of an upload that ended with <paramref name="upload"/>.</summary>
    public static SendOutcome From(FtpUploadOutcome upload) => upload switch
    {
        FtpUploadOutcome.Sent => SendOutcome.Sent,
        FtpUploadOutcome.CannotConnect => SendOutcome.CannotConnect,
        FtpUploadOutcome.CertificateRefused => SendOutcome.CertificateRefused,
        FtpUploadOutcome.LoginRefused => SendOutcome.LoginRefused,
        FtpUploadOutcome.FileRefused => SendOutcome.FileRefused,
        _ => SendOutcome.ConnectionBroke,
    };
}

using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Kel.Engine;

/// <summary>
/// Trust in exactly one server certificate, named by the SHA-256 of its DER bytes, for a server with a self-signed
/// certificate. Without a pin a connection gets the platform's normal validation and nothing else.
/// </summary>
public static class CertificatePin
{
    /// <summary>
    /// The pin in its one stored form (64 lower-case hexadecimal digits) from a text that may use either case and
    /// separate the bytes with colons or spaces; null when the text is empty or not a SHA-256.
    /// </summary>
    public static string? Normalize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var digits = new string(text.Where(c => c is not (':' or ' ')).ToArray()).ToLowerInvariant();
        if (digits.Length != 64 || !digits.All(Uri.IsHexDigit)) return null;
        return digits;
    }

    /// <summary>The pin of <paramref name="certificate"/>: the SHA-256 of its DER bytes in lower-case hexadecimal.</summary>
    public static string Of(X509Certificate certificate) => Convert.ToHexStringLower(SHA256.HashData(certificate.GetRawCertData()));

    /// <summary>
    /// Whether a connection may go on: with an empty <paramref name="pin"/>, exactly when normal validation found no
    /// fault; with a pin, exactly when the server presented the pinned certificate.
    /// </summary>
    public static bool Accepts(string pin, X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (pin.Length == 0) return errors == SslPolicyErrors.None;
        if (certificate is null) return false;
        var presented = SHA256.HashData(certificate.GetRawCertData());
        return Convert.FromHexString(pin) is var pinned && CryptographicOperations.FixedTimeEquals(presented, pinned);
    }

    /// <summary>A validation callback for <see cref="Accepts"/> with <paramref name="pin"/>.</summary>
    public static RemoteCertificateValidationCallback Validator(string pin) =>
        (_, certificate, _, errors) => Accepts(pin, certificate, errors);
}

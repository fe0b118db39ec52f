using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Kel.Engine.Net;

/// <summary>
/// One server certificate trusted by the SHA-256 of its DER bytes, for a server whose certificate no authority
/// signed. Only that exact certificate is trusted; every other certificate still needs normal validation.
/// </summary>
public static class CertificatePin
{
    /// <summary>
    /// The 32 bytes of a pin written in hexadecimal, with case, colons and surrounding spaces ignored; null when the
    /// text is not exactly 64 hexadecimal digits.
    /// </summary>
    public static byte[]? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var digits = text.Trim().Replace(":", "", StringComparison.Ordinal);
        if (digits.Length != 64 || !digits.All(Uri.IsHexDigit)) return null;
        return Convert.FromHexString(digits);
    }

    /// <summary>Whether <paramref name="certificate"/> is the one <paramref name="pin"/> names.</summary>
    public static bool Matches(byte[] pin, X509Certificate certificate) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(certificate.GetRawCertData()), pin);

    /// <summary>The pin of <paramref name="certificate"/>: the SHA-256 of its DER bytes in lower-case hexadecimal.</summary>
    public static string Of(X509Certificate certificate) => Convert.ToHexStringLower(SHA256.HashData(certificate.GetRawCertData()));

    /// <summary>
    /// Whether a TLS connection may go on: with an empty <paramref name="pin"/> (hexadecimal, as <see cref="Parse"/>
    /// reads it), exactly when normal validation found no fault; with a pin, exactly when the server presented the
    /// pinned certificate.
    /// </summary>
    public static bool Accepts(string pin, X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (pin.Length == 0) return errors == SslPolicyErrors.None;
        return certificate is not null && Parse(pin) is { } bytes && Matches(bytes, certificate);
    }

    /// <summary>A validation callback for <see cref="Accepts"/> with <paramref name="pin"/>.</summary>
    public static RemoteCertificateValidationCallback Validator(string pin) =>
        (_, certificate, _, errors) => Accepts(pin, certificate, errors);
}

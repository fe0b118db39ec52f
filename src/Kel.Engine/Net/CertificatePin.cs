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
}

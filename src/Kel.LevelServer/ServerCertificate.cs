using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Kel.LevelServer;

/// <summary>The server's certificate: from the configured file, or a self-signed development certificate made on demand.</summary>
public static class ServerCertificate
{
    /// <summary>The certificate <paramref name="options"/> name: a PEM pair or a PKCS #12 file.</summary>
    public static X509Certificate2 Load(LevelServerOptions options)
    {
        if (options.CertificatePath.Length == 0)
            throw new InvalidOperationException("No server certificate is configured (LevelServer:CertificatePath).");
        if (options.CertificateKeyPath.Length > 0)
        {
            using var pem = X509Certificate2.CreateFromPemFile(options.CertificatePath, options.CertificateKeyPath);
            // Exported and read back so the key is usable by the TLS layer on every platform.
            return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
        }
        return X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath,
            options.CertificatePassword.Length > 0 ? options.CertificatePassword : null);
    }

    /// <summary>A new self-signed certificate for localhost and 127.0.0.1, valid for <paramref name="days"/> days.</summary>
    public static X509Certificate2 CreateSelfSigned(int days = 365)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new("1.3.6.1.5.5.7.3.1") }, false));
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(days));
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }
}

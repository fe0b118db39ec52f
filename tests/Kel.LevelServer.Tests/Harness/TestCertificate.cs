using System.Security.Cryptography.X509Certificates;
using Kel.Engine;
using Kel.Engine.Net;
using Kel.LevelServer;

namespace Kel.LevelServer.Tests;

/// <summary>One self-signed certificate for every test server of the run, and its pin.</summary>
public static class TestCertificate
{
    private static readonly Lazy<X509Certificate2> Shared = new(() => ServerCertificate.CreateSelfSigned(days: 2));

    public static X509Certificate2 Certificate => Shared.Value;

    public static string Pin => CertificatePin.Of(Certificate);
}

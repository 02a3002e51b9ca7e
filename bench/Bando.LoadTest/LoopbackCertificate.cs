using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Bando.LoadTest;

/// <summary>A throw-away certificate for 127.0.0.1 for the HTTPS runs, and clients that accept it alone.</summary>
internal static class LoopbackCertificate
{
    public const string CertFile = "load.crt";
    public const string KeyFile = "load.key";

    /// <summary>Writes the certificate and its key as PEM into <paramref name="dir"/>; returns it without the key.</summary>
    public static X509Certificate2 Write(string dir)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var req = new CertificateRequest("CN=Bando load test", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        req.CertificateExtensions.Add(names.Build());
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var cert = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddHours(-1), DateTimeOffset.UtcNow.AddDays(1));
        File.WriteAllText(Path.Combine(dir, CertFile), cert.ExportCertificatePem());
        File.WriteAllText(Path.Combine(dir, KeyFile), key.ExportPkcs8PrivateKeyPem());
        return X509CertificateLoader.LoadCertificate(cert.RawData);
    }

    /// <summary>Accepts exactly this certificate (pinned by its SHA-256 hash) and nothing else.</summary>
    public static SslClientAuthenticationOptions Trusting(X509Certificate2 pinned)
    {
        var want = pinned.GetCertHash(HashAlgorithmName.SHA256);
        return new SslClientAuthenticationOptions
        {
            RemoteCertificateValidationCallback = (_, cert, _, _) =>
                cert != null && CryptographicOperations.FixedTimeEquals(cert.GetCertHash(HashAlgorithmName.SHA256), want),
        };
    }
}

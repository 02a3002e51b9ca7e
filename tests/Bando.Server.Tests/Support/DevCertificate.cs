/*
 * Makes a short-lived certificate with a fresh key, writes both as PEM files for the server to
 * load, and keeps a copy without the key for the client to trust.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Bando.Server.Tests.Support;

/// <summary>
/// A self-signed certificate for 127.0.0.1 and localhost written as PEM files, as the development script makes
/// one; <see cref="Root"/> is what a player (here: the test) trusts.
/// </summary>
public sealed class DevCertificate
{
    private DevCertificate(string cert, string key, X509Certificate2 root)
    {
        CertificatePath = cert;
        KeyPath = key;
        Root = root;
    }

    public string CertificatePath { get; }
    public string KeyPath { get; }
    /// <summary>The certificate without its key.</summary>
    public X509Certificate2 Root { get; }

    public static DevCertificate Write(string dir)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var req = new CertificateRequest("CN=Bando test server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // Clients check the host they dialled against these entries, so both the address and the
        // name are needed.
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        req.CertificateExtensions.Add(names.Build());
        // Marked as an authority with path length 0, since the same certificate is both the
        // server's own and the root its chain must end in.
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        req.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyCertSign, true));
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Starting a day back keeps a small clock difference from making it not yet valid.
        using var cert = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
        var certPath = Path.Combine(dir, "server.crt");
        var keyPath = Path.Combine(dir, "server.key");
        File.WriteAllText(certPath, cert.ExportCertificatePem());
        File.WriteAllText(keyPath, key.ExportPkcs8PrivateKeyPem());
        // RawData holds the certificate alone, so Root has no private key, and as a separate
        // object it outlives the disposal of cert.
        return new DevCertificate(certPath, keyPath, X509CertificateLoader.LoadCertificate(cert.RawData));
    }
}

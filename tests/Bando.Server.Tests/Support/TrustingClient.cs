/*
 * Builds HTTP clients for the HTTPS tests that accept a server certificate if the platform does,
 * or if it chains to the one given root.
 */
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Bando.Server.Tests.Support;

/// <summary>An HTTP client that validates HTTPS normally, with one extra trusted root (or none).</summary>
public static class TrustingClient
{
    public static HttpClient Make(X509Certificate2? root)
    {
        var handler = new SocketsHttpHandler { UseProxy = false };
        if (root != null)
            handler.SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, cert, _, errors) =>
                {
                    if (errors == SslPolicyErrors.None) return true;
                    // Only chain errors may be forgiven: a name mismatch together with a chain
                    // error leaves the mismatch bit set and is refused.
                    if (cert == null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != 0) return false;
                    using var chain = new X509Chain();
                    chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
                    chain.ChainPolicy.CustomTrustStore.Add(root);
                    // A certificate made for a test has no revocation service to ask.
                    chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
                    return chain.Build(X509CertificateLoader.LoadCertificate(cert.GetRawCertData()));
                },
            };
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
    }
}

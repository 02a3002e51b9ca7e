using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;

namespace Bando.Server;

/// <summary>Kestrel's ports, certificate and limits. The game's requests are tiny GETs, so everything is kept small.</summary>
internal static class Listener
{
    public static void Configure(KestrelServerOptions k, IHostEnvironment env)
    {
        var o = k.ApplicationServices.GetRequiredService<IOptions<ServerOptions>>().Value;
        var log = k.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger("Bando.Server");

        k.AddServerHeader = false;
        var limits = k.Limits;
        limits.MaxRequestBodySize = 0;
        limits.MaxRequestLineSize = 2 * 1024;
        limits.MaxRequestHeadersTotalSize = 8 * 1024;
        limits.MaxRequestHeaderCount = 40;
        limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
        limits.MaxConcurrentConnections = o.MaxConnections > 0 ? o.MaxConnections : null;
        limits.MaxConcurrentUpgradedConnections = 0;
        limits.Http2.MaxStreamsPerConnection = 32;

        Listen(k, o.ListenAddress, o.HttpPort, null);
        var cert = LoadCertificate(o, env.ContentRootPath, log);
        if (cert != null) Listen(k, o.ListenAddress, o.HttpsPort, l => l.UseHttps(cert));
    }

    private static void Listen(KestrelServerOptions k, string address, int port, Action<ListenOptions>? https)
    {
        Action<ListenOptions> setup = l =>
        {
            // HTTP/2 needs TLS to be negotiated; plain HTTP stays HTTP/1.1.
            l.Protocols = https == null ? HttpProtocols.Http1 : HttpProtocols.Http1AndHttp2;
            https?.Invoke(l);
        };
        switch ((address ?? "").Trim().ToLowerInvariant())
        {
            case "any" or "*" or "0.0.0.0" or "":
                k.ListenAnyIP(port, setup);
                break;
            case "localhost":
                k.ListenLocalhost(port, setup);
                break;
            default:
                k.Listen(IPAddress.Parse(address!.Trim()), port, setup);
                break;
        }
    }

    /// <summary>
    /// The configured certificate, or null (HTTPS off) when none is configured or its file is missing. A file that
    /// is there but cannot be read stops the server: serving HTTPS with the wrong certificate helps no one.
    /// </summary>
    public static X509Certificate2? LoadCertificate(ServerOptions o, string root, ILogger log)
    {
        if (string.IsNullOrWhiteSpace(o.CertificatePath))
        {
            log.LogInformation("HTTPS is off: no certificate is configured (Server:CertificatePath)");
            return null;
        }
        var path = Path.Combine(root, o.CertificatePath);
        if (!File.Exists(path))
        {
            log.LogWarning("HTTPS is off: there is no certificate at {Path} (scripts/dev-cert.sh makes one for local play)", path);
            return null;
        }
        var password = string.IsNullOrEmpty(o.CertificatePassword) ? null : o.CertificatePassword;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is ".pfx" or ".p12") return X509CertificateLoader.LoadPkcs12FromFile(path, password);
        var keyPath = string.IsNullOrWhiteSpace(o.CertificateKeyPath) ? null : Path.Combine(root, o.CertificateKeyPath);
        using var pem = password != null
            ? X509Certificate2.CreateFromEncryptedPemFile(path, password, keyPath)
            : X509Certificate2.CreateFromPemFile(path, keyPath);
        // Loaded from PEM the key is ephemeral; a PKCS#12 round trip gives TLS a key it can use on every platform.
        return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
    }
}

namespace Bando.Server;

/// <summary>Where and how the server listens (section "Server").</summary>
public sealed class ServerOptions
{
    public const string Section = "Server";

    /// <summary>"127.0.0.1" (this machine only), "::1", "any" (every interface) or an address of this machine.</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";
    /// <summary>Plain HTTP; 0 turns it off.</summary>
    public int HttpPort { get; set; } = 8080;
    /// <summary>HTTPS, served only with a certificate; 0 turns it off.</summary>
    public int HttpsPort { get; set; } = 8443;
    /// <summary>The certificate: a PEM file (with <see cref="CertificateKeyPath"/>) or a PKCS#12 file (.pfx/.p12).</summary>
    public string? CertificatePath { get; set; }
    /// <summary>The PEM private key of the certificate (unless the key is in the certificate file itself).</summary>
    public string? CertificateKeyPath { get; set; }
    /// <summary>Password of a PKCS#12 file or of an encrypted PEM key.</summary>
    public string? CertificatePassword { get; set; }
    /// <summary>At most this many connections at once per instance; 0: no limit.</summary>
    public int MaxConnections { get; set; } = 10_000;
}

/// <summary>Per-client request limit (section "RateLimit").</summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimit";
    /// <summary>Requests one client address may make per window; 0 turns the limit off.</summary>
    public int PermitsPerWindow { get; set; } = 120;
    public int WindowSeconds { get; set; } = 60;
}

/// <summary>The statistics pages (section "Stats").</summary>
public sealed class StatsOptions
{
    public const string Section = "Stats";
    /// <summary>The token that opens the statistics; empty: the statistics are off.</summary>
    public string? Token { get; set; }
    /// <summary>Days shown when a request does not say.</summary>
    public int DefaultDays { get; set; } = 30;
}

/// <summary>Where the counts are kept (section "Database").</summary>
public sealed class DatabaseOptions
{
    public const string Section = "Database";
    /// <summary>The SQLite file; a relative path is taken from the server's content root.</summary>
    public string Path { get; set; } = "data/bando-server.db";
    /// <summary>A PostgreSQL connection string; when set, the counts go there instead of SQLite.</summary>
    public string? Postgres { get; set; }
    /// <summary>Counts are written at least this often; a killed server loses at most this much.</summary>
    public int FlushMilliseconds { get; set; } = 500;
}

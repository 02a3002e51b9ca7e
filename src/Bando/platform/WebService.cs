using System.Net.Security;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Bando.Platform;

/// <summary>
/// HTTP and HTTPS GET to the game's server. The host and the ports are settings; requests never block a frame,
/// keep the platform's certificate validation and read at most a capped body. Every request has one deadline for
/// the whole exchange (connection, headers and body together); at most <see cref="MaxInFlight"/> run at once and
/// any more fail at once; a request whose scene goes away is cancelled (the world does that when the routine
/// waiting for it ends with its object). The HTTP client is made at the first request that goes out, so a game run
/// without a server never loads the web and TLS code at all.
/// </summary>
public sealed class WebService : IDisposable
{
    public const int BodyCap = 64 * 1024;
    /// <summary>Requests that may be under way at once; the game itself never needs more than a few.</summary>
    public const int MaxInFlight = 8;
    /// <summary>How many of the latest addresses <see cref="History"/> keeps.</summary>
    public const int HistoryCap = 64;
    private const string ServerAuthentication = "1.3.6.1.5.5.7.3.1";

    private readonly HostOptions _options;
    private HttpClient? _client;
    private readonly List<(Task task, WebRequest request)> _pending = new();
    private readonly List<string> _history = new();
    private readonly object _lock = new();
    private readonly CancellationTokenSource _cts = new();
    private readonly TimeSpan _deadline;
    private int _inFlight;

    public WebService(HostOptions o, GameLog log)
    {
        ServerHost = string.IsNullOrWhiteSpace(o.ServerHost) ? null : o.ServerHost.Trim();
        HttpPort = o.HttpPort;
        HttpsPort = o.HttpsPort;
        _deadline = TimeSpan.FromSeconds(float.IsFinite(o.WebTimeoutSeconds) ? Math.Clamp(o.WebTimeoutSeconds, 0.05, 3600) : 10);
        _options = o;
    }

    /// <summary>The client, made on first use (kept out of line: its types load the web stack).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private HttpClient Client()
    {
        lock (_lock)
        {
            if (_client != null) return _client;
            var trusted = _options.TrustedRootCertificate;
            var handler = new SocketsHttpHandler
            {
                ConnectTimeout = _deadline,
                AllowAutoRedirect = false,
                UseProxy = false,
            };
            if (trusted != null)
            {
                handler.SslOptions = new SslClientAuthenticationOptions
                {
                    RemoteCertificateValidationCallback = (_, cert, _, errors) => Validate(cert, errors, trusted),
                };
            }
            // The request's own deadline covers the whole exchange; the client's timeout would only start a second one.
            return _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        }
    }

    public string? ServerHost { get; }
    public int HttpPort { get; }
    public int HttpsPort { get; }
    /// <summary>How many requests were asked for in this run.</summary>
    public int Started { get; private set; }
    /// <summary>The clock the deadlines run on (tests set a manual one).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    /// <summary>Requests under way now.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>The requests not yet finished.</summary>
    public IReadOnlyList<WebRequest> UnderWay
    {
        get { lock (_lock) return _pending.Select(p => p.request).Where(r => !r.IsDone).ToArray(); }
    }

    /// <summary>The latest URLs requested (at most <see cref="HistoryCap"/>), oldest first.</summary>
    public IReadOnlyList<string> History
    {
        get { lock (_lock) return _history.ToArray(); }
    }

    private void Note(string url)
    {
        lock (_lock)
        {
            _history.Add(url);
            if (_history.Count > HistoryCap) _history.RemoveRange(0, _history.Count - HistoryCap);
        }
        Started++;
    }

    /// <summary>
    /// Checks the server's certificate as the platform does, also trusting one extra root (tests): the chain must
    /// end at that root and the certificate must be meant for server authentication.
    /// </summary>
    private static bool Validate(X509Certificate? cert, SslPolicyErrors errors, X509Certificate2 root)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (cert == null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != 0) return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(root);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        chain.ChainPolicy.ApplicationPolicy.Add(new Oid(ServerAuthentication));
        using var c2 = new X509Certificate2(cert);
        return chain.Build(c2);
    }

    /// <summary>GET a path on the game's server over plain HTTP or HTTPS.</summary>
    public WebRequest GetPath(string path, bool https)
    {
        if (ServerHost == null)
        {
            var r = new WebRequest(path);
            Note(path);
            r.Finish(false, 0, "", "no server configured");
            return r;
        }
        var host = ServerHost.Contains(':') && !ServerHost.StartsWith('[') ? $"[{ServerHost}]" : ServerHost;
        var url = https ? $"https://{host}:{HttpsPort}{path}" : $"http://{host}:{HttpPort}{path}";
        return Get(url);
    }

    public WebRequest Get(string url)
    {
        var req = new WebRequest(url);
        Note(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            req.Finish(false, 0, "", "bad address");
            return req;
        }
        if (Interlocked.Increment(ref _inFlight) > MaxInFlight)
        {
            Interlocked.Decrement(ref _inFlight);
            req.Finish(false, 0, "", "too many requests under way");
            return req;
        }
        var client = Client();
        var task = Task.Run(() => Fetch(client, uri, req));
        lock (_lock)
        {
            _pending.RemoveAll(p => p.task.IsCompleted);
            _pending.Add((task, req));
        }
        return req;
    }

    private async Task Fetch(HttpClient client, Uri uri, WebRequest req)
    {
        using var deadline = new CancellationTokenSource(_deadline, Clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_cts.Token, req.Token, deadline.Token);
        try
        {
            using var resp = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            int status = (int)resp.StatusCode;
            await using var body = await resp.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            var buf = new byte[BodyCap];
            int n = 0;
            while (n < buf.Length)
            {
                int got = await body.ReadAsync(buf.AsMemory(n), linked.Token).ConfigureAwait(false);
                if (got == 0) break;
                n += got;
            }
            var text = Encoding.UTF8.GetString(buf, 0, n);
            if (resp.IsSuccessStatusCode) req.Finish(true, status, text, null);
            else req.Finish(false, status, "", $"status {status}");
        }
        catch (Exception ex)
        {
            string why = deadline.IsCancellationRequested ? "timed out"
                : req.Token.IsCancellationRequested ? "cancelled"
                : _cts.IsCancellationRequested ? "stopped"
                : ex.GetType().Name + ": " + ex.Message;
            req.Finish(false, 0, "", why);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    /// <summary>Blocks until every request started so far has finished (tests; never called by the game).</summary>
    public bool WaitIdle(TimeSpan limit)
    {
        Task[] tasks;
        lock (_lock) tasks = _pending.Select(p => p.task).ToArray();
        return Task.WaitAll(tasks, limit);
    }

    public void Dispose()
    {
        _cts.Cancel();
        if (_client != null) DisposeClient();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DisposeClient()
    {
        lock (_lock) _client?.Dispose();
    }
}

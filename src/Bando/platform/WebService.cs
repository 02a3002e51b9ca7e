using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Bando.Platform;

/// <summary>A GET request under way. A routine that yields it resumes on a later frame once it has finished.</summary>
public sealed class WebRequest
{
    private volatile bool _done;
    internal WebRequest(string url) { Url = url; }
    public string Url { get; }
    public bool IsDone => _done;
    /// <summary>True when the server answered with a success status.</summary>
    public bool Succeeded { get; private set; }
    public int StatusCode { get; private set; }
    /// <summary>The body as text (at most the body cap), or "" on failure.</summary>
    public string Text { get; private set; } = "";
    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    internal void Finish(bool ok, int status, string text, string? error)
    {
        Succeeded = ok; StatusCode = status; Text = text; Error = error;
        _done = true;
    }
}

/// <summary>
/// HTTP and HTTPS GET to the game's server. The host and the ports are settings; requests never block a frame,
/// time out, read at most a capped body and keep the platform's certificate validation.
/// </summary>
public sealed class WebService : IDisposable
{
    public const int BodyCap = 64 * 1024;
    private readonly HttpClient? _client;
    private readonly GameLog _log;
    private readonly List<Task> _pending = new();
    private readonly object _lock = new();
    private readonly CancellationTokenSource _cts = new();

    public WebService(HostOptions o, GameLog log)
    {
        _log = log;
        ServerHost = string.IsNullOrWhiteSpace(o.ServerHost) ? null : o.ServerHost.Trim();
        HttpPort = o.HttpPort;
        HttpsPort = o.HttpsPort;
        var trusted = o.TrustedRootCertificate;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(Math.Max(0.05, o.WebTimeoutSeconds)),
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
        _client = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(Math.Max(0.05, o.WebTimeoutSeconds)) };
    }

    public string? ServerHost { get; }
    public int HttpPort { get; }
    public int HttpsPort { get; }
    public int Started { get; private set; }
    /// <summary>Every URL requested so far, in order.</summary>
    public List<string> History { get; } = new();

    /// <summary>Checks the server's certificate as the platform does, also trusting one extra root (tests).</summary>
    private static bool Validate(X509Certificate? cert, SslPolicyErrors errors, X509Certificate2 root)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (cert == null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != 0) return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(root);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        using var c2 = new X509Certificate2(cert);
        return chain.Build(c2);
    }

    /// <summary>GET a path on the game's server over plain HTTP or HTTPS.</summary>
    public WebRequest GetPath(string path, bool https)
    {
        if (ServerHost == null)
        {
            var r = new WebRequest(path);
            r.Finish(false, 0, "", "no server configured");
            History.Add(path);
            Started++;
            return r;
        }
        var host = ServerHost.Contains(':') && !ServerHost.StartsWith('[') ? $"[{ServerHost}]" : ServerHost;
        var url = https ? $"https://{host}:{HttpsPort}{path}" : $"http://{host}:{HttpPort}{path}";
        return Get(url);
    }

    public WebRequest Get(string url)
    {
        var req = new WebRequest(url);
        History.Add(url);
        Started++;
        if (_client == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            req.Finish(false, 0, "", "bad address");
            return req;
        }
        var task = Task.Run(() => Fetch(uri, req));
        lock (_lock)
        {
            _pending.RemoveAll(t => t.IsCompleted);
            _pending.Add(task);
        }
        return req;
    }

    private async Task Fetch(Uri uri, WebRequest req)
    {
        try
        {
            using var resp = await _client!.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cts.Token).ConfigureAwait(false);
            int status = (int)resp.StatusCode;
            await using var body = await resp.Content.ReadAsStreamAsync(_cts.Token).ConfigureAwait(false);
            var buf = new byte[BodyCap];
            int n = 0;
            using (var readCts = CancellationTokenSource.CreateLinkedTokenSource(_cts.Token))
            {
                readCts.CancelAfter(_client.Timeout);
                while (n < buf.Length)
                {
                    int got = await body.ReadAsync(buf.AsMemory(n), readCts.Token).ConfigureAwait(false);
                    if (got == 0) break;
                    n += got;
                }
            }
            var text = Encoding.UTF8.GetString(buf, 0, n);
            if (resp.IsSuccessStatusCode) req.Finish(true, status, text, null);
            else req.Finish(false, status, "", $"status {status}");
        }
        catch (Exception ex)
        {
            req.Finish(false, 0, "", ex is TaskCanceledException or OperationCanceledException ? "timed out" : ex.GetType().Name + ": " + ex.Message);
        }
    }

    /// <summary>Blocks until every request started so far has finished (tests; never called by the game).</summary>
    public bool WaitIdle(TimeSpan limit)
    {
        Task[] tasks;
        lock (_lock) tasks = _pending.ToArray();
        return Task.WaitAll(tasks, limit);
    }

    public void Dispose()
    {
        _cts.Cancel();
        _client?.Dispose();
    }
}

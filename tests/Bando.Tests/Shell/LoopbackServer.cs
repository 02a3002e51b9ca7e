using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Bando.Tests.Shell;

/// <summary>What the test server does for one path.</summary>
public abstract record Answer
{
    /// <summary>Answers with a status and a body.</summary>
    public sealed record Reply(int Status, string Body) : Answer;
    /// <summary>Takes the request and never answers (until the server goes away).</summary>
    public sealed record Silence : Answer;
    /// <summary>Answers 200 with the body once the gate is opened.</summary>
    public sealed record Later(string Body, ManualResetEventSlim Gate) : Answer;

    /// <summary>Writes exactly this text as the whole answer (a hostile or broken server) and closes.</summary>
    public sealed record Raw(string Text) : Answer;
    /// <summary>Sets Received when the request is in; once SendHead is set, answers 200 with a long body's headers
    /// and a first few bytes of it, then sends nothing more (until the server goes away).</summary>
    public sealed record Stall(ManualResetEventSlim Received, ManualResetEventSlim SendHead) : Answer;

    public static Answer Ok(string body) => new Reply(200, body);
}

/// <summary>
/// A small web server on 127.0.0.1 with one plain-HTTP and one HTTPS port (ephemeral), serving canned answers by
/// path and counting what it was asked. The HTTPS side uses a self-signed certificate made for the test.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _http, _https;
    private readonly CancellationTokenSource _cts = new();
    private readonly ConcurrentDictionary<string, Answer> _answers = new();
    private readonly ConcurrentQueue<string> _hits = new();
    private readonly X509Certificate2 _serverCert;

    public LoopbackServer(X509Certificate2? serverCertificate = null)
    {
        _serverCert = serverCertificate ?? TestCertificate.Server;
        _http = new TcpListener(IPAddress.Loopback, 0);
        _https = new TcpListener(IPAddress.Loopback, 0);
        _http.Start();
        _https.Start();
        _ = AcceptLoop(_http, tls: false);
        _ = AcceptLoop(_https, tls: true);
    }

    public int HttpPort => ((IPEndPoint)_http.LocalEndpoint).Port;
    public int HttpsPort => ((IPEndPoint)_https.LocalEndpoint).Port;
    /// <summary>Answer for paths that were not set up.</summary>
    public Answer Default { get; set; } = new Answer.Reply(404, "not here");

    public void Set(string path, Answer a) => _answers[path] = a;
    public IReadOnlyList<string> Hits => _hits.ToArray();
    public int Count(string path) => _hits.Count(h => h == path);

    private async Task AcceptLoop(TcpListener l, bool tls)
    {
        while (!_cts.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await l.AcceptTcpClientAsync(_cts.Token); }
            catch (Exception) { return; }
            _ = Serve(c, tls);
        }
    }

    private async Task Serve(TcpClient client, bool tls)
    {
        using var _ = client;
        try
        {
            Stream s = client.GetStream();
            if (tls)
            {
                var ssl = new SslStream(s, false);
                await ssl.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = _serverCert }, _cts.Token);
                s = ssl;
            }
            var head = await ReadHead(s);
            var path = head.Split(' ').ElementAtOrDefault(1) ?? "";
            _hits.Enqueue(path);
            var answer = _answers.TryGetValue(path, out var a) ? a : Default;
            switch (answer)
            {
                case Answer.Silence:
                    await Task.Delay(Timeout.Infinite, _cts.Token);
                    return;
                case Answer.Later later:
                    await Task.Run(() => later.Gate.Wait(_cts.Token));
                    await Write(s, 200, later.Body);
                    return;
                case Answer.Reply r:
                    await Write(s, r.Status, r.Body);
                    return;
                case Answer.Raw raw:
                    await s.WriteAsync(Encoding.UTF8.GetBytes(raw.Text));
                    await s.FlushAsync();
                    return;
                case Answer.Stall stall:
                    stall.Received.Set();
                    await Task.Run(() => stall.SendHead.Wait(_cts.Token));
                    await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 100000\r\n\r\nokok"));
                    await s.FlushAsync();
                    await Task.Delay(Timeout.Infinite, _cts.Token);
                    return;
            }
        }
        catch (Exception) { }
    }

    private static async Task<string> ReadHead(Stream s)
    {
        var buf = new List<byte>();
        var one = new byte[1];
        while (buf.Count < 16384)
        {
            int n = await s.ReadAsync(one);
            if (n == 0) break;
            buf.Add(one[0]);
            int k = buf.Count;
            if (k >= 4 && buf[k - 4] == '\r' && buf[k - 3] == '\n' && buf[k - 2] == '\r' && buf[k - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(buf.ToArray());
    }

    private static async Task Write(Stream s, int status, string body)
    {
        var b = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} {(status < 400 ? "OK" : "Error")}\r\nContent-Type: text/plain\r\nContent-Length: {b.Length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(b);
        await s.FlushAsync();
    }

    /// <summary>A port on 127.0.0.1 where nothing listens (connections are refused).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    public void Dispose()
    {
        _cts.Cancel();
        _http.Stop();
        _https.Stop();
    }
}

/// <summary>A self-signed certificate for 127.0.0.1, made once per test run.</summary>
public static class TestCertificate
{
    private static readonly Lazy<(X509Certificate2 server, X509Certificate2 root)> Made = new(Make);

    /// <summary>The server's certificate with its private key.</summary>
    public static X509Certificate2 Server => Made.Value.server;
    /// <summary>The same certificate without the key: what the game is told to trust.</summary>
    public static X509Certificate2 Root => Made.Value.root;

    private static (X509Certificate2, X509Certificate2) Make() => Make("1.3.6.1.5.5.7.3.1");

    /// <summary>A self-signed certificate for 127.0.0.1 whose one extended key usage is <paramref name="usage"/>
    /// (server authentication for the usual one): the server's copy with its key, and the copy to trust.</summary>
    public static (X509Certificate2 server, X509Certificate2 root) Make(string usage)
    {
        using var rsa = RSA.Create(2048);
        var req = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        san.AddDnsName("localhost");
        req.CertificateExtensions.Add(san.Build());
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        req.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment | X509KeyUsageFlags.KeyCertSign, true));
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new Oid(usage) }, false));
        using var cert = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        var server = X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
        var root = X509CertificateLoader.LoadCertificate(cert.RawData);
        return (server, root);
    }
}

using Bando.Server.Counting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Bando.Server.Tests.Support;

/// <summary>
/// The real server as an operator runs it: built from a command line, on Kestrel, on free ports of 127.0.0.1,
/// HTTPS when a certificate is given.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    private RunningServer(WebApplication app, string databasePath)
    {
        _app = app;
        DatabasePath = databasePath;
        foreach (var url in app.Urls)
        {
            var u = new Uri(url);
            if (u.Scheme == "https") { Https = url.TrimEnd('/'); HttpsPort = u.Port; }
            else { Http = url.TrimEnd('/'); HttpPort = u.Port; }
        }
    }

    public string Http { get; } = "";
    public int HttpPort { get; }
    public string? Https { get; }
    public int HttpsPort { get; }
    public string DatabasePath { get; }
    public CountStore Counts => _app.Services.GetRequiredService<CountStore>();

    /// <summary>Starts the server with the test's database, free ports and quiet logs, plus the given arguments.</summary>
    public static async Task<RunningServer> StartAsync(TempDir dir, params string[] extra) =>
        await StartAsync(dir.File("counts.db"), null, extra);

    public static async Task<RunningServer> StartAsync(string databasePath, DevCertificate? cert, params string[] extra)
    {
        var args = new List<string>
        {
            "--Server:ListenAddress=127.0.0.1", "--Server:HttpPort=0", "--Server:HttpsPort=0",
            "--Server:CertificatePath=" + (cert?.CertificatePath ?? ""),
            "--Server:CertificateKeyPath=" + (cert?.KeyPath ?? ""),
            "--Database:Path=" + databasePath,
            "--RateLimit:PermitsPerWindow=0",
            "--Logging:Console:LogLevel:Default=None",
        };
        args.AddRange(extra);
        var app = BandoServer.Build(args.ToArray());
        await app.StartAsync();
        return new RunningServer(app, databasePath);
    }

    /// <summary>Completes when the full-mode settings change (appsettings.json edited).</summary>
    public Task WhenFullModeChanges()
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var monitor = _app.Services.GetRequiredService<IOptionsMonitor<FullModeOptions>>();
        IDisposable? sub = null;
        sub = monitor.OnChange(_ => { tcs.TrySetResult(); sub?.Dispose(); });
        return tcs.Task;
    }

    /// <summary>Stops the server as an operator would (its last counts are written).</summary>
    public async Task StopAsync()
    {
        if (_stopped) return;
        _stopped = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}

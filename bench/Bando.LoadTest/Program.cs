/*
 * Measures the server's throughput and latency by sending GET requests from many HTTP clients at
 * once. Main turns the arguments into options, picks the scenarios and calls RunOnce for each run.
 * RunOnce starts a server with its own temporary directory and database, or uses the given target,
 * warms it up, measures once and clears up again. Both warm-up and measurement go through Drive,
 * where the clients share one request counter and one deadline. The runs follow one another, so
 * they do not compete for the machine.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Bando.Server;
using Bando.Server.Counting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Bando.LoadTest;

/// <summary>
/// Loads the game's server on this machine's loopback with many concurrent clients and reports requests per
/// second and latency percentiles of the switch file and of a ping. Every run is bounded by a request count and a
/// time limit and stops by itself. By default the server runs in this process on a fresh SQLite file; --target
/// aims at a server already running on 127.0.0.1 or ::1 instead (nothing else is accepted).
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Bando.LoadTest [--clients 64] [--requests 200000] [--seconds 20] [--runs 3] [--warmup 20000]\n" +
        "                      [--warmup-seconds 2] [--scenario switch|level|ping|all] [--target http://127.0.0.1:PORT]\n" +
        "  switch: the start-up switch file (HTTP); level: the level switch file over HTTPS (in-process only);\n" +
        "  ping: the classic usage ping (HTTP); all: every one of them (level only without --target)";

    /// <summary>
    /// Returns 2 when the options cannot be used and 0 once the runs are through. Failed requests
    /// do not change the exit code; they show only in the printed figures.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        var o = Options.Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var all = new[] { ("switch", GamePaths.StartupCheck), ("level", GamePaths.LevelCheck), ("ping", GamePaths.ClassicPing) };
        // With a target, "all" leaves out the HTTPS scenario without a word, giving switch and
        // ping; asking for "level" by name is refused below instead.
        var scenarios = all.Where(s => o.Scenario == s.Item1 || (o.Scenario == "all" && (s.Item1 != "level" || o.Target == null))).ToArray();
        if (o.Target != null && o.Scenario == "level")
        {
            Console.Error.WriteLine("Bando.LoadTest: the HTTPS scenario needs the server in this process (its certificate is made here)");
            return 2;
        }

        Console.WriteLine($"Bando server load test: {o.Clients} clients, up to {o.Requests} requests or {o.Seconds} s per run, " +
                          $"{o.Runs} runs, {(o.Target == null ? "server in this process on SQLite" : "server at " + o.Target)}");
        foreach (var (name, path) in scenarios)
        {
            var results = new List<Result>();
            for (int run = 1; run <= o.Runs; run++)
            {
                var r = await RunOnce(o, path, https: name == "level");
                results.Add(r);
                Console.WriteLine($"  {name,-6} run {run}: {r.Completed} requests in {r.Seconds:0.00} s = {r.Rps:0} req/s; " +
                                  $"p50 {r.P50:0.00} ms, p99 {r.P99:0.00} ms, max {r.Max:0.00} ms; failed {r.Failed}" +
                                  (r.Stored is { } s ? $"; counted in the database {s}" : ""));
            }
            // Sorted upwards, so the first entry is the slowest run for requests per second but
            // the best run for p99.
            var rps = results.Select(r => r.Rps).Order().ToArray();
            var p99 = results.Select(r => r.P99).Order().ToArray();
            Console.WriteLine($"{name} {path}: req/s min {rps[0]:0} median {Median(rps):0}; p99 min {p99[0]:0.00} ms median {Median(p99):0.00} ms");
        }
        return 0;
    }

    /// <summary>
    /// Needs a sorted array with at least one entry, which holds because the options allow no fewer
    /// than one run. An even count takes the mean of the middle two: 10, 20, 30, 40 gives 25.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    /// <summary>
    /// Completed includes the failed requests, and so does the rate made from it. Stored is null
    /// when the server is not in this process, as its database cannot be read from here.
    /// </summary>
    private sealed record Result(long Completed, long Failed, double Seconds, double P50, double P99, double Max, long? Stored)
    {
        public double Rps => Completed / Seconds;
    }

    /// <summary>
    /// Performs one run from start to finish. The server, its certificate and its database are made
    /// anew each time, so no counts carry over from an earlier run; the finally block takes them
    /// down even when a step throws.
    /// </summary>
    private static async Task<Result> RunOnce(Options o, string path, bool https)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bando-load-" + Guid.NewGuid().ToString("N"));
        WebApplication? app = null;
        System.Security.Cryptography.X509Certificates.X509Certificate2? root = null;
        try
        {
            string baseUrl;
            if (o.Target != null) baseUrl = o.Target;
            else
            {
                Directory.CreateDirectory(dir);
                // Must come before the server is built, which is given the paths of the two files
                // written here. The returned certificate is what the clients pin further down.
                root = https ? LoopbackCertificate.Write(dir) : null;
                app = BandoServer.Build(new[]
                {
                    "--Server:ListenAddress=127.0.0.1", "--Server:HttpPort=0", "--Server:HttpsPort=0",
                    "--Server:CertificatePath=" + (https ? Path.Combine(dir, LoopbackCertificate.CertFile) : ""),
                    "--Server:CertificateKeyPath=" + (https ? Path.Combine(dir, LoopbackCertificate.KeyFile) : ""),
                    "--Database:Path=" + Path.Combine(dir, "counts.db"),
                    // Every client here has the same address: the per-client limit would stop the test at once.
                    "--RateLimit:PermitsPerWindow=0",
                    "--Logging:LogLevel:Default=Warning", "--Logging:Console:FormatterName=simple",
                });
                await app.StartAsync();
                // Port 0 lets the system choose a free port, so the address is known only after
                // the start. The trailing slash goes because the path is appended as plain text.
                baseUrl = app.Urls.First(u => u.StartsWith(https ? "https:" : "http:", StringComparison.Ordinal)).TrimEnd('/');
            }
            var url = new Uri(baseUrl + path);
            // One handler for each client, limited to one connection, makes the client count the
            // number of connections as well. The proxy is off so that a system setting cannot put
            // another hop between client and server.
            var clients = Enumerable.Range(0, o.Clients).Select(_ =>
            {
                var handler = new SocketsHttpHandler
                {
                    UseProxy = false,
                    MaxConnectionsPerServer = 1,
                    PooledConnectionLifetime = TimeSpan.FromMinutes(5),
                };
                if (root != null) handler.SslOptions = LoopbackCertificate.Trusting(root);
                return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
            }).ToArray();

            // Warm-up: connections opened, code paths compiled to their final form (the runtime recompiles hot
            // code in the background after a while, so a count alone is not enough); not measured.
            await Drive(clients, url, o.Warmup, TimeSpan.FromSeconds(o.Seconds), null);
            // The second warm-up is bounded by time alone: its request limit is too high to be
            // reached.
            await Drive(clients, url, int.MaxValue, TimeSpan.FromSeconds(o.WarmupSeconds), null);
            // Read after the warm-up, so that subtracting it later leaves only what the measured
            // requests added.
            long before = app == null ? 0 : await Stored(app, path);

            // One list for each client, so adding needs no lock. Each gets room for an even share
            // and a little more, 200000 / 64 + 16 = 3141 by default, to keep list growth out of
            // the measurement; a faster client's list can still grow.
            var lat = clients.Select(_ => new List<double>(o.Requests / o.Clients + 16)).ToArray();
            var sw = Stopwatch.StartNew();
            var (done, failed) = await Drive(clients, url, o.Requests, TimeSpan.FromSeconds(o.Seconds), lat);
            double seconds = sw.Elapsed.TotalSeconds;
            foreach (var c in clients) c.Dispose();

            var all = lat.SelectMany(l => l).Order().ToArray();
            // Nearest-rank percentile: with 5 latencies, 0.50 gives ceil(2.5) - 1 = index 2 and
            // 0.99 gives ceil(4.95) - 1 = index 4. Without any latencies it is 0.
            double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)Math.Ceiling(q * all.Length) - 1)];
            long? stored = app == null ? null : await Stored(app, path) - before;
            return new Result(done, failed, seconds, P(0.50), P(0.99), all.Length == 0 ? 0 : all[^1], stored);
        }
        finally
        {
            if (app != null)
            {
                // The order matters: the server stops first, then the pooled SQLite connections
                // are closed, because an open database file can keep the directory from being
                // deleted. A directory that still cannot be removed is left behind without failing
                // the run.
                await app.StopAsync();
                await app.DisposeAsync();
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>What the server has written for a path today (after writing what it still holds).</summary>
    private static async Task<long> Stored(WebApplication app, string path)
    {
        var store = app.Services.GetRequiredService<CountStore>();
        var today = CountKey.DayOf(DateTimeOffset.UtcNow);
        // The range begins yesterday, so that a run passing midnight UTC still finds the counts
        // booked on the day it started.
        var rows = await store.ReadAsync(CountKey.DayOf(DateTimeOffset.UtcNow.AddDays(-1)), today);
        return rows.Where(r => r.Path == path).Sum(r => r.Count);
    }

    /// <summary>
    /// Each client sends one request after the other until <paramref name="total"/> have been sent by all of them
    /// or the time is up; latencies in milliseconds go to the client's own list.
    /// </summary>
    private static async Task<(long done, long failed)> Drive(HttpClient[] clients, Uri url, int total, TimeSpan limit, List<double>[]? lat)
    {
        long next = 0, done = 0, failed = 0;
        var deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        // Task.Run puts each client's loop on the thread pool, so the loops start side by side. An
        // exception not caught inside ends that loop and comes out of WhenAll once the others have
        // finished.
        await Task.WhenAll(clients.Select((client, i) => Task.Run(async () =>
        {
            // Each pass draws a number from the shared counter, so no more than the total are sent
            // however the clients interleave: with a total of 3 and two clients, numbers 1 to 3
            // are sent, and 4 and 5 end the loops. The deadline is checked only before sending, so
            // a request under way may run past it, up to the client's timeout.
            while (Interlocked.Increment(ref next) <= total && Stopwatch.GetTimestamp() < deadline)
            {
                long t0 = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    using var resp = await client.GetAsync(url, HttpCompletionOption.ResponseContentRead);
                    ok = resp.StatusCode == HttpStatusCode.OK;
                }
                catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                {
                    ok = false;
                }
                // Failed requests are timed too, so a timeout shows up in the maximum and perhaps
                // in p99. Warm-up passes no lists and records nothing.
                lat?[i].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Interlocked.Increment(ref done);
                if (!ok) Interlocked.Increment(ref failed);
            }
        })));
        return (done, failed);
    }

    private sealed class Options
    {
        public int Clients = 64, Requests = 200_000, Seconds = 20, Runs = 3, Warmup = 20_000, WarmupSeconds = 2;
        public string Scenario = "all";
        public string? Target;

        /// <summary>
        /// Returns null after printing the reason for the first bad argument; Main then adds the
        /// usage text. Options not given keep their defaults, and a repeated one takes its last
        /// value.
        /// </summary>
        public static Options? Parse(string[] args)
        {
            var o = new Options();
            for (int i = 0; i < args.Length; i++)
            {
                // Moves the loop's own index on to the value, so the loop does not read that value
                // as an option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                // NumberStyles.None takes digits only, so signs, spaces and separators are
                // refused. The lower bound of 1 also keeps the client count from being a zero
                // divisor later.
                int Int(int max) => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1 && v <= max
                    ? v : throw new ArgumentException($"{args[i]}: a whole number from 1 to {max}");
                try
                {
                    switch (args[i])
                    {
                        case "--clients": o.Clients = Int(1024); break;
                        case "--requests": o.Requests = Int(10_000_000); break;
                        case "--seconds": o.Seconds = Int(600); break;
                        case "--runs": o.Runs = Int(20); break;
                        case "--warmup": o.Warmup = Int(1_000_000); break;
                        case "--warmup-seconds": o.WarmupSeconds = Int(60); break;
                        case "--scenario":
                            o.Scenario = Next();
                            if (o.Scenario is not ("switch" or "level" or "ping" or "all")) throw new ArgumentException("--scenario: switch, level, ping or all");
                            break;
                        case "--target":
                            var t = Next();
                            // The host must be a literal loopback address; a name, even localhost,
                            // fails the parse. The brackets are trimmed because Uri keeps them
                            // around an IPv6 host.
                            if (!Uri.TryCreate(t, UriKind.Absolute, out var u) || u.Scheme != "http" ||
                                !IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) || !IPAddress.IsLoopback(ip))
                                throw new ArgumentException("--target: http://127.0.0.1:PORT or http://[::1]:PORT only (this machine's loopback)");
                            o.Target = t.TrimEnd('/');
                            break;
                        default: throw new ArgumentException($"unknown option {args[i]}");
                    }
                }
                catch (ArgumentException e)
                {
                    Console.Error.WriteLine("Bando.LoadTest: " + e.Message);
                    return null;
                }
            }
            return o;
        }
    }
}

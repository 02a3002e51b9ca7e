/*
 * Assembles the web application in a fixed order (services, middleware, endpoints, then the
 * database schema) and hands it back built but not yet started. Each request passes the log, the
 * optional proxy handling, the guard and the per-client limit before a handler counts it in
 * CountStore. That store holds the counts in memory, and CountFlusher moves them to the
 * CountDatabase at intervals. ProxyOptions settles which address ClientLimiter sees as the client,
 * so the two have to be changed together.
 */
using System.Net;
using System.Threading.RateLimiting;
using Bando.Server.Counting;
using Bando.Server.Stats;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Bando.Server;

/// <summary>
/// The game's server: answers the full-mode switch and the usage pings, counts them per day, and shows the
/// counts to whoever holds the statistics token. It keeps no state of its own apart from the database.
/// </summary>
public static class BandoServer
{
    /// <summary>Builds the server from its settings (appsettings.json, environment, command line) and readies the database.</summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        AddServices(builder);
        var app = builder.Build();
        UsePipeline(app);
        MapEndpoints(app);
        var database = app.Services.GetRequiredService<CountDatabase>();
        // Blocks until the schema is ready, so no request can be counted before the table exists.
        // A failure, such as a schema newer than this server knows, is thrown out of Build and the
        // server never starts.
        database.MigrateAsync().GetAwaiter().GetResult();
        app.Lifetime.ApplicationStarted.Register(() => Announce(app, database));
        // Whatever arrived while the server was stopping is written too.
        app.Lifetime.ApplicationStopped.Register(() => FinalFlush(app));
        return app;
    }

    private static void AddServices(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        // ValidateOnStart runs the check when the host starts, not at the first switch request;
        // Problem returns null for settings that are fine.
        services.AddOptions<FullModeOptions>().BindConfiguration(FullModeOptions.Section)
            .Validate(o => FullModeOptions.Problem(o) == null, "FullMode:OffAnswer must not begin with \"okok\"")
            .ValidateOnStart();
        services.AddOptions<ServerOptions>().BindConfiguration(ServerOptions.Section);
        services.AddOptions<RateLimitOptions>().BindConfiguration(RateLimitOptions.Section);
        services.AddOptions<StatsOptions>().BindConfiguration(StatsOptions.Section);
        services.AddOptions<DatabaseOptions>().BindConfiguration(DatabaseOptions.Section);
        services.AddOptions<ProxyOptions>().BindConfiguration(ProxyOptions.Section);
        // TryAdd leaves a TimeProvider that is already registered in place; CountFlusher's timer
        // runs on whichever one is found.
        services.TryAddSingleton(TimeProvider.System);

        // Runs once, when Build first asks for the database. A Postgres setting that isn't blank
        // wins over the SQLite path. A relative path lands under the content root, while an
        // absolute one replaces it, as Path.Combine does.
        services.AddSingleton<CountDatabase>(sp =>
        {
            var o = sp.GetRequiredService<IOptions<DatabaseOptions>>().Value;
            if (!string.IsNullOrWhiteSpace(o.Postgres)) return new PostgresCountDatabase(o.Postgres);
            var env = sp.GetRequiredService<IHostEnvironment>();
            return new SqliteCountDatabase(Path.Combine(env.ContentRootPath, o.Path));
        });
        services.AddSingleton<CountStore>();
        services.AddHostedService<CountFlusher>();

        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (ctx, _) =>
            {
                // Rounded up so that a client obeying the header doesn't return too early: 12.2
                // seconds left is sent as 13.
                if (ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                    ctx.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString();
                return ValueTask.CompletedTask;
            };
        });
        // The limits come from bound settings, which only the service provider can supply, so the
        // limiter is set here and not in the AddRateLimiter callback. They are read once; a later
        // change needs a restart.
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<RateLimitOptions>>((o, limits) =>
            o.GlobalLimiter = ClientLimiter.Create(limits.Value));

        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<ProxyOptions>>((o, proxy) => proxy.Value.Apply(o));

        builder.WebHost.ConfigureKestrel((ctx, k) => Listener.Configure(k, ctx.HostingEnvironment));
    }

    /// <summary>
    /// The order matters. Forwarded headers rewrite the connection's remote address, so they must
    /// come before the rate limiter, or clients behind one proxy would share a single window. The
    /// limiter in turn comes before the handlers, so a refused request is not counted.
    /// </summary>
    private static void UsePipeline(WebApplication app)
    {
        app.UseMiddleware<RequestLog>();
        if (app.Services.GetRequiredService<IOptions<ProxyOptions>>().Value.Enabled) app.UseForwardedHeaders();
        app.UseMiddleware<RequestGuard>();
        app.UseRouting();
        app.UseRateLimiter();
    }

    private static void MapEndpoints(WebApplication app)
    {
        foreach (var path in GamePaths.Switches)
        {
            var kind = GamePaths.KindOf(path);
            // The monitor is asked on each request, so reloaded settings change the answer without
            // a restart. The path and kind are fixed per route when it is mapped.
            app.MapGet(path, (IOptionsMonitor<FullModeOptions> mode, CountStore counts) =>
            {
                counts.Hit(path);
                return Results.Text(mode.CurrentValue.Answer(kind), "text/plain; charset=utf-8");
            });
        }
        foreach (var path in GamePaths.Pings)
        {
            app.MapGet(path, (CountStore counts) =>
            {
                counts.Hit(path);
                return Results.StatusCode(StatusCodes.Status200OK);
            });
        }
        app.MapGet(Health.Path, Health.Answer);
        StatsEndpoints.Map(app);
    }

    /// <summary>
    /// Catches what is still pending after CountFlusher's own last write, for instance when that
    /// write failed. It waits five seconds at most so that a stuck database can't hold up the exit.
    /// Wait wraps a failure in an AggregateException, hence the unwrapping for the log.
    /// </summary>
    private static void FinalFlush(WebApplication app)
    {
        var counts = app.Services.GetRequiredService<CountStore>();
        try
        {
            if (!counts.FlushAsync().Wait(TimeSpan.FromSeconds(5)))
                Log(app).LogError("The last counts were not written in time; {Pending} lost", counts.Pending);
        }
        catch (AggregateException ex)
        {
            Log(app).LogError(ex.GetBaseException(), "The last counts could not be written; {Pending} lost", counts.Pending);
        }
    }

    private static ILogger Log(WebApplication app) => app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Bando.Server");

    /// <summary>
    /// Runs only once the server has started, because the addresses actually bound are not known
    /// earlier. The token itself is not logged, only whether there is one.
    /// </summary>
    private static void Announce(WebApplication app, CountDatabase database)
    {
        var log = Log(app);
        var mode = app.Services.GetRequiredService<IOptionsMonitor<FullModeOptions>>().CurrentValue;
        var stats = app.Services.GetRequiredService<IOptions<StatsOptions>>().Value;
        var addresses = app.Urls.Count > 0 ? string.Join(", ", app.Urls) : "(test server)";
        string where = database is SqliteCountDatabase s ? s.FilePath : "PostgreSQL";
        log.LogInformation("Listening on {Addresses}; counts in {Kind} at {Where}", addresses, database.Kind, where);
        log.LogInformation("Full mode: start-up check {Startup}, level check {Level}; statistics {Stats}",
            mode.IsOn(SwitchKind.StartupCheck) ? "on" : "off", mode.IsOn(SwitchKind.LevelCheck) ? "on" : "off",
            string.IsNullOrEmpty(stats.Token) ? "off (no token)" : "on");
    }
}

/// <summary>The per-client limit: one fixed window per client address, none for the health check.</summary>
internal static class ClientLimiter
{
    public static PartitionedRateLimiter<HttpContext> Create(RateLimitOptions o) =>
        PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            // Zero or fewer permits switches the limit off for everyone.
            if (o.PermitsPerWindow <= 0 || ctx.Request.Path.Equals(Health.Path, StringComparison.OrdinalIgnoreCase))
                return RateLimitPartition.GetNoLimiter("");
            // The address only names the partition in memory; it is never written anywhere.
            var client = ctx.Connection.RemoteIpAddress?.ToString() ?? "";
            // The factory runs when an address has no limiter yet; later requests reuse that one.
            // With 3 permits and a 10 second window, the fourth request inside the window is
            // refused at once, since nothing is queued. A window of 0 or less becomes 1 second.
            return RateLimitPartition.GetFixedWindowLimiter(client, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = o.PermitsPerWindow,
                Window = TimeSpan.FromSeconds(Math.Max(1, o.WindowSeconds)),
                QueueLimit = 0,
                AutoReplenishment = true,
            });
        });
}

/// <summary>The load balancers whose X-Forwarded-For is believed (section "Proxy").</summary>
public sealed class ProxyOptions
{
    public const string Section = "Proxy";
    /// <summary>Addresses of the trusted proxies; empty: the connection's own address is the client.</summary>
    public List<string> KnownProxies { get; set; } = new();
    /// <summary>Trusted proxy networks in CIDR form ("10.0.0.0/8").</summary>
    public List<string> KnownNetworks { get; set; } = new();

    /// <summary>
    /// Read once while the pipeline is built: with both lists empty the middleware is left out, and
    /// forwarded headers have no effect.
    /// </summary>
    public bool Enabled => KnownProxies.Count > 0 || KnownNetworks.Count > 0;

    public void Apply(ForwardedHeadersOptions o)
    {
        o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        // Only the last entry of X-Forwarded-For is used, the one added by the nearest proxy: "A,
        // B" gives B, and A is ignored.
        o.ForwardLimit = 1;
        // The framework starts these lists with loopback entries; clearing them leaves the
        // configured proxies and networks alone.
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        // A malformed entry throws a FormatException here instead of being skipped.
        foreach (var p in KnownProxies) o.KnownProxies.Add(IPAddress.Parse(p));
        foreach (var n in KnownNetworks) o.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(n));
    }
}

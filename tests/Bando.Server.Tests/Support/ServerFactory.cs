using Bando.Server.Counting;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Bando.Server.Tests.Support;

/// <summary>
/// The server in memory, on its own SQLite file and a clock the test moves. Settings are given as
/// configuration keys ("FullMode:On" = "true") and win over appsettings.json.
/// </summary>
public sealed class ServerFactory : WebApplicationFactory<Program>
{
    private readonly Dictionary<string, string?> _settings;

    public ServerFactory(string databasePath, FakeTimeProvider? clock = null, IDictionary<string, string?>? settings = null)
    {
        DatabasePath = databasePath;
        Clock = clock ?? new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        _settings = new Dictionary<string, string?>
        {
            ["Database:Path"] = databasePath,
            ["Logging:LogLevel:Default"] = "Warning",
            ["RateLimit:PermitsPerWindow"] = "0",
        };
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) _settings[k] = v;
    }

    public string DatabasePath { get; }
    public FakeTimeProvider Clock { get; }
    /// <summary>Every log line the server wrote, with its structured values.</summary>
    public CapturedLogs Logs { get; } = new();

    public CountStore Counts => Services.GetRequiredService<CountStore>();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.ConfigureAppConfiguration((_, c) => c.AddInMemoryCollection(_settings));
        builder.ConfigureLogging(l =>
        {
            l.ClearProviders();
            l.AddProvider(Logs);
        });
        builder.ConfigureTestServices(s => s.AddSingleton<TimeProvider>(Clock));
    }

    /// <summary>Rows of the counts table as the file holds them now, read over a connection of the test's own.</summary>
    public static List<(string Day, string Path, long N)> StoredCounts(string databasePath)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT day, path, n FROM counts ORDER BY day, path";
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, string, long)>();
        while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return rows;
    }
}

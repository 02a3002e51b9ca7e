/*
 * Checks that servers sharing one PostgreSQL database add to the same rows, both side by side and
 * one after the other. Each test gets a scratch database, and the SQLite path every factory is
 * given should go unused once a connection string is set. Rows are read straight from PostgreSQL,
 * so they show what was written and not what an instance still holds in memory.
 */
using System.Text.Json;
using Bando.Server.Tests.Support;
using Xunit;

namespace Bando.Server.Tests;

/// <summary>Several server instances behind a load balancer, sharing their counts in one PostgreSQL database.</summary>
public class PostgresTests
{
    [PostgresFact]
    public async Task Instances_that_start_together_share_one_schema_and_add_up_their_counts()
    {
        using var pg = new ScratchPostgres();
        using var dir = new TempDir();
        // The token opens the statistics page, which is asked for with the same value further
        // down.
        var settings = new Dictionary<string, string?> { ["Database:Postgres"] = pg.ConnectionString, ["Stats:Token"] = "t" };
        await using var a = new ServerFactory(dir.File("unused-a.db"), settings: settings);
        await using var b = new ServerFactory(dir.File("unused-b.db"), settings: settings);
        // Both migrate at once; the schema lock lets one of them create it.
        var clients = await Task.WhenAll(Task.Run(a.CreateClient), Task.Run(b.CreateClient));

        // Even numbers go to a and odd ones to b, so each instance counts 30 of the 60.
        await Task.WhenAll(Enumerable.Range(0, 60).Select(i => clients[i % 2].GetAsync(GamePaths.ClassicPing)));
        await clients[0].GetAsync(GamePaths.StartupCheck);
        // Only a is flushed here. All 60 are expected in the table below, so b's 30 must be
        // written by the time its statistics have answered.
        await a.Counts.FlushAsync();

        // Instance b's statistics see a's written counts and its own.
        clients[1].DefaultRequestHeaders.Add("Authorization", "Bearer t");
        using var doc = JsonDocument.Parse(await clients[1].GetStringAsync("/stats?days=1"));
        var totals = doc.RootElement.GetProperty("totals");
        Assert.Equal(60, totals.GetProperty(GamePaths.ClassicPing).GetInt64());
        Assert.Equal(1, totals.GetProperty(GamePaths.StartupCheck).GetInt64());
        // One row per path, not one per instance: 30 from a and 30 from b are added together.
        Assert.Equal(
            new List<(string, string, long)> { ("2026-12-24", GamePaths.ClassicPing, 60), ("2026-12-24", GamePaths.StartupCheck, 1) },
            pg.StoredCounts());
        // No SQLite file was made.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [PostgresFact]
    public async Task A_restart_keeps_the_counts_in_postgres()
    {
        using var pg = new ScratchPostgres();
        using var dir = new TempDir();
        var settings = new Dictionary<string, string?> { ["Database:Postgres"] = pg.ConnectionString };
        // No flush is asked for: disposing the first server writes its 4 hits.
        await using (var first = new ServerFactory(dir.File("x.db"), settings: settings))
            for (int i = 0; i < 4; i++) await first.CreateClient().GetAsync(GamePaths.EndlessPing);
        await using (var second = new ServerFactory(dir.File("x.db"), settings: settings))
        {
            await second.CreateClient().GetAsync(GamePaths.EndlessPing);
            var health = await second.CreateClient().GetAsync("/health");
            Assert.Equal(System.Net.HttpStatusCode.OK, health.StatusCode);
        }
        // 4 hits before the restart and 1 after it make 5; the health check has added no row.
        Assert.Equal(new List<(string, string, long)> { ("2026-12-24", GamePaths.EndlessPing, 5) }, pg.StoredCounts());
    }
}

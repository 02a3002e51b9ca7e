/*
 * Checks that game requests end up as exact per-day, per-path rows in the SQLite file. A request
 * first adds to a pending count in memory; a flush asked for by the test, the background writer's
 * interval or the disposal of the server then moves it to the file, so a test has to bring about
 * one of these before it reads rows back. Where the day or the interval matters, a fake clock
 * replaces real time and moves only when the test advances it. The failed-write test leaves the
 * server out and drives a CountStore directly over a database that fails on demand.
 */
using System.Data.Common;
using System.Net;
using Bando.Server.Counting;
using Bando.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Bando.Server.Tests;

/// <summary>Every game request counted per path and UTC day, in the SQLite file, surviving restarts.</summary>
public class CountTests
{
    /// <summary>
    /// One minute before midnight UTC, so a small step of the clock changes the day: 23:59 plus two
    /// minutes is 00:01 on the 25th.
    /// </summary>
    private static readonly DateTimeOffset Christmas = new(2026, 12, 24, 23, 59, 0, TimeSpan.Zero);

    [Fact]
    public async Task A_burst_of_requests_is_counted_per_path_and_per_utc_day()
    {
        using var dir = new TempDir();
        var clock = new FakeTimeProvider(Christmas);
        await using var server = new ServerFactory(dir.File("counts.db"), clock);
        var client = server.CreateClient();

        // Sends n requests at once, so hits on one path compete for the same count, and returns
        // only when all are answered. That keeps a burst from straddling a later move of the
        // clock.
        async Task Burst(string path, int n) =>
            await Task.WhenAll(Enumerable.Range(0, n).Select(async _ =>
                Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(path)).StatusCode)));

        await Burst(GamePaths.StartupCheck, 120);
        await Burst(GamePaths.LevelCheck, 30);
        await Burst(GamePaths.ClassicPing, 17);
        await Burst(GamePaths.EndlessPing, 5);
        // Not counted: what the game never asks for, and the operator's own paths.
        await client.GetAsync("/zovaved-mode-and-1-6-7.txt");
        // The path is a counted one and only the method differs, so the total of 17 below also
        // shows that a POST adds nothing.
        await client.PostAsync(GamePaths.ClassicPing, null);
        await client.GetAsync("/health");

        // Two minutes later it is the 25th in UTC (whatever the server's own time zone).
        clock.Advance(TimeSpan.FromMinutes(2));
        await Burst(GamePaths.ClassicPing, 3);
        await Burst(GamePaths.StartupCheck, 1);

        // The test asks for no flush before the clock moves, so the rows for the 24th show that
        // the day is fixed when a request is counted, not when it is written.
        await server.Counts.FlushAsync();
        Assert.Equal(
            new List<(string, string, long)>
            {
                ("2026-12-24", GamePaths.ClassicPing, 17),
                ("2026-12-24", GamePaths.EndlessPing, 5),
                ("2026-12-24", GamePaths.LevelCheck, 30),
                ("2026-12-24", GamePaths.StartupCheck, 120),
                ("2026-12-25", GamePaths.ClassicPing, 3),
                ("2026-12-25", GamePaths.StartupCheck, 1),
            },
            ServerFactory.StoredCounts(server.DatabasePath));
    }

    [Fact]
    public async Task Counts_reach_the_file_within_one_flush_interval_without_the_server_stopping()
    {
        using var dir = new TempDir();
        var clock = new FakeTimeProvider(Christmas);
        // The interval is measured on the fake clock, so the background writer stays idle through
        // the 40 requests, however slow the machine is.
        await using var server = new ServerFactory(dir.File("counts.db"), clock,
            new Dictionary<string, string?> { ["Database:FlushMilliseconds"] = "500" });
        var client = server.CreateClient();
        for (int i = 0; i < 40; i++) await client.GetAsync(GamePaths.EndlessPing);

        // The answer did not wait for the disk: nothing is written yet.
        Assert.Equal(40, server.Counts.Pending);
        Assert.Empty(ServerFactory.StoredCounts(server.DatabasePath));

        // One interval later the background writer has put them in the file, which another reader sees at
        // once: a server killed from here on loses none of them.
        var flushed = server.Counts.NextFlush;
        // The task for the next flush has to be taken before this step. Taken afterwards it could
        // stand for a later flush, which would not come while the clock stands still.
        clock.Advance(TimeSpan.FromMilliseconds(500));
        // These 30 seconds are real time: if the flush does not come, the test fails with a
        // timeout instead of hanging.
        await flushed.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(new List<(string, string, long)> { ("2026-12-24", GamePaths.EndlessPing, 40) },
            ServerFactory.StoredCounts(server.DatabasePath));
        Assert.Equal(0, server.Counts.Pending);
    }

    [Fact]
    public async Task A_restart_keeps_the_counts_and_adds_to_them()
    {
        using var dir = new TempDir();
        // A folder that does not exist yet is made.
        var path = Path.Combine(dir.Path, "new", "folder", "counts.db");
        var clock = new FakeTimeProvider(Christmas);
        // The block ends the first server's life before the file is read and before the second
        // server opens it.
        await using (var first = new ServerFactory(path, clock))
        {
            var client = first.CreateClient();
            for (int i = 0; i < 7; i++) await client.GetAsync(GamePaths.ClassicPing);
            await client.GetAsync(GamePaths.StartupCheck);
        }
        // Stopping wrote them.
        Assert.Equal(2, ServerFactory.StoredCounts(path).Count);

        // Same file and same clock, so the new hits fall on the day and path of a row that already
        // exists.
        await using (var second = new ServerFactory(path, clock))
        {
            var client = second.CreateClient();
            for (int i = 0; i < 3; i++) await client.GetAsync(GamePaths.ClassicPing);
        }
        // 7 hits from the first run and 3 from the second make 10 in one row; the single start-up
        // hit is carried over untouched.
        Assert.Equal(
            new List<(string, string, long)>
            {
                ("2026-12-24", GamePaths.ClassicPing, 10),
                ("2026-12-24", GamePaths.StartupCheck, 1),
            },
            ServerFactory.StoredCounts(path));
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_refused_and_left_as_it_was()
    {
        using var dir = new TempDir();
        var path = dir.File("counts.db");
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // open when the server comes to it.
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Version 99 plays a schema later than the server knows, and the extra column gives
            // the table a shape the server did not make.
            cmd.CommandText = "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (99);" +
                              "CREATE TABLE counts (day TEXT, path TEXT, n BIGINT, extra TEXT)";
            cmd.ExecuteNonQuery();
        }
        await using var server = new ServerFactory(path);
        // The server starts when the first client is asked for, so the refusal surfaces here and
        // not in the constructor.
        var ex = Assert.ThrowsAny<Exception>(() => server.CreateClient());
        // ToString includes inner exceptions, so the message is found even if the host wraps it.
        Assert.Contains("newer", ex.ToString());
        Assert.Empty(ServerFactory.StoredCounts(path));
    }

    [Fact]
    public async Task Counts_that_could_not_be_written_are_kept_for_the_next_write()
    {
        using var dir = new TempDir();
        var db = new FlakyDatabase(dir.File("counts.db"));
        // The tables must exist before the disk goes away, so that the later failure comes from
        // the flush alone.
        await db.MigrateAsync();
        // No server runs here, so nothing but the test's own calls flushes the store.
        var store = new CountStore(db, new FakeTimeProvider(Christmas));
        store.Hit(GamePaths.ClassicPing);
        store.Hit(GamePaths.ClassicPing);

        db.Down = true;
        await Assert.ThrowsAnyAsync<Exception>(() => store.FlushAsync());
        store.Hit(GamePaths.ClassicPing);
        // The two hits of the failed flush are still there, and the one made after it joins them:
        // 2 + 1 = 3.
        Assert.Equal(3, store.Pending);

        db.Down = false;
        await store.FlushAsync();
        Assert.Equal(0, store.Pending);
        // A total of 3 means the failed attempt neither lost its two hits nor had them added
        // twice.
        Assert.Equal(new List<(string, string, long)> { ("2026-12-24", GamePaths.ClassicPing, 3) },
            ServerFactory.StoredCounts(dir.File("counts.db")));
    }

    /// <summary>A database whose disk can be taken away.</summary>
    private sealed class FlakyDatabase(string path) : CountDatabase
    {
        private readonly SqliteCountDatabase _real = new(path);
        private readonly string _cs = $"Data Source={path}";
        public bool Down { get; set; }
        public override string Kind => "sqlite";

        /// <summary>
        /// The failure is raised when a connection is opened, so Down affects the next flush and
        /// not a connection already handed out.
        /// </summary>
        protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
        {
            if (Down) throw new IOException("disk gone");
            var c = new SqliteConnection(_cs);
            await c.OpenAsync(ct);
            return c;
        }
    }
}

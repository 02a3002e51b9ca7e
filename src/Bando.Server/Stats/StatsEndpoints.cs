/*
 * Serves the counts per day and path behind one shared token. Both routes go the same way: Refused
 * decides on access, Load reads the span of days from CountStore, and CountTable.Build turns the
 * rows into a full grid that ToJson or ChartPage.Render writes out. Access is checked first, so a
 * refused request causes no flush and no database read. CountStore.ReadAsync flushes before it
 * reads, so this instance's latest hits are included, but a failed flush fails the request too.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bando.Server.Counting;
using Microsoft.Extensions.Options;

namespace Bando.Server.Stats;

/// <summary>The counts of the last days, as JSON (/stats) and as a chart (/stats/chart), for the token's holder.</summary>
internal static class StatsEndpoints
{
    public const string JsonPath = "/stats";
    public const string ChartPath = "/stats/chart";
    public const int MaxDays = 366;

    public static void Map(WebApplication app)
    {
        app.MapGet(JsonPath, async (HttpContext ctx, CountStore counts, IOptions<StatsOptions> o, TimeProvider time) =>
        {
            if (Refused(ctx, o.Value) is { } no) return no;
            var table = await Load(ctx, counts, o.Value, time);
            return Results.Json(table.ToJson());
        });
        app.MapGet(ChartPath, async (HttpContext ctx, CountStore counts, IOptions<StatsOptions> o, TimeProvider time) =>
        {
            if (Refused(ctx, o.Value) is { } no) return no;
            var table = await Load(ctx, counts, o.Value, time);
            var h = ctx.Response.Headers;
            // The page needs only its inline styles, so the browser is told to block everything
            // else, scripts included.
            h.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
            h.XFrameOptions = "DENY";
            h["Referrer-Policy"] = "no-referrer";
            return Results.Content(ChartPage.Render(table), "text/html; charset=utf-8");
        });
    }

    /// <summary>
    /// Null when the request may see the statistics. Without a configured token the statistics do not exist (404);
    /// a missing or wrong token is 401. The token comes as "Authorization: Bearer ..." or as ?token=... (a browser).
    /// </summary>
    private static IResult? Refused(HttpContext ctx, StatsOptions o)
    {
        if (string.IsNullOrEmpty(o.Token)) return Results.NotFound();
        string? given = null;
        var auth = ctx.Request.Headers.Authorization.ToString();
        // A Bearer header wins over the query: if its token is wrong, ?token= is not tried. A
        // header with another scheme still falls through to the query.
        if (auth.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) given = auth[7..].Trim();
        else if (ctx.Request.Query.TryGetValue("token", out var q)) given = q.ToString();
        if (given != null && SameToken(given, o.Token)) return null;
        ctx.Response.Headers.WWWAuthenticate = "Bearer";
        return Results.StatusCode(StatusCodes.Status401Unauthorized);
    }

    /// <summary>
    /// Hashing first gives two inputs of 32 bytes whatever the token lengths, so the fixed-time
    /// comparison cannot return early on a length difference.
    /// </summary>
    private static bool SameToken(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)),
                                                SHA256.HashData(Encoding.UTF8.GetBytes(expected)));

    private static async Task<CountTable> Load(HttpContext ctx, CountStore counts, StatsOptions o, TimeProvider time)
    {
        int days = o.DefaultDays;
        // Only plain digits count: a sign, blanks or a number too big for int leave the configured
        // default, while 0 is clamped to 1 and 9999 to 366.
        if (ctx.Request.Query.TryGetValue("days", out var d) &&
            int.TryParse(d.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var asked))
            days = asked;
        days = Math.Clamp(days, 1, MaxDays);
        // Date keeps the UTC kind, which matters because DayOf takes a DateTimeOffset: a DateTime
        // of unspecified kind would convert as local time and could shift the day.
        var today = time.GetUtcNow().UtcDateTime.Date;
        // Today is part of the span, so 7 days start 6 days back.
        var from = today.AddDays(1 - days);
        var rows = await counts.ReadAsync(CountKey.DayOf(from), CountKey.DayOf(today), ctx.RequestAborted);
        return CountTable.Build(from, days, rows);
    }
}

/// <summary>Counts per day (every day of the span, zeros included) and per game path.</summary>
internal sealed class CountTable
{
    public required string[] Days { get; init; }
    /// <summary>Counts[d][p]: day d, path p of <see cref="GamePaths.All"/>.</summary>
    public required long[][] Counts { get; init; }

    public static CountTable Build(DateTime from, int days, IReadOnlyList<DailyCount> rows)
    {
        var names = Enumerable.Range(0, days).Select(i => CountKey.DayOf(from.AddDays(i))).ToArray();
        var dayIndex = names.Select((n, i) => (n, i)).ToDictionary(x => x.n, x => x.i);
        var counts = names.Select(_ => new long[GamePaths.All.Count]).ToArray();
        foreach (var r in rows)
        {
            int p = IndexOfPath(r.Path);
            // A row with an unknown path or a day outside the span is dropped; rows repeating a
            // day and path are added up.
            if (p >= 0 && dayIndex.TryGetValue(r.Day, out var di)) counts[di][p] += r.Count;
        }
        return new CountTable { Days = names, Counts = counts };
    }

    private static int IndexOfPath(string path)
    {
        for (int i = 0; i < GamePaths.All.Count; i++) if (GamePaths.All[i] == path) return i;
        return -1;
    }

    /// <summary>
    /// The totals cover only the days of this span, and Days must not be empty or the first lookup
    /// throws.
    /// </summary>
    public object ToJson() => new
    {
        from = Days[0],
        to = Days[^1],
        paths = GamePaths.All,
        days = Days.Select((day, i) => new
        {
            day,
            counts = GamePaths.All.Select((p, j) => (p, j)).ToDictionary(x => x.p, x => Counts[i][x.j]),
        }),
        totals = GamePaths.All.Select((p, j) => (p, j)).ToDictionary(x => x.p, x => Counts.Sum(c => c[x.j])),
    };
}

/*
 * Checks the server's /stats JSON and /stats/chart page over HTTP, with the server held in memory
 * on a temporary SQLite file. Each test builds a ServerFactory with a Stats:Token setting, sends
 * game requests to produce counts, and then reads the statistics back. Days come from the
 * factory's fake clock, which starts at 2026-12-24 10:00 UTC and moves only when a test advances
 * it, so the dates in the assertions depend on that start.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Bando.Server.Tests.Support;
using Xunit;

namespace Bando.Server.Tests;

/// <summary>The statistics: behind the configured token, off without one.</summary>
public class StatsTests
{
    private const string Token = "a-long-operator-token";

    /// <summary>
    /// The near misses matter as much as the plain ones: the token short of its last character, the
    /// token with an extra one, and the right token under the Basic scheme must each give 401. With
    /// a null or empty configured token the answer is 404, even when the query sends an equally
    /// empty token.
    /// </summary>
    public static TheoryData<string?, string?, string?, HttpStatusCode> TokenCases => new()
    {
        // configured token, Authorization header, ?token=, expected status
        { null, null, null, HttpStatusCode.NotFound },
        { null, "Bearer anything", null, HttpStatusCode.NotFound },
        { "", null, "", HttpStatusCode.NotFound },
        { Token, null, null, HttpStatusCode.Unauthorized },
        { Token, "Bearer wrong", null, HttpStatusCode.Unauthorized },
        { Token, "Bearer " + Token[..^1], null, HttpStatusCode.Unauthorized },
        { Token, "Basic " + Token, null, HttpStatusCode.Unauthorized },
        { Token, null, Token + "x", HttpStatusCode.Unauthorized },
        { Token, "Bearer " + Token, null, HttpStatusCode.OK },
        { Token, null, Token, HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(TokenCases))]
    public async Task The_statistics_open_only_to_the_configured_token(string? configured, string? header, string? query, HttpStatusCode expected)
    {
        // Declared before the server so that it is disposed after it; the directory can only go
        // once the server has let go of its database.
        using var dir = new TempDir();
        await using var server = new ServerFactory(dir.File("counts.db"), settings: new Dictionary<string, string?> { ["Stats:Token"] = configured });
        var client = server.CreateClient();
        foreach (var path in new[] { "/stats", "/stats/chart" })
        {
            // A null query leaves the parameter out, while an empty one sends "?token=", which is
            // a case of its own in the table.
            var req = new HttpRequestMessage(HttpMethod.Get, query == null ? path : $"{path}?token={Uri.EscapeDataString(query)}");
            // Added without validation so that the header reaches the server exactly as the case
            // spells it.
            if (header != null) req.Headers.TryAddWithoutValidation("Authorization", header);
            var resp = await client.SendAsync(req);
            Assert.Equal(expected, resp.StatusCode);
            if (expected == HttpStatusCode.Unauthorized) Assert.Contains("Bearer", resp.Headers.WwwAuthenticate.ToString());
            // Applies to the 401 and the 404 bodies alike; only a request with the token may see
            // this text.
            if (expected != HttpStatusCode.OK) Assert.DoesNotContain("zovaved", await resp.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task The_json_lists_every_day_of_the_span_with_the_counts_of_each_path()
    {
        using var dir = new TempDir();
        await using var server = new ServerFactory(dir.File("counts.db"), settings: new Dictionary<string, string?> { ["Stats:Token"] = Token });
        var client = server.CreateClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        // Four requests on the 24th. The clock then jumps two days, which leaves the 25th empty on
        // purpose and puts the next three requests on the 26th.
        for (int i = 0; i < 4; i++) await client.GetAsync(GamePaths.ClassicPing);
        server.Clock.Advance(TimeSpan.FromDays(2));
        for (int i = 0; i < 2; i++) await client.GetAsync(GamePaths.StartupCheck);
        await client.GetAsync(GamePaths.EndlessPing);

        // Read at once: what this server has not written yet is included.
        using var doc = JsonDocument.Parse(await client.GetStringAsync("/stats?days=3"));
        var root = doc.RootElement;
        Assert.Equal("2026-12-24", root.GetProperty("from").GetString());
        Assert.Equal("2026-12-26", root.GetProperty("to").GetString());
        // Compares the order as well as the content, so the JSON has to list the paths in the
        // order of GamePaths.All.
        Assert.Equal(GamePaths.All, root.GetProperty("paths").EnumerateArray().Select(p => p.GetString()));
        var days = root.GetProperty("days").EnumerateArray().ToArray();
        Assert.Equal(new[] { "2026-12-24", "2026-12-25", "2026-12-26" }, days.Select(d => d.GetProperty("day").GetString()));
        // GetProperty throws on a missing name, so a zero has to be present in the JSON as 0 and
        // cannot simply be left out.
        long Count(int d, string p) => days[d].GetProperty("counts").GetProperty(p).GetInt64();
        Assert.Equal(4, Count(0, GamePaths.ClassicPing));
        Assert.Equal(0, Count(1, GamePaths.ClassicPing));
        Assert.Equal(2, Count(2, GamePaths.StartupCheck));
        Assert.Equal(1, Count(2, GamePaths.EndlessPing));
        Assert.Equal(0, Count(2, GamePaths.LevelCheck));
        Assert.Equal(4, root.GetProperty("totals").GetProperty(GamePaths.ClassicPing).GetInt64());

        // A day outside the span is left out; a silly span is clamped.
        using var today = JsonDocument.Parse(await client.GetStringAsync("/stats?days=1"));
        // One day means the 26th alone, so the four pings of the 24th drop out of the total, yet
        // the path is still listed with 0.
        Assert.Equal(0, today.RootElement.GetProperty("totals").GetProperty(GamePaths.ClassicPing).GetInt64());
        using var huge = JsonDocument.Parse(await client.GetStringAsync("/stats?days=100000"));
        Assert.Equal(366, huge.RootElement.GetProperty("days").GetArrayLength());
        // Reading the statistics is not counted.
        Assert.Equal(3, ServerFactory.StoredCounts(server.DatabasePath).Count);
    }

    [Fact]
    public async Task The_chart_page_draws_one_bar_per_counted_path_and_day_without_scripts()
    {
        using var dir = new TempDir();
        await using var server = new ServerFactory(dir.File("counts.db"), settings: new Dictionary<string, string?> { ["Stats:Token"] = Token });
        var client = server.CreateClient();
        for (int i = 0; i < 9; i++) await client.GetAsync(GamePaths.LevelCheck);
        await client.GetAsync(GamePaths.ClassicPing);

        var resp = await client.GetAsync("/stats/chart?days=7&token=" + Token);
        Assert.Equal("text/html", resp.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", resp.Headers.GetValues("Content-Security-Policy").Single());
        var html = await resp.Content.ReadAsStringAsync();
        Assert.Contains("<svg", html);
        // Splitting on the tag gives one piece more than there are tags, so 2 means one bar each
        // for the level check and the classic ping. A rect used for anything else, such as a
        // background, would break this.
        Assert.Equal(2, html.Split("<rect").Length - 1);
        Assert.Contains("2026-12-24 level check: 9", html);
        Assert.Contains("2026-12-24 classic ping: 1", html);
        Assert.DoesNotContain("<script", html);
        // The token came in through the query string, so the page must not repeat its own address
        // or put the token in a link.
        Assert.DoesNotContain(Token, html);
    }
}

/*
 * Sends the in-memory server requests it has to refuse, limit or keep quiet about, and checks the
 * status, the stored counts and the logs. Ordinary requests go through an HttpClient; where the
 * client's address matters, the Get helper builds the request context itself, because the rate
 * limit is kept per address. Each test has its own server and directory, so allowances and counts
 * start from nothing. Counts are flushed before they are read, since an empty table would
 * otherwise only mean that nothing had been written yet.
 */
using System.Net;
using System.Text;
using Bando.Server.Tests.Support;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.TestHost;
using Xunit;

namespace Bando.Server.Tests;

/// <summary>The server faces the open internet: it answers the game's four GETs and little else.</summary>
public class HardeningTests
{
    /// <summary>
    /// The cases mix names of the server's own files, near misses of a game path, encoded climbs
    /// out of a folder and paths below a known one. The statistics pages belong here because no
    /// Stats:Token is set in this test.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("/index.html")]
    [InlineData("/appsettings.json")]
    [InlineData("/Bando.Server.dll")]
    [InlineData("/data/bando-server.db")]
    [InlineData("/devcert/bando-dev.key")]
    [InlineData("/zovaved-mode-and-1-6-7.txt")]
    [InlineData("/zovaved-mode-and-1-6-6.txt.bak")]
    [InlineData("/zovaved-mode-and-1-6-6.txt/..%2fappsettings.json")]
    [InlineData("/%2e%2e/%2e%2e/etc/passwd")]
    [InlineData("/stats")]
    [InlineData("/stats/chart")]
    [InlineData("/health/x")]
    public async Task Anything_but_the_known_paths_is_404_and_not_counted(string path)
    {
        using var dir = new TempDir();
        await using var server = new ServerFactory(dir.File("counts.db"));
        var resp = await server.CreateClient().GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, resp.StatusCode);
        // The body is empty as well, so the answer says nothing about why the path was refused.
        Assert.Empty(await resp.Content.ReadAsByteArrayAsync());
        await server.Counts.FlushAsync();
        Assert.Empty(ServerFactory.StoredCounts(server.DatabasePath));
    }

    /// <summary>
    /// Pairs each path with each method, so a path added to GamePaths.All is covered without a
    /// change here. HEAD is in the list because it does not come along with GET on this server.
    /// </summary>
    public static TheoryData<string, string> OtherMethods()
    {
        var data = new TheoryData<string, string>();
        foreach (var path in GamePaths.All.Append("/health"))
            foreach (var m in new[] { "POST", "PUT", "DELETE", "PATCH", "HEAD", "OPTIONS", "TRACE" })
                data.Add(m, path);
        return data;
    }

    [Theory]
    [MemberData(nameof(OtherMethods))]
    public async Task Another_method_on_a_known_path_is_405_allowing_only_get_and_is_not_counted(string method, string path)
    {
        using var dir = new TempDir();
        // Full mode is on so that a GET of a switch would say "okok"; only then does its absence
        // from the body below prove anything.
        await using var server = new ServerFactory(dir.File("counts.db"), settings: SwitchTests.Parse("FullMode:On=true"));
        var resp = await server.CreateClient().SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, resp.StatusCode);
        // HttpClient files Allow under the content headers, not the response headers.
        Assert.Equal(new[] { "GET" }, resp.Content.Headers.Allow);
        Assert.DoesNotContain("okok", await resp.Content.ReadAsStringAsync());
        await server.Counts.FlushAsync();
        Assert.Empty(ServerFactory.StoredCounts(server.DatabasePath));
    }

    [Fact]
    public async Task A_get_that_carries_a_body_is_refused()
    {
        using var dir = new TempDir();
        await using var server = new ServerFactory(dir.File("counts.db"));
        // The body is only 11 bytes, so the refusal is not about a large size: a GET may carry no
        // such body at all.
        var req = new HttpRequestMessage(HttpMethod.Get, GamePaths.ClassicPing) { Content = new StringContent("device=1234") };
        var resp = await server.CreateClient().SendAsync(req);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, resp.StatusCode);
    }

    [Fact]
    public async Task Each_client_address_has_its_own_limit_and_the_health_check_has_none()
    {
        using var dir = new TempDir();
        // A window of an hour does not roll over during the test, so the 5 permits are all an
        // address gets.
        await using var server = new ServerFactory(dir.File("counts.db"), settings: new Dictionary<string, string?>
        {
            ["RateLimit:PermitsPerWindow"] = "5",
            ["RateLimit:WindowSeconds"] = "3600",
        });
        var a = IPAddress.Parse("127.10.20.30");
        var b = IPAddress.Parse("127.10.20.31");
        for (int i = 0; i < 5; i++) Assert.Equal(200, (await Get(server, a, GamePaths.StartupCheck)).Response.StatusCode);

        // The five permits went on another path, so this refusal shows that the allowance belongs
        // to the address and not to the path.
        var refused = await Get(server, a, GamePaths.ClassicPing);
        Assert.Equal(StatusCodes.Status429TooManyRequests, refused.Response.StatusCode);
        // Parsing also fails the test if the header is missing or is not a whole number of
        // seconds.
        Assert.True(int.Parse(refused.Response.Headers.RetryAfter.ToString()) > 0);
        // Unknown paths spend the same allowance: a scanner cannot go on probing.
        Assert.Equal(429, (await Get(server, a, "/wp-login.php")).Response.StatusCode);

        Assert.Equal(200, (await Get(server, b, GamePaths.ClassicPing)).Response.StatusCode);
        // Address a has nothing left by now, and 20 is well over its 5 permits, so the health
        // check cannot be drawing on them.
        for (int i = 0; i < 20; i++) Assert.Equal(200, (await Get(server, a, "/health")).Response.StatusCode);

        await server.Counts.FlushAsync();
        // The single classic ping is b's; a's refused one left no trace. The day comes from the
        // clock the factory uses when none is given.
        Assert.Equal(
            new List<(string, string, long)> { ("2026-12-24", GamePaths.ClassicPing, 1), ("2026-12-24", GamePaths.StartupCheck, 5) },
            ServerFactory.StoredCounts(server.DatabasePath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_known_load_balancer_each_forwarded_player_has_its_own_limit(bool proxyKnown)
    {
        using var dir = new TempDir();
        var settings = new Dictionary<string, string?>
        {
            ["RateLimit:PermitsPerWindow"] = "2",
            ["RateLimit:WindowSeconds"] = "3600",
        };
        // The only difference between the two cases: whether the address the requests come from is
        // listed as a proxy.
        if (proxyKnown) settings["Proxy:KnownProxies:0"] = "127.0.0.9";
        await using var server = new ServerFactory(dir.File("counts.db"), settings: settings);
        var balancer = IPAddress.Parse("127.0.0.9");
        // The connection comes from the balancer each time; only the player named in the header
        // changes.
        async Task<int> From(string player) =>
            (await Get(server, balancer, GamePaths.ClassicPing, ctx => ctx.Request.Headers["X-Forwarded-For"] = player)).Response.StatusCode;

        Assert.Equal(200, await From("127.50.0.1"));
        Assert.Equal(200, await From("127.50.0.1"));
        // The third request is over the 2 permits either way: counted against the player if the
        // balancer is known, against the balancer if not.
        Assert.Equal(429, await From("127.50.0.1"));
        // A known balancer's word is taken: another player has a fresh allowance. An unknown one's is not: the
        // header could be anything, so all its requests share the balancer's own allowance.
        Assert.Equal(proxyKnown ? 200 : 429, await From("127.50.0.2"));
    }

    [Fact]
    public async Task Neither_the_database_nor_the_logs_hold_anything_about_the_client()
    {
        using var dir = new TempDir();
        // Trace level makes the logs as talkative as they get. With 3 permits the last request of
        // the loop is refused, so what is logged about a refusal is searched too.
        await using var server = new ServerFactory(dir.File("counts.db"), settings: new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Trace",
            ["RateLimit:PermitsPerWindow"] = "3",
            ["Stats:Token"] = "s3cret-token",
        });
        var client = IPAddress.Parse("127.77.66.55");
        foreach (var path in GamePaths.All.Concat(new[] { "/nothing-here", "/stats?token=s3cret-token", GamePaths.ClassicPing }))
            await Get(server, client, path, ctx =>
            {
                // Recognisable marks in the places where a client gives itself away; the loop
                // further down looks for each of them.
                ctx.Request.Headers.UserAgent = "BandoPhone/1.0 (device 8F3A-77)";
                ctx.Request.Headers["X-Forwarded-For"] = "127.99.88.77";
            });
        await server.Counts.FlushAsync();
        // Stopping the server first brings its last log lines and file writes into the search. The
        // await using disposes it again at the end of the test, so disposal has to bear a second
        // call.
        await server.DisposeAsync();

        // Proves that requests are logged at all; with an empty log the checks below would pass
        // for nothing.
        Assert.Contains(server.Logs.Lines, l => l.Contains(GamePaths.ClassicPing));
        foreach (var secret in new[] { "127.77.66.55", "127.99.88.77", "8F3A-77", "BandoPhone", "s3cret-token" })
        {
            Assert.DoesNotContain(server.Logs.Lines, l => l.Contains(secret));
            // Takes in whatever files lie beside the database too. Latin-1 turns each byte into
            // one character, so plain text is found even inside a binary file.
            foreach (var file in Directory.GetFiles(dir.Path))
                Assert.DoesNotContain(secret, Encoding.Latin1.GetString(File.ReadAllBytes(file)));
        }
    }

    [Fact]
    public async Task The_health_check_says_healthy_while_the_database_answers()
    {
        using var dir = new TempDir();
        await using var server = new ServerFactory(dir.File("counts.db"));
        var resp = await server.CreateClient().GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal("healthy\n", await resp.Content.ReadAsStringAsync());
    }

    /// <summary>A GET from a given client address (set on the in-memory connection; nothing goes on a network).</summary>
    private static Task<HttpContext> Get(ServerFactory server, IPAddress from, string pathAndQuery, Action<HttpContext>? more = null) =>
        server.Server.SendAsync(ctx =>
        {
            // The context takes path and query apart: "/stats?token=x" becomes the path "/stats"
            // and the query "?token=x". The query keeps its question mark, which QueryString
            // requires.
            var q = pathAndQuery.IndexOf('?');
            ctx.Request.Method = "GET";
            ctx.Request.Path = q < 0 ? pathAndQuery : pathAndQuery[..q];
            if (q >= 0) ctx.Request.QueryString = new QueryString(pathAndQuery[q..]);
            ctx.Connection.RemoteIpAddress = from;
            // Runs last, so a caller can add headers or replace anything set above.
            more?.Invoke(ctx);
        });
}

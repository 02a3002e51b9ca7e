/*
 * Runs the server on real sockets, because certificates, ports and size limits are the work of
 * Kestrel and an in-memory server would not show them. RunningServer gives the base addresses it
 * listens on, and Https is null when no certificate could be loaded. The clients differ only in
 * which root they trust.
 */
using System.Net;
using Bando.Server.Tests.Support;
using Xunit;

namespace Bando.Server.Tests;

/// <summary>The server on Kestrel: its certificate, its two ports and its request size limits.</summary>
public class ListenerTests
{
    [Fact]
    public async Task Https_serves_the_configured_certificate_which_a_client_validates_against_the_development_root()
    {
        using var dir = new TempDir();
        var cert = DevCertificate.Write(dir.Path);
        // Only the level check is switched on, so "okok" and "no" below tell the two switches
        // apart as well as the two ports.
        await using var server = await RunningServer.StartAsync(dir.File("counts.db"), cert, "--FullMode:LevelCheck=true");
        Assert.NotNull(server.Https);
        Assert.NotEqual(server.HttpPort, server.HttpsPort);

        using var trusting = TrustingClient.Make(cert.Root);
        Assert.Equal("okok\n", await trusting.GetStringAsync(server.Https + GamePaths.LevelCheck));
        Assert.Equal("no", await trusting.GetStringAsync(server.Http + GamePaths.StartupCheck));
        // Without the root, validation fails: nothing here turns it off.
        using var plain = TrustingClient.Make(null);
        // The same request as the first one, so only the missing root can make it fail.
        await Assert.ThrowsAsync<HttpRequestException>(() => plain.GetStringAsync(server.Https + GamePaths.LevelCheck));
    }

    [Fact]
    public async Task Without_a_certificate_only_plain_http_is_served()
    {
        using var dir = new TempDir();
        // Names a file that does not exist: the server is expected to start without HTTPS rather
        // than not start at all.
        await using var server = await RunningServer.StartAsync(dir, "--Server:CertificatePath=" + dir.File("missing.crt"));
        Assert.Null(server.Https);
        using var http = new HttpClient();
        Assert.Equal("no", await http.GetStringAsync(server.Http + GamePaths.LevelCheck));
    }

    [Theory]
    [InlineData("header", HttpStatusCode.RequestHeaderFieldsTooLarge)]
    [InlineData("url", HttpStatusCode.RequestUriTooLong)]
    [InlineData("body", HttpStatusCode.RequestEntityTooLarge)]
    public async Task Oversized_requests_are_refused_before_they_reach_the_game_paths(string what, HttpStatusCode expected)
    {
        using var dir = new TempDir();
        await using var server = await RunningServer.StartAsync(dir);
        using var http = new HttpClient();
        // Each case makes just one part too large: 4000 characters of query, a 16 KB header or a
        // body of 100,000 bytes.
        var req = new HttpRequestMessage(HttpMethod.Get, server.Http + GamePaths.ClassicPing + (what == "url" ? "?" + new string('a', 4000) : ""));
        if (what == "header") req.Headers.Add("X-Padding", new string('b', 16 * 1024));
        if (what == "body") req.Content = new ByteArrayContent(new byte[100_000]);
        var resp = await http.SendAsync(req);
        Assert.Equal(expected, resp.StatusCode);
        await server.Counts.FlushAsync();
        // The path is a counted one, so a request that got through would have left a row.
        Assert.Empty(ServerFactory.StoredCounts(server.DatabasePath));
    }
}

/*
 * Runs a headless host's web service against a loopback server that stays silent, stalls, sends
 * raw bytes or presents a chosen certificate, and checks how the requests end and what reaches the
 * game's state and log. Slow gives requests a 600-second timeout, so one that ends within a
 * 20-second wait ended for some other reason than its deadline. Requests can end on a network
 * thread, so tests wait with a limit before asserting on the outcome. The deadline test replaces
 * the service's clock and moves time by hand.
 */
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

/// <summary>What a slow, silent or hostile server can and cannot do to the game's web requests.</summary>
public class WebLimitsTests
{
    /// <summary>
    /// Limits real waiting only: a passing test goes on as soon as the awaited event happens, and a
    /// stuck one fails after this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>A host whose own deadlines lie far beyond any wait of these tests.</summary>
    private static GameHost Slow(TempDir dir, LoopbackServer server) => Make(dir, server, o => o.WebTimeoutSeconds = 600);

    [Fact]
    public void Requests_beyond_the_cap_fail_at_once_and_the_ones_under_way_are_untouched()
    {
        using var server = new LoopbackServer { Default = new Answer.Silence() };
        using var dir = new TempDir();
        using var host = Slow(dir, server);
        // ToList sends the twenty requests here, once; left lazy, each later pass over the
        // sequence would send them again.
        var requests = Enumerable.Range(0, 20).Select(i => host.Web.GetPath("/quiet" + i, https: false)).ToList();
        Assert.Equal(WebService.MaxInFlight, host.Web.InFlight);
        Assert.All(requests.Take(WebService.MaxInFlight), r => Assert.False(r.IsDone));
        // The list is in starting order, so the first MaxInFlight requests hold the places and the
        // rest were refused. The cap has to be under 20 for this check to see any refused request.
        Assert.All(requests.Skip(WebService.MaxInFlight), r => Assert.True(r.IsDone && !r.Succeeded));
        // Closing the server ends the silent connections, which frees the places long before the
        // 600-second deadline. The using declaration disposes it again at the end, so Dispose must
        // bear a second call.
        server.Dispose();
        Assert.True(host.WaitForWeb((float)Patience.TotalSeconds));
        Assert.Equal(0, host.Web.InFlight);
        // With room again, a new request goes out.
        Assert.False(host.Web.GetPath("/again", https: false).IsDone);
    }

    [Fact]
    public void The_level_check_stops_when_its_level_goes_and_the_start_up_check_goes_on()
    {
        using var server = new LoopbackServer { Default = new Answer.Silence() };
        using var dir = new TempDir();
        using var host = Slow(dir, server);
        host.Start();
        host.Step();
        Assert.Equal(1, host.Web.InFlight); // the persistent manager's check, waiting on a silent server
        Manager.is_new_mode = false;
        host.LoadScene("Bando_Play");
        host.Step();
        host.Step();
        Assert.Equal(2, host.Web.InFlight);
        // Both requests are picked out while still under way, and Single also proves there is
        // exactly one of each.
        var level = host.Web.UnderWay.Single(r => r.Url.EndsWith(RemoteSwitch.LevelCheckPath));
        var startUp = host.Web.UnderWay.Single(r => r.Url.EndsWith(DontDestroy_manager.StartupCheckPath));

        host.LoadScene("MainMenu");
        host.Step();
        // The level's request ends (as failed, changing nothing); the manager outlives scenes, so its own goes on.
#pragma warning disable xUnit1031 // the request ends on the network's thread; the test waits for it, with a time limit
        Assert.True(level.Finished.Wait(Patience), "the level's request outlived its level");
#pragma warning restore xUnit1031
        Assert.False(level.Succeeded);
        // Gives the game a second of frames in which it could react to the failed level check;
        // full_mode must still be 0 afterwards.
        host.RunFor(1);
        Assert.False(startUp.IsDone);
        Assert.Equal(0, Manager.full_mode);
    }

    [Fact]
    public void One_deadline_covers_the_headers_and_the_body_together()
    {
        using var received = new ManualResetEventSlim();
        using var sendHead = new ManualResetEventSlim();
        using var server = new LoopbackServer();
        server.Set("/drip", new Answer.Stall(received, sendHead));
        using var dir = new TempDir();
        using var host = Make(dir, server, o => o.WebTimeoutSeconds = 10);
        var clock = new FakeTimeProvider();
        // Must be set before GetPath, so that the request's deadline runs on the clock the test
        // controls.
        host.Web.Clock = clock;

        var r = host.Web.GetPath("/drip", https: false);
        Assert.True(received.Wait(Patience));
        clock.Advance(TimeSpan.FromSeconds(6)); // the headers take most of the time allowed
        Assert.False(r.IsDone);
        sendHead.Set();
        // Six and six make 12 seconds against a limit of 10. Neither stretch passes it alone, so a
        // deadline restarted for the body would not have expired.
        clock.Advance(TimeSpan.FromSeconds(6)); // the body then goes past the whole request's deadline
        Assert.True(host.WaitForWeb((float)Patience.TotalSeconds));
        Assert.False(r.Succeeded);
        Assert.Equal("timed out", r.Error);
    }

    [Fact]
    public void The_history_keeps_only_the_latest_addresses()
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        // No server is set, so each request fails at once and the loop needs no waiting; Started
        // counts all 1000 while History is cut to its cap.
        for (int i = 0; i < 1000; i++) host.Web.GetPath("/p" + i, https: false);
        Assert.Equal(WebService.HistoryCap, host.Web.History.Count);
        Assert.Equal("/p999", host.Web.History[^1]);
        Assert.Equal(1000, host.Web.Started);
    }

    [Theory]
    [InlineData("HTTP/1.1 2\u001b[31m00 \u0007OK\r\n\r\n")]
    [InlineData("\u001b]0;owned\u0007\r\n\r\n")]
    [InlineData("HTTP/1.1 500 \u001b[2J\u001b[H\r\nContent-Length: 0\r\n\r\n")]
    public void A_hostile_status_line_reaches_the_log_only_as_one_short_printable_line(string head)
    {
        using var server = new LoopbackServer();
        // The 5000 trailing control characters make the answer far longer than the 300 characters
        // a log line may have.
        server.Set(DontDestroy_manager.StartupCheckPath, new Answer.Raw(head + new string('\u0008', 5000)));
        using var dir = new TempDir();
        using var host = Make(dir, server);
        host.Start();
        host.Step();
        Assert.True(host.WaitForWeb());
        host.Step();
        Assert.Equal("Error", Manager.url_content);
        Assert.All(host.Log, l =>
        {
            // IsControl also matches carriage returns and line feeds, so an entry broken over two
            // lines fails here too.
            Assert.DoesNotContain(l, char.IsControl);
            Assert.True(l.Length <= 300, l);
        });
    }

    [Theory]
    [InlineData("1.3.6.1.5.5.7.3.2", false)] // meant for clients only
    [InlineData("1.3.6.1.5.5.7.3.4", false)] // meant for e-mail only
    [InlineData("1.3.6.1.5.5.7.3.1", true)]
    public void The_trusted_root_is_taken_only_for_a_certificate_meant_for_servers(string usage, bool accepted)
    {
        var (serverCert, root) = TestCertificate.Make(usage);
        using var server = new LoopbackServer(serverCert);
        server.Set(RemoteSwitch.LevelCheckPath, Answer.Ok("okok"));
        using var dir = new TempDir();
        // This callback runs after ShellHost.Make has set the shared test root and replaces it
        // with the root of this very certificate, so the usage is all that differs between the
        // cases.
        using var host = Make(dir, server, o => o.TrustedRootCertificate = root);
        var r = host.Web.GetPath(RemoteSwitch.LevelCheckPath, https: true);
        Assert.True(host.WaitForWeb());
        Assert.Equal(accepted, r.Succeeded);
        Assert.Equal(accepted ? "okok" : "", r.Text);
    }
}

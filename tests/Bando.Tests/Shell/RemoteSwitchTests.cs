/*
 * Sets answers on a loopback server, runs a host against it and reads the server's hit counts, the
 * manager's full_mode and the stored preferences. A request may still be open after the frame that
 * sent it, so the tests step to send it, call WaitForWeb until it is over, and where the game must
 * act on the answer they step again. The start-up check stores its result under full_mode_1.6.6
 * and the level check under full_mode_1.6.5; only the second keeps the next start from asking
 * again.
 */
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

/// <summary>The server's full-mode switch and the usage pings, against a real server on the loopback.</summary>
public class RemoteSwitchTests
{
    /// <summary>A level screen that asks the server at its start, as the level controller does.</summary>
    public sealed class LevelProbe : Behaviour
    {
        public bool check_full_mode;
        /// <summary>
        /// Stays null when no request was sent, as happens once full mode is on.
        /// </summary>
        public Routine? request;
        /// <summary>
        /// The callback sets the flag only when the answer is accepted, so the flag tells a good
        /// answer from a request that merely ended.
        /// </summary>
        public override void OnStart() => request = RemoteSwitch.StartLevelRequest(this, () => check_full_mode = true);
    }

    public sealed class LevelProbeScene : SceneBuilder
    {
        public override void Build(World world) => world.Create("probe", go => go.AddBehaviour<LevelProbe>());
    }

    private const string ProbeScene = "ShellTest_LevelProbe";

    /// <summary>Starts the app, lets the start-up check finish, then opens the probe level.</summary>
    private static LevelProbe RunLevelRequest(GameHost host)
    {
        // The name must be registered before LoadScene can open it.
        World.RegisterScene(ProbeScene, typeof(LevelProbeScene));
        host.Start();
        host.Step();
        // The start-up check has to be over before the probe scene opens, because it can turn full
        // mode on and so decide whether the level request is sent at all.
        Assert.True(host.WaitForWeb());
        host.Step();
        host.LoadScene(ProbeScene);
        host.Step();
        host.Step();
        Assert.True(host.WaitForWeb());
        host.Step();
        host.Step();
        var probe = host.Find("probe")!.GetBehaviour<LevelProbe>()!;
        // Either nothing was sent or the request has ended, so callers read a final result.
        Assert.True(probe.request == null || probe.request.Done);
        return probe;
    }

    /// <summary>
    /// The answer is trimmed and must then begin with okok in lower case. So a leading space or
    /// line break is accepted and "okokok" passes on its first four characters, while "nokok" fails
    /// because the match is not at the start.
    /// </summary>
    [Theory]
    [InlineData("okok", true)]
    [InlineData("okok\n", true)]
    [InlineData("okok\r\nfull mode on", true)]
    [InlineData("okokok", true)]
    [InlineData(" okok", true)]
    [InlineData("\n\t okok \n", true)]
    [InlineData("OKOK", false)]
    [InlineData("Okok", false)]
    [InlineData("oko", false)]
    [InlineData("ok", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("nokok", false)]
    [InlineData("ok ok", false)]
    public void Start_up_check_trims_the_answer_and_turns_full_mode_on_for_this_run(string body, bool on)
    {
        using var server = new LoopbackServer();
        server.Set(DontDestroy_manager.StartupCheckPath, Answer.Ok(body));
        using var dir = new TempDir();
        using var host = Make(dir, server);
        host.Start();
        host.Step();
        Assert.True(host.WaitForWeb());
        host.Step();
        Assert.Equal(new[] { DontDestroy_manager.StartupCheckPath }, server.Hits);
        Assert.Equal(on ? 1 : 0, Manager.full_mode);
        Assert.Equal(on ? 1 : 0, host.Prefs.GetInt("full_mode_1.6.6"));
        // Full mode from this check must not appear under the 1.6.5 key, which would stop the
        // check at later starts.
        Assert.False(host.Prefs.HasKey("full_mode_1.6.5"));
        Assert.Null(Manager.url_content);
        // The next start asks again.
        host.Dispose();
        using var again = Make(dir, server);
        again.Start();
        again.Step();
        Assert.True(again.WaitForWeb());
        // One hit for each of the two starts: the stored 1.6.6 value does not suppress the second.
        Assert.Equal(2, server.Count(DontDestroy_manager.StartupCheckPath));
    }

    /// <summary>
    /// Here the answer is not trimmed: "okok and more" passes because it begins with okok, but "
    /// okok" fails on its leading space, though the start-up check would take it.
    /// </summary>
    [Theory]
    [InlineData("okok", true)]
    [InlineData("okok\n", true)]
    [InlineData("okok and more", true)]
    [InlineData(" okok", false)]
    [InlineData("\nokok", false)]
    [InlineData("OKOK", false)]
    [InlineData("oko", false)]
    [InlineData("", false)]
    public void Level_check_tests_the_answer_as_it_stands_and_stores_full_mode(string body, bool on)
    {
        using var server = new LoopbackServer();
        server.Set(RemoteSwitch.LevelCheckPath, Answer.Ok(body));
        using var dir = new TempDir();
        using var host = Make(dir, server);
        var probe = RunLevelRequest(host);
        Assert.Equal(1, server.Count(RemoteSwitch.LevelCheckPath));
        Assert.Equal(on, probe.check_full_mode);
        Assert.Equal(on ? 1 : 0, Manager.full_mode);
        Assert.Equal(on ? 1 : 0, host.Prefs.GetInt("full_mode_1.6.5"));
        // Log is a list of lines, so this looks for a line that is exactly ok; a failed check does
        // write one.
        Assert.DoesNotContain("ok", host.Log);
        if (!on) return;
        // From now on: every mode in the menu, and no more checks at the next start.
        host.LoadScene("MainMenu");
        host.Step(); host.Step();
        Assert.Contains("btn_1_mode", Shown(host));
        // Frees the directory before the next host opens it. The using declaration disposes this
        // host again at the end, so Dispose must allow a second call.
        host.Dispose();
        using var again = Make(dir, server);
        again.Start();
        again.RunFor(1);
        Assert.True(again.WaitForWeb());
        Assert.Equal(1, Manager.full_mode);
        // The single hit comes from the first start; the second start found the stored 1.6.5 value
        // and sent nothing.
        Assert.Equal(1, server.Count(DontDestroy_manager.StartupCheckPath));
    }

    /// <summary>
    /// The three status cases get an HTTP error reply and Silent gets no reply at all. Refused aims
    /// both ports at closed ones, NoServer runs without a server host, and UntrustedCertificate
    /// takes away the trusted root.
    /// </summary>
    public enum Failure { Status500, Status404, Status503, Refused, Silent, NoServer, UntrustedCertificate }

    [Theory]
    [InlineData(Failure.Status500)]
    [InlineData(Failure.Status404)]
    [InlineData(Failure.Status503)]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.Silent)]
    [InlineData(Failure.NoServer)]
    [InlineData(Failure.UntrustedCertificate)]
    public void A_failed_check_changes_nothing(Failure failure)
    {
        using var server = new LoopbackServer();
        // Even an error page that reads "okok" is a failure.
        int status = failure switch { Failure.Status404 => 404, Failure.Status503 => 503, _ => 500 };
        Answer answer = failure == Failure.Silent ? new Answer.Silence() : new Answer.Reply(status, "okok");
        server.Set(DontDestroy_manager.StartupCheckPath, answer);
        server.Set(RemoteSwitch.LevelCheckPath, answer);
        using var dir = new TempDir();
        using var host = Make(dir, server, o =>
        {
            if (failure == Failure.Refused) { o.HttpPort = LoopbackServer.ClosedPort(); o.HttpsPort = LoopbackServer.ClosedPort(); }
            // The short timeout makes the silent server count as failed after 0.3 seconds, so the
            // wait for the web stays brief.
            if (failure == Failure.Silent) o.WebTimeoutSeconds = 0.3f;
            if (failure == Failure.NoServer) o.ServerHost = null;
            if (failure == Failure.UntrustedCertificate)
            {
                o.TrustedRootCertificate = null;
                server.Set(DontDestroy_manager.StartupCheckPath, new Answer.Reply(500, ""));
            }
        });
        var probe = RunLevelRequest(host);
        Assert.Equal("Error", Manager.url_content);
        Assert.Contains("ok", host.Log);
        Assert.False(probe.check_full_mode);
        Assert.Equal(0, Manager.full_mode);
        Assert.False(host.Prefs.HasKey("full_mode_1.6.5"));
        Assert.False(host.Prefs.HasKey("full_mode_1.6.6"));
        Assert.Equal(0, host.World.ErrorCount);
        host.LoadScene("MainMenu");
        host.Step(); host.Step();
        // The comparison is exact, in number and order: without full mode the menu shows just
        // these two buttons.
        Assert.Equal(new[] { "btn_new_mode_1", "btn_choose_level" }, Shown(host));
    }

    [Fact]
    public void The_level_check_is_not_sent_once_full_mode_is_on()
    {
        using var server = new LoopbackServer();
        server.Set(DontDestroy_manager.StartupCheckPath, Answer.Ok("okok"));
        using var dir = new TempDir();
        using var host = Make(dir, server);
        var probe = RunLevelRequest(host);
        // The start-up answer had already set full_mode when the probe scene opened, so its call
        // returned no request.
        Assert.Null(probe.request);
        Assert.Equal(0, server.Count(RemoteSwitch.LevelCheckPath));
    }

    [Theory]
    // button, full mode, classic pings, endless pings
    [InlineData("btn_1_mode", true, 1, 0)]
    [InlineData("btn_conti_mode", true, 0, 1)]
    [InlineData("btn_2_mode", true, 0, 0)]
    [InlineData("btn_choose_level", true, 0, 0)]
    [InlineData("btn_new_mode_1", false, 0, 0)]
    [InlineData("btn_choose_level", false, 0, 0)]
    public void One_usage_ping_per_classic_or_continuous_entry(string button, bool full, int classic, int endless)
    {
        using var server = new LoopbackServer();
        // An answer of "no" leaves full mode to the stored preference alone, so the row's flag
        // decides which buttons the menu shows.
        server.Set(DontDestroy_manager.StartupCheckPath, Answer.Ok("no"));
        using var dir = new TempDir();
        using var host = Make(dir, server);
        if (full) host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start();
        host.RunFor(5);
        // A quick double tap: two presses in one frame enter once.
        var b = host.VisibleButtons().Single(v => v.Name == button).ScreenRect;
        var c = new System.Numerics.Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
        host.Input.PointerDown(c); host.Input.PointerUp(c);
        host.Input.PointerDown(c); host.Input.PointerUp(c);
        host.Step();
        // Shows that the tap did enter a scene; otherwise the rows expecting no pings would pass
        // on a tap that missed.
        Assert.NotEqual("MainMenu", host.SceneName);
        Assert.True(host.WaitForWeb());
        Assert.Equal(classic, server.Count(RemoteSwitch.ClassicPingPath));
        Assert.Equal(endless, server.Count(RemoteSwitch.EndlessPingPath));
    }

    [Fact]
    public void A_ping_that_is_never_answered_does_not_hold_up_the_game()
    {
        using var server = new LoopbackServer();
        server.Set(RemoteSwitch.ClassicPingPath, new Answer.Silence());
        using var dir = new TempDir();
        using var host = Make(dir, server, o => o.WebTimeoutSeconds = 0.3f);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start();
        host.Step();
        Assert.True(host.Click("btn_1_mode"));
        // Checked before WaitForWeb, while the ping may still be open, so entering the level
        // cannot depend on its answer.
        Assert.Equal("Bando_Play", host.SceneName);
        Assert.True(host.WaitForWeb());
        Assert.Equal(1, server.Count(RemoteSwitch.ClassicPingPath));
        host.Step();
        Assert.Equal(0, host.World.ErrorCount);
    }
}

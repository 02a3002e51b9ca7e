/*
 * Plays the headless game against a listening server and checks both ends: buttons, scene,
 * preferences and log in the game, stored rows in the server's database. Serve starts a server
 * with its switches given as settings, Game builds a host aimed at that server's ports, and
 * StartToMenu takes the host to the main menu. Servers and hosts made within one test share one
 * database and one game data directory, which is how restarts are played out. The game moves only
 * as the test steps it, so a web answer has to be waited for and then given a frame before its
 * effect is checked.
 */
using Bando.Platform;
using Bando.Server.Tests.Support;
using Bando.Shell;
using Xunit;

namespace Bando.Server.Tests;

/// <summary>
/// The game's headless host against the real server on 127.0.0.1: plain HTTP and HTTPS, the test trusting the
/// server's development certificate as a player would.
/// </summary>
public sealed class GameAgainstServerTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Preferences kept here outlive a host, so a second host in the same test is the same player
    /// starting the app again.
    /// </summary>
    private readonly string _gameData;
    private readonly DevCertificate _cert;

    public GameAgainstServerTests()
    {
        _gameData = Path.Combine(_dir.Path, "game");
        // xUnit makes a new instance of the class for each test, so the certificate and
        // directories are not shared between tests.
        _cert = DevCertificate.Write(_dir.Path);
    }

    public void Dispose() => _dir.Dispose();

    private string Database => _dir.File("counts.db");

    /// <summary>
    /// The database is the same on every call, so counts add up across the servers of one test.
    /// </summary>
    private Task<RunningServer> Serve(params string[] settings) => RunningServer.StartAsync(Database, _cert, settings);

    /// <summary>
    /// The ports come from the running server, so a host belongs to one server and a restarted
    /// server needs a new host. The fixed seed keeps the game's random choices the same from run to
    /// run.
    /// </summary>
    private GameHost Game(RunningServer server) => GameHost.Headless(new HostOptions
    {
        DataDir = _gameData,
        ServerHost = "127.0.0.1",
        HttpPort = server.HttpPort,
        HttpsPort = server.HttpsPort,
        TrustedRootCertificate = _cert.Root,
        Seed = 7,
        ScreenWidth = 1280,
        ScreenHeight = 720,
        Dpi = 96,
    });

    /// <summary>Starts the app and lets the main menu's first showing (its wait for the server) run out.</summary>
    private static void StartToMenu(GameHost host)
    {
        // The order matters: a frame has to run before there is a request to wait for, and the
        // answer has to be in before game time is run on.
        host.Start();
        host.Step();
        Assert.True(host.WaitForWeb());
        host.RunFor(5f);
        Assert.Equal("MainMenu", host.SceneName);
    }

    /// <summary>
    /// A button that is hidden and one that does not exist both give false.
    /// </summary>
    private static bool Shown(GameHost host, string button) => host.VisibleButtons().Any(b => b.Name == button);

    /// <summary>
    /// Adds up all days, so a run that crosses midnight still gives one figure; a path without rows
    /// gives 0.
    /// </summary>
    private static long Stored(string database, string path) =>
        ServerFactory.StoredCounts(database).Where(r => r.Path == path).Sum(r => r.N);

    [Fact]
    public void The_server_answers_on_the_paths_the_game_asks_for()
    {
        // Game and server each hold their own copy of these paths. If one changed alone, the game
        // would ask for something the server answers with 404.
        Assert.Equal(DontDestroy_manager.StartupCheckPath, GamePaths.StartupCheck);
        Assert.Equal(RemoteSwitch.LevelCheckPath, GamePaths.LevelCheck);
        Assert.Equal(RemoteSwitch.ClassicPingPath, GamePaths.ClassicPing);
        Assert.Equal(RemoteSwitch.EndlessPingPath, GamePaths.EndlessPing);
    }

    [Fact]
    public async Task A_fresh_install_shows_the_full_menu_once_the_server_turns_full_mode_on()
    {
        // Started without settings, the switches are off. The block disposes this server before
        // the next one opens the same database.
        await using (var off = await Serve())
        {
            using var host = Game(off);
            StartToMenu(host);
            Assert.True(Shown(host, "btn_new_mode_1"));
            Assert.False(Shown(host, "btn_1_mode"));
            Assert.False(Shown(host, "btn_conti_mode"));
        }

        // The operator turns the start-up switch on; the player's next start of the app asks again.
        await using var on = await Serve("--FullMode:StartupCheck=true");
        using (var host = Game(on))
        {
            StartToMenu(host);
            Assert.Equal(1, DontDestroy_manager.instances!.full_mode);
            Assert.True(Shown(host, "btn_1_mode"));
            Assert.True(Shown(host, "btn_2_mode"));
            Assert.True(Shown(host, "btn_conti_mode"));
            Assert.False(Shown(host, "btn_new_mode_1"));
            // This answer lasts for the run: it is not what the game keeps.
            Assert.False(host.Prefs.HasKey("full_mode_1.6.5"));
        }
        // Stopping writes the pending counts, so it has to come before the rows are read.
        await on.StopAsync();
        // One check for each start of the app: one on the first server, one on the second.
        Assert.Equal(2, Stored(Database, GamePaths.StartupCheck));
    }

    [Fact]
    public async Task The_level_check_over_https_stores_full_mode_for_good()
    {
        long levelChecks;
        await using (var server = await Serve("--FullMode:LevelCheck=true"))
        {
            using var host = Game(server);
            StartToMenu(host);
            // Only the level check is switched on, so the start-up check still leaves the short
            // menu.
            Assert.False(Shown(host, "btn_1_mode"));

            Assert.True(host.Click("btn_new_mode_1"));
            host.Step();
            Assert.Equal("Bando_Play_new", host.SceneName);
            // The scene has been loaded by the step before; this one lets its scripts send the
            // level check, and the step after the wait lets the game act on the answer.
            host.Step();
            Assert.True(host.WaitForWeb());
            host.Step();
            Assert.Equal(1, host.Prefs.GetInt("full_mode_1.6.5"));
            Assert.Equal(1, DontDestroy_manager.instances!.full_mode);
            // The game logs "ok" when the level check fails, so its absence here means the check
            // went through.
            Assert.DoesNotContain("ok", host.Log);

            host.LoadScene("MainMenu");
            host.Step();
            host.Step();
            Assert.True(Shown(host, "btn_1_mode"));
            Assert.True(Shown(host, "btn_conti_mode"));
            await server.StopAsync();
            levelChecks = Stored(Database, GamePaths.LevelCheck);
        }
        Assert.Equal(1, levelChecks);

        // Every later start has the full menu at once and asks the server nothing.
        await using var again = await Serve();
        // Same data directory, but a server with no switch on: the full menu can come only from
        // the stored preference.
        using var next = Game(again);
        StartToMenu(next);
        Assert.True(Shown(next, "btn_1_mode"));
        Assert.Empty(next.Web.History);
        await again.StopAsync();
        // The 1 is from the first start; this second start added nothing.
        Assert.Equal(1, Stored(Database, GamePaths.StartupCheck));
    }

    [Fact]
    public async Task Each_classic_or_continuous_entry_is_counted_once_and_nothing_else_is()
    {
        await using var server = await Serve("--FullMode:On=true");
        using var host = Game(server);
        // A player who has had full mode for a while: the app asks no switch, every menu is the full one.
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        StartToMenu(host);

        // Goes back to the main menu before each click, since the buttons belong to that scene.
        // Running a second of game time and waiting for the web lets any ping finish before the
        // next scene change.
        void Enter(string button, string scene)
        {
            host.LoadScene("MainMenu");
            host.Step();
            host.Step();
            Assert.True(host.Click(button), button);
            host.Step();
            Assert.Equal(scene, host.SceneName);
            host.RunFor(1f);
            Assert.True(host.WaitForWeb());
        }

        Enter("btn_1_mode", "Bando_Play");
        Enter("btn_conti_mode", "Bando_Play_conti");
        Enter("btn_1_mode", "Bando_Play");
        Enter("btn_2_mode", "Bando_Play_new");
        Enter("btn_choose_level", "Bando_Menu");

        await server.Counts.FlushAsync();
        // Five entries give three counts: btn_1_mode twice makes 2, btn_conti_mode once makes 1,
        // and the other two buttons add to neither path.
        Assert.Equal(2, Stored(Database, GamePaths.ClassicPing));
        Assert.Equal(1, Stored(Database, GamePaths.EndlessPing));
        Assert.Equal(0, Stored(Database, GamePaths.StartupCheck));
        Assert.Equal(0, Stored(Database, GamePaths.LevelCheck));
    }

    [Fact]
    public async Task The_game_plays_on_when_the_server_stops_in_the_middle_of_a_run()
    {
        // Not held by a using, because the test stops the server itself halfway.
        var server = await Serve();
        using var host = Game(server);
        StartToMenu(host);
        await server.StopAsync();

        Assert.True(host.Click("btn_new_mode_1"));
        host.Step();
        Assert.Equal("Bando_Play_new", host.SceneName);
        host.Step();
        // A failed request counts as finished too, so the wait succeeds although nobody answers.
        Assert.True(host.WaitForWeb());
        host.RunFor(5f);
        Assert.Equal("Bando_Play_new", host.SceneName);
        // A time scale of 1 shows that the failed check did not leave the game paused.
        Assert.Equal(1f, host.TimeScale);
        // The failed level check is noted in the debug log only, and nothing changed.
        Assert.Contains("ok", host.Log);
        Assert.Equal(0, DontDestroy_manager.instances!.full_mode);
        Assert.False(host.Prefs.HasKey("full_mode_1.6.5"));

        host.LoadScene("MainMenu");
        host.Step();
        host.Step();
        Assert.True(host.Click("btn_choose_level"));
        host.Step();
        Assert.Equal("Bando_Menu", host.SceneName);
        // Covers the whole run, so the lost server must not have raised an error in any scene
        // visited.
        Assert.Equal(0, host.World.ErrorCount);
    }
}

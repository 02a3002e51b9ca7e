/*
 * Plays each scene for a second at many window sizes, then registers a scene whose Build throws to
 * see how two kinds of host take it. A host from GameHost.ForWindow logs the failure and returns
 * to the main menu, while one from TestHost.Make lets the exception out of Step. The scene names
 * are also used by the random-play and save-notice tests, and the window sizes by random play, so
 * changing either list changes those runs too.
 */
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Shell;

/// <summary>Every scene builds at every window shape and density; a scene that cannot be built sends the player home.</summary>
public class SceneBuildTests
{
    /// <summary>
    /// Users of this list filter it with World.SceneExists, so a name with no scene behind it is
    /// skipped without failing.
    /// </summary>
    public static readonly string[] GameScenes =
        { "MainMenu", "Bando_Menu", "Bando_Play", "Bando_Play_new", "Bando_Play_conti", "GamePlay", "BanDo_Play" };

    /// <summary>Window sizes in pixels and densities in dots per inch, from a tiny dense window to a large plain one.</summary>
    public static readonly (int w, int h, float dpi)[] Screens =
    {
        (320, 240, 288f), (320, 240, 192f), (400, 300, 288f), (480, 320, 240f), (640, 480, 96f), (800, 600, 120f),
        (1280, 720, 96f), (1366, 768, 144f), (1920, 1080, 192f), (2560, 1440, 96f), (3840, 2160, 96f), (3840, 2160, 288f),
        (240, 320, 288f), (720, 1280, 96f), (1080, 2340, 480f), (1200, 1920, 320f), (2000, 240, 96f), (240, 2000, 96f),
    };

    /// <summary>
    /// Pairs each existing scene with all 18 windows, so one more scene adds 18 cases.
    /// </summary>
    public static TheoryData<string, int, int, float> Cases()
    {
        var d = new TheoryData<string, int, int, float>();
        foreach (var s in GameScenes.Where(World.SceneExists))
            foreach (var (w, h, dpi) in Screens) d.Add(s, w, h, dpi);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_scene_builds_and_plays_at_every_window_shape(string scene, int w, int h, float dpi)
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path, o => { o.ScreenWidth = w; o.ScreenHeight = h; o.Dpi = dpi; });
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start(scene);
        host.RunFor(1);
        Assert.Equal(scene, host.SceneName);
        Assert.Equal(0, host.World.ErrorCount);
        // The comparison respects case, so "Bando_Play_new" must have the four arrow buttons,
        // while "BanDo_Play" and "GamePlay" are not asked for them.
        if (scene.StartsWith("Bando_Play", StringComparison.Ordinal))
            foreach (var b in new[] { "btn_up", "btn_down", "btn_left", "btn_right" })
                Assert.NotNull(host.Find(b));
        Assert.NotEmpty(host.VisibleButtons());
    }

    private sealed class BrokenScene : SceneBuilder
    {
        public override void Build(World world)
        {
            // Created before the throw, so there is a leftover object that the return to the menu
            // has to clear away.
            world.Create("broken_half", go => go.AddBehaviour(new UiRect()));
            // The message ends in a terminal escape sequence, which lets the test check that
            // control characters do not reach the log.
            throw new InvalidOperationException("the scene's art is missing\u001b[2J");
        }
    }

    private const string Broken = "Test_BrokenScene";

    [Fact]
    public void A_scene_that_throws_while_building_is_said_once_and_the_player_is_back_at_the_main_menu()
    {
        World.RegisterScene(Broken, typeof(BrokenScene));
        using var dir = new TempDir();
        var o = new HostOptions { DataDir = dir.Path, ServerHost = null, Seed = 3 };
        using var host = GameHost.ForWindow(o);
        host.Start();
        host.Step();
        host.LoadScene(Broken);
        // LoadScene only asks for the scene; it is built, and throws, during this step.
        host.Step();
        Assert.Equal("MainMenu", host.SceneName);
        Assert.Null(host.Find("broken_half"));
        Assert.Single(host.Log, l => l.Contains(Broken));
        Assert.DoesNotContain(host.Log, l => l.Any(char.IsControl));
        // The menu that comes back is whole: its buttons answer, and the run keeps its one persistent manager.
        host.RunFor(6);
        Assert.Single(host.Objects, g => g.Name == "DontDestroy_manager");
        Assert.NotEmpty(host.VisibleButtons());
        // The failed build counts as one error, and six more seconds of menu must add none.
        Assert.Equal(1, host.World.ErrorCount);
    }

    [Fact]
    public void In_the_headless_host_a_scene_that_throws_while_building_still_throws()
    {
        World.RegisterScene(Broken, typeof(BrokenScene));
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        host.Start();
        host.Step();
        host.LoadScene(Broken);
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }
}

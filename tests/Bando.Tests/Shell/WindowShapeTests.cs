using System.Drawing;
using System.Numerics;
using Bando.Bubble;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Shell;

/// <summary>
/// Every level scene at every window shape: the whole board (every cell) and every shown button on the screen
/// and clear of the banner's strip along the bottom, no button over the board or over another button, and the
/// same after the window changes shape in the middle of a level. Every window from 640 x 480 up has room for
/// the controls beside or under the board, so no button may cover a cell in any of these shapes.
/// </summary>
public class WindowShapeTests
{
    public static readonly string[] LevelScenes = { "Bando_Play", "Bando_Play_new", "Bando_Play_conti", "GamePlay", "BanDo_Play" };

    static readonly (int w, int h, float dpi)[] Shapes =
    {
        (1280, 720, 96), (1920, 1080, 96), (3840, 2160, 96), (3840, 2160, 192), (640, 480, 96), (800, 600, 96),
        (1000, 900, 96), (800, 800, 160), (720, 1280, 96), (1080, 1920, 96), (1080, 1920, 480), (2400, 1080, 420),
        (1080, 1920, 0),
    };

    public static TheoryData<string, int, int, float> SceneAndShape()
    {
        var data = new TheoryData<string, int, int, float>();
        foreach (var scene in LevelScenes)
            foreach (var (w, h, dpi) in Shapes) data.Add(scene, w, h, dpi);
        return data;
    }

    /// <summary>A level scene opened as the game opens it, after the main menu, at a screen of that shape.</summary>
    static GameHost Open(TempDir dir, string scene, int w, int h, float dpi)
    {
        var host = TestHost.Make(dir.Path, o => { o.ScreenWidth = w; o.ScreenHeight = h; o.Dpi = dpi; });
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start();
        host.Step();
        var dm = DontDestroy_manager.instances!;
        dm.is_new_mode = scene == "Bando_Play_new";
        dm.playing_mode = scene == "Bando_Play_conti" ? "conti" : "classic";
        host.LoadScene(scene);
        host.Step();
        host.Step();
        host.RunFor(2.5f);   // the banner is up
        return host;
    }

    static bool IsMaze(string scene) => scene.StartsWith("Bando_Play");

    /// <summary>
    /// The board on the screen: a maze's 17 x 11 cells (with the frame round them where the level has one), or
    /// every slot of the bubble grid and the next egg.
    /// </summary>
    static List<(string what, RectangleF rect)> Board(GameHost host, string scene)
    {
        var list = new List<(string, RectangleF)>();
        if (IsMaze(scene))
        {
            for (int r = 0; r <= 10; r++)
                for (int c = 0; c <= 16; c++)
                    list.Add(($"cell ({r}, {c})", WorldRect(host, new Vector2(c, r), 0.5f)));
            if (host.Find("borderGroup") is { Active: true })
                list.Add(("frame", WorldRect(host, new Vector2(8, 5), new Vector2(9, 6))));
            return list;
        }
        var gen = host.World.FindBehaviour<EggsGenBase>()!;
        Assert.Equal(195, gen.tileBank.Count);
        // An egg's body is a circle 1.2 across.
        foreach (var t in gen.tileBank)
            list.Add(($"slot at {t.Position}", WorldRect(host, new Vector2(t.Position.X, t.Position.Y), 0.6f)));
        var next = gen.pre_shooting_ball!;
        list.Add(("next egg", WorldRect(host, new Vector2(next.Position.X, next.Position.Y), 0.6f)));
        var label = host.Find("lbl_next")!.GetBehaviour<UiRect>()!;
        list.Add(("NEXT", label.ScreenRect));
        return list;
    }

    static RectangleF WorldRect(GameHost host, Vector2 centre, float half) => WorldRect(host, centre, new Vector2(half, half));

    static RectangleF WorldRect(GameHost host, Vector2 centre, Vector2 half)
    {
        var a = host.WorldToScreen(new Vector3(centre - half, 0));
        var b = host.WorldToScreen(new Vector3(centre + half, 0));
        return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    static bool Overlap(RectangleF a, RectangleF b)
    {
        var i = RectangleF.Intersect(a, b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }

    /// <summary>Everything the test promises, at the screen the host has now.</summary>
    static void AssertFits(GameHost host, string scene, string when)
    {
        float w = host.World.Screen.width, h = host.World.Screen.height;
        float banner = MathF.Max(16, host.Ads.SmartBannerHeightPixels());
        var usable = RectangleF.FromLTRB(-0.5f, -0.5f, w + 0.5f, h - banner + 0.5f);
        string at = $"{scene} {when} at {w} x {h}";

        var board = Board(host, scene);
        foreach (var (what, r) in board)
            Assert.True(usable.Contains(r), $"{at}: the {what} at {r} is off the screen or under the banner (from y {h - banner})");

        var buttons = host.VisibleButtons();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            Assert.True(usable.Contains(b.ScreenRect), $"{at}: {b.Name} at {b.ScreenRect} is off the screen or under the banner");
            foreach (var (what, r) in board)
                Assert.False(Overlap(b.ScreenRect, r), $"{at}: {b.Name} at {b.ScreenRect} covers the {what} at {r}");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].ScreenRect, buttons[j].ScreenRect),
                    $"{at}: {buttons[i].Name} at {buttons[i].ScreenRect} and {buttons[j].Name} at {buttons[j].ScreenRect} overlap");

        if (!IsMaze(scene))
        {
            // The cards beside (or over) the playfield hide no slot of the grid and not the next egg.
            foreach (var name in new[] { "score_card", "level_card", "button_bar", "how_to_play" })
                if (host.Find(name) is { ActiveInHierarchy: true } card)
                    foreach (var (what, r) in board.Where(x => x.what != "NEXT"))
                        Assert.False(Overlap(card.GetBehaviour<UiRect>()!.ScreenRect, r), $"{at}: the {name} covers the {what} at {r}");
        }
        else
        {
            // Lifting the finger stops a walk on the pad's side of the line x = 10 under y = 8, never on the bomb button.
            foreach (var b in buttons.Where(b => b.Name is "btn_up" or "btn_down" or "btn_left" or "btn_right" or "btn_bomb"))
                foreach (var p in new[] { new Vector2(b.ScreenRect.Left + 1, b.ScreenRect.Top + 1), new Vector2(b.ScreenRect.Right - 1, b.ScreenRect.Bottom - 1),
                             new Vector2(b.ScreenRect.Right - 1, b.ScreenRect.Top + 1), new Vector2(b.ScreenRect.Left + 1, b.ScreenRect.Bottom - 1) })
                {
                    var world = host.ScreenToWorld(p);
                    bool stops = world.X < 10 && world.Y < 8;
                    Assert.True(stops == (b.Name != "btn_bomb"), $"{at}: {b.Name} has a corner at world {world}");
                }
            // The background covers the whole view and keeps its shape.
            var bg = host.Find("background")!;
            Assert.Equal(bg.Scale.X, bg.Scale.Y);
            var cover = WorldRect(host, new Vector2(bg.Position.X, bg.Position.Y), new Vector2(24, 13.5f) * bg.Scale.X);
            Assert.True(cover.Contains(new RectangleF(0, 0, w, h)), $"{at}: the background {cover} leaves part of the screen bare");
        }
    }

    [Theory]
    [MemberData(nameof(SceneAndShape))]
    public void Every_level_fits_the_window(string scene, int w, int h, float dpi)
    {
        using var dir = new TempDir();
        using var host = Open(dir, scene, w, h, dpi);
        Assert.Equal(scene, host.SceneName);
        Assert.Single(host.Ads.Banners);
        AssertFits(host, scene, "at its start");
    }

    public static TheoryData<string, int, int, int, int> Resizes()
    {
        var data = new TheoryData<string, int, int, int, int>();
        foreach (var scene in LevelScenes)
        {
            data.Add(scene, 1280, 720, 1000, 900);
            data.Add(scene, 1920, 1080, 720, 1280);
            data.Add(scene, 720, 1280, 1280, 720);
            data.Add(scene, 800, 600, 3840, 2160);
            data.Add(scene, 3840, 2160, 640, 480);
        }
        return data;
    }

    /// <summary>
    /// A window resized in the middle of a level is laid out in the very next frame as a level started at the new
    /// size, and play goes on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_window_resized_mid_level_is_refitted_at_once(string scene, int w0, int h0, int w1, int h1)
    {
        using var dir = new TempDir();
        using var host = Open(dir, scene, w0, h0, 96);
        // Play a little first: walk (or aim) right for a second.
        host.Input.KeyDown(Key.Right);
        host.RunFor(1f);
        host.Input.KeyUp(Key.Right);
        host.Step();

        host.SetScreen(w1, h1, 96);
        host.Step();
        AssertFits(host, scene, $"resized from {w0} x {h0}");

        using var dir2 = new TempDir();
        using var fresh = Open(dir2, scene, w1, h1, 96);
        var cornerNow = host.WorldToScreen(new Vector3(-0.5f, -0.5f, 0));
        var cornerFresh = fresh.WorldToScreen(new Vector3(-0.5f, -0.5f, 0));
        Assert.True(Vector2.Distance(cornerNow, cornerFresh) < 1f, $"the board's corner at {cornerNow}, started at that size {cornerFresh}");
        foreach (var b in fresh.VisibleButtons())
        {
            var now = host.VisibleButtons().FirstOrDefault(x => x.Name == b.Name);
            Assert.True(now != null, $"{b.Name} is not shown after the resize");
            Assert.True(Vector2.Distance(Centre(now!.ScreenRect), Centre(b.ScreenRect)) < 1f && MathF.Abs(now.ScreenRect.Width - b.ScreenRect.Width) < 1f,
                $"{b.Name} at {now.ScreenRect} after the resize, at {b.ScreenRect} when started at that size");
        }
        Assert.Equal(scene, host.SceneName);
        Assert.Equal(0, host.World.ErrorCount);
    }

    static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>The pause panel's buttons are on the screen, clear of the banner, at the smallest and tallest windows.</summary>
    [Theory]
    [InlineData("Bando_Play", 640, 480)]
    [InlineData("Bando_Play", 720, 1280)]
    [InlineData("Bando_Play_conti", 640, 480)]
    [InlineData("GamePlay", 640, 480)]
    [InlineData("BanDo_Play", 720, 1280)]
    public void The_pause_panel_fits_the_window(string scene, int w, int h)
    {
        using var dir = new TempDir();
        using var host = Open(dir, scene, w, h, 96);
        host.Input.KeyDown(Key.Escape); host.Step(); host.Input.KeyUp(Key.Escape); host.Step();
        float banner = host.Ads.SmartBannerHeightPixels();
        var usable = new RectangleF(0, 0, w, h - banner);
        var panel = host.VisibleButtons().Where(b => b.Name.StartsWith("btnsetting_")).ToList();
        Assert.NotEmpty(panel);
        foreach (var b in panel)
            Assert.True(usable.Contains(b.ScreenRect), $"{b.Name} at {b.ScreenRect}");
    }
}

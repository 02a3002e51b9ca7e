/*
 * Tests two small widgets in running scenes: the level select caption, which grows after a short
 * wait, and the behaviour that keeps an object's animation controller in place. The caption tests
 * start the menu scene, step past the main menu's frame and then read font sizes or screen
 * rectangles. The animation tests use a scene of their own, whose controller name is passed
 * through a static field, or the walkers in the host's default scene. Layout tests repeat their
 * checks at several screen sizes.
 */
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Widgets;

/// <summary>An object replaying the animation controller named in the test.</summary>
public sealed class AnimatedScene : SceneBuilder
{
    /// <summary>
    /// Build reads this when the scene is made, so a test must set it before starting the scene.
    /// </summary>
    public static string Controller = "";
    public override void Build(World w) =>
        w.Create("decoration", go => go.AddBehaviour(new test { name = Controller }));
}

public class SmallWidgetTests
{
    static SmallWidgetTests() => World.RegisterScene("AnimatedProbe", typeof(AnimatedScene));

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void The_level_select_caption_grows_four_points_a_frame_from_a_fifth_of_a_second_to_120(int fps)
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        host.Start("Bando_Menu");
        host.Step(1f / fps); // the main menu's frame; the level select is built at its end
        Assert.Equal("Bando_Menu", host.SceneName);
        var text = host.Find("up_to_txt")!;
        // Single also fails if the menu holds no such behaviour or more than one.
        var burst = host.Objects.Select(o => o.GetBehaviour<a_up_to_1000_levels>()).Single(b => b != null)!;
        Assert.Equal(burst.up_to_txt, text);
        Assert.Equal(60, text.FontSize);

        var sizes = new List<int>();
        var times = new List<float>();
        // Three seconds of frames leave ample room for the wait and the growth, and for seeing
        // that the size then holds.
        for (int f = 0; f < 3 * fps; f++)
        {
            host.Step(1f / fps);
            sizes.Add(text.FontSize);
            times.Add(burst.time);
            // The minimum equals 60 only while font_size is 60 or more, so this one line checks a
            // lower bound and the fixed maximum.
            Assert.Equal((60, 120), (Math.Min(60, burst.font_size), burst.max_font));
        }
        int first = sizes.FindIndex(s => s != 60);
        // Growth must begin in the very step that takes the clock past 0.2 s, neither earlier nor
        // later.
        Assert.True(times[first] > 0.2f && (first == 0 || times[first - 1] <= 0.2f), $"first growth at {times[first]} s");
        // At most one frame late, with one per cent of a frame to spare for rounding in the summed
        // clock: up to about 0.217 s at 60 frames a second and 0.234 s at 30.
        Assert.InRange(times[first], 0.2f, 0.2f + 1.01f / fps);
        // The sizes run 64, 68 and so on to 64 + 4 * 14 = 120. They go by frames, not time, so at
        // 30 frames a second the growth takes twice as long.
        for (int i = 0; i < 15; i++) Assert.Equal(64 + 4 * i, sizes[first + i]);
        // 120 comes a quarter of a second after the first step at 60 frames a second (15 frames), then it stays.
        Assert.Equal(14f / fps, times[first + 14] - times[first], 3);
        Assert.All(sizes.Skip(first + 14), s => Assert.Equal(120, s));
        Assert.Equal(times[first + 14], burst.time, 4); // the clock stops once the caption is full size
    }

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(40, 1280, 720)]
    [InlineData(400, 720, 1280)]
    [InlineData(400, 2560, 1080)]
    public void The_caption_stays_clear_of_the_buttons_and_the_grid(int maxLevel, int w, int h)
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path, o => { o.ScreenWidth = w; o.ScreenHeight = h; });
        // Stored before Start, so that the menu is built with this level already reached.
        host.Prefs.SetInt(PrefKeys.MaxLevel, maxLevel);
        host.Start("Bando_Menu");
        // Long enough for the caption to reach its full size, when it is most likely to touch its
        // neighbours.
        host.RunFor(1f);
        var caption = host.Find("up_to_txt")!.GetBehaviour<UiRect>()!.ScreenRect;
        Assert.True(new System.Drawing.RectangleF(0, 0, w, h).Contains(caption), $"caption {caption} off the screen");
        var frame = host.Find("levels_frame")!.GetBehaviour<UiRect>()!.ScreenRect;
        Assert.False(caption.IntersectsWith(frame), $"caption {caption} over the grid {frame}");
        foreach (var b in host.VisibleButtons())
            Assert.False(caption.IntersectsWith(b.ScreenRect), $"caption {caption} over {b.Name} {b.ScreenRect}");
    }

    [Fact]
    public void The_caption_keeps_the_size_its_scene_gave_it_until_the_first_step()
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        host.Start("Bando_Menu");
        host.Step();
        var text = host.Find("up_to_txt")!;
        // A size the behaviour did not set, to show when it first writes to the text.
        text.FontSize = 30;
        // At 60 frames a second twelve steps make 0.2 s, which is not yet past the wait. The
        // thirteenth writes 64, not 34, so growth counts from the behaviour's own size and not
        // from the text's.
        for (int f = 0; f < 12; f++) { host.Step(); Assert.Equal(30, text.FontSize); }
        host.Step();
        Assert.Equal(64, text.FontSize);
    }

    [Theory]
    [InlineData("chara_item_edit_38", "chara_item_edit_38")]
    [InlineData("no_such_controller", null)]
    [InlineData("", null)]
    public void The_named_controller_is_put_back_every_frame_or_the_slot_emptied(string name, string? expected)
    {
        AnimatedScene.Controller = name;
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        host.Start("AnimatedProbe");
        host.Step();
        var go = host.Find("decoration")!;
        for (int f = 0; f < 90; f++)
        {
            // Overwritten before every step, so a behaviour that set the controller only once
            // would fail on the second round.
            go.Animation = "MainGame_7"; // whatever else was put there in between
            host.Step();
            Assert.Equal(expected, go.Animation);
        }
        // A missing controller is told once, not every frame.
        Assert.Equal(expected == null ? 1 : 0, host.Log.Count(l => l.Contains("missing animation")));
    }

    [Fact]
    public void The_main_menu_walkers_keep_walking()
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        host.Start();
        foreach (var name in new[] { "walker_left", "walker_right" })
        {
            var go = host.Find(name)!;
            // Counts different pictures: the controller's name alone could be right while the
            // animation stood still.
            var seen = new HashSet<SpriteRef?>();
            for (int f = 0; f < 60; f++) { host.Step(); seen.Add(go.Sprite); }
            Assert.Equal(go.GetBehaviour<test>()!.name, go.Animation);
            Assert.True(seen.Count >= 3, $"{name} shows {seen.Count} pictures in a second");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void The_walkers_stay_clear_of_the_menu_buttons(int w, int h)
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path, o => { o.ScreenWidth = w; o.ScreenHeight = h; });
        host.Start();
        host.RunFor(8f);
        var buttons = host.VisibleButtons();
        // Without this the overlap loop would pass with no button to check.
        Assert.NotEmpty(buttons);
        foreach (var name in new[] { "walker_left", "walker_right" })
        {
            var r = host.Find(name)!.GetBehaviour<UiRect>()!.ScreenRect;
            Assert.True(new System.Drawing.RectangleF(0, 0, w, h).Contains(r), $"{name} {r} off the screen");
            // Rectangles that only share an edge do not intersect, so a walker may stand right
            // against a button.
            foreach (var b in buttons)
                Assert.False(r.IntersectsWith(b.ScreenRect), $"{name} {r} over {b.Name} {b.ScreenRect}");
        }
    }
}

/*
 * Checks what the player sees and hears on the menu screens: that the pictures exist and are not
 * blank, that a button press plays an audible click, and that the backdrop fills windows of
 * different shapes. Each test starts a host on a scene, lets it run briefly, and then compares the
 * live objects with the sheets and clips loaded through host.Resources.
 */
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

public class MenuArtTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Bando_Menu")]
    public void Every_picture_a_menu_shows_exists_and_is_drawn(string scene)
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        // Full mode brings out the larger set of mode buttons, so their pictures are checked as
        // well.
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Prefs.SetInt("max_level", 9);
        host.Start(scene);
        host.RunFor(1);
        Assert.Equal(scene, host.SceneName);
        // A picture can sit on the object itself or on its button, so both are gathered; nulls are
        // dropped and repeats are checked once.
        var used = host.Objects.Select(o => o.Sprite)
            .Concat(host.Objects.Select(o => o.GetBehaviour<UiButton>()?.Image))
            .Where(s => s != null).Select(s => s!).Distinct().ToList();
        Assert.NotEmpty(used);
        foreach (var s in used)
        {
            var sheet = host.Resources.Sheet(s.Sheet);
            Assert.NotNull(sheet);
            Assert.InRange(s.Index, 0, sheet!.Count - 1);
            var px = sheet.Frame(s.Index);
            // Pixels take four bytes with alpha last, so pixel 2 has its alpha at byte 11. One
            // pixel that is not fully transparent is enough.
            Assert.Contains(Enumerable.Range(0, px.Width * px.Height), i => px.Data[i * 4 + 3] != 0);
        }
        Assert.DoesNotContain(host.Log, l => l.StartsWith("missing"));
    }

    [Fact]
    public void A_button_press_clicks()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Start("Bando_Menu");
        host.RunFor(0.5f);
        Assert.True(host.Click("btn_next"));
        Assert.Equal("ui_click", host.Audio.Played.Last());
        var clip = host.Resources.Clip("ui_click")!;
        // Between a fiftieth and a fifth of the sample rate: at 44100 that is 882 to 8820 samples.
        Assert.InRange(clip.Samples.Length, clip.SampleRate / 50, clip.SampleRate / 5);
        // The sample is widened to int first because Math.Abs throws on the lowest 16-bit value,
        // -32768. A silent or very faint clip fails here.
        Assert.Contains(clip.Samples, v => Math.Abs((int)v) > 8000);
    }

    [Theory]
    [InlineData("MainMenu", 1280, 720)]
    [InlineData("MainMenu", 720, 1280)]
    [InlineData("MainMenu", 800, 600)]
    [InlineData("Bando_Menu", 3840, 1080)]
    [InlineData("Bando_Menu", 640, 480)]
    public void The_backdrop_covers_the_window_with_square_tiles_whatever_its_shape(string scene, int width, int height)
    {
        using var dir = new TempDir();
        using var host = Make(dir, configure: o => { o.ScreenWidth = width; o.ScreenHeight = height; });
        host.Start(scene);
        host.Step(); host.Step();
        var bg = host.Find("background")!;
        var rect = bg.GetBehaviour<UiRect>()!.ScreenRect;
        Assert.Equal(new System.Drawing.RectangleF(0, 0, width, height), rect);
        Assert.True(bg.GetBehaviour<UiImage>()!.Cover);
        var sheet = host.Resources.Sheet(bg.Sprite!.Sheet)!;
        // The part of the picture that gets stretched over the window. For a 100 x 100 picture on
        // 1280 x 720, a centred cut of 100 x 56.25 would pass: both ratios are 12.8, with 21.875
        // left off above and below.
        var src = UiImage.CoverSource(sheet.FrameWidth, sheet.FrameHeight, rect.Width, rect.Height);
        // One picture pixel is as wide on screen as it is tall, and the cut is even on both sides.
        Assert.Equal(rect.Width / src.Width, rect.Height / src.Height, 3);
        Assert.Equal(sheet.FrameWidth - src.Right, src.Left, 3);
        Assert.Equal(sheet.FrameHeight - src.Bottom, src.Top, 3);
        Assert.True(src.Width <= sheet.FrameWidth && src.Height <= sheet.FrameHeight);
    }
}

/*
 * Starts real level scenes in a test host and measures the laid-out screen rectangles in pixels.
 * Build lists the cases, Cells turns the board's outer corners into a screen rectangle, and
 * Overlap compares two rectangles. The test waits for the banner before measuring, since board and
 * buttons must both end above it. Half a pixel of slack absorbs rounding in the edge comparisons.
 */
using System.Drawing;
using System.Numerics;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Maze;

/// <summary>
/// Every level scene at every window shape, started at that size or resized to it during play: the whole board is
/// on screen between the HUD bar and the banner, every button is on screen, and no button lies over the board's
/// cells or over another button.
/// </summary>
public class WindowShapeTests
{
    public static readonly TheoryData<string, int, int, bool> Shapes = Build();

    /// <summary>
    /// Gives 3 scenes x 11 sizes x 2 ways of reaching the size = 66 cases. A new scene or size
    /// multiplies the run time accordingly.
    /// </summary>
    private static TheoryData<string, int, int, bool> Build()
    {
        var d = new TheoryData<string, int, int, bool>();
        var sizes = new (int w, int h)[]
        {
            (640, 480), (800, 600), (1000, 900), (1280, 720), (1366, 768), (1920, 1080), (2560, 1080), (3840, 2160),
            (720, 1280), (1080, 1920), (600, 1000),
        };
        foreach (var scene in new[] { "Bando_Play", "Bando_Play_new", "Bando_Play_conti" })
            foreach (var (w, h) in sizes)
                foreach (var resized in new[] { false, true })
                    d.Add(scene, w, h, resized);
        return d;
    }

    private static RectangleF Cells(GameHost host)
    {
        // Cell centres run from 0 to 16 and from 0 to 10, so half a cell is added on each side.
        // Min and Max make the result independent of which way the screen's Y axis runs.
        var a = host.WorldToScreen(new Vector3(-0.5f, -0.5f, 0));
        var b = host.WorldToScreen(new Vector3(16.5f, 10.5f, 0));
        return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Rectangles that touch or intrude by up to half a pixel count as apart: with a.Right = 100, a
    /// b.Left of 99.6 passes and 99 overlaps.
    /// </summary>
    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.Left < b.Right - 0.5f && b.Left < a.Right - 0.5f && a.Top < b.Bottom - 0.5f && b.Top < a.Bottom - 0.5f;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_whole_board_and_every_button_are_on_screen_and_apart(string scene, int width, int height, bool resized)
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path, o =>
        {
            // A resized case starts at 1280 x 720 and runs for half a second first, so the layout
            // has to adapt to a scene already in play.
            o.ScreenWidth = resized ? 1280 : width;
            o.ScreenHeight = resized ? 720 : height;
        });
        host.Prefs.SetInt("full_mode_1.6.5", 1);       // every HUD button of the full game
        host.Start(scene);
        host.RunFor(0.5f);
        if (resized) host.SetScreen(width, height, 96);
        host.RunFor(1.5f);                               // the banner has come
        Assert.Equal(scene, host.SceneName);

        var screen = new RectangleF(0, 0, width, height);
        var cells = Cells(host);
        Assert.True(screen.Contains(cells), $"board {cells} off the {width} x {height} window");
        var bar = host.Find("hud_bar")!.GetBehaviour<UiRect>()!.ScreenRect;
        Assert.True(cells.Top >= bar.Bottom - 0.5f, $"board {cells} under the HUD bar {bar}");
        var banner = Assert.Single(host.Ads.Banners, b => b.Loaded && b.Visible);
        Assert.True(cells.Bottom <= height - banner.GetHeightInPixels() + 0.5f, $"board {cells} under the banner");
        // Big enough to play on.
        Assert.True(cells.Height >= height * 0.4f || cells.Width >= width * 0.6f, $"board {cells} too small");

        var buttons = host.VisibleButtons();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            Assert.True(screen.Contains(b.ScreenRect), $"{b.Name} {b.ScreenRect} off the window");
            Assert.False(Overlap(b.ScreenRect, cells), $"{b.Name} {b.ScreenRect} over the board {cells}");
            Assert.True(b.ScreenRect.Bottom <= height - banner.GetHeightInPixels() + 0.5f, $"{b.Name} {b.ScreenRect} under the banner");
        }
        // Starting j at i + 1 compares each pair once and never a button with itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].ScreenRect, buttons[j].ScreenRect),
                    $"{buttons[i].Name} {buttons[i].ScreenRect} over {buttons[j].Name} {buttons[j].ScreenRect}");
    }
}

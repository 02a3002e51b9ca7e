/*
 * Starts a host at a given window size on one of the two menu scenes, lets it run for a second and
 * then measures the rectangles of the visible buttons. The preferences are written before the
 * scene starts, so the menu comes up with full mode on and level 6 reached. Each row has its own
 * temporary directory, so no case sees the values of another.
 */
using System.Drawing;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

/// <summary>The menus at every window shape: every button on screen, apart from the others, and of a size to hit.</summary>
public class MenuShapeTests
{
    [Theory]
    [InlineData("MainMenu", 640, 480)]
    [InlineData("MainMenu", 1280, 720)]
    [InlineData("MainMenu", 3840, 2160)]
    [InlineData("MainMenu", 720, 1280)]
    [InlineData("MainMenu", 1080, 1920)]
    [InlineData("Bando_Menu", 640, 480)]
    [InlineData("Bando_Menu", 800, 600)]
    [InlineData("Bando_Menu", 2560, 1080)]
    [InlineData("Bando_Menu", 720, 1280)]
    [InlineData("Bando_Menu", 600, 1000)]
    public void Every_button_is_on_screen_apart_and_big_enough(string scene, int width, int height)
    {
        using var dir = new TempDir();
        using var host = Make(dir, configure: o => { o.ScreenWidth = width; o.ScreenHeight = height; o.CanQuit = true; });
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Prefs.SetInt("max_level", 6);
        host.Start(scene);
        host.RunFor(1f);
        var screen = new RectangleF(0, 0, width, height);
        var buttons = host.VisibleButtons();
        // Guards the loops below, which would pass on an empty list.
        Assert.True(buttons.Count >= 3);
        foreach (var b in buttons)
        {
            Assert.True(screen.Contains(b.ScreenRect), $"{b.Name} {b.ScreenRect} off the window");
            Assert.True(b.ScreenRect.Height >= 20, $"{b.Name} {b.ScreenRect} too small to hit");
        }
        // Starting j above i tests each pair once. An overlap of 0.3 pixels in either direction
        // passes as rounding; one of 1 by 1 fails.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].ScreenRect.IntersectsWith(buttons[j].ScreenRect) &&
                             RectangleF.Intersect(buttons[i].ScreenRect, buttons[j].ScreenRect) is { Width: > 0.5f, Height: > 0.5f },
                    $"{buttons[i].Name} over {buttons[j].Name}");
    }
}

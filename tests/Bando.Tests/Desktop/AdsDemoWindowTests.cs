/*
 * Starts the program in its own window on the adverts demo scene and judges it from outside, by
 * exit code, console output and a screenshot. Run passes a script of button presses, each tied to
 * a frame number, and returns the decoded picture with the output. The test compares a picture
 * with the banner alone to one with the interstitial shown on top.
 */
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Desktop.WindowTests;

namespace Bando.Tests.Desktop;

public class AdsDemoWindowTests
{
    private static (int w, int h, byte[] rgba, string output) Run(TempDir dir, string name, int frames, string keys)
    {
        var shot = Path.Combine(dir.Path, name);
        var (code, output) = RunWindow("--scene", "AdsDemo", "--frames", frames.ToString(), "--keys", keys, "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--width", "1280", "--height", "720",
            "--verbose");   // the advert events' debug lines come to the console too
        // The console output goes into the message, as it is the main clue when the other process
        // fails.
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var (w, h, rgba) = PngReader.Read(File.ReadAllBytes(shot));
        return (w, h, rgba, output);
    }

    [WindowFact]
    public void The_demo_panel_shows_its_banner_at_the_top_and_its_interstitial_over_everything()
    {
        using var dir = new TempDir();
        // The window's adverts take a second to load.
        var panel = Run(dir, "banner.png", 100, "10:@Request\nBanner");
        Assert.Equal((1280, 720), (panel.w, panel.h));
        Assert.Contains("[game] HandleAdLoaded event received", panel.output);
        Assert.True(DistinctColours(panel.rgba) >= 64, $"the panel is nearly blank ({DistinctColours(panel.rgba)} colours)");
        // Gives the index of a pixel's red byte: rows follow each other, with four bytes to a
        // pixel.
        int Px(int x, int y) => (y * panel.w + x) * 4;
        // The banner's light strip across the top, above the first row of buttons.
        foreach (var x in new[] { 300, 640, 1000 })
            Assert.True(panel.rgba[Px(x, 4)] >= 240 && panel.rgba[Px(x, 4) + 2] >= 240, $"no banner at ({x}, 4)");

        // The interstitial is requested at frame 20 and shown at 100, which leaves it time to
        // load, and the last frame is 200.
        var ad = Run(dir, "interstitial.png", 200, "10:@Request\nBanner,20:@Request\nInterstitial,100:@Show\nInterstitial");
        Assert.Contains("[game] HandleInterstitialOpened event received", ad.output);
        int differing = 0;
        for (int i = 0; i < ad.rgba.Length; i += 4)
            if (Math.Abs(ad.rgba[i] - panel.rgba[i]) + Math.Abs(ad.rgba[i + 1] - panel.rgba[i + 1]) + Math.Abs(ad.rgba[i + 2] - panel.rgba[i + 2]) > 30)
                differing++;
        // Dividing by 4 turns bytes into pixels: of 1280 * 720 = 921600, more than 691200 must
        // differ by over 30 in red, green and blue together.
        Assert.True(differing > ad.rgba.Length / 4 * 3 / 4, $"the interstitial does not cover the panel ({differing} pixels changed)");
        Assert.True(DistinctColours(ad.rgba) >= 64, "the interstitial is nearly blank");
    }
}

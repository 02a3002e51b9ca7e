/*
 * Runs the game with scripted input and judges it by its exit code, its verbose log and its last
 * picture. The resize test sets two results against each other: LastFit takes the board's
 * rectangle from the log, and Stone then looks in the screenshot for the border's corners where
 * that rectangle puts them. The banner test goes by the log, and asks of the picture only that it
 * exists.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>The real window resized during a level, and the banner's OPEN button pressed.</summary>
public class LiveResizeTests
{
    /// <summary>The last fit line of a verbose run: the screen and the board's cells on it, in pixels.</summary>
    private static (int w, int h, float x, float y, float bw, float bh) LastFit(string output)
    {
        // The board's corner may carry a minus sign here, so a board pushed off the window is
        // still parsed and fails later at the bounds check, not as a missing fit.
        var m = Regex.Matches(output, @"MazeScreenFit: screen (\d+) x (\d+) .*board at (-?[\d.]+),(-?[\d.]+) ([\d.]+) x ([\d.]+)");
        Assert.True(m.Count > 0, "no fit reported:\n" + output);
        // A run can log several fits, and the last match is the one in force at the end. Group 0
        // is the whole match, so the numbers start at 1.
        var g = m[^1].Groups;
        float F(int i) => float.Parse(g[i].Value, CultureInfo.InvariantCulture);
        return (int.Parse(g[1].Value, CultureInfo.InvariantCulture), int.Parse(g[2].Value, CultureInfo.InvariantCulture), F(3), F(4), F(5), F(6));
    }

    /// <summary>A pixel of a stone of the board's border: grey, neither dark nor glaring.</summary>
    private static bool Stone(byte[] rgba, int width, float x, float y)
    {
        int i = ((int)y * width + (int)x) * 4;
        int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
        int hi = Math.Max(r, Math.Max(g, b)), lo = Math.Min(r, Math.Min(g, b));
        // A gold of 255, 214, 102 fails on its spread of 153, while 120, 110, 100 passes with a
        // spread of 20 and a mean of 110.
        return hi - lo < 48 && (r + g + b) / 3 is > 80 and < 230;
    }

    [WindowTheory]
    [InlineData("Bando_Play", 1000, 900)]
    [InlineData("Bando_Play_conti", 720, 1280)]
    [InlineData("Bando_Play_new", 1600, 700)]
    public void A_level_is_refitted_at_once_when_the_window_is_resized_mid_level(string scene, int width, int height)
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "resized.png");
        var (code, output) = WindowTests.RunWindow("--scene", scene, "--frames", "140", "--keys", $"90:size={width}x{height}",
            "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--seed", "7", "--verbose");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var (w, h, rgba) = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (w, h));
        var fit = LastFit(output);
        Assert.Equal((width, height), (fit.w, fit.h));
        Assert.True(fit.x >= 0 && fit.y >= 0 && fit.x + fit.bw <= width && fit.y + fit.bh <= height, $"board {fit} off the window");
        // The drawn board is where the fit says: its four corner stones are on the picture.
        float cell = fit.bw / 17f;
        // The cell's size comes from the width alone, so the lower corners also prove the height:
        // with a width of 850 a cell is 50, and the last stone's centre lies 825 right of and 525
        // below the board's corner.
        foreach (var (cx, cy) in new[] { (0.5f, 0.5f), (16.5f, 0.5f), (0.5f, 10.5f), (16.5f, 10.5f) })
        {
            float px = fit.x + cx * cell, py = fit.y + cy * cell;
            Assert.True(Stone(rgba, w, px, py), $"no corner stone at {px:0},{py:0} of the {width} x {height} picture");
        }
    }

    [WindowFact]
    public void The_banners_OPEN_answers_with_a_notice_and_play_goes_on()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "open.png");
        var (code, output) = WindowTests.RunWindow("--scene", "Bando_Play", "--frames", "170", "--keys", "140:@banner_open",
            "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--seed", "7", "--verbose");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("the banner's OPEN was pressed", output);
        // Reaching exit code 0 after the press, with frames still to run, is what shows that play
        // went on.
        Assert.DoesNotContain("no banner shown to open", output);
        Assert.True(File.Exists(shot));
    }
}

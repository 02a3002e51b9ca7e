using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

public class ResizeWindowTests
{
    /// <summary>The gold of the board's frame.</summary>
    static bool Gold(byte[] rgba, int i) =>
        Math.Abs(rgba[i] - 255) <= 8 && Math.Abs(rgba[i + 1] - 214) <= 10 && Math.Abs(rgba[i + 2] - 102) <= 14;

    /// <summary>
    /// A classic level started in a wide window and turned into a tall one in the middle of play: the last frame
    /// has the new window's size, and the board's frame is refitted to it, its two side rails near the window's
    /// left and right edges and its top and bottom rails across the window, all above the banner.
    /// </summary>
    [WindowFact]
    public void A_level_resized_in_the_middle_of_play_is_refitted_to_the_new_window()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "resized.png");
        var (code, output) = WindowTests.RunWindow(
            "--scene", "Bando_Play", "--frames", "150", "--keys", "20-50:Right,60:size=720x1280", "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--seed", "7", "--width", "1280", "--height", "720");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var (w, h, rgba) = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((720, 1280), (w, h));

        var columns = new int[w];
        var rows = new int[h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Gold(rgba, 4 * (y * w + x))) { columns[x]++; rows[y]++; }
        // The side rails: columns of gold as tall as the board, one near each edge.
        var rails = Enumerable.Range(0, w).Where(x => columns[x] > 300).ToList();
        Assert.True(rails.Count > 0, "no side rail of the frame in the picture");
        Assert.True(rails.Min() < w / 10 && rails.Max() > w - w / 10, $"the side rails stand at x {string.Join(", ", rails)}");
        // The top and bottom rails run across the window, under the HUD and above the banner's 54 pixels.
        var across = Enumerable.Range(0, h).Where(y => rows[y] > w * 0.8).ToList();
        Assert.True(across.Count > 0, "no rail runs across the window");
        Assert.True(across.Min() > 40 && across.Max() < h - 54, $"the top and bottom rails at y {across.Min()} … {across.Max()}");
    }
}

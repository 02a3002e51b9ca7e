using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>
/// The window keeps the still board in a picture of its own and texts as finished pictures: what it shows must
/// be what drawing everything afresh would show, before and after the board changes.
/// </summary>
public class DrawingCacheTests
{
    // The probe: 640 x 480, 48 pixels a world unit, origin in the middle; cells centred on whole units.
    private static (int, int) Cell(int x, int y) => (320 + x * 48, 240 - y * 48);

    private static (int w, int h, byte[] px) Shot(TempDir dir, int frames)
    {
        var shot = Path.Combine(dir.Path, $"probe{frames}.png");
        var (code, output) = WindowTests.RunWindow("--scene", "DesktopCacheProbe", "--frames", frames.ToString(), "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--width", "640", "--height", "480");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        return PngReader.Read(File.ReadAllBytes(shot));
    }

    private static (int, int, int) At((int w, int h, byte[] px) s, (int x, int y) p)
    {
        int i = (p.y * s.w + p.x) * 4;
        return (s.px[i], s.px[i + 1], s.px[i + 2]);
    }

    [WindowFact]
    public void A_kept_board_shows_blocks_taken_away_moved_and_changed_and_nothing_where_they_were()
    {
        using var dir = new TempDir();
        // Frame 2: everything drawn afresh. Frame 50: the board comes from its picture. Frame 90: after the changes.
        var fresh = Shot(dir, 2);
        var kept = Shot(dir, 50);
        var after = Shot(dir, 90);
        var floor = (90, 90, 90);
        var red = (220, 30, 30);

        foreach (var s in new[] { fresh, kept })
        {
            Assert.Equal(red, At(s, Cell(-2, 0)));
            Assert.Equal(red, At(s, Cell(0, 0)));
            Assert.Equal(red, At(s, Cell(2, 0)));
            Assert.Equal(floor, At(s, Cell(0, 1)));
        }
        Assert.Equal(floor, At(after, Cell(-2, 0)));          // taken away: the floor under it again
        Assert.Equal(floor, At(after, Cell(0, 0)));           // moved up: its old cell is bare
        Assert.Equal(red, At(after, Cell(0, 1)));
        Assert.Equal((30, 200, 60), At(after, Cell(2, 0)));   // its sprite changed
        Assert.Equal(floor, At(after, Cell(-3, -2)));         // the rest of the board as it was
        Assert.Equal((10, 20, 30), At(after, (20, 470)));     // and the background around it

        // Every pixel of the kept board and its cached caption matches the frame drawn afresh.
        int worst = 0;
        for (int i = 0; i < fresh.px.Length; i += 4)
            for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(fresh.px[i + c] - kept.px[i + c]));
        Assert.True(worst <= 2, $"the kept frame differs from the fresh one by up to {worst} in a colour channel");
    }
}

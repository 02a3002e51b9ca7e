/*
 * Renders the game's art and sounds into pictures for a person to look at, and checks the rendered
 * pictures where it can. The sheet and board tests encode a PNG, decode it again and compare
 * pixels with the source frames, so they test something even when BANDO_ART_PREVIEW is unset; the
 * variable adds the writing of files. The waveform test does its work only when the variable names
 * a folder. The tests share no state: each builds its own host on a temporary folder.
 */
using Bando.Art;
using Bando.Platform;
using Bando.Tests.Desktop;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Art;

public class ArtPreviewTests
{
    /// <summary>Writes a contact sheet of every sprite sheet to BANDO_ART_PREVIEW (a folder) when that is set.</summary>
    [Fact]
    public void Contact_sheets_are_written_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("BANDO_ART_PREVIEW");
        using var tmp = new TempDir();
        using var host = TestHost.Make(tmp.Path);
        foreach (var name in host.Resources.SheetNames.ToList())
        {
            var sheet = host.Resources.Sheet(name)!;
            var png = Png.Encode(ArtPreview.ContactSheet(sheet, zoom: 6));
            Assert.True(png.Length > 0);
            // The check runs before the write, so a sheet that fails it leaves no file and ends
            // the loop for the sheets after it.
            ShowsEveryFrame(sheet, png, zoom: 6);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(Path.Combine(dir, name.Replace(' ', '_') + ".png"), png);
            }
        }
    }

    /// <summary>
    /// The written picture has one cell per frame, eight to a row, and every opaque pixel of a frame stands
    /// magnified in its cell (below the cell's number) in the frame's own colour.
    /// </summary>
    static void ShowsEveryFrame(SpriteSheet sheet, byte[] png, int zoom)
    {
        var (w, h, rgba) = PngReader.Read(png);
        // Each cell is the magnified frame plus a margin: a 16 by 16 frame at zoom 6 takes 98 by
        // 104 pixels. The 8 extra rows leave room for the number above the frame.
        int cw = sheet.FrameWidth * zoom + 2, ch = sheet.FrameHeight * zoom + 8;
        Assert.Equal(8 * cw, w);
        // Adding 7 before dividing rounds the row count up: 9 frames give 16 / 8 = 2 rows.
        Assert.Equal((sheet.Count + 7) / 8 * ch, h);
        for (int i = 0; i < sheet.Count; i++)
        {
            var f = sheet.Frame(i);
            int ox = i % 8 * cw + 1, oy = i / 8 * ch + 7;
            for (int y = 0; y < f.Height; y++)
                for (int x = 0; x < f.Width; x++)
                {
                    var c = f.Get(x, y);
                    // A partly transparent pixel has no colour of its own to expect in the
                    // picture, so it is passed over.
                    if (c.A != 255) continue;
                    // Looks at the lower-right pixel of the magnified block, four bytes to a
                    // pixel. A frame drawn too small or shifted up or left would miss it.
                    int k = ((oy + y * zoom + zoom - 1) * w + ox + x * zoom + zoom - 1) * 4;
                    Assert.True(rgba[k] == c.R && rgba[k + 1] == c.G && rgba[k + 2] == c.B,
                        $"{sheet.Name}[{i}] pixel ({x}, {y}) is not shown in its cell");
                }
        }
    }
}

public class BoardPreviewTests
{
    [Fact]
    public void A_mock_board_is_written_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("BANDO_ART_PREVIEW");
        using var tmp = new TempDir();
        using var host = TestHost.Make(tmp.Path);
        var png = Png.Encode(Bando.Art.BoardPreview.Render(host.Resources), alpha: false);
        Assert.True(png.Length > 0);

        // 17 by 11 cells of 16 pixels, three times magnified; the lower-left corner cell is a stone.
        var (w, h, rgba) = PngReader.Read(png);
        Assert.Equal((17 * 16 * 3, 11 * 16 * 3), (w, h));
        var stone = host.Resources.Sheet("block_stone")!.Frame(0);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                var c = stone.Get(x * stone.Width / 16, y * stone.Height / 16);
                if (c.A != 255) continue;
                // Board row 10 is the bottom one. The + 1 terms pick the middle of each 3 by 3
                // block, so stone pixel (0, 0) is read at column 1, row 481.
                int k = (((10 * 16 + y) * 3 + 1) * w + x * 3 + 1) * 4;
                Assert.True(rgba[k] == c.R && rgba[k + 1] == c.G && rgba[k + 2] == c.B, $"stone pixel ({x}, {y})");
            }
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); File.WriteAllBytes(Path.Combine(dir, "_board.png"), png); }
    }
}

public class SoundPreviewTests
{
    /// <summary>Draws the waveform of every sound to BANDO_ART_PREVIEW when that is set.</summary>
    [Fact]
    public void Waveforms_are_written_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("BANDO_ART_PREVIEW");
        if (string.IsNullOrEmpty(dir)) return;
        using var tmp = new TempDir();
        using var host = TestHost.Make(tmp.Path);
        var names = host.Resources.ClipNames.ToList();
        const int w = 800, h = 80;
        var p = new Pixels(w, h * names.Count);
        for (int k = 0; k < names.Count; k++)
        {
            var s = host.Resources.Clip(names[k])!.Samples;
            p.Fill(0, k * h, w, h, new Rgba(20, 20, 30));
            // one column per 20 ms
            for (int x = 0; x < w; x++)
            {
                // The whole clip is spread over the 800 columns, whatever its length. The lower
                // bound of i0 + 1 gives a column at least one sample when the clip has fewer than
                // 800.
                int i0 = x * s.Length / w, i1 = Math.Max(i0 + 1, (x + 1) * s.Length / w);
                int lo = 0, hi = 0;
                for (int i = i0; i < i1 && i < s.Length; i++) { lo = Math.Min(lo, s[i]); hi = Math.Max(hi, s[i]); }
                // Rows count downwards, so the highest sample gives the top of the bar: 16384
                // reaches row 20 of the 80-row strip, with silence at row 40.
                int y0 = k * h + h / 2 - hi * (h / 2) / 32768, y1 = k * h + h / 2 - lo * (h / 2) / 32768;
                for (int y = y0; y <= y1; y++) p.Set(x, y, new Rgba(120, 220, 140));
            }
            p.Fill(0, k * h, w, 1, new Rgba(200, 200, 200));
        }
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "_sounds.png"), Png.Encode(p, alpha: false));
        File.WriteAllText(Path.Combine(dir, "_sounds.txt"), string.Join("\n", names.Select(n => n + " " + host.Resources.Clip(n)!.Samples.Length / 22050.0 + " s")));
    }
}

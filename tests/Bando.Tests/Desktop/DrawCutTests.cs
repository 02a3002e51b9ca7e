using System.Numerics;
using Bando.Desktop;
using Raylib_cs;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>
/// Where the window itself holds the still board, a patch of it is drawn again by cutting each upright picture to
/// the patch: every pixel of the patch must take the very point of the picture the whole call gives it.
/// </summary>
public class DrawCutTests
{
    /// <summary>The point of the source a pixel centre takes when raylib draws the call (a negative source size flips it).</summary>
    private static Vector2 Sample(in DrawCmd c, float px, float py)
    {
        float x0 = c.B.X - c.P.X, y0 = c.B.Y - c.P.Y;
        float fx = (px - x0) / c.B.Width, fy = (py - y0) / c.B.Height;
        float w = MathF.Abs(c.A.Width), h = MathF.Abs(c.A.Height);
        float u = c.A.Width >= 0 ? c.A.X + fx * w : c.A.X + w - fx * w;
        float v = c.A.Height >= 0 ? c.A.Y + fy * h : c.A.Y + h - fy * h;
        return new Vector2(u, v);
    }

    private static DrawCmd Picture(float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh, float ox = 0, float oy = 0) =>
        new() { Op = DrawOp.Texture, A = new Rectangle(sx, sy, sw, sh), B = new Rectangle(dx, dy, dw, dh), P = new Vector2(ox, oy), C1 = Color.White };

    public static TheoryData<string, DrawCmd, PixelBox> Cases => new()
    {
        { "a floor cell of the maze, cut on two sides", Picture(991, 20, 16, 16, 687.3729f, 218.8812f, 47.372932f, 47.372932f), new PixelBox(672, 144, 800, 240) },
        { "the backdrop, far larger than the patch", Picture(508, 20, 480, 270, 640, 360, 1408, 792.00006f, 704, 396), new PixelBox(944, 448, 1008, 512) },
        { "flipped across", Picture(10, 10, -16, 16, 100.25f, 50.5f, 72, 72), new PixelBox(112, 48, 144, 96) },
        { "flipped upside down", Picture(10, 10, 16, -16, 100.25f, 50.5f, 72, 72), new PixelBox(96, 80, 128, 112) },
        { "flipped both ways, drawn about its centre", Picture(0, 0, -32, -24, 200, 200, 96, 72, 48, 36), new PixelBox(160, 176, 208, 224) },
        { "wholly inside the patch", Picture(3, 4, 8, 8, 20.5f, 30.25f, 36, 36), new PixelBox(16, 16, 64, 80) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_pixel_of_a_cut_picture_takes_the_point_the_whole_picture_gives_it(string name, DrawCmd whole, PixelBox box)
    {
        Assert.True(DrawList.Cut(whole, box, out var cut), name);
        Assert.Equal(0f, cut.F1);
        float x0 = whole.B.X - whole.P.X, y0 = whole.B.Y - whole.P.Y;
        int pixels = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                bool inWhole = px > x0 && px < x0 + whole.B.Width && py > y0 && py < y0 + whole.B.Height;
                bool inCut = px > cut.B.X && px < cut.B.X + cut.B.Width && py > cut.B.Y && py < cut.B.Y + cut.B.Height;
                Assert.True(inWhole == inCut, $"{name}: pixel ({x}, {y}) is {(inWhole ? "" : "not ")}drawn whole but {(inCut ? "" : "not ")}cut");
                if (!inWhole) continue;
                pixels++;
                var a = Sample(whole, px, py);
                var b = Sample(cut, px, py);
                Assert.True(Vector2.Distance(a, b) < 1e-3f, $"{name}: pixel ({x}, {y}) takes {b} cut, {a} whole");
            }
        Assert.True(pixels > 0, name);
    }

    [Fact]
    public void A_picture_outside_the_patch_is_not_drawn_at_all()
    {
        Assert.False(DrawList.Cut(Picture(0, 0, 16, 16, 100, 100, 48, 48), new PixelBox(148, 100, 200, 148), out _)); // touching its right edge
        Assert.False(DrawList.Cut(Picture(0, 0, 16, 16, 100, 100, 48, 48), new PixelBox(0, 0, 64, 64), out _));
    }
}

/// <summary>
/// A patch drawn again into the window starts from the topmost still item that hides all of it: only an item
/// that surely fills every pixel of the patch, at full opacity, may stand in for everything under it.
/// </summary>
public class DrawHidesTests
{
    private const uint Atlas = 7;

    // The atlas's opaque frames in these cases: the 16 x 16 one at (0, 0) alone.
    private static bool Opaque(uint texture, Rectangle source) =>
        texture == Atlas && source.X == 0 && source.Y == 0 && MathF.Abs(source.Width) == 16 && MathF.Abs(source.Height) == 16;

    private static DrawCmd Picture(float sx, float sw, float dx, float dy, float size, byte alpha = 255, float turn = 0) =>
        new() { Op = DrawOp.Texture, Texture = new Texture2D { Id = Atlas }, A = new Rectangle(sx, 0, sw, 16), B = new Rectangle(dx, dy, size, size), F1 = turn, C1 = new Color((byte)255, (byte)255, (byte)255, alpha) };

    private static DrawCmd Rect(int x, int y, int w, int h, byte alpha = 255) =>
        new() { Op = DrawOp.Rect, B = new Rectangle(x, y, w, h), C1 = new Color((byte)40, (byte)40, (byte)40, alpha) };

    public static TheoryData<string, DrawCmd, bool> Cases => new()
    {
        { "an opaque frame over all of it", Picture(0, 16, 90.3f, 95.7f, 47.4f), true },
        { "the same frame flipped", Picture(0, -16, 90.3f, 95.7f, 47.4f), true },
        { "a frame with see-through texels", Picture(16, 16, 90.3f, 95.7f, 47.4f), false },
        { "an opaque frame drawn half see-through", Picture(0, 16, 90.3f, 95.7f, 47.4f, alpha: 128), false },
        { "an opaque frame turned", Picture(0, 16, 90.3f, 95.7f, 47.4f, turn: 90), false },
        { "an opaque frame ending well past the patch's last pixel centres", Picture(0, 16, 90.3f, 95.7f, 37.3f), true },
        { "an opaque frame ending a hair past them, where rounding decides", Picture(0, 16, 90.3f, 95.7f, 127.5f - 90.3f + 1f / 128), false },
        { "an opaque frame short of the patch's last column", Picture(0, 16, 90.3f, 95.7f, 36.5f), false },
        { "an opaque rectangle over all of it", Rect(96, 96, 32, 32), true },
        { "a see-through rectangle", Rect(96, 96, 32, 32, alpha: 200), false },
        { "a rectangle a pixel short", Rect(97, 96, 31, 32), false },
        // A panel from (80, 90), 200 x 60, its corners rounded by 15 pixels: the patch lies in its middle band.
        { "a rounded panel whose corners stay clear of the patch", Rounded(80, 90, 200, 60, 0.5f), true },
        { "a rounded panel whose corner reaches into the patch", Rounded(90, 90, 200, 60, 0.5f), false },
        { "a see-through rounded panel", Rounded(80, 90, 200, 60, 0.5f, alpha: 250), false },
        { "an opaque graded rectangle", Graded(90, 90, 50, 50, 255), true },
        { "a graded rectangle fading out", Graded(90, 90, 50, 50, 0), false },
    };

    private static DrawCmd Rounded(float x, float y, float w, float h, float roundness, byte alpha = 255) =>
        new() { Op = DrawOp.Rounded, A = new Rectangle(x, y, w, h), F1 = roundness, Segments = 8, C1 = new Color((byte)40, (byte)40, (byte)40, alpha) };

    private static DrawCmd Graded(int x, int y, int w, int h, byte bottomAlpha) =>
        new() { Op = DrawOp.GradientV, B = new Rectangle(x, y, w, h), C1 = new Color((byte)40, (byte)40, (byte)40, (byte)255), C2 = new Color((byte)0, (byte)0, (byte)0, bottomAlpha) };

    // The patch: pixels 96 to 127 across and down (centres 96.5 to 127.5). A frame from (90.3, 95.7) fills the
    // rows and columns whose centres it holds: from 96 on, and up to 90.3 plus its size.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_upright_call_that_fills_all_of_a_patch_hides_it(string name, DrawCmd call, bool hides)
    {
        Assert.True(hides == Hide(call), name);
    }

    // Floor cells of the maze, 47.37 pixels a side from x = 70.3, side by side: their seam runs through the patch
    // (at 117.67), and together they hide it, as long as no pixel between them is left out.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Opaque_cells_side_by_side_hide_a_patch_across_their_seam(float gap, bool hides)
    {
        const float Side = 47.372932f;
        Assert.True(hides == Hide(Picture(0, 16, 70.3f, 95.7f, Side), Picture(0, 16, 70.3f + Side + gap, 95.7f, Side)));
    }

    /// <summary>Whether the calls, as one still item each, hide every pixel of the patch (96 to 127 both ways).</summary>
    private static bool Hide(params DrawCmd[] calls)
    {
        var list = new DrawList();
        list.Reset(640, 480);
        for (int i = 0; i < calls.Length; i++)
        {
            list.Begin(i + 1);
            list.Add(calls[i].Op) = calls[i];
            list.End();
        }
        var patch = new PixelBox(96, 96, 128, 128);
        var boxes = new List<PixelBox>();
        for (int i = 0; i < calls.Length; i++) list.OpaqueBoxes(i, patch, Opaque, boxes);
        var coverage = new Coverage();
        coverage.Reset(patch);
        foreach (var b in boxes) coverage.Add(b);
        return coverage.Full;
    }
}

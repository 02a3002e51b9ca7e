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

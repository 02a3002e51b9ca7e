using Bando.Platform;

namespace Bando.Art;

/// <summary>Lays out every frame of a sprite sheet on a contact sheet, magnified, on a checkered ground.</summary>
public static class ArtPreview
{
    public static Pixels ContactSheet(SpriteSheet s, int zoom = 4, int perRow = 8, Rgba? ground = null)
    {
        int cw = s.FrameWidth * zoom + 2, ch = s.FrameHeight * zoom + 8;
        int rows = (s.Count + perRow - 1) / perRow;
        var o = new Pixels(perRow * cw, rows * ch);
        for (int i = 0; i < s.Count; i++)
        {
            int ox = (i % perRow) * cw, oy = (i / perRow) * ch;
            Label(o, ox + 1, oy + 1, i);
            var f = s.Frame(i);
            for (int y = 0; y < s.FrameHeight * zoom; y++)
                for (int x = 0; x < s.FrameWidth * zoom; x++)
                {
                    bool dark = ((x / (zoom * 2)) + (y / (zoom * 2))) % 2 == 0;
                    var bg = ground ?? (dark ? new Rgba(70, 70, 90) : new Rgba(100, 100, 120));
                    var c = f.Get(x / zoom, y / zoom);
                    float a = c.A / 255f;
                    var m = new Rgba((byte)(c.R * a + bg.R * (1 - a)), (byte)(c.G * a + bg.G * (1 - a)), (byte)(c.B * a + bg.B * (1 - a)));
                    o.Set(ox + 1 + x, oy + 7 + y, m);
                }
        }
        return o;
    }

    private static readonly string[] Font =
    {
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    };

    private static void Label(Pixels o, int x, int y, int n)
    {
        var s = n.ToString();
        for (int k = 0; k < s.Length; k++)
        {
            var g = Font[s[k] - '0'];
            for (int r = 0; r < 5; r++)
                for (int c = 0; c < 3; c++)
                    if (g[r * 3 + c] == '1') o.Set(x + k * 4 + c, y + r, Rgba.White);
        }
    }
}

/*
 * Paints the menu pictures in code and computes the click sound, so none of them is loaded from a
 * file. Register ties each public name to a painter that takes a frame number, and the painters
 * build their result in a fresh Pixels buffer from shared helpers for colours, tiles and the bomb.
 * Within a painter the order of steps matters, because later shapes cover earlier ones. No painter
 * keeps state between calls, and the scatter comes from Hash instead of a random generator, so
 * frames can be drawn in any order.
 */
using Bando.Platform;

namespace Bando.Art;

/// <summary>
/// Pictures and sounds of the menus: the maze backdrop, the title with its burning fuse, the button faces and the
/// click. Everything is drawn pixel by pixel at a small size and shown magnified.
/// </summary>
[Art]
public static class ShellArt
{
    public const string Background = "menu_background";
    public const string Title = "menu_title";
    public const string TitleAnimation = "menu_title_anim";
    /// <summary>Wide faces (80 × 16): 0 orange, 1 green, 2 blue, 3 purple.</summary>
    public const string WideButton = "menu_button_wide";
    /// <summary>Level-button faces (32 × 24): 0 normal, 1 the highest level reached.</summary>
    public const string LevelButton = "menu_button_level";
    /// <summary>Square faces (16 × 16): 0 back, 1 next, 2 previous, 3 challenge (an egg).</summary>
    public const string IconButton = "menu_button_icon";
    public const string Click = "ui_click";

    public static void Register(ResourceStore r)
    {
        r.Add(new SpriteSheet(Background, 1, 320, 180, 16, _ => DrawBackground()));
        r.Add(new SpriteSheet(Title, 3, 176, 52, 16, DrawTitle));
        // The spark reaches 1, 2, 3 and then 2 pixels, so stepping back to frame 0 is no bigger a
        // jump than the others. The indices refer to the three title frames registered above.
        r.Add(new AnimationSet(TitleAnimation, new AnimationClip("burn", Title, new[] { 0, 1, 2, 1 }, 8f)));
        r.Add(new SpriteSheet(WideButton, 4, 80, 16, 16, i => DrawFace(80, 16, WideColours[i % WideColours.Length])));
        r.Add(new SpriteSheet(LevelButton, 2, 32, 24, 16, DrawLevelFace));
        r.Add(new SpriteSheet(IconButton, 4, 16, 16, 16, DrawIcon));
        // The rate given here has to equal the constant in MakeClick, or the click changes pitch
        // and length.
        r.Add(new SoundClip(Click, 22050, MakeClick));
    }

    // ---------------- palette ----------------

    private static readonly Rgba Ink = new(34, 20, 30);
    private static readonly Rgba[] WideColours =
    {
        new(255, 160, 48), new(92, 196, 84), new(72, 146, 232), new(164, 104, 220),
    };

    /// <summary>
    /// Scales the colour and keeps its alpha. The clamp allows factors above 1, which would
    /// otherwise overflow the byte: 200 at 1.5 gives 255, not 300.
    /// </summary>
    private static Rgba Shade(Rgba c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    /// <summary>
    /// Moves each channel the fraction t of the way to white: 128 at 0.35 becomes 172. There is no
    /// clamp, so t must stay within 0 to 1.
    /// </summary>
    private static Rgba Lighten(Rgba c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    /// <summary>
    /// Blends from a at t = 0 to b at t = 1, alpha included. It does not clamp, so the caller must
    /// keep t in that range.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));

    /// <summary>A fixed scatter: the same picture every run.</summary>
    private static uint Hash(int x, int y, int salt)
    {
        // The products are meant to wrap on overflow, and negative coordinates are fine (Grass
        // passes y - i, which can drop below 0). The salt gives bricks, blades and flowers
        // patterns of their own.
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    // ---------------- backdrop ----------------

    private static Pixels DrawBackground()
    {
        // 20 columns fill the 320 pixels exactly, but 12 rows need 192 of the 180 available: the
        // last row starts at y = 176 and shows only its top 4 lines. The tile painters still draw
        // it whole, so they count on Pixels putting up with coordinates past its edge.
        const int T = 16, cols = 20, rows = 12;
        var p = new Pixels(320, 180);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int x = c * T, y = r * T;
                bool border = r == 0 || c == 0 || c == cols - 1 || r == rows - 1;
                // Pillars stand only where row and column are both even, so odd rows and odd
                // columns are free of them inside the border. The blast and both bombs are placed
                // on odd cells for that reason.
                bool pillar = r % 2 == 0 && c % 2 == 0;
                if (border || pillar) Stone(p, x, y, T);
                else if (Hash(c, r, 7) % 100 < 38) Brick(p, x, y, T);
                else Grass(p, x, y, T, (r + c) % 2 == 0);
            }
        // A lit bomb, a blast burst at a crossing off to the side, and one more bomb waiting.
        Blast(p, 3, 5, 2, T);
        Bomb(p, 13 * T + 8, 7 * T + 9, 6, 0);
        Bomb(p, 3 * T + 8, 9 * T + 9, 6, 1);
        // Dim the middle so the buttons and the title stand out, and darken the corners.
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                float dx = (x - 160f) / 160f, dy = (y - 90f) / 90f;
                // The factor is 0.56 in the centre and falls to about 0.36 in the corners, where
                // dx² + dy² is 2. This pass reads back what is already painted, so it has to come
                // last; anything drawn after it would stay at full brightness.
                float v = 0.56f - 0.2f * (dx * dx + dy * dy) * 0.5f;
                p.Set(x, y, Shade(p.Get(x, y), v));
            }
        return p;
    }

    private static void Grass(Pixels p, int x, int y, int t, bool light)
    {
        var a = light ? new Rgba(88, 164, 70) : new Rgba(78, 150, 62);
        p.Fill(x, y, t, t, a);
        for (int i = 0; i < 5; i++)
        {
            uint h = Hash(x + i, y - i, 3);
            // Column and height use different bits of the hash, so they don't move together. With
            // t = 16 the blade's foot lands 2 to 14 lines down and its tip one line higher, which
            // keeps both inside the tile.
            int gx = x + (int)(h % (uint)t), gy = y + 2 + (int)((h >> 8) % (uint)(t - 3));
            p.Set(gx, gy, Shade(a, 0.78f));
            p.Set(gx, gy - 1, Shade(a, 0.86f));
        }
        if (Hash(x, y, 11) % 5 == 0) p.Set(x + 5, y + 6, new Rgba(240, 226, 120));
    }

    private static void Stone(Pixels p, int x, int y, int t)
    {
        var face = new Rgba(128, 132, 148);
        p.Fill(x, y, t, t, Shade(face, 0.55f));
        p.Fill(x + 1, y + 1, t - 2, t - 2, face);
        p.Fill(x + 1, y + 1, t - 2, 2, Lighten(face, 0.35f));
        p.Fill(x + 1, y + 1, 2, t - 2, Lighten(face, 0.2f));
        p.Fill(x + 1, y + t - 3, t - 2, 2, Shade(face, 0.7f));
        // The strips overlap in the corners and the last one painted wins, so the right shadow
        // covers the end of the top highlight.
        p.Fill(x + t - 3, y + 1, 2, t - 2, Shade(face, 0.75f));
        p.Fill(x + 5, y + 5, t - 10, t - 10, Shade(face, 0.92f));
        p.Set(x + 4, y + 4, Lighten(face, 0.5f));
    }

    private static void Brick(Pixels p, int x, int y, int t)
    {
        var face = new Rgba(190, 96, 54);
        var mortar = new Rgba(112, 58, 40);
        p.Fill(x, y, t, t, mortar);
        for (int row = 0; row < 4; row++)
        {
            int by = y + row * 4;
            // Odd courses are shifted by half a brick. Their right end shows 4 pixels of a brick
            // and their left end 3, so two brick tiles side by side join into one full 7-pixel
            // brick.
            int off = row % 2 == 0 ? 0 : 4;
            for (int bx = x - 8 + off; bx < x + t; bx += 8)
            {
                int x0 = Math.Max(bx, x), x1 = Math.Min(bx + 7, x + t);
                // In even courses the first brick lies wholly left of the tile, which leaves a
                // negative width after clipping.
                if (x1 <= x0) continue;
                p.Fill(x0, by, x1 - x0, 3, face);
                p.Fill(x0, by, x1 - x0, 1, Lighten(face, 0.25f));
            }
        }
    }

    private static void Bomb(Pixels p, int cx, int cy, int rad, int spark)
    {
        var body = new Rgba(36, 36, 52);
        for (int y = -rad - 1; y <= rad + 1; y++)
            for (int x = -rad - 1; x <= rad + 1; x++)
            {
                // Comparing squared distances avoids a root. For radius 6, values up to 36 are
                // body and 37 to 49 form the one-pixel rim.
                int d = x * x + y * y;
                if (d <= rad * rad) p.Set(cx + x, cy + y, body);
                else if (d <= (rad + 1) * (rad + 1)) p.Set(cx + x, cy + y, Ink);
            }
        p.Set(cx - rad / 2, cy - rad / 2, new Rgba(150, 150, 180));
        p.Set(cx - rad / 2 + 1, cy - rad / 2, new Rgba(110, 110, 140));
        p.Set(cx - rad / 2, cy - rad / 2 + 1, new Rgba(110, 110, 140));
        // Cap and fuse.
        p.Fill(cx + rad / 2 - 1, cy - rad - 2, 3, 2, new Rgba(120, 120, 136));
        p.Set(cx + rad / 2 + 1, cy - rad - 3, new Rgba(200, 170, 120));
        p.Set(cx + rad / 2 + 2, cy - rad - 4, new Rgba(200, 170, 120));
        // The spark's centre lies rad / 2 + 3 right of and rad + 5 above the bomb's centre, and
        // its rays reach up to 3 pixels further; leave that room when placing a bomb.
        Spark(p, cx + rad / 2 + 3, cy - rad - 5, spark);
    }

    private static void Spark(Pixels p, int x, int y, int frame)
    {
        var hot = new Rgba(255, 250, 200);
        var warm = new Rgba(255, 196, 60);
        var red = new Rgba(240, 96, 40);
        p.Set(x, y, hot);
        int reach = 1 + frame % 3;
        for (int i = 1; i <= reach; i++)
        {
            var c = i == 1 ? warm : red;
            // Rings alternate between a cross and a diagonal, and the frame number flips which
            // comes first. Frame 0 has one diagonal ring; frame 1 has a cross with a diagonal
            // around it.
            if ((frame + i) % 2 == 0) { p.Set(x + i, y, c); p.Set(x - i, y, c); p.Set(x, y - i, c); p.Set(x, y + i, c); }
            else { p.Set(x + i, y - i, c); p.Set(x - i, y + i, c); p.Set(x - i, y - i, c); p.Set(x + i, y + i, c); }
        }
    }

    private static void Blast(Pixels p, int col, int row, int len, int t)
    {
        var outer = new Rgba(255, 140, 40);
        var inner = new Rgba(255, 236, 150);
        // Paints one cell of an arm, a 10-pixel band with a 4-pixel core for t = 16; t must be
        // above 12 for the core to exist. Nothing here stops at walls, so the caller picks a cell
        // with free arms.
        void Piece(int c, int r, bool horizontal)
        {
            int x = c * t, y = r * t;
            if (horizontal) { p.Fill(x, y + 3, t, t - 6, outer); p.Fill(x, y + 6, t, t - 12, inner); }
            else { p.Fill(x + 3, y, t - 6, t, outer); p.Fill(x + 6, y, t - 12, t, inner); }
        }
        p.Fill(col * t + 1, row * t + 1, t - 2, t - 2, outer);
        p.Fill(col * t + 4, row * t + 4, t - 8, t - 8, inner);
        for (int i = 1; i <= len; i++)
        {
            Piece(col + i, row, true);
            Piece(col - i, row, true);
            Piece(col, row + i, false);
            Piece(col, row - i, false);
        }
    }

    // ---------------- title ----------------

    private static readonly string[] Glyphs =
    {
        "11110100011000111110100011000111110", // B
        "01110100011000111111100011000110001", // A
        "10001110011010110011100011000110001", // N
        "11110100011000110001100011000111110", // D
        "01110100011000110001100011000101110", // O
    };

    private static Pixels DrawTitle(int frame)
    {
        const int s = 4, gw = 5 * s, gh = 7 * s, gap = 5, top = 14, left = 6;
        var p = new Pixels(176, 52);
        var mask = new bool[p.Width, p.Height];
        for (int g = 0; g < Glyphs.Length; g++)
            for (int i = 0; i < 35; i++)
            {
                if (Glyphs[g][i] != '1') continue;
                int x0 = left + g * (gw + gap) + i % 5 * s, y0 = top + i / 5 * s;
                for (int y = 0; y < s; y++) for (int x = 0; x < s; x++) mask[x0 + x, y0 + y] = true;
            }
        // Shadow, thick outline, then the letters shaded from sunny yellow to fire orange.
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (x >= 3 && y >= 3 && mask[x - 3, y - 3]) p.Set(x, y, new Rgba(20, 10, 24, 160));
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                if (mask[x, y]) continue;
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if (Math.Abs(dx) + Math.Abs(dy) > 3) continue;
                        if (xx >= 0 && yy >= 0 && xx < p.Width && yy < p.Height && mask[xx, yy]) { p.Set(x, y, Ink); dx = dy = 3; }
                    }
            }
        var topC = new Rgba(255, 238, 120);
        var botC = new Rgba(244, 110, 36);
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                if (!mask[x, y]) continue;
                float t = (y - top) / (float)gh;
                var c = Mix(topC, botC, Math.Clamp(t, 0, 1));
                if (y > 0 && !mask[x, y - 1]) c = Lighten(c, 0.55f);
                else if (y + 1 < p.Height && !mask[x, y + 1]) c = Shade(c, 0.72f);
                p.Set(x, y, c);
            }
        // The bomb that lights the name.
        Bomb(p, 160, 32, 10, frame);
        return p;
    }

    // ---------------- button faces ----------------

    /// <summary>A chunky pixel button: dark rim with cut corners, bright top edge, shaded bottom edge.</summary>
    private static Pixels DrawFace(int w, int h, Rgba face)
    {
        var p = new Pixels(w, h);
        p.Fill(1, 0, w - 2, h, Ink);
        p.Fill(0, 1, w, h - 2, Ink);
        p.Fill(1, 1, w - 2, h - 2, face);
        p.Fill(2, 1, w - 4, 1, Lighten(face, 0.6f));
        p.Fill(1, 2, 1, h - 5, Lighten(face, 0.3f));
        p.Fill(1, h - 3, w - 2, 2, Shade(face, 0.68f));
        p.Fill(w - 2, 2, 1, h - 4, Shade(face, 0.82f));
        p.Set(3, 3, Lighten(face, 0.85f));
        p.Set(4, 3, Lighten(face, 0.6f));
        return p;
    }

    private static Pixels DrawLevelFace(int i)
    {
        var face = i == 1 ? new Rgba(255, 196, 64) : new Rgba(84, 172, 226);
        var p = DrawFace(32, 24, face);
        // Little bolts in the corners, as on a stone tile.
        foreach (var (x, y) in new[] { (4, 5), (27, 5), (4, 18), (27, 18) }) p.Set(x, y, Shade(face, 0.6f));
        return p;
    }

    private static Pixels DrawIcon(int i)
    {
        var faces = new[] { new Rgba(236, 84, 72), new Rgba(92, 196, 84), new Rgba(92, 196, 84), new Rgba(164, 104, 220) };
        var p = DrawFace(16, 16, faces[i % faces.Length]);
        var w = new Rgba(255, 252, 240);
        switch (i)
        {
            case 0: // back: an arrow pointing left with a tail
            case 2: // previous: a plain left arrow
                for (int k = 0; k < 4; k++) p.Fill(4 + k, 7 - k, 1, 2 * k + 2, w);
                if (i == 0) p.Fill(8, 7, 4, 2, w);
                break;
            case 1: // next
                for (int k = 0; k < 4; k++) p.Fill(11 - k, 7 - k, 1, 2 * k + 2, w);
                break;
            case 3: // challenge: a speckled egg
                for (int y = 3; y <= 12; y++)
                    for (int x = 4; x <= 11; x++)
                    {
                        float fx = (x - 7.5f) / 3.8f, fy = (y - 8f) / (y < 8 ? 5.2f : 4.4f);
                        if (fx * fx + fy * fy <= 1f) p.Set(x, y, w);
                    }
                p.Set(6, 6, new Rgba(120, 196, 240)); p.Set(9, 9, new Rgba(120, 196, 240)); p.Set(7, 10, new Rgba(240, 150, 90));
                break;
        }
        return p;
    }

    // ---------------- sound ----------------

    /// <summary>A short wooden tick: a falling tone with a soft noise attack, 45 ms.</summary>
    private static short[] MakeClick()
    {
        const int rate = 22050;
        int n = rate * 45 / 1000;
        var s = new short[n];
        double phase = 0;
        uint noise = 12345;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double f = 1400 - 700 * (i / (double)n);
            phase += 2 * Math.PI * f / rate;
            noise = noise * 1664525u + 1013904223u;
            double nz = ((noise >> 9) / (double)(1 << 23) - 0.5) * Math.Exp(-t * 400);
            double v = Math.Sin(phase) * Math.Exp(-t * 90) * 0.55 + nz * 0.5;
            s[i] = (short)Math.Clamp(v * 32767, -32767, 32767);
        }
        return s;
    }
}

/*
 * Draws the bomb-maze interface pictures in code and registers them as three sheets: the icons,
 * the board frame and the background. Icons and the frame are painted with a Pen, whose shapes are
 * signed distance functions turned into soft-edged coverage and blended onto its picture. Later
 * shapes lie over earlier ones, so the order of calls inside a drawing method is the layering. The
 * background has no overlapping shapes and writes its pixels directly. Each drawing call builds a
 * new picture, and the only shared state is a few constant colours.
 */
using Bando.Platform;

namespace Bando.Art;

/// <summary>
/// Pictures of the bomb-maze level's interface: HUD and panel icons, the on-screen pad, the board's frame and the
/// level's background.
/// </summary>
[Art]
public static class MazeUiArt
{
    /// <summary>Icons of the level's HUD and panels, 64 x 64 each.</summary>
    public const string Icons = "maze_ui";
    /// <summary>
    /// These are frame numbers in the Icons sheet, and DrawIcon switches on them. A new icon needs
    /// a number here, a case there and a larger IconCount.
    /// </summary>
    public const int Pause = 0, ArrowUp = 1, ArrowDown = 2, ArrowLeft = 3, ArrowRight = 4, BombButton = 5, Skin = 6,
        Pillar = 7, Partner = 8, Heart = 9, Clock = 10, Trophy = 11, Skull = 12, Video = 13, Home = 14, Restart = 15,
        LevelGrid = 16, Play = 17, Star = 18, Coin = 19, Badge = 20;
    /// <summary>
    /// One more than the highest index above (Badge is 20).
    /// </summary>
    public const int IconCount = 21;

    public const string Frame = "maze_board_frame";
    public const string Background = "maze_background";

    /// <summary>
    /// White here, unlike PixelArt.Ink, which is nearly black.
    /// </summary>
    static readonly Rgba Ink = new(255, 255, 255);
    static readonly Rgba Shade = new(40, 26, 70);
    static readonly Rgba Gold = new(255, 214, 102);
    static readonly Rgba Red = new(235, 72, 72);

    public static void Register(ResourceStore r)
    {
        // DrawIcon receives the frame index. The other two sheets hold a single frame, so their
        // lambdas ignore it.
        r.Add(new SpriteSheet(Icons, IconCount, 64, 64, 64f, DrawIcon));
        // At the frame's scale for a 720-pixel-high screen (22.5) it wraps the 17 x 11 board with half a cell.
        r.Add(new SpriteSheet(Frame, 1, 288, 192, 360f, _ => DrawFrame()));
        r.Add(new SpriteSheet(Background, 1, 480, 270, 10f, _ => DrawBackground()));
    }

    // ---------------- drawing helpers ----------------

    sealed class Pen
    {
        public readonly Pixels P;
        public Pen(int w, int h) { P = new Pixels(w, h); }

        /// <summary>Blends a colour into a pixel with a coverage of 0..1.</summary>
        public void Blend(int x, int y, Rgba c, float cover)
        {
            if (cover <= 0) return;
            if (cover > 1) cover = 1;
            var d = P.Get(x, y);
            // Source-over blending with colours that are not premultiplied. An opaque colour at
            // coverage 0.5 over a clear pixel gives a = 0.5, da = 0 and oa = 0.5, so the colour
            // comes through unchanged and only the alpha drops, to 127.
            float a = c.A / 255f * cover;
            float da = d.A / 255f;
            float oa = a + da * (1 - a);
            // Guards the division by oa in Mix when both the colour and the pixel are fully clear.
            if (oa <= 0) return;
            byte Mix(byte s, byte t) => (byte)Math.Clamp((s * a + t * da * (1 - a)) / oa, 0, 255);
            P.Set(x, y, new Rgba(Mix(c.R, d.R), Mix(c.G, d.G), Mix(c.B, d.B), (byte)Math.Clamp(oa * 255, 0, 255)));
        }

        /// <summary>Fills every pixel by a signed distance (negative inside), anti-aliased over one pixel.</summary>
        public void Shape(Func<float, float, float> dist, Rgba c)
        {
            for (int y = 0; y < P.Height; y++)
                for (int x = 0; x < P.Width; x++)
                {
                    // The distance is sampled at the pixel's centre, so shape coordinates name
                    // pixel edges: a side at x = 18 falls exactly between pixels 17 and 18.
                    float d = dist(x + 0.5f, y + 0.5f);
                    // Coverage is 0.5 on the edge, full from half a pixel inside and nothing from
                    // half a pixel outside. This works only if dist is measured in pixels; a
                    // scaled distance would blur or harden the edge.
                    if (d < 0.5f) Blend(x, y, c, 0.5f - d);
                }
        }

        public void Circle(float cx, float cy, float r, Rgba c) =>
            Shape((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, c);

        /// <summary>
        /// The radius runs to the middle of the band and w is its full thickness: r = 18 with w = 3
        /// covers radii 16.5 to 19.5.
        /// </summary>
        public void Ring(float cx, float cy, float r, float w, Rgba c) =>
            Shape((x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - w / 2, c);

        public void RoundRect(float x0, float y0, float x1, float y1, float rad, Rgba c) =>
            Shape((x, y) => RoundRectDist(x, y, x0, y0, x1, y1, rad), c);

        public void Line(float ax, float ay, float bx, float by, float w, Rgba c) =>
            Shape((x, y) => SegDist(x, y, ax, ay, bx, by) - w / 2, c);

        public void Poly(Rgba c, params (float x, float y)[] pts) => Shape((x, y) => PolyDist(x, y, pts), c);
    }

    static float RoundRectDist(float x, float y, float x0, float y0, float x1, float y1, float rad)
    {
        // The half sizes are shrunk by the radius, and the final subtraction grows the box back
        // with round corners. Keep rad at or below half the shorter side, or hx or hy turns
        // negative.
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - rad, hy = (y1 - y0) / 2 - rad;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The first term is the distance when outside the shrunken box, the second the negative
        // depth when inside it; one of them is always zero.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - rad;
    }

    static float SegDist(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float l = dx * dx + dy * dy;
        // Clamping t keeps the nearest point on the segment, which gives lines round ends. A
        // segment of zero length is treated as a point instead of dividing by zero.
        float t = l > 0 ? Math.Clamp((px * dx + py * dy) / l, 0, 1) : 0;
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    static float PolyDist(float x, float y, (float x, float y)[] p)
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last point, so the polygon closes itself and callers need
        // not repeat the first point.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            d = MathF.Min(d, SegDist(x, y, p[j].x, p[j].y, p[i].x, p[i].y));
            // Even-odd test: each edge crossed to the right of the point flips inside. The first
            // condition holds only when the edge's ends lie on different sides of y, which also
            // rules out a zero divisor for level edges.
            if ((p[i].y > y) != (p[j].y > y) && x < (p[j].x - p[i].x) * (y - p[i].y) / (p[j].y - p[i].y) + p[i].x)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    // ---------------- icons ----------------

    static Pixels DrawIcon(int i)
    {
        var g = new Pen(64, 64);
        // An index without a case returns the picture untouched. Arrow counts clockwise turns from
        // up, an order that differs from the constants' up, down, left, right.
        switch (i)
        {
            case Pause: DrawPause(g); break;
            case ArrowUp: Arrow(g, 0); break;
            case ArrowRight: Arrow(g, 1); break;
            case ArrowDown: Arrow(g, 2); break;
            case ArrowLeft: Arrow(g, 3); break;
            case BombButton: DrawBombButton(g); break;
            case Skin: DrawSkin(g); break;
            case Pillar: DrawPillar(g); break;
            case Partner: DrawPartner(g); break;
            case Heart: DrawHeart(g); break;
            case Clock: DrawClock(g); break;
            case Trophy: DrawTrophy(g); break;
            case Skull: DrawSkull(g); break;
            case Video: DrawVideo(g); break;
            case Home: DrawHome(g); break;
            case Restart: DrawRestart(g); break;
            case LevelGrid: DrawLevelGrid(g); break;
            case Play: g.Poly(Ink, (18, 10), (18, 54), (54, 32)); break;
            case Star: DrawStar(g); break;
            case Badge: DrawBadge(g); break;
            case Coin: DrawCoin(g); break;
        }
        return g.P;
    }

    static void DrawPause(Pen g)
    {
        g.RoundRect(18, 14, 28, 50, 3, Ink);
        g.RoundRect(36, 14, 46, 50, 3, Ink);
    }

    static void DrawBombButton(Pen g)
    {
        g.Circle(30, 37, 20, new Rgba(30, 30, 40));
        g.Circle(24, 31, 6, new Rgba(110, 110, 130));
        g.Line(40, 20, 48, 11, 4, new Rgba(200, 160, 90));
        g.Circle(50, 9, 5, new Rgba(255, 190, 40));
        g.Circle(50, 9, 2.5f, Ink);
    }

    static void DrawSkin(Pen g)
    {
        g.Circle(32, 22, 11, Ink);
        g.Shape((x, y) => RoundRectDist(x, y, 14, 36, 50, 62, 12), Ink);
        g.Circle(28, 21, 2, Shade); g.Circle(36, 21, 2, Shade);
    }

    static void DrawPillar(Pen g)
    {
        g.RoundRect(14, 10, 50, 18, 2, Ink);
        g.RoundRect(20, 18, 44, 48, 1, new Rgba(220, 220, 235));
        g.Line(27, 20, 27, 46, 2, new Rgba(150, 150, 170));
        g.Line(37, 20, 37, 46, 2, new Rgba(150, 150, 170));
        g.RoundRect(12, 48, 52, 56, 2, Ink);
    }

    static void DrawPartner(Pen g)
    {
        g.Circle(23, 22, 9, Ink);
        g.RoundRect(9, 34, 37, 56, 10, Ink);
        g.Circle(43, 24, 8, Gold);
        g.RoundRect(31, 36, 55, 56, 9, Gold);
    }

    static void DrawHeart(Pen g)
    {
        g.Circle(23, 24, 12, Red);
        g.Circle(41, 24, 12, Red);
        // The triangle's top corners meet the circles' outer edges: at y = 29 the left circle
        // reaches x = 23 - sqrt(144 - 25), about 12.1, so the outline has no step.
        g.Poly(Red, (12, 29), (52, 29), (32, 54));
        g.Circle(20, 20, 4, new Rgba(255, 170, 170));
    }

    static void DrawClock(Pen g)
    {
        g.Circle(32, 33, 24, Ink);
        g.Circle(32, 33, 19, Shade);
        g.Line(32, 33, 32, 19, 4, Gold);
        g.Line(32, 33, 42, 38, 4, Gold);
        g.Circle(32, 33, 3, Ink);
        g.RoundRect(27, 3, 37, 9, 2, Ink);
    }

    static void DrawTrophy(Pen g)
    {
        // The cup hides most of this ring; what sticks out at the sides forms the handles.
        g.Ring(32, 24, 17, 5, Gold);
        g.Poly(Gold, (14, 8), (50, 8), (46, 30), (32, 40), (18, 30));
        g.RoundRect(28, 38, 36, 48, 1, Gold);
        g.RoundRect(18, 48, 46, 56, 3, Gold);
        g.Circle(26, 18, 3, new Rgba(255, 245, 200));
    }

    static void DrawSkull(Pen g)
    {
        g.Circle(32, 28, 20, Ink);
        g.RoundRect(21, 36, 43, 56, 4, Ink);
        g.Circle(24, 28, 6, Shade); g.Circle(40, 28, 6, Shade);
        g.Poly(Shade, (32, 35), (28, 42), (36, 42));
        g.Line(27, 48, 27, 55, 2, Shade); g.Line(32, 48, 32, 55, 2, Shade); g.Line(37, 48, 37, 55, 2, Shade);
    }

    static void DrawVideo(Pen g)
    {
        g.RoundRect(6, 14, 50, 50, 7, Ink);
        g.Poly(Ink, (46, 32), (60, 20), (60, 44));
        g.Poly(Red, (22, 22), (22, 42), (38, 32));
    }

    static void DrawHome(Pen g)
    {
        g.Poly(Ink, (32, 8), (58, 32), (6, 32));
        g.RoundRect(13, 30, 51, 56, 2, Ink);
        g.RoundRect(27, 40, 37, 56, 1, Shade);
    }

    static void DrawRestart(Pen g)
    {
        g.Shape((x, y) =>
        {
            float dx = x - 32, dy = y - 34;
            float ring = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 17) - 4;
            // y grows downwards, so this wedge lies at the upper right, from straight up to about
            // 22 degrees above horizontal.
            bool gap = dx > 0 && dy < 0 && -dy > dx * 0.4f;
            // A distance of at least 2 is beyond the half-pixel edge, so Shape paints nothing in
            // the wedge. The arrowhead drawn next sits there.
            return gap ? MathF.Max(ring, 2) : ring;
        }, Ink);
        g.Poly(Ink, (36, 6), (54, 16), (36, 26));
    }

    static void DrawLevelGrid(Pen g)
    {
        // Squares of 14 pixels at a step of 17 leave gaps of 3 and span 8 to 56, centred in the
        // 64-pixel icon.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                g.RoundRect(8 + c * 17, 8 + r * 17, 22 + c * 17, 22 + r * 17, 3, Ink);
    }

    static void DrawStar(Pen g)
    {
        var pts = new (float, float)[10];
        for (int k = 0; k < 10; k++)
        {
            // Starts straight up and steps 36 degrees, with even points as tips and odd ones as
            // notches.
            float a = -MathF.PI / 2 + k * MathF.PI / 5;
            float rr = k % 2 == 0 ? 28 : 12;
            pts[k] = (32 + rr * MathF.Cos(a), 34 + rr * MathF.Sin(a));
        }
        g.Poly(Gold, pts);
    }

    static void DrawBadge(Pen g)
    {
        // Drawn first and 2 pixels lower than the gold disc, so only a thin crescent shows below
        // it as a shadow.
        g.Circle(32, 33, 30, new Rgba(0, 0, 0, 70));
        g.Circle(32, 31, 30, Gold);
        g.Circle(32, 31, 26.5f, new Rgba(76, 58, 120));
        g.Circle(32, 31, 24, new Rgba(96, 74, 150));
        // The larger of two distances is the overlap of their shapes: the inner disc limited to y
        // below 22, a faint gloss on its top.
        g.Shape((x, y) => MathF.Max(MathF.Sqrt((x - 32) * (x - 32) + (y - 31) * (y - 31)) - 24, y - 22), new Rgba(255, 255, 255, 28));
    }

    static void DrawCoin(Pen g)
    {
        g.Circle(32, 32, 24, Gold);
        g.Ring(32, 32, 18, 3, new Rgba(220, 160, 40));
        g.RoundRect(29, 20, 35, 44, 2, new Rgba(220, 160, 40));
    }

    /// <summary>A chunky arrow: 0 up, 1 right, 2 down, 3 left.</summary>
    static void Arrow(Pen g, int dir)
    {
        (float x, float y)[] up = { (32, 8), (56, 34), (42, 34), (42, 56), (22, 56), (22, 34), (8, 34) };
        var pts = new (float x, float y)[up.Length];
        for (int k = 0; k < up.Length; k++)
        {
            float x = up[k].x - 32, y = up[k].y - 32;
            // Each pass is a quarter turn clockwise about the icon's centre: the tip at (0, -24)
            // becomes (24, 0), pointing right.
            for (int t = 0; t < dir; t++) (x, y) = (-y, x);
            pts[k] = (x + 32, y + 32);
        }
        g.Poly(Ink, pts);
    }

    // ---------------- the board's frame and the background ----------------

    static Pixels DrawFrame()
    {
        var g = new Pen(288, 192);
        // one cell is 16 pixels of this picture; the board (17 x 11 cells) sits in the middle
        float x0 = 8, y0 = 8, x1 = 280, y1 = 184;
        var wood = new Rgba(120, 78, 44);
        var rim = new Rgba(255, 214, 102);
        // Negating the inner distance cuts the board's rectangle out of the wood, leaving the
        // middle unpainted.
        g.Shape((x, y) => MathF.Max(RoundRectDist(x, y, 1, 1, 287, 191, 8), -RoundRectDist(x, y, x0, y0, x1, y1, 2)), wood);
        g.Shape((x, y) => MathF.Abs(RoundRectDist(x, y, 2, 2, 286, 190, 7)) - 1.2f, rim);
        g.Shape((x, y) => MathF.Abs(RoundRectDist(x, y, x0 - 1, y0 - 1, x1 + 1, y1 + 1, 2)) - 0.8f, new Rgba(60, 36, 20));
        // rivets at the corners
        foreach (var (cx, cy) in new[] { (4.5f, 4.5f), (283.5f, 4.5f), (4.5f, 187.5f), (283.5f, 187.5f) })
            g.Circle(cx, cy, 2.2f, rim);
        return g.P;
    }

    static Pixels DrawBackground()
    {
        var p = new Pixels(480, 270);
        for (int y = 0; y < 270; y++)
            for (int x = 0; x < 480; x++)
            {
                float t = y / 269f;
                // The brightest sums, with the check added, are 54, 58 and 96, so the bytes cannot
                // overflow.
                byte r = (byte)(28 + 20 * t), gg = (byte)(34 + 18 * t), b = (byte)(62 + 26 * t);
                // soft diagonal checks
                bool check = (((x + y) / 24) + ((x - y + 480) / 24)) % 2 == 0;
                // Adding 480 in the test keeps x - y + 480 positive (x - y falls to -269);
                // otherwise division rounding towards zero would make a double-width band. As 480
                // is 20 x 24, the parity is unchanged.
                if (check) { r += 6; gg += 6; b += 8; }
                p.Set(x, y, new Rgba(r, gg, b));
            }
        return p;
    }
}

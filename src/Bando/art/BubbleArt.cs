/*
 * Draws the bubble shooter's art pixel by pixel and computes its sounds sample by sample. Register
 * is the way in: it puts each picture and sound into the ResourceStore under a fixed name, paired
 * with the method that makes it. Eggs, balls and the switch icon all come from DrawPiece, which
 * asks Inside for the shape and Shade for the tones. The sounds are small wave functions run
 * through Make, which calls them once per sample in time order; they depend on that order because
 * they carry phase from one sample to the next.
 */
using Bando.Platform;

namespace Bando.Art;

/// <summary>
/// The bubble shooter's pictures and sounds, drawn in code: eight shiny eggs and eight balls (every colour also
/// carries its own mark, so no two are told apart by hue alone), the walls and the top bar, the playfield, the
/// launch pad, the breaking effect, the egg/ball switch icon and the shooter's sounds.
/// </summary>
[Art]
public static class BubbleArt
{
    /// <summary>
    /// DrawPiece scales its shape from a 24-pixel design, but DrawBreak has its centre at 12 and
    /// its distances fixed in pixels, so a new value here needs changes there too.
    /// </summary>
    public const int EggPx = 24;
    public const float EggPpu = 12f; // an egg frame is 2 world units across

    /// <summary>
    /// Base, Marks and DarkMark are read with the same colour number, so their entries must stay in
    /// the same order and number.
    /// </summary>
    private static readonly Rgba[] Base =
    {
        new(226, 48, 58),   // 0 red      — dot
        new(255, 146, 28),  // 1 orange   — square
        new(250, 214, 48),  // 2 yellow   — triangle
        new(70, 186, 72),   // 3 green    — plus
        new(46, 204, 222),  // 4 cyan     — diamond
        new(58, 98, 232),   // 5 blue     — cross
        new(160, 82, 216),  // 6 purple   — heart
        new(248, 128, 196), // 7 pink     — ring
    };

    // Marks, 7 × 7: '#' drawn.
    private static readonly string[][] Marks =
    {
        new[] { ".......", "..###..", ".#####.", ".#####.", ".#####.", "..###..", "......." },
        new[] { ".......", ".#####.", ".#####.", ".#####.", ".#####.", ".#####.", "......." },
        new[] { "...#...", "...#...", "..###..", "..###..", ".#####.", ".#####.", "#######" },
        new[] { "..###..", "..###..", "#######", "#######", "#######", "..###..", "..###.." },
        new[] { "...#...", "..###..", ".#####.", "#######", ".#####.", "..###..", "...#..." },
        new[] { "##...##", "###.###", ".#####.", "..###..", ".#####.", "###.###", "##...##" },
        new[] { ".##.##.", "#######", "#######", "#######", ".#####.", "..###..", "...#..." },
        new[] { "..###..", ".#...#.", "#.....#", "#.....#", "#.....#", ".#...#.", "..###.." },
    };

    // Light marks on the dark colours, dark marks on the light ones.
    private static readonly bool[] DarkMark = { false, true, true, true, true, false, false, true };

    /// <summary>The egg colour's base hue (tints the breaking effect).</summary>
    public static Rgba EggColour(int colour) => (uint)colour < (uint)Base.Length ? Base[colour] : Rgba.White;

    public static void Register(ResourceStore r)
    {
        // The frame index is the colour number, so frame 3 of either sheet is the green piece with
        // the plus.
        r.Add(new SpriteSheet("eggs_resource", 8, EggPx, EggPx, EggPpu, i => DrawPiece(i, egg: true, EggPx)));
        r.Add(new SpriteSheet("balls_resource", 8, EggPx, EggPx, EggPpu, i => DrawPiece(i, egg: false, EggPx)));
        r.Add(new SpriteSheet("egg_break", 6, EggPx, EggPx, EggPpu, DrawBreak));
        // The rate is frames divided by seconds: six frames at 6 / 0.36, about 16.7 per second,
        // play once in 0.36 s.
        r.Add(new AnimationSet("egg_break_anim",
            new AnimationClip("break", "egg_break", new[] { 0, 1, 2, 3, 4, 5 }, 6 / 0.36f, Loop: false)));
        r.Add(new SpriteSheet("change_texture", 2, 32, 32, 16f, DrawSwitchIcon));
        // From here on each size is written twice, for the sheet's frame and for the drawing, and
        // the two must change together. At 8 pixels per unit this wall is 1.5 units wide and 35
        // high.
        r.Add(new SpriteSheet("bubble_wall", 1, 12, 280, 8f, _ => DrawWall(12, 280)));
        r.Add(new SpriteSheet("bubble_top_bar", 1, 152, 24, 8f, _ => DrawTopBar(152, 24)));
        r.Add(new SpriteSheet("bubble_field", 1, 128, 264, 8f, _ => DrawField(128, 264)));
        r.Add(new SpriteSheet("bubble_launcher", 1, 32, 12, 12f, _ => DrawPad(32, 12, new Rgba(255, 214, 102))));
        r.Add(new SpriteSheet("bubble_next_pad", 1, 28, 10, 12f, _ => DrawPad(28, 10, new Rgba(150, 170, 220))));
        r.Add(new SpriteSheet("bubble_danger", 1, 128, 3, 8f, _ => DrawDanger(128, 3)));

        r.Add(new SoundClip("bubble_shot", Rate, Shot));
        r.Add(new SoundClip("bubble_bounce", Rate, Bounce));
        r.Add(new SoundClip("bubble_clear", Rate, Clear));
        r.Add(new SoundClip("bubble_fall", Rate, Fall));
        r.Add(new SoundClip("bubble_gameover", Rate, GameOver));
    }

    // ---------------------------------------------------------------- pictures

    private static Rgba Shade(Rgba c, float f)
    {
        static byte C(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
        // Factors up to 1 darken by scaling. Above 1, the excess is the share of the way to white,
        // so the hue stays visible: red (226, 48, 58) at 1.28 becomes (234, 106, 113). Alpha is
        // kept.
        if (f <= 1) return new Rgba(C(c.R * f), C(c.G * f), C(c.B * f), c.A);
        float t = f - 1; // toward white
        return new Rgba(C(c.R + (255 - c.R) * t), C(c.G + (255 - c.G) * t), C(c.B + (255 - c.B) * t), c.A);
    }

    /// <summary>Inside test of an egg (narrower at the top) or a ball, in pixel units of a size × size frame.</summary>
    private static bool Inside(bool egg, int size, float x, float y, out float nx, out float ny)
    {
        float s = size / 24f;
        float cx = size / 2f, cy = egg ? size / 2f + 0.5f * s : size / 2f;
        float a = egg ? 9.6f * s : 10.6f * s, b = egg ? 11.3f * s : 10.6f * s;
        ny = (y - cy) / b;
        // Above or below the shape the square root would get a negative number, so the test ends
        // here; nx still needs a value because it is an out parameter.
        if (ny < -1 || ny > 1) { nx = 0; return false; }
        // The half-width of the shape at this height. For an egg the last factor narrows the top,
        // where ny is negative, and widens the bottom: at size 24 it is about 7.8 for ny = -0.5
        // and 8.9 for ny = 0.5.
        float half = a * MathF.Sqrt(1 - ny * ny) * (egg ? 1 + 0.13f * ny : 1f);
        // nx is measured against this row's own half-width, so it runs from -1 to 1 across the
        // shape at every height. At the very tip the half-width can be 0, which must not be
        // divided by.
        nx = half > 0 ? (x - cx) / half : 0;
        return MathF.Abs(x - cx) <= half;
    }

    /// <summary>
    /// Paints in layers: body and outline, then the shine, then the mark, so later layers must stay
    /// later or the body would cover them.
    /// </summary>
    private static Pixels DrawPiece(int colour, bool egg, int size)
    {
        var p = new Pixels(size, size);
        var c = EggColour(colour);
        var outline = Shade(c, 0.32f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Tests the middle of each pixel rather than its corner, which keeps the shape
                // symmetrical left to right.
                float fx = x + 0.5f, fy = y + 0.5f;
                if (!Inside(egg, size, fx, fy, out float nx, out float ny)) continue;
                // An inside pixel with at least one of its four neighbours outside belongs to the
                // outline, which makes it about one pixel thick.
                bool edge = !Inside(egg, size, fx - 1, fy, out _, out _) || !Inside(egg, size, fx + 1, fy, out _, out _) ||
                            !Inside(egg, size, fx, fy - 1, out _, out _) || !Inside(egg, size, fx, fy + 1, out _, out _);
                if (edge) { p.Set(x, y, outline); continue; }
                // Light from the upper left, in four bands for the pixel look.
                float l = -0.55f * nx - 0.75f * ny;
                float r2 = nx * nx + ny * ny;
                // l is largest toward the upper left: at nx = ny = -0.5 it is 0.65 and gives the
                // brightest band, while the centre has l = 0 and falls in the 0.78 band.
                float f = l > 0.55f ? 1.28f : l > 0.05f ? 1.0f : l > -0.45f ? 0.78f : 0.6f;
                // Taking the minimum only ever darkens, so rim pixels already in the 0.6 band keep
                // it.
                if (r2 > 0.78f && l < 0.2f) f = Math.Min(f, 0.66f); // rim shadow
                p.Set(x, y, Shade(c, f));
            }
        // The shine: a bright spot and a small glint on the upper left.
        float s = size / 24f;
        int hx = (int)(7 * s), hy = (int)(egg ? 5 * s : 6 * s);
        var shine = new Rgba(255, 255, 255, 235);
        // The lower limits of 1 keep the spot and the glint from vanishing when a small size
        // rounds their sides down to 0.
        p.Fill(hx, hy, Math.Max(1, (int)(3 * s)), Math.Max(1, (int)(2 * s)), shine);
        p.Fill(hx - Math.Max(1, (int)s), hy + Math.Max(1, (int)(2 * s)), Math.Max(1, (int)(2 * s)), Math.Max(1, (int)(2 * s)), shine);
        p.Set(hx + (int)(5 * s), hy - (int)s + 1, new Rgba(255, 255, 255, 200));
        // The colour's own mark in the middle.
        var mark = Marks[colour % Marks.Length];
        var mc = DarkMark[colour % DarkMark.Length] ? Shade(c, 0.38f) : new Rgba(255, 255, 255, 240);
        // The mark stays 7 by 7 at any size. At size 24 it starts at column 9 and at row 11 on an
        // egg or row 10 on a ball, just below the shine.
        int ox = size / 2 - 3, oy = size / 2 - 3 + (egg ? (int)(2 * s) : (int)s);
        for (int my = 0; my < 7; my++)
            for (int mx = 0; mx < 7; mx++)
                if (mark[my][mx] == '#') p.Set(ox + mx, oy + my, mc);
        return p;
    }

    private static Pixels DrawBreak(int frame)
    {
        // White shards (the effect is tinted with the egg's colour) flying out and fading.
        var p = new Pixels(EggPx, EggPx);
        float cx = 12, cy = 12;
        // The shards fade by 38 per frame, from 255 in frame 0 to 65 in frame 5; the floor of 40
        // would apply only from a seventh frame on.
        byte alpha = (byte)Math.Clamp(255 - frame * 38, 40, 255);
        if (frame <= 1)
        {
            // The first two frames add a flash: a ring two pixels thick with outer radius 5, then
            // 8. Only frame 0 also fills the inside.
            int rr = 5 + frame * 3;
            for (int y = 0; y < EggPx; y++)
                for (int x = 0; x < EggPx; x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    if (d < rr && d > rr - 2) p.Set(x, y, new Rgba(255, 255, 255, 220));
                    else if (frame == 0 && d < rr - 2) p.Set(x, y, new Rgba(255, 255, 230, 150));
                }
        }
        float dist = 3 + frame * 1.7f;
        int shard = frame < 3 ? 3 : frame < 5 ? 2 : 1;
        for (int k = 0; k < 8; k++)
        {
            // Eight shards stand 45 degrees apart, turned by 0.35 radians so that none flies
            // exactly along an axis.
            float ang = k * MathF.PI / 4 + 0.35f;
            int sx = (int)(cx + MathF.Cos(ang) * dist) - shard / 2;
            // The frame * 0.6f term makes the shards sink as they spread, 3 pixels by the last
            // frame. Subtracting half the shard's size centres it on its path.
            int sy = (int)(cy + MathF.Sin(ang) * dist + frame * 0.6f) - shard / 2;
            var col = k % 2 == 0 ? new Rgba(255, 255, 255, alpha) : new Rgba(210, 210, 210, alpha);
            p.Fill(sx, sy, shard, shard, col);
        }
        return p;
    }

    private static Pixels DrawSwitchIcon(int index)
    {
        // [0]: the eggs are in play; [1]: the balls are. A small round arrow says "tap to switch".
        var p = new Pixels(32, 32);
        // A pink egg stands for index 0 and a cyan ball for the other. The piece is copied near
        // the upper left of the 32-pixel frame, leaving the lower right corner for the arrow.
        var piece = DrawPiece(index == 0 ? 7 : 4, egg: index == 0, 24);
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                var c = piece.Get(x, y);
                if (c.A > 0) p.Set(x + 1, y + 1, c);
            }
        var arrow = new Rgba(255, 255, 255);
        var dark = new Rgba(40, 30, 70);
        // The dark backing is laid along the whole arc before the light line is drawn. In a single
        // loop each dark 3 by 3 block would cover light pixels set just before it.
        for (int a = 0; a <= 270; a += 6)
        {
            float r = a * MathF.PI / 180f;
            // Subtracting the sine accounts for y growing downward: the arc starts at the right,
            // passes over the top and the left, and ends at the bottom. Steps of 6 degrees at
            // radius 5 are about half a pixel, so the line has no gaps.
            int x = (int)(25 + MathF.Cos(r) * 5), y = (int)(25 - MathF.Sin(r) * 5);
            p.Fill(x - 1, y - 1, 3, 3, dark);
        }
        for (int a = 0; a <= 270; a += 6)
        {
            float r = a * MathF.PI / 180f;
            int x = (int)(25 + MathF.Cos(r) * 5), y = (int)(25 - MathF.Sin(r) * 5);
            p.Set(x, y, arrow);
        }
        // Arrow head at the end of the turn (pointing right, under the centre).
        p.Fill(24, 28, 4, 3, dark);
        p.Set(26, 29, arrow); p.Set(25, 29, arrow); p.Set(27, 29, arrow); p.Set(26, 28, arrow); p.Set(26, 30, arrow);
        return p;
    }

    private static Pixels DrawWall(int w, int h)
    {
        var p = new Pixels(w, h);
        var dark = new Rgba(34, 28, 64);
        var mid = new Rgba(78, 64, 128);
        var light = new Rgba(122, 104, 186);
        var glow = new Rgba(255, 214, 102);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = x < 2 || x >= w - 2 ? dark : x < 4 ? light : mid;
                // Blocks every 16 pixels with a bevel.
                int by = y % 16;
                if (by == 0) c = dark;
                else if (by == 1 && x >= 2 && x < w - 2) c = light;
                p.Set(x, y, c);
            }
        // Two glowing pixels mark the middle of each 16-pixel block, which is why the start is 8
        // and the step matches the seams.
        for (int y = 8; y < h; y += 16) { p.Set(w / 2, y, glow); p.Set(w / 2 - 1, y, glow); }
        return p;
    }

    private static Pixels DrawTopBar(int w, int h)
    {
        var p = new Pixels(w, h);
        var dark = new Rgba(34, 28, 64);
        var mid = new Rgba(86, 70, 140);
        var light = new Rgba(132, 112, 196);
        var gold = new Rgba(255, 214, 102);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Rgba c = y >= h - 3 ? (y == h - 1 ? dark : gold) : y < 2 ? light : mid;
                // Seams every 19 pixels cut the 152-pixel bar into 8 equal slabs. They leave out
                // the light top rows and the gold and dark bottom rows, so those run unbroken.
                if (y >= 2 && y < h - 3 && x % 19 == 0) c = dark;
                p.Set(x, y, c);
            }
        // The rivets use the seam spacing and start at 9, the middle column of a 19-pixel slab;
        // change both together.
        for (int x = 9; x < w; x += 19) { p.Fill(x - 1, h / 2 - 2, 3, 3, dark); p.Set(x, h / 2 - 1, light); }
        return p;
    }

    private static Pixels DrawField(int w, int h)
    {
        var p = new Pixels(w, h);
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)h; // 0 top, 1 bottom
            // The colour is worked out once per row, because the gradient depends on y alone.
            var c = new Rgba((byte)(26 + 14 * t), (byte)(30 + 18 * t), (byte)(62 + 22 * t));
            for (int x = 0; x < w; x++)
            {
                var cc = c;
                // A faint honeycomb of dots where the eggs hang.
                if ((x % 16 == 8 && y % 29 == 14) || (x % 16 == 0 && y % 29 == 0)) cc = new Rgba(60, 70, 120);
                p.Set(x, y, cc);
            }
        }
        return p;
    }

    private static Pixels DrawPad(int w, int h, Rgba rim)
    {
        var p = new Pixels(w, h);
        float cx = w / 2f, cy = h / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Scales both axes to the range -1 to 1, so a plain circle test gives an ellipse
                // that fills the frame. d is the squared distance, so the limit 0.7 lies at about
                // 84% of the radius.
                float dx = (x + 0.5f - cx) / (w / 2f), dy = (y + 0.5f - cy) / (h / 2f);
                float d = dx * dx + dy * dy;
                if (d > 1) continue;
                p.Set(x, y, d > 0.7f ? rim : d > 0.55f ? Shade(rim, 0.5f) : new Rgba(30, 26, 56, 220));
            }
        return p;
    }

    private static Pixels DrawDanger(int w, int h)
    {
        var p = new Pixels(w, h);
        // Dashes of 5 pixels with gaps of 3, so 128 pixels hold exactly 16. The brighter row 1 is
        // the middle one only at a height of 3.
        for (int x = 0; x < w; x++)
            if (x % 8 < 5)
                for (int y = 0; y < h; y++) p.Set(x, y, y == 1 ? new Rgba(255, 90, 90, 200) : new Rgba(160, 30, 40, 140));
        return p;
    }

    // ---------------------------------------------------------------- sounds

    internal const int Rate = 22050;

    /// <summary>
    /// Samples run in rising time order, one wave call each, as the callers' running phases
    /// require. A wave value of 1 becomes 32000, and louder results are clamped so they cannot wrap
    /// round to the opposite sign. BubbleLevelArt uses this method too.
    /// </summary>
    internal static short[] Make(float seconds, Func<float, float> wave)
    {
        int n = (int)(seconds * Rate);
        var s = new short[n];
        for (int i = 0; i < n; i++)
            s[i] = (short)Math.Clamp((int)(wave(i / (float)Rate) * 32000f), short.MinValue, short.MaxValue);
        return s;
    }

    /// <summary>
    /// The phase counts whole cycles and must not be negative, because the remainder keeps the sign
    /// and would always fall in the high half.
    /// </summary>
    private static float Square(float phase) => phase % 1f < 0.5f ? 1f : -1f;

    private static short[] Shot()
    {
        double ph = 0;
        return Make(0.14f, t =>
        {
            float f = 950 - 3800 * t;
            // Adds this sample's share of a cycle. Summing it, rather than multiplying pitch by
            // time, keeps the wave unbroken while the pitch drops from 950 to about 418 Hz.
            ph += f / Rate;
            float env = MathF.Exp(-t * 22);
            return 0.32f * Square((float)ph) * env;
        });
    }

    private static short[] Bounce()
    {
        double ph = 0;
        return Make(0.07f, t =>
        {
            ph += 520.0 / Rate;
            // The steep decay brings the tone down to about 1.5% by the end of its 0.07 s, so it
            // stops without an audible cut.
            return 0.5f * MathF.Sin((float)(ph * 2 * Math.PI)) * MathF.Exp(-t * 60);
        });
    }

    private static short[] Clear()
    {
        // The fixed seed makes the noise, and so the whole sound, come out the same on each call.
        var rng = new Random(7);
        double ph = 0;
        float lp = 0;
        return Make(0.16f, t =>
        {
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // Moves 45% of the way toward each new noise value, which smooths the hiss; a smaller
            // share would sound duller.
            lp += (noise - lp) * 0.45f;
            ph += (1300 + 2600 * t) / Rate;
            float blip = 0.25f * MathF.Sin((float)(ph * 2 * Math.PI)) * MathF.Exp(-t * 30);
            return 0.45f * lp * MathF.Exp(-t * 28) + blip;
        });
    }

    private static short[] Fall()
    {
        double ph = 0;
        return Make(0.38f, t =>
        {
            float f = 760 - 1400 * t;
            // The floor of 120 Hz is not reached within 0.38 s, where the pitch ends near 228, but
            // it keeps the phase moving forward if the sound is made longer.
            ph += Math.Max(120, f) / Rate;
            // Folds the phase into a triangle wave: 1 at the start of a cycle, 0 at a quarter and
            // -1 at the half.
            float tri = 2 * MathF.Abs(2 * (float)(ph % 1.0) - 1) - 1;
            return 0.35f * tri * MathF.Exp(-t * 5);
        });
    }

    private static short[] GameOver()
    {
        float[] notes = { 392f, 330f, 262f, 196f };
        double ph = 0;
        return Make(1.1f, t =>
        {
            // Each note lasts 0.22 s, so t = 0.5 gives note 2, 0.06 s into it. The cap at 3 holds
            // the last note from 0.66 s to the end, with a slower decay.
            int k = Math.Min(3, (int)(t / 0.22f));
            float local = t - k * 0.22f;
            ph += notes[k] / Rate;
            float env = k < 3 ? MathF.Exp(-local * 6) : MathF.Exp(-local * 2.5f);
            // The sine turns by half a cycle for each full cycle of the square wave, so it sounds
            // an octave lower.
            return 0.28f * Square((float)ph) * env + 0.12f * MathF.Sin((float)(ph * Math.PI)) * env;
        });
    }
}

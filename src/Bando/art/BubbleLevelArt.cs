using Bando.Platform;

namespace Bando.Art;

/// <summary>
/// The bubble levels' own pictures and sounds, drawn in code: the wall that comes down over the eggs (a riveted
/// slab with a warning stripe along its lower edge), the thud of a wall step and the fanfare of a cleared level.
/// </summary>
[Art]
public static class BubbleLevelArt
{
    public const string Wall = "bubble_level_wall";
    private const int WallW = 152, WallH = 192;
    private const float WallPpu = 8f;
    /// <summary>How far the slab's centre sits above the wall object (its lower edge 1.5 under the object).</summary>
    public const float WallFaceAbove = WallH / WallPpu / 2f - 1.5f;

    public static void Register(ResourceStore r)
    {
        r.Add(new SpriteSheet(Wall, 1, WallW, WallH, WallPpu, _ => DrawWall(WallW, WallH)));
        r.Add(new SoundClip("bubble_wall_step", Rate, WallStep));
        r.Add(new SoundClip("bubble_level_won", Rate, LevelWon));
    }

    private static Pixels DrawWall(int w, int h)
    {
        var p = new Pixels(w, h);
        var dark = new Rgba(30, 24, 56);
        var gold = new Rgba(255, 214, 102);
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)h; // 0 at the top, 1 at the lower edge
            var mid = new Rgba((byte)(52 + 34 * t), (byte)(42 + 28 * t), (byte)(92 + 48 * t));
            var light = new Rgba((byte)(86 + 46 * t), (byte)(72 + 40 * t), (byte)(140 + 56 * t));
            for (int x = 0; x < w; x++)
            {
                int fromBottom = h - 1 - y;
                Rgba c;
                if (fromBottom == 0) c = dark;
                else if (fromBottom <= 2) c = gold;
                else if (fromBottom <= 10) c = ((x + fromBottom) / 6) % 2 == 0 ? gold : dark; // warning stripe
                else if (fromBottom == 11) c = dark;
                else
                {
                    // Slabs of 19 × 24 pixels with a light top edge and a dark seam.
                    int bx = x % 19, by = (y + 6) % 24;
                    c = bx == 0 || by == 0 ? dark : by == 1 || bx == 1 ? light : mid;
                }
                p.Set(x, y, c);
            }
        }
        // Rivets in the middle of every slab.
        for (int y = 6 + 12; y < h - 14; y += 24)
            for (int x = 9; x < w; x += 19)
            {
                p.Fill(x - 1, y - 1, 3, 3, dark);
                p.Set(x - 1, y - 1, new Rgba(170, 150, 220));
            }
        return p;
    }

    private const int Rate = BubbleArt.Rate;

    private static short[] Make(float seconds, Func<float, float> wave) => BubbleArt.Make(seconds, wave);

    /// <summary>A low thud with a rumble of noise: the wall comes down a row.</summary>
    private static short[] WallStep()
    {
        var rng = new Random(11);
        double ph = 0;
        float lp = 0;
        return Make(0.32f, t =>
        {
            ph += (110 - 120 * t) / Rate;
            lp += ((float)(rng.NextDouble() * 2 - 1) - lp) * 0.08f;
            float body = 0.55f * MathF.Sin((float)(ph * 2 * Math.PI)) * MathF.Exp(-t * 11);
            return body + 0.5f * lp * MathF.Exp(-t * 9);
        });
    }

    /// <summary>A rising fanfare of four notes and a held chord: the level is cleared.</summary>
    private static short[] LevelWon()
    {
        float[] notes = { 523f, 659f, 784f, 1047f };
        double a = 0, b = 0;
        return Make(1.0f, t =>
        {
            int k = Math.Min(3, (int)(t / 0.11f));
            float local = t - k * 0.11f;
            a += notes[k] / Rate;
            b += notes[k] * 1.5f / Rate;
            float env = k < 3 ? MathF.Exp(-local * 9) : MathF.Exp(-local * 3);
            float sq = (a % 1.0) < 0.5 ? 1f : -1f;
            return env * (0.22f * sq + 0.16f * MathF.Sin((float)(b * 2 * Math.PI)));
        });
    }
}

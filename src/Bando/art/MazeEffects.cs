using Bando.Platform;
using static Bando.Art.PixelArt;

namespace Bando.Art;

/// <summary>
/// Bombs, blast pieces, the breaking brick and the enemy's death, all on one sheet "maze_fx":
/// 16 x 16 px frames at 16 px per unit, so each piece fills one cell at scale 1.
///
///   frames | what
///   0-11   | bomb: fuse stage s (long, half, short) * 4 + pulse phase
///   12-15  | chain marker of new mode (blinking)
///   16-21  | blast centre        24-29 | blast middle (horizontal)
///   32-37  | blast end (points up; the flame comes in from the lower edge)
///   40-45  | blast stop (a burst on the cell that ends an arm)
///   48-53  | brick breaking      56-63 | enemy death (pop, smoke, "100")
///
/// Animation sets: "maze_bomb" ("tick", 3 s, holds its last frame), "maze_marker" ("blink", loops),
/// "maze_blast_centre" / "maze_blast_middle" / "maze_blast_end" / "maze_blast_stop" ("burn", 0.5 s),
/// "maze_brick_break" ("break", 0.36 s), "maze_enemy_die" ("die", 0.75 s).
/// </summary>
[Art]
public static class MazeEffects
{
    public const int Size = 16;
    public const string Sheet = "maze_fx";

    public static void Register(ResourceStore r)
    {
        r.Add(new SpriteSheet(Sheet, 64, Size, Size, 16, Frame));
        r.Add(new AnimationSet("maze_bomb", new AnimationClip("tick", Sheet, BombTicks(), 8f, Loop: false)));
        r.Add(new AnimationSet("maze_marker", new AnimationClip("blink", Sheet, Range(12, 4), 6f)));
        // the blast grows, burns with a flicker and dies down over half a second
        int[] burn = { 0, 1, 2, 3, 2, 3, 4, 5 };
        r.Add(new AnimationSet("maze_blast_centre", new AnimationClip("burn", Sheet, Offset(burn, 16), 16f, Loop: false)));
        r.Add(new AnimationSet("maze_blast_middle", new AnimationClip("burn", Sheet, Offset(burn, 24), 16f, Loop: false)));
        r.Add(new AnimationSet("maze_blast_end", new AnimationClip("burn", Sheet, Offset(burn, 32), 16f, Loop: false)));
        r.Add(new AnimationSet("maze_blast_stop", new AnimationClip("burn", Sheet, Offset(burn, 40), 16f, Loop: false)));
        r.Add(new AnimationSet("maze_brick_break", new AnimationClip("break", Sheet, Range(48, 6), 6 / 0.36f, Loop: false)));
        r.Add(new AnimationSet("maze_enemy_die", new AnimationClip("die", Sheet, Range(56, 8), 8 / 0.75f, Loop: false)));

        // The same animations under the names the level's templates carry.
        Alias(r, "maze_bomb", "bomb_ani");
        Alias(r, "maze_brick_break", "brick_anim");
        Alias(r, "maze_blast_centre", "explo_centre");
        Alias(r, "maze_blast_middle", "explo_middle");
        Alias(r, "maze_blast_end", "explo_end");
        Alias(r, "maze_blast_stop", "explo_stop");
        Alias(r, "maze_enemy_die", "die_ani");
        Alias(r, "maze_blast_centre", "boom_new_ani");
    }

    /// <summary>Registers a copy of an animation set under another name.</summary>
    public static void Alias(ResourceStore r, string existing, string name)
    {
        if (r.HasAnimation(existing) && !r.HasAnimation(name))
        {
            var clips = r.Animation(existing)!.Clips;
            var copy = new AnimationClip[clips.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = clips[i];
            r.Add(new AnimationSet(name, copy));
        }
    }

    private static int[] Offset(int[] a, int by)
    {
        var moved = new int[a.Length];
        for (int i = 0; i < a.Length; i++) moved[i] = a[i] + by;
        return moved;
    }

    /// <summary>The 3 s of a ticking bomb at 8 frames a second: the fuse burns down and the pulse quickens.</summary>
    public static int[] BombTicks()
    {
        var a = new int[24];
        for (int k = 0; k < 24; k++)
        {
            int stage = k < 10 ? 0 : k < 18 ? 1 : 2;
            int phase = stage == 0 ? (k / 2) % 4 : k % 4;
            a[k] = stage * 4 + phase;
        }
        return a;
    }

    public static Pixels Frame(int i)
    {
        if (i < 12) return Bomb(i / 4, i % 4);
        if (i < 16) return Marker(i - 12);
        if (i >= 16 && i < 22) return Flame(FlameKind.Centre, i - 16);
        if (i >= 24 && i < 30) return Flame(FlameKind.Middle, i - 24);
        if (i >= 32 && i < 38) return Flame(FlameKind.End, i - 32);
        if (i >= 40 && i < 46) return Flame(FlameKind.Stop, i - 40);
        if (i >= 48 && i < 54) return BrickBreak(i - 48);
        if (i >= 56 && i < 64) return EnemyDeath(i - 56);
        // the gaps between groups: the full-strength piece of the group before
        return i switch { < 24 => Flame(FlameKind.Centre, 2), < 32 => Flame(FlameKind.Middle, 2), < 40 => Flame(FlameKind.End, 2), < 48 => Flame(FlameKind.Stop, 2), _ => BrickBreak(0) };
    }

    // ---------------- bomb ----------------

    private static readonly Rgba[] BombRamp = { Hex("0c0c14"), Hex("1c1e2e"), Hex("30344a"), Hex("545a7a"), Hex("b8c0dc") };

    /// <summary>Each colour of a ramp mixed <paramref name="by"/> of the way towards <paramref name="toward"/>.</summary>
    private static Rgba[] Tinted(Rgba[] ramp, Rgba toward, float by)
    {
        var tinted = new Rgba[ramp.Length];
        for (int i = 0; i < ramp.Length; i++) tinted[i] = Mix(ramp[i], toward, by);
        return tinted;
    }

    /// <summary>A bomb: stage 0-2 shortens the fuse; phases 1 and 3 swell the body; the last stage glows red.</summary>
    public static Pixels Bomb(int stage, int phase)
    {
        var c = new Canvas(Size, Size);
        bool swell = phase % 2 == 1;
        float r = swell ? 5.6f : 5.1f;
        var ramp = BombRamp;
        if (stage == 2 && swell)
            ramp = Tinted(ramp, Hex("e02818"), 0.35f);
        else if (stage >= 1 && swell)
            ramp = Tinted(ramp, Hex("a02018"), 0.15f);
        c.Ball(7.5f, 9.5f, r, r, ramp);
        // metal cap and the fuse
        var cap = new[] { Hex("5a5a68"), Hex("9a9aaa"), Hex("d0d0dc") };
        c.Rect(8, 3, 3, 2, cap[1]); c.Px(8, 3, cap[2]); c.Px(10, 4, cap[0]);
        var rope = Hex("c8a060");
        (int, int)[] fuse = { (10, 2), (11, 1), (12, 1), (13, 0) };
        int len = 3 - stage; // 3, 2, 1 segments left
        (int x, int y) tip = (9, 2);
        for (int k = 0; k < len; k++) { c.Px(fuse[k].Item1, fuse[k].Item2, k % 2 == 0 ? rope : Hex("a07840")); tip = fuse[k]; }
        c.Outline(Ink);
        // the spark, drawn over the outline
        var hot = phase % 2 == 0 ? Hex("fff8c0") : Hex("ffe040");
        var warm = Hex("ff8020");
        int sx = tip.x + 1, sy = tip.y;
        c.Px(sx, sy, hot);
        if (phase % 2 == 0) { c.Px(sx + 1, sy, warm); c.Px(sx, sy + 1, warm); c.Px(sx - 1, sy - 1, warm); c.Px(sx + 1, sy - 1, Hex("ffd040")); }
        else { c.Px(sx - 1, sy, warm); c.Px(sx, sy - 1, warm); c.Px(sx + 1, sy + 1, warm); c.Px(sx + 2, sy - 1, Hex("ffd040")); }
        // glint on the body
        c.Px(5, 7, White); c.Px(4, 8, ramp[4]);
        c.Shadow(8f, 15.2f, 5.5f, 1.2f);
        return c.P;
    }

    /// <summary>The chain marker of new mode: a small mine with a blinking light.</summary>
    public static Pixels Marker(int f)
    {
        var c = new Canvas(Size, Size);
        c.Ball(8f, 9f, 4.2f, 3.6f, BombRamp);
        var on = f % 2 == 0;
        var ring = on ? Hex("ff3838") : Hex("802020");
        c.HLine(5, 10, 11, Hex("606070"));
        c.Rect(7, 7, 2, 2, ring);
        if (on) { c.Px(7, 6, Hex("ff9090")); c.Px(8, 6, Hex("ff9090")); }
        c.Outline(Ink);
        if (on)
        {
            var glow = Hex("ff6060").WithAlpha(150);
            c.Blend(6, 5, glow); c.Blend(9, 5, glow); c.Blend(7, 4, glow); c.Blend(8, 4, glow);
        }
        return c.P;
    }

    // ---------------- blast pieces ----------------

    public enum FlameKind { Centre, Middle, End, Stop }

    private static readonly float[] Thick = { 2.6f, 4.4f, 6.2f, 5.9f, 4.6f, 2.8f };
    private static readonly float[] Heat = { 0.85f, 1.0f, 1.05f, 1.0f, 0.85f, 0.65f };

    private static readonly Rgba[] FlamePal =
    {
        Hex("7a1406"), Hex("c8300c"), Hex("f06a10"), Hex("ffb020"), Hex("ffe860"), Hex("fffce8"),
    };

    /// <summary>Heat of a band across the piece: 1 on its middle line, 0 at its edge; ripples repeat every cell.</summary>
    private static float Band(float across, float along, int f)
    {
        float w = Thick[f] + MathF.Sin((along + f * 3.1f) * MathF.PI / 4f) * 0.6f + MathF.Sin((along * 2 + f * 5f) * MathF.PI / 8f) * 0.35f;
        return 1f - MathF.Abs(across) / w;
    }

    public static Pixels Flame(FlameKind kind, int f)
    {
        var c = new Canvas(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f - 8f, py = y + 0.5f - 8f;
                float v;
                switch (kind)
                {
                    case FlameKind.Middle:
                        v = Band(py, x, f);
                        break;
                    case FlameKind.Centre:
                    {
                        float h = Band(py, x, f), vv = Band(px, y, f);
                        float r = MathF.Sqrt(px * px + py * py);
                        float core = 1f - r / (Thick[f] + 2.2f);
                        v = MathF.Max(MathF.Max(h, vv), core + 0.12f);
                        break;
                    }
                    case FlameKind.End:
                    {
                        // a band from the lower edge that closes in a rounded tongue near the top
                        float tip = 2.2f - f * 0.2f; // how far up the tip reaches (from the top edge)
                        float len = 8f - tip;
                        if (py >= 0) v = Band(px, y, f);
                        else
                        {
                            float w = Thick[f] + MathF.Sin((y + f * 3.1f) * MathF.PI / 4f) * 0.6f;
                            float q = py / len;
                            v = 1f - MathF.Sqrt(px * px / (w * w) + q * q);
                            v += (Noise(x * 0.7f, y * 0.5f + f * 2f, 33 + f) - 0.5f) * 0.3f;
                        }
                        break;
                    }
                    default:
                    {
                        float r = MathF.Sqrt(px * px + py * py);
                        float a = MathF.Atan2(py, px);
                        float rad = Thick[f] * 1.05f + 1f + MathF.Sin(a * 5 + f * 1.3f) * 1.3f + MathF.Sin(a * 3 - f) * 0.6f;
                        v = 1f - r / rad;
                        break;
                    }
                }
                if (kind != FlameKind.Stop && kind != FlameKind.End) v += (Noise(x * 0.6f + f * 7f, y * 0.6f, 21 + f) - 0.5f) * 0.22f;
                v *= Heat[f];
                if (v <= 0.02f) continue;
                // tones with dithered borders
                float t = v * 5.2f;
                int k = (int)t;
                if (t - k > 0.5f + (Threshold(x, y) - 0.5f) * 0.9f) k++;
                k = Math.Clamp(k, 0, FlamePal.Length - 1);
                var col = FlamePal[k];
                if (k == 0) col = col.WithAlpha(f >= 4 ? (byte)170 : (byte)220);
                c.Px(x, y, col);
            }
        if (kind == FlameKind.Stop)
        {
            // sparks and bits thrown off the hit cell
            for (int s = 0; s < 6; s++)
            {
                float a = s * MathF.PI / 3 + f * 0.4f;
                float rr = 3.5f + f * 1.1f;
                int sx = (int)(8 + MathF.Cos(a) * rr), sy = (int)(8 + MathF.Sin(a) * rr);
                c.Px(sx, sy, f < 3 ? FlamePal[5] : FlamePal[3]);
            }
        }
        return c.P;
    }

    // ---------------- brick breaking ----------------

    public static Pixels BrickBreak(int f)
    {
        var c = new Canvas(Size, Size);
        var brick = MazeTiles.Brick(21);
        float t = f / 5f;
        if (f == 0)
        {
            c.Draw(brick);
            var crack = Hex("2a0c08");
            c.Line(7, 0, 8, 5, crack); c.Line(8, 5, 6, 9, crack); c.Line(6, 9, 8, 15, crack); c.Line(8, 5, 13, 7, crack); c.Line(6, 9, 1, 11, crack);
            return c.P;
        }
        // four chunks fly apart and fall
        (int qx, int qy, float vx, float vy)[] chunks = { (0, 0, -1.2f, -1.6f), (8, 0, 1.3f, -1.4f), (0, 8, -1.5f, -0.2f), (8, 8, 1.4f, 0f) };
        float shrink = 1f - t * 0.6f;
        foreach (var (qx, qy, vx, vy) in chunks)
        {
            float ox = vx * f * 1.15f, oy = vy * f * 1.1f + f * f * 0.3f;
            int sz = Math.Max(2, (int)(8 * shrink));
            for (int y = 0; y < sz; y++)
                for (int x = 0; x < sz; x++)
                {
                    var col = brick.Get(qx + x * 8 / sz, qy + y * 8 / sz);
                    int dx = (int)(qx + (8 - sz) / 2 + x + ox), dy = (int)(qy + (8 - sz) / 2 + y + oy);
                    c.Px(dx, dy, col);
                }
        }
        // dust
        var dust = new[] { Hex("a89880"), Hex("d8ccb4") };
        float dr = 2f + f * 1.6f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - 8f, dy = y + 0.5f - 9f;
                float d = MathF.Sqrt(dx * dx + dy * dy * 1.6f);
                if (d > dr || c.Opaque(x, y)) continue;
                if (Threshold(x, y) < t * 0.75f + 0.1f) continue;
                c.Px(x, y, (d < dr * 0.6f ? dust[1] : dust[0]).WithAlpha((byte)(230 - f * 25)));
            }
        return c.P;
    }

    // ---------------- enemy death ----------------

    private static readonly string[] Digits =
    {
        "111", "101", "101", "101", "111", // 0
        "010", "110", "010", "010", "111", // 1
    };

    public static Pixels EnemyDeath(int f)
    {
        var c = new Canvas(Size, Size);
        if (f <= 1)
        {
            // the pop: a white star burst
            int rr = f == 0 ? 4 : 7;
            var col = f == 0 ? White : Hex("fff0a0");
            for (int k = -rr; k <= rr; k++)
            {
                c.Px(8 + k, 8, col); c.Px(8, 8 + k, col);
                if (Math.Abs(k) <= rr * 0.6f) { c.Px(8 + k, 8 + k, col); c.Px(8 + k, 8 - k, col); }
            }
            c.Ellipse(8.5f, 8.5f, 2.5f + f, 2.5f + f, White);
            if (f == 1) c.Ellipse(8.5f, 8.5f, 1.5f, 1.5f, Hex("fff8e0"));
            return c.P;
        }
        // smoke puffs drifting out and fading
        float t = (f - 2) / 5f;
        var smoke = new[] { Hex("7a7088"), Hex("aaa2b8"), Hex("e0dcea") };
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.PI * 2 / 5 + 0.3f;
            float px = 8 + MathF.Cos(a) * (2.5f + t * 4f), py = 9 + MathF.Sin(a) * (2f + t * 3f) - t * 2f;
            float rad = 2.6f - t * 1.4f;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float dx = x + 0.5f - px, dy = y + 0.5f - py;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > rad) continue;
                    if (Threshold(x, y) < t * 0.8f) continue;
                    c.Px(x, y, d < rad * 0.45f ? smoke[2] : dx + dy < 0 ? smoke[1] : smoke[0]);
                }
        }
        // "100" floating up
        int ty = 7 - f;
        var gold = f < 6 ? Hex("ffe060") : Hex("f0b040");
        var text = new Canvas(Size, Size);
        int[] num = { 1, 0, 0 };
        for (int d = 0; d < 3; d++)
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                    if (Digits[num[d] * 5 + row][col] == '1') text.Px(2 + d * 4 + col, ty + row, gold);
        text.Outline(Hex("803010"));
        c.Draw(text.P);
        return c.P;
    }
}

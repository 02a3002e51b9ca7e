using Bando.Platform;
using static Bando.Art.PixelArt;

namespace Bando.Art;

/// <summary>
/// The five enemy kinds in the three looks that follow the player's skin:
/// kind 0 balloon, 1 slime, 2 bat, 3 one-eyed walker, 4 ghost (the one that drifts through bricks).
///
/// Sheets (16 x 16 px frames):
///   "maze_enemy_s0" skin 0 (classic colours), 96 px per unit: the enemy is scaled 6 in this skin.
///   "maze_enemy_s1" skin 1 (sweet colours),   64 px per unit: scaled 4.
///   "maze_enemy_s2" skin 2 (the zombie set),  48 px per unit: scaled 3.
/// Frames of s0 and s1: kind * 8 + f (f 0-3 the walk loop, 4-7 the same again).
/// Frames of s2: kind * 16 + d * 4 + f with d 0 right, 1 left, 2 up, 3 down.
/// Every set has one looping clip "walk".
/// </summary>
[Art]
public static class MazeEnemies
{
    public const int Size = 16;
    private static readonly string[] Skin0Sets = { "MainGame_7", "MainGame_20", "MainGame_28", "MainGame_11", "MainGame_35" };
    private static readonly string[] Skin1Sets = { "chara_item_edit_4", "chara_item_edit_7", "chara_item_edit_10", "chara_item_edit_13", "chara_item_edit_16" };
    private static readonly string[] DirLetters = { "r", "l", "u", "d" };

    public static void Register(ResourceStore r)
    {
        r.Add(new SpriteSheet("maze_enemy_s0", 40, Size, Size, Size * 6f, i => Enemy(i / 8 % 5, 0, 3, i % 4)));
        r.Add(new SpriteSheet("maze_enemy_s1", 40, Size, Size, Size * 4f, i => Enemy(i / 8 % 5, 1, 3, i % 4)));
        r.Add(new SpriteSheet("maze_enemy_s2", 80, Size, Size, Size * 3f, i => Enemy(i / 16 % 5, 2, i / 4 % 4, i % 4)));
        for (int k = 0; k < 5; k++)
        {
            r.Add(new AnimationSet(Skin0Sets[k], new AnimationClip("walk", "maze_enemy_s0", Range(k * 8, 4), 6f)));
            r.Add(new AnimationSet(Skin1Sets[k], new AnimationClip("walk", "maze_enemy_s1", Range(k * 8, 4), 6f)));
            if (k < 4)
                for (int d = 0; d < 4; d++)
                    r.Add(new AnimationSet($"zombies_{k}_{DirLetters[d]}",
                        new AnimationClip("walk", "maze_enemy_s2", Range(k * 16 + d * 4, 4), 6f)));
            else
                r.Add(new AnimationSet("zombies_4", new AnimationClip("walk", "maze_enemy_s2", Range(k * 16 + 3 * 4, 4), 6f)));
        }
    }

    private static readonly Rgba[,] BodyColours =
    {
        { Hex("f08a24"), Hex("48c048"), Hex("8a48c8"), Hex("d83838"), Hex("c8d8ff") }, // classic
        { Hex("ff7ab8"), Hex("5ee0c0"), Hex("b888f0"), Hex("f8d040"), Hex("ffd0c0") }, // sweet
        { Hex("a0a468"), Hex("6e9a48"), Hex("8c8ca4"), Hex("b0786a"), Hex("b8d0b0") }, // zombie
    };

    /// <summary>One enemy frame: kind 0-4, look 0-2, facing (0 right, 1 left, 2 up, 3 down), walk frame 0-3.</summary>
    public static Pixels Enemy(int kind, int look, int dir, int f)
    {
        if (dir == 1) return FlipX(Enemy(kind, look, 0, f));
        var c = new Canvas(Size, Size);
        var body = Ramp(BodyColours[look, kind], 5, 0.6f, 0.5f);
        int ex = dir == 0 ? 1 : 0, ey = dir == 2 ? -1 : dir == 3 ? 1 : 0;
        float bob = MathF.Sin(f * MathF.PI / 2) ; // 0, 1, 0, -1
        switch (kind)
        {
            case 0: Balloon(c, body, look, ex, ey, f, bob); break;
            case 1: Slime(c, body, look, ex, ey, f); break;
            case 2: Bat(c, body, look, ex, ey, f, bob); break;
            case 3: Cyclops(c, body, look, ex, ey, f); break;
            default: Ghost(c, body, look, ex, ey, f, bob); break;
        }
        // a shadow on the ground: small and faint under the ones that float
        if (kind == 1 || kind == 3) c.Shadow(8f, 15.3f, 6f, 1.2f);
        else c.Shadow(8f, 15.3f, 3.5f - bob * 0.4f, 0.9f, 70);
        return c.P;
    }

    private static void Eyes(Canvas c, int x0, int x1, int y, int ex, int ey, int look, bool big = false)
    {
        var white = look == 2 ? Hex("e8e8c8") : White;
        var pupil = look == 2 ? Hex("c01818") : Ink;
        foreach (var x in new[] { x0, x1 })
        {
            if (look == 2 && x == x1)
            {
                // a stitched-shut eye
                c.Px(x, y, Ink); c.Px(x + 1, y + 1, Ink); c.Px(x + 1, y, Ink); c.Px(x, y + 1, Ink);
                continue;
            }
            c.Rect(x, y - (big ? 1 : 0), 2, big ? 4 : 3, white);
            int px = x + (ex > 0 ? 1 : ex < 0 ? 0 : (x == x0 ? 1 : 0));
            int py = y + (ey < 0 ? 0 : ey > 0 ? 1 : 1) - (big ? 0 : 0);
            c.Px(px, py, pupil);
            c.Px(px, py + 1 > y + (big ? 2 : 1) ? py : py + 1, pupil);
        }
    }

    private static void Stitches(Canvas c, int x, int y0, int y1)
    {
        var thread = Hex("2a2a20");
        c.VLine(x, y0, y1, thread);
        for (int y = y0 + 1; y < y1; y += 2) { c.Px(x - 1, y, thread); c.Px(x + 1, y, thread); }
    }

    private static void Balloon(Canvas c, Rgba[] body, int look, int ex, int ey, int f, float bob)
    {
        float cy = 6.2f - bob * 0.8f;
        // string
        var str = Hex("e8e0d0");
        int sx = 8;
        for (int yy = (int)(cy + 6); yy < 16; yy++) { c.Px(sx + ((yy + f) % 4 < 2 ? 0 : 1), yy, str); }
        c.Ball(8f, cy, 5.6f, 5.3f, body);
        // knot
        int ky = (int)(cy + 5.3f);
        c.Px(7, ky, body[1]); c.Px(8, ky, body[1]); c.Px(8, ky + 1, body[0]);
        c.Px(5, (int)cy - 3, White); c.Px(4, (int)cy - 2, body[4]);
        int y = (int)cy - 1;
        Eyes(c, 5 + ex, 9 + ex, y + ey, ex, ey, look);
        // mouth
        var m = Ink;
        if (look == 2) { c.Px(6 + ex, y + 4, m); c.Px(7 + ex, y + 3, m); c.Px(8 + ex, y + 4, m); c.Px(9 + ex, y + 3, m); Stitches(c, 11, (int)cy - 4, (int)cy - 1); }
        else { c.Px(6 + ex, y + 3, m); c.HLine(7 + ex, 8 + ex, y + 4, m); c.Px(9 + ex, y + 3, m); }
        c.Outline(Ink);
    }

    private static void Slime(Canvas c, Rgba[] body, int look, int ex, int ey, int f)
    {
        // squash and stretch: wide and low, then tall
        float[] rx = { 6.4f, 6.9f, 6.2f, 5.6f };
        float[] ry = { 5.6f, 5.0f, 5.6f, 6.3f };
        float cx = 8f, cy = 15f - ry[f];
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float u = (x + 0.5f - cx) / rx[f], v = (y + 0.5f - cy) / ry[f];
                if (y > cy) v *= 0.35f; // flat bottom
                if (u * u + v * v > 1f || y > 14) continue;
                float light = Math.Clamp(0.75f - u * 0.35f - (y - cy) / ry[f] * 0.45f, 0, 1);
                c.Px(x, y, RampDither(body, light, x, y));
            }
        // glossy highlight and drips
        int top = (int)(cy - ry[f]) + 1;
        c.Px(5, top + 1, White); c.Px(4, top + 2, body[4]); c.Px(6, top + 1, body[4]);
        c.HLine(2, 13, 14, body[1]);
        int ey0 = (int)cy - 1;
        Eyes(c, 5 + ex, 9 + ex, ey0 + ey, ex, ey, look);
        if (look == 2)
        {
            // a bone stuck in the ooze
            c.HLine(10, 13, top + 2, Hex("f0ecd8")); c.Px(10, top + 1, Hex("f0ecd8")); c.Px(13, top + 1, Hex("f0ecd8"));
        }
        c.Px(7 + ex, ey0 + 4, Ink); c.Px(8 + ex, ey0 + 4, Ink);
        c.Outline(Ink);
    }

    private static void Bat(Canvas c, Rgba[] body, int look, int ex, int ey, int f, float bob)
    {
        float cy = 8f - bob;
        var wing = Ramp(Shade(body[2], -0.2f), 3, 0.4f, 0.2f);
        // wings flap: up, level, down, level
        int[] tipY = { -4, 0, 3, 0 };
        int t = tipY[f];
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k <= 6; k++)
            {
                int x = 8 + side * (3 + k);
                int yTop = (int)cy - 1 + t * k / 6 - (k > 1 ? 1 : 0);
                int yBot = (int)cy + 2 + t * k / 6 - (k % 2 == 0 ? 1 : 0);
                if (x < 0 || x > 15) continue;
                for (int y = yTop; y <= Math.Max(yTop, yBot - k / 3); y++) c.Px(x, y, y == yTop ? wing[2] : wing[1]);
            }
        }
        c.Ball(8f, cy, 3.8f, 3.6f, body);
        // ears
        c.Px(5, (int)cy - 4, body[2]); c.Px(5, (int)cy - 3, body[2]); c.Px(10, (int)cy - 4, body[2]); c.Px(10, (int)cy - 3, body[2]);
        int y0 = (int)cy - 2;
        var eye = look == 2 ? Hex("ff3030") : Hex("fff060");
        c.Px(6 + ex, y0 + 1 + ey, eye); c.Px(9 + ex, y0 + 1 + ey, eye);
        c.Px(6 + ex, y0 + 2 + ey, eye); c.Px(9 + ex, y0 + 2 + ey, eye);
        // fangs
        c.Px(7 + ex, y0 + 4, White); c.Px(8 + ex, y0 + 4, White);
        if (look == 2) { c.Px(9, (int)cy + 2, Hex("40402a")); c.Px(10, (int)cy + 1, Hex("40402a")); }
        c.Outline(Ink);
    }

    private static void Cyclops(Canvas c, Rgba[] body, int look, int ex, int ey, int f)
    {
        // legs stepping
        var leg = Hex("3a2a2a");
        int l = f == 1 ? 1 : 0, r = f == 3 ? 1 : 0;
        c.Rect(5, 12 - l, 2, 3, leg); c.Rect(4, 14 - l, 3, 1, leg);
        c.Rect(9, 12 - r, 2, 3, leg); c.Rect(9, 14 - r, 3, 1, leg);
        float cy = 7f - (f % 2 == 1 ? 0.6f : 0);
        c.Ball(8f, cy, 5.5f, 5.3f, body);
        // horns
        c.Px(4, (int)cy - 5, Hex("f0ecd8")); c.Px(11, (int)cy - 5, Hex("f0ecd8"));
        c.Px(4, (int)cy - 4, Hex("d0c8a8")); c.Px(11, (int)cy - 4, Hex("d0c8a8"));
        // the big eye: white, a round iris looking the way it walks, a pupil and a glint
        int eyx = 8, eyy = (int)cy - 1;
        c.Ellipse(eyx, eyy + 0.5f, 3.2f, 2.9f, look == 2 ? Hex("f0e8c0") : White);
        if (look == 2) { c.Px(eyx - 3, eyy, Hex("e04040")); c.Px(eyx + 2, eyy + 2, Hex("e04040")); c.Px(eyx - 2, eyy + 2, Hex("e04040")); }
        var iris = look == 1 ? Hex("3070e0") : look == 2 ? Hex("c02020") : Hex("30a040");
        float ix = eyx + ex * 1.2f, iy = eyy + 0.5f + ey * 0.9f;
        c.Ellipse(ix, iy, 1.6f, 1.6f, iris);
        c.Px((int)MathF.Floor(ix), (int)MathF.Floor(iy), Ink);
        c.Px((int)MathF.Floor(ix) - 1, (int)MathF.Floor(iy) - 1, White);
        // a grumpy mouth
        c.HLine(6, 9, (int)cy + 3, Shade(body[1], -0.4f));
        if (look == 2) Stitches(c, 4, (int)cy, (int)cy + 3);
        c.Outline(Ink);
    }

    private static void Ghost(Canvas c, Rgba[] body, int look, int ex, int ey, int f, float bob)
    {
        float top = 1.5f - bob * 0.7f;
        for (int y = 0; y < 16; y++)
            for (int x = 2; x < 14; x++)
            {
                float dx = x + 0.5f - 8f;
                float dy = y + 0.5f - (top + 5.5f);
                bool inside;
                if (dy < 0) inside = dx * dx + dy * dy <= 30.25f;
                else
                {
                    // the wavy hem moves with the frame
                    float hem = top + 12.6f + MathF.Sin((x + f * 1.5f) * 1.6f) * 1.1f;
                    inside = MathF.Abs(dx) <= 5.5f && y + 0.5f <= hem;
                }
                if (!inside) continue;
                float light = Math.Clamp(0.85f - dx * 0.06f - Math.Max(0, dy) * 0.03f, 0, 1);
                c.Px(x, y, RampDither(body, light, x, y));
            }
        int y0 = (int)(top + 4);
        var hole = look == 2 ? Hex("2a3a20") : Hex("302848");
        // hollow eyes and mouth
        c.Rect(5 + ex, y0 + ey, 2, 3, hole); c.Rect(9 + ex, y0 + ey, 2, 3, hole);
        if (look == 2) c.Px(5 + ex, y0 + ey + 1, Hex("ff4040"));
        c.Ellipse(8 + ex, y0 + 5.5f + ey, 1.3f, 1.1f, hole);
        // cheeks for the sweet set, a chain for the zombie set
        if (look == 1) { c.Px(4 + ex, y0 + 3, Hex("ff9ab0")); c.Px(11 + ex, y0 + 3, Hex("ff9ab0")); }
        if (look == 2) { c.Px(3, y0 + 6, Hex("8a8a8a")); c.Px(2, y0 + 7, Hex("5a5a5a")); c.Px(3, y0 + 8, Hex("8a8a8a")); }
        c.Outline(Shade(body[0], -0.5f));
        // soft see-through edge: the outermost body tones a little transparent
        c.Recolor((col, x, y) => col == body[0] || col == body[1] ? col.WithAlpha(230) : col);
    }
}

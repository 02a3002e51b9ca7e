using Bando.Platform;
using static Bando.Art.PixelArt;

namespace Bando.Art;

/// <summary>
/// The player's three skins (Man, Woman, Falcon), their standing, walking and death animations.
///
/// Animation sets and their clips (the first clip plays when no clip is chosen, so the game only sets the
/// set's name):
///
///   set                          | clip(s)                                         | sheet
///   -----------------------------+-------------------------------------------------+-------------------
///   "MainGame_95 (1)"            | "idle"                                          | "maze_man"
///   "MainGame_85" / "_87"        | "walk_up" / "walk_down"                         | "maze_man"
///   "MainGame_94" / "_78"        | "walk_left" / "walk_right"                      | "maze_man"
///   "MainGame"                   | "idle", "walk_up", "walk_down", "walk_left",    | "maze_man"
///                                | "walk_right", "die"                             |
///   "chara_item_edit_25"         | "idle"                                          | "chara_item_edit"
///   "chara_item_edit_main_25"    | "idle"                                          | "chara_item_edit"
///   "chara_item_edit_32" / "_29" | "walk_up" / "walk_down"                         | "chara_item_edit"
///   "chara_item_edit_35" / "_38" | "walk_left" / "walk_right"                      | "chara_item_edit"
///   "chara_item_edit_main"       | as "MainGame"                                   | "chara_item_edit"
///   "falconer_stand"             | "idle"                                          | "maze_falcon"
///   "falconer_u" / "_d"          | "walk_up" / "walk_down"                         | "maze_falcon"
///   "falconer_l" / "_r"          | "walk_left" / "walk_right"                      | "maze_falcon"
///   "move_up"                    | "walk_up" first, then the others as "MainGame"  | "maze_falcon"
///   "chara_item_edit_23"         | "die" (0.7 s, holds its last frame)             | "maze_player_die"
///
/// Frame layout of every skin sheet (16 x 16 px frames): 0-2 down (stand, step, step), 4-6 up, 8-10 left,
/// 12-14 right, 16 blink, 20 hit flash, 29 invincible; the other indices repeat a standing pose.
/// Each skin's sheet has its own pixels per unit so that at the scale the game gives that skin the character
/// fills one cell: Man 6.3, Woman 3.6, Falcon 2.
/// </summary>
[Art]
public static class MazeCharacters
{
    public const int Size = 16;
    public enum Skin { Man, Woman, Falcon }
    public enum Dir { Down, Up, Left, Right }

    public const float ManScale = 6.3f, WomanScale = 3.6f, FalconScale = 2f;

    public static void Register(ResourceStore r)
    {
        // Man: 16 x 16 px at 16 * 6.3 = 100.8 px per unit (the man is scaled 6.3).
        r.Add(new SpriteSheet("maze_man", 32, Size, Size, Size * ManScale, i => SkinFrame(Skin.Man, i)));
        // Woman: 16 x 16 px at 16 * 3.6 = 57.6 px per unit (scaled 3.6); index 29 is the invincible picture.
        r.Add(new SpriteSheet("chara_item_edit", 40, Size, Size, Size * WomanScale, i => SkinFrame(Skin.Woman, i)));
        // Falconer: 16 x 16 px at 16 * 2 = 32 px per unit (scaled 2).
        r.Add(new SpriteSheet("maze_falcon", 32, Size, Size, Size * FalconScale, i => SkinFrame(Skin.Falcon, i)));
        // Death: 16 x 16 px at 57.6 px per unit (sized for the woman, the skin a level starts with).
        r.Add(new SpriteSheet("maze_player_die", 8, Size, Size, Size * WomanScale, DeathFrame));

        AddSkin(r, "maze_man", "MainGame_95 (1)", "MainGame_85", "MainGame_87", "MainGame_94", "MainGame_78", "MainGame");
        AddSkin(r, "chara_item_edit", "chara_item_edit_25", "chara_item_edit_32", "chara_item_edit_29",
            "chara_item_edit_35", "chara_item_edit_38", "chara_item_edit_main");
        r.Add(new AnimationSet("chara_item_edit_main_25", Idle("chara_item_edit")));
        AddSkin(r, "maze_falcon", "falconer_stand", "falconer_u", "falconer_d", "falconer_l", "falconer_r", null);
        var f = "maze_falcon";
        r.Add(new AnimationSet("move_up", Walk(f, "walk_up", 4), Idle(f), Walk(f, "walk_down", 0),
            Walk(f, "walk_left", 8), Walk(f, "walk_right", 12), Die()));
        r.Add(new AnimationSet("chara_item_edit_23", Die()));
    }

    private static void AddSkin(ResourceStore r, string sheet, string stand, string up, string down, string left, string right, string? whole)
    {
        r.Add(new AnimationSet(stand, Idle(sheet)));
        r.Add(new AnimationSet(up, Walk(sheet, "walk_up", 4)));
        r.Add(new AnimationSet(down, Walk(sheet, "walk_down", 0)));
        r.Add(new AnimationSet(left, Walk(sheet, "walk_left", 8)));
        r.Add(new AnimationSet(right, Walk(sheet, "walk_right", 12)));
        if (whole != null)
            r.Add(new AnimationSet(whole, Idle(sheet), Walk(sheet, "walk_up", 4), Walk(sheet, "walk_down", 0),
                Walk(sheet, "walk_left", 8), Walk(sheet, "walk_right", 12), Die()));
    }

    private static AnimationClip Idle(string sheet) => new("idle", sheet, new[] { 0, 0, 0, 0, 0, 0, 0, 16 }, 4f);
    private static AnimationClip Walk(string sheet, string name, int b) => new(name, sheet, new[] { b + 1, b, b + 2, b }, 8f);
    private static AnimationClip Die() => new("die", "maze_player_die", Range(0, 8), 8 / 0.7f, Loop: false);

    // ---------------- palettes ----------------

    private sealed record Look(Rgba Hair, Rgba Skin, Rgba Shirt, Rgba Pants, Rgba Boots, Rgba Accent);

    private static Look LookOf(Skin s) => s switch
    {
        Skin.Man => new Look(Hex("5a3420"), Hex("f2c08c"), Hex("2c6cd8"), Hex("2a3358"), Hex("6a4024"), Hex("e03434")),
        Skin.Woman => new Look(Hex("e07a2c"), Hex("f8cca4"), Hex("e8508c"), Hex("e8508c"), Hex("8a2048"), Hex("48c8f8")),
        _ => new Look(Hex("3c7c3c"), Hex("e4b486"), Hex("8c5c2c"), Hex("4c3c2c"), Hex("3a2818"), Hex("b87838")),
    };

    // ---------------- frames ----------------

    public static Pixels SkinFrame(Skin s, int i)
    {
        switch (i)
        {
            case 16: return Character(s, Dir.Down, 0, blink: true);
            case 20: return HitFlash();
            case 29: return Invincible(s);
        }
        int dir = (i / 4) % 4, pose = i % 4;
        if (i >= 16) { dir = 0; pose = 0; }
        if (pose == 3) pose = 0;
        return Character(s, (Dir)dir, pose, blink: false);
    }

    /// <summary>One pose of a skin: pose 0 standing, 1 and 2 the two steps of the walk.</summary>
    public static Pixels Character(Skin s, Dir dir, int pose, bool blink)
    {
        if (dir == Dir.Left) return FlipX(Character(s, Dir.Right, pose, blink));
        var L = LookOf(s);
        var c = new Canvas(Size, Size);
        var hair = Ramp(L.Hair, 4, 0.5f, 0.4f);
        var skin = Ramp(L.Skin, 4, 0.35f, 0.3f);
        var shirt = Ramp(L.Shirt, 4, 0.5f, 0.35f);
        var pants = Ramp(L.Pants, 3, 0.4f, 0.3f);
        var boots = Ramp(L.Boots, 3, 0.4f, 0.3f);
        bool side = dir == Dir.Right;
        bool back = dir == Dir.Up;
        const int bodyTop = 9;

        Legs(c, s, L, pose, side, pants, boots);
        Torso(c, s, side, back, bodyTop, shirt);
        Arms(c, s, pose, side, bodyTop, shirt, skin);
        Head(c, s, side, back, blink, hair, skin);
        Extras(c, s, L, side, back, hair);

        c.Outline(Ink);
        c.Shadow(8f, 15.4f, 5.5f, 1.3f);
        return c.P;
    }

    /// <summary>The legs: apart from the front and the back, one behind the other from the side.</summary>
    private static void Legs(Canvas c, Skin s, Look L, int pose, bool side, Rgba[] pants, Rgba[] boots)
    {
        if (!side)
        {
            int leftUp = pose == 1 ? 1 : 0, rightUp = pose == 2 ? 1 : 0;
            Leg(c, 5, leftUp, s, pants, boots, L, dark: leftUp > 0);
            Leg(c, 8, rightUp, s, pants, boots, L, dark: rightUp > 0);
        }
        else
        {
            if (pose == 0) { Leg(c, 6, 0, s, pants, boots, L); }
            else
            {
                int front = pose == 1 ? 9 : 4, rear = pose == 1 ? 4 : 9;
                Leg(c, rear, 1, s, pants, boots, L, dark: true);
                Leg(c, front, 0, s, pants, boots, L);
                if (pose == 2) { c.Px(6, 13, pants[1]); c.Px(7, 13, pants[1]); c.Px(8, 13, pants[1]); }
                else { c.Px(6, 13, pants[1]); c.Px(7, 13, pants[1]); c.Px(8, 13, pants[1]); }
            }
        }
    }

    /// <summary>The torso: a flared dress for the woman, a tunic with a belt for the others.</summary>
    private static void Torso(Canvas c, Skin s, bool side, bool back, int bodyTop, Rgba[] shirt)
    {
        if (s == Skin.Woman)
        {
            // a dress that flares
            for (int y = bodyTop; y <= 13; y++)
            {
                int half = y < 11 ? 3 : y < 13 ? 4 : 5;
                int x0 = side ? 8 - half + 1 : 8 - half, x1 = side ? 7 + half - 1 : 7 + half;
                for (int x = x0; x <= x1; x++)
                {
                    float t = (x - x0) / (float)Math.Max(1, x1 - x0);
                    c.Px(x, y, t < 0.25f ? shirt[3] : t > 0.75f ? shirt[1] : shirt[2]);
                }
            }
            c.HLine(side ? 5 : 4, side ? 10 : 11, 13, shirt[0]);
            if (!back && !side) { c.Px(7, 10, White); c.Px(8, 10, White); }
        }
        else
        {
            int x0 = side ? 6 : 5, x1 = side ? 9 : 10;
            for (int y = bodyTop; y <= 12; y++)
                for (int x = x0; x <= x1; x++)
                    c.Px(x, y, x == x0 ? shirt[3] : x == x1 ? shirt[1] : shirt[2]);
            // belt
            c.HLine(x0, x1, 12, s == Skin.Man ? Hex("3a2414") : Hex("2a1a0c"));
            if (!side && !back) c.Px(7, 12, Hex("e0c040"));
            if (s == Skin.Falcon)
            {
                // a strap across the tunic
                if (!side) { c.Px(6, 10, Hex("4a2a14")); c.Px(7, 11, Hex("4a2a14")); }
            }
        }
    }

    /// <summary>The arms swinging with the steps; from the side only the near hand shows.</summary>
    private static void Arms(Canvas c, Skin s, int pose, bool side, int bodyTop, Rgba[] shirt, Rgba[] skin)
    {
        if (!side)
        {
            int swingL = pose == 1 ? -1 : pose == 2 ? 1 : 0;
            Arm(c, 4, bodyTop, swingL, shirt, skin, s);
            Arm(c, 11, bodyTop, -swingL, shirt, skin, s);
            if (s == Skin.Falcon) { c.Px(11, bodyTop + 2 + (-swingL), Hex("6a4020")); } // leather glove
        }
        else
        {
            int swing = pose == 1 ? 1 : pose == 2 ? -1 : 0;
            c.Px(8 + swing, bodyTop + 1, shirt[1]);
            c.Px(8 + swing, bodyTop + 2, skin[2]);
        }
    }

    /// <summary>The head: hair, face and eyes, or the back of the head.</summary>
    private static void Head(Canvas c, Skin s, bool side, bool back, bool blink, Rgba[] hair, Rgba[] skin)
    {
        float hy = 5f;
        c.Ball(8f, hy, 4.7f, 4.3f, hair);
        if (!back)
        {
            float fx = side ? 9.4f : 8f, frx = side ? 3.2f : 3.7f;
            c.Ball(fx, hy + 1.3f, frx, 3.0f, skin);
            // hair fringe over the forehead
            if (s == Skin.Man) { c.Px(6, 3, hair[2]); c.Px(9, 3, hair[2]); }
            if (s == Skin.Woman) { c.HLine(side ? 7 : 5, side ? 11 : 10, 3, hair[2]); c.Px(side ? 10 : 7, 4, hair[2]); }
            if (s == Skin.Falcon) { c.HLine(side ? 7 : 4, 11, 3, hair[1]); c.HLine(side ? 7 : 4, 11, 2, hair[2]); }
            // eyes
            var eye = Ink;
            if (side)
            {
                if (blink) c.Px(10, 6, eye);
                else { c.Px(10, 5, eye); c.Px(10, 6, eye); c.Px(11, 5, White); }
                c.Px(12, 7, skin[1]); // nose
                c.Px(8, 7, Hex("f08a8a"));
            }
            else
            {
                if (blink) { c.Px(6, 6, eye); c.Px(9, 6, eye); }
                else { c.Px(6, 5, eye); c.Px(6, 6, eye); c.Px(9, 5, eye); c.Px(9, 6, eye); c.Px(6, 5, Hex("4a4a70")); c.Px(9, 5, Hex("4a4a70")); }
                c.Px(5, 7, Hex("f08a8a")); c.Px(10, 7, Hex("f08a8a"));
                c.Px(7, 8, skin[1]); c.Px(8, 8, skin[1]); // mouth
            }
        }
        else
        {
            // the back of the head: a darker crown and the nape
            c.Px(7, 8, hair[1]); c.Px(8, 8, hair[1]);
        }
    }

    /// <summary>What marks each skin: the man's headband, the woman's long hair and bow, the falconer's hood and bird.</summary>
    private static void Extras(Canvas c, Skin s, Look L, bool side, bool back, Rgba[] hair)
    {
        switch (s)
        {
            case Skin.Man:
                // red headband with its knot at the back
                for (int x = 3; x <= 12; x++) if (c.Opaque(x, 3)) c.Px(x, 3, x < 6 ? Shade(L.Accent, 0.3f) : L.Accent);
                if (back) { c.Px(8, 4, L.Accent); c.Px(7, 5, Shade(L.Accent, -0.3f)); c.Px(9, 5, Shade(L.Accent, -0.3f)); }
                if (side) { c.Px(3, 4, L.Accent); c.Px(2, 5, Shade(L.Accent, -0.3f)); }
                break;
            case Skin.Woman:
                // long hair down the sides or the back, and a bow
                if (back)
                {
                    c.Rect(4, 6, 8, 4, hair[2]); c.HLine(5, 10, 10, hair[2]); c.HLine(6, 9, 11, hair[1]);
                    c.VLine(4, 6, 9, hair[1]); c.VLine(11, 6, 9, hair[1]); c.Px(7, 7, hair[3]); c.Px(6, 8, hair[3]);
                    c.Px(8, 9, hair[1]); c.Px(9, 8, hair[1]);
                }
                else if (side) { c.Rect(3, 5, 3, 6, hair[2]); c.VLine(3, 6, 10, hair[1]); }
                else { c.VLine(3, 5, 10, hair[2]); c.VLine(12, 5, 10, hair[1]); c.VLine(4, 7, 9, hair[1]); c.VLine(11, 7, 9, hair[1]); }
                var bow = L.Accent;
                int bx = side ? 5 : back ? 7 : 10;
                c.Px(bx, 1, bow); c.Px(bx + 2, 1, bow); c.Px(bx + 1, 1, Shade(bow, -0.3f));
                c.Px(bx, 2, Shade(bow, -0.2f)); c.Px(bx + 2, 2, Shade(bow, -0.2f));
                break;
            case Skin.Falcon:
                // hood falling onto the shoulders, and the falcon perched on the right shoulder
                if (!side) { c.HLine(4, 11, 9, hair[1]); }
                else { c.HLine(5, 9, 9, hair[1]); }
                Falcon(c, back ? 1 : side ? 3 : 12, back ? 7 : 6, side || back);
                break;
        }
    }

    /// <summary>A leg from the hip (row 13) down; a lifted leg ends higher, its foot off the ground.</summary>
    private static void Leg(Canvas c, int x, int lift, Skin s, Rgba[] pants, Rgba[] boots, Look L, bool dark = false)
    {
        int foot = 15 - lift;
        if (s == Skin.Woman)
        {
            // bare legs under the dress and little shoes
            var sk = Ramp(L.Skin, 3, 0.35f, 0.2f);
            for (int yy = 13; yy < foot; yy++) c.Px(x + 1, yy, dark ? sk[0] : sk[1]);
            c.Rect(x, foot, 3, 1, dark ? boots[0] : boots[1]);
            c.Px(x, foot, boots[2]);
            return;
        }
        for (int yy = 13; yy < foot; yy++)
            for (int xx = x; xx < x + 3; xx++) c.Px(xx, yy, dark ? pants[0] : xx == x ? pants[2] : pants[1]);
        c.Rect(x, foot, 3, 1, dark ? boots[0] : boots[1]);
        c.Px(x, foot, dark ? boots[0] : boots[2]);
    }

    private static void Arm(Canvas c, int x, int top, int swing, Rgba[] shirt, Rgba[] skin, Skin s)
    {
        c.Px(x, top, shirt[1]);
        c.Px(x, top + 1 + Math.Min(0, swing), shirt[1]);
        c.Px(x, top + 2 + swing, skin[2]);
    }

    private static void Falcon(Canvas c, int x, int y, bool plain)
    {
        var b = new[] { Hex("4a2a14"), Hex("8a5a2a"), Hex("c89050"), Hex("f0e0b0") };
        c.Px(x, y - 1, b[2]); c.Px(x + 1, y - 1, b[2]);
        c.Px(x, y, b[2]); c.Px(x + 1, y, b[2]);
        c.Px(x, y + 1, b[1]); c.Px(x + 1, y + 1, b[3]);
        c.Px(x, y + 2, b[1]); c.Px(x + 1, y + 2, b[3]);
        c.Px(x, y + 3, b[0]);
        if (!plain) { c.Px(x + 1, y - 1, Ink); c.Px(x + 2, y, Hex("f0c020")); }
        else c.Px(x - 1 < 0 ? x + 2 : x - 1, y, Hex("f0c020"));
    }

    /// <summary>A white flash of a character (the moment of the hit).</summary>
    public static Pixels HitFlash()
    {
        var c = new Canvas(Character(Skin.Woman, Dir.Down, 0, blink: true));
        c.Recolor((col, x, y) => col == Ink ? Hex("ff5050") : Mix(col, White, 0.85f));
        return c.P;
    }

    /// <summary>The character shining while it cannot be hurt.</summary>
    public static Pixels Invincible(Skin s)
    {
        var c = new Canvas(Character(s, Dir.Down, 0, blink: false));
        c.Recolor((col, x, y) => col == Ink ? Hex("fff080") : Mix(col, Hex("fff8c0"), 0.45f));
        c.Px(1, 2, White); c.Px(14, 4, White); c.Px(2, 12, Hex("fff080")); c.Px(13, 13, Hex("fff080"));
        c.Px(0, 2, Hex("fff080")); c.Px(1, 1, Hex("fff080")); c.Px(2, 2, Hex("fff080")); c.Px(1, 3, Hex("fff080"));
        return c.P;
    }

    /// <summary>
    /// The death, 8 frames over 0.7 s: the character flashes, spins dizzy, bursts into a puff of smoke and a little
    /// soul floats up and fades.
    /// </summary>
    public static Pixels DeathFrame(int i)
    {
        var c = new Canvas(Size, Size);
        if (i == 0) return HitFlash();
        if (i <= 3)
        {
            // dazed: crossed-out eyes, stars circling, then squashed flat from the top
            var baseC = new Canvas(Character(Skin.Woman, Dir.Down, 0, blink: true));
            var x1 = Hex("202040");
            foreach (var ex in new[] { 6, 9 })
            {
                baseC.Px(ex - 1, 5, Hex("f8cca4")); baseC.Px(ex, 5, Hex("f8cca4")); baseC.Px(ex, 6, Hex("f8cca4"));
                baseC.Px(ex - 1, 4, x1); baseC.Px(ex + 1, 4, x1); baseC.Px(ex, 5, x1); baseC.Px(ex - 1, 6, x1); baseC.Px(ex + 1, 6, x1);
            }
            float keep = i == 1 ? 1f : i == 2 ? 0.75f : 0.5f;
            int h = (int)MathF.Round(Size * keep);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < Size; x++)
                {
                    int sx = i == 3 ? Math.Clamp((int)((x - 8) / 1.15f + 8), 0, 15) : x;
                    var col = baseC.Get(sx, y * Size / h);
                    if (col.A > 0) c.Px(x, Size - h + y, Mix(col, Hex("9090b8"), 0.1f * i));
                }
            float a = i * 1.4f;
            for (int k = 0; k < 3; k++)
            {
                float ang = a + k * MathF.PI * 2 / 3;
                Star(c, (int)(8 + MathF.Cos(ang) * 5), (int)(Size - h + 1 + MathF.Sin(ang) * 1.5f), Hex("fff060"));
            }
            if (i == 3) Puff(c, 0f);
            return c.P;
        }
        // smoke puff growing and thinning, a little soul rising
        float t = (i - 4) / 3f; // 0 .. 1
        Puff(c, t);
        int sy = (int)(8 - t * 7);
        var soul = new Canvas(Size, Size);
        string[] ghost = { ".www.", "wwwww", "wkwkw", "wwwww", "w.w.w" };
        soul.Map(6, sy, ghost, Palette(('w', Hex("f4f8ff")), ('k', Hex("404870"))));
        soul.Outline(Hex("8898d0"));
        if (t > 0.6f) soul.Recolor((col, x, y) => col.WithAlpha(170));
        c.Draw(soul.P);
        return c.P;
    }

    private static void Puff(Canvas c, float t)
    {
        var smoke = new[] { Hex("6a6a7c"), Hex("9a9aac"), Hex("c8c8d6"), Hex("f0f0f6") };
        for (int k = 0; k < 7; k++)
        {
            float ang = k * MathF.PI * 2 / 7 + t * 0.8f;
            float rr = 2.5f + t * 3.5f;
            float px = 8 + MathF.Cos(ang) * rr, py = 11 + MathF.Sin(ang) * rr * 0.55f - t * 1.5f;
            float rad = 3.2f - t * 1.9f;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float dx = x + 0.5f - px, dy = y + 0.5f - py;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > rad) continue;
                    if (t > 0.4f && Threshold(x, y) < (t - 0.4f) * 1.3f) continue;
                    c.Px(x, y, d < rad * 0.45f ? smoke[3] : dx + dy < 0 ? smoke[2] : smoke[1]);
                }
        }
    }

    private static void Star(Canvas c, int x, int y, Rgba col)
    {
        c.Px(x, y, col); c.Px(x - 1, y, col); c.Px(x + 1, y, col); c.Px(x, y - 1, col); c.Px(x, y + 1, col);
        c.Px(x, y, White);
    }

    /// <summary>The skin button's pictures: 0 Man, 1 Woman, 2 Falcon, each the character's front.</summary>
    public static Pixels SkinIcon(int i) => Character((Skin)Math.Clamp(i, 0, 2), Dir.Down, 0, blink: false);
}

using Bando.Platform;
using static Bando.Art.PixelArt;

namespace Bando.Art;

/// <summary>
/// Board tiles of the bomb maze: stones, bricks, the floor, the cleared cell, the gate and the power-up pictures,
/// plus the small HUD icons (sound switch, skin button).
/// </summary>
[Art]
public static class MazeTiles
{
    public const int Size = 16;

    public static void Register(ResourceStore r)
    {
        // Stones: 16 x 16 px frames, 16 px per unit, so a tile at scale 1 fills its cell.
        // 0 stone; 6 the chain wall of new mode (also the picture of a hidden pillar); the rest are stone variants.
        r.Add(new SpriteSheet("block_stone", 8, Size, Size, 16, Stone));
        // Bricks: 16 x 16 px, 16 px per unit (scale 1). 21 is the brick of every brick cell; the others are variants.
        r.Add(new SpriteSheet("block_fruit", 32, Size, Size, 16, Brick));
        // Floor under the board: 16 x 16 px, 16 px per unit (scale 1).
        r.Add(new SpriteSheet("maze_floor", 4, Size, Size, 16, i => Floor(i, false)));
        // Shared pictures: 16 x 16 px at 96 px per unit, because the cells that show them (a cleared cell, the gate)
        // are scaled by 6: 16 / 96 * 6 = 1 cell.
        r.Add(new SpriteSheet("Main_resource", 96, Size, Size, 96, MainResource));
        // Power-up pictures: 16 x 16 px at 96 px per unit (item tiles are scaled by 6).
        // 0 longer blast, 1 one more bomb, 2 faster walking, 3 one more life, 17 walk through bricks.
        r.Add(new SpriteSheet("chara_item_edit_1", 24, Size, Size, 96, ItemSheet));
        // The same tiles at 96 px per unit, for tile templates that are scaled by 6 throughout (so that the item and
        // gate pictures of "Main_resource" and "chara_item_edit_1" fill their cells without a change of scale):
        // 0 stone, 1 brick, 2 floor, 3 chain wall, 4 hidden-pillar floor.
        r.Add(new SpriteSheet("maze_tiles_96", 5, Size, Size, 96, i => i switch
        {
            0 => Stone(0), 1 => Brick(21), 2 => Floor(0, false), 3 => Stone(6), _ => Floor(1, false),
        }));
        // HUD icons: 16 x 16 px (drawn to fill their UI rectangles). 0 sound on, 1 muted.
        r.Add(new SpriteSheet("sound_icon", 2, Size, Size, 16, SoundIcon));
        // Skin button pictures: 0 Man, 1 Woman, 2 Falcon.
        r.Add(new SpriteSheet("maze_skin_icons", 3, Size, Size, 16, MazeCharacters.SkinIcon));
        // The open gate's swirl (optional animation for the open gate, frames 72-75 of "Main_resource").
        r.Add(new AnimationSet("maze_gate_open",
            new AnimationClip("swirl", "Main_resource", new[] { 72, 73, 74, 75 }, 8f)));
    }

    // ---------------- stones ----------------

    private static readonly Rgba[] StoneRamp = { Hex("2b2b3a"), Hex("4a4c5e"), Hex("6d7186"), Hex("9aa0b4"), Hex("d4d9e6") };

    public static Pixels Stone(int i)
    {
        if (i == 6) return ChainWall();
        var c = new Canvas(Size, Size);
        var ramp = StoneRamp;
        if (i == 3 || i == 7) ramp = new[] { Hex("2a2620"), Hex("4d463a"), Hex("756a58"), Hex("a39478"), Hex("d8caa8") };
        Bevel(c, ramp, i + 11);
        if (i == 1 || i == 5)
        {
            // a crack
            c.Line(4, 3, 6, 6, ramp[0]); c.Line(6, 6, 5, 9, ramp[0]); c.Line(6, 6, 9, 8, ramp[0]);
            c.Px(7, 6, ramp[3]);
        }
        if (i == 2 || i == 5)
        {
            // moss on the top edge
            var moss = new[] { Hex("2f5a2a"), Hex("4f8a3a"), Hex("7fbf4f") };
            for (int x = 1; x < 15; x++)
            {
                int h = (int)(Hash(x, 0, i) * 3);
                for (int y = 1; y <= h + 1; y++) c.Px(x, y, moss[Math.Min(2, h - y + 2 < 0 ? 0 : (h - y + 2) % 3)]);
            }
        }
        if (i == 4)
        {
            // a riveted plate in the middle
            c.Rect(5, 5, 6, 6, ramp[1]); c.Rect(6, 6, 4, 4, ramp[2]);
            c.Px(5, 5, ramp[3]); c.Px(10, 5, ramp[3]); c.Px(5, 10, ramp[3]); c.Px(10, 10, ramp[3]);
        }
        return c.P;
    }

    /// <summary>A square block with a two-step bevel, a speckled face and a dark seam on the lower right.</summary>
    public static void Bevel(Canvas c, Rgba[] ramp, int seed)
    {
        int n = Size;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                Rgba col;
                if (x == n - 1 || y == n - 1) col = ramp[0];
                else if (x == 0 || y == 0) col = ramp[4];
                else if (x == n - 2 || y == n - 2) col = ramp[1];
                else if (x == 1 || y == 1) col = ramp[3];
                else
                {
                    // the face: lighter towards the upper left, speckled
                    float v = Noise(x * 0.45f, y * 0.45f, seed) * 0.45f + Hash(x, y, seed) * 0.3f + (1f - (x + y) / 28f) * 0.35f;
                    col = v > 0.74f ? ramp[3] : v < 0.3f ? ramp[1] : ramp[2];
                }
                c.Px(x, y, col);
            }
        // the corners where light and shadow meet
        c.Px(n - 1, 0, ramp[2]); c.Px(0, n - 1, ramp[2]);
        c.Px(n - 2, 1, ramp[2]); c.Px(1, n - 2, ramp[2]);
    }

    /// <summary>The chain wall of new mode: a crystal block with a glowing core.</summary>
    private static Pixels ChainWall()
    {
        var c = new Canvas(Size, Size);
        var ramp = new[] { Hex("1b2a4a"), Hex("2f5f9a"), Hex("3fa3d8"), Hex("8fe3ff"), Hex("e8fbff") };
        Bevel(c, ramp, 6);
        for (int y = 3; y < 13; y++)
            for (int x = 3; x < 13; x++)
            {
                float d = MathF.Abs(x - 7.5f) + MathF.Abs(y - 7.5f);
                if (d < 5.5f) c.Px(x, y, d < 2.5f ? ramp[4] : d < 4f ? ramp[3] : ramp[2]);
            }
        c.Line(3, 12, 12, 3, ramp[3]);
        return c.P;
    }

    // ---------------- bricks ----------------

    private static readonly Rgba[][] BrickColours =
    {
        new[] { Hex("3a1410"), Hex("7a2a1c"), Hex("b5482c"), Hex("e07848"), Hex("f4b27c") }, // red clay
        new[] { Hex("3a2410"), Hex("7a4a1c"), Hex("b5782c"), Hex("e0a848"), Hex("f4d27c") }, // ochre
        new[] { Hex("24103a"), Hex("4a2a7a"), Hex("7848b5"), Hex("a878e0"), Hex("d8b2f4") }, // plum
        new[] { Hex("10301a"), Hex("2a6a34"), Hex("48a050"), Hex("78d070"), Hex("b8f0a0") }, // lime
    };

    public static Pixels Brick(int i)
    {
        var ramp = BrickColours[i == 21 ? 0 : (i / 8) % BrickColours.Length];
        var mortar = Hex("c9b99a");
        var mortarDark = Hex("8d7f66");
        var c = new Canvas(Size, Size);
        c.Rect(0, 0, Size, Size, mortarDark);
        // three courses of bricks 4 px high with 1 px mortar; the middle course is offset by half a brick
        int[] courseY = { 0, 5, 10 };
        int[] courseH = { 4, 4, 5 };
        for (int k = 0; k < 3; k++)
        {
            int off = k % 2 == 1 ? 4 : 0;
            for (int bx = -8 + off; bx < Size; bx += 8)
            {
                int x0 = Math.Max(0, bx), x1 = Math.Min(Size - 1, bx + 6);
                if (x1 < x0) continue;
                int y0 = courseY[k], y1 = courseY[k] + courseH[k] - 1;
                if (k == 2) y1 = Size - 2;
                int seed = (bx + 16) * 7 + k * 31 + i;
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        Rgba col;
                        if (y == y0) col = ramp[4];
                        else if (x == x0 && bx >= 0) col = ramp[3];
                        else if (y == y1 || x == x1) col = ramp[1];
                        else col = Hash(x, y, seed) > 0.85f ? ramp[3] : Hash(x, y, seed + 1) > 0.88f ? ramp[1] : ramp[2];
                        c.Px(x, y, col);
                    }
            }
        }
        // mortar highlights and the seam of the tile
        for (int x = 0; x < Size; x++) { c.Px(x, 4, mortar); c.Px(x, 9, mortar); c.Px(x, Size - 1, ramp[0]); }
        if (i != 21 && i % 4 == 1) c.Line(9, 6, 11, 8, ramp[0]); // a chipped variant
        return c.P;
    }

    // ---------------- floor and cleared cell ----------------

    private static readonly Rgba[] FloorRamp = { Hex("2d5a30"), Hex("3c7038"), Hex("4a8440"), Hex("5b9a4c") };

    public static Pixels Floor(int i, bool scorched)
    {
        var c = new Canvas(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float v = Noise(x * 0.3f, y * 0.3f, 5 + i) * 0.7f + Hash(x, y, 9 + i) * 0.3f;
                var col = v > 0.7f ? FloorRamp[3] : v > 0.35f ? FloorRamp[2] : FloorRamp[1];
                if (x == 0 || y == 0) col = FloorRamp[3];
                if (x == Size - 1 || y == Size - 1) col = FloorRamp[0];
                c.Px(x, y, col);
            }
        // tufts of grass
        for (int k = 0; k < 3; k++)
        {
            int x = 2 + (int)(Hash(k, i, 3) * 11), y = 3 + (int)(Hash(i, k, 4) * 10);
            c.Px(x, y, FloorRamp[3]); c.Px(x + 1, y - 1, Hex("7fbf5f")); c.Px(x + 2, y, FloorRamp[3]);
        }
        if (scorched)
        {
            var soot = new[] { Hex("1e1c1a"), Hex("2e2a24"), Hex("3f3a2e") };
            for (int y = 1; y < Size - 1; y++)
                for (int x = 1; x < Size - 1; x++)
                {
                    float d = MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f));
                    float n = Noise(x * 0.5f, y * 0.5f, 17) * 2.5f;
                    float s = d - n;
                    if (s < 1.5f) c.Px(x, y, soot[1]);
                    else if (s < 3.5f && Threshold(x, y) > 0.3f) c.Px(x, y, soot[2]);
                    else if (s < 5.5f && Threshold(x, y) > 0.7f) c.Px(x, y, Mix(c.Get(x, y), soot[2], 0.6f));
                }
            c.Px(6, 6, Hex("e07838")); c.Px(9, 8, Hex("f0a040")); // embers
        }
        return c.P;
    }

    // ---------------- the shared sheet ----------------

    public static Pixels MainResource(int i)
    {
        switch (i)
        {
            case 46: return Floor(0, true);
            case 70: return Gate(closed: true, 0);
            case 71: return Gate(closed: false, 0);
            case 72: case 73: case 74: case 75: return Gate(closed: false, i - 71);
            case 45: return MazeCharacters.HitFlash();
            case 87: return MazeCharacters.Invincible(MazeCharacters.Skin.Falcon);
            case 1: return Item(ItemKind.Speed, 0);
            case 51: return Item(ItemKind.Bomb, 0);
            case 49: return Item(ItemKind.Blast, 0);
            case 3: return Item(ItemKind.Life, 0);
            case 0: return Item(ItemKind.WalkThrough, 0);
        }
        // the rest of the sheet: floor and stone pieces in turn, so any index shows something sensible
        return (i % 3) switch
        {
            0 => Floor(i % 4, false),
            1 => Floor(i % 4, true),
            _ => Stone(i % 6 == 2 ? 2 : 0),
        };
    }

    /// <summary>
    /// The gate: a stone arch around a swirling purple portal (phase 1-4 turn the swirl); closed, iron bars cover it.
    /// </summary>
    public static Pixels Gate(bool closed, int phase)
    {
        var c = new Canvas(Floor(0, false));
        var stone = StoneRamp;
        // floor step under the arch
        c.Rect(0, 13, Size, 3, stone[1]);
        c.HLine(0, 15, 13, stone[3]);
        c.HLine(0, 15, 15, stone[0]);
        // arch: pillars and a round top
        for (int y = 1; y < 13; y++)
            for (int x = 1; x < 15; x++)
            {
                float dx = x + 0.5f - 8f, dy = y + 0.5f - 7f;
                bool outer = y >= 7 ? true : dx * dx + dy * dy <= 49f;
                bool inner = y >= 7 ? MathF.Abs(dx) < 4.5f : dx * dx + dy * dy <= 20.25f;
                if (!outer) continue;
                if (!inner)
                {
                    bool hi = dx < 0 && (y >= 7 ? x <= 2 : dx * dx + dy * dy > 36f);
                    var col = hi ? stone[4] : (x >= 13 || (y < 7 && dx > 0 && dx * dx + dy * dy > 36f)) ? stone[1] : stone[3];
                    if (Hash(x, y, 71) > 0.85f) col = stone[2];
                    c.Px(x, y, col);
                }
            }
        // stone joints on the pillars and the keystone
        c.HLine(1, 3, 9, stone[1]); c.HLine(12, 14, 9, stone[1]);
        c.HLine(1, 3, 5, stone[1]); c.HLine(12, 14, 5, stone[1]);
        c.Rect(7, 0, 2, 3, stone[4]); c.Px(8, 2, stone[2]);
        // the portal inside the arch
        var portal = new[] { Hex("1a0f3a"), Hex("3a1f7a"), Hex("6a3fc0"), Hex("a070f0"), Hex("e0c8ff") };
        float ang = phase * MathF.PI / 8f;
        for (int y = 3; y < 13; y++)
            for (int x = 4; x < 12; x++)
            {
                float dx = x + 0.5f - 8f, dy = y + 0.5f - 7f;
                bool inside = y >= 7 ? MathF.Abs(dx) < 4.5f : dx * dx + dy * dy <= 20.25f;
                if (!inside) continue;
                float r = MathF.Sqrt(dx * dx + (dy - 1.5f) * (dy - 1.5f));
                float a = MathF.Atan2(dy - 1.5f, dx);
                float sw = MathF.Sin(a * 2 + r * 1.3f - ang * 2) * 0.5f + 0.5f;
                float v = (1 - r / 6f) * 0.8f + sw * 0.45f;
                c.Px(x, y, RampDither(portal, v, x, y));
            }
        if (!closed)
        {
            // a bright centre that says "come in"
            c.Px(7, 9, portal[4]); c.Px(8, 9, portal[4]); c.Px(7, 8, portal[3]); c.Px(8, 10, portal[3]);
            // sparkles around the arch
            int s = phase % 4;
            c.Px(2 + s, 1, White); c.Px(13 - s, 3 + s, portal[4]);
        }
        else
        {
            var iron = new[] { Hex("202028"), Hex("4a4a58"), Hex("8a8a9c") };
            for (int x = 5; x <= 11; x += 2)
                for (int y = 3; y < 13; y++)
                {
                    float dx = x + 0.5f - 8f, dy = y + 0.5f - 7f;
                    bool inside = y >= 7 || dx * dx + dy * dy <= 20.25f;
                    if (inside) c.Px(x, y, y % 3 == 0 ? iron[2] : iron[1]);
                }
            c.HLine(4, 11, 6, iron[0]); c.HLine(4, 11, 10, iron[0]);
            c.Rect(7, 7, 2, 2, Hex("d0a030")); c.Px(7, 8, Hex("503010")); // padlock
        }
        return c.P;
    }

    // ---------------- power-up pictures ----------------

    public enum ItemKind { Blast, Bomb, Speed, Life, WalkThrough }

    /// <summary>
    /// The item sheet: 0 longer blast, 1 one more bomb, 2 faster walking, 3 one more life, 17 walk through bricks;
    /// 4-8 the same five with the shine moved on; every other index repeats the five in turn.
    /// </summary>
    public static Pixels ItemSheet(int i)
    {
        ItemKind[] order = { ItemKind.Blast, ItemKind.Bomb, ItemKind.Speed, ItemKind.Life, ItemKind.WalkThrough };
        if (i <= 3) return Item(order[i], 0);
        if (i == 17) return Item(ItemKind.WalkThrough, 0);
        if (i >= 4 && i <= 8) return Item(order[i - 4], 1);
        if (i >= 9 && i <= 13) return Item(order[i - 9], 2);
        return Item(order[i % 5], 0);
    }

    /// <summary>A power-up: a bevelled, gold-rimmed panel with its icon and a diagonal shine (shine phase 0-2).</summary>
    public static Pixels Item(ItemKind kind, int shine)
    {
        var c = new Canvas(Size, Size);
        Rgba panel = kind switch
        {
            ItemKind.Blast => Hex("d8402c"),
            ItemKind.Bomb => Hex("2c70d8"),
            ItemKind.Speed => Hex("2ca048"),
            ItemKind.Life => Hex("e05890"),
            _ => Hex("8048c8"),
        };
        var pr = Ramp(panel, 5, 0.6f, 0.45f);
        var gold = new[] { Hex("5a3a10"), Hex("a06a18"), Hex("e0a830"), Hex("ffe070"), Hex("fff8d0") };
        // rounded rim
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                bool corner = (x == 0 || x == 15) && (y == 0 || y == 15);
                if (corner) continue;
                Rgba col;
                if (x == 0 || y == 0) col = gold[3];
                else if (x == 15 || y == 15) col = gold[0];
                else if (x == 1 || y == 1) col = gold[4];
                else if (x == 14 || y == 14) col = gold[1];
                else
                {
                    // the panel, lighter towards the upper left
                    float v = 1f - (x + y) / 28f;
                    col = RampDither(pr, 0.25f + v * 0.5f, x, y);
                }
                c.Px(x, y, col);
            }
        c.Px(1, 1, gold[3]); c.Px(14, 14, gold[0]);
        DrawIcon(c, kind);
        // shine: a diagonal glint that moves across with the phase
        int d = 5 + shine * 5;
        for (int k = 0; k < 2; k++)
            for (int x = 2; x < 14; x++)
            {
                int y = d + k - x;
                if (y < 2 || y > 13) continue;
                var old = c.Get(x, y);
                c.Px(x, y, Mix(old, White, k == 0 ? 0.65f : 0.35f));
            }
        return c.P;
    }

    private static void DrawIcon(Canvas c, ItemKind kind)
    {
        switch (kind)
        {
            case ItemKind.Bomb: BombIcon(c, 7.5f, 8.8f, 3.6f); break;
            case ItemKind.Blast: FlameIcon(c); break;
            case ItemKind.Speed: BootIcon(c); break;
            case ItemKind.Life: HeartIcon(c); break;
            case ItemKind.WalkThrough: GhostIcon(c); break;
        }
    }

    /// <summary>A flame: the longer blast.</summary>
    private static void FlameIcon(Canvas c)
    {
        var fl = new[] { Hex("7a1c08"), Hex("e04a10"), Hex("ff9a20"), Hex("ffe060"), Hex("fffbe0") };
        string[] map =
        {
            "....o.....",
            "...oao....",
            "...oaao...",
            "..oabao.o.",
            "..oabbaoao",
            ".oabbbbaao",
            ".oabbcbbao",
            "oabbcccbao",
            "oabccdccbao",
            "oabcdddcbao",
            ".oabcdcbao",
            "..oaabaao.",
            "...ooooo..",
        };
        c.Map(3, 2, map, Palette(('o', Ink), ('a', fl[1]), ('b', fl[2]), ('c', fl[3]), ('d', fl[4])));
    }

    /// <summary>A winged boot: faster walking.</summary>
    private static void BootIcon(Canvas c)
    {
                string[] map =
        {
            "......oooo..",
            ".....owwwwo.",
            "....owwwwo..",
            "..oooowwo...",
            ".obbbbooo...",
            ".obbbbbbo...",
            ".obbBbbbbo..",
            ".obbBBbbbboo",
            ".oBBBBBBBBBo",
            ".osssssssssso",
            "..oooooooooo",
        };
        c.Map(2, 3, map, Palette(('o', Ink), ('w', White), ('b', Hex("f0c040")), ('B', Hex("c08a20")), ('s', Hex("7a4a18"))));
    }

    /// <summary>A heart: one more life.</summary>
    private static void HeartIcon(Canvas c)
    {
        string[] half =
        {
            ".ooo.",
            "ohhro",
            "ohrrr",
            "orrrr",
            "orrrr",
            ".orrr",
            "..orr",
            "...or",
            "....o",
        };
        c.MirrorMap(3, 3, half, Palette(('o', Ink), ('r', Hex("e8283c")), ('h', Hex("ffb0b8"))));
        c.Px(5, 5, White);
    }

    /// <summary>A little ghost passing a wall: walking through bricks.</summary>
    private static void GhostIcon(Canvas c)
    {
        var wall = Hex("b5482c");
        c.Rect(9, 3, 4, 10, wall);
        c.HLine(9, 12, 5, Hex("c9b99a")); c.HLine(9, 12, 8, Hex("c9b99a")); c.HLine(9, 12, 11, Hex("c9b99a"));
        c.VLine(11, 6, 7, Hex("c9b99a")); c.VLine(10, 3, 4, Hex("c9b99a")); c.VLine(10, 9, 10, Hex("c9b99a"));
        string[] ghost =
        {
            "..oooo..",
            ".owwwwo.",
            "owwwwwwo",
            "owkwwkwo",
            "owkwwkwo",
            "owwwwwwo",
            "owwwwwwo",
            "owwwwwwo",
            "owowwowo",
            "o.o..o.o",
        };
        c.Map(3, 3, ghost, Palette(('o', Ink), ('w', Hex("e8f0ff").WithAlpha(255)), ('k', Ink)));
    }

    /// <summary>A small bomb with a lit fuse, centred at (cx, cy).</summary>
    public static void BombIcon(Canvas c, float cx, float cy, float r)
    {
        var ramp = new[] { Hex("0e0e16"), Hex("1e2030"), Hex("34384e"), Hex("5a6080"), Hex("c0c8e0") };
        c.Ellipse(cx, cy, r + 1, r + 1, Ink);
        c.Ball(cx, cy, r, r, ramp);
        int fx = (int)(cx + r * 0.6f), fy = (int)(cy - r * 0.9f);
        c.Px(fx, fy, Hex("806040")); c.Px(fx + 1, fy - 1, Hex("a08050"));
        c.Px(fx + 2, fy - 2, Hex("ffe060")); c.Px(fx + 3, fy - 2, Hex("ff8020")); c.Px(fx + 2, fy - 3, Hex("ff8020"));
    }

    // ---------------- HUD icons ----------------

    public static Pixels SoundIcon(int i)
    {
        var c = new Canvas(Size, Size);
        var body = Hex("f0f0f8");
        string[] speaker =
        {
            ".....oo",
            "....owo",
            "...owwo",
            "ooowwwo",
            "owwwwwo",
            "owwwwwo",
            "owwwwwo",
            "owwwwwo",
            "ooowwwo",
            "...owwo",
            "....owo",
            ".....oo",
        };
        c.Map(1, 2, speaker, Palette(('o', Ink), ('w', body)));
        if (i == 0)
        {
            var wave = Hex("60d0ff");
            c.Px(9, 6, wave); c.Px(10, 7, wave); c.Px(10, 8, wave); c.Px(9, 9, wave);
            c.Px(11, 4, wave); c.Px(12, 5, wave); c.VLine(13, 6, 9, wave); c.Px(12, 10, wave); c.Px(11, 11, wave);
        }
        else
        {
            var red = Hex("ff4040");
            for (int k = 0; k < 5; k++) { c.Px(9 + k, 5 + k, red); c.Px(13 - k, 5 + k, red); c.Px(10 + k, 5 + k, red); c.Px(14 - k, 5 + k, red); }
        }
        return c.P;
    }
}

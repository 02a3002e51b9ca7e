/*
 * Composes preview pictures in memory and returns each as a new Pixels. ContactSheet works on one
 * sheet, walking its frames by index and calling Label to write that index above each.
 * BoardPreview.Render fetches sheets by name from a ResourceStore and paints through its local
 * Put, which blends onto what is already there, so the order of calls decides what ends up on top.
 * Both do their own scaling and alpha blending, one pixel at a time.
 */
using Bando.Platform;

namespace Bando.Art;

/// <summary>Lays out every frame of a sprite sheet on a contact sheet, magnified, on a checkered ground.</summary>
public static class ArtPreview
{
    public static Pixels ContactSheet(SpriteSheet s, int zoom = 4, int perRow = 8, Rgba? ground = null)
    {
        // Each cell keeps a one-pixel margin left and right. The 8 extra rows are 7 above the
        // picture, holding the 5-row number, and 1 below it; the offsets 1 and 7 used further down
        // rely on this.
        int cw = s.FrameWidth * zoom + 2, ch = s.FrameHeight * zoom + 8;
        // Rounds up so that a part-filled last row still gets its space: 9 frames at 8 per row
        // give (9 + 7) / 8 = 2 rows.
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
                    // A check is zoom * 2 sheet pixels wide, which is two frame pixels at any
                    // zoom. A given ground colour replaces both shades.
                    bool dark = ((x / (zoom * 2)) + (y / (zoom * 2))) % 2 == 0;
                    var bg = ground ?? (dark ? new Rgba(70, 70, 90) : new Rgba(100, 100, 120));
                    var c = f.Get(x / zoom, y / zoom);
                    float a = c.A / 255f;
                    // Blends the frame over the ground by hand, cutting off fractions: red 255 at
                    // alpha 128 over 70 gives 162.
                    var m = new Rgba((byte)(c.R * a + bg.R * (1 - a)), (byte)(c.G * a + bg.G * (1 - a)), (byte)(c.B * a + bg.B * (1 - a)));
                    o.Set(ox + 1 + x, oy + 7 + y, m);
                }
        }
        return o;
    }

    /// <summary>
    /// Digits 0 to 9, each 3 wide and 5 high, stored row by row, so the pixel at row r, column c is
    /// character r * 3 + c.
    /// </summary>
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
            // The character picks its glyph by distance from '0', so n must not be negative: a
            // minus sign has no entry. Digits advance by 4 pixels, 3 for the glyph and 1 for the
            // gap.
            var g = Font[s[k] - '0'];
            for (int r = 0; r < 5; r++)
                for (int c = 0; c < 3; c++)
                    if (g[r * 3 + c] == '1') o.Set(x + k * 4 + c, y + r, Rgba.White);
        }
    }
}

/// <summary>A mock board made of the game's pictures, each drawn one cell large, to judge them together.</summary>
public static class BoardPreview
{
    public static Pixels Render(ResourceStore res, int zoom = 3)
    {
        const int cols = 17, rows = 11, cell = 16;
        // The board is measured in cells, so at zoom 3 the picture is 17 * 16 * 3 = 816 by 11 * 16
        // * 3 = 528 pixels.
        var o = new Pixels(cols * cell * zoom, rows * cell * zoom);
        void Put(string sheet, int index, int c, int r, bool flip = false, int rot = 0)
        {
            var s = res.Sheet(sheet);
            // A sheet the store does not return is skipped, so the rest of the board still
            // renders.
            if (s == null) return;
            var f = s.Frame(index);
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    // Works backwards from the target pixel to the source pixel. After one turn,
                    // target (0, 0) reads source (0, 15), so the picture's top left corner lands
                    // at the top right.
                    int sx = flip ? cell - 1 - x : x, sy = y;
                    // rot: quarter turns counter-clockwise
                    for (int k = 0; k < rot; k++) { int t = sx; sx = sy; sy = cell - 1 - t; }
                    // Squeezes or stretches a frame of any size into one cell by picking the
                    // nearest pixel: a 32-pixel frame gives every second one.
                    var col = f.Get(sx * f.Width / cell, sy * f.Height / cell);
                    if (col.A == 0) continue;
                    for (int zy = 0; zy < zoom; zy++)
                        for (int zx = 0; zx < zoom; zx++)
                        {
                            // Board row 0 is at the bottom while picture rows count downward,
                            // hence rows - 1 - r.
                            int px = (c * cell + x) * zoom + zx, py = ((rows - 1 - r) * cell + y) * zoom + zy;
                            var d = o.Get(px, py);
                            float a = col.A / 255f;
                            o.Set(px, py, new Rgba((byte)(col.R * a + d.R * (1 - a)), (byte)(col.G * a + d.G * (1 - a)), (byte)(col.B * a + d.B * (1 - a))));
                        }
                }
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                Put("maze_floor", (r * 7 + c * 3) % 4 == 0 ? 1 : 0, c, r);
                bool border = r == 0 || r == rows - 1 || c == 0 || c == cols - 1;
                bool pillar = r % 2 == 0 && c % 2 == 0;
                // Fruit blocks follow a fixed pattern and stay away from the corner at (1, 1):
                // column 10, row 1 gives 35 % 7 = 0 and gets one, while column 3, row 1 gives 14 %
                // 7 = 0 but its sum of 4 is too small.
                if (border || pillar) Put("block_stone", 0, c, r);
                else if ((r * 5 + c * 3) % 7 == 0 && r + c > 5) Put("block_fruit", 21, c, r);
            }
        // Everything from here on is placed after the floor and blocks, so it is drawn over them.
        Put("chara_item_edit_1", 0, 5, 1); Put("chara_item_edit_1", 1, 7, 1); Put("chara_item_edit_1", 2, 9, 1);
        Put("chara_item_edit_1", 3, 11, 1); Put("chara_item_edit_1", 17, 13, 1);
        Put("Main_resource", 71, 15, 9); Put("Main_resource", 70, 13, 9);
        Put("block_stone", 6, 15, 5);
        Put("maze_man", 0, 1, 1); Put("chara_item_edit", 12, 2, 3); Put("maze_falcon", 4, 3, 1);
        for (int k = 0; k < 5; k++) Put("maze_enemy_s0", k * 8, 3 + k * 2, 9);
        for (int k = 0; k < 5; k++) Put("maze_enemy_s2", k * 16 + 4, 3 + k * 2, 7);
        for (int k = 0; k < 5; k++) Put("maze_enemy_s1", k * 8 + 1, 4 + k * 2, 5);
        Put("maze_fx", 2, 1, 5);
        // a blast cross at (9, 3): centre, middles, ends, a stop piece
        Put("maze_fx", 18, 9, 3);
        Put("maze_fx", 26, 10, 3); Put("maze_fx", 26, 8, 3);
        // Frame 34 is used unturned for the upper end at (9, 4); the turns 1, 2 and 3 point the
        // same frame right, down and left.
        Put("maze_fx", 34, 11, 3, rot: 1); Put("maze_fx", 34, 7, 3, rot: 3);
        Put("maze_fx", 34, 9, 4); Put("maze_fx", 34, 9, 2, rot: 2);
        Put("maze_fx", 42, 12, 3);
        Put("maze_fx", 50, 5, 3);
        Put("maze_fx", 58, 13, 3);
        return o;
    }
}

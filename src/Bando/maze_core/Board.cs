using System.Numerics;
using Bando.Platform;

namespace Bando.MazeCore;

/// <summary>
/// The bomb-maze board every mode plays on: 11 rows by 17 columns of cells, one unit apart, cell (0, 0) at the
/// lower left; a cell's tile sits at index 17 * row + column of the tile bank. Also the cell arithmetic the
/// walkers, bombs and generators share, and the names a tile goes by.
/// </summary>
public static class Board
{
    /// <summary>The highest row and column: rows 0..10, columns 0..16.</summary>
    public const int rows = 10, cols = 16;

    /// <summary>Cells in a row of the tile bank.</summary>
    public const int Width = cols + 1;

    /// <summary>Every cell of the board.</summary>
    public const int CellCount = (rows + 1) * Width;

    // ---- tile names ----

    /// <summary>A stone: the border (classic) and the pillars; never breaks.</summary>
    public const string Stone = "nomoveB_stone";
    /// <summary>A plain brick: a blast breaks it.</summary>
    public const string Brick = "nomoveB_brick";
    /// <summary>A brick of the start corner that keeps items, the gate and enemies away, then turns to floor.</summary>
    public const string CornerBrick = "nomoveBBB_brick";
    /// <summary>Floor (or a chain wall in new mode when shown).</summary>
    public const string Floor = "nomove_offoff";
    /// <summary>The brick that hides the gate.</summary>
    public const string HiddenGate = "nomoveB_brick-GATE";
    /// <summary>The gate, revealed by a blast but still closed.</summary>
    public const string RevealedGate = "nomoveB_brick-GATE-FINISH";
    /// <summary>The open gate: walking onto it wins the level.</summary>
    public const string OpenGate = "GATE-FINISH";
    /// <summary>A brick hiding an item: this and the item's kind.</summary>
    public const string ItemBrickPrefix = "nomoveB_brick-";
    /// <summary>An item lying on the floor: this and the item's kind.</summary>
    public const string ItemPrefix = "canmoveB_";
    /// <summary>Every name of a tile that blocks a walk starts so.</summary>
    public const string BlockPrefix = "nomove";

    /// <summary>The item kinds a brick can hide, in the order of their kind numbers.</summary>
    public static readonly string[] item_kinds = { "them_bom", "bom_dai", "di_nhanh", "them_mang", "di_xuyen" };

    // ---- cells ----

    /// <summary>True for a cell of the board.</summary>
    public static bool Inside(int c, int r) => c >= 0 && c <= cols && r >= 0 && r <= rows;

    /// <summary>The tile-bank index of a cell.</summary>
    public static int Index(int c, int r) => r * Width + c;

    /// <summary>The world point of a tile-bank index.</summary>
    public static Vector3 PositionOf(int i) => new(i % Width, i / Width, 0);

    /// <summary>The tile of a cell, or null off the board or past the end of the bank.</summary>
    public static GameObject? TileAt(List<GameObject> bank, int c, int r)
    {
        if (!Inside(c, r)) return null;
        int i = Index(c, r);
        return i < bank.Count ? bank[i] : null;
    }

    /// <summary>The cell of a point: the nearest integers, halves to the even one.</summary>
    public static (int X, int Y) TileOf(Vector3 p) =>
        ((int)MathF.Round(p.X, MidpointRounding.ToEven), (int)MathF.Round(p.Y, MidpointRounding.ToEven));

    // ---- arithmetic ----

    /// <summary>Towards zero, as a cell number.</summary>
    public static int Trunc(float v) => (int)MathF.Truncate(v);

    /// <summary>True when the value is not a whole number.</summary>
    public static bool HasFraction(float v) => v != MathF.Truncate(v);

    /// <summary>A step from one point towards another, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }

    /// <summary>A frame of a loaded sheet, or null when the sheet has no such frame.</summary>
    public static SpriteRef? Pick(SpriteRef[] a, int i) => i >= 0 && i < a.Length ? a[i] : null;
}

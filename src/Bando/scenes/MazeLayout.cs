using System.Drawing;
using System.Numerics;

namespace Bando.Scenes;

/// <summary>
/// Where a bomb-maze level puts its board, its on-screen pad and its bomb button on a screen of some shape, in
/// pixels (origin top-left). The board with its frame (18 x 12 cells) stays between the HUD bar and the banner;
/// the pad and the bomb button never cover a cell: on a wide screen they stand left and right of the board, on a
/// tall one in a row under it. Where neither leaves the board most of the size it would have alone, the pad is
/// made smaller until one does (down to a size a pointer still finds easily).
///
/// The pad always lies where lifting the finger stops a walk (left of the board's column 10 and under its row 8)
/// and the bomb button outside that part (right of column 10), whichever of the two arrangements is used.
/// </summary>
public readonly record struct MazeLayout(float Cell, Vector2 BoardCentre, RectangleF Pad, RectangleF Bomb, bool PadBelow)
{
    /// <summary>The board with its frame, in cells.</summary>
    public const float FrameWidth = 18f, FrameHeight = 12f;
    /// <summary>The board's middle in world units (cells 0 … 16 across, 0 … 10 up).</summary>
    public static readonly Vector2 BoardMiddle = new(8f, 5f);
    /// <summary>The pad's buttons are a third of its side; the bomb button is one and a half of them.</summary>
    public const float BombShare = 1.5f;
    /// <summary>The smallest pad button, in pixels.</summary>
    public const float SmallestButton = 30f;
    /// <summary>How much of its size alone the board keeps before the pad is made smaller.</summary>
    public const float BoardShare = 0.85f;

    /// <summary>Side of one pad button in pixels.</summary>
    public float Button => Pad.Width / 3f;

    /// <summary>Pixels between the screen's edges, the board and the controls.</summary>
    public static float Margin(float w, float h) => MathF.Max(6f, 0.012f * MathF.Min(w, h));

    /// <summary>
    /// The layout for a screen of <paramref name="w"/> x <paramref name="h"/> pixels at <paramref name="dpi"/>
    /// (0: unknown) with the HUD bar down to <paramref name="top"/> and a banner of <paramref name="banner"/> pixels
    /// along the bottom.
    /// </summary>
    public static MazeLayout Fit(float w, float h, float dpi, float top, float banner)
    {
        w = MathF.Max(w, 1f); h = MathF.Max(h, 1f);
        float m = Margin(w, h);
        float areaTop = top + m, areaBottom = h - banner - m;
        float alone = MathF.Min((w - 2 * m) / FrameWidth, (areaBottom - areaTop) / FrameHeight);

        // A button a finger or a pointer finds: a share of the screen (more of a tall one, whose pad has a row
        // of its own), never under about a quarter inch.
        float wanted = Math.Clamp(MathF.Max(MathF.Min(w, h) / 11f, MathF.Min(w / 8f, h / 14f)), SmallestButton, 160f);
        if (dpi > 0) wanted = MathF.Max(wanted, MathF.Min(40f * dpi / 160f, MathF.Min(w, h) / 8f));

        MazeLayout? best = null;
        for (float s = wanted; ; s = MathF.Max(SmallestButton, s * 0.92f))
        {
            var side = Side(w, s, m, areaTop, areaBottom);
            var below = Below(w, s, m, areaTop, areaBottom);
            var pick = side.Cell >= below.Cell ? side : below;
            if (best == null || pick.Cell > best.Value.Cell) best = pick;
            if (pick.Cell >= BoardShare * alone) return pick;
            if (s <= SmallestButton) break;
        }
        return best!.Value.Cell > 0 ? best.Value : Side(w, SmallestButton, m, areaTop, areaBottom) with { Cell = MathF.Max(alone, 1f) };
    }

    /// <summary>The pad left of the board and the bomb button right of it, both down by the banner.</summary>
    static MazeLayout Side(float w, float s, float m, float areaTop, float areaBottom)
    {
        float pad = 3 * s, bomb = BombShare * s;
        float beside = MathF.Max(pad, bomb) + 2 * m;
        float ah = areaBottom - areaTop;
        float cell = MathF.Min(ah / FrameHeight, (w - 2 * beside) / FrameWidth);
        var centre = new Vector2(w / 2f, areaTop + ah / 2f);
        var padRect = new RectangleF(m, areaBottom - pad, pad, pad);
        var bombRect = new RectangleF(w - m - bomb, areaBottom - bomb, bomb, bomb);
        // The pad's top must stay under the line y = 8 of the board.
        if (cell <= 0 || padRect.Top <= centre.Y - (8f - BoardMiddle.Y) * cell + 4f) cell = 0;
        return new MazeLayout(cell, centre, padRect, bombRect, false);
    }

    /// <summary>The board at the top, the pad and the bomb button in a row under it, above the banner.</summary>
    static MazeLayout Below(float w, float s, float m, float areaTop, float areaBottom)
    {
        float pad = 3 * s, bomb = BombShare * s;
        float boardBottom = areaBottom - MathF.Max(pad, bomb) - m;
        float cell = MathF.Min((w - 2 * m) / FrameWidth, (boardBottom - areaTop) / FrameHeight);
        var centre = new Vector2(w / 2f, (areaTop + boardBottom) / 2f);
        var padRect = new RectangleF(m, areaBottom - pad, pad, pad);
        var bombRect = new RectangleF(w - m - bomb, areaBottom - bomb, bomb, bomb);
        // The line x = 10 of the board divides the pad's side from the bomb button's.
        float line = centre.X + (10f - BoardMiddle.X) * cell;
        if (cell <= 0 || padRect.Right >= line - 4f || bombRect.Left <= line + 4f) cell = 0;
        return new MazeLayout(cell, centre, padRect, bombRect, true);
    }

    /// <summary>Half the height the view shows, in world units.</summary>
    public float ViewSize(float h) => h / (2f * Cell);

    /// <summary>Where the view looks (x, y in world units) so the board's middle lands on <see cref="BoardCentre"/>.</summary>
    public Vector2 ViewCentre(float w, float h) =>
        new(BoardMiddle.X + (w / 2f - BoardCentre.X) / Cell, BoardMiddle.Y + (BoardCentre.Y - h / 2f) / Cell);

    /// <summary>The board's cells (x −0.5 … 16.5, y −0.5 … 10.5 in world units) on the screen.</summary>
    public RectangleF Cells => new(BoardCentre.X - 8.5f * Cell, BoardCentre.Y - 5.5f * Cell, 17f * Cell, 11f * Cell);
}

using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// Builds the board of a classic or new-mode level: a stone border and pillars, bricks (few in new mode) and
/// floor; in classic mode the gate and, in full mode, the items hidden in bricks; in new mode an open corridor
/// one cell inside the wall.
/// </summary>
public class gen_stone : MazeBoardBuilder
{
    public static gen_stone? instances;

    public SpriteRef[] allsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] block_stone = Array.Empty<SpriteRef>();
    public SpriteRef[] block_fruit = Array.Empty<SpriteRef>();
    public bool is_new_mode;

    /// <summary>The item kinds a brick can hide, in the order of their kind numbers.</summary>
    public static readonly string[] item_kinds = Board.item_kinds;

    protected override void LoadSheets()
    {
        allsSprites = Res.LoadAll("Main_resource");
        block_stone = Res.LoadAll("block_stone");
        block_fruit = Res.LoadAll("block_fruit");
    }

    public override void _MakeInstance() => FirstWins(ref instances, this);

    protected override MazePlayer? Player => MazePlayer.OnClassicBoard(is_new_mode);

    protected override float EnemySpeed(int level) => level * 0.009f + 1f;

    protected override void PrepareBoard(DontDestroy_manager? dd) => is_new_mode = dd != null && dd.is_new_mode;

    protected override void OnBoardReady()
    {
        if (!is_new_mode)
        {
            HandTilesToPlayer();
            return;
        }
        // An open corridor one cell inside the wall: rows first, then columns.
        for (int r = 1; r <= rows - 1; r++)
        {
            Clear(tileBank[r * (cols + 1) + 1]);
            Clear(tileBank[r * (cols + 1) + cols - 1]);
        }
        for (int c = 1; c <= cols - 1; c++)
        {
            Clear(tileBank[(rows - 1) * (cols + 1) + c]);
            Clear(tileBank[1 * (cols + 1) + c]);
        }
    }

    /// <summary>Border and pillars are stone; the rest is brick or floor.</summary>
    public static bool IsStoneCell(int r, int c) =>
        r == 0 || r == rows || c == 0 || c == cols || (r % 2 == 0 && c % 2 == 0);

    protected override GameObject MakeCell(int r, int c)
    {
        var pos = new Vector3(c, r, 0);
        if (IsStoneCell(r, c))
            return Tile(stone, pos, Board.Stone, Pick(block_stone, 0), true);
        if (!is_new_mode)
        {
            if ((r == 4 && c == 1) || (r == 1 && c == 4) || (r == 3 && c == 3))
                return Tile(brick, pos, Board.Brick, Pick(block_fruit, 21), true);
            if (r + c <= 5)
                return Tile(brick_off, pos, Board.CornerBrick, Pick(block_fruit, 21), true);
            if (Rng.Range(0, 4) == 1)
                return Tile(brick, pos, Board.Brick, Pick(block_fruit, 21), true);
        }
        else if (Rng.Range(0, 10) == 1)
        {
            return Tile(brick, pos, Board.Brick, Pick(block_fruit, 21), true);
        }
        return Tile(brick_off, pos, Board.Floor, null, false);
    }

    /// <summary>Hides the items (full mode only) and then the gate (classic only) in plain bricks.</summary>
    public override void gen_reward()
    {
        int full = DontDestroy_manager.instances?.full_mode ?? 0;
        if (full != 0) HideItems();
        if (!is_new_mode) HideGate();
    }
}

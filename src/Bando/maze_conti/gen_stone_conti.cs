using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;

namespace Bando.MazeConti;

/// <summary>
/// Builds the wrap-around board of a continuous-mode level when the scene starts. A stone stands wherever row and
/// column are both even, on the border as inside; every other border cell is an opening, so rows 0 and 10 (and
/// columns 0 and 16) are the same board line drawn twice. Items are always hidden in bricks, and one gate.
/// </summary>
public class gen_stone_conti : MazeBoardBuilder
{
    public static gen_stone_conti? instances;

    public override void _MakeInstance() => FirstWins(ref instances, this);

    protected override MazePlayer? Player => player_action_conti.instances;

    // Enemies speed up by whole steps: once every hundred levels.
    protected override float EnemySpeed(int level) => Math.Max(level, 0) / 100 + 1;

    /// <summary>Stones stand where row and column are both even, the border included.</summary>
    public static bool IsStoneCell(int r, int c) => r % 2 == 0 && c % 2 == 0;

    /// <summary>A border cell that is not a stone: an opening to the twin line at the other side.</summary>
    public static bool IsOpening(int r, int c) =>
        (r == 0 || r == rows || c == 0 || c == cols) && !IsStoneCell(r, c);

    protected override GameObject MakeCell(int r, int c)
    {
        var pos = new Vector3(c, r, 0);
        if (IsStoneCell(r, c)) return Tile(stone, pos, Board.Stone, null, null);
        if (IsOpening(r, c)) return Tile(brick_off, pos, Board.Floor, null, false);
        if ((r == 4 && c == 1) || (r == 1 && c == 4) || (r == 3 && c == 3))
            return Tile(brick, pos, Board.Brick, null, true);
        if (r + c <= 5) return Tile(brick_off, pos, Board.CornerBrick, null, true);
        if (Rng.Range(0, 4) == 1) return Tile(brick, pos, Board.Brick, null, null);
        return Tile(brick_off, pos, Board.Floor, null, false);
    }

    /// <summary>Hides the ten items and then the gate in plain bricks.</summary>
    public override void gen_reward()
    {
        HideItems(i => Log(" i = " + i));
        HideGate();
    }
}

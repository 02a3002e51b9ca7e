using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;

namespace Bando.MazeConti;

/// <summary>
/// A ticking bomb on the wrap-around board: makes its cell solid while it ticks. An arm that runs off one edge
/// comes back in at the other, lighting the twin line it crosses.
/// </summary>
public class bomb_explotion_conti : MazeBomb
{
    public static GameObject? instances;

    protected override void MakeInstance() => FirstWins(ref instances);
    protected override void DropInstance() => LetGo(ref instances);

    protected override List<GameObject>? BoardTiles => gen_stone_conti.instances?.tileBank;
    protected override MazeLevelController? Level => GamePlay_manager_conti.instances;
    protected override MazePlayer? Player => player_action_conti.instances;

    protected override void OnPlaced(int c, int r) => Log($"xx = {c} yy = {r} index = {index}");

    protected override void WhileTicking() => MakeCellSolid(keepStone: false);

    protected override void ClearCell(GameObject cell, MazeLevelController? gm)
    {
        if (cell.Name != Board.OpenGate) cell.Active = false;
    }

    protected override void Flames()
    {
        if (giua_anim != null) Destroy(Instantiate(giua_anim, GameObject.Position, 0f), PieceLife);
        genExp_up();
        genExp_down();
        genExp_right();
        genExp_left();
    }

    public override void OnContact(GameObject other)
    {
        Log($"bomb col tag = {other.Tag}");
        if (other.Tag == "explo") Log("col");
        ChainFrom(other);
    }

    // The four arms of this bomb, as its blast builds them.
    public void genExp_up() => Arm(0, 1, 90f, 0f);
    public void genExp_down() => Arm(0, -1, 90f, 180f);
    public void genExp_right() => Arm(1, 0, 0f, -90f);
    public void genExp_left() => Arm(-1, 0, 0f, 90f);

    /// <summary>
    /// One arm, step by step from the bomb. The step that first runs past an edge lights the twin line there and
    /// goes on from the far side; floor and plain bricks let the flame through, anything else stops it.
    /// </summary>
    private void Arm(int dx, int dy, float midRot, float endRot)
    {
        var p = GameObject.Position;
        float x = p.X, y = p.Y;
        int x0 = Trunc(x + 0.3f), y0 = Trunc(y + 0.3f);
        bool crossed = false;
        for (int i = 1; i <= len_exp; i++)
        {
            int c = x0, r = y0;
            bool crossing;
            Vector3 twin;
            if (dy > 0)
            {
                crossing = y + i > rows;
                r = crossing ? Trunc(y + 0.3f + i - rows) : Trunc(y + 0.3f + i);
                twin = new Vector3(x0, 0, 0);
            }
            else if (dy < 0)
            {
                crossing = y - i < -0.5f;
                r = crossing ? Trunc(y + 0.3f - i + rows) : Trunc(y + 0.3f - i);
                twin = new Vector3(x0, rows, 0);
            }
            else if (dx > 0)
            {
                crossing = x + i > cols;
                c = crossing ? Trunc(x + 0.3f + i - cols) : Trunc(x + 0.3f + i);
                twin = new Vector3(0, y0, 0);
            }
            else
            {
                crossing = x - i < -0.5f;
                c = crossing ? Trunc(x + 0.3f - i + cols) : Trunc(x + 0.3f - i);
                twin = new Vector3(cols, y0, 0);
            }
            if (crossing && !crossed)
            {
                crossed = true;
                if (ngang_anim != null) Destroy(Instantiate(ngang_anim, twin, dy != 0 ? 90f : 0f), PieceLife);
            }

            // A flame longer than the board is wide would run round it again: it ends at the board's edge.
            if (!PieceAt(c, r, i == len_exp, midRot, endRot)) return;
        }
    }

}

using System.Numerics;
using Bando.Maze;
using Bando.Platform;

namespace Bando.MazeConti;

/// <summary>
/// A ticking bomb on the wrap-around board: makes its cell solid, and after 3 s blows up into a centre piece and
/// four arms of blast pieces. An arm that runs off one edge comes back in at the other, lighting the twin line
/// it crosses. A blast piece touching the bomb sets it off 0.2 s later.
/// </summary>
public class bomb_explotion_conti : Behaviour
{
    public Template? giua_anim, ngang_anim, ngon_anim, add_anim, brick_anim;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public static int rows = 10, cols = 16;
    public static GameObject? instances;
    public int index;
    public float time_count;
    public int len_exp;
    public bool set_active_brick;

    private bool _exploded;

    public override void OnCreate()
    {
        if (instances == null || instances.Destroyed) instances = GameObject;
        ballsSprites = Res.LoadAll("Main_resource");
    }

    public override void OnStart()
    {
        if (gen_stone_conti.instances != null) tileBank = gen_stone_conti.instances.tileBank;
        var p = GameObject.Position;
        int c = Trunc(p.X + 0.3f), r = Trunc(p.Y + 0.3f);
        index = c + (cols + 1) * r;
        Log("xx = " + c + " yy = " + r + " index = " + index);
    }

    private GameObject? Cell => index >= 0 && index < tileBank.Count ? tileBank[index] : null;

    public override void OnUpdate()
    {
        if (_exploded) return;
        time_count += Time.deltaTime;

        // The bomb's cell turns solid (not on the open gate, which stays walkable).
        var cell = Cell;
        if (!set_active_brick && cell != null && cell.Name != "GATE-FINISH")
        {
            set_active_brick = true;
            GameObject.Name = "nomoveB_brick";
            cell.Name = "nomoveB_brick";
            cell.Active = true;
        }

        if (time_count > bomb_explotion.Fuse) Explode();
    }

    private void Explode()
    {
        _exploded = true;
        var gm = GamePlay_manager_conti.instances;
        if (player_action_conti.instances != null) player_action_conti.instances.boom_sound_status = true;
        len_exp = gm?.bom_dai ?? 1;

        var cell = Cell;
        if (cell != null && cell.Name != "GATE-FINISH") cell.Active = false;

        if (giua_anim != null) Destroy(Instantiate(giua_anim, GameObject.Position, 0f), bomb_explotion.PieceLife);
        genExp_up();
        genExp_down();
        genExp_right();
        genExp_left();

        if (gm != null) gm.bomb_count -= 1;
        Destroy(GameObject);
    }

    public override void OnContact(GameObject other)
    {
        Log("bomb col tag = " + other.Tag);
        if (other.Tag == "explo")
        {
            Log("col");
            time_count = bomb_explotion.ChainFuse;
        }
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
                if (ngang_anim != null) Destroy(Instantiate(ngang_anim, twin, dy != 0 ? 90f : 0f), bomb_explotion.PieceLife);
            }

            // A flame longer than the board is wide would run round it again: it ends at the board's edge.
            if (c < 0 || c > cols || r < 0 || r > rows) return;
            int k = r * (cols + 1) + c;
            if (k >= tileBank.Count) return;
            var t = tileBank[k];
            var at = new Vector3(c, r, 0);
            if (!t.Active || t.Name == "nomoveB_brick")
            {
                var piece = i == len_exp ? ngon_anim : ngang_anim;
                if (piece != null) Destroy(Instantiate(piece, at, i == len_exp ? endRot : midRot), bomb_explotion.PieceLife);
                continue;
            }
            if (add_anim != null) Destroy(Instantiate(add_anim, at, 0f), bomb_explotion.PieceLife);
            return;
        }
    }

    private static int Trunc(float v) => (int)MathF.Truncate(v);
}

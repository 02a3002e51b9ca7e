using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeConti;

/// <summary>
/// An enemy of the continuous board: walks cell by cell in straight lines, turns at blocks (clockwise first),
/// now and then picks a random direction, looks across the board's edges, and walks off one edge onto the twin
/// line at the other. Dies in a blast. The kind (0-4) is the sixth character of the object's name; kind 4 walks
/// through bricks.
/// </summary>
public class enemy_move_conti : Behaviour
{
    public static GameObject? instances;
    public static int rows = 10, cols = 16;

    public List<GameObject> tileBank = new();
    public Template? die_ani;
    public float speed = 2f;
    public Vector3 root;
    public Vector3 target;
    public bool die_status;
    public bool pass_brick;
    public int xx, yy;
    public int rand_store;
    public int times_gen_huong;
    public int xx_store, yy_tore;
    public string ani_name_pre = "";
    public string ani_name_post = "";
    public string ani_name_all = "";
    public GameObject? animator;

    /// <summary>The kind digit 0-4 carried by the object's name, or -1.</summary>
    public int kind
    {
        get
        {
            var n = GameObject.Name;
            if (n == null || n.Length < 6) return -1;
            char c = n[5];
            return c >= '0' && c <= '4' ? c - '0' : -1;
        }
    }

    public override void OnCreate()
    {
        if (instances == null || instances.Destroyed) instances = GameObject;
    }

    public override void OnStart()
    {
        animator = GameObject;
        var n = GameObject.Name ?? "";
        ani_name_pre = "zombies_" + (n.Length >= 6 ? n[5].ToString() : "");
        int k = kind;
        GameObject.Scale = k == 4 ? new Vector3(2.5f, 2.5f, 1) : new Vector3(3, 3, 1);
        if (gen_stone_conti.instances != null) tileBank = gen_stone_conti.instances.tileBank;
        gen_huong();
        float factor = gen_stone_conti.instances != null ? gen_stone_conti.instances.enemy_speed : 1f;
        speed = (k >= 0 ? enemy_move.base_speed[k] : 2f) * factor;
        pass_brick = k == 4;
    }

    /// <summary>True when the tile blocks this enemy: any active tile, bricks excepted for the brick walker.</summary>
    bool blocks_tile(int i)
    {
        if (i < 0 || i >= tileBank.Count) return false;
        var t = tileBank[i];
        if (t == null || t.Destroyed || !t.Active) return false;
        if (pass_brick && t.Name != null && t.Name.StartsWith("nomoveB_brick", StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>The enemy test on a cell of the board; a cell off the board blocks.</summary>
    public bool blocks(int cx, int cy)
    {
        if (cx < 0 || cx > cols || cy < 0 || cy > rows) return true;
        return blocks_tile(cy * (cols + 1) + cx);
    }

    /// <summary>A cell one step off the board, brought back across the edge onto the twin line's neighbour.</summary>
    public static (int c, int r) wrap(int c, int r)
    {
        if (c > cols) c -= cols;
        else if (c < 0) c += cols;
        else if (r > rows) r -= rows;
        else if (r < 0) r += rows;
        return (c, r);
    }

    /// <summary>Chooses the next direction: straight on unless blocked, then clockwise, counter-clockwise, back.</summary>
    public void gen_huong()
    {
        int r = times_gen_huong <= 4 ? rand_store : Rng.Range(0, 4);
        root = GameObject.Position;
        int cx = (int)(root.X + 0.5f), cy = (int)(root.Y + 0.5f);
        getxy(r);
        bool found = false;
        for (int i = 0; i < 4; i++)
        {
            var (lc, lr) = wrap(cx + xx, cy + yy);
            if (blocks(lc, lr))
            {
                r = (r + i + 1) % 4;
                getxy(r);
            }
            else { found = true; break; }
        }
        if (!found) { xx = 0; yy = 0; }
        if ((xx == xx_store && yy == yy_tore) || (xx == -xx_store && yy == -yy_tore)) times_gen_huong += 1;
        else times_gen_huong = 0;
        rand_store = r;
        xx_store = xx;
        yy_tore = yy;
        ani_name_post = xx == 1 ? "r" : xx == -1 ? "l" : yy == 1 ? "u" : "d";
    }

    public void getxy(int r)
    {
        switch (r)
        {
            case 0: xx = 0; yy = 1; break;
            case 1: xx = 1; yy = 0; break;
            case 2: xx = 0; yy = -1; break;
            default: xx = -1; yy = 0; break;
        }
    }

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        root = GameObject.Position;
        float x = root.X, y = root.Y;

        // Off one edge and onto the twin line at the other; nothing there is looked at.
        if (x + xx >= cols + 0.8f) Jump(new Vector3(0, y + yy, 0), "xx top ", x);
        else if (x + xx <= -0.8f) Jump(new Vector3(cols, y + yy, 0), "xx bottom ", x);
        else if (y + yy <= -0.8f) Jump(new Vector3(x, rows, 0), "yy bottom ", y);
        else if (y + yy >= rows + 0.8f) Jump(new Vector3(x, 0, 0), "yy up ", y);
        else Step(dt);

        // The zombie sets follow the direction.
        int k = kind;
        if (k >= 0)
        {
            ani_name_all = k == 4 ? ani_name_pre : third_skin_name(ani_name_pre, ani_name_post);
            GameObject.Animation = Res.LoadAnimation(ani_name_all);
        }
    }

    void Jump(Vector3 to, string text, float coordinate)
    {
        Log(text + coordinate + " " + (xx != 0 ? xx : yy));
        target = to;
        GameObject.Position = to;
    }

    void Step(float dt)
    {
        target = player_action.MoveTowards(root, new Vector3(root.X + xx, root.Y + yy, 0), speed * dt);
        GameObject.Position = target;
        float x1 = target.X, y1 = target.Y;

        if ((int)x1 + (int)y1 != (int)root.X + (int)root.Y)
        {
            // This step crossed into the next cell: turn there if the cell after it blocks.
            int c = (int)(x1 + 0.5f + xx), r = (int)(y1 + 0.5f + yy);
            int i = c + (cols + 1) * r;
            if (blocks_tile(i))
            {
                if (pass_brick)
                {
                    var n = tileBank[i].Name ?? "";
                    Log(" o.name.Substring(0,13) = " + (n.Length > 13 ? n.Substring(0, 13) : n));
                }
                root = new Vector3((int)(x1 + 0.5f), (int)(y1 + 0.5f), 0);
                GameObject.Position = root;
                gen_huong();
            }
            return;
        }

        float p = x1 + speed * xx * dt, q = y1 + speed * yy * dt;
        if ((int)x1 + (int)y1 != (int)p + (int)q)
        {
            GameObject.Position = new Vector3((int)(x1 + 0.3f), (int)(y1 + 0.3f), 0);
            gen_huong();
        }
        else if (xx == 0 && yy == 0)
        {
            gen_huong();
        }
    }

    static readonly Dictionary<(string, string), string> _names = new();

    /// <summary>"zombies_k" and a direction letter joined, made once per pair.</summary>
    static string third_skin_name(string pre, string post)
    {
        if (!_names.TryGetValue((pre, post), out var n)) _names[(pre, post)] = n = pre + "_" + post;
        return n;
    }

    public override void OnContact(GameObject other)
    {
        Log("enemy - col tag = " + other.Tag);
        if (other.Tag != "explo") return;
        if (!die_status)
        {
            var p = player_action_conti.instances;
            if (p != null) p.enemy_remain -= 1;
            die_status = true;
        }
        var dm = DontDestroy_manager.instances;
        if (dm != null)
        {
            dm.score_int += 100;
            var gm = GamePlay_manager_conti.instances;
            if (gm?.score != null) gm.score.Text = dm.score_int.ToString();
        }
        if (die_ani != null) Destroy(Instantiate(die_ani, GameObject.Position, 0f), 0.75f);
        Destroy(GameObject);
    }
}

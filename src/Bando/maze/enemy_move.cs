using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// An enemy of the bomb maze: walks the board cell by cell in straight lines, turns at blocks (clockwise first),
/// now and then picks a random direction, and dies in a blast. The kind (0-4) is the sixth character of the
/// object's name; kind 4 walks through bricks.
/// </summary>
public class enemy_move : Behaviour
{
    public static GameObject? instances;
    public static int rows = 10, cols = 16;

    public List<GameObject> tileBank = new();
    public int max_list = 170;
    public Template? die_ani;
    public int man_woman;
    public float speed = 2f;
    public Vector3 root;
    public Vector3 target;
    public bool die_status;
    public bool change_sprite;
    public ContactShape? m_Collider;
    public bool pass_brick;
    public bool gen_huong_every;
    public int xx, yy;
    public int rand_store;
    public int times_gen_huong;
    public int xx_store, yy_tore;
    public string ani_name_pre = "";
    public string ani_name_post = "";
    public string ani_name_all = "";
    public GameObject? animator;

    /// <summary>Walking speed of each kind, cells per second, before the level's factor.</summary>
    public static readonly float[] base_speed = { 1.4f, 1.6f, 1.8f, 2.0f, 2.2f };
    static readonly string[] skin0_anim = { "MainGame_7", "MainGame_20", "MainGame_28", "MainGame_11", "MainGame_35" };
    static readonly string[] skin1_anim = { "chara_item_edit_4", "chara_item_edit_7", "chara_item_edit_10", "chara_item_edit_13", "chara_item_edit_16" };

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

    static bool NewMode => DontDestroy_manager.instances != null && DontDestroy_manager.instances.is_new_mode;

    public override void OnStart()
    {
        if (NewMode)
        {
            man_woman = 2;
            GameObject.Scale = new Vector3(3, 3, 1);
        }
        else
        {
            man_woman = 1;
            GameObject.Scale = new Vector3(4, 4, 1);
        }
        animator = GameObject;
        var n = GameObject.Name ?? "";
        ani_name_pre = "zombies_" + (n.Length >= 6 ? n[5].ToString() : "");
        if (gen_stone.instances != null) tileBank = gen_stone.instances.tileBank;
        gen_huong();
        int k = kind;
        speed = k >= 0 ? base_speed[k] : 2f;
        float factor = gen_stone.instances != null ? gen_stone.instances.enemy_speed : 1f;
        speed = MathF.Min(speed * factor, 5.0f);
        pass_brick = k == 4;
    }

    /// <summary>True when the cell blocks this enemy: any active cell, bricks excepted for the brick walker.</summary>
    public bool blocks(int cx, int cy)
    {
        if (cx < 0 || cx > cols || cy < 0 || cy > rows) return true;
        int i = cy * (cols + 1) + cx;
        if (i >= tileBank.Count) return true;
        var t = tileBank[i];
        if (t == null || t.Destroyed || !t.Active) return false;
        if (pass_brick && t.Name != null && t.Name.StartsWith("nomoveB_brick", StringComparison.Ordinal)) return false;
        return true;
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
            if (blocks(cx + xx, cy + yy))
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

    /// <summary>The animation set of a kind in a skin (the third skin by its name rule).</summary>
    public string? anim_for(int k, int skin)
    {
        if (k < 0) return null;
        switch (skin)
        {
            case 0: return skin0_anim[k];
            case 1: return skin1_anim[k];
            default: return k == 4 ? ani_name_pre : third_skin_name(ani_name_pre, ani_name_post);
        }
    }

    static readonly Dictionary<(string, string), string> _names = new();

    /// <summary>"zombies_k" and a direction letter joined, made once per pair.</summary>
    static string third_skin_name(string pre, string post)
    {
        if (!_names.TryGetValue((pre, post), out var n)) _names[(pre, post)] = n = pre + "_" + post;
        return n;
    }

    public static Vector3 skin_scale(int skin) => skin == 0 ? new Vector3(6, 6, 1) : skin == 1 ? new Vector3(4, 4, 1) : new Vector3(3, 3, 1);

    public override void OnUpdate()
    {
        var gm = GamePlay_manager.instances;
        float dt = Time.deltaTime;

        // 1. follow a skin change of the level
        if (gm != null && gm.change_sprite && gm.man_woman != man_woman)
        {
            man_woman = gm.man_woman;
            GameObject.Scale = skin_scale(man_woman);
            var a = anim_for(kind, man_woman);
            if (a != null) GameObject.Animation = Res.LoadAnimation(a);
        }

        // 2-3. off the board: it no longer counts
        root = GameObject.Position;
        if (root.X < 0.5f || root.X > 16.5f || root.Y < 0.5f || root.Y > 10.5f)
        {
            lower_enemy_remain();
            Destroy(GameObject);
        }

        // 4-5. step toward the next cell
        target = new Vector3(root.X + xx, root.Y + yy, 0);
        target = move_towards(root, target, speed * dt);
        GameObject.Position = target;
        float x1 = target.X, y1 = target.Y;

        // 6. at a cell centre, choose again
        if (xx == 0 && yy == 0)
        {
            gen_huong();
        }
        else
        {
            float p = x1 + speed * xx * dt, q = y1 + speed * yy * dt;
            if ((int)x1 + (int)y1 != (int)p + (int)q)
            {
                GameObject.Position = new Vector3(MathF.Round(x1, MidpointRounding.ToEven), MathF.Round(y1, MidpointRounding.ToEven), 0);
                gen_huong();
            }
            else if ((int)x1 + (int)y1 != (int)root.X + (int)root.Y)
            {
                if (blocks((int)(x1 + 0.5f + xx), (int)(y1 + 0.5f + yy)))
                {
                    root = new Vector3((int)(x1 + 0.5f), (int)(y1 + 0.5f), 0);
                    GameObject.Position = root;
                    gen_huong();
                }
            }
        }

        // 7. the third skin's sets follow the direction (an enemy of no known kind keeps its own animation,
        // as it does at a skin change: there is no set of its name)
        if (man_woman == 2 && kind >= 0)
        {
            ani_name_all = kind == 4 ? ani_name_pre : third_skin_name(ani_name_pre, ani_name_post);
            GameObject.Animation = Res.LoadAnimation(ani_name_all);
        }
    }

    static Vector3 move_towards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }

    void lower_enemy_remain()
    {
        if (NewMode)
        {
            if (MazeNew.player_action_new.instances is { } pn && !pn.GameObject.Destroyed) pn.enemy_remain -= 1;
        }
        else if (player_action.instances != null) player_action.instances.enemy_remain -= 1;
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != "explo") return;
        var gm = GamePlay_manager.instances;
        if (gm != null) gm.chaos_status = true;
        if (!die_status)
        {
            lower_enemy_remain();
            die_status = true;
        }
        var dm = DontDestroy_manager.instances;
        if (dm != null)
        {
            dm.score_int += 100;
            if (gm?.score != null) gm.score.Text = dm.score_int.ToString();
        }
        if (die_ani != null)
        {
            var fx = Instantiate(die_ani, GameObject.Position, 0f);
            Destroy(fx, 0.75f);
        }
        Destroy(GameObject);
    }
}

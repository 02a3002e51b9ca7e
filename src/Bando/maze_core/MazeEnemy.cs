using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeCore;

/// <summary>
/// An enemy of the bomb maze: walks the board cell by cell in straight lines, turns at blocks (clockwise first),
/// now and then picks a random direction, and dies in a blast. The kind (0-4) is the sixth character of the
/// object's name; kind 4 walks through bricks. A mode says what lies beyond an edge, how fast a kind walks and
/// how the walk goes from frame to frame.
/// </summary>
public abstract class MazeEnemy : MazeBehaviour
{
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

    /// <summary>Walking speed of each kind, cells per second, before the level's factor.</summary>
    public static readonly float[] base_speed = { 1.4f, 1.6f, 1.8f, 2.0f, 2.2f };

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

    protected abstract MazeLevelController? Level { get; }
    protected abstract MazePlayer? Player { get; }
    protected abstract List<GameObject>? BoardTiles { get; }
    /// <summary>The level's speed factor for enemies.</summary>
    protected abstract float SpeedFactor { get; }
    /// <summary>Makes this enemy's object its class's single instance if there is none yet.</summary>
    protected abstract void MakeInstance();
    /// <summary>The size and look an enemy of this mode starts with.</summary>
    protected abstract void SetUpLook();
    /// <summary>The walking speed of a kind at the level's factor.</summary>
    protected virtual float SpeedOf(int k, float factor) => MathF.Min((k >= 0 ? base_speed[k] : 2f) * factor, 5.0f);
    /// <summary>The cell one step away as the enemy looks at it (across the edge on a wrap-around board).</summary>
    protected virtual (int c, int r) Neighbour(int c, int r) => (c, r);

    public override void OnCreate() => MakeInstance();

    public override void OnStart()
    {
        SetUpLook();
        animator = GameObject;
        var n = GameObject.Name ?? "";
        ani_name_pre = "zombies_" + (n.Length >= 6 ? n[5].ToString() : "");
        if (BoardTiles is { } bank) tileBank = bank;
        gen_huong();
        int k = kind;
        speed = SpeedOf(k, SpeedFactor);
        pass_brick = k == 4;
    }

    /// <summary>True when the cell blocks this enemy: any active cell, bricks excepted for the brick walker.</summary>
    public virtual bool blocks(int cx, int cy)
    {
        if (cx < 0 || cx > cols || cy < 0 || cy > rows) return true;
        int i = cy * (cols + 1) + cx;
        if (i >= tileBank.Count) return true;
        return blocks_tile(i);
    }

    /// <summary>The enemy test on a tile of the bank.</summary>
    protected bool blocks_tile(int i)
    {
        var t = tileBank[i];
        if (t == null || t.Destroyed || !t.Active) return false;
        if (pass_brick && t.Name != null && t.Name.StartsWith(Board.Brick, StringComparison.Ordinal)) return false;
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
            var (lc, lr) = Neighbour(cx + xx, cy + yy);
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

    // Keyed by name, then by direction: a key of two strings would have its comparer made at run time and
    // compiled by the JIT during the first board (about a millisecond); string keys are precompiled.
    static readonly Dictionary<string, Dictionary<string, string>> _names = new();

    /// <summary>"zombies_k" and a direction letter joined, made once per pair.</summary>
    protected static string third_skin_name(string pre, string post)
    {
        if (!_names.TryGetValue(pre, out var byPost)) _names[pre] = byPost = new();
        if (!byPost.TryGetValue(post, out var n)) byPost[post] = n = pre + "_" + post;
        return n;
    }

    /// <summary>
    /// The zombie sets follow the direction (an enemy of no known kind keeps its own animation: there is no
    /// set of its name).
    /// </summary>
    protected void ShowZombieSet()
    {
        int k = kind;
        if (k < 0) return;
        ani_name_all = k == 4 ? ani_name_pre : third_skin_name(ani_name_pre, ani_name_post);
        GameObject.Animation = Res.LoadAnimation(ani_name_all);
    }

    /// <summary>This enemy no longer counts towards the gate or the win.</summary>
    protected void lower_enemy_remain()
    {
        var p = Player;
        if (p != null) p.enemy_remain -= 1;
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != "explo") return;
        var gm = Level;
        gm?.Wobble();
        if (!die_status)
        {
            lower_enemy_remain();
            die_status = true;
        }
        var dd = DontDestroy_manager.instances;
        if (dd != null)
        {
            dd.score_int += 100;
            if (gm?.score != null) gm.score.Text = dd.score_int.ToString();
        }
        if (die_ani != null) Destroy(Instantiate(die_ani, GameObject.Position, 0f), 0.75f);
        Destroy(GameObject);
    }
}

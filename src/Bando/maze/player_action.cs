using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// The player's character in a classic level: walks the board cell by cell under the four direction buttons,
/// drops bombs, opens the gate once every enemy is dead, wins on reaching it, and dies on a blast or an enemy
/// (a life lost, the power-ups reset, a while of invincibility).
/// </summary>
public class player_action : Behaviour
{
    public static player_action? instances;
    public static int rows = 10, cols = 16;

    public int man_woman = 1;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] new_Sprites = Array.Empty<SpriteRef>();
    public AudioService? audioSource;
    public SoundClip? dat_bom_sound, boom_sound;
    public bool boom_sound_status;
    public Template? player_die_ani;
    public Template? bomb_ani, bomb_ani_team;
    public Template? enemy, enemy1, enemy2, enemy3;
    public float speed;
    public int bom_max, bom_dai;
    public int bomb_max = 3;
    public int enemy_remain = 3;
    public bool level_pass;
    public int bom_status;
    public int len_boom;
    public bool die_staus;
    public int di_xuyen_store;
    public bool dat_bom_status;
    public bool press_status;
    public bool move_up, move_down, move_left, move_right;
    public bool move_status;
    public bool move_up_wait, move_down_wait, move_left_wait, move_right_wait;
    public bool player_dying;
    public float bat_tu_time;
    public int frame_time;
    public bool status_gate;
    public int change_image;
    public GameObject? sr;
    public bool can_move;
    public bool bat_tu_status = true;
    public bool move_bat_tu;
    public float bat_tu_time_move;
    public float wait_2s_to_start;
    public float time_die;
    public float time_di_xuyen_bom;
    public Vector3 player_pos;
    public GameObject? animator;
    public int di_xuyen;
    public int level;
    public bool wait_change_status;

    /// <summary>Animation sets per skin: stand, up, down, left, right.</summary>
    public static readonly string[][] skin_anims =
    {
        new[] { "MainGame_95 (1)", "MainGame_85", "MainGame_87", "MainGame_94", "MainGame_78" },
        new[] { "chara_item_edit_25", "chara_item_edit_32", "chara_item_edit_29", "chara_item_edit_35", "chara_item_edit_38" },
        new[] { "falconer_stand", "falconer_u", "falconer_d", "falconer_l", "falconer_r" },
    };
    public const string die_anim = "chara_item_edit_23";

    private enum Dir { Up = 1, Down = 2, Left = 3, Right = 4 }

    public override void OnCreate()
    {
        _MakeInstance();
        bomb_max = 3;
        enemy_remain = 3;
        bat_tu_status = true;
    }

    public void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    public override void OnStart()
    {
        man_woman = 1;
        GameObject.Scale = new Vector3(3.6f, 3.6f, 1f);
        level = DontDestroy_manager.instances?.level ?? 1;
        status_gate = false;
        can_move = true;
        ballsSprites = Res.LoadAll("Main_resource");
        new_Sprites = Res.LoadAll("chara_item_edit");
        sr = GameObject;
        animator = GameObject;
        audioSource = Audio;
        if (gen_stone.instances != null) tileBank = gen_stone.instances.tileBank;
        speed = MathF.Min(level * 0.02f + 2.5f, 6.0f);
        di_xuyen = Prefs.GetInt("di_xuyen");
        bom_max = Prefs.GetInt("bom_max");
        bom_dai = Prefs.GetInt("bom_dai");
        var gm = GamePlay_manager.instances;
        if (gm != null)
        {
            gm.bom_dai = bom_dai;
            gm.bom_max = bom_max;
        }
        di_xuyen_store = di_xuyen;
    }

    // ---------------- the direction buttons ----------------

    public void press_UP() => Press(Dir.Up);
    public void press_Down() => Press(Dir.Down);
    public void press_Left() => Press(Dir.Left);
    public void press_Right() => Press(Dir.Right);

    private void Press(Dir d)
    {
        press_status = true;
        move_bat_tu = true;
        if (!move_status || Flag(Opposite(d)))
        {
            SetFlag(d, true);
            SetFlag(Opposite(d), false);
            move_status = true;
        }
        else
        {
            SetWait(d, true);
            wait_change_status = true;
        }
    }

    private static Dir Opposite(Dir d) => d switch
    {
        Dir.Up => Dir.Down,
        Dir.Down => Dir.Up,
        Dir.Left => Dir.Right,
        _ => Dir.Left,
    };

    private bool Flag(Dir d) => d switch
    {
        Dir.Up => move_up,
        Dir.Down => move_down,
        Dir.Left => move_left,
        _ => move_right,
    };

    private void SetFlag(Dir d, bool v)
    {
        switch (d)
        {
            case Dir.Up: move_up = v; break;
            case Dir.Down: move_down = v; break;
            case Dir.Left: move_left = v; break;
            default: move_right = v; break;
        }
    }

    private void SetWait(Dir d, bool v)
    {
        switch (d)
        {
            case Dir.Up: move_up_wait = v; break;
            case Dir.Down: move_down_wait = v; break;
            case Dir.Left: move_left_wait = v; break;
            default: move_right_wait = v; break;
        }
    }

    // ---------------- every frame ----------------

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        var gm = GamePlay_manager.instances;

        if (can_move) player_pos = GameObject.Position;

        // Walk-off window after a drop.
        if (dat_bom_status)
        {
            time_di_xuyen_bom += dt;
            if (time_di_xuyen_bom > 0.3f)
            {
                time_di_xuyen_bom = 0;
                dat_bom_status = false;
                di_xuyen = di_xuyen_store;
            }
        }

        if (die_staus)
        {
            time_die += dt;
            if (time_die > 0.7f)
            {
                time_die = 0;
                die_staus = false;
                SetAnim(skin_anims[Skin][0]);
            }
        }

        if (wait_2s_to_start <= 2f) wait_2s_to_start += dt;

        if (boom_sound_status)
        {
            boom_sound_status = false;
            Play(boom_sound);
        }

        if (bat_tu_status)
        {
            bat_tu_time += dt;
            if (bat_tu_time > 0.7f)
            {
                change_image = 3;
                can_move = true;
            }
        }

        if (move_bat_tu && bat_tu_status)
        {
            bat_tu_time_move += dt;
            if (bat_tu_time_move > 2.0f)
            {
                bat_tu_time_move = 0;
                bat_tu_status = false;
                player_dying = false;
            }
        }

        if (change_image == 3)
        {
            var s = gen_stone.Pick(new_Sprites, 29);
            if (s != null && sr != null) sr.Sprite = s;
            change_image = 0;
        }
        else if (change_image == 1)
        {
            var s = gen_stone.Pick(ballsSprites, 45);
            if (s != null && sr != null) sr.Sprite = s;
            change_image = 2;
        }

        // The gate opens once every enemy is dead, revealed or not.
        if (enemy_remain == 0 && !status_gate)
        {
            int end = Math.Min(rows * (cols + 1), tileBank.Count);
            for (int i = 0; i < end; i++)
            {
                var t = tileBank[i];
                if (t.Name == "nomoveB_brick-GATE-FINISH" || t.Name == "nomoveB_brick-GATE")
                {
                    t.Name = "GATE-FINISH";
                    var s = gen_stone.Pick(ballsSprites, 71);
                    if (s != null) t.Sprite = s;
                    t.Scale = new Vector3(6, 6, 1);
                    t.SortingOrder = brick_manager.ItemSortingOrder;
                    status_gate = true;
                    break;
                }
            }
        }

        // Lifting the finger in the pad's part of the view stops the walk; the first such lift starts the level.
        if (Input.GetMouseButtonUp(0) && wait_2s_to_start >= 2f && move_bat_tu)
        {
            var cam = World.MainCamera;
            var w = cam != null ? cam.ScreenToWorld(Input.mousePosition) : Input.mousePosition;
            if (w.X < 10f && w.Y < 8f) press_status = false;
            if (gm != null && !gm.start_game) gm.start_game = true;
        }

        Walk(dt);

        if (!move_status)
        {
            frame_time = 0;
            var p = GameObject.Position;
            GameObject.Position = new Vector3(Trunc(p.X + 0.5f), Trunc(p.Y + 0.5f), 0);
            wait_change_status = false;
            if (move_up_wait) StartQueued(Dir.Up);
            else if (move_down_wait) StartQueued(Dir.Down);
            else if (move_left_wait) StartQueued(Dir.Left);
            else if (move_right_wait) StartQueued(Dir.Right);
        }
    }

    private void StartQueued(Dir d)
    {
        SetFlag(d, true);
        move_status = true;
        SetWait(d, false);
    }

    private int Skin => man_woman >= 0 && man_woman < skin_anims.Length ? man_woman : 1;

    private void Walk(float dt)
    {
        Dir? d = null;
        if (can_move)
        {
            if (move_up) d = Dir.Up;
            else if (move_down) d = Dir.Down;
            else if (move_left) d = Dir.Left;
            else if (move_right) d = Dir.Right;
        }
        if (d == null)
        {
            if (!die_staus) SetAnim(skin_anims[Skin][0]);
            return;
        }
        var dir = d.Value;
        SetAnim(skin_anims[Skin][(int)dir]);

        var p = GameObject.Position;
        float x = p.X, y = p.Y;
        int c, r;
        Vector3 target;
        switch (dir)
        {
            case Dir.Up:
                c = Trunc(x); r = Trunc(y) + 1; target = new Vector3(x, y + 1, 0); break;
            case Dir.Down:
                c = Trunc(x); r = HasFraction(y) ? Trunc(y) : Trunc(y - 1); target = new Vector3(x, y - 1, 0); break;
            case Dir.Left:
                c = HasFraction(x) ? Trunc(x) : Trunc(x - 1); r = Trunc(y); target = new Vector3(x - 1, y, 0); break;
            default:
                c = Trunc(x) + 1; r = Trunc(y); target = new Vector3(x + 1, y, 0); break;
        }

        if (!Passable(c, r))
        {
            SetFlag(dir, false);
            move_status = false;
            return;
        }

        if (dir == Dir.Down || dir == Dir.Left) frame_time += 1;
        var np = MoveTowards(p, target, speed * dt);
        float x0 = p.X, y0 = p.Y, x1 = np.X, y1 = np.Y;
        bool arrived = false;
        switch (dir)
        {
            case Dir.Up:
                if (Trunc(y0) < Trunc(y1)) { arrived = true; np = new Vector3(x0, y1, 0); }
                break;
            case Dir.Down:
                if (Trunc(y1) != Trunc(y0) && frame_time >= 2)
                {
                    frame_time = 0; arrived = true; np = new Vector3(x0, Trunc(y1) + 1, 0);
                }
                break;
            case Dir.Left:
                if (Trunc(x1) != Trunc(x0) && frame_time >= 2)
                {
                    frame_time = 0; arrived = true; np = new Vector3(Trunc(x1) + 1, Trunc(y1), 0);
                }
                break;
            default:
                if (Trunc(x0) < Trunc(x1)) { arrived = true; np = new Vector3(Trunc(x1), y1, 0); }
                break;
        }
        GameObject.Position = np;
        if (arrived && (!press_status || wait_change_status))
        {
            SetFlag(dir, false);
            move_status = false;
        }
    }

    /// <summary>The walk test: floor, items and the open gate pass; walk-through also opens bricks.</summary>
    public bool Passable(int c, int r)
    {
        if (c < 0 || c > cols || r < 0 || r > rows) return false;
        int i = r * (cols + 1) + c;
        if (i >= tileBank.Count) return false;
        var t = tileBank[i];
        if (!t.Active) return true;
        if (!t.Name.StartsWith("nomove", StringComparison.Ordinal)) return true;
        return di_xuyen == 1 && t.Name.StartsWith("nomoveB_brick", StringComparison.Ordinal);
    }

    internal static int Trunc(float v) => (int)MathF.Truncate(v);
    private static bool HasFraction(float v) => v != MathF.Truncate(v);

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }

    private void SetAnim(string name)
    {
        if (animator == null) return;
        animator.Animation = Res.LoadAnimation(name);
    }

    private void Play(SoundClip? clip)
    {
        if (clip != null) (audioSource ?? Audio).PlayOneShot(clip);
    }

    // ---------------- the bomb button ----------------

    /// <summary>Drops a bomb on the player's cell, if the cell is free and the limit allows.</summary>
    public void DatBomb()
    {
        var p = GameObject.Position;
        int c = (int)MathF.Round(p.X, MidpointRounding.ToEven);
        int r = (int)MathF.Round(p.Y, MidpointRounding.ToEven);
        if (c < 0 || c > cols || r < 0 || r > rows) return;
        int i = c + (cols + 1) * r;
        if (i >= tileBank.Count || tileBank[i].Active) return;
        var gm = GamePlay_manager.instances;
        if (gm == null) return;
        bomb_max = gm.bom_max;
        if (gm.bomb_count >= bomb_max) return;
        if (bomb_ani == null) return;
        Instantiate(bomb_ani, new Vector3(c, r, 1), bomb_ani.RotationZ);
        gm.bomb_count += 1;
        Play(dat_bom_sound);
        di_xuyen = 1;
        dat_bom_status = true;
        if (gm.player_team_status && bomb_ani_team != null)
            Instantiate(bomb_ani_team, new Vector3(c, rows - r, 1), bomb_ani_team.RotationZ);
    }

    // ---------------- contacts ----------------

    public override void OnContact(GameObject other)
    {
        var gm = GamePlay_manager.instances;
        if (gm == null || !gm.start_game) return;
        var dd = DontDestroy_manager.instances;

        if (other.Name == "GATE-FINISH" && status_gate)
        {
            if (dd != null)
            {
                dd.level += 1;
                if (Prefs.GetInt("max_level") < dd.level) Prefs.SetInt("max_level", dd.level);
            }
            level_pass = true;
            gm.pass_level = true;
        }

        if ((other.Tag == "explo" || other.Tag == "enemy") && !bat_tu_status)
        {
            gm.chaos_status = true;
            _player_SetDefault();
            can_move = false;
            player_dying = true;
            if (dd != null)
            {
                dd.life_left -= 1;
                if (gm.life_remain_txt != null) gm.life_remain_txt.Text = "Left " + dd.life_left;
            }
            die_staus = true;
            SetAnim(die_anim);
            bat_tu_time = 0;
            bat_tu_time_move = 0;
            change_image = 1;
            bat_tu_status = true;
            move_bat_tu = false;
        }
    }

    /// <summary>Takes every power-up away (a death).</summary>
    public void _player_SetDefault()
    {
        Prefs.SetFloat("speed", 3.0f);
        Prefs.SetInt("di_xuyen", 0);
        Prefs.SetInt("bom_max", 2);
        Prefs.SetInt("bom_dai", 1);
        speed = level * 0.03f + 3.0f;
        var gm = GamePlay_manager.instances;
        if (gm != null)
        {
            gm.bom_dai = 1;
            gm.bom_max = 2;
        }
        di_xuyen = 0;
        di_xuyen_store = 0;
    }
}

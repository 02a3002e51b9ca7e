using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeConti;

/// <summary>
/// The player's character in a continuous-mode level: walks the wrap-around board cell by cell under the four
/// direction buttons, steps off one edge onto the twin line at the other, drops bombs, opens the gate once every
/// enemy is dead, goes on to the next level on reaching it, and dies on a blast or an enemy.
/// </summary>
public class player_action_conti : Behaviour
{
    public static player_action_conti? instances;
    public static int rows = 10, cols = 16;

    public int man_woman = 1;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public AudioService? audioSource;
    public SoundClip? dat_bom_sound, boom_sound;
    public bool boom_sound_status;
    public Template? bomb_ani;
    public float speed;
    public int bom_max, bom_dai;
    public int enemy_remain = 3;
    public bool level_pass;
    public bool die_staus;
    public int di_xuyen;
    public int di_xuyen_store;
    public bool dat_bom_status;
    public bool press_status;
    public bool move_up, move_down, move_left, move_right;
    public bool move_status;
    public bool move_up_wait, move_down_wait, move_left_wait, move_right_wait;
    public bool wait_change_status;
    public bool player_dying;
    public bool bat_tu_status = true;
    public float bat_tu_time;
    public bool move_bat_tu;
    public float bat_tu_time_move;
    public float wait_2s_to_start;
    public float time_die;
    public float time_di_xuyen_bom;
    public int frame_time;
    public bool status_gate;
    public int change_image;
    public bool can_move;
    public int level;
    public GameObject? sr;
    public GameObject? animator;

    /// <summary>The sets the character walks with: stand, up, down, left, right.</summary>
    public static readonly string[] walk_anims = { "falconer_stand", "falconer_u", "falconer_d", "falconer_l", "falconer_r" };
    public const string die_anim = "chara_item_edit_23";

    private enum Dir { Up = 1, Down = 2, Left = 3, Right = 4 }

    public override void OnCreate()
    {
        _MakeInstance();
        enemy_remain = 3;
        bat_tu_status = true;
    }

    public void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    public override void OnStart()
    {
        level = DontDestroy_manager.instances?.level ?? 1;
        can_move = true;
        ballsSprites = Res.LoadAll("Main_resource");
        sr = GameObject;
        animator = GameObject;
        audioSource = Audio;
        if (gen_stone_conti.instances != null) tileBank = gen_stone_conti.instances.tileBank;
        SetAnim("move_up");
        speed = level * 0.03f + 3.0f;
        di_xuyen = Prefs.GetInt("di_xuyen");
        bom_max = Prefs.GetInt("bom_max");
        bom_dai = Prefs.GetInt("bom_dai");
        var gm = GamePlay_manager_conti.instances;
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
        // Any direction sets a stopped countdown going again.
        var gm = GamePlay_manager_conti.instances;
        if (gm != null) gm.time_countdown = true;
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

    private void PressAgain(Dir d)
    {
        switch (d)
        {
            case Dir.Up: press_UP(); break;
            case Dir.Down: press_Down(); break;
            case Dir.Left: press_Left(); break;
            default: press_Right(); break;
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
        var gm = GamePlay_manager_conti.instances;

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
                SetAnim(walk_anims[0]);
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
            var s = gen_stone.Pick(ballsSprites, 87);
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
                    t.SortingOrder = brick_manager.ItemSortingOrder;
                    status_gate = true;
                    break;
                }
            }
        }

        // Lifting the finger anywhere stops the walk; the first such lift starts the level.
        if (Input.GetMouseButtonUp(0) && move_bat_tu && wait_2s_to_start >= 2f)
        {
            press_status = false;
            Log("speed = " + speed);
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
            if (!die_staus) SetAnim(walk_anims[0]);
            return;
        }
        var dir = d.Value;
        SetAnim(walk_anims[(int)dir]);

        var p = GameObject.Position;
        float x = p.X, y = p.Y;

        // Off one edge of the board and onto the twin line at the other.
        if (EdgeJump(dir, x, y)) return;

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
        var np = player_action.MoveTowards(p, target, speed * dt);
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
                if (Trunc(x0) < Trunc(x1)) { arrived = true; np = new Vector3(x1, y1, 0); }
                break;
        }
        GameObject.Position = np;
        if (arrived && (!press_status || wait_change_status))
        {
            SetFlag(dir, false);
            move_status = false;
        }
    }

    /// <summary>
    /// Places the player on the twin line when it is about to leave the board; the walk goes on from there while
    /// the button is held. Nothing on the twin cell is looked at.
    /// </summary>
    private bool EdgeJump(Dir dir, float x, float y)
    {
        Vector3 to;
        switch (dir)
        {
            case Dir.Up:
                if (y + 0.3f < rows) return false;
                to = new Vector3(Trunc(x + 0.3f), 0, 0);
                Log("pos nex = " + Trunc(x + 0.3f));
                break;
            case Dir.Down:
                if (y > 0.3f) return false;
                to = new Vector3(Trunc(x + 0.3f), rows, 0);
                break;
            case Dir.Left:
                if (x > 0.3f) return false;
                to = new Vector3(cols, Trunc(y + 0.3f), 0);
                break;
            default:
                if (x + 0.3f < cols) return false;
                to = new Vector3(0, Trunc(y + 0.3f), 0);
                break;
        }
        GameObject.Position = to;
        move_status = false;
        if (press_status) PressAgain(dir);
        else SetFlag(dir, false);
        return true;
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
        if (i >= tileBank.Count) return;
        var tile = tileBank[i];
        Log("dat bom " + c + " - " + r + " " + tile.Name);
        if (tile.Active) return;
        var gm = GamePlay_manager_conti.instances;
        if (gm == null) return;
        Log("bom_max " + gm.bom_max);
        if (gm.bomb_count >= gm.bom_max) return;
        if (bomb_ani == null) return;
        // The bomb goes on the very cell just found free (halfway between two cells the nearest even one), so
        // that it never lands on a brick, the gate or another bomb next to it.
        Instantiate(bomb_ani, new Vector3(c, r, 0), bomb_ani.RotationZ);
        gm.bomb_count += 1;
        Play(dat_bom_sound);
        di_xuyen = 1;
        dat_bom_status = true;
    }

    // ---------------- contacts ----------------

    public override void OnContact(GameObject other)
    {
        var gm = GamePlay_manager_conti.instances;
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
        var gm = GamePlay_manager_conti.instances;
        if (gm != null)
        {
            gm.bom_dai = 1;
            gm.bom_max = 2;
        }
        di_xuyen = 0;
        di_xuyen_store = 0;
    }
}

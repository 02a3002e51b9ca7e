using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeCore;

/// <summary>
/// The player's character on any bomb-maze board: the four direction buttons with their queue, the walk from
/// cell to cell, the walk test, the timers (walk-off after a drop, the death animation, the start delay,
/// invincibility), death and the power-ups it takes away. A mode gives its walking speed, its animation sets,
/// what lies beyond a board edge, what lifting the finger does, what the bomb button does and how a level is won.
/// </summary>
public abstract class MazePlayer : MazeBehaviour
{
    /// <summary>The player of a level on the classic board (classic or new mode), found by its mode.</summary>
    static MazePlayer? _classic_board_player, _new_board_player;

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
    public float time_di_xuyen_bom;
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
    public int frame_time;
    public bool status_gate;
    public int change_image;
    public bool can_move;
    public int level;
    public GameObject? sr;
    public GameObject? animator;

    /// <summary>The falconer's sets: stand, up, down, left, right.</summary>
    public static readonly string[] falconer_anims = { "falconer_stand", "falconer_u", "falconer_d", "falconer_l", "falconer_r" };
    public const string die_anim = "chara_item_edit_23";

    protected enum Dir { Up = 1, Down = 2, Left = 3, Right = 4 }

    // ---------------- what a mode makes different ----------------

    /// <summary>The controller of this player's level.</summary>
    protected abstract MazeLevelController? Level { get; }

    /// <summary>The tile bank of this player's board.</summary>
    protected abstract List<GameObject>? BoardTiles { get; }

    /// <summary>The sets the character walks with now: stand, up, down, left, right.</summary>
    protected abstract string[] WalkAnims { get; }

    /// <summary>The walking speed a level starts with (and comes back to after a death).</summary>
    protected virtual float StartSpeed(int level) => level * 0.03f + 3.0f;

    /// <summary>The picture shown once the invincibility after a death has let the player move again.</summary>
    protected abstract SpriteRef? RecoveredSprite { get; }

    /// <summary>Checks, every frame, whether the level is won or the gate opens.</summary>
    protected abstract void CheckGoal();

    /// <summary>Walk-through after a death: chain walls stay open to the new-mode player.</summary>
    protected virtual int di_xuyen_after_death => 0;

    /// <summary>The bomb button.</summary>
    public abstract void DatBomb();

    public override void OnCreate()
    {
        _MakeInstance();
        enemy_remain = 3;
        bat_tu_status = true;
    }

    /// <summary>Makes this player its class's single instance if there is none yet.</summary>
    public abstract void _MakeInstance();

    /// <summary>Makes this player the one a classic-board level of its mode finds.</summary>
    protected void TakeBoardSlot(bool newMode)
    {
        if (newMode) { if (_new_board_player == null || _new_board_player.GameObject.Destroyed) _new_board_player = this; }
        else if (_classic_board_player == null || _classic_board_player.GameObject.Destroyed) _classic_board_player = this;
    }

    /// <summary>The player of a classic-board level: the classic one, or in new mode the new-mode one.</summary>
    public static MazePlayer? OnClassicBoard(bool newMode) => newMode ? _new_board_player : _classic_board_player;

    public override void OnStart()
    {
        level = DontDestroy_manager.instances?.level ?? 1;
        can_move = true;
        ballsSprites = Res.LoadAll("Main_resource");
        sr = GameObject;
        animator = GameObject;
        audioSource = Audio;
        if (BoardTiles is { } bank) tileBank = bank;
        speed = StartSpeed(level);
        di_xuyen = Prefs.GetInt(PrefKeys.DiXuyen);
        bom_max = Prefs.GetInt(PrefKeys.BomMax);
        bom_dai = Prefs.GetInt(PrefKeys.BomDai);
        var gm = Level;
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

    /// <summary>A direction pressed: walk that way now, or after the cell under way when it is a turn.</summary>
    protected virtual void Press(Dir d)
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

    protected static Dir Opposite(Dir d) => d switch
    {
        Dir.Up => Dir.Down,
        Dir.Down => Dir.Up,
        Dir.Left => Dir.Right,
        _ => Dir.Left,
    };

    bool Flag(Dir d) => d switch
    {
        Dir.Up => move_up,
        Dir.Down => move_down,
        Dir.Left => move_left,
        _ => move_right,
    };

    protected void SetFlag(Dir d, bool v)
    {
        switch (d)
        {
            case Dir.Up: move_up = v; break;
            case Dir.Down: move_down = v; break;
            case Dir.Left: move_left = v; break;
            default: move_right = v; break;
        }
    }

    void SetWait(Dir d, bool v)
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
        BeforeTimers(dt);
        Timers(dt);
        ShowRecovery();
        CheckGoal();
        if (Input.GetMouseButtonUp(0) && wait_2s_to_start >= 2f && move_bat_tu)
        {
            OnFingerLift();
            var gm = Level;
            if (gm != null && !gm.start_game) gm.start_game = true;
        }
        Walk(dt);
        if (!move_status) StopAtCell();
    }

    /// <summary>What a mode does first in a frame.</summary>
    protected virtual void BeforeTimers(float dt) { }

    /// <summary>
    /// Lifting the finger (the first such lift starts the level): on the classic board only a lift in the
    /// pad's part of the view stops the walk.
    /// </summary>
    protected virtual void OnFingerLift()
    {
        var cam = World.MainCamera;
        var w = cam != null ? cam.ScreenToWorld(Input.mousePosition) : Input.mousePosition;
        if (w.X < 10f && w.Y < 8f) press_status = false;
    }

    void Timers(float dt)
    {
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
                SetAnim(WalkAnims[0]);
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
    }

    /// <summary>The picture of a death, then of the recovery.</summary>
    void ShowRecovery()
    {
        if (change_image == 3)
        {
            var s = RecoveredSprite;
            if (s != null && sr != null) sr.Sprite = s;
            change_image = 0;
        }
        else if (change_image == 1)
        {
            var s = Pick(ballsSprites, 45);
            if (s != null && sr != null) sr.Sprite = s;
            change_image = 2;
        }
    }

    /// <summary>The gate opens once every enemy is dead, revealed or not.</summary>
    protected void OpenGateWhenClear(bool rescale)
    {
        if (enemy_remain != 0 || status_gate) return;
        int end = Math.Min(rows * (cols + 1), tileBank.Count);
        for (int i = 0; i < end; i++)
        {
            var t = tileBank[i];
            if (t.Name != Board.RevealedGate && t.Name != Board.HiddenGate) continue;
            t.Name = Board.OpenGate;
            var s = Pick(ballsSprites, 71);
            if (s != null) t.Sprite = s;
            if (rescale) t.Scale = new Vector3(6, 6, 1);
            t.SortingOrder = MazeTile.ItemSortingOrder;
            status_gate = true;
            break;
        }
    }

    /// <summary>Stopped between cells: onto the nearest cell centre, then the queued turn.</summary>
    void StopAtCell()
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

    void StartQueued(Dir d)
    {
        SetFlag(d, true);
        move_status = true;
        SetWait(d, false);
    }

    // ---------------- the walk ----------------

    void Walk(float dt)
    {
        Dir? d = null;
        if (can_move)
        {
            if (move_up) d = Dir.Up;
            else if (move_down) d = Dir.Down;
            else if (move_left) d = Dir.Left;
            else if (move_right) d = Dir.Right;
        }
        var anims = WalkAnims;
        if (d == null)
        {
            if (!die_staus) SetAnim(anims[0]);
            return;
        }
        var dir = d.Value;
        SetAnim(anims[(int)dir]);

        var p = GameObject.Position;
        if (LeavesBoard(dir, p.X, p.Y)) return;

        var (c, r, target) = NextCell(dir, p.X, p.Y);
        if (!Passable(c, r))
        {
            SetFlag(dir, false);
            move_status = false;
            return;
        }
        Step(dir, p, target, dt);
    }

    /// <summary>What lies beyond a board edge: true when the walk was taken care of there.</summary>
    protected virtual bool LeavesBoard(Dir dir, float x, float y) => false;

    /// <summary>The cell a walk goes into, and the point one cell on.</summary>
    static (int c, int r, Vector3 target) NextCell(Dir dir, float x, float y) => dir switch
    {
        Dir.Up => (Trunc(x), Trunc(y) + 1, new Vector3(x, y + 1, 0)),
        Dir.Down => (Trunc(x), HasFraction(y) ? Trunc(y) : Trunc(y - 1), new Vector3(x, y - 1, 0)),
        Dir.Left => (HasFraction(x) ? Trunc(x) : Trunc(x - 1), Trunc(y), new Vector3(x - 1, y, 0)),
        _ => (Trunc(x) + 1, Trunc(y), new Vector3(x + 1, y, 0)),
    };

    /// <summary>
    /// One frame of the walk; on reaching the next cell the player stops there unless the button is held (a
    /// downward or leftward step counts as arrived only from its second frame on).
    /// </summary>
    void Step(Dir dir, Vector3 p, Vector3 target, float dt)
    {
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
                if (Trunc(x0) < Trunc(x1)) { arrived = true; np = new Vector3(ArrivedRightX(x1), y1, 0); }
                break;
        }
        GameObject.Position = np;
        if (arrived && (!press_status || wait_change_status))
        {
            SetFlag(dir, false);
            move_status = false;
        }
    }

    /// <summary>Where a step to the right that reached the next cell leaves the player across.</summary>
    protected virtual float ArrivedRightX(float x1) => Trunc(x1);

    /// <summary>The walk test: floor, items and the open gate pass; walk-through also opens bricks.</summary>
    public virtual bool Passable(int c, int r)
    {
        if (c < 0 || c > cols || r < 0 || r > rows) return false;
        int i = r * (cols + 1) + c;
        if (i >= tileBank.Count) return false;
        var t = tileBank[i];
        if (!t.Active) return true;
        if (!t.Name.StartsWith(Board.BlockPrefix, StringComparison.Ordinal)) return true;
        return di_xuyen == 1 && t.Name.StartsWith(Board.Brick, StringComparison.Ordinal);
    }

    protected void SetAnim(string name)
    {
        if (animator == null) return;
        animator.Animation = Res.LoadAnimation(name);
    }

    protected void Play(SoundClip? clip)
    {
        if (clip != null) (audioSource ?? Audio).PlayOneShot(clip);
    }

    // ---------------- the bomb button ----------------

    /// <summary>
    /// The cell a bomb would go on (the nearest, halves to the even one) and its tile, when that is a cell of the
    /// board with a tile.
    /// </summary>
    protected bool BombCell(out int c, out int r, out GameObject tile)
    {
        (c, r) = Board.TileOf(GameObject.Position);
        tile = null!;
        if (c < 0 || c > cols || r < 0 || r > rows) return false;
        int i = c + (cols + 1) * r;
        if (i >= tileBank.Count) return false;
        tile = tileBank[i];
        return true;
    }

    /// <summary>A bomb was put down: the sound, and a moment of walking off it.</summary>
    protected void Dropped()
    {
        Play(dat_bom_sound);
        di_xuyen = 1;
        dat_bom_status = true;
    }

    // ---------------- the end of a level and of a life ----------------

    /// <summary>The level is won: the next one is unlocked.</summary>
    protected void PassLevel(MazeLevelController? gm)
    {
        var dd = DontDestroy_manager.instances;
        if (dd != null)
        {
            dd.level += 1;
            if (Prefs.GetInt(PrefKeys.MaxLevel) < dd.level) Prefs.SetInt(PrefKeys.MaxLevel, dd.level);
        }
        level_pass = true;
        if (gm != null) gm.pass_level = true;
    }

    /// <summary>Walking onto the open gate wins; a blast or an enemy kills unless the player is invincible.</summary>
    protected void GateOrDeath(GameObject other, MazeLevelController gm)
    {
        if (other.Name == Board.OpenGate && status_gate) PassLevel(gm);
        if ((other.Tag == "explo" || other.Tag == "enemy") && !bat_tu_status) Die(gm);
    }

    /// <summary>A life lost: the power-ups go, the death animation plays, then a while of invincibility.</summary>
    protected void Die(MazeLevelController gm)
    {
        gm.Wobble();
        _player_SetDefault();
        can_move = false;
        player_dying = true;
        var dd = DontDestroy_manager.instances;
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

    /// <summary>Takes every power-up away (a death).</summary>
    public void _player_SetDefault()
    {
        ResetSavedPowerUps(Prefs);
        speed = level * 0.03f + 3.0f;
        var gm = Level;
        if (gm != null)
        {
            gm.bom_dai = 1;
            gm.bom_max = 2;
        }
        di_xuyen = di_xuyen_after_death;
        di_xuyen_store = 0;
    }

    /// <summary>The saved power-ups back to their start.</summary>
    public static void ResetSavedPowerUps(PreferenceStore prefs)
    {
        prefs.SetFloat(PrefKeys.Speed, 3.0f);
        prefs.SetInt(PrefKeys.DiXuyen, 0);
        prefs.SetInt(PrefKeys.BomMax, 2);
        prefs.SetInt(PrefKeys.BomDai, 1);
    }
}

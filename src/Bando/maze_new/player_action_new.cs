using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeNew;

/// <summary>
/// The player's character in a new-mode level. It walks like the classic character (always the falconer), but
/// its bomb control lays a chain: for up to 10 s every cell it walks onto gets a marker and turns into a wall.
/// Stepping back onto a cell of the chain closes a loop; the loop and everything it encloses is blasted. The
/// level is won as soon as no enemy is left. Enemies kill it; blasts never do.
/// </summary>
public class player_action_new : Behaviour
{
    public static player_action_new? instances;
    public static int rows = 10, cols = 16;

    /// <summary>How long a chain may be laid, in seconds.</summary>
    public const float chain_time = 10f;
    /// <summary>The picture of a chain wall on "block_stone".</summary>
    public const int wall_sprite = 6;

    public List<GameObject> tileBank = new();
    public int man_woman = 2;
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] new_Sprites = Array.Empty<SpriteRef>();
    public SpriteRef[] block_stone = Array.Empty<SpriteRef>();
    public GameObject? sr;
    public GameObject? animator;
    public AudioService? audioSource;
    public SoundClip? dat_bom_sound, boom_sound;
    public bool boom_sound_status;
    public Template? bomb_ani, boom_new_ani;

    public float speed;
    public int level;
    public int bom_max, bom_dai;
    public int enemy_remain = 3;
    public bool level_pass;
    public int di_xuyen;
    public int di_xuyen_store;

    // the bomb chain
    public bool dat_bom_new;
    public float time_dat_bom;
    public List<GameObject> bomb_Bank = new();
    public int i_start;

    // walking and life, as the classic character
    public bool press_status;
    public bool move_status;
    public bool move_up, move_down, move_left, move_right;
    public bool move_up_wait, move_down_wait, move_left_wait, move_right_wait;
    public bool wait_change_status;
    public int frame_time;
    public bool can_move;
    public bool die_staus;
    public float time_die;
    public bool player_dying;
    public bool bat_tu_status = true;
    public float bat_tu_time;
    public bool move_bat_tu;
    public float bat_tu_time_move;
    public int change_image;
    public float wait_2s_to_start;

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
        man_woman = 2;
        can_move = true;
        level = DontDestroy_manager.instances?.level ?? 1;
        ballsSprites = Res.LoadAll("Main_resource");
        new_Sprites = Res.LoadAll("chara_item_edit");
        block_stone = Res.LoadAll("block_stone");
        sr = GameObject;
        animator = GameObject;
        audioSource = Audio;
        if (gen_stone.instances != null) tileBank = gen_stone.instances.tileBank;
        speed = level * 0.03f + 3.0f;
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

    // ---------------- the direction controls ----------------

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

    // ---------------- the bomb control: a chain ----------------

    /// <summary>Starts a chain on the player's cell (nothing while one is being laid).</summary>
    public void DatBomb()
    {
        if (dat_bom_new) return;
        dat_bom_new = true;
        var (x, y) = TileOf(GameObject.Position);
        AddMarker(x, y);
        Play(dat_bom_sound);
        di_xuyen = 1;
        MakeWall(x, y);
    }

    /// <summary>The cell of a point: nearest integers, halves to the even one.</summary>
    public static (int X, int Y) TileOf(Vector3 p) =>
        ((int)MathF.Round(p.X, MidpointRounding.ToEven), (int)MathF.Round(p.Y, MidpointRounding.ToEven));

    private GameObject? TileAt(int x, int y)
    {
        if (x < 0 || x > cols || y < 0 || y > rows) return null;
        int i = x + y * (cols + 1);
        if (i >= tileBank.Count) return null;
        var t = tileBank[i];
        return t == null || t.Destroyed ? null : t;
    }

    private void AddMarker(int x, int y)
    {
        var pos = new Vector3(x, y, 1);
        var m = bomb_ani != null
            ? Instantiate(bomb_ani, pos, bomb_ani.RotationZ)
            : World.Create("bomb_ani", g => g.Position = pos);
        bomb_Bank.Add(m);
    }

    /// <summary>An empty cell under the chain becomes a wall; anything shown stays as it is.</summary>
    private void MakeWall(int x, int y)
    {
        var t = TileAt(x, y);
        if (t == null || t.Active) return;
        var s = gen_stone.Pick(block_stone, wall_sprite);
        if (s != null) t.Sprite = s;
        t.Active = true;
        t.Name = "nomove_offoff";
    }

    private static (int X, int Y) MarkerTile(GameObject m) => TileOf(m.Position);

    /// <summary>One frame of a chain being laid: a marker per newly entered cell, a loop on re-entry, the time limit.</summary>
    private void ChainStep(float dt)
    {
        time_dat_bom += dt;
        var p = TileOf(GameObject.Position);
        int n = bomb_Bank.Count;
        if (n > 0 && MarkerTile(bomb_Bank[n - 1]) != p)
        {
            AddMarker(p.X, p.Y);
            MakeWall(p.X, p.Y);
            for (int i = 0; i < n; i++)
            {
                if (MarkerTile(bomb_Bank[i]) != p) continue;
                i_start = i;
                time_dat_bom = 16f;
                boom_explo();
                break;
            }
        }
        if (time_dat_bom > chain_time)
        {
            time_dat_bom = 0;
            dat_bom_new = false;
            ClearMarkers();
        }
    }

    private void ClearMarkers()
    {
        for (int i = bomb_Bank.Count - 1; i >= 0; i--)
        {
            var m = bomb_Bank[i];
            bomb_Bank.RemoveAt(i);
            if (m != null) Destroy(m);
        }
    }

    /// <summary>True when a marker of the closed loop (from <c>i_start</c> on) lies on the cell.</summary>
    public bool check_bomb(int x, int y)
    {
        for (int i = Math.Max(0, i_start); i < bomb_Bank.Count; i++)
            if (MarkerTile(bomb_Bank[i]) == (x, y)) return true;
        return false;
    }

    /// <summary>
    /// Blasts the closed loop: every loop cell is emptied again and gets a blast piece, and so does every cell the
    /// loop encloses. Then every marker of the chain goes; the cells of the tail keep their walls.
    /// </summary>
    public void boom_explo()
    {
        int m = bomb_Bank.Count;
        int minX = cols, maxX = 0, minY = rows, maxY = 0;
        for (int i = Math.Max(0, i_start); i < m; i++)
        {
            var (x, y) = MarkerTile(bomb_Bank[i]);
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        if (minX <= maxX && minY <= maxY)
        {
            var inside = Enclosed(minX, maxX, minY, maxY);
            int h = maxY - minY + 1;
            for (int x = minX; x <= maxX; x++)
                for (int y = minY; y <= maxY; y++)
                {
                    if (check_bomb(x, y))
                    {
                        var t = TileAt(x, y);
                        if (t != null)
                        {
                            var s = gen_stone.Pick(block_stone, wall_sprite);
                            if (s != null) t.Sprite = s;
                            t.Active = false;
                        }
                        Blast(x, y);
                    }
                    else if (inside[(x - minX) * h + (y - minY)])
                    {
                        Blast(x, y);
                    }
                }
        }
        ClearMarkers();
    }

    /// <summary>
    /// The cells of the box that the loop shuts in: those that cannot be reached from outside the box by steps
    /// to the four neighbours without crossing a loop cell.
    /// </summary>
    private bool[] Enclosed(int minX, int maxX, int minY, int maxY)
    {
        // the box grown by one cell on every side, so that its rim is outside the loop
        int x0 = minX - 1, y0 = minY - 1, w = maxX - minX + 3, hh = maxY - minY + 3;
        var loop = new bool[w * hh];
        var reached = new bool[w * hh];
        for (int gx = 0; gx < w; gx++)
            for (int gy = 0; gy < hh; gy++)
                loop[gx * hh + gy] = check_bomb(x0 + gx, y0 + gy);
        var todo = new Stack<(int, int)>();
        for (int gx = 0; gx < w; gx++) { todo.Push((gx, 0)); todo.Push((gx, hh - 1)); }
        for (int gy = 0; gy < hh; gy++) { todo.Push((0, gy)); todo.Push((w - 1, gy)); }
        while (todo.Count > 0)
        {
            var (gx, gy) = todo.Pop();
            if (gx < 0 || gy < 0 || gx >= w || gy >= hh) continue;
            int k = gx * hh + gy;
            if (reached[k] || loop[k]) continue;
            reached[k] = true;
            todo.Push((gx + 1, gy)); todo.Push((gx - 1, gy));
            todo.Push((gx, gy + 1)); todo.Push((gx, gy - 1));
        }
        int bw = maxX - minX + 1, bh = maxY - minY + 1;
        var inside = new bool[bw * bh];
        for (int x = 0; x < bw; x++)
            for (int y = 0; y < bh; y++)
            {
                int k = (x + 1) * hh + (y + 1);
                inside[x * bh + y] = !loop[k] && !reached[k];
            }
        return inside;
    }

    private void Blast(int x, int y)
    {
        if (boom_new_ani == null) return;
        var piece = Instantiate(boom_new_ani, new Vector3(x, y, 0), 0f);
        Destroy(piece, 0.5f);
    }

    // ---------------- every frame ----------------

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        var gm = GamePlay_manager.instances;

        // 1. keys: the arrows as the direction controls, "z" as the bomb control
        if (Input.GetKeyDown(Key.Up)) press_UP();
        else if (Input.GetKeyDown(Key.Down)) press_Down();
        else if (Input.GetKeyDown(Key.Left)) press_Left();
        else if (Input.GetKeyDown(Key.Right)) press_Right();
        if (Input.GetKeyDown(Key.Z)) DatBomb();

        // 2. the chain
        if (dat_bom_new) ChainStep(dt);

        // 3. death animation, start delay, sound, invincibility, sprite override
        if (die_staus)
        {
            time_die += dt;
            if (time_die > 0.7f)
            {
                time_die = 0;
                die_staus = false;
                SetAnim(player_action.skin_anims[2][0]);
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

        // 4. the win: no enemy left
        if (enemy_remain < 1 && !level_pass)
        {
            var dd = DontDestroy_manager.instances;
            if (dd != null)
            {
                dd.level += 1;
                if (Prefs.GetInt("max_level") < dd.level) Prefs.SetInt("max_level", dd.level);
            }
            level_pass = true;
            if (gm != null) gm.pass_level = true;
        }

        // 5. the finger lifted, walking, the stop at a cell centre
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
        var anims = player_action.skin_anims[2];
        if (d == null)
        {
            if (!die_staus) SetAnim(anims[0]);
            return;
        }
        var dir = d.Value;
        SetAnim(anims[(int)dir]);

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

    /// <summary>The walk test: empty cells and anything not a block pass; with walk-through also the chain walls.</summary>
    public bool Passable(int c, int r)
    {
        var t = TileAt(c, r);
        if (t == null) return false;
        if (!t.Active) return true;
        if (!t.Name.StartsWith("nomove", StringComparison.Ordinal)) return true;
        return di_xuyen == 1 && t.Name.StartsWith("nomove_offoff", StringComparison.Ordinal);
    }

    private static int Trunc(float v) => (int)MathF.Truncate(v);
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

    // ---------------- contacts ----------------

    public override void OnContact(GameObject other)
    {
        var gm = GamePlay_manager.instances;
        if (gm == null || !gm.start_game) return;
        if (other.Tag != "enemy" || bat_tu_status) return;

        gm.chaos_status = true;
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
        SetAnim(player_action.die_anim);
        bat_tu_time = 0;
        bat_tu_time_move = 0;
        change_image = 1;
        bat_tu_status = true;
        move_bat_tu = false;
    }

    /// <summary>Takes the power-ups away (a death); the chain walls stay open to the player.</summary>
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
        di_xuyen = 1;
        di_xuyen_store = 0;
    }
}

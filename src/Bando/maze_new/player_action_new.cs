using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;

namespace Bando.MazeNew;

/// <summary>
/// The player's character in a new-mode level. It walks like the classic character (always the falconer), but
/// its bomb control lays a chain: for up to 10 s every cell it walks onto gets a marker and turns into a wall.
/// Stepping back onto a cell of the chain closes a loop; the loop and everything it encloses is blasted. The
/// level is won as soon as no enemy is left. Enemies kill it; blasts never do.
/// </summary>
public class player_action_new : MazePlayer
{
    public static player_action_new? instances;

    /// <summary>How long a chain may be laid, in seconds.</summary>
    public const float chain_time = 10f;
    /// <summary>The picture of a chain wall on "block_stone".</summary>
    public const int wall_sprite = 6;

    public SpriteRef[] new_Sprites = Array.Empty<SpriteRef>();
    public SpriteRef[] block_stone = Array.Empty<SpriteRef>();
    public Template? boom_new_ani;

    // the bomb chain
    public bool dat_bom_new;
    public float time_dat_bom;
    public List<GameObject> bomb_Bank = new();
    public int i_start;

    public player_action_new() => man_woman = 2;

    public override void _MakeInstance()
    {
        FirstWins(ref instances, this);
        TakeBoardSlot(newMode: true);
    }

    public override void OnStart()
    {
        man_woman = 2;
        new_Sprites = Res.LoadAll("chara_item_edit");
        block_stone = Res.LoadAll("block_stone");
        base.OnStart();
    }

    protected override MazeLevelController? Level => MazeLevelController.level;
    protected override List<GameObject>? BoardTiles => MazeBoardBuilder.board?.tileBank;
    protected override string[] WalkAnims => falconer_anims;
    protected override SpriteRef? RecoveredSprite => Pick(new_Sprites, 29);
    protected override int di_xuyen_after_death => 1;

    // ---------------- the bomb control: a chain ----------------

    /// <summary>Starts a chain on the player's cell (nothing while one is being laid).</summary>
    public override void DatBomb()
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
    public static (int X, int Y) TileOf(Vector3 p) => Board.TileOf(p);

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
        var s = Pick(block_stone, wall_sprite);
        if (s != null) t.Sprite = s;
        t.Active = true;
        t.Name = Board.Floor;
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
                            var s = Pick(block_stone, wall_sprite);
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

    /// <summary>The arrows as the direction controls and "z" as the bomb control, then the chain.</summary>
    protected override void BeforeTimers(float dt)
    {
        if (Input.GetKeyDown(Key.Up)) press_UP();
        else if (Input.GetKeyDown(Key.Down)) press_Down();
        else if (Input.GetKeyDown(Key.Left)) press_Left();
        else if (Input.GetKeyDown(Key.Right)) press_Right();
        if (Input.GetKeyDown(Key.Z)) DatBomb();

        if (dat_bom_new) ChainStep(dt);
    }

    /// <summary>The win: no enemy left.</summary>
    protected override void CheckGoal()
    {
        if (enemy_remain < 1 && !level_pass) PassLevel(Level);
    }

    /// <summary>The walk test: empty cells and anything not a block pass; with walk-through also the chain walls.</summary>
    public override bool Passable(int c, int r)
    {
        var t = TileAt(c, r);
        if (t == null) return false;
        if (!t.Active) return true;
        if (!t.Name.StartsWith(Board.BlockPrefix, StringComparison.Ordinal)) return true;
        return di_xuyen == 1 && t.Name.StartsWith(Board.Floor, StringComparison.Ordinal);
    }

    // ---------------- contacts ----------------

    public override void OnContact(GameObject other)
    {
        var gm = Level;
        if (gm == null || !gm.start_game) return;
        if (other.Tag != "enemy" || bat_tu_status) return;
        Die(gm);
    }
}

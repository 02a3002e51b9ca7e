using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeCore;

/// <summary>
/// Builds the board of a bomb-maze level when the scene starts: one tile per cell, the items and the gate hidden
/// in bricks, the level's enemies, the cleared start corner. Owns the tile bank. A mode says what stands on each
/// cell, what is hidden, how fast its enemies walk and who is told about the board.
/// </summary>
public abstract class MazeBoardBuilder : MazeBehaviour
{
    /// <summary>The board of the level being played (the first one made, while it stands).</summary>
    public static MazeBoardBuilder? board;

    /// <summary>Every cell's tile object, index 17 * row + column.</summary>
    public List<GameObject> tileBank = new(Board.CellCount);
    public List<GameObject> EnemyBank = new();
    public List<Template?> Enemy_spawn = new();
    public Template? stone, brick, brick_off;
    public Template? enemy0, enemy1, enemy2, enemy3, enemy4;
    public float enemy_speed;
    public int so_luong_enemy;

    /// <summary>Enemies the table row of the level asks for (set whether or not each found a cell).</summary>
    public int enemy_total;

    /// <summary>How many enemies of each kind (columns 0-4) a level brings; row = level - 1, the last row for 21 and up.</summary>
    public static readonly int[,] so_luong_enemy_arr =
    {
        { 6, 0, 0, 0, 0 },
        { 5, 1, 0, 0, 0 },
        { 4, 2, 0, 0, 0 },
        { 4, 1, 1, 0, 0 },
        { 3, 1, 1, 1, 0 },
        { 3, 1, 1, 0, 1 },
        { 3, 0, 1, 1, 1 },
        { 3, 1, 1, 1, 1 },
        { 4, 1, 1, 1, 1 },
        { 3, 2, 1, 1, 1 },
        { 3, 1, 1, 2, 1 },
        { 2, 2, 1, 2, 1 },
        { 2, 1, 2, 1, 2 },
        { 1, 1, 2, 2, 2 },
        { 2, 1, 2, 2, 2 },
        { 2, 2, 2, 2, 2 },
        { 2, 3, 2, 2, 2 },
        { 4, 2, 2, 2, 2 },
        { 2, 2, 4, 2, 2 },
        { 2, 2, 2, 4, 2 },
        { 3, 3, 3, 3, 3 },
    };

    /// <summary>The player of this board's level.</summary>
    protected abstract MazePlayer? Player { get; }
    /// <summary>The enemies' speed factor at a level.</summary>
    protected abstract float EnemySpeed(int level);
    /// <summary>The tile a cell starts with.</summary>
    protected abstract GameObject MakeCell(int r, int c);
    /// <summary>Hides the items and the gate in plain bricks.</summary>
    public abstract void gen_reward();
    /// <summary>Makes this builder its class's single instance if there is none yet.</summary>
    public abstract void _MakeInstance();

    /// <summary>What a mode reads of the level before the board is laid.</summary>
    protected virtual void PrepareBoard(DontDestroy_manager? dd) { }
    /// <summary>What a mode does once the board stands.</summary>
    protected virtual void OnBoardReady() => HandTilesToPlayer();

    public override void OnCreate()
    {
        LoadSheets();
        _MakeInstance();
        if (board == null || board.GameObject.Destroyed) board = this;
    }

    /// <summary>The sheets a mode draws its tiles from.</summary>
    protected virtual void LoadSheets() { }

    public override void OnStart()
    {
        var dd = DontDestroy_manager.instances;
        int level = dd != null ? dd.level : 1;

        Enemy_spawn = new List<Template?> { enemy0, enemy1, enemy2, enemy3, enemy4 };
        enemy_speed = EnemySpeed(level);
        PrepareBoard(dd);

        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
                tileBank.Add(MakeCell(r, c));

        gen_reward();
        gen_enemy();
        ClearStartCorner();
        OnBoardReady();
    }

    /// <summary>The start corner: the bricks that kept items, the gate and enemies away become floor.</summary>
    void ClearStartCorner()
    {
        for (int r = 1; r <= 3; r++)
            for (int c = 1; c <= 3; c++)
            {
                var t = tileBank[r * (cols + 1) + c];
                if (t.Name == Board.CornerBrick) Clear(t);
            }
    }

    protected static void Clear(GameObject t)
    {
        t.Name = Board.Floor;
        t.Active = false;
    }

    protected void HandTilesToPlayer()
    {
        var p = Player;
        if (p != null && !p.GameObject.Destroyed) p.tileBank = tileBank;
    }

    /// <summary>A tile from its template; a null sprite or visibility keeps the template's own.</summary>
    protected GameObject Tile(Template? t, Vector3 pos, string name, SpriteRef? sprite, bool? active)
    {
        var go = t != null ? Instantiate(t, pos, t.RotationZ) : Bare(name, pos);
        go.Name = name;
        if (sprite != null) go.Sprite = sprite;
        if (active.HasValue) go.Active = active.Value;
        return go;
    }

    // Apart from Tile, so that a tile made from its template captures nothing (a capture of the cell's point
    // would be made on every call).
    GameObject Bare(string name, Vector3 pos) => World.Create(name, g => g.Position = pos);

    /// <summary>A cell somewhere from row 1 on, where a search for a brick or a floor cell starts.</summary>
    protected int RandomStart() => Rng.Range(cols + 2, rows * (cols + 1));

    /// <summary>The ten items, each of a random kind, hidden in plain bricks.</summary>
    protected void HideItems(Action<int>? hidden = null)
    {
        for (int n = 0; n < 10; n++)
        {
            int kind = Rng.Range(0, 5);
            int i = FindPlainBrick(RandomStart());
            if (i < 0) continue;
            tileBank[i].Name = Board.ItemBrickPrefix + Board.item_kinds[kind];
            hidden?.Invoke(i);
        }
    }

    /// <summary>The gate, hidden in a plain brick.</summary>
    protected void HideGate()
    {
        int i = FindPlainBrick(RandomStart());
        if (i >= 0) tileBank[i].Name = Board.HiddenGate;
    }

    int FindPlainBrick(int start) => Scan(start, t => t.Active && t.Name == Board.Brick);

    /// <summary>The first cell from start up to the last cell of row 9, else from start down to index 17.</summary>
    int Scan(int start, Func<GameObject, bool> test)
    {
        int end = rows * (cols + 1);
        for (int i = start; i < end && i < tileBank.Count; i++)
            if (test(tileBank[i])) return i;
        for (int i = Math.Min(start, tileBank.Count - 1); i >= cols + 1; i--)
            if (test(tileBank[i])) return i;
        return -1;
    }

    /// <summary>Places the level's enemies on empty floor cells.</summary>
    public void gen_enemy()
    {
        int level = DontDestroy_manager.instances?.level ?? 1;
        int row = Math.Clamp(level - 1, 0, so_luong_enemy_arr.GetLength(0) - 1);
        int total = 0;
        for (int k = 0; k < 5; k++)
        {
            so_luong_enemy = so_luong_enemy_arr[row, k];
            total += so_luong_enemy;
            for (int n = 0; n < so_luong_enemy; n++)
            {
                int i = Scan(RandomStart(), t => !t.Active && t.Name == Board.Floor);
                var tpl = k < Enemy_spawn.Count ? Enemy_spawn[k] : null;
                if (i < 0 || tpl == null) continue;
                EnemyBank.Add(Instantiate(tpl, getPos(i), tpl.RotationZ));
            }
        }
        enemy_total = total;
        var p = Player;
        if (p != null && !p.GameObject.Destroyed) p.enemy_remain = total;
    }

    /// <summary>The world point of a cell index.</summary>
    public Vector3 getPos(int i) => Board.PositionOf(i);
}

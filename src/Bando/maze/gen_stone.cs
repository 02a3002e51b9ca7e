using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// Builds the board of a bomb-maze level when the scene starts: one tile per cell (stones, bricks, empty cells),
/// the items and the gate hidden in bricks, the level's enemies, the cleared start corner. Owns the tile bank.
/// </summary>
public class gen_stone : Behaviour
{
    public static int rows = 10, cols = 16;
    public static gen_stone? instances;

    /// <summary>Every cell's tile object, index 17 * row + column.</summary>
    public List<GameObject> tileBank = new();
    public List<GameObject> EnemyBank = new();
    public List<Template?> Enemy_spawn = new();
    public SpriteRef[] allsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] block_stone = Array.Empty<SpriteRef>();
    public SpriteRef[] block_fruit = Array.Empty<SpriteRef>();
    public Template? stone, brick, brick_off;
    public Template? enemy0, enemy1, enemy2, enemy3, enemy4;
    public float enemy_speed;
    public bool is_new_mode;
    public int so_luong_enemy;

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

    /// <summary>The item kinds a brick can hide, in the order of their kind numbers.</summary>
    public static readonly string[] item_kinds = { "them_bom", "bom_dai", "di_nhanh", "them_mang", "di_xuyen" };

    /// <summary>Enemies the table row of the level asks for (set whether or not each found a cell).</summary>
    public int enemy_total;

    public override void OnCreate()
    {
        allsSprites = Res.LoadAll("Main_resource");
        block_stone = Res.LoadAll("block_stone");
        block_fruit = Res.LoadAll("block_fruit");
        _MakeInstance();
    }

    public void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    public override void OnStart()
    {
        var dd = DontDestroy_manager.instances;
        int level = dd != null ? dd.level : 1;

        Enemy_spawn = new List<Template?> { enemy0, enemy1, enemy2, enemy3, enemy4 };
        enemy_speed = level * 0.009f + 1f;
        is_new_mode = dd != null && dd.is_new_mode;

        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
                tileBank.Add(MakeCell(r, c));

        gen_reward();
        gen_enemy();

        // The start corner: the bricks that kept items, the gate and enemies away become floor.
        for (int r = 1; r <= 3; r++)
            for (int c = 1; c <= 3; c++)
            {
                var t = tileBank[r * (cols + 1) + c];
                if (t.Name == "nomoveBBB_brick")
                {
                    t.Name = "nomove_offoff";
                    t.Active = false;
                }
            }

        if (is_new_mode)
        {
            // An open corridor one cell inside the wall: rows first, then columns.
            for (int r = 1; r <= rows - 1; r++)
            {
                Clear(tileBank[r * (cols + 1) + 1]);
                Clear(tileBank[r * (cols + 1) + cols - 1]);
            }
            for (int c = 1; c <= cols - 1; c++)
            {
                Clear(tileBank[(rows - 1) * (cols + 1) + c]);
                Clear(tileBank[1 * (cols + 1) + c]);
            }
        }
        else if (player_action.instances != null && !player_action.instances.GameObject.Destroyed)
        {
            player_action.instances.tileBank = tileBank;
        }
    }

    private static void Clear(GameObject t)
    {
        t.Name = "nomove_offoff";
        t.Active = false;
    }

    /// <summary>Border and pillars are stone; the rest is brick or floor.</summary>
    public static bool IsStoneCell(int r, int c) =>
        r == 0 || r == rows || c == 0 || c == cols || (r % 2 == 0 && c % 2 == 0);

    private GameObject MakeCell(int r, int c)
    {
        var pos = new Vector3(c, r, 0);
        if (IsStoneCell(r, c))
            return Tile(stone, pos, "nomoveB_stone", Pick(block_stone, 0), true);
        if (!is_new_mode)
        {
            if ((r == 4 && c == 1) || (r == 1 && c == 4) || (r == 3 && c == 3))
                return Tile(brick, pos, "nomoveB_brick", Pick(block_fruit, 21), true);
            if (r + c <= 5)
                return Tile(brick_off, pos, "nomoveBBB_brick", Pick(block_fruit, 21), true);
            if (Rng.Range(0, 4) == 1)
                return Tile(brick, pos, "nomoveB_brick", Pick(block_fruit, 21), true);
        }
        else if (Rng.Range(0, 10) == 1)
        {
            return Tile(brick, pos, "nomoveB_brick", Pick(block_fruit, 21), true);
        }
        return Tile(brick_off, pos, "nomove_offoff", null, false);
    }

    private GameObject Tile(Template? t, Vector3 pos, string name, SpriteRef? sprite, bool active)
    {
        var go = t != null ? Instantiate(t, pos, t.RotationZ) : World.Create(name, g => g.Position = pos);
        go.Name = name;
        if (sprite != null) go.Sprite = sprite;
        go.Active = active;
        return go;
    }

    internal static SpriteRef? Pick(SpriteRef[] a, int i) => i >= 0 && i < a.Length ? a[i] : null;

    /// <summary>Hides the items (full mode only) and then the gate (classic only) in plain bricks.</summary>
    public void gen_reward()
    {
        int full = DontDestroy_manager.instances?.full_mode ?? 0;
        if (full != 0)
        {
            for (int n = 0; n < 10; n++)
            {
                int kind = Rng.Range(0, 5);
                int start = Rng.Range(cols + 2, rows * (cols + 1));
                int i = FindPlainBrick(start);
                if (i >= 0) tileBank[i].Name = "nomoveB_brick-" + item_kinds[kind];
            }
        }
        if (!is_new_mode)
        {
            int start = Rng.Range(cols + 2, rows * (cols + 1));
            int i = FindPlainBrick(start);
            if (i >= 0) tileBank[i].Name = "nomoveB_brick-GATE";
        }
    }

    private int FindPlainBrick(int start) =>
        Scan(start, t => t.Active && t.Name == "nomoveB_brick");

    /// <summary>The first cell from start up to the last cell of row 9, else from start down to index 17.</summary>
    private int Scan(int start, Func<GameObject, bool> test)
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
                int start = Rng.Range(cols + 2, rows * (cols + 1));
                int i = Scan(start, t => !t.Active && t.Name == "nomove_offoff");
                var tpl = k < Enemy_spawn.Count ? Enemy_spawn[k] : null;
                if (i < 0 || tpl == null) continue;
                EnemyBank.Add(Instantiate(tpl, getPos(i), tpl.RotationZ));
            }
        }
        enemy_total = total;
        if (!is_new_mode && player_action.instances != null && !player_action.instances.GameObject.Destroyed)
            player_action.instances.enemy_remain = total;
        else if (is_new_mode && MazeNew.player_action_new.instances is { } pn && !pn.GameObject.Destroyed)
            pn.enemy_remain = total;
    }

    /// <summary>The world point of a cell index.</summary>
    public Vector3 getPos(int i) => new(i % (cols + 1), i / (cols + 1), 0);
}

using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeConti;

/// <summary>
/// Builds the wrap-around board of a continuous-mode level when the scene starts. A stone stands wherever row and
/// column are both even, on the border as inside; every other border cell is an opening, so rows 0 and 10 (and
/// columns 0 and 16) are the same board line drawn twice. Items are always hidden in bricks, and one gate.
/// </summary>
public class gen_stone_conti : Behaviour
{
    public static int rows = 10, cols = 16;
    public static gen_stone_conti? instances;

    /// <summary>Every cell's tile object, index 17 * row + column.</summary>
    public List<GameObject> tileBank = new();
    public List<GameObject> EnemyBank = new();
    public List<Template?> Enemy_spawn = new();
    public Template? stone, brick, brick_off;
    public Template? enemy0, enemy1, enemy2, enemy3, enemy4;
    public float enemy_speed;
    public int so_luong_enemy;

    /// <summary>Enemies the table row of the level asks for (set whether or not each found a cell).</summary>
    public int enemy_total;

    public override void OnCreate() => _MakeInstance();

    public void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    public override void OnStart()
    {
        int level = DontDestroy_manager.instances?.level ?? 1;

        Enemy_spawn = new List<Template?> { enemy0, enemy1, enemy2, enemy3, enemy4 };
        // Enemies speed up by whole steps: once every hundred levels.
        enemy_speed = Math.Max(level, 0) / 100 + 1;

        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
                tileBank.Add(MakeCell(r, c));

        gen_reward();
        gen_enemy();

        // The start corner: the cells that kept items, the gate and enemies away become floor.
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

        var p = player_action_conti.instances;
        if (p != null && !p.GameObject.Destroyed) p.tileBank = tileBank;
    }

    /// <summary>Stones stand where row and column are both even, the border included.</summary>
    public static bool IsStoneCell(int r, int c) => r % 2 == 0 && c % 2 == 0;

    /// <summary>A border cell that is not a stone: an opening to the twin line at the other side.</summary>
    public static bool IsOpening(int r, int c) =>
        (r == 0 || r == rows || c == 0 || c == cols) && !IsStoneCell(r, c);

    private GameObject MakeCell(int r, int c)
    {
        var pos = new Vector3(c, r, 0);
        if (IsStoneCell(r, c)) return Tile(stone, pos, "nomoveB_stone", null);
        if (IsOpening(r, c)) return Tile(brick_off, pos, "nomove_offoff", false);
        if ((r == 4 && c == 1) || (r == 1 && c == 4) || (r == 3 && c == 3))
            return Tile(brick, pos, "nomoveB_brick", true);
        if (r + c <= 5) return Tile(brick_off, pos, "nomoveBBB_brick", true);
        if (Rng.Range(0, 4) == 1) return Tile(brick, pos, "nomoveB_brick", null);
        return Tile(brick_off, pos, "nomove_offoff", false);
    }

    /// <summary>A tile from its template; <paramref name="active"/> null keeps the template's own visibility.</summary>
    private GameObject Tile(Template? t, Vector3 pos, string name, bool? active)
    {
        var go = t != null ? Instantiate(t, pos, t.RotationZ) : World.Create(name, g => g.Position = pos);
        go.Name = name;
        if (active.HasValue) go.Active = active.Value;
        return go;
    }

    /// <summary>Hides the ten items and then the gate in plain bricks.</summary>
    public void gen_reward()
    {
        for (int n = 0; n < 10; n++)
        {
            int kind = Rng.Range(0, 5);
            int start = Rng.Range(cols + 2, rows * (cols + 1));
            int i = FindPlainBrick(start);
            if (i >= 0)
            {
                tileBank[i].Name = "nomoveB_brick-" + gen_stone.item_kinds[kind];
                Log(" i = " + i);
            }
        }
        int g = FindPlainBrick(Rng.Range(cols + 2, rows * (cols + 1)));
        if (g >= 0) tileBank[g].Name = "nomoveB_brick-GATE";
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

    /// <summary>Places the level's enemies on empty floor cells (openings of the side columns included).</summary>
    public void gen_enemy()
    {
        int level = DontDestroy_manager.instances?.level ?? 1;
        var table = gen_stone.so_luong_enemy_arr;
        int row = Math.Clamp(level - 1, 0, table.GetLength(0) - 1);
        int total = 0;
        for (int k = 0; k < 5; k++)
        {
            so_luong_enemy = table[row, k];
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
        var p = player_action_conti.instances;
        if (p != null && !p.GameObject.Destroyed) p.enemy_remain = total;
    }

    /// <summary>The world point of a cell index.</summary>
    public Vector3 getPos(int i) => new(i % (cols + 1), i / (cols + 1), 0);
}

using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;

namespace Bando.MazeConti;

/// <summary>
/// An enemy of the continuous board: looks across the board's edges, and walks off one edge onto the twin line
/// at the other. It walks with the zombie sets of its direction; its speed has no cap.
/// </summary>
public class enemy_move_conti : MazeEnemy
{
    public static GameObject? instances;

    protected override void MakeInstance() => FirstWins(ref instances);

    protected override MazeLevelController? Level => GamePlay_manager_conti.instances;
    protected override MazePlayer? Player => player_action_conti.instances;
    protected override List<GameObject>? BoardTiles => gen_stone_conti.instances?.tileBank;
    protected override float SpeedFactor => gen_stone_conti.instances != null ? gen_stone_conti.instances.enemy_speed : 1f;
    protected override float SpeedOf(int k, float factor) => (k >= 0 ? base_speed[k] : 2f) * factor;

    protected override void SetUpLook() =>
        GameObject.Scale = kind == 4 ? new Vector3(2.5f, 2.5f, 1) : new Vector3(3, 3, 1);

    /// <summary>The enemy test on a tile of the bank; an index past the bank blocks nothing.</summary>
    bool blocks_in_bank(int i) => i >= 0 && i < tileBank.Count && blocks_tile(i);

    /// <summary>The enemy test on a cell of the board; a cell off the board blocks.</summary>
    public override bool blocks(int cx, int cy)
    {
        if (cx < 0 || cx > cols || cy < 0 || cy > rows) return true;
        return blocks_in_bank(cy * (cols + 1) + cx);
    }

    /// <summary>A cell one step off the board, brought back across the edge onto the twin line's neighbour.</summary>
    public static (int c, int r) wrap(int c, int r)
    {
        if (c > cols) c -= cols;
        else if (c < 0) c += cols;
        else if (r > rows) r -= rows;
        else if (r < 0) r += rows;
        return (c, r);
    }

    protected override (int c, int r) Neighbour(int c, int r) => wrap(c, r);

    public override void OnContact(GameObject other)
    {
        Log($"enemy - col tag = {other.Tag}");
        base.OnContact(other);
    }

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        root = GameObject.Position;
        float x = root.X, y = root.Y;

        // Off one edge and onto the twin line at the other; nothing there is looked at.
        if (x + xx >= cols + 0.8f) Jump(new Vector3(0, y + yy, 0), "xx top ", x);
        else if (x + xx <= -0.8f) Jump(new Vector3(cols, y + yy, 0), "xx bottom ", x);
        else if (y + yy <= -0.8f) Jump(new Vector3(x, rows, 0), "yy bottom ", y);
        else if (y + yy >= rows + 0.8f) Jump(new Vector3(x, 0, 0), "yy up ", y);
        else Step(dt);

        ShowZombieSet();
    }

    void Jump(Vector3 to, string text, float coordinate)
    {
        Log($"{text}{coordinate} {(xx != 0 ? xx : yy)}");
        target = to;
        GameObject.Position = to;
    }

    void Step(float dt)
    {
        target = MoveTowards(root, new Vector3(root.X + xx, root.Y + yy, 0), speed * dt);
        GameObject.Position = target;
        float x1 = target.X, y1 = target.Y;

        if ((int)x1 + (int)y1 != (int)root.X + (int)root.Y)
        {
            // This step crossed into the next cell: turn there if the cell after it blocks.
            int c = (int)(x1 + 0.5f + xx), r = (int)(y1 + 0.5f + yy);
            int i = c + (cols + 1) * r;
            if (blocks_in_bank(i))
            {
                if (pass_brick)
                {
                    var n = tileBank[i].Name ?? "";
                    Log($" o.name.Substring(0,13) = {n.AsSpan(0, Math.Min(n.Length, 13))}");
                }
                root = new Vector3((int)(x1 + 0.5f), (int)(y1 + 0.5f), 0);
                GameObject.Position = root;
                gen_huong();
            }
            return;
        }

        float p = x1 + speed * xx * dt, q = y1 + speed * yy * dt;
        if ((int)x1 + (int)y1 != (int)p + (int)q)
        {
            GameObject.Position = new Vector3((int)(x1 + 0.3f), (int)(y1 + 0.3f), 0);
            gen_huong();
        }
        else if (xx == 0 && yy == 0)
        {
            gen_huong();
        }
    }

}

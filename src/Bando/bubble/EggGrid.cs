using System.Numerics;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>
/// The hanging grid's arithmetic and searches over its bank of 195 tiles (13 rows of 15, index 15·row + column).
/// Searches work in grid coordinates: x the column, y = 6 + 2·row. A tile taken by a search is renamed "9" while it
/// runs, and every search puts back the names it changed before it returns.
/// </summary>
public sealed class EggGrid
{
    public const int rows = 13, cols = 15, Count = rows * cols;
    /// <summary>First index of the top row.</summary>
    public const int TopRow = (rows - 1) * cols;

    /// <summary>The six neighbours of a slot, in the order every search looks at them.</summary>
    private static readonly (int dx, int dy)[] Around = { (2, 0), (-2, 0), (1, 2), (1, -2), (-1, 2), (-1, -2) };

    public readonly float y_space;
    private readonly Func<List<GameObject>> _bank;
    private readonly string[] _saved = new string[Count];
    private readonly Queue<GameObject> _queue = new();

    /// <param name="bank">the tile bank (a getter: the shot takes the generator's list when its scene starts)</param>
    public EggGrid(Func<List<GameObject>> bank, float ySpace = 0.9f)
    {
        _bank = bank;
        y_space = ySpace;
    }

    public List<GameObject> Tiles => _bank();
    /// <summary>The bank holds the whole grid (it is empty until its scene has started).</summary>
    public bool Whole => _bank().Count >= Count;

    public static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static bool InGrid(Vector2 p) => p.X >= 0 && p.X <= 14 && p.Y >= 6 && p.Y <= 30;

    /// <summary>Index of the tile at a grid point: gx + (gy − 6)·7.5, rounded half to even.</summary>
    public static int getPosInt(Vector2 p) => RoundEven(p.X + (p.Y - 6) * 15 * 0.5f);

    public static Vector2 getVectorFromInt(int i) => new(i % 15, 2 * (i / 15) + 6);

    public GameObject getGO(Vector2 p)
    {
        var bank = _bank();
        return bank[Math.Clamp(getPosInt(p), 0, bank.Count - 1)];
    }

    /// <summary>A world height in grid units.</summary>
    public float GridY(float worldY) => (worldY - 6) / y_space + 6;

    /// <summary>A tile's position in grid coordinates, not rounded.</summary>
    public Vector2 GridPoint(GameObject tile) => new(tile.Position.X, GridY(tile.Position.Y));

    private Vector2 GridOf(GameObject tile) =>
        new(RoundEven(tile.Position.X), RoundEven(GridY(tile.Position.Y)));

    /// <summary>Some tile of the bottom row holds an egg: the eggs have reached the bottom.</summary>
    public bool BottomTaken()
    {
        var bank = _bank();
        for (int i = 0; i < cols && i < bank.Count; i++)
            if (bank[i].Active) return true;
        return false;
    }

    /// <summary>
    /// The group of eggs of colour c0 joined to the tile at p through neighbours of that colour, the tile at p first.
    /// Every tile of the group is left named "9": the caller names them again.
    /// </summary>
    public void MatchGroup(Vector2 p, char c0, List<GameObject> group)
    {
        _queue.Clear();
        group.Clear();
        var start = getGO(p);
        _queue.Enqueue(start);
        group.Add(start);
        while (_queue.Count > 0)
        {
            var tile = _queue.Dequeue();
            var g = GridOf(tile);
            tile.Name = "9";
            foreach (var (dx, dy) in Around)
            {
                float nx = g.X + dx, ny = g.Y + dy;
                if (nx < 0 || nx > 14 || ny < 6 || ny > 30) continue;
                var n = getGO(new Vector2(nx, ny));
                if (n.Active && n.Name.Length > 0 && n.Name[0] == c0)
                {
                    _queue.Enqueue(n);
                    group.Add(n);
                    n.Name = "9";
                }
            }
        }
    }

    /// <summary>
    /// Every egg that does not hang, through its neighbours, from an egg at index <paramref name="firstRoot"/> or
    /// above is appended to <paramref name="unsupported"/> in index order (the eggs are left as they are).
    /// </summary>
    public void CollectUnsupported(int firstRoot, List<GameObject> unsupported)
    {
        var bank = _bank();
        int n = Math.Min(bank.Count, Count);
        for (int i = 0; i < n; i++) _saved[i] = "-1";
        _queue.Clear();
        for (int i = Math.Max(0, firstRoot); i < n; i++)
        {
            var t = bank[i];
            if (!t.Active) continue;
            _saved[i] = t.Name;
            t.Name = "9";
            _queue.Enqueue(t);
        }
        while (_queue.Count > 0)
        {
            var g = GridOf(_queue.Dequeue());
            foreach (var (dx, dy) in Around)
            {
                float nx = g.X + dx, ny = g.Y + dy;
                if (nx < 0 || nx > 14 || ny < 6 || ny > 30) continue;
                int idx = getPosInt(new Vector2(nx, ny));
                var nb = bank[idx];
                if (nb.Active && !(nb.Name.Length > 0 && nb.Name[0] == '9'))
                {
                    _saved[idx] = nb.Name;
                    nb.Name = "9";
                    _queue.Enqueue(nb);
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            var t = bank[i];
            if (t.Name == "9") t.Name = _saved[i];
            else if (t.Active) unsupported.Add(t);
        }
    }

    /// <summary>
    /// The free slot of the reference q's lattice nearest to t (grid coordinates) no higher than grid y
    /// <paramref name="maxY"/>, or the nearest such slot at all when every one is taken.
    /// </summary>
    public Vector2 NearestFreeSlot(Vector2 t, Vector2 q, float maxY = 30)
    {
        var bank = _bank();
        int parity = (RoundEven(q.X) + (RoundEven(q.Y) - 6) / 2) & 1;
        Vector2 best = new(-1, -1), bestAny = new(-1, -1);
        float bd = float.MaxValue, bdAny = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            var v = getVectorFromInt(i);
            int r = i / cols, c = i % cols;
            if (((r + c) & 1) != parity || v.Y > maxY) continue;
            float dd = Vector2.DistanceSquared(v, t);
            if (dd < bdAny) { bdAny = dd; bestAny = v; }
            if (i < bank.Count && bank[i].Active) continue;
            if (dd < bd) { bd = dd; best = v; }
        }
        if (best.X >= 0) return best;
        return bestAny.X >= 0 ? bestAny : new Vector2(RoundEven(Math.Clamp(t.X, 0, 14)), 6);
    }
}

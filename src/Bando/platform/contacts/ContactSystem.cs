using System.Numerics;

namespace Bando.Platform;

/// <summary>Finds the bodies that began touching in a frame.</summary>
internal sealed class ContactSystem
{
    private readonly struct Body
    {
        public readonly GameObject Go;
        public readonly Vector2 Min, Max, Center;
        public readonly float Radius; // > 0 for circles
        public Body(GameObject go, Vector2 min, Vector2 max, float radius)
        { Go = go; Min = min; Max = max; Radius = radius; Center = (min + max) / 2; }
    }

    private HashSet<(long, long)> _prev = new(), _now = new();
    private readonly List<Body> _bodies = new();
    private readonly Dictionary<long, List<int>> _grid = new();
    private readonly Stack<List<int>> _pool = new();
    private readonly List<(GameObject a, GameObject b)> _begins = new();
    private const float Cell = 2f;

    public void Clear() { _prev.Clear(); _now.Clear(); }

    public void Detect(List<GameObject> objects, Action<GameObject, GameObject> begin)
    {
        _bodies.Clear();
        foreach (var list in _grid.Values) { list.Clear(); _pool.Push(list); }
        _grid.Clear();
        foreach (var go in objects)
        {
            if (go.Shape == null || go.Destroyed || !go.ActiveInHierarchy) continue;
            var (mn, mx) = go.Shape.Bounds(go.Position, go.RotationZ);
            float r = go.Shape is CircleShape cs ? cs.Radius : 0f;
            _bodies.Add(new Body(go, mn, mx, r));
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            int x0 = (int)MathF.Floor(b.Min.X / Cell), x1 = (int)MathF.Floor(b.Max.X / Cell);
            int y0 = (int)MathF.Floor(b.Min.Y / Cell), y1 = (int)MathF.Floor(b.Max.Y / Cell);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 4096) { x1 = x0 + 63; y1 = y0 + 63; }
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                {
                    long key = ((long)x << 32) ^ (uint)y;
                    if (!_grid.TryGetValue(key, out var list))
                    {
                        list = _pool.Count > 0 ? _pool.Pop() : new List<int>();
                        _grid[key] = list;
                    }
                    list.Add(i);
                }
        }
        _now.Clear();
        _begins.Clear();
        foreach (var list in _grid.Values)
        {
            for (int p = 0; p < list.Count; p++)
                for (int q = p + 1; q < list.Count; q++)
                {
                    var a = _bodies[list[p]]; var b = _bodies[list[q]];
                    if (a.Go.StaticBody && b.Go.StaticBody) continue;
                    var key = a.Go.Id < b.Go.Id ? (a.Go.Id, b.Go.Id) : (b.Go.Id, a.Go.Id);
                    if (_now.Contains(key)) continue;
                    if (!Overlap(a, b)) continue;
                    _now.Add(key);
                    if (!_prev.Contains(key))
                        _begins.Add(a.Go.Id < b.Go.Id ? (a.Go, b.Go) : (b.Go, a.Go));
                }
        }
        (_prev, _now) = (_now, _prev);
        // Report in a stable order: by the first body's creation, then the second's.
        _begins.Sort((x, y) => x.a.Id != y.a.Id ? x.a.Id.CompareTo(y.a.Id) : x.b.Id.CompareTo(y.b.Id));
        foreach (var (a, b) in _begins) begin(a, b);
    }

    private static bool Overlap(in Body a, in Body b)
    {
        // Touching edges do not count: two cells side by side never touch.
        if (a.Radius > 0 && b.Radius > 0)
        {
            float rr = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) < rr * rr;
        }
        if (a.Radius > 0 || b.Radius > 0)
        {
            var c = a.Radius > 0 ? a : b; var box = a.Radius > 0 ? b : a;
            var closest = Vector2.Clamp(c.Center, box.Min, box.Max);
            return Vector2.DistanceSquared(closest, c.Center) < c.Radius * c.Radius;
        }
        return a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
    }
}

using System.Runtime.CompilerServices;
using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// Finds the bodies that began touching in a frame. Static bodies (the board's tiles) sit in a grid that is
/// built as they come and changed only when one is added, moved, turned, given another shape, shown, hidden or
/// removed; every moving body is tested against the grid cells it covers and against the other moving bodies.
/// Two static bodies never touch. A pair that touches is reported once, in the frame it begins touching.
/// </summary>
internal sealed class ContactSystem
{
    private readonly struct Pair
    {
        public readonly long A, B;
        public readonly GameObject GoA, GoB;
        public Pair(GameObject a, GameObject b)
        {
            if (a.Id > b.Id) (a, b) = (b, a);
            GoA = a; GoB = b; A = a.Id; B = b.Id;
        }
    }

    private const float Cell = 2f;
    // A static body over more cells than this is kept apart and tested against every moving body.
    private const int MaxCellsPerBody = 64;

    private readonly List<ContactBody> _bodies = new();
    private readonly Dictionary<long, List<ContactBody>> _grid = new();
    private readonly List<ContactBody> _large = new();
    private readonly List<ContactBody> _movers = new();
    // Bodies of objects that are gone, kept for the next object given a shape.
    private readonly Stack<ContactBody> _spare = new();
    private List<Pair> _prev = new(), _now = new();
    private readonly List<Pair> _begins = new();
    private long _seenTree = -1, _seenStatics = -1;

    private static readonly Comparison<Pair> ByIds = static (x, y) => x.A != y.A ? x.A.CompareTo(y.A) : x.B.CompareTo(y.B);
    private static readonly Comparison<ContactBody> ByLeft = static (x, y) => x.Min.X.CompareTo(y.Min.X);

    /// <summary>Goes up when a static body may have moved, turned or changed its shape or kind.</summary>
    public long StaticVersion { get; private set; }
    public void StaticChanged() => StaticVersion++;

    /// <summary>An object has been given a shape: it is a body from now on (until it loses the shape or goes).</summary>
    public void Track(GameObject go)
    {
        var b = _spare.Count > 0 ? _spare.Pop() : new ContactBody();
        b.Go = go;
        b.Placed = false;
        go._body = b;
        b.Index = _bodies.Count;
        _bodies.Add(b);
        StaticVersion++;
    }

    /// <summary>
    /// Lets a body go whose object has gone or lost its shape: at the next detection, or at once when its object is
    /// about to be made again (a kept object), whose new body must start as a new one does.
    /// </summary>
    public void Release(ContactBody b)
    {
        if (b.Placed) Unplace(b);
        var last = _bodies[^1];
        _bodies[b.Index] = last;
        last.Index = b.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        Recycle(b);
    }

    /// <summary>A body out of the list and the grid, parted from its object and kept for the next one.</summary>
    private void Recycle(ContactBody b)
    {
        if (b.Go._body == b) b.Go._body = null;
        b.Go = null!;
        b.PlacedShape = null;
        b.Placed = false;
        _spare.Push(b);
    }

    /// <summary>
    /// A scene load: pairs that touched before it are forgotten, and the bodies of the objects that went with the
    /// old scene are let go together. The grid is emptied at once and takes back the bodies that stay, instead of
    /// each gone body being taken out of its cells one by one (a board's worth of them).
    /// </summary>
    public void Clear()
    {
        _prev.Clear();
        _now.Clear();
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Go.Destroyed || b.Go.Shape == null)
            {
                Recycle(b);
                continue;
            }
            b.Index = kept;
            _bodies[kept++] = b;
        }
        if (kept == _bodies.Count) return;
        _bodies.RemoveRange(kept, _bodies.Count - kept);
        foreach (var list in _grid.Values) list.Clear();
        _large.Clear();
        foreach (var b in _bodies)
            if (b.Placed) PutInGrid(b);
    }

    /// <summary>Finds this frame's pairs and calls begin for each pair that was not touching in the last frame.</summary>
    public void Detect(long treeVersion, Action<GameObject, GameObject> begin)
    {
        bool recheck = treeVersion != _seenTree || StaticVersion != _seenStatics;
        _seenTree = treeVersion;
        _seenStatics = StaticVersion;
        GatherMovers(recheck);
        FindPairs();
        if (_begins.Count == 0) return;
        foreach (var p in _begins) begin(p.GoA, p.GoB);
        _begins.Clear();
    }

    /// <summary>Brings the grid up to date (when anything may have changed) and measures the moving bodies.</summary>
    // Every frame: optimised at its first call (see Lifecycle.RunUpdates).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherMovers(bool recheck)
    {
        _movers.Clear();
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var b = _bodies[i];
            var go = b.Go;
            if (go.Destroyed || go.Shape == null)
            {
                Release(b);   // the last body takes its place, and was looked at already
                continue;
            }
            if (go.StaticBody)
            {
                if (recheck) Sync(b);
                continue;
            }
            if (b.Placed) Unplace(b);
            if (!go.ActiveInHierarchy) continue;
            b.Measure();
            _movers.Add(b);
        }
    }

    private void Sync(ContactBody b)
    {
        var go = b.Go;
        if (!go.ActiveInHierarchy)
        {
            if (b.Placed) Unplace(b);
            return;
        }
        if (b.Placed && b.PlacedPosition == go.Position && b.PlacedRotation == go.RotationZ && ReferenceEquals(b.PlacedShape, go.Shape))
            return;
        if (b.Placed) Unplace(b);
        Place(b);
    }

    private void Place(ContactBody b)
    {
        b.Measure();
        b.PlacedPosition = b.Go.Position;
        b.PlacedRotation = b.Go.RotationZ;
        b.PlacedShape = b.Go.Shape;
        b.Placed = true;
        (b.X0, b.Y0, b.X1, b.Y1) = Cells(b);
        b.Large = (long)(b.X1 - b.X0 + 1) * (b.Y1 - b.Y0 + 1) > MaxCellsPerBody;
        PutInGrid(b);
    }

    /// <summary>Puts a placed body into the cells it covers (or among the large ones).</summary>
    private void PutInGrid(ContactBody b)
    {
        if (b.Large) { _large.Add(b); return; }
        for (int x = b.X0; x <= b.X1; x++)
            for (int y = b.Y0; y <= b.Y1; y++)
            {
                long key = Key(x, y);
                if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = new List<ContactBody>(4);
                list.Add(b);
            }
    }

    private void Unplace(ContactBody b)
    {
        b.Placed = false;
        if (b.Large) { _large.Remove(b); return; }
        for (int x = b.X0; x <= b.X1; x++)
            for (int y = b.Y0; y <= b.Y1; y++)
                if (_grid.TryGetValue(Key(x, y), out var list)) list.Remove(b);
    }

    // Every frame: optimised at its first call (see Lifecycle.RunUpdates).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindPairs()
    {
        _now.Clear();
        foreach (var m in _movers)
        {
            var (x0, y0, x1, y1) = Cells(m);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _grid.Count) AgainstEveryStatic(m);
            else
                for (int x = x0; x <= x1; x++)
                    for (int y = y0; y <= y1; y++)
                        if (_grid.TryGetValue(Key(x, y), out var list))
                            foreach (var s in list)
                                if (Overlap(m, s)) _now.Add(new Pair(m.Go, s.Go));
            foreach (var s in _large)
                if (Overlap(m, s)) _now.Add(new Pair(m.Go, s.Go));
        }
        // Moving bodies against each other: in order of their left edges, each against those that start before it ends.
        _movers.Sort(ByLeft);
        for (int i = 0; i < _movers.Count; i++)
        {
            var a = _movers[i];
            for (int j = i + 1; j < _movers.Count && _movers[j].Min.X < a.Max.X; j++)
                if (Overlap(a, _movers[j])) _now.Add(new Pair(a.Go, _movers[j].Go));
        }
        _now.Sort(ByIds);
        Dedupe(_now);
        // The pairs that touch now and did not in the last frame begin, in the order of their ids.
        int p = 0;
        foreach (var pair in _now)
        {
            while (p < _prev.Count && ByIds(_prev[p], pair) < 0) p++;
            if (p < _prev.Count && _prev[p].A == pair.A && _prev[p].B == pair.B) continue;
            _begins.Add(pair);
        }
        (_prev, _now) = (_now, _prev);
    }

    private void AgainstEveryStatic(ContactBody m)
    {
        foreach (var b in _bodies)
            if (b.Placed && !b.Large && Overlap(m, b)) _now.Add(new Pair(m.Go, b.Go));
    }

    private static void Dedupe(List<Pair> sorted)
    {
        int w = 0;
        for (int r = 0; r < sorted.Count; r++)
        {
            if (w > 0 && sorted[w - 1].A == sorted[r].A && sorted[w - 1].B == sorted[r].B) continue;
            sorted[w++] = sorted[r];
        }
        sorted.RemoveRange(w, sorted.Count - w);
    }

    private static (int x0, int y0, int x1, int y1) Cells(ContactBody b) =>
        ((int)MathF.Floor(b.Min.X / Cell), (int)MathF.Floor(b.Min.Y / Cell),
         (int)MathF.Floor(b.Max.X / Cell), (int)MathF.Floor(b.Max.Y / Cell));

    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;

    private static bool Overlap(ContactBody a, ContactBody b)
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

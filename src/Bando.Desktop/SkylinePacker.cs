namespace Bando.Desktop;

/// <summary>
/// Places rectangles of any mix of sizes in an area, each as high up as it can go, then as far left: the area's
/// used outline is kept as a skyline of flat runs, and a rectangle rests on the highest run under it. Fits the
/// pictures of many sheets of different heights far tighter than rows of fixed height. No removal but all at once.
/// </summary>
public sealed class SkylinePacker
{
    private readonly int _width;
    // Runs from left to right: where each starts, and the first free row of it (rows count down from the top).
    private readonly List<(int x, int y)> _runs = new();

    public SkylinePacker(int width, int bottom) { _width = width; Bottom = bottom; Reset(); }

    /// <summary>The row the area ends at; it may move, but not above the rows in use.</summary>
    public int Bottom { get; set; }

    public void Reset()
    {
        _runs.Clear();
        _runs.Add((0, 0));
    }

    /// <summary>Rows down to the lowest placed rectangle.</summary>
    public int Used
    {
        get
        {
            int used = 0;
            foreach (var r in _runs) used = Math.Max(used, r.y);
            return used;
        }
    }

    /// <summary>Finds room for w x h (with a pixel between neighbours); false when there is none.</summary>
    public bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > _width || h > Bottom) return false;
        int bestI = -1, bestY = int.MaxValue;
        for (int i = 0; i < _runs.Count; i++)
        {
            int left = _runs[i].x;
            if (left + w > _width) break;
            // Its width and the pixel right of it must be clear (at the area's edge there is no neighbour).
            int reach = Math.Min(_width, left + w + 1), top = 0;
            for (int j = i; j < _runs.Count && _runs[j].x < reach; j++) top = Math.Max(top, _runs[j].y);
            if (top + h <= Bottom && top < bestY) { bestY = top; bestI = i; }
        }
        if (bestI < 0) return false;
        x = _runs[bestI].x;
        y = bestY;
        Raise(x, Math.Min(_width, x + w + 1), y + h + 1);
        return true;
    }

    /// <summary>The skyline over [from, to) becomes flat at row y.</summary>
    private void Raise(int from, int to, int y)
    {
        // The height that continues right of the raised part.
        int after = 0;
        int i = 0;
        while (i < _runs.Count && _runs[i].x < to) { after = _runs[i].y; i++; }
        bool keepAfter = to < _width && (i == _runs.Count || _runs[i].x > to);
        int first = _runs.FindIndex(r => r.x >= from);
        if (first < 0) first = _runs.Count;
        _runs.RemoveRange(first, i - first);
        int at = first;
        if (at == 0 || _runs[at - 1].y != y) _runs.Insert(at++, (from, y));
        if (keepAfter) _runs.Insert(at, (to, after));
        // Neighbouring runs of the same height are one.
        for (int k = _runs.Count - 1; k > 0; k--)
            if (_runs[k].y == _runs[k - 1].y) _runs.RemoveAt(k);
    }
}

namespace Bando.Desktop;

/// <summary>
/// Finds the drawing order of a frame's items. From one frame to the next the world mostly holds the same objects
/// in the same order, so the order found last time is kept: when the items come exactly as they came then (each
/// comparing equal to the one in its place), that order holds again and nothing is sorted. Items that compare
/// equal keep the order they came in.
/// </summary>
public sealed class DrawingOrder<T> where T : IComparable<T>
{
    private T[] _came = Array.Empty<T>();
    private int[] _places = Array.Empty<int>();
    private int _count = -1;
    private readonly ByPlace _byPlace = new();

    /// <summary>Compares items by where they came; equal ones keep the order they came in.</summary>
    private sealed class ByPlace : IComparer<int>
    {
        public T[] Came = Array.Empty<T>();
        public int Compare(int a, int b)
        {
            int c = Came[a].CompareTo(Came[b]);
            return c != 0 ? c : a.CompareTo(b);
        }
    }

    /// <summary>The places of the items in drawing order, as a stable sort by their comparison would give them.</summary>
    public ReadOnlySpan<int> Places(List<T> items)
    {
        int n = items.Count;
        if (n == _count && Same(items)) return _places.AsSpan(0, n);
        if (_came.Length < n)
        {
            _came = new T[n];
            _places = new int[n];
        }
        for (int i = 0; i < n; i++) { _came[i] = items[i]; _places[i] = i; }
        _byPlace.Came = _came;
        Array.Sort(_places, 0, n, _byPlace);
        _count = n;
        return _places.AsSpan(0, n);
    }

    private bool Same(List<T> items)
    {
        for (int i = 0; i < _count; i++)
            if (items[i].CompareTo(_came[i]) != 0) return false;
        return true;
    }
}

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
    private Entry[] _sorted = Array.Empty<Entry>();
    private int[] _places = Array.Empty<int>();
    private int _count = -1;

    /// <summary>An item and where it came; sorted as the items are, then by where they came (nothing made to sort).</summary>
    private readonly struct Entry : IComparable<Entry>
    {
        public readonly T Item;
        public readonly int Place;
        public Entry(T item, int place) { Item = item; Place = place; }
        public int CompareTo(Entry o)
        {
            int c = Item.CompareTo(o.Item);
            return c != 0 ? c : Place.CompareTo(o.Place);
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
            _sorted = new Entry[n];
            _places = new int[n];
        }
        for (int i = 0; i < n; i++)
        {
            _came[i] = items[i];
            _sorted[i] = new Entry(items[i], i);
        }
        Array.Sort(_sorted, 0, n);
        for (int i = 0; i < n; i++) _places[i] = _sorted[i].Place;
        Array.Clear(_sorted, 0, n); // the sorting room holds nothing past the sort (_came keeps what the next frame is compared with)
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

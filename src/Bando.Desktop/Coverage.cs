namespace Bando.Desktop;

/// <summary>
/// Which pixels of a rectangle are known to be filled, a bit each: boxes are added one by one, and it tells as
/// soon as every pixel is. Made for the window's patches drawn again, so it holds a rectangle of up to
/// MaxPixels; a larger one is never full.
/// </summary>
public sealed class Coverage
{
    /// <summary>The most pixels a rectangle may have to be followed (a little under 80 KB of bits).</summary>
    public const int MaxPixels = 9984 * 64;

    private ulong[] _bits = new ulong[64];
    private PixelBox _area;
    private int _words, _rows;
    private ulong _lastWord; // the bits of a row's last word that lie inside the rectangle
    // Every pixel before this row and word (in reading order) is known filled.
    private int _row, _word;
    private bool _followed;

    /// <summary>Starts over for a rectangle with none of its pixels filled.</summary>
    public void Reset(in PixelBox area)
    {
        _area = area;
        _row = _word = 0;
        _followed = !area.Empty && area.Area <= MaxPixels;
        if (!_followed) return;
        int width = area.X1 - area.X0;
        _rows = area.Y1 - area.Y0;
        _words = (width + 63) >> 6;
        int need = _words * _rows;
        if (_bits.Length < need) _bits = new ulong[Math.Max(need, _bits.Length * 2)];
        else Array.Clear(_bits, 0, need);
        int tail = width & 63;
        _lastWord = tail == 0 ? ulong.MaxValue : (1UL << tail) - 1;
    }

    /// <summary>Marks the pixels of a box (those within the rectangle) as filled.</summary>
    public void Add(in PixelBox box)
    {
        if (!_followed) return;
        var b = box.Clip(_area);
        if (b.Empty) return;
        int x0 = b.X0 - _area.X0, x1 = b.X1 - _area.X0; // x1 excluded
        int w0 = x0 >> 6, w1 = (x1 - 1) >> 6;
        ulong first = ulong.MaxValue << (x0 & 63);
        ulong last = (x1 & 63) == 0 ? ulong.MaxValue : (1UL << (x1 & 63)) - 1;
        for (int y = b.Y0 - _area.Y0, end = b.Y1 - _area.Y0; y < end; y++)
        {
            int row = y * _words;
            if (w0 == w1) { _bits[row + w0] |= first & last; continue; }
            _bits[row + w0] |= first;
            for (int w = w0 + 1; w < w1; w++) _bits[row + w] = ulong.MaxValue;
            _bits[row + w1] |= last;
        }
    }

    /// <summary>Whether every pixel of the rectangle is filled.</summary>
    public bool Full
    {
        get
        {
            if (!_followed) return false;
            for (; _row < _rows; _row++, _word = 0)
                for (; _word < _words; _word++)
                {
                    ulong want = _word == _words - 1 ? _lastWord : ulong.MaxValue;
                    if ((_bits[_row * _words + _word] & want) != want) return false;
                }
            return true;
        }
    }
}

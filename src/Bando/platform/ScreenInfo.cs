namespace Bando.Platform;

/// <summary>The screen the game is drawn on.</summary>
public sealed class ScreenInfo
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;
    /// <summary>Dots per inch; 0 when the platform cannot tell.</summary>
    public float dpi { get; internal set; } = 96f;

    public void Set(int w, int h, float dpi)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        this.dpi = float.IsFinite(dpi) && dpi >= 0 ? dpi : 0f;
    }

    /// <summary>Set by a host that draws: reads back the frame drawn so far (RGBA, row 0 at the top), or null.</summary>
    public Func<Pixels?>? Grabber { get; set; }

    /// <summary>
    /// The picture on the screen: what the window has drawn of this frame (call it once the frame is drawn, from a
    /// routine waiting for the end of the frame). A host without a window gives an opaque black picture of the
    /// screen's size.
    /// </summary>
    public Pixels Capture()
    {
        var p = Grabber?.Invoke();
        if (p != null) return p;
        // The same black picture each time while the size stays (a large picture a frame would keep the collector busy).
        if (_black == null || _black.Width != width || _black.Height != height)
        {
            _black = new Pixels(width, height);
            for (int i = 3; i < _black.Data.Length; i += 4) _black.Data[i] = 255;
        }
        return _black;
    }

    private Pixels? _black;
}

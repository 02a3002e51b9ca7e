namespace Bando.Platform;

/// <summary>Frame clock. Game timers use the scaled values; the global time scale 0 freezes play.</summary>
public sealed class GameTime
{
    /// <summary>Frame time in seconds after the time scale.</summary>
    public float deltaTime { get; internal set; }
    /// <summary>Frame time in seconds before the time scale.</summary>
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public double time { get; internal set; }
    public double unscaledTime { get; internal set; }
    public long frameCount { get; internal set; }
    /// <summary>The global time scale; 0 pauses every scaled timer, routine wait and contact.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 1f;
    }
    private float _timeScale = 1f;
}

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
        var black = new Pixels(width, height);
        for (int i = 3; i < black.Data.Length; i += 4) black.Data[i] = 255;
        return black;
    }
}

/// <summary>Uniform random numbers from the host's seed.</summary>
public sealed class GameRandom
{
    private readonly Random _r;
    public GameRandom(int seed) { _r = new Random(seed); }
    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    public double NextDouble() => _r.NextDouble();
}

/// <summary>The debug log: free-form lines for developers.</summary>
public sealed class GameLog
{
    private readonly List<string> _lines = new();
    private readonly object _lock = new();
    public event Action<string>? LineWritten;
    /// <summary>Keeps at most this many lines in memory (older ones are dropped).</summary>
    public int Capacity { get; set; } = 20000;

    public void Write(string line)
    {
        lock (_lock)
        {
            _lines.Add(line);
            if (_lines.Count > Capacity) _lines.RemoveRange(0, _lines.Count - Capacity);
        }
        LineWritten?.Invoke(line);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }
}

namespace Bando.Platform;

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

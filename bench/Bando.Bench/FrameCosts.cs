using System.Globalization;

namespace Bando.Bench;

/// <summary>
/// The cost of the frames a scenario picks out of a run (the landing frames, the level loads, the captures), for
/// its own report lines.
/// </summary>
public sealed class FrameCosts
{
    private readonly List<double> _us = new();
    private readonly List<long> _bytes = new();
    private bool _was;

    public int Count => _us.Count;

    public void Add(double microseconds, long bytes)
    {
        _us.Add(microseconds);
        _bytes.Add(bytes);
    }

    /// <summary>Adds the frame if the flag came on during it (it was off after the frame before).</summary>
    public void AddOnRise(bool on, double microseconds, long bytes)
    {
        if (on && !_was) Add(microseconds, bytes);
        _was = on;
    }

    /// <summary>"  what         N frames   median .. us   max .. us   median .. B" (the bytes if asked); nothing if none.</summary>
    public void WriteLine(TextWriter o, string what, bool bytes = true)
    {
        if (_us.Count == 0) return;
        var c = CultureInfo.InvariantCulture;
        var u = Sorted(_us);
        string b = bytes ? string.Format(c, "   median {0} B", Sorted(_bytes)[_bytes.Count / 2]) : "";
        o.WriteLine(string.Format(c, "  {0,-12} {1} frames   median {2,9:0.0} us   max {3,9:0.0} us{4}", what, u.Length, u[u.Length / 2], u[^1], b));
    }

    /// <summary>"  what         median .. us   p99 .. us   max .. us   median .. B   p99 .. B"; nothing if none.</summary>
    public void WritePercentiles(TextWriter o, string what)
    {
        if (_us.Count == 0) return;
        var us = Sorted(_us);
        var b = Sorted(_bytes);
        o.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-12} median {1,9:0.0} us   p99 {2,9:0.0} us   max {3,9:0.0} us   median {4} B   p99 {5} B",
            what, Pct(us, 0.5), Pct(us, 0.99), us[^1], Pct(b, 0.5), Pct(b, 0.99)));
    }

    private static T[] Sorted<T>(List<T> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return a;
    }

    private static T Pct<T>(T[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}

using System.Collections;

namespace Bando.Platform;

/// <summary>Wait inside a routine for that many seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Wait inside a routine for that many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Wait inside a routine until the current frame has been fully run and drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Wait inside a routine until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>
/// A routine: an iterator run across frames. Yield null for the next frame, a WaitForSeconds, a WaitForEndOfFrame,
/// a WaitUntil, a WebRequest (until it finishes) or another Routine (until it ends).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> _stack = new();
    internal object? _wait;
    internal double _waitUntil;
    internal bool _waitRealtime;
    internal long _readyFrame;
    internal Behaviour? Owner;

    public bool Done { get; internal set; }
    public void Stop() => Done = true;
}

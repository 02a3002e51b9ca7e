using System.Collections;

namespace Bando.Platform;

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

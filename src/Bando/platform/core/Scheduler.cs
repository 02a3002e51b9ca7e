/*
 * Resumes suspended iterators and fires timed callbacks against the game clock. Start runs a body
 * at once up to its first wait; from then on World calls RunDue in each frame after the
 * behaviours' updates, and RunEndOfFrame after drawing. Due decides whether a routine may go on,
 * and Advance runs it and records its next wait. Advance also moves a routine from _routines to
 * _endOfFrame, and RunEndOfFrame moves it back.
 */
using System.Collections;

namespace Bando.Platform;

/// <summary>
/// Routines (iterators run across frames) and delayed calls. Both belong to a behaviour and end with its object.
/// Routines waiting for the end of the frame are kept apart and run once the frame has been drawn.
/// </summary>
internal sealed class Scheduler
{
    private readonly struct DelayedCall
    {
        public readonly Behaviour Owner;
        public readonly Action Action;
        public readonly double Due;
        public readonly long Seq;
        public DelayedCall(Behaviour owner, Action action, double due, long seq) { Owner = owner; Action = action; Due = due; Seq = seq; }
    }

    private readonly GameTime _time;
    private readonly ErrorPolicy _errors;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _endOfFrameNow = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _dueNow = new();
    /// <summary>
    /// Reads _now at the moment it is called, so _now must be set first; keeping one delegate
    /// spares a new closure per frame.
    /// </summary>
    private readonly Predicate<DelayedCall> _isDue;
    private long _seq;
    private double _now;

    /// <summary>
    /// List.Sort is not stable, so Seq settles ties: of two calls due at 2.5 with Seq 7 and 8, 7
    /// runs first.
    /// </summary>
    private static readonly Comparison<DelayedCall> ByDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq);

    public Scheduler(GameTime time, ErrorPolicy errors)
    {
        _time = time;
        _errors = errors;
        _isDue = c => c.Due <= _now;
    }

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner };
        r._stack.Push(body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Due is in scaled game time, and a negative delay counts as zero.
    /// </summary>
    public void Invoke(Behaviour owner, Action action, float delaySeconds) =>
        _calls.Add(new DelayedCall(owner, action, _time.time + Math.Max(0, delaySeconds), ++_seq));

    /// <summary>Advances the routines whose wait is over, then runs the delayed calls that are due, earliest first.</summary>
    public void RunDue()
    {
        int rc = _routines.Count;
        // Advance can shrink the list when a routine starts waiting for the frame's end, so the
        // index is checked against the live count too.
        for (int i = 0; i < rc && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (Due(r)) Advance(r);
        }
        _routines.RemoveAll(static r => r.Done);
        if (_calls.Count == 0) return;
        _now = _time.time + 1e-9;
        _dueNow.Clear();
        foreach (var c in _calls) if (c.Due <= _now) _dueNow.Add(c);
        if (_dueNow.Count == 0) return;
        // Due calls leave _calls before any runs, so an action may call Invoke freely: even with
        // zero delay, its new call waits for the next RunDue.
        _calls.RemoveAll(_isDue);
        _dueNow.Sort(ByDue);
        foreach (var d in _dueNow)
        {
            if (d.Owner.GameObject.Destroyed) continue;
            _errors.Guard(d.Action, d.Owner, "delayed call");
        }
        _dueNow.Clear();
    }

    /// <summary>Runs on the routines that waited for the end of the frame.</summary>
    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        _endOfFrameNow.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var r in _endOfFrameNow)
        {
            if (r.Done || (r.Owner != null && r.Owner.GameObject.Destroyed)) continue;
            // It must be back in _routines before Advance, which takes it out again if it yields
            // another WaitForEndOfFrame; that wait then lasts until the next frame's end.
            _routines.Add(r);
            r._wait = null;
            Advance(r);
        }
        _endOfFrameNow.Clear();
    }

    /// <summary>Forgets what belongs to objects that are gone.</summary>
    public void Compact()
    {
        // A web request waited for by a routine of an object that has gone is of no use to anyone: stop it.
        foreach (var r in _routines)
            if (!r.Done && r._wait is WebRequest w && r.Owner != null && r.Owner.GameObject.Destroyed) w.Cancel();
        _routines.RemoveAll(static r => r.Done || (r.Owner != null && r.Owner.GameObject.Destroyed));
        _endOfFrame.RemoveAll(static r => r.Done || (r.Owner != null && r.Owner.GameObject.Destroyed));
        _calls.RemoveAll(static c => c.Owner.GameObject.Destroyed);
    }

    private bool Due(Routine r)
    {
        if (r.Done) return false;
        if (r.Owner != null && r.Owner.GameObject.Destroyed)
        {
            r.Done = true;
            (r._wait as WebRequest)?.Cancel();
            return false;
        }
        switch (r._wait)
        {
            case null: return _time.frameCount >= r._readyFrame;
            case WaitForSeconds: return _time.time >= r._waitUntil;
            case WaitForSecondsRealtime: return _time.unscaledTime >= r._waitUntil;
            case WebRequest w: return w.IsDone && _time.frameCount >= r._readyFrame;
            case WaitUntil u: return _errors.Guard(u.Condition, r.Owner, "routine");
            // Routines are checked in list order, so a waiter listed after the one it waits for
            // can resume in the same pass.
            case Routine other: return other.Done;
            case WaitForEndOfFrame: return false;
            default: return _time.frameCount >= r._readyFrame;
        }
    }

    private void Advance(Routine r)
    {
        while (r._stack.Count > 0 && !r.Done)
        {
            var it = r._stack.Peek();
            // Stays false when an exception is caught, so the failing iterator is popped as if it
            // had ended and the one that yielded it carries on.
            bool more = false;
            if (!_errors.CatchExceptions) more = it.MoveNext();
            else
            {
                try { more = it.MoveNext(); }
                catch (Exception ex) { _errors.Report(ex, r.Owner, "routine"); }
            }
            if (r.Done) return;
            if (!more) { r._stack.Pop(); continue; }
            var y = it.Current;
            // A nested iterator starts at once, without costing a frame, and its parent resumes in
            // the same call in which it ends.
            if (y is IEnumerator nested) { r._stack.Push(nested); continue; }
            r._wait = y;
            // A plain yield made in frame 10 resumes in frame 11 at the earliest.
            r._readyFrame = _time.frameCount + 1;
            if (y is WaitForSeconds ws) r._waitUntil = _time.time + ws.Seconds;
            else if (y is WaitForSecondsRealtime wr) r._waitUntil = _time.unscaledTime + wr.Seconds;
            else if (y is WaitForEndOfFrame) { _routines.Remove(r); _endOfFrame.Add(r); }
            return;
        }
        r.Done = true;
    }
}

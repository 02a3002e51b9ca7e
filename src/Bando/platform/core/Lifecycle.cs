using System.Runtime.CompilerServices;
namespace Bando.Platform;

/// <summary>
/// How behaviours run in a frame: the start step of those that have not started yet, then every started,
/// enabled behaviour's per-frame step in creation order. A behaviour starts at the beginning of the first frame in
/// which it is created, enabled and its object shown; until then it waits in the start list.
/// </summary>
internal sealed class Lifecycle
{
    private readonly ErrorPolicy _errors;
    private List<Behaviour> _toStart = new(), _batch = new();
    // The tree as it was when everything left in the start list was found unable to start.
    private long _stalledAt = -1;

    public Lifecycle(ErrorPolicy errors) { _errors = errors; }

    public void Enlist(Behaviour b) => _toStart.Add(b);

    /// <summary>Start steps; objects made during them start in the same step.</summary>
    public void RunStarts(ObjectStore store)
    {
        // Nothing was made, shown, enabled or moved since the waiting ones were last looked at: none can start.
        if (_toStart.Count == 0 || store.TreeVersion == _stalledAt) return;
        for (int guard = 0; guard < 16 && _toStart.Count > 0; guard++)
        {
            (_batch, _toStart) = (_toStart, _batch);
            _toStart.Clear();
            bool any = false;
            // (An indexed loop: in precompiled code a list's enumerator is called out of line.)
            for (int i = 0; i < _batch.Count; i++)
            {
                var b = _batch[i];
                var go = b.GameObject;
                if (go.Destroyed) continue;
                if (!b._created || !go.ActiveInHierarchy || !b.Enabled || double.IsNegativeInfinity(go._destroyAt))
                {
                    _toStart.Add(b); // starts once it can
                    continue;
                }
                b._started = true;
                any = true;
                _errors.Start(b);
            }
            _batch.Clear();
            if (!any)
            {
                // No game code ran in this pass, so the tree is as the waiting ones saw it.
                _stalledAt = store.TreeVersion;
                break;
            }
        }
    }

    /// <summary>Every started, enabled behaviour on a shown object that is not being removed, in creation order.</summary>
    // The per-frame loops (this one, the animator, the contacts, the removals, the interface pass) are compiled
    // fully optimised at their first call instead of being taken from the precompiled image, whose code calls
    // list enumerators and type tests out of line: the first frames of a process then run as fast as later ones.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunUpdates(List<Behaviour> behaviours)
    {
        int n = behaviours.Count;
        for (int i = 0; i < n && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b._started || !b.Enabled) continue;
            var go = b.GameObject;
            if (go.Destroyed || double.IsNegativeInfinity(go._destroyAt) || !go.ActiveInHierarchy) continue;
            _errors.Update(b);
        }
    }

    public void Compact() => _toStart.RemoveAll(static b => b.GameObject.Destroyed);
}

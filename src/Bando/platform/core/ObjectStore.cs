using System.Runtime.CompilerServices;
using System.Numerics;
using System.Buffers;

namespace Bando.Platform;

/// <summary>
/// Every live object and behaviour of a world, in creation order. Objects made together (a scene, a template, an
/// object built with its children) run their creation steps once the whole build is done. Removal is marked
/// first and done at the frame's destruction step.
/// </summary>
internal sealed class ObjectStore
{
    private readonly World _world;
    private readonly ErrorPolicy _errors;
    private readonly Lifecycle _lifecycle;
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private List<GameObject>? _batch;
    private readonly Stack<List<GameObject>> _spareBatches = new();
    private long _order;
    private bool _destroyDirty;
    // Objects of reusable templates that are gone, to be made new for the next template's object.
    private readonly Stack<GameObject> _spare = new();
    /// <summary>At most this many gone objects are kept; the rest go to the collector.</summary>
    public const int MaxSpare = 1024;

    public ObjectStore(World world, ErrorPolicy errors, Lifecycle lifecycle)
    {
        _world = world;
        _errors = errors;
        _lifecycle = lifecycle;
    }

    public List<GameObject> Objects => _objects;
    public List<Behaviour> Behaviours => _behaviours;

    /// <summary>
    /// Goes up whenever the object tree may look different: an object made or removed, shown or hidden, moved to
    /// another parent, a behaviour added, enabled or disabled. Whatever is worked out from the tree is kept until then.
    /// </summary>
    public long TreeVersion { get; private set; }
    public void TreeChanged() => TreeVersion++;

    /// <summary>How many objects have been made so far (the bench tells frames that make objects apart).</summary>
    public long Made { get; private set; }
    /// <summary>How many of those were kept objects made new (<see cref="Template.Reuse"/>).</summary>
    public long Reused { get; private set; }
    /// <summary>Gone objects kept for reuse just now.</summary>
    public int SpareCount => _spare.Count;

    public GameObject CreateRaw(string name) => Add(new GameObject(_world, name));

    /// <summary>A template's object before its build: a kept one made new when the template allows it.</summary>
    private GameObject CreateFor(Template template)
    {
        if (!template.Reuse || !_world.Options.ReuseObjects) return CreateRaw(template.Name);
        GameObject go;
        if (_spare.Count > 0)
        {
            go = _spare.Pop();
            go.Renew(template.Name);
            Reused++;
        }
        else go = new GameObject(_world, template.Name);
        go._reusable = true;
        return Add(go);
    }

    private GameObject Add(GameObject go)
    {
        Made++;
        _objects.Add(go);
        _batch?.Add(go);
        TreeChanged();
        return go;
    }

    public void RegisterBehaviour(Behaviour b)
    {
        b._order = ++_order;
        _behaviours.Add(b);
        _lifecycle.Enlist(b);
        TreeChanged();
    }

    public void RunCreate(Behaviour b)
    {
        if (b._created) return;
        b._created = true;
        TreeChanged();
        _errors.Create(b);
    }

    public void FinishCreate(GameObject go)
    {
        if (go._createdDone) return;
        go._createdDone = true;
        // Most objects have at most one behaviour and one child: those are walked without a copy of the list (a
        // behaviour added while one is created is created at once; a child added now belongs to the open batch).
        if (go._behaviours.Count == 1)
        {
            if (!go.Destroyed) RunCreate(go._behaviours[0]);
        }
        else if (go._behaviours.Count > 1)
        {
            var behaviours = Snapshot(go._behaviours, out int nb);
            try
            {
                for (int i = 0; i < nb && !go.Destroyed; i++) RunCreate(behaviours[i]);
            }
            finally { ArrayPool<Behaviour>.Shared.Return(behaviours, clearArray: true); }
        }
        if (go._children.Count == 0) return;
        if (go._children.Count == 1)
        {
            FinishCreate(go._children[0]);
            return;
        }
        var children = Snapshot(go._children, out int nc);
        try
        {
            for (int i = 0; i < nc; i++) FinishCreate(children[i]);
        }
        finally { ArrayPool<GameObject>.Shared.Return(children, clearArray: true); }
    }

    /// <summary>Runs build inside one creation batch: the creation steps of everything made run when it returns.</summary>
    public void InBatch(Action build)
    {
        var mine = BeginBatch();
        try { build(); }
        finally { EndBatch(mine); }
    }

    /// <summary>
    /// As <see cref="InBatch"/>; but when errors are caught and the build throws, the objects it made so far are
    /// removed (their creation steps never run) and the exception is handed back, so nothing is left half-built.
    /// </summary>
    public Exception? BuildOrUndo(Action build, bool catchErrors)
    {
        var outer = _batch;
        // A scene's batch holds hundreds of objects: its list is kept for the next one rather than grown anew.
        _batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<GameObject>();
        Exception? failed = null;
        try { build(); }
        catch (Exception ex) when (catchErrors) { failed = ex; }
        finally
        {
            var made = _batch;
            _batch = outer;
            // (Indexed loops: in precompiled code a list's enumerator is called out of line, and a scene has
            // hundreds of objects.)
            if (failed == null)
                for (int i = 0; i < made.Count; i++) FinishCreate(made[i]);
            else
                for (int i = 0; i < made.Count; i++) DestroyNow(made[i]);
            made.Clear();
            _spareBatches.Push(made);
        }
        return failed;
    }

    public GameObject Create(string name, Action<GameObject>? build, GameObject? parent)
    {
        var mine = BeginBatch();
        try
        {
            var go = CreateRaw(name);
            if (parent != null) go.SetParent(parent);
            build?.Invoke(go);
            return go;
        }
        finally { EndBatch(mine); }
    }

    /// <summary>A template's object at a point, turned as given (the template's build cannot move it).</summary>
    public GameObject Instantiate(Template template, Vector3 position, float rotationZ)
    {
        var mine = BeginBatch();
        try
        {
            var go = CreateFor(template);
            go.Position = position;
            go.RotationZ = rotationZ;
            template.Build(go);
            go.Position = position;
            go.RotationZ = rotationZ;
            return go;
        }
        finally { EndBatch(mine); }
    }

    /// <summary>Opens a creation batch unless one is open already (then what is made joins it): the batch opened, or null.</summary>
    private List<GameObject>? BeginBatch()
    {
        if (_batch != null) return null;
        _batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<GameObject>();
        return _batch;
    }

    /// <summary>Closes the batch this call opened: its objects' creation steps run (what they make is a batch of its own).</summary>
    private void EndBatch(List<GameObject>? mine)
    {
        if (mine == null) return;
        _batch = null;
        for (int i = 0; i < mine.Count; i++) FinishCreate(mine[i]);
        mine.Clear();
        _spareBatches.Push(mine);
    }

    /// <summary>A live object by name (shown or hidden), the earliest created first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (!go.Destroyed && go.Name == name && !double.IsNegativeInfinity(go._destroyAt)) return go;
        return null;
    }

    public T? FindBehaviour<T>() where T : Behaviour
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.GameObject.Destroyed) return t;
        return null;
    }

    public void Destroy(GameObject? go)
    {
        if (go == null || go.Destroyed) return;
        go._destroyAt = double.NegativeInfinity;
        _destroyDirty = true;
    }

    public void Destroy(GameObject? go, double at)
    {
        if (go == null || go.Destroyed) return;
        if (double.IsNaN(go._destroyAt) || at < go._destroyAt) go._destroyAt = at;
        _destroyDirty = true;
    }

    /// <summary>Removes the objects whose time has come. True when any went.</summary>
    // Every frame: optimised at its first call (see Lifecycle.RunUpdates).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool DestroyDue(double now)
    {
        if (!_destroyDirty) return false;
        _destroyDirty = false;
        bool any = false;
        // Objects made by a removal's own handlers wait for the next frame.
        int n = _objects.Count;
        for (int i = 0; i < n; i++)
        {
            var go = _objects[i];
            if (go.Destroyed || double.IsNaN(go._destroyAt)) continue;
            if (go._destroyAt <= now + 1e-9) { DestroyNow(go); any = true; }
            else _destroyDirty = true;
        }
        return any;
    }

    /// <summary>Removes every top-level object that does not survive a scene load (with its children).</summary>
    public void DestroyForSceneLoad()
    {
        int n = _objects.Count;
        for (int i = 0; i < n && i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Parent == null && !go.SurvivesSceneLoad) DestroyNow(go);
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.Destroyed) return;
        if (go._children.Count == 1) DestroyNow(go._children[0]);
        else if (go._children.Count > 1)
        {
            var children = Snapshot(go._children, out int nc);
            // The children going with their parent leave its list together once they are all gone, not one by one
            // from its front (a board's floor has hundreds).
            go._childrenGoing = true;
            try
            {
                for (int i = 0; i < nc; i++) DestroyNow(children[i]);
            }
            finally
            {
                go._childrenGoing = false;
                go.DropGoneChildren();
                ArrayPool<GameObject>.Shared.Return(children, clearArray: true);
            }
        }
        go.Destroyed = true;
        TreeChanged();
        foreach (var b in go._behaviours) if (b._created) _errors.Destroyed(b);
        if (go.Parent is { _childrenGoing: true }) go.LeaveGoingParent();
        else go.SetParent(null);
    }

    /// <summary>Drops what is gone from the lists; gone objects of reusable templates are kept for reuse.</summary>
    public void Compact()
    {
        int w = 0;
        for (int r = 0; r < _objects.Count; r++)
        {
            var go = _objects[r];
            if (!go.Destroyed) { _objects[w++] = go; continue; }
            if (!go._reusable || _spare.Count >= MaxSpare) continue;
            // A kept object lets its old behaviours go at once: they (and whatever they held, a board's tiles)
            // are not kept alive while it waits.
            go._behaviours.Clear();
            _spare.Push(go);
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _behaviours.RemoveAll(static b => b.GameObject.Destroyed);
    }

    /// <summary>A copy of a list that handlers may change while it is walked, in a pooled array.</summary>
    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var a = ArrayPool<T>.Shared.Rent(Math.Max(1, count));
        list.CopyTo(a);
        return a;
    }
}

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
    private long _order;
    private bool _destroyDirty;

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

    public GameObject CreateRaw(string name)
    {
        var go = new GameObject(_world, name);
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
        var behaviours = Snapshot(go._behaviours, out int nb);
        try
        {
            for (int i = 0; i < nb && !go.Destroyed; i++) RunCreate(behaviours[i]);
        }
        finally { ArrayPool<Behaviour>.Shared.Return(behaviours, clearArray: true); }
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
        var outer = _batch;
        _batch = new List<GameObject>();
        try { build(); }
        finally
        {
            var made = _batch;
            _batch = outer;
            foreach (var o in made) FinishCreate(o);
        }
    }

    public GameObject Create(string name, Action<GameObject>? build, GameObject? parent)
    {
        if (_batch != null)
        {
            var g = CreateRaw(name);
            if (parent != null) g.SetParent(parent);
            build?.Invoke(g);
            return g;
        }
        var outer = _batch;
        _batch = new List<GameObject>();
        var go = CreateRaw(name);
        if (parent != null) go.SetParent(parent);
        try { build?.Invoke(go); }
        finally
        {
            var made = _batch;
            _batch = outer;
            foreach (var o in made) FinishCreate(o);
        }
        return go;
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
        var children = Snapshot(go._children, out int nc);
        try
        {
            for (int i = 0; i < nc; i++) DestroyNow(children[i]);
        }
        finally { ArrayPool<GameObject>.Shared.Return(children, clearArray: true); }
        go.Destroyed = true;
        TreeChanged();
        foreach (var b in go._behaviours) if (b._created) _errors.Destroyed(b);
        go.SetParent(null);
    }

    public void Compact()
    {
        _objects.RemoveAll(static o => o.Destroyed);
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

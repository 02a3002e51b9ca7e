using System.Collections;
using System.Drawing;
using System.Numerics;
using System.Reflection;

namespace Bando.Platform;

/// <summary>
/// The running game: every live object, the clock, and the frame loop. One frame runs in this order:
/// 1. the frame's input (queued pointer and key events; UI buttons get their press, release and click handlers);
/// 2. the start step of every behaviour whose object is new (or newly active) — objects made during this step
///    start in the same step;
/// 3. the per-frame step of every enabled behaviour on an active object, in creation order;
/// 4. routines and delayed calls that are due, then animations advance;
/// 5. contact detection with the begin-contact calls (none while the time scale is 0);
/// 6. destruction of objects whose time has come, then the immediate-mode interface is laid out (every
///    behaviour's interface step);
/// 7. (the desktop host draws here) routines waiting for the end of the frame;
/// 8. last, a pending scene load: the old scene's objects go (those marked to survive stay), the new scene's
///    objects are created at once and start at the beginning of the next frame.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<(Behaviour owner, Action action, double due, long seq)> _invokes = new();
    private readonly ContactSystem _contacts = new();
    private List<GameObject>? _batch;
    private string? _pendingScene;
    private long _order, _invokeSeq;
    private bool _destroyDirty;

    public World(HostOptions options)
    {
        Options = options;
        Log = new GameLog();
        Screen = new ScreenInfo();
        Screen.Set(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        Time = new GameTime();
        Input = new GameInput();
        Random = new GameRandom(options.Seed);
        Resources = new ResourceStore(Log);
        Audio = new AudioService(Resources);
        Ads = new AdsPackage(Log, Screen);
        Prefs = options.DataDir != null ? new PreferenceStore(options.DataDir, Log) : new PreferenceStore(Log);
        Web = new WebService(options, Log);
        Ui = new UiSystem(this);
        Ads.CoverChanged += covered => Ui.Blocked = covered;
        Gui = new ImmediateGui(this);
        Captures = new ScreenCaptureService(Screen);
        Current = this;
        ResetGameStatics();
        Resources.RegisterAll(typeof(World).Assembly);
    }

    /// <summary>The world whose frame is running (the game has one at a time).</summary>
    public static World? Current { get; private set; }

    public HostOptions Options { get; }
    public GameLog Log { get; }
    public ScreenInfo Screen { get; }
    public GameTime Time { get; }
    public GameInput Input { get; }
    public GameRandom Random { get; }
    public ResourceStore Resources { get; }
    public AudioService Audio { get; }
    public AdsPackage Ads { get; }
    public PreferenceStore Prefs { get; }
    public WebService Web { get; }
    public UiSystem Ui { get; }
    /// <summary>The immediate-mode interface: controls laid out anew every frame by behaviours' interface steps.</summary>
    public ImmediateGui Gui { get; }
    /// <summary>Pictures of the screen, encoded and written off the frame.</summary>
    public ScreenCaptureService Captures { get; }
    public string SceneName { get; private set; } = "";
    public string? PendingScene => _pendingScene;
    /// <summary>Exceptions from game code are logged and play goes on (the desktop host) instead of thrown.</summary>
    public bool CatchExceptions { get; set; }
    public int ErrorCount { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var b in _behaviours)
                if (b is Camera c && !c.GameObject.Destroyed && c.GameObject.ActiveInHierarchy)
                {
                    if (c.IsMain) return c;
                    first ??= c;
                }
            return first;
        }
    }

    // ---------------- objects ----------------

    internal GameObject CreateRaw(string name)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        _batch?.Add(go);
        return go;
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        b._order = ++_order;
        _behaviours.Add(b);
        _toStart.Add(b);
    }

    internal void RunCreate(Behaviour b)
    {
        if (b._created) return;
        b._created = true;
        Guard(b.OnCreate, b, "create");
    }

    internal void FinishCreate(GameObject go)
    {
        if (go._createdDone) return;
        go._createdDone = true;
        foreach (var b in go._behaviours.ToArray())
        {
            if (go.Destroyed) break;
            RunCreate(b);
        }
        foreach (var c in go._children.ToArray()) FinishCreate(c);
    }

    /// <summary>Creates an object; build sets it up (name, sprite, behaviours and their fields) before the creation steps run.</summary>
    public GameObject Create(string name, Action<GameObject>? build = null, GameObject? parent = null)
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

    public GameObject Instantiate(Template template, Vector3 position, float rotationZ)
    {
        return Create(template.Name, go =>
        {
            go.Position = position;
            go.RotationZ = rotationZ;
            template.Build(go);
            go.Position = position;
            go.RotationZ = rotationZ;
        });
    }

    public GameObject Instantiate(Template template, Vector3 position) => Instantiate(template, position, template.RotationZ);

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

    /// <summary>Removes the object (and its children) at this frame's destruction step.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.Destroyed) return;
        go._destroyAt = double.NegativeInfinity;
        _destroyDirty = true;
    }

    public void Destroy(GameObject? go, float delaySeconds)
    {
        if (go == null || go.Destroyed) return;
        if (delaySeconds <= 0) { Destroy(go); return; }
        double at = Time.time + delaySeconds;
        if (double.IsNaN(go._destroyAt) || at < go._destroyAt) go._destroyAt = at;
        _destroyDirty = true;
    }

    private void DestroyNow(GameObject go)
    {
        if (go.Destroyed) return;
        foreach (var c in go._children.ToArray()) DestroyNow(c);
        go.Destroyed = true;
        foreach (var b in go._behaviours) if (b._created) Guard(b.OnDestroyed, b, "destroy");
        go.SetParent(null);
    }

    private void Compact()
    {
        _objects.RemoveAll(o => o.Destroyed);
        _behaviours.RemoveAll(b => b.GameObject.Destroyed);
        _toStart.RemoveAll(b => b.GameObject.Destroyed);
        _routines.RemoveAll(r => r.Done || (r.Owner != null && r.Owner.GameObject.Destroyed));
        _endOfFrame.RemoveAll(r => r.Done || (r.Owner != null && r.Owner.GameObject.Destroyed));
        _invokes.RemoveAll(i => i.owner.GameObject.Destroyed);
    }

    // ---------------- scenes ----------------

    public static IEnumerable<string> SceneNames => SceneRegistry.Scenes.Keys;
    public static bool SceneExists(string name) => SceneRegistry.Scenes.ContainsKey(name);
    /// <summary>Registers a scene builder type from another assembly (test fixtures).</summary>
    public static void RegisterScene(string name, Type builder) => SceneRegistry.Register(name, builder);

    /// <summary>Asks for a scene; it loads at the end of the frame. An unknown name logs one line and changes nothing.</summary>
    public void LoadScene(string name)
    {
        if (!SceneExists(name))
        {
            Log.Write($"scene \"{name}\" does not exist; staying in \"{SceneName}\"");
            return;
        }
        _pendingScene = name;
    }

    internal void LoadSceneNow(string name)
    {
        _pendingScene = null;
        foreach (var go in _objects.ToArray())
            if (go.Parent == null && !go.SurvivesSceneLoad) DestroyNow(go);
        Compact();
        _contacts.Clear();
        Ui.OnSceneChanged();
        SceneName = name;
        var builder = (SceneBuilder)Activator.CreateInstance(SceneRegistry.Scenes[name])!;
        var outer = _batch;
        _batch = new List<GameObject>();
        try
        {
            Guard(() => builder.Build(this), null, "build scene " + name);
            EveryScene.Build(this);
        }
        finally
        {
            var made = _batch;
            _batch = outer;
            foreach (var o in made) FinishCreate(o);
        }
    }

    // ---------------- routines and delayed calls ----------------

    public Routine StartRoutine(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner };
        r._stack.Push(body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Invoke(Behaviour owner, Action action, float delaySeconds) =>
        _invokes.Add((owner, action, Time.time + Math.Max(0, delaySeconds), ++_invokeSeq));

    private bool Due(Routine r)
    {
        if (r.Done) return false;
        if (r.Owner != null && r.Owner.GameObject.Destroyed) { r.Done = true; return false; }
        switch (r._wait)
        {
            case null: return Time.frameCount >= r._readyFrame;
            case WaitForSeconds: return Time.time >= r._waitUntil;
            case WaitForSecondsRealtime: return Time.unscaledTime >= r._waitUntil;
            case WebRequest w: return w.IsDone && Time.frameCount >= r._readyFrame;
            case WaitUntil u: return Guarded(u.Condition, r.Owner);
            case Routine other: return other.Done;
            case WaitForEndOfFrame: return false;
            default: return Time.frameCount >= r._readyFrame;
        }
    }

    private bool Guarded(Func<bool> f, Behaviour? owner)
    {
        bool v = false;
        Guard(() => v = f(), owner, "routine");
        return v;
    }

    private void Advance(Routine r)
    {
        while (r._stack.Count > 0 && !r.Done)
        {
            var it = r._stack.Peek();
            bool more = false;
            if (!CatchExceptions) more = it.MoveNext();
            else
            {
                try { more = it.MoveNext(); }
                catch (Exception ex) { Report(ex, r.Owner, "routine"); }
            }
            if (r.Done) return;
            if (!more) { r._stack.Pop(); continue; }
            var y = it.Current;
            if (y is IEnumerator nested) { r._stack.Push(nested); continue; }
            r._wait = y;
            r._readyFrame = Time.frameCount + 1;
            if (y is WaitForSeconds ws) r._waitUntil = Time.time + ws.Seconds;
            else if (y is WaitForSecondsRealtime wr) r._waitUntil = Time.unscaledTime + wr.Seconds;
            else if (y is WaitForEndOfFrame) { _routines.Remove(r); _endOfFrame.Add(r); }
            return;
        }
        r.Done = true;
    }

    // ---------------- the frame ----------------

    /// <summary>Runs steps 1–6 of a frame with the given frame time (before the time scale).</summary>
    public void RunFrame(float frameTime)
    {
        Current = this;
        if (!float.IsFinite(frameTime) || frameTime < 0) frameTime = 0;
        Time.frameCount++;
        Time.unscaledDeltaTime = frameTime;
        Time.deltaTime = frameTime * Time.timeScale;
        Time.unscaledTime += frameTime;
        Time.time += Time.deltaTime;

        // 1. input
        Input.BeginFrame();
        Ads.Tick(frameTime);
        Ui.ProcessInput();

        // 2. start steps
        RunStarts();

        // 3. per-frame steps, in creation order
        int n = _behaviours.Count;
        for (int i = 0; i < n && i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b._started || !b.Enabled) continue;
            var go = b.GameObject;
            if (go.Destroyed || double.IsNegativeInfinity(go._destroyAt) || !go.ActiveInHierarchy) continue;
            if (!CatchExceptions) { b.OnUpdate(); continue; }
            try { b.OnUpdate(); }
            catch (Exception ex) { Report(ex, b, "update"); }
        }

        // 4. routines and delayed calls
        int rc = _routines.Count;
        for (int i = 0; i < rc && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (Due(r)) Advance(r);
        }
        _routines.RemoveAll(r => r.Done);
        if (_invokes.Count > 0)
        {
            var due = _invokes.Where(x => x.due <= Time.time + 1e-9).OrderBy(x => x.due).ThenBy(x => x.seq).ToList();
            foreach (var d in due)
            {
                _invokes.Remove(d);
                if (d.owner.GameObject.Destroyed) continue;
                Guard(d.action, d.owner, "delayed call");
            }
        }
        AdvanceAnimations();

        // 5. contacts
        if (Time.timeScale > 0)
            _contacts.Detect(_objects, (a, b) =>
            {
                Deliver(a, b);
                Deliver(b, a);
            });

        // 6. destruction
        if (_destroyDirty)
        {
            _destroyDirty = false;
            foreach (var go in _objects.ToArray())
            {
                if (go.Destroyed || double.IsNaN(go._destroyAt)) continue;
                if (go._destroyAt <= Time.time + 1e-9) DestroyNow(go);
                else _destroyDirty = true;
            }
            Compact();
        }

        Gui.RunPass();
    }

    private void RunStarts()
    {
        for (int guard = 0; guard < 16 && _toStart.Count > 0; guard++)
        {
            var batch = _toStart.ToArray();
            _toStart.Clear();
            bool any = false;
            foreach (var b in batch)
            {
                var go = b.GameObject;
                if (go.Destroyed) continue;
                if (!b._created || !go.ActiveInHierarchy || !b.Enabled || double.IsNegativeInfinity(go._destroyAt))
                {
                    _toStart.Add(b); // starts once it is active
                    continue;
                }
                b._started = true;
                any = true;
                Guard(b.OnStart, b, "start");
            }
            if (!any) break;
        }
    }

    private void Deliver(GameObject self, GameObject other)
    {
        if (self.Destroyed || !self.ActiveInHierarchy || other.Destroyed || !other.ActiveInHierarchy) return;
        foreach (var b in self._behaviours.ToArray())
        {
            if (!b._created || self.Destroyed || !self.ActiveInHierarchy) break;
            Guard(() => b.OnContact(other), b, "contact");
        }
    }

    /// <summary>Runs steps 7–8: routines waiting for the end of the frame, then a pending scene load.</summary>
    public void FinishFrame()
    {
        if (_endOfFrame.Count > 0)
        {
            var list = _endOfFrame.ToArray();
            _endOfFrame.Clear();
            foreach (var r in list)
            {
                if (r.Done || (r.Owner != null && r.Owner.GameObject.Destroyed)) continue;
                _routines.Add(r);
                r._wait = null;
                Advance(r);
            }
        }
        if (_pendingScene != null) LoadSceneNow(_pendingScene);
    }

    public void Step(float frameTime)
    {
        RunFrame(frameTime);
        FinishFrame();
    }

    private void AdvanceAnimations()
    {
        float dt = Time.deltaTime;
        foreach (var go in _objects)
        {
            if (go.Animation == null || go.Destroyed) continue;
            if (!Resources.TryAnimation(go.Animation, out var set)) continue;
            var clip = set.Clip(go.AnimState);
            if (clip == null || clip.Frames.Length == 0) continue;
            go.AnimTime += dt * go.AnimSpeed;
            int f = (int)(go.AnimTime * clip.Fps);
            f = clip.Loop ? ((f % clip.Frames.Length) + clip.Frames.Length) % clip.Frames.Length : Math.Min(f, clip.Frames.Length - 1);
            var s = go.Sprite;
            if (s == null || s.Sheet != clip.Sheet || s.Index != clip.Frames[f]) go.Sprite = new SpriteRef(clip.Sheet, clip.Frames[f]);
        }
    }

    internal void Guard(Action a, Behaviour? b, string what)
    {
        if (!CatchExceptions) { a(); return; }
        try { a(); }
        catch (Exception ex) { Report(ex, b, what); }
    }

    private void Report(Exception ex, Behaviour? b, string what)
    {
        ErrorCount++;
        Log.Write($"error in {what} of {b?.GetType().Name ?? "scene"} on {b?.GameObject.Name ?? SceneName}: {ex.GetType().Name}: {ex.Message}");
    }

    // ---------------- statics of game classes ----------------

    /// <summary>Puts every game class's single instances and other static state back to their start.</summary>
    private static void ResetGameStatics()
    {
        foreach (var f in StaticState.Value.fields) f.SetValue(null, null);
        foreach (var m in StaticState.Value.resets) m.Invoke(null, null);
    }

    /// <summary>The game's static fields that hold objects or behaviours, and its reset methods; found once per run.</summary>
    private static readonly Lazy<(FieldInfo[] fields, MethodInfo[] resets)> StaticState = new(() =>
    {
        var fields = new List<FieldInfo>();
        var resets = new List<MethodInfo>();
        foreach (var t in typeof(World).Assembly.GetTypes())
        {
            if (t.Namespace == typeof(World).Namespace || t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (typeof(Behaviour).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(GameObject)) fields.Add(f);
            }
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<HostResetAttribute>() != null && m.GetParameters().Length == 0) resets.Add(m);
        }
        return (fields.ToArray(), resets.ToArray());
    });
}

using System.Collections;
using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// The running game: the services every behaviour reaches (clock, input, resources, sound, preferences, adverts,
/// the web, the interface) and the frame. One frame runs in this order:
/// the frame's input (queued pointer and key events; buttons get their press, release and click handlers);
/// the start step of every behaviour that can start (objects made during this step start in it too);
/// the per-frame step of every enabled behaviour on a shown object, in creation order;
/// routines and delayed calls that are due, then animations advance;
/// contact detection with the begin-contact calls (none while the time scale is 0);
/// destruction of objects whose time has come, then the immediate-mode interface is laid out (every behaviour's
/// interface step).
/// Then the host draws, and the frame finishes: routines waiting for the end of the frame, and last a pending
/// scene load (the old scene's objects go, those marked to survive stay; the new scene's objects are created at
/// once and start at the beginning of the next frame).
/// </summary>
public sealed class World
{
    private readonly ObjectStore _store;
    private readonly Lifecycle _lifecycle;
    private readonly Scheduler _scheduler;
    private readonly SceneLoader _scenes;
    private readonly Animator _animator;
    private readonly ContactSystem _contacts = new();
    private readonly Action<GameObject, GameObject> _deliver;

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
        Prefs.SavesAtFrameEnd = true;
        Web = new WebService(options, Log);
        Ui = new UiSystem(this);
        Ads.CoverChanged += covered => Ui.Blocked = covered;
        Gui = new ImmediateGui(this);
        Captures = new ScreenCaptureService(Screen);
        _scenes = new SceneLoader(Log);
        Errors = new ErrorPolicy(Log, () => _scenes.SceneName);
        _lifecycle = new Lifecycle(Errors);
        _store = new ObjectStore(this, Errors, _lifecycle);
        _scheduler = new Scheduler(Time, Errors);
        _animator = new Animator(Resources);
        _deliver = Deliver;
        Current = this;
        StaticResetter.ResetGameStatics();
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
    public ErrorPolicy Errors { get; }
    public string SceneName => _scenes.SceneName;
    public string? PendingScene => _scenes.Pending;
    /// <summary>How many scene loads have run in this world (the first scene's included).</summary>
    public long ScenesLoaded { get; private set; }
    /// <summary>Set when the game asks to end the app; the window closes after the frame.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The game asks to end the app (a headless host only records it).</summary>
    public void Quit() => QuitRequested = true;
    /// <summary>Exceptions from game code are logged and play goes on (the desktop host) instead of thrown.</summary>
    public bool CatchExceptions { get => Errors.CatchExceptions; set => Errors.CatchExceptions = value; }
    public int ErrorCount => Errors.ErrorCount;

    public ListView<GameObject> Objects => new(_store.Objects);
    internal ObjectStore Store => _store;
    internal ContactSystem Contacts => _contacts;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var b in _store.Behaviours)
                if (b is Camera c && !c.GameObject.Destroyed && c.GameObject.ActiveInHierarchy)
                {
                    if (c.IsMain) return c;
                    first ??= c;
                }
            return first;
        }
    }

    // ---------------- objects ----------------

    /// <summary>Creates an object; build sets it up (name, sprite, behaviours and their fields) before the creation steps run.</summary>
    public GameObject Create(string name, Action<GameObject>? build = null, GameObject? parent = null) =>
        _store.Create(name, build, parent);

    public GameObject Instantiate(Template template, Vector3 position, float rotationZ) =>
        _store.Instantiate(template, position, rotationZ);

    public GameObject Instantiate(Template template, Vector3 position) => Instantiate(template, position, template.RotationZ);

    /// <summary>A live object by name (shown or hidden), the earliest created first.</summary>
    public GameObject? Find(string name) => _store.Find(name);

    public T? FindBehaviour<T>() where T : Behaviour => _store.FindBehaviour<T>();

    /// <summary>Removes the object (and its children) at this frame's destruction step.</summary>
    public void Destroy(GameObject? go) => _store.Destroy(go);

    /// <summary>Removes the object once that many seconds of game (scaled) time have passed.</summary>
    public void Destroy(GameObject? go, float delaySeconds)
    {
        if (delaySeconds <= 0) _store.Destroy(go);
        else _store.Destroy(go, Time.time + delaySeconds);
    }

    private void Compact()
    {
        _store.Compact();
        _lifecycle.Compact();
        _scheduler.Compact();
    }

    // ---------------- scenes ----------------

    public static IEnumerable<string> SceneNames => SceneRegistry.Scenes.Keys;
    public static bool SceneExists(string name) => SceneRegistry.Scenes.ContainsKey(name);
    /// <summary>Registers a scene builder type from another assembly (test fixtures).</summary>
    public static void RegisterScene(string name, Type builder) => SceneRegistry.Register(name, builder);

    /// <summary>Asks for a scene; it loads at the end of the frame. An unknown name logs one line and changes nothing.</summary>
    public void LoadScene(string name) => _scenes.Request(name);

    internal void LoadSceneNow(string name)
    {
        ScenesLoaded++;
        _scenes.TakePending();
        _store.DestroyForSceneLoad();
        Compact();
        _contacts.Clear();
        Ui.OnSceneChanged();
        var builder = _scenes.Begin(name);
        var failed = _store.BuildOrUndo(() =>
        {
            builder.Build(this);
            EveryScene.Build(this);
        }, Errors.CatchExceptions);
        if (failed == null) return;

        // A scene that cannot be built is not left half-built: the player goes back to the game's first scene.
        Compact();
        var fallback = GameProfile.Current.StartScene;
        bool back = fallback != name && SceneExists(fallback);
        Errors.SceneFailed(name, failed, back ? fallback : null);
        if (back) LoadSceneNow(fallback);
    }

    // ---------------- routines and delayed calls ----------------

    public Routine StartRoutine(Behaviour? owner, IEnumerator body) => _scheduler.Start(owner, body);

    public void Invoke(Behaviour owner, Action action, float delaySeconds) => _scheduler.Invoke(owner, action, delaySeconds);

    // ---------------- the frame ----------------

    /// <summary>Runs a frame up to its drawing, with the given frame time (before the time scale).</summary>
    public void RunFrame(float frameTime)
    {
        Current = this;
        Time.Advance(frameTime);

        Input.BeginFrame();
        Ads.Tick(Time.unscaledDeltaTime);
        Ui.ProcessInput();

        _lifecycle.RunStarts(_store);
        _lifecycle.RunUpdates(_store.Behaviours);

        _scheduler.RunDue();
        _animator.Advance(_store.Objects, Time.deltaTime);

        if (Time.timeScale > 0) _contacts.Detect(_store.TreeVersion, _deliver);

        if (_store.DestroyDue(Time.time)) Compact();

        Gui.RunPass();
    }

    /// <summary>Finishes a drawn frame: routines waiting for the end of the frame, then a pending scene load.</summary>
    public void FinishFrame()
    {
        _scheduler.RunEndOfFrame();
        if (_scenes.Pending is { } next) LoadSceneNow(next);
        // The frame's preference sets go to disk together, off the frame.
        Prefs.EndFrame();
    }

    /// <summary>A whole frame with nothing drawn between its run and its finish.</summary>
    public void Step(float frameTime)
    {
        RunFrame(frameTime);
        FinishFrame();
    }

    private void Deliver(GameObject a, GameObject b)
    {
        Deliver1(a, b);
        Deliver1(b, a);
    }

    private void Deliver1(GameObject self, GameObject other)
    {
        if (self.Destroyed || !self.ActiveInHierarchy || other.Destroyed || !other.ActiveInHierarchy) return;
        var list = self._behaviours;
        int n = list.Count;
        // A handler may add behaviours to the object; those hear the next contact.
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (!b._created || self.Destroyed || !self.ActiveInHierarchy) break;
            Errors.Contact(b, other);
        }
    }

    internal void Guard(Action a, Behaviour? b, string what) => Errors.Guard(a, b, what);
}

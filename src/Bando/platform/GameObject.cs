using System.Numerics;

namespace Bando.Platform;

/// <summary>A picture cut from a sprite sheet: the sheet's resource name and the frame index.</summary>
public sealed record SpriteRef(string Sheet, int Index);

/// <summary>RGBA colour, 0..255 per channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public Rgba WithAlpha(byte a) => new(R, G, B, a);
}

/// <summary>
/// One thing in a scene: a board tile, a character, a panel, a button. What it does comes from its behaviours;
/// what it looks like from its sprite, animation, text and UI parts.
/// </summary>
public sealed class GameObject
{
    private static long _nextId;
    internal readonly List<Behaviour> _behaviours = new();
    internal readonly List<GameObject> _children = new();
    internal bool _createdDone;
    internal double _destroyAt = double.NaN;
    private bool _active = true;
    private string? _text;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public long Id { get; }
    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's own active flag. An object is shown and touched only when it and all its parents are active.</summary>
    public bool Active
    {
        get => _active;
        set => _active = value;
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._active || o.Destroyed) return false;
            return true;
        }
    }

    public bool Destroyed { get; internal set; }

    /// <summary>Kept alive across scene loads (the persistent manager).</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>World position, world units (one board cell = one unit).</summary>
    public Vector3 Position { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float RotationZ { get; set; }

    public SpriteRef? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>
    /// World height the sprite is drawn at, its width following the frame's shape, whatever the sheet's pixels per
    /// unit and the object's scale (0: the frame's size times the scale). The scale's sign still flips it.
    /// </summary>
    public float DrawHeight { get; set; }

    /// <summary>The size in world units a sprite frame of <paramref name="frameWidth"/> x <paramref name="frameHeight"/>
    /// pixels from a sheet of <paramref name="pixelsPerUnit"/> is drawn at on this object.</summary>
    public Vector2 DrawnSize(float frameWidth, float frameHeight, float pixelsPerUnit)
    {
        if (DrawHeight > 0 && frameHeight > 0) return new Vector2(DrawHeight * frameWidth / frameHeight, DrawHeight);
        float ppu = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        return new Vector2(frameWidth / ppu * MathF.Abs(Scale.X), frameHeight / ppu * MathF.Abs(Scale.Y));
    }
    public bool FlipX { get; set; }
    /// <summary>Draw order among world sprites: higher draws on top; ties by creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Name of the animation set playing on this object, or null for none.</summary>
    public string? Animation
    {
        get => _animation;
        set
        {
            if (_animation == value) return;
            _animation = value;
            AnimTime = 0;
        }
    }
    private string? _animation;

    /// <summary>The clip of the animation set being played (null: the set's first clip).</summary>
    public string? AnimState
    {
        get => _animState;
        set
        {
            if (_animState == value) return;
            _animState = value;
            AnimTime = 0;
        }
    }
    private string? _animState;

    /// <summary>Seconds into the current clip (scaled time).</summary>
    public float AnimTime { get; set; }
    public float AnimSpeed { get; set; } = 1f;

    /// <summary>Shown text of a label, or a button's caption.</summary>
    public string? Text
    {
        get
        {
            if (_text != null) return _text;
            var b = GetBehaviour<UiButton>();
            return b?.Caption?.Text;
        }
        set
        {
            var b = GetBehaviour<UiButton>();
            if (_text == null && b?.Caption != null) b.Caption.Text = value;
            else _text = value;
        }
    }

    public int FontSize { get; set; } = 24;

    /// <summary>Contact shape of the object's body, or null when it has no body.</summary>
    public ContactShape? Shape { get; set; }
    /// <summary>A static body never reports contacts with another static body (board tiles).</summary>
    public bool StaticBody { get; set; }

    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public void SetParent(GameObject? parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
    }

    public GameObject? Child(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        foreach (var c in _children) { var f = c.Child(name); if (f != null) return f; }
        return null;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours) if (b is T t) return t;
        return null;
    }

    public T? GetBehaviourInChildren<T>() where T : class
    {
        var own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (var c in _children) { var f = c.GetBehaviourInChildren<T>(); if (f != null) return f; }
        return null;
    }

    /// <summary>
    /// Attaches a behaviour. During the build of a scene or template its creation step runs once the whole build
    /// is done (so the builder can wire its fields first); on a live object it runs at once.
    /// </summary>
    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T AddBehaviour<T>(T b) where T : Behaviour
    {
        b.GameObject = this;
        _behaviours.Add(b);
        World.RegisterBehaviour(b);
        if (_createdDone) World.RunCreate(b);
        return b;
    }

    /// <summary>Creates a child object (its behaviours are created together with this object's).</summary>
    public GameObject AddChild(string name)
    {
        var c = World.CreateRaw(name);
        c.SetParent(this);
        if (_createdDone) World.FinishCreate(c);
        return c;
    }

    public override string ToString() => $"{Name}#{Id}";
}

/// <summary>
/// A script attached to an object. The engine calls, in this order of life:
/// OnCreate (inside the call that creates the object), OnStart (once, at the beginning of the first frame in which
/// the object exists and is active), OnUpdate (every frame while active and enabled), OnContact (when the object's
/// body begins touching another body), OnDestroyed (when the object is removed).
/// </summary>
public abstract class Behaviour
{
    public GameObject GameObject { get; internal set; } = null!;
    public bool Enabled { get; set; } = true;
    internal bool _created, _started;
    internal long _order;

    public World World => GameObject.World;
    public GameTime Time => World.Time;
    public GameInput Input => World.Input;
    public PreferenceStore Prefs => World.Prefs;
    public GameRandom Rng => World.Random;
    public ResourceStore Res => World.Resources;
    public AudioService Audio => World.Audio;
    public AdsPackage Ads => World.Ads;
    public WebService Web => World.Web;
    public ScreenInfo Screen => World.Screen;
    public GameLog LogSink => World.Log;

    public virtual void OnCreate() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnContact(GameObject other) { }
    public virtual void OnDestroyed() { }

    public void Log(string line) => World.Log.Write(line);

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position) =>
        World.Instantiate(template, position, template.RotationZ);
    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, float rotationZ) =>
        World.Instantiate(template, position, rotationZ);

    /// <summary>Removes the object at this frame's destruction step.</summary>
    public void Destroy(GameObject go) => World.Destroy(go);
    /// <summary>Removes the object once that many seconds of game (scaled) time have passed.</summary>
    public void Destroy(GameObject go, float delaySeconds) => World.Destroy(go, delaySeconds);
    public GameObject? Find(string name) => World.Find(name);
    public void LoadScene(string name) => World.LoadScene(name);

    /// <summary>Starts a routine owned by this behaviour; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => World.StartRoutine(this, body);
    public void StopRoutine(Routine r) => r.Stop();
    /// <summary>Calls the action after that many seconds of game (scaled) time.</summary>
    public void Invoke(Action action, float delaySeconds) => World.Invoke(this, action, delaySeconds);
}

/// <summary>A recipe for an object: the scene's templates (a bomb, a blast piece, an enemy, a level button).</summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build, float rotationZ = 0f)
    {
        Name = name;
        Build = build;
        RotationZ = rotationZ;
    }

    public string Name { get; }
    public Action<GameObject> Build { get; }
    public float RotationZ { get; }
}

/// <summary>Marks a static method that puts a game class's static state back to its start (run for every new host).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HostResetAttribute : Attribute { }

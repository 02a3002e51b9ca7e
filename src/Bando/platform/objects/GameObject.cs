using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// One thing in a scene: a board tile, a character, a panel, a button. What it does comes from its behaviours;
/// what it looks like from its sprite, animation, text and UI parts.
/// </summary>
public sealed class GameObject
{
    private static long _nextId;
    internal readonly List<Behaviour> _behaviours = new();
    // Most objects never have a child: they share one empty list until their first child comes.
    private static readonly List<GameObject> NoChildren = new();
    internal List<GameObject> _children = NoChildren;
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

    /// <summary>
    /// Made from a template whose objects are kept once gone (<see cref="Template.Reuse"/>): at the frame's
    /// clean-up this object goes to the world's spare objects instead of the collector.
    /// </summary>
    internal bool _reusable;

    /// <summary>
    /// A spare object made new: everything as the constructor leaves it, with a new id (so it sorts, draws and
    /// touches as an object made now). It has no behaviour, shape, child or parent; its body, if the contact
    /// system still held one, is let go first.
    /// </summary>
    internal void Renew(string name)
    {
        if (_body != null) World.Contacts.Release(_body);
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Tag = "Untagged";
        _behaviours.Clear();
        _children = NoChildren;
        _createdDone = false;
        _destroyAt = double.NaN;
        _active = true;
        _text = null;
        Destroyed = false;
        _animSet = null;
        SurvivesSceneLoad = false;
        _position = default;
        Scale = Vector3.One;
        _rotationZ = 0f;
        Sprite = null;
        Color = Rgba.White;
        DrawHeight = 0f;
        FlipX = false;
        SortingOrder = 0;
        _animation = null;
        _animState = null;
        AnimTime = 0f;
        AnimSpeed = 1f;
        FontSize = 24;
        _shape = null;
        _staticBody = false;
        _reusable = false;
        Parent = null;
    }

    public long Id { get; private set; }
    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's own active flag. An object is shown and touched only when it and all its parents are active.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value) return;
            _active = value;
            World.Store.TreeChanged();
        }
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

    // The animation set last found for Animation (looked up again only when the name changes).
    internal AnimationSet? _animSet;

    /// <summary>Kept alive across scene loads (the persistent manager).</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>World position, world units (one board cell = one unit).</summary>
    public Vector3 Position
    {
        get => _position;
        set
        {
            _position = value;
            if (_body != null && _staticBody) World.Contacts.StaticChanged();
        }
    }
    private Vector3 _position;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float RotationZ
    {
        get => _rotationZ;
        set
        {
            _rotationZ = value;
            if (_body != null && _staticBody) World.Contacts.StaticChanged();
        }
    }
    private float _rotationZ;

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
    public ContactShape? Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            if (value != null && _body == null) World.Contacts.Track(this);
            else if (_body != null) World.Contacts.StaticChanged();
        }
    }
    private ContactShape? _shape;
    // How the contact system keeps this object's body (null: it has none).
    internal ContactBody? _body;
    /// <summary>A static body never reports contacts with another static body (board tiles).</summary>
    public bool StaticBody
    {
        get => _staticBody;
        set
        {
            if (_staticBody == value) return;
            _staticBody = value;
            if (_body != null) World.Contacts.StaticChanged();
        }
    }
    private bool _staticBody;

    public GameObject? Parent { get; private set; }
    public ListView<GameObject> Children => new(_children);
    public ListView<Behaviour> Behaviours => new(_behaviours);

    public void SetParent(GameObject? parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (parent._children == NoChildren) parent._children = new List<GameObject>();
            parent._children.Add(this);
        }
        World.Store.TreeChanged();
    }

    // Set while this object's children are removed with it: each one that goes leaves the parent without being
    // taken out of its list, and the list is cleared of them all at once afterwards (DropGoneChildren).
    internal bool _childrenGoing;

    /// <summary>A child going with its parent: it has no parent from now on (the parent's list is mended later).</summary>
    internal void LeaveGoingParent()
    {
        Parent = null;
        World.Store.TreeChanged();
    }

    /// <summary>Takes the children that left this object while it was going out of its list, keeping the order of the rest.</summary>
    internal void DropGoneChildren()
    {
        var list = _children;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
            if (list[r].Parent == this) list[w++] = list[r];
        list.RemoveRange(w, list.Count - w);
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
        World.Store.RegisterBehaviour(b);
        if (_createdDone) World.Store.RunCreate(b);
        return b;
    }

    /// <summary>Creates a child object (its behaviours are created together with this object's).</summary>
    public GameObject AddChild(string name)
    {
        var c = World.Store.CreateRaw(name);
        c.SetParent(this);
        if (_createdDone) World.Store.FinishCreate(c);
        return c;
    }

    public override string ToString() => $"{Name}#{Id}";
}

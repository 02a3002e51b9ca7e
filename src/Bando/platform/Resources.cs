using System.Reflection;

namespace Bando.Platform;

/// <summary>An RGBA picture in memory, row 0 at the top.</summary>
public sealed class Pixels
{
    public Pixels(int w, int h) { Width = w; Height = h; Data = new byte[w * h * 4]; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Data { get; }

    public void Set(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Data[i] = c.R; Data[i + 1] = c.G; Data[i + 2] = c.B; Data[i + 3] = c.A;
    }

    public Rgba Get(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Rgba.Clear;
        int i = (y * Width + x) * 4;
        return new Rgba(Data[i], Data[i + 1], Data[i + 2], Data[i + 3]);
    }

    public void Fill(int x, int y, int w, int h, Rgba c)
    {
        for (int yy = y; yy < y + h; yy++) for (int xx = x; xx < x + w; xx++) Set(xx, yy, c);
    }
}

/// <summary>
/// A sheet of equal-sized frames made in code. Frames are drawn lazily (only a host that draws asks for them).
/// A frame of FrameWidth pixels is FrameWidth / PixelsPerUnit world units wide at scale 1.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Func<int, Pixels> _draw;
    private Pixels?[]? _frames;

    public SpriteSheet(string name, int count, int frameWidth, int frameHeight, float pixelsPerUnit, Func<int, Pixels> draw)
    {
        Name = name; Count = count; FrameWidth = frameWidth; FrameHeight = frameHeight;
        PixelsPerUnit = pixelsPerUnit; _draw = draw;
    }

    public string Name { get; }
    public int Count { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }
    public float PixelsPerUnit { get; }

    public Pixels Frame(int index)
    {
        _frames ??= new Pixels?[Count];
        if ((uint)index >= (uint)Count) index = 0;
        return _frames[index] ??= _draw(index);
    }

    public SpriteRef this[int index] => new(Name, index);
}

/// <summary>One clip of an animation set: frames of a sheet shown at a rate.</summary>
public sealed record AnimationClip(string Name, string Sheet, int[] Frames, float Fps, bool Loop = true);

/// <summary>An animation controller: named clips; the first one plays when no clip is chosen.</summary>
public sealed class AnimationSet
{
    public AnimationSet(string name, params AnimationClip[] clips)
    {
        Name = name;
        Clips = clips;
    }
    public string Name { get; }
    public IReadOnlyList<AnimationClip> Clips { get; }

    public AnimationClip? Clip(string? state)
    {
        if (Clips.Count == 0) return null;
        if (state == null) return Clips[0];
        foreach (var c in Clips) if (c.Name == state) return c;
        return Clips[0];
    }
}

/// <summary>A sound made in code: mono 16-bit samples.</summary>
public sealed class SoundClip
{
    private readonly Func<short[]> _make;
    private short[]? _samples;
    public SoundClip(string name, int sampleRate, Func<short[]> make) { Name = name; SampleRate = sampleRate; _make = make; }
    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples => _samples ??= _make();
}

/// <summary>Marks a class with a static void Register(ResourceStore) that adds the game's art and sounds.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ArtAttribute : Attribute { }

/// <summary>
/// Named sprite sheets, animation sets and sound clips. Asking for a name that does not exist gives null and one
/// log line per name, never an exception.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, SpriteSheet> _sheets = new();
    private readonly Dictionary<string, AnimationSet> _anims = new();
    private readonly Dictionary<string, SoundClip> _clips = new();
    private readonly HashSet<string> _reported = new();
    private readonly GameLog _log;

    public ResourceStore(GameLog log) { _log = log; }

    public void Add(SpriteSheet s) => _sheets[s.Name] = s;
    public void Add(AnimationSet a) => _anims[a.Name] = a;
    public void Add(SoundClip c) => _clips[c.Name] = c;

    public IEnumerable<string> SheetNames => _sheets.Keys;
    public IEnumerable<string> AnimationNames => _anims.Keys;
    public IEnumerable<string> ClipNames => _clips.Keys;

    public SpriteSheet? Sheet(string name) => Get(_sheets, name, "sprite sheet");
    public AnimationSet? Animation(string name) => Get(_anims, name, "animation");
    public SoundClip? Clip(string name) => Get(_clips, name, "sound");

    public bool HasSheet(string name) => _sheets.ContainsKey(name);
    public bool HasAnimation(string name) => _anims.ContainsKey(name);
    /// <summary>The animation set of that name, without logging when there is none (per-frame use).</summary>
    public bool TryAnimation(string name, out AnimationSet set) => _anims.TryGetValue(name, out set!);
    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>A frame reference of a sheet, or null (and one log line) when the sheet does not exist.</summary>
    public SpriteRef? Sprite(string sheet, int index) => Sheet(sheet) is { } s ? new SpriteRef(s.Name, index) : null;

    /// <summary>Loads an animation set by name for an object's slot: its name, or null (empty slot) when missing.</summary>
    public string? LoadAnimation(string name) => Animation(name)?.Name;

    /// <summary>The sprite sheet's frames as references ("a sprite array"); empty when the sheet is missing.</summary>
    public SpriteRef[] LoadAll(string sheet)
    {
        var s = Sheet(sheet);
        if (s == null) return Array.Empty<SpriteRef>();
        var a = new SpriteRef[s.Count];
        for (int i = 0; i < a.Length; i++) a[i] = new SpriteRef(s.Name, i);
        return a;
    }

    private T? Get<T>(Dictionary<string, T> d, string name, string what) where T : class
    {
        if (name != null && d.TryGetValue(name, out var v)) return v;
        if (_reported.Add(what + ":" + name)) _log.Write($"missing {what} \"{name}\": using an empty slot");
        return null;
    }

    /// <summary>Runs every [Art] provider of the game library.</summary>
    internal void RegisterAll(Assembly asm)
    {
        foreach (var m in Providers(asm)) m.Invoke(null, new object[] { this });
    }

    private static readonly Dictionary<Assembly, MethodInfo[]> _providers = new();

    /// <summary>The Register methods of the [Art] classes of an assembly, found once per run.</summary>
    private static MethodInfo[] Providers(Assembly asm)
    {
        lock (_providers)
        {
            if (_providers.TryGetValue(asm, out var found)) return found;
            var list = new List<MethodInfo>();
            foreach (var t in asm.GetTypes())
            {
                if (t.GetCustomAttribute<ArtAttribute>() == null) continue;
                var m = t.GetMethod("Register", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static,
                    new[] { typeof(ResourceStore) });
                if (m != null) list.Add(m);
            }
            return _providers[asm] = list.ToArray();
        }
    }
}

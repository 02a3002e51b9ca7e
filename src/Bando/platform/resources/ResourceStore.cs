using System.Reflection;

namespace Bando.Platform;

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

    /// <summary>How many sheets have been added: a name may come to stand for another sheet only as it grows.</summary>
    public int SheetsAdded { get; private set; }

    public void Add(SpriteSheet s)
    {
        _sheets[s.Name] = s;
        SheetsAdded++;
        _recent0 = _recent1 = null;
    }
    public void Add(AnimationSet a) => _anims[a.Name] = a;
    public void Add(SoundClip c) => _clips[c.Name] = c;

    public IEnumerable<string> SheetNames => _sheets.Keys;
    public IEnumerable<string> AnimationNames => _anims.Keys;
    public IEnumerable<string> ClipNames => _clips.Keys;

    public SpriteSheet? Sheet(string name)
    {
        // Objects made by the hundred (a board's tiles) ask for the same sheets one after the other: the last two
        // found are kept at hand.
        var a = _recent0;
        if (a != null && string.Equals(a.Name, name)) return a;
        if (_recent1 is { } b && string.Equals(b.Name, name))
        {
            (_recent0, _recent1) = (b, a);
            return b;
        }
        var s = Get(_sheets, name, "sprite sheet");
        if (s != null) (_recent0, _recent1) = (s, _recent0);
        return s;
    }
    private SpriteSheet? _recent0, _recent1;
    public AnimationSet? Animation(string name) => Get(_anims, name, "animation");
    public SoundClip? Clip(string name) => Get(_clips, name, "sound");

    public bool HasSheet(string name) => _sheets.ContainsKey(name);
    /// <summary>The sprite sheet of that name, without logging when there is none (per-frame use).</summary>
    public bool TrySheet(string name, out SpriteSheet sheet) => _sheets.TryGetValue(name, out sheet!);
    public bool HasAnimation(string name) => _anims.ContainsKey(name);
    /// <summary>The animation set of that name, without logging when there is none (per-frame use).</summary>
    public bool TryAnimation(string name, out AnimationSet set) => _anims.TryGetValue(name, out set!);
    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>A frame reference of a sheet, or null (and one log line) when the sheet does not exist.</summary>
    public SpriteRef? Sprite(string sheet, int index) => Sheet(sheet) is { } s ? s[index] : null;

    /// <summary>Loads an animation set by name for an object's slot: its name, or null (empty slot) when missing.</summary>
    public string? LoadAnimation(string name) => Animation(name)?.Name;

    /// <summary>
    /// The sprite sheet's frames as references ("a sprite array"); empty when the sheet is missing. The array is
    /// the sheet's own, shared by every caller: read it, do not change it.
    /// </summary>
    public SpriteRef[] LoadAll(string sheet) => Sheet(sheet)?.Sprites ?? Array.Empty<SpriteRef>();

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

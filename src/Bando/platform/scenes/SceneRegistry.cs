using System.Reflection;

namespace Bando.Platform;

/// <summary>
/// The scenes by name: the game library's [Scene] builders, found once per run when a scene is first looked up, and
/// those added from outside it. Adding a builder does not look the library through, so a window can open before
/// the search has been paid for.
/// </summary>
internal static class SceneRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> Added = new(StringComparer.Ordinal);
    private static Dictionary<string, Type>? _scenes;

    /// <summary>Adds a scene builder from outside the game library (test fixtures, the window's own scenes).</summary>
    public static void Register(string name, Type builder)
    {
        lock (Gate)
        {
            Added[name] = builder;
            if (_scenes != null) _scenes[name] = builder;
        }
    }

    public static IReadOnlyDictionary<string, Type> Scenes
    {
        get
        {
            lock (Gate)
            {
                if (_scenes != null) return _scenes;
                var d = new Dictionary<string, Type>(StringComparer.Ordinal);
                foreach (var t in typeof(SceneRegistry).Assembly.GetTypes())
                {
                    if (t.IsAbstract || !typeof(SceneBuilder).IsAssignableFrom(t)) continue;
                    if (t.GetCustomAttribute<SceneAttribute>() is { } a) d[a.Name] = t;
                }
                foreach (var (name, builder) in Added) d[name] = builder;
                return _scenes = d;
            }
        }
    }
}

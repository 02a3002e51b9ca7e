using System.Reflection;

namespace Bando.Platform;

internal static class SceneRegistry
{
    private static Dictionary<string, Type>? _scenes;

    /// <summary>Adds a scene builder from outside the game library (test fixtures).</summary>
    public static void Register(string name, Type builder)
    {
        _ = Scenes;
        lock (_scenes!) _scenes[name] = builder;
    }

    public static IReadOnlyDictionary<string, Type> Scenes
    {
        get
        {
            if (_scenes != null) return _scenes;
            var d = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var t in typeof(SceneRegistry).Assembly.GetTypes())
            {
                var a = t.GetCustomAttribute<SceneAttribute>();
                if (a != null && typeof(SceneBuilder).IsAssignableFrom(t) && !t.IsAbstract) d[a.Name] = t;
            }
            return _scenes = d;
        }
    }
}

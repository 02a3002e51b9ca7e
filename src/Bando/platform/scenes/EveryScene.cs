using System.Reflection;

namespace Bando.Platform;

/// <summary>Finds the [EveryScene] methods once per run and runs them after each scene's build.</summary>
internal static class EveryScene
{
    private static MethodInfo[]? _methods;

    private static MethodInfo[] Methods => _methods ??= FindMethods();

    private static MethodInfo[] FindMethods()
    {
        var found = new List<MethodInfo>();
        foreach (var t in typeof(EveryScene).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<EverySceneAttribute>() != null &&
                    m.GetParameters() is [{ ParameterType: var p }] && p == typeof(World))
                    found.Add(m);
        return found.ToArray();
    }

    /// <summary>Finds the methods now, if they have not been found yet.</summary>
    public static void Find() => _ = Methods;

    public static void Build(World w)
    {
        foreach (var m in Methods) w.Guard(() => m.Invoke(null, new object[] { w }), null, "every-scene objects");
    }
}

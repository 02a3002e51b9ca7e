using System.Reflection;

namespace Bando.Platform;

/// <summary>
/// Marks a static method taking the world that adds objects to every scene; it runs right after each scene's own
/// build (its objects are created together with the scene's). The method decides from the settings whether to add
/// anything.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EverySceneAttribute : Attribute { }

internal static class EveryScene
{
    private static MethodInfo[]? _methods;

    private static MethodInfo[] Methods => _methods ??= typeof(EveryScene).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(m => m.GetCustomAttribute<EverySceneAttribute>() != null &&
                    m.GetParameters() is [{ ParameterType: var p }] && p == typeof(World))
        .ToArray();

    public static void Build(World w)
    {
        foreach (var m in Methods) w.Guard(() => m.Invoke(null, new object[] { w }), null, "every-scene objects");
    }
}

using System.Reflection;

namespace Bando.Platform;

/// <summary>
/// Puts the game's static state back to its start for every new host: the single instances its classes keep in
/// static fields (objects and behaviours) are cleared and every [HostReset] method runs. Found once per run.
/// </summary>
internal static class StaticResetter
{
    public static void ResetGameStatics()
    {
        foreach (var f in StaticState.Value.fields) f.SetValue(null, null);
        foreach (var m in StaticState.Value.resets) m.Invoke(null, null);
    }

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

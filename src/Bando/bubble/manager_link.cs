using System.Reflection;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>
/// The persistent manager as the bubble shooter sees it: its advert flags and captions. Everything reads as
/// false or the given default while no manager is running (a scene started on its own).
/// </summary>
internal static class manager_link
{
    private static Type? _type;
    private static bool _looked;

    private static object? Instance()
    {
        if (!_looked)
        {
            _looked = true;
            _type = typeof(manager_link).Assembly.GetTypes().FirstOrDefault(t => t.Name == "DontDestroy_manager");
        }
        if (_type == null) return null;
        var f = _type.GetField("instances", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
        var v = f?.GetValue(null);
        if (v is Behaviour b && b.GameObject.Destroyed) return null;
        return v;
    }

    private static FieldInfo? Field(object m, string name) =>
        m.GetType().GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);

    public static bool GetFlag(string name)
    {
        var m = Instance();
        return m != null && Field(m, name)?.GetValue(m) is true;
    }

    public static void SetFlag(string name, bool value)
    {
        var m = Instance();
        if (m == null) return;
        var f = Field(m, name);
        if (f != null && f.FieldType == typeof(bool)) f.SetValue(m, value);
    }

    public static string Text(string name, string fallback)
    {
        var m = Instance();
        return m != null && Field(m, name)?.GetValue(m) is string s && s.Length > 0 ? s : fallback;
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bando.Platform;

/// <summary>
/// The per-frame loops marked to be compiled fully optimised at once ([MethodImpl(AggressiveOptimization)]) are
/// left out of the precompiled image, so they are compiled at their first call, inside the first frame. Compile
/// does that ahead on the thread that calls it: a window starting up calls it on a thread of its own while it
/// opens. It changes nothing but when the code is compiled.
/// </summary>
public static class EagerLoops
{
    /// <summary>Compiles every such loop of the game library not compiled yet; returns how many it found.</summary>
    public static int Compile()
    {
        int found = 0;
        foreach (var m in Find(typeof(EagerLoops).Assembly))
        {
            found++;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException) { }
        }
        return found;
    }

    /// <summary>The loops of an assembly that can be compiled as they are (none of an open generic type or method).</summary>
    public static IEnumerable<MethodBase> Find(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                 BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var t in assembly.GetTypes())
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(all))
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 &&
                    !m.ContainsGenericParameters && !m.IsAbstract) yield return m;
        }
    }
}

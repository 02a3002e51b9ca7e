using System.Reflection;
using System.Runtime.CompilerServices;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Platform;

public class EagerLoopsTests
{
    private sealed class Loops
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Plain(int[] a) { int s = 0; foreach (var x in a) s += x; return s; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int OfAny<T>(T[] a) => a.Length;

        public int NotMarked(int[] a) => a.Length;
    }

    private sealed class GenericLoops<T>
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Count(T[] a) => a.Length;
    }

    /// <summary>
    /// The loops compiled ahead are the marked ones that can be compiled as they stand: a marked loop of a generic
    /// type or method cannot be, and asking for it would stop the window's start.
    /// </summary>
    [Fact]
    public void Only_marked_loops_that_can_be_compiled_as_they_stand_are_found()
    {
        var found = EagerLoops.Find(typeof(EagerLoopsTests).Assembly)
            .Where(m => m.DeclaringType is { } t && (t == typeof(Loops) || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(GenericLoops<>)))
            .Select(m => m.Name).ToList();
        Assert.Equal(new[] { nameof(Loops.Plain) }, found);
        foreach (var m in EagerLoops.Find(typeof(EagerLoopsTests).Assembly)) RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }

    [Fact]
    public void The_engine_frame_loops_are_compiled_ahead_without_a_fault()
    {
        var names = EagerLoops.Find(typeof(World).Assembly).Select(m => m.DeclaringType!.Name + "." + m.Name).ToList();
        Assert.Contains("Lifecycle.RunUpdates", names);
        Assert.Contains("ContactSystem.FindPairs", names);
        Assert.Contains("ImmediateGui.RunPass", names);
        Assert.Equal(names.Count, EagerLoops.Compile());
    }
}

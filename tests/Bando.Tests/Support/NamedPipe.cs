using System.Runtime.InteropServices;
using Xunit;

namespace Bando.Tests.Support;

/// <summary>Named pipes (FIFOs) under a file's name, and a guard for code that might wait on one for ever.</summary>
public static class NamedPipe
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>Makes a pipe nobody writes to at <paramref name="path"/>; false where the system has none (Windows).</summary>
    public static bool TryMake(string path) => !OperatingSystem.IsWindows() && MakeFifo(path, 0b110_110_000) == 0;

    /// <summary>
    /// Runs <paramref name="work"/> and fails the test if it has not come back within a minute, which only happens
    /// when it waits on the pipe, instead of hanging the whole run.
    /// </summary>
    public static T WithoutWaiting<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromMinutes(1)), "reading the file waited on the pipe");
        return task.Result;
    }
}

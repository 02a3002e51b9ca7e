using System.Runtime.InteropServices;

namespace Bando.Desktop;

/// <summary>
/// How the C library's allocator keeps the memory of the native side (the GL driver, raylib, the letters' drawing,
/// the sound device). Left to itself, glibc gives each new thread that allocates a heap of its own, and after a
/// large block is freed it keeps blocks up to that size in its heaps from then on, where their pages stay resident
/// among smaller blocks long after they are freed. A game frees large blocks all through its start (pictures
/// uploaded, letters drawn, the font file, shaders built), so that grows the run's memory for good. Set once at
/// the program's start: no more heaps than those made already, and blocks of 256 KB and over (and the free end of
/// a heap past that) handed back to the system as soon as they are freed. (At 128 KB, glibc's own first limit,
/// the start's short-lived blocks between the two sizes come fresh from the system each time: some 2000 more
/// page faults before the first frame, for 0.3 MB less.) Nothing happens where the C library is not glibc.
/// </summary>
public static unsafe class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;
    private const int LargeBlock = 256 * 1024;

    public static void Settle()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "mallopt", out var f)) return;
        var mallopt = (delegate* unmanaged<int, int, int>)f;
        mallopt(ArenaMax, 1);
        mallopt(MmapThreshold, LargeBlock);
        mallopt(TrimThreshold, LargeBlock);
    }
}

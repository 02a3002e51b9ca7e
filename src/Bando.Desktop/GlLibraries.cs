using System.Runtime.InteropServices;

namespace Bando.Desktop;

/// <summary>
/// Opening the window on Linux begins by talking to the display server and only then loads the GL libraries, the
/// largest of them Mesa's driver with LLVM behind it: 20-30 ms of the time the window takes to open. They are
/// loaded here instead, on a thread of their own, while the window's library talks to the display; the window then
/// finds them loaded. Nothing is called in them. A library that is not there is simply not loaded, and on a machine
/// whose display has NVIDIA's GL nothing is: the window loads what it needs as it would have anyway.
/// </summary>
internal static class GlLibraries
{
    /// <summary>How Mesa loads its driver (at once and for all), so the loading done here is the one it would do.</summary>
    private const int RtldLazy = 0x1, RtldNow = 0x2, RtldNoLoad = 0x4, RtldGlobal = 0x100;

    /// <summary>Mesa's driver, under the name of the one for drawing without a graphics card: every Mesa has it,
    /// and in Mesa's builds the drivers for the graphics cards are the very same file under other names.</summary>
    private const string MesaDriver = "swrast_dri.so";

    /// <summary>Where the system's libraries are, for the checks before anything is loaded.</summary>
    private static readonly string[] LibraryDirs = { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib" };

    /// <summary>
    /// Starts the loading, just before the window is opened: the window's thread has loaded what it needs of its own
    /// by then, so it does not wait for these libraries before it begins to open the window.
    /// </summary>
    public static void LoadAhead()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        // GL's dispatch picks another vendor when told to, and NVIDIA's GL is the one such a machine draws with.
        if (Environment.GetEnvironmentVariable("__GLX_VENDOR_LIBRARY_NAME") is { Length: > 0 } vendor && vendor != "mesa") return;
        if (Array.Exists(LibraryDirs, d => File.Exists(Path.Combine(d, "libGLX_nvidia.so.0")))) return;
        new Thread(Load) { IsBackground = true, Name = "gl libraries" }.Start();
    }

    private static unsafe void Load()
    {
        try
        {
            if (!TryDl(out var dlopen, out var dlclose)) return;
            // The GL dispatch the window's library asks for first, and Mesa's part of it: small, and loaded at once.
            if (!NativeLibrary.TryLoad("libGLX.so.0", out _) || !NativeLibrary.TryLoad("libGLX_mesa.so.0", out _)) return;
            LaunchClock.Mark("gl dispatch");
            var driver = DriverFile();
            if (driver == null) return;
            // Loading a library holds the loader for all the others, and the window's thread needs it at the start of
            // the window's opening for the X11 extensions it loads and looks into. So the driver (20-30 ms) waits
            // until the last of them that is not loaded by GL itself (Xinerama) is there: after that the window's
            // library talks to the display for a while without loading anything.
            var lastExtension = Marshal.StringToCoTaskMemUTF8("libXinerama.so.1");
            try
            {
                for (int waited = 0; ; waited++)
                {
                    if (WindowOpen || waited > 5000) return;
                    var h = dlopen((byte*)lastExtension, RtldLazy | RtldNoLoad);
                    if (h != IntPtr.Zero) { dlclose(h); break; }
                    Thread.Sleep(1);
                }
            }
            finally { Marshal.FreeCoTaskMem(lastExtension); }
            LaunchClock.Mark("window's x11 libraries");
            var path = Marshal.StringToCoTaskMemUTF8(driver);
            try { dlopen((byte*)path, RtldNow | RtldGlobal); }
            finally { Marshal.FreeCoTaskMem(path); }
            LaunchClock.Mark("gl driver");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    /// <summary>Set once the window is open: whatever has not been loaded ahead by then is not needed ahead.</summary>
    public static volatile bool WindowOpen;

    /// <summary>The driver where Mesa looks for it: the folders it is told of, else its usual ones.</summary>
    private static string? DriverFile()
    {
        var dirs = new List<string>();
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } told) dirs.AddRange(told.Split(':'));
        else
        {
            string triplet = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => "x86_64-linux-gnu",
                Architecture.Arm64 => "aarch64-linux-gnu",
                _ => "",
            };
            if (triplet.Length > 0) dirs.Add("/usr/lib/" + triplet + "/dri");
            dirs.Add("/usr/lib64/dri");
            dirs.Add("/usr/lib/dri");
        }
        foreach (var dir in dirs)
        {
            var file = Path.Combine(dir, MesaDriver);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>The C library's dlopen and dlclose (in libc itself since glibc 2.34, in libdl before).</summary>
    private static unsafe bool TryDl(out delegate* unmanaged<byte*, int, IntPtr> dlopen, out delegate* unmanaged<IntPtr, int> dlclose)
    {
        dlopen = null;
        dlclose = null;
        foreach (var lib in new[] { "libc.so.6", "libdl.so.2" })
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, "dlopen", out var open) &&
                NativeLibrary.TryGetExport(h, "dlclose", out var close))
            {
                dlopen = (delegate* unmanaged<byte*, int, IntPtr>)open;
                dlclose = (delegate* unmanaged<IntPtr, int>)close;
                return true;
            }
        return false;
    }
}

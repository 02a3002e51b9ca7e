using System.Runtime.InteropServices;

namespace Bando.Desktop;

/// <summary>
/// The few GL calls raylib does not offer, from the system's GL library (the one raylib's window draws through),
/// looked up once. Each is null where the library or the call cannot be found; callers then do without. Call
/// them on the window's thread, with its GL context current.
/// </summary>
internal static unsafe class SystemGl
{
    public const uint ScissorTest = 0x0C11, Renderer = 0x1F01, Rgba = 0x1908, UnsignedByte = 0x1401;

    public static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
    public static readonly delegate* unmanaged<uint, byte*> GetString;
    public static readonly delegate* unmanaged<uint, byte> IsEnabled;

    static SystemGl()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glReadPixels", out var f)) ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)f;
        if (NativeLibrary.TryGetExport(lib, "glGetString", out f)) GetString = (delegate* unmanaged<uint, byte*>)f;
        if (NativeLibrary.TryGetExport(lib, "glIsEnabled", out f)) IsEnabled = (delegate* unmanaged<uint, byte>)f;
    }
}

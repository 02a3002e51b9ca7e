using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// The few GL calls raylib does not offer. raylib looks up every GL call of its window when it opens it and keeps
/// them where they can be read (so no second GL library need be loaded for these); where its build keeps them to
/// itself, they come from the system's GL library. Each is null where it cannot be found (or, from raylib, before
/// its window is open); callers then do without. Call them on the window's thread, with its GL context current.
/// </summary>
internal static unsafe class SystemGl
{
    public const uint ScissorTest = 0x0C11, Renderer = 0x1F01, Rgba = 0x1908, UnsignedByte = 0x1401;
    private const uint Texture2D = 0x0DE1, SwizzleAlpha = 0x8E45, Red = 0x1903;

    // Where raylib keeps each call (read when it is used: raylib fills them in when its window opens), or the
    // system library's calls themselves.
    private static readonly nint* RaylibReadPixels, RaylibGetString, RaylibIsEnabled, RaylibTexParameteri;
    private static readonly nint SystemReadPixels, SystemGetString, SystemIsEnabled, SystemTexParameteri;

    static SystemGl()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && Find(raylib, "glad_glReadPixels", out RaylibReadPixels) && Find(raylib, "glad_glGetString", out RaylibGetString)
            && Find(raylib, "glad_glIsEnabled", out RaylibIsEnabled) && Find(raylib, "glad_glTexParameteri", out RaylibTexParameteri))
            return;
        RaylibReadPixels = RaylibGetString = RaylibIsEnabled = RaylibTexParameteri = null;
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return;
        NativeLibrary.TryGetExport(lib, "glReadPixels", out SystemReadPixels);
        NativeLibrary.TryGetExport(lib, "glGetString", out SystemGetString);
        NativeLibrary.TryGetExport(lib, "glIsEnabled", out SystemIsEnabled);
        NativeLibrary.TryGetExport(lib, "glTexParameteri", out SystemTexParameteri);
    }

    private static bool Find(nint lib, string name, out nint* where)
    {
        where = NativeLibrary.TryGetExport(lib, name, out var at) ? (nint*)at : null;
        return where != null;
    }

    private static nint Call(nint* raylib, nint system) => raylib != null ? *raylib : system;

    public static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels =>
        (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Call(RaylibReadPixels, SystemReadPixels);
    public static delegate* unmanaged<uint, byte*> GetString => (delegate* unmanaged<uint, byte*>)Call(RaylibGetString, SystemGetString);
    public static delegate* unmanaged<uint, byte> IsEnabled => (delegate* unmanaged<uint, byte>)Call(RaylibIsEnabled, SystemIsEnabled);
    private static delegate* unmanaged<uint, uint, int, void> TexParameteri =>
        (delegate* unmanaged<uint, uint, int, void>)Call(RaylibTexParameteri, SystemTexParameteri);

    /// <summary>Whether a texture can be told to give its one channel as all four (GL 3.3 and later).</summary>
    public static bool CanSpreadRed => TexParameteri != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    /// <summary>A one-channel texture read as that channel in every channel, its opacity too (see CanSpreadRed).</summary>
    public static void SpreadRed(uint texture)
    {
        var set = TexParameteri;
        if (set == null) return;
        Rlgl.EnableTexture(texture);
        set(Texture2D, SwizzleAlpha, (int)Red); // raylib has set the colour channels to red already
        Rlgl.DisableTexture();
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// The top left pixel of the window's back buffer read through the X server instead of GL: the back buffer's
/// corner is put on the screen (GLX_MESA_copy_sub_buffer, which Mesa's software driver offers), and the screen
/// is read there. Reading pixels back through GL would bring in the software driver's read-back and format
/// conversion code (about 0.9 MB of it) for the few pixels the window's check reads in a whole run. Only where
/// GLX offers that copy and X answers without an error; otherwise (or once given up) Read says no and GL reads.
/// The display, the window and the read are all the window thread's.
/// </summary>
internal static unsafe class XCorner
{
    private const int ZPixmap = 2;

    private static bool _loaded, _failed;
    private static nint _display, _drawable, _root;
    private static delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    private static delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint> _setErrorHandler;
    private static delegate* unmanaged<nint, nint, int, int, uint, uint, nuint, int, nint> _getImage;
    private static delegate* unmanaged<nint, int, int, nuint> _getPixel;
    private static delegate* unmanaged<nint, int> _destroyImage;
    private static delegate* unmanaged<nint, int, int> _sync;
    private static int _errors;

    /// <summary>Whether the X server may still be asked.</summary>
    public static bool Usable => !_failed && (_loaded || Load());

    /// <summary>Never asks the X server again (GL reads from now on).</summary>
    public static void GiveUp() => _failed = true;

    /// <summary>The back buffer's top left pixel, of a window this high; false where X cannot give it.</summary>
    public static bool Read(int height, out (byte R, byte G, byte B) colour)
    {
        colour = default;
        if (!Usable) return false;
        // The window's place on the screen, its inside's top left (what is over it there is read instead, so a
        // check that finds another colour takes the window as not keeping its frames).
        Vector2 at = Raylib.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y;
        _copySubBuffer(_display, _drawable, 0, height - 1, 1, 1); // GL counts rows from the bottom
        _errors = 0;
        var before = _setErrorHandler(&OnError);
        nint image = _getImage(_display, _root, x, y, 1, 1, nuint.MaxValue, ZPixmap);
        _sync(_display, 0);
        _setErrorHandler((delegate* unmanaged<nint, nint, int>)before);
        if (image == 0 || _errors > 0)
        {
            if (image != 0) _destroyImage(image);
            _failed = true;
            return false;
        }
        nuint pixel = _getPixel(image, 0, 0);
        // The masks of the image's red, green and blue (XImage's red_mask, green_mask, blue_mask).
        nuint red = *(nuint*)(image + 56), green = *(nuint*)(image + 64), blue = *(nuint*)(image + 72);
        _destroyImage(image);
        if (red == 0 || green == 0 || blue == 0) { _failed = true; return false; }
        colour = (Channel(pixel, red), Channel(pixel, green), Channel(pixel, blue));
        return true;
    }

    /// <summary>A channel of a pixel, by its mask, as eight bits.</summary>
    private static byte Channel(nuint pixel, nuint mask)
    {
        int shift = BitOperations.TrailingZeroCount((ulong)mask);
        ulong top = (ulong)mask >> shift, v = ((ulong)pixel & (ulong)mask) >> shift;
        return (byte)(top == 255 ? v : (v * 255 + top / 2) / top);
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        _errors++;
        return 0;
    }

    private static bool Load()
    {
        _loaded = true;
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(glx, "glXGetCurrentDisplay", out var currentDisplay)
            || !NativeLibrary.TryGetExport(glx, "glXGetCurrentDrawable", out var currentDrawable)
            || !NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var procAddress)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XRootWindow", out var rootWindow)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setErrorHandler)
            || !NativeLibrary.TryGetExport(x11, "XGetImage", out var getImage)
            || !NativeLibrary.TryGetExport(x11, "XGetPixel", out var getPixel)
            || !NativeLibrary.TryGetExport(x11, "XDestroyImage", out var destroyImage)
            || !NativeLibrary.TryGetExport(x11, "XSync", out var sync))
            return Fail();
        _display = ((delegate* unmanaged<nint>)currentDisplay)();
        _drawable = ((delegate* unmanaged<nint>)currentDrawable)();
        if (_display == 0 || _drawable == 0) return Fail();
        int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(_display);
        var names = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)extensions)(_display, screen)) ?? "";
        if (!(" " + names + " ").Contains(" GLX_MESA_copy_sub_buffer ", StringComparison.Ordinal)) return Fail();
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = ((delegate* unmanaged<byte*, nint>)procAddress)(name);
        if (copy == 0) return Fail();
        _copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
        _root = ((delegate* unmanaged<nint, int, nint>)rootWindow)(_display, screen);
        _setErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)setErrorHandler;
        _getImage = (delegate* unmanaged<nint, nint, int, int, uint, uint, nuint, int, nint>)getImage;
        _getPixel = (delegate* unmanaged<nint, int, int, nuint>)getPixel;
        _destroyImage = (delegate* unmanaged<nint, int>)destroyImage;
        _sync = (delegate* unmanaged<nint, int, int>)sync;
        return true;
    }

    private static bool Fail()
    {
        _failed = true;
        return false;
    }
}

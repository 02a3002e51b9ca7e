using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// Whether the window still holds the last frame when the next one begins, so that a frame need only draw again
/// where something changed. GL promises nothing about it. Drawn in software, the frame is copied out of one back
/// buffer that is left as it was; a graphics card flips between buffers and hands back an older one (and there a
/// full copy costs next to nothing anyway). So it is trusted only in software, and only once frames have shown
/// it, half a second into the game (so that the start and the first frames pay nothing for it): each of three
/// frames leaves its top left pixel one step off in one colour (red, then green, then blue, so that no two marks
/// in a row are alike), and the next frame reads that pixel back before drawing anything. Three marks in a row
/// found as they were left, and the window keeps its frames; a mark not found, or no way to read pixels back, and
/// it never is.
/// </summary>
public sealed class BackBufferCheck
{
    /// <summary>The window's back buffer as the check sees it: its top left pixel.</summary>
    public interface IWindowPixels
    {
        /// <summary>Whether the frames are drawn by the processor.</summary>
        bool Software { get; }
        /// <summary>The top left pixel of the back buffer of a window this high; false when it cannot be read.</summary>
        bool Read(int height, out (byte R, byte G, byte B) colour);
        /// <summary>Sets the top left pixel of the back buffer.</summary>
        void Write((byte R, byte G, byte B) colour);
    }

    private const int Marks = 3;
    /// <summary>Frames drawn before the first mark.</summary>
    public const int SettleFrames = 30;

    private readonly IWindowPixels _pixels;
    private readonly int _settle;
    private int _found, _marks, _frames;
    private bool _marked;
    private int _width, _height;
    private (byte R, byte G, byte B) _mark;

    public BackBufferCheck(IWindowPixels? pixels = null, int settleFrames = SettleFrames)
    {
        _pixels = pixels ?? GlPixels.Instance;
        _settle = settleFrames;
    }

    /// <summary>True once the window is known to keep its frames, false once known not to, null while finding out.</summary>
    public bool? Keeps { get; private set; }

    private bool? _software;

    /// <summary>Whether the frames are drawn by the processor (asked of the window once).</summary>
    private bool Software => _software ??= _pixels.Software;

    /// <summary>Whether the window may keep its frames: drawn in software, and not found otherwise yet.</summary>
    public bool MayKeep => Keeps != false && Software;

    /// <summary>Call before anything is drawn into the window in this frame.</summary>
    public void BeforeDrawing(int width, int height)
    {
        if (Keeps != null || !_marked) return;
        _marked = false;
        if (width != _width || height != _height) { _found = 0; return; } // a new size: its first mark is yet to come
        if (!_pixels.Read(height, out var seen) || seen != _mark) { Keeps = false; return; }
        if (++_found >= Marks) Keeps = true;
    }

    /// <summary>Call once the frame is drawn into the window: leaves the mark the next frame looks for.</summary>
    public void AfterDrawing(int width, int height)
    {
        if (Keeps != null || width <= 0 || height <= 0 || _frames++ < _settle) return;
        if (_marks == 0 && !Software) { Keeps = false; return; }
        if (!_pixels.Read(height, out var c)) { Keeps = false; return; }
        int channel = _marks++ % 3;
        _mark = (channel == 0 ? (byte)(c.R ^ 1) : c.R, channel == 1 ? (byte)(c.G ^ 1) : c.G, channel == 2 ? (byte)(c.B ^ 1) : c.B);
        _pixels.Write(_mark);
        _marked = true;
        _width = width;
        _height = height;
    }

    /// <summary>
    /// The window's pixels through the X server where it can give them (XCorner), otherwise through the system's
    /// GL library (raylib offers no way to read one).
    /// </summary>
    private sealed unsafe class GlPixels : IWindowPixels
    {
        public static readonly GlPixels Instance = new();

        // Mesa's software rasterisers.
        public bool Software
        {
            get
            {
                if (SystemGl.GetString == null || SystemGl.ReadPixels == null) return false;
                var name = Marshal.PtrToStringUTF8((nint)SystemGl.GetString(SystemGl.Renderer)) ?? "";
                return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
            }
        }

        public bool Read(int height, out (byte R, byte G, byte B) colour)
        {
            colour = default;
            Rlgl.DrawRenderBatchActive();
            OffScreen.BindWindow();
            _height = height;
            if (XCorner.Read(height, out colour)) return true;
            if (SystemGl.ReadPixels == null) return false;
            byte* px = stackalloc byte[4];
            SystemGl.ReadPixels(0, height - 1, 1, 1, SystemGl.Rgba, SystemGl.UnsignedByte, px); // GL counts rows from the bottom
            colour = (px[0], px[1], px[2]);
            return true;
        }

        public void Write((byte R, byte G, byte B) colour)
        {
            Raylib.DrawRectangle(0, 0, 1, 1, new Color(colour.R, colour.G, colour.B, (byte)255));
            Rlgl.DrawRenderBatchActive();
            // The first mark is read straight back through the X server: if that does not show it, the X server is
            // not asked again and GL reads the pixels instead.
            if (!_tried && XCorner.Usable)
            {
                _tried = true;
                if (!XCorner.Read(_height, out var seen) || seen != colour) XCorner.GiveUp();
            }
        }

        private bool _tried;
        private int _height; // of the window as last read (a mark follows a read)
    }
}

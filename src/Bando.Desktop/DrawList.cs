using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>The drawing calls the window makes, as raylib is given them.</summary>
public enum DrawOp
{
    Texture, Rounded, RoundedLines, GradientV, GradientEx, Rect, Text, Line, Circle, Ring,
}

/// <summary>
/// One drawing call with its arguments, colours as blended (already multiplied by opacity). Plain data, so two
/// calls compare as their bytes; the text of a Text call is kept beside it in the list.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawCmd
{
    public DrawOp Op;
    public int Segments;
    public Texture2D Texture;
    public Font Font;
    /// <summary>Texture: the source; shapes: their rectangle.</summary>
    public Rectangle A;
    /// <summary>Texture: the destination; GradientV and Rect: x, y, width, height in whole pixels.</summary>
    public Rectangle B;
    /// <summary>Texture: the origin; Text: the position; Line: the start; Circle and Ring: the centre.</summary>
    public Vector2 P;
    /// <summary>Line: the end; Text: its width and size, for its bounds.</summary>
    public Vector2 Q;
    /// <summary>Texture: rotation; Rounded: roundness; Text: size; Line: thickness; Circle and Ring: radius.</summary>
    public float F1;
    /// <summary>RoundedLines: thickness; Text: spacing; Ring: outer radius.</summary>
    public float F2;
    /// <summary>Ring: the start and end angles.</summary>
    public float F3, F4;
    public Color C1, C2, C3, C4;
}

/// <summary>A box of whole pixels, right and bottom edges excluded.</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool Empty => X1 <= X0 || Y1 <= Y0;
    public long Area => Empty ? 0 : (long)(X1 - X0) * (Y1 - Y0);
    public bool Overlaps(in PixelBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    public PixelBox Clip(int w, int h) => new(Math.Max(0, X0), Math.Max(0, Y0), Math.Min(w, X1), Math.Min(h, Y1));
    public PixelBox Clip(in PixelBox o) => new(Math.Max(o.X0, X0), Math.Max(o.Y0, Y0), Math.Min(o.X1, X1), Math.Min(o.Y1, Y1));
    public PixelBox Union(in PixelBox o) =>
        Empty ? o : o.Empty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>The whole pixels a rectangle may touch, with a pixel to spare (and grow more all round).</summary>
    public static PixelBox Around(float x, float y, float w, float h, float grow = 0) =>
        new((int)MathF.Floor(x - grow) - 1, (int)MathF.Floor(y - grow) - 1, (int)MathF.Ceiling(x + w + grow) + 1, (int)MathF.Ceiling(y + h + grow) + 1);

    /// <summary>
    /// The pixels an upright rectangle fills: those whose centres it holds. A centre within a hair of an edge
    /// (where rounding decides) counts as held by both sides, so side by side tiles share no pixel unless an edge
    /// falls on that hair.
    /// </summary>
    public static PixelBox Filled(float x, float y, float w, float h)
    {
        const float Hair = 1f / 64;
        float x0 = MathF.Min(x, x + w), x1 = MathF.Max(x, x + w), y0 = MathF.Min(y, y + h), y1 = MathF.Max(y, y + h);
        return new((int)MathF.Ceiling(x0 - 0.5f - Hair), (int)MathF.Ceiling(y0 - 0.5f - Hair),
            (int)MathF.Ceiling(x1 - 0.5f + Hair), (int)MathF.Ceiling(y1 - 0.5f + Hair));
    }
}

/// <summary>
/// A frame's drawing as a list of items in drawing order: each a sprite of the world, an element of the interface
/// or a part of the adverts, made of the calls that draw it, with the pixels they may touch and the clipping
/// rectangle they are drawn in. Items are named by a key that stays the same from frame to frame, so the kept
/// picture can tell which of them are as they were.
/// </summary>
public sealed class DrawList
{
    public struct Item
    {
        public long Key;
        public int First, Count;
        /// <summary>The pixels it may touch, inside its clip and the window.</summary>
        public PixelBox Box;
        public PixelBox Clip;
        public bool Clipped;
        /// <summary>Never kept: drawn outside any named item.</summary>
        public bool Loose;
        /// <summary>Set by the kept picture: drawn into it rather than onto the frame.</summary>
        public bool Kept;
        /// <summary>Set by the kept picture: over it, drawn exactly as in the last frame and in the same order.</summary>
        public bool Same;
        /// <summary>Set by the kept picture: Same, but drawn again, since something near it changes.</summary>
        public bool Redraw;
    }

    private DrawCmd[] _cmds = new DrawCmd[256];
    private string?[] _texts = new string?[256];
    private Item[] _items = new Item[64];
    private int _cmdCount, _itemCount;
    private bool _open;
    private int _width, _height;

    public int Count => _itemCount;
    [System.Runtime.CompilerServices.IndexerName("At")]
    public ref Item this[int i] => ref _items[i];

    /// <summary>Starts a new frame's list for a window of this size.</summary>
    public void Reset(int width, int height)
    {
        _knownFor = -1;
        Array.Clear(_texts, 0, _cmdCount);
        _cmdCount = 0;
        _itemCount = 0;
        _open = false;
        _width = width;
        _height = height;
    }

    /// <summary>Starts an item; its calls follow until End. clip, when given, is the scissor it is drawn in.</summary>
    public void Begin(long key, PixelBox? clip = null)
    {
        if (_open) End();
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var full = new PixelBox(0, 0, _width, _height);
        _items[_itemCount] = new Item { Key = key, First = _cmdCount, Clip = clip?.Clip(full) ?? full, Clipped = clip != null };
        _open = true;
    }

    public void End()
    {
        if (!_open) return;
        _open = false;
        ref var it = ref _items[_itemCount];
        it.Count = _cmdCount - it.First;
        if (it.Count == 0) return; // nothing drawn: no item
        var box = default(PixelBox);
        if (it.Count == 1 && _knownFor == it.First) box = _known;
        else for (int i = it.First; i < _cmdCount; i++) box = box.Union(Bounds(_cmds[i]));
        it.Box = box.Clip(it.Clip);
        _itemCount++;
    }

    // The pixels the call at _knownFor may touch, given with it (Bounds of it, worked out when it was first made).
    private int _knownFor = -1;
    private PixelBox _known;

    /// <summary>A call to add to the open item, with the pixels it may touch (what Bounds gives for it).</summary>
    public void Add(in DrawCmd call, in PixelBox bounds)
    {
        int at = _cmdCount;
        Add(call.Op) = call;
        _knownFor = at;
        _known = bounds;
    }

    public bool Open => _open;

    /// <summary>A call to add to the open item.</summary>
    public ref DrawCmd Add(DrawOp op, string? text = null)
    {
        if (!_open) { Begin(long.MinValue); MarkLoose(); }
        if (_cmdCount == _cmds.Length)
        {
            Array.Resize(ref _cmds, _cmds.Length * 2);
            Array.Resize(ref _texts, _cmds.Length);
        }
        ref var c = ref _cmds[_cmdCount];
        c = default;
        c.Op = op;
        _texts[_cmdCount] = text;
        _cmdCount++;
        return ref c;
    }

    /// <summary>Makes the open item one that is never kept (drawn outside any named item).</summary>
    public void MarkLoose()
    {
        if (_open) _items[_itemCount].Loose = true;
    }

    /// <summary>Whether item i draws exactly what item j of other (the last frame's list) drew.</summary>
    public bool Same(int i, DrawList other, int j)
    {
        ref var a = ref _items[i];
        ref var b = ref other._items[j];
        if (a.Count != b.Count || a.Clipped != b.Clipped || a.Clip != b.Clip || a.Box != b.Box) return false;
        var ca = MemoryMarshal.AsBytes(_cmds.AsSpan(a.First, a.Count));
        var cb = MemoryMarshal.AsBytes(other._cmds.AsSpan(b.First, b.Count));
        if (!ca.SequenceEqual(cb)) return false;
        for (int k = 0; k < a.Count; k++)
            if (!string.Equals(_texts[a.First + k], other._texts[b.First + k], StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Draws item i's calls (the clip is the caller's business).</summary>
    public void Run(int i)
    {
        ref var it = ref _items[i];
        for (int k = it.First; k < it.First + it.Count; k++) Run(_cmds[k], _texts[k]);
    }

    /// <summary>Where item i's calls begin and end in the list's calls (for RunCut and RunCall).</summary>
    public (int First, int End) Calls(int i) => (_items[i].First, _items[i].First + _items[i].Count);

    /// <summary>
    /// Adds to boxes the pixels of within that item i surely fills at full opacity, a box or two a call: a plain or
    /// graded rectangle in opaque colours, a rounded one (the bands its corners leave whole), an upright picture
    /// drawn at full opacity from a source that opaque says is opaque throughout. Whatever is drawn under those
    /// pixels cannot show.
    /// </summary>
    public void OpaqueBoxes(int i, in PixelBox within, Func<uint, Rectangle, bool> opaque, List<PixelBox> boxes)
    {
        ref var it = ref _items[i];
        for (int k = it.First; k < it.First + it.Count; k++)
        {
            ref var c = ref _cmds[k];
            switch (c.Op)
            {
                case DrawOp.Rect when c.C1.A == 255:
                case DrawOp.GradientV when c.C1.A == 255 && c.C2.A == 255:
                    if (c.B.Width > 0 && c.B.Height > 0) Keep(WholePixels(c.B), within, boxes);
                    break;
                case DrawOp.GradientEx when c.C1.A == 255 && c.C2.A == 255 && c.C3.A == 255 && c.C4.A == 255:
                    if (c.A.Width > 0 && c.A.Height > 0) Keep(Inside(c.A.X, c.A.Y, c.A.Width, c.A.Height), within, boxes);
                    break;
                case DrawOp.Rounded when c.C1.A == 255:
                {
                    var r = c.A;
                    if (!(r.Width > 0) || !(r.Height > 0)) break;
                    // Its corners are rounded by this much; the bands between them are filled whole.
                    float round = c.F1 <= 0 ? 0 : MathF.Min(r.Width, r.Height) * MathF.Min(c.F1, 1) / 2;
                    Keep(Inside(r.X, r.Y + round, r.Width, r.Height - 2 * round), within, boxes);
                    Keep(Inside(r.X + round, r.Y, r.Width - 2 * round, r.Height), within, boxes);
                    break;
                }
                case DrawOp.Texture when c.C1.A == 255 && c.F1 == 0:
                    if (c.B.Width > 0 && c.B.Height > 0 && opaque(c.Texture.Id, c.A))
                        Keep(Inside(c.B.X - c.P.X, c.B.Y - c.P.Y, c.B.Width, c.B.Height), within, boxes);
                    break;
            }
        }
    }

    /// <summary>The pixels of a rectangle given in whole pixels, as the plain and graded rectangles draw it.</summary>
    private static PixelBox WholePixels(in Rectangle r) => new((int)r.X, (int)r.Y, (int)r.X + (int)r.Width, (int)r.Y + (int)r.Height);

    private static void Keep(in PixelBox box, in PixelBox within, List<PixelBox> boxes)
    {
        var b = box.Clip(within);
        if (!b.Empty) boxes.Add(b);
    }

    /// <summary>
    /// The pixels an upright rectangle surely fills: those whose centres lie inside it by more than a hair (where
    /// rounding cannot decide against them).
    /// </summary>
    public static PixelBox Inside(float x, float y, float w, float h)
    {
        const float Hair = 1f / 64;
        return new((int)MathF.Ceiling(x - 0.5f + Hair), (int)MathF.Ceiling(y - 0.5f + Hair),
            (int)MathF.Floor(x + w - 0.5f - Hair) + 1, (int)MathF.Floor(y + h - 0.5f - Hair) + 1);
    }

    /// <summary>Makes call k of the list, whole.</summary>
    public void RunCall(int k) => Run(_cmds[k], _texts[k]);

    /// <summary>
    /// Makes the calls from k up to end each cut to box, as long as they can be cut without a clip: an upright
    /// picture, its source cut in the same proportion as its destination (so each pixel left takes the texel it
    /// took whole), or a plain rectangle. Returns the first call that cannot (to be drawn in a clip), or end. A
    /// cut call fills exactly the pixels of box the whole call fills, and none outside it.
    /// </summary>
    public int RunCut(int k, int end, in PixelBox box)
    {
        for (; k < end; k++)
        {
            ref var c = ref _cmds[k];
            if (c.Op == DrawOp.Rect && c.B.Width > 0 && c.B.Height > 0)
            {
                var r = WholePixels(c.B).Clip(box);
                if (r.Empty) continue;
                DrawStats.Use(Raylib.GetShapesTexture().Id);
                Raylib.DrawRectangle(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0, c.C1);
                continue;
            }
            if (c.Op != DrawOp.Texture || c.F1 != 0 || !(c.B.Width > 0) || !(c.B.Height > 0)) return k;
            if (Cut(c, box, out var cut)) Run(cut, null);
        }
        return end;
    }

    /// <summary>
    /// An upright picture's call cut to box: its destination the part inside box, its source the part that maps
    /// there (flipped as the call flips it); false when nothing of it is inside.
    /// </summary>
    public static bool Cut(in DrawCmd c, in PixelBox box, out DrawCmd cut)
    {
        cut = c;
        float dx0 = c.B.X - c.P.X, dy0 = c.B.Y - c.P.Y, dx1 = dx0 + c.B.Width, dy1 = dy0 + c.B.Height;
        float cx0 = MathF.Max(dx0, box.X0), cx1 = MathF.Min(dx1, box.X1), cy0 = MathF.Max(dy0, box.Y0), cy1 = MathF.Min(dy1, box.Y1);
        if (!(cx0 < cx1) || !(cy0 < cy1)) return false;
        // The source's edges as drawn at the destination's left and right (top and bottom): a negative width or
        // height flips it, as raylib draws it.
        var a = c.A;
        float uL = a.Width >= 0 ? a.X : a.X - a.Width, uR = a.Width >= 0 ? a.X + a.Width : a.X;
        float vT = a.Height >= 0 ? a.Y : a.Y - a.Height, vB = a.Height >= 0 ? a.Y + a.Height : a.Y;
        float u0 = Along(uL, uR, dx0, dx1, cx0), u1 = Along(uL, uR, dx0, dx1, cx1);
        float v0 = Along(vT, vB, dy0, dy1, cy0), v1 = Along(vT, vB, dy0, dy1, cy1);
        cut.A = new Rectangle(MathF.Min(u0, u1), MathF.Min(v0, v1), u1 - u0, v1 - v0);
        cut.B = new Rectangle(cx0, cy0, cx1 - cx0, cy1 - cy0);
        cut.P = Vector2.Zero;
        return true;
    }

    /// <summary>The value at p of what runs from a at p0 to b at p1 (a and b themselves at the ends).</summary>
    private static float Along(float a, float b, float p0, float p1, float p) =>
        p == p0 ? a : p == p1 ? b : a + (b - a) * ((p - p0) / (p1 - p0));

    /// <summary>
    /// How far into a picture's next row and column of texels it is read from (a 256th of a texel). Pixel art drawn
    /// at a scale like 4.5 puts every other boundary between two rows of texels exactly on a row of pixel centres,
    /// where nearest sampling may take either row. Which one the driver takes depends on how it works the texture
    /// coordinates out across the quad, and that differs between drawing into the window and drawing into a
    /// picture (the kept picture): the same button came out a row taller in one than in the other. It also depends
    /// on where the picture sits in its texture: an icon drawn at 24 pixels from 64 took another column at its edge
    /// once its frame had another place in the atlas. Read this far in, such a row or column takes the texel after
    /// the boundary wherever it is drawn, as exact arithmetic would; nowhere else does a pixel change.
    /// </summary>
    public const float TexelTie = 1f / 256;

    /// <summary>Makes one call.</summary>
    public static void Run(in DrawCmd c, string? text)
    {
        uint shapes = c.Op == DrawOp.Texture ? 0 : Raylib.GetShapesTexture().Id;
        switch (c.Op)
        {
            case DrawOp.Texture:
                DrawStats.Use(c.Texture.Id);
                var src = c.A;
                src.X += TexelTie;
                src.Y += TexelTie;
                Raylib.DrawTexturePro(c.Texture, src, c.B, c.P, c.F1, c.C1);
                break;
            case DrawOp.Rounded:
                DrawStats.Use(shapes);
                Raylib.DrawRectangleRounded(c.A, c.F1, c.Segments, c.C1);
                break;
            case DrawOp.RoundedLines:
                DrawStats.Use(shapes);
                Raylib.DrawRectangleRoundedLinesEx(c.A, c.F1, c.Segments, c.F2, c.C1);
                break;
            case DrawOp.GradientV:
                DrawStats.Use(shapes);
                Raylib.DrawRectangleGradientV((int)c.B.X, (int)c.B.Y, (int)c.B.Width, (int)c.B.Height, c.C1, c.C2);
                break;
            case DrawOp.GradientEx:
                DrawStats.Use(shapes);
                Raylib.DrawRectangleGradientEx(c.A, c.C1, c.C2, c.C3, c.C4);
                break;
            case DrawOp.Rect:
                DrawStats.Use(shapes);
                Raylib.DrawRectangle((int)c.B.X, (int)c.B.Y, (int)c.B.Width, (int)c.B.Height, c.C1);
                break;
            case DrawOp.Text:
                DrawStats.Use(c.Font.Texture.Id);
                Raylib.DrawTextEx(c.Font, text ?? "", c.P, c.F1, c.F2, c.C1);
                break;
            case DrawOp.Line:
                DrawStats.Use(shapes, 1);
                Raylib.DrawLineEx(c.P, c.Q, c.F1, c.C1);
                break;
            case DrawOp.Circle:
                DrawStats.Use(shapes, 1);
                Raylib.DrawCircleV(c.P, c.F1, c.C1);
                break;
            case DrawOp.Ring:
                DrawStats.Use(shapes, 1);
                Raylib.DrawRing(c.P, c.F1, c.F2, c.F3, c.F4, c.Segments, c.C1);
                break;
        }
    }

    /// <summary>The whole pixels a call may touch (generous: a pixel too many costs nothing, one too few leaves a trace).</summary>
    public static PixelBox Bounds(in DrawCmd c)
    {
        switch (c.Op)
        {
            case DrawOp.Texture:
            {
                var d = c.B;
                if (c.F1 == 0) return PixelBox.Filled(d.X - c.P.X, d.Y - c.P.Y, d.Width, d.Height);
                float w = MathF.Abs(d.Width), h = MathF.Abs(d.Height);
                // Turned about its position, its origin away from the top left.
                float rad = c.F1 * (MathF.PI / 180f);
                float rc = MathF.Cos(rad), rs = MathF.Sin(rad), ac = MathF.Abs(rc), asn = MathF.Abs(rs);
                var centre = new Vector2(w / 2 - c.P.X, h / 2 - c.P.Y);
                float cx = d.X + centre.X * rc - centre.Y * rs, cy = d.Y + centre.X * rs + centre.Y * rc;
                float ex = (w * ac + h * asn) / 2, ey = (w * asn + h * ac) / 2;
                return PixelBox.Around(cx - ex, cy - ey, 2 * ex, 2 * ey);
            }
            case DrawOp.Rounded:
            case DrawOp.GradientEx:
                return PixelBox.Filled(c.A.X, c.A.Y, c.A.Width, c.A.Height);
            case DrawOp.RoundedLines:
                return PixelBox.Around(c.A.X, c.A.Y, c.A.Width, c.A.Height, c.F2);
            case DrawOp.GradientV:
            case DrawOp.Rect:
                return PixelBox.Filled(c.B.X, c.B.Y, c.B.Width, c.B.Height);
            case DrawOp.Text:
                // Letters may reach a little beyond their advance and below their size.
                return PixelBox.Around(c.P.X, c.P.Y, c.Q.X, c.F1, c.F1 * 0.5f + 2);
            case DrawOp.Line:
            {
                float x0 = MathF.Min(c.P.X, c.Q.X), y0 = MathF.Min(c.P.Y, c.Q.Y);
                return PixelBox.Around(x0, y0, MathF.Abs(c.P.X - c.Q.X), MathF.Abs(c.P.Y - c.Q.Y), c.F1);
            }
            case DrawOp.Circle:
                return PixelBox.Around(c.P.X - c.F1, c.P.Y - c.F1, 2 * c.F1, 2 * c.F1);
            case DrawOp.Ring:
            {
                float r = MathF.Max(c.F1, c.F2);
                return PixelBox.Around(c.P.X - r, c.P.Y - r, 2 * r, 2 * r);
            }
        }
        return new PixelBox(-100000, -100000, 100000, 100000);
    }
}

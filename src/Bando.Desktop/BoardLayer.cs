using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>One textured quad of the world as the renderer draws it.</summary>
public readonly record struct WorldQuad(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Color Tint)
{
    public void Draw()
    {
        DrawStats.Use(Texture.Id);
        Raylib.DrawTexturePro(Texture, Source, Dest, Origin, Rotation, Tint);
    }

    public bool Same(in WorldQuad o) =>
        Texture.Id == o.Texture.Id && Source.X == o.Source.X && Source.Y == o.Source.Y && Source.Width == o.Source.Width &&
        Source.Height == o.Source.Height && Dest.X == o.Dest.X && Dest.Y == o.Dest.Y && Dest.Width == o.Dest.Width &&
        Dest.Height == o.Dest.Height && Origin == o.Origin && Rotation == o.Rotation && Tint.R == o.Tint.R &&
        Tint.G == o.Tint.G && Tint.B == o.Tint.B && Tint.A == o.Tint.A;

    /// <summary>The whole pixels the quad may touch, rotation included, with a pixel to spare.</summary>
    public PixelBox Bounds()
    {
        float rad = Rotation * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
        // The quad turns about Dest.XY, its corner Origin away from the top left.
        var centre = new Vector2(Dest.Width / 2 - Origin.X, Dest.Height / 2 - Origin.Y);
        float rc = MathF.Cos(rad), rs = MathF.Sin(rad);
        float cx = Dest.X + centre.X * rc - centre.Y * rs, cy = Dest.Y + centre.X * rs + centre.Y * rc;
        float ex = (Dest.Width * c + Dest.Height * s) / 2, ey = (Dest.Width * s + Dest.Height * c) / 2;
        return new PixelBox((int)MathF.Floor(cx - ex) - 1, (int)MathF.Floor(cy - ey) - 1,
            (int)MathF.Ceiling(cx + ex) + 1, (int)MathF.Ceiling(cy + ey) + 1);
    }
}

/// <summary>A box of whole pixels, right and bottom edges excluded.</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool Empty => X1 <= X0 || Y1 <= Y0;
    public long Area => Empty ? 0 : (long)(X1 - X0) * (Y1 - Y0);
    public bool Overlaps(in PixelBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    public PixelBox Clip(int w, int h) => new(Math.Max(0, X0), Math.Max(0, Y0), Math.Min(w, X1), Math.Min(h, Y1));
    public PixelBox Union(in PixelBox o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
}

/// <summary>
/// The still part of the world (the backdrop, the board's frame, floor and blocks) kept in a picture the size of
/// the window, so a frame draws it as one opaque quad instead of a few hundred blended ones.
/// The world's quads come in drawing order; those of a sorting order whose pieces have kept still for a while
/// (only a few change in a frame), and of every order below it, belong to the picture. Each frame the
/// picture's pieces are compared with the last frame's: where one appeared, went, moved or changed its sprite or
/// colour, only that patch is drawn again. A change of the camera, the window size or of which orders belong
/// draws the whole picture again.
/// </summary>
public sealed class BoardLayer
{
    /// <summary>Frames a sorting order must keep still before it is drawn into the picture.</summary>
    public const int CalmFrames = 30;
    /// <summary>
    /// Pieces of one order that may change in a frame with the order still counted as still: a couple, or one in
    /// eight of a large order (a few bricks burning on a board of blocks).
    /// </summary>
    public static int FewChanges(int pieces) => Math.Max(2, pieces / 8);

    public struct Piece
    {
        public long Key;
        public int Order;
        /// <summary>A line, not a quad: never part of the picture, and its order is never still.</summary>
        public bool IsLine;
        public WorldQuad Quad;
        internal PixelBox Box;
        internal bool Changed;
    }

    private struct Seen
    {
        public WorldQuad Quad;
        public PixelBox Box;
        public int Order;
        public int Frame;     // the frame it was last drawn in
        public int Present;   // this frame: the frame number when it is drawn again
        public int NowOrder;
    }

    private struct OrderState
    {
        public int Calm;      // frames in a row with few changes
        public int Changes;   // this frame
        public int Count;     // pieces this frame
        public bool Line;     // this frame
        public int Frame;     // the last frame the order had pieces
    }

    private readonly Dictionary<long, Seen> _seen = new();
    private readonly Dictionary<int, OrderState> _orders = new();
    private readonly List<PixelBox> _dirty = new();
    private readonly List<long> _goneKeys = new();
    private readonly List<int> _goneOrders = new();
    private RenderTexture2D _picture;
    private bool _have, _valid;
    private int _frame;
    private int? _top;   // the highest order in the picture (null: none)
    private long _view;

    /// <summary>Pieces drawn into the picture in the last frame (all of them when it was drawn whole).</summary>
    public int Redrawn { get; private set; }

    /// <summary>
    /// Brings the picture up to date with this frame's pieces (in drawing order) and draws it on the screen.
    /// Returns how many of the leading pieces it stands for; the caller draws the rest. view changes whenever
    /// the camera or the window does.
    /// </summary>
    public int Draw(List<Piece> pieces, int width, int height, long view, Color background)
    {
        _frame++;
        Redrawn = 0;
        if (width <= 0 || height <= 0) return 0;
        var span = CollectionsMarshal.AsSpan(pieces);
        Survey(span, width, height);
        int split = CalmPrefix(span, out int? top);
        EnsurePicture(width, height);
        if (!_have || top is not { } t)
        {
            _top = null;
            Remember(span);
            return 0;
        }

        bool whole = !_valid || top != _top || view != _view;
        _dirty.Clear();
        if (!whole) whole = MarkChanges(span, split, t, width, height);
        _top = top;
        _view = view;
        if (whole || _dirty.Count > 0) Repaint(span, split, whole, background);
        Remember(span);

        // The picture is opaque and the window's size: copied straight into the frame, no pixel is blended.
        Rlgl.DrawRenderBatchActive();
        OffScreen.CopyToScreen(_picture, width, height);
        DrawStats.Use(_picture.Texture.Id);
        DrawStats.Break();
        return split;
    }

    /// <summary>What changed since the last frame, and how lively each order is.</summary>
    private void Survey(Span<Piece> span, int width, int height)
    {
        for (int i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            ref var o = ref CollectionsMarshal.GetValueRefOrAddDefault(_orders, p.Order, out bool had);
            if (!had || o.Frame != _frame)
            {
                if (!had || o.Frame != _frame - 1) o.Calm = 0; // away for a while: starts afresh
                o.Frame = _frame;
                o.Changes = 0;
                o.Count = 0;
                o.Line = false;
            }
            if (p.IsLine) { o.Line = true; continue; }
            o.Count++;
            p.Box = p.Quad.Bounds().Clip(width, height);
            ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(_seen, p.Key);
            if (Unsafe.IsNullRef(ref s)) p.Changed = true;
            else
            {
                p.Changed = !s.Quad.Same(p.Quad) || s.Order != p.Order;
                s.Present = _frame;
                s.NowOrder = p.Order;
            }
            if (p.Changed) o.Changes++;
        }
    }

    /// <summary>
    /// How many leading pieces belong to orders that have kept still long enough to join the picture (each order
    /// joins only when every order below it has); <paramref name="top"/> is the highest of them, or null.
    /// </summary>
    private int CalmPrefix(Span<Piece> span, out int? top)
    {
        top = null;
        int split = 0;
        for (int i = 0; i < span.Length;)
        {
            int order = span[i].Order;
            ref var o = ref CollectionsMarshal.GetValueRefOrNullRef(_orders, order);
            o.Calm = !o.Line && o.Changes <= FewChanges(o.Count) ? Math.Min(o.Calm + 1, CalmFrames) : 0;
            int j = i;
            while (j < span.Length && span[j].Order == order) j++;
            if (split == i && o.Calm >= CalmFrames) { top = order; split = j; }
            i = j;
        }
        return split;
    }

    /// <summary>A picture of the window's size (made again when the window changes size).</summary>
    private void EnsurePicture(int width, int height)
    {
        if (_have && _picture.Texture.Width == width && _picture.Texture.Height == height) return;
        if (_have) Raylib.UnloadRenderTexture(_picture);
        _picture = OffScreen.Make(width, height);
        _have = _picture.Id != 0;
        _valid = false;
    }

    /// <summary>Marks the patches of the picture to draw again; true when so much changed that it is drawn whole.</summary>
    private bool MarkChanges(Span<Piece> span, int split, int top, int width, int height)
    {
        long area = 0;
        for (int i = 0; i < split; i++)
        {
            ref var p = ref span[i];
            if (!p.Changed) continue;
            if (_seen.TryGetValue(p.Key, out var s) && s.Order <= top) area += Mark(s.Box);
            area += Mark(p.Box);
        }
        // Pieces of the picture that went (or left its orders) leave a patch to draw again.
        foreach (var (_, s) in _seen)
            if (s.Frame == _frame - 1 && s.Order <= top && (s.Present != _frame || s.NowOrder > top)) area += Mark(s.Box);
        return _dirty.Count > 64 || area > (long)width * height / 3;
    }

    /// <summary>Draws the picture's pieces again: all of them, or only those over the marked patches.</summary>
    private void Repaint(Span<Piece> span, int split, bool whole, Color background)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_picture);
        DrawStats.Break();
        if (whole)
        {
            Raylib.ClearBackground(background);
            for (int i = 0; i < split; i++) span[i].Quad.Draw();
            Redrawn = split;
        }
        else
        {
            foreach (var box in _dirty)
            {
                Raylib.BeginScissorMode(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);
                DrawStats.Break();
                Raylib.ClearBackground(background);
                for (int i = 0; i < split; i++)
                    if (span[i].Box.Overlaps(box)) { span[i].Quad.Draw(); Redrawn++; }
                Raylib.EndScissorMode();
                DrawStats.Break();
            }
        }
        Raylib.EndTextureMode();
        DrawStats.Break();
        _valid = true;
    }

    /// <summary>Adds a patch to draw again, merged with any it overlaps; returns the area it added.</summary>
    private long Mark(PixelBox box)
    {
        if (box.Empty) return 0;
        long removed = 0;
        for (int i = _dirty.Count - 1; i >= 0; i--)
            if (_dirty[i].Overlaps(box))
            {
                removed += _dirty[i].Area;
                box = box.Union(_dirty[i]);
                _dirty.RemoveAt(i);
                i = _dirty.Count; // the grown patch may reach others looked at already
            }
        _dirty.Add(box);
        return box.Area - removed;
    }

    private void Remember(Span<Piece> pieces)
    {
        foreach (ref var p in pieces)
        {
            if (p.IsLine) continue;
            _seen[p.Key] = new Seen { Quad = p.Quad, Box = p.Box, Order = p.Order, Frame = _frame };
        }
        _goneKeys.Clear();
        foreach (var (key, s) in _seen) if (s.Frame != _frame) _goneKeys.Add(key);
        foreach (var key in _goneKeys) _seen.Remove(key);
        _goneOrders.Clear();
        foreach (var (order, o) in _orders) if (o.Frame < _frame - 600) _goneOrders.Add(order);
        foreach (var order in _goneOrders) _orders.Remove(order);
    }

    public void Unload()
    {
        if (_have) Raylib.UnloadRenderTexture(_picture);
        _have = false;
        _valid = false;
        _seen.Clear();
        _orders.Clear();
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// What stays as it was on the screen (the backdrop, the board's frame, floor and blocks, a still interface, a
/// banner) kept in a picture the size of the window, copied into each frame; only what moves or changes is drawn
/// over it. The frame comes as a list of items in drawing order (sprites, interface elements, adverts). An item
/// belongs to the picture once it has drawn the same for a while, as long as everything drawn before it that
/// overlaps it belongs too: so at every pixel the picture holds the bottom layers of the frame, and what is drawn
/// over it is exactly the rest, in its order. Where an item joins or leaves the picture, or goes, only that patch
/// of the picture is drawn again; a change of the window's size or background draws it whole.
/// </summary>
public sealed class StillPicture
{
    /// <summary>Frames an item must draw the same (with nothing under it changing) before it joins the picture.</summary>
    public const int CalmFrames = 12;
    /// <summary>The side of the squares that tell at a glance where this frame draws over the picture.</summary>
    private const int Square = 32;

    private struct State
    {
        public int Calm;      // frames in a row drawn the same, nothing under it changing
        public bool In;       // in the picture
        public PixelBox Box;  // where it was drawn last
        public int Frame;     // the frame it was last drawn in
        public int Index;     // its place in that frame's list
    }

    private DrawList _now = new(), _last = new();
    private readonly Dictionary<long, State> _state = new();
    private readonly List<PixelBox> _over = new(), _dirty = new();
    private bool[] _overSquares = Array.Empty<bool>();
    private int _squaresAcross;
    private readonly List<long> _gone = new();
    private RenderTexture2D _picture;
    private bool _have, _valid;
    private int _frame, _width, _height;
    private Color _background;
    private PixelBox? _scissor;

    /// <summary>Items drawn into the picture in the last frame.</summary>
    public int Redrawn { get; private set; }
    /// <summary>Items the last frame took from the picture.</summary>
    public int Kept { get; private set; }
    /// <summary>Items the last frame drew over the picture (or without one).</summary>
    public int Over { get; private set; }

    /// <summary>The list to build this frame's drawing in, for a window of this size.</summary>
    public DrawList Begin(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _now.Reset(_width, _height);
        return _now;
    }

    /// <summary>
    /// Draws the frame built since Begin: the picture brought up to date and copied in, then the items it does not
    /// hold. With keep false everything is drawn as it comes (and the picture is let go).
    /// </summary>
    public void Draw(Color background, bool keep)
    {
        _frame++;
        Redrawn = 0;
        Kept = 0;
        var list = _now;
        Over = list.Count;
        try
        {
            if (keep && _width > 0 && _height > 0) EnsurePicture();
            if (!keep || !_have)
            {
                Forget();
                Raylib.ClearBackground(background);
                DrawOver(list);
                return;
            }
            long area = Decide(list);
            if (Kept == 0)
            {
                // Nothing to take from the picture: it is left as it is and drawn whole when next needed.
                _valid = false;
                Raylib.ClearBackground(background);
                DrawOver(list);
                return;
            }
            bool whole = !_valid || !Same(background, _background) || _dirty.Count > 64 || area > (long)_width * _height / 3;
            if (whole || _dirty.Count > 0) Repaint(list, whole, background);

            // The picture is opaque and the window's size: copied straight into the frame, no pixel is blended,
            // and nothing need be cleared under it (clearing first would cost as much as the copy).
            if (_width != Raylib.GetRenderWidth() || _height != Raylib.GetRenderHeight()) Raylib.ClearBackground(background);
            Rlgl.DrawRenderBatchActive();
            OffScreen.CopyToScreen(_picture, _width, _height);
            DrawStats.Use(_picture.Texture.Id);
            DrawStats.Break();
            DrawOver(list);
        }
        catch
        {
            _valid = false; // what the picture holds is no longer known: drawn whole when next used
            throw;
        }
        finally
        {
            Scissor(null);
            (_now, _last) = (_last, _now);
        }
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>
    /// Which items the picture holds this frame (marked Kept), and the patches of it to draw again; returns the
    /// area of those patches.
    /// </summary>
    private long Decide(DrawList list)
    {
        _over.Clear();
        _squaresAcross = (_width + Square - 1) / Square;
        int squares = _squaresAcross * ((_height + Square - 1) / Square);
        if (_overSquares.Length < squares) _overSquares = new bool[squares];
        else Array.Clear(_overSquares, 0, squares);
        _dirty.Clear();
        long area = 0;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            ref var it = ref list[i];
            it.Kept = false;
            if (it.Loose) { Above(it.Box); continue; }
            ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_state, it.Key, out bool had);
            if (had && st.Frame == _frame) { Above(it.Box); continue; } // a second item of the same name: never kept
            bool changed = !had || st.Frame != _frame - 1 || !list.Same(i, _last, st.Index);
            bool covered = Covered(it.Box);
            bool keep = !changed && !covered && (st.In || st.Calm + 1 >= CalmFrames);
            st.Calm = changed ? 0 : Math.Min(st.Calm + 1, CalmFrames);
            if (st.In && !keep) area += Mark(st.Box);
            else if (!st.In && keep) area += Mark(it.Box);
            st.In = keep;
            st.Box = it.Box;
            st.Frame = _frame;
            st.Index = i;
            it.Kept = keep;
            if (keep) kept++;
            else Above(it.Box);
        }
        // Items of the picture that went leave a patch to draw again.
        _gone.Clear();
        foreach (var (key, st) in _state)
            if (st.Frame != _frame)
            {
                if (st.In) area += Mark(st.Box);
                _gone.Add(key);
            }
        foreach (var key in _gone) _state.Remove(key);
        Kept = kept;
        Over = list.Count - kept;
        return area;
    }

    /// <summary>An item drawn over the picture this frame: whatever overlaps it later cannot be in the picture.</summary>
    private void Above(PixelBox box)
    {
        box = box.Clip(_width, _height);
        if (box.Empty) return;
        _over.Add(box);
        for (int y = box.Y0 / Square; y <= (box.Y1 - 1) / Square; y++)
            for (int x = box.X0 / Square; x <= (box.X1 - 1) / Square; x++)
                _overSquares[y * _squaresAcross + x] = true;
    }

    private bool Covered(PixelBox box)
    {
        box = box.Clip(_width, _height);
        if (box.Empty || _over.Count == 0) return false;
        bool near = false;
        for (int y = box.Y0 / Square; y <= (box.Y1 - 1) / Square && !near; y++)
            for (int x = box.X0 / Square; x <= (box.X1 - 1) / Square; x++)
                if (_overSquares[y * _squaresAcross + x]) { near = true; break; }
        if (!near) return false;
        foreach (var o in _over) if (o.Overlaps(box)) return true;
        return false;
    }

    /// <summary>Adds a patch to draw again, merged with any it overlaps; returns the area it added.</summary>
    private long Mark(PixelBox box)
    {
        box = box.Clip(_width, _height);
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

    /// <summary>Draws the picture's items again: all of them, or only those over the marked patches.</summary>
    private void Repaint(DrawList list, bool whole, Color background)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_picture);
        DrawStats.Break();
        _valid = false; // until it is done: a fault half way leaves it to be drawn whole
        try
        {
            if (whole)
            {
                Raylib.ClearBackground(background);
                for (int i = 0; i < list.Count; i++)
                {
                    ref var it = ref list[i];
                    if (!it.Kept) continue;
                    Scissor(it.Clipped ? it.Clip : null);
                    list.Run(i);
                    Redrawn++;
                }
            }
            else
            {
                foreach (var patch in _dirty)
                {
                    Scissor(patch);
                    Raylib.ClearBackground(background);
                    for (int i = 0; i < list.Count; i++)
                    {
                        ref var it = ref list[i];
                        if (!it.Kept || !it.Box.Overlaps(patch)) continue;
                        var clip = it.Clipped ? patch.Clip(it.Clip) : patch;
                        if (clip.Empty) continue;
                        Scissor(clip);
                        list.Run(i);
                        Redrawn++;
                    }
                }
            }
            _valid = true;
            _background = background;
        }
        finally
        {
            Scissor(null);
            Raylib.EndTextureMode();
            DrawStats.Break();
        }
    }

    /// <summary>The items the picture does not hold, in their order, each in its clip.</summary>
    private void DrawOver(DrawList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ref var it = ref list[i];
            if (it.Kept || it.Box.Empty) continue;
            Scissor(it.Clipped ? it.Clip : null);
            list.Run(i);
        }
        Scissor(null);
    }

    /// <summary>Clips what follows to box (null: nothing clipped); a change ends the batch.</summary>
    private void Scissor(PixelBox? box)
    {
        if (box == _scissor) return;
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = box;
        if (box is { } b) Raylib.BeginScissorMode(b.X0, b.Y0, Math.Max(0, b.X1 - b.X0), Math.Max(0, b.Y1 - b.Y0));
        DrawStats.Break();
    }

    /// <summary>A picture of the window's size (made again when the window changes size).</summary>
    private void EnsurePicture()
    {
        if (_have && _picture.Texture.Width == _width && _picture.Texture.Height == _height) return;
        if (_have) Raylib.UnloadRenderTexture(_picture);
        _picture = OffScreen.Make(_width, _height);
        _have = _picture.Id != 0;
        _valid = false;
    }

    /// <summary>Nothing is in the picture any more (it is drawn whole when next used).</summary>
    private void Forget()
    {
        _state.Clear();
        _valid = false;
    }

    public void Unload()
    {
        if (_have) Raylib.UnloadRenderTexture(_picture);
        _have = false;
        Forget();
    }
}

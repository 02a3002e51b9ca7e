using System.Numerics;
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
/// of the picture is drawn again; a change of the window's size or background draws it whole. Where the window
/// is known to keep the last frame (see BackBufferCheck), the picture is copied in only where the last frame drew
/// over it or where it changed since; elsewhere the window already shows it. Drawn in software, such a window is
/// the picture itself (see InWindow): no texture is made, and where the frame changes the picture's items are
/// drawn again into the window instead of copied from one.
/// </summary>
public sealed class StillPicture
{
    /// <summary>Frames an item must draw the same (with nothing under it changing) before it joins the picture.</summary>
    public const int CalmFrames = 12;
    /// <summary>The side of the squares that tell at a glance where this frame draws over the picture.</summary>
    private const int Square = 32;
    /// <summary>The side of the squares in which the picture is copied into a window that kept the last frame.</summary>
    private const int CopySquare = 16;

    private struct State
    {
        public int Calm;      // frames in a row drawn the same, nothing under it changing
        public bool In;       // in the picture
        public PixelBox Box;  // where it was drawn last
        public int Frame;     // the frame it was last drawn in
        public int Index;     // its place in that frame's list
        public int SameAt;    // the last frame it was over the picture as in the frame before (DrawList.Item.Same)
    }

    /// <summary>The key of an item drawn over the picture that is not followed from frame to frame.</summary>
    private const long Untracked = long.MinValue;

    private DrawList _now = new(), _last = new();
    private readonly Dictionary<long, State> _state = new();
    private readonly List<PixelBox> _over = new(), _lastOver = new(), _dirty = new(), _copies = new();
    // The keys of the items of _over and _lastOver (Untracked for those not followed).
    private readonly List<long> _overKeys = new(), _lastOverKeys = new();
    // This frame leaves the items the window still shows as they must be as they are (see CopyChanged).
    private bool _leaving;
    private bool[] _overSquares = Array.Empty<bool>(), _changed = Array.Empty<bool>();
    // Per row of copy squares: the first and last square marked (none: first past last).
    private int[] _rowFirst = Array.Empty<int>(), _rowLast = Array.Empty<int>();
    private int _squaresAcross;
    private readonly BackBufferCheck _backBuffer = new();
    // The window's back buffer holds the last frame exactly as drawn here, at this size: the picture with the
    // boxes of _lastOver drawn over.
    private bool _holds;
    private int _heldWidth, _heldHeight;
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
    /// <summary>Items over the picture the last frame left as the window showed them, drawn the frame before.</summary>
    public int LeftAlone { get; private set; }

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
        Copied = 0;
        CopiedWhole = false;
        CopiedInParts = false;
        LeftAlone = 0;
        _leaving = false;
        var list = _now;
        Over = list.Count;
        bool held = _holds && _heldWidth == _width && _heldHeight == _height;
        _holds = false; // until this frame is drawn whole
        try
        {
            // The first frame keeps nothing (nothing has drawn the same before it): the picture is made from the
            // second on, so the first frame comes without waiting for it. Where the window serves as the picture
            // (see InWindow), none is made at all (and the window never serves again once it stops).
            bool first = _frame == 1;
            bool inWindow = keep && InWindow;
            if (keep && _width > 0 && _height > 0 && !first && !inWindow) EnsurePicture();
            if (!keep || (!_have && !first && !inWindow))
            {
                Forget();
                Raylib.ClearBackground(background);
                DrawOver(list);
                return;
            }
            _backBuffer.BeforeDrawing(_width, _height);
            long area = Decide(list);
            if (Kept == 0)
            {
                // Nothing to take from the picture: it is left as it is and drawn whole when next needed.
                _valid = false;
                Raylib.ClearBackground(background);
                DrawOver(list);
                _backBuffer.AfterDrawing(_width, _height);
                return;
            }
            bool fits = _width == Raylib.GetRenderWidth() && _height == Raylib.GetRenderHeight();
            if (inWindow)
            {
                // The window is the picture: what it holds of the last frame stands, and only the squares where
                // the frame changes have the picture's items drawn again into them.
                bool afresh = !held || !fits || _backBuffer.Keeps != true || !Same(background, _background)
                    || _dirty.Count > 64 || area > (long)_width * _height / 3;
                if (afresh) DrawWhole(list, background);
                else CopyChanged(list, background);
                _background = background;
            }
            else
            {
                bool whole = !_valid || !Same(background, _background) || _dirty.Count > 64 || area > (long)_width * _height / 3;
                if (whole || _dirty.Count > 0) Repaint(list, whole, background);

                // The picture is opaque and the window's size: copied straight into the frame, no pixel is blended,
                // and nothing need be cleared under it (clearing first would cost as much as the copy). Where the window
                // still holds the last frame, only the squares drawn over then or changed in the picture since are.
                if (!fits) Raylib.ClearBackground(background);
                Rlgl.DrawRenderBatchActive();
                if (held && fits && !whole && _backBuffer.Keeps == true) CopyChanged(list, background);
                else CopyWhole();
                DrawStats.Use(_picture.Texture.Id);
                DrawStats.Break();
            }
            DrawOver(list);
            if (CopiedWhole) FramesWhole++;
            else if (CopiedInParts) FramesInParts++;
            if (fits)
            {
                _lastOver.Clear();
                _lastOver.AddRange(_over);
                _lastOverKeys.Clear();
                _lastOverKeys.AddRange(_overKeys);
                _holds = true;
                _heldWidth = _width;
                _heldHeight = _height;
            }
            if (_backBuffer.Keeps == null)
            {
                Scissor(null);
                _backBuffer.AfterDrawing(_width, _height);
                _holds = false; // its mark is in the frame
            }
        }
        catch
        {
            _valid = false; // what the picture holds is no longer known: drawn whole when next used
            _holds = false;
            throw;
        }
        finally
        {
            Scissor(null);
            (_now, _last) = (_last, _now);
        }
    }

    /// <summary>
    /// Rectangles of the picture copied into the last frame, whether that was the whole of it, and whether it was
    /// copied only where the frame changed (then perhaps nowhere).
    /// </summary>
    public int Copied { get; private set; }
    /// <summary>Frames so far that took the picture whole, and that took it in parts (where the frame changed).</summary>
    public int FramesWhole { get; private set; }
    public int FramesInParts { get; private set; }
    public bool CopiedWhole { get; private set; }
    public bool CopiedInParts { get; private set; }

    /// <summary>
    /// The picture copied into the window where the frame changes: where the last frame drew over it what this
    /// frame does not draw the same, where this frame draws over it anew, and where the picture was drawn again
    /// since; in as few rectangles as whole squares make (rows of squares side by side, stacked where rows
    /// match). An item drawn over the picture as in the last frame (DrawList.Item.Same) that touches none of
    /// those squares is left as the window shows it; one that does is drawn again, and its squares copied too.
    /// More than half the window, and it is copied whole (and everything over it drawn).
    /// </summary>
    private void CopyChanged(DrawList list, Color background)
    {
        int across = (_width + CopySquare - 1) / CopySquare, rows = (_height + CopySquare - 1) / CopySquare, squares = across * rows;
        if (_changed.Length < squares) _changed = new bool[squares];
        else Array.Clear(_changed, 0, squares);
        if (_rowFirst.Length < rows)
        {
            _rowFirst = new int[rows];
            _rowLast = new int[rows];
        }
        Array.Fill(_rowFirst, int.MaxValue, 0, rows);
        Array.Fill(_rowLast, -1, 0, rows);
        int count = 0;
        for (int k = 0; k < _lastOver.Count; k++)
            if (!Carried(_lastOverKeys[k])) count += MarkChanged(_lastOver[k], across);
        for (int i = 0; i < list.Count; i++)
        {
            ref var it = ref list[i];
            if (!it.Kept && !it.Same) count += MarkChanged(it.Box, across);
        }
        foreach (var patch in _dirty) count += MarkChanged(patch, across);
        // What is left as it was must touch nothing copied: an item drawn again marks its squares, which may reach
        // others.
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < list.Count; i++)
            {
                ref var it = ref list[i];
                if (it.Kept || !it.Same || it.Redraw || !TouchesChanged(it.Box, across)) continue;
                it.Redraw = true;
                count += MarkChanged(it.Box, across);
                grew = true;
            }
        }
        if (count * 2 > squares)
        {
            if (_have) CopyWhole();
            else DrawWhole(list, background);
            return;
        }
        _leaving = true;
        CopiedInParts = true;
        _copies.Clear();
        int open = 0; // copies of the row above, at the end of the list, that may still grow down
        for (int y = 0; y < rows; y++)
        {
            if (_rowLast[y] < 0) { open = 0; continue; } // nothing in this row: nothing above grows past it
            int firstOfRow = _copies.Count, lookFrom = firstOfRow - open;
            for (int x = _rowFirst[y], end = _rowLast[y] + 1; x < end;)
            {
                if (!_changed[y * across + x]) { x++; continue; }
                int x0 = x;
                while (x < end && _changed[y * across + x]) x++;
                var run = new PixelBox(x0 * CopySquare, y * CopySquare, Math.Min(x * CopySquare, _width), Math.Min((y + 1) * CopySquare, _height));
                int grown = -1;
                for (int i = lookFrom; i < firstOfRow; i++)
                    if (_copies[i].X0 == run.X0 && _copies[i].X1 == run.X1 && _copies[i].Y1 == run.Y0) { grown = i; break; }
                if (grown >= 0)
                {
                    // The same run as in the row above: that copy grows down a row and moves to this row's end.
                    var g = _copies[grown];
                    _copies.RemoveAt(grown);
                    firstOfRow--;
                    _copies.Add(g with { Y1 = run.Y1 });
                }
                else _copies.Add(run);
            }
            open = _copies.Count - firstOfRow;
        }
        if (_copies.Count > 0)
        {
            if (_have) CopyParts();
            else DrawParts(list, background);
        }
        Copied = _copies.Count;
    }

    /// <summary>
    /// Where the window is the picture: the frame begun afresh, the picture's items drawn into it in their order
    /// (what is drawn over them follows).
    /// </summary>
    private void DrawWhole(DrawList list, Color background)
    {
        Scissor(null);
        Raylib.ClearBackground(background);
        for (int i = 0; i < list.Count; i++)
        {
            ref var it = ref list[i];
            if (!it.Kept || it.Box.Empty) continue;
            Scissor(it.Clipped ? it.Clip : null);
            list.Run(i);
            Redrawn++;
        }
        Scissor(null);
        (Copied, CopiedWhole) = (1, true);
    }

    /// <summary>
    /// Where the window is the picture: each rectangle of _copies given the picture's items that reach into it
    /// again, in their order, from the lowest that can show there (over the background where nothing opaque
    /// fills the rectangle; the background drawn as a clear would draw it).
    /// </summary>
    private void DrawParts(DrawList list, Color background)
    {
        // The picture's items that reach into any of the rectangles, in their order (looked through for each).
        var reach = default(PixelBox);
        foreach (var b in _copies) reach = reach.Union(b);
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            ref var it = ref list[i];
            if (!it.Kept || !it.Box.Overlaps(reach)) continue;
            if (n == _near.Length) Array.Resize(ref _near, n * 2);
            _near[n++] = new Near(i, it.Box, it.Clipped ? it.Clip : null);
        }
        // Each rectangle's drawing starts from the topmost item from which on the items fill all of it at full
        // opacity (where there is one): nothing under those, the background included, can show there. What an
        // item surely fills is worked out once, for the first rectangle that asks.
        _starts.Clear();
        _opaqueBoxes.Clear();
        bool anyBackground = false;
        foreach (var b in _copies)
        {
            int start = -1;
            if (Opaque is { } opaque)
            {
                _coverage.Reset(b);
                long covered = 0; // the boxes' areas summed: they cannot fill the rectangle before they add up to it
                for (int j = n - 1; j >= 0; j--)
                {
                    ref var near = ref _near[j];
                    if (!near.Box.Overlaps(b)) continue;
                    if (near.OpaqueCount < 0)
                    {
                        near.OpaqueFirst = _opaqueBoxes.Count;
                        list.OpaqueBoxes(near.Index, near.Box, opaque, _opaqueBoxes);
                        near.OpaqueCount = _opaqueBoxes.Count - near.OpaqueFirst;
                    }
                    if (near.OpaqueCount == 0) continue;
                    for (int k = near.OpaqueFirst; k < near.OpaqueFirst + near.OpaqueCount; k++)
                    {
                        var box = _opaqueBoxes[k].Clip(b);
                        if (box.Empty) continue;
                        _coverage.Add(box);
                        covered += box.Area;
                    }
                    if (covered >= b.Area && _coverage.Full) { start = j; break; }
                }
            }
            _starts.Add(start);
            anyBackground |= start < 0;
        }
        Scissor(null);
        DrawStats.Use(Raylib.GetShapesTexture().Id);
        if (anyBackground)
        {
            // Opaque, the background replaces what is there as a clear would, in the batch with the rest; see-through,
            // it is drawn without blending, in a batch of its own.
            bool blend = background.A == 255;
            if (!blend)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
            }
            try
            {
                for (int r = 0; r < _copies.Count; r++)
                    if (_starts[r] < 0) Fill(_copies[r], background);
            }
            finally
            {
                if (!blend)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    DrawStats.Break();
                }
            }
        }
        for (int r = 0; r < _copies.Count; r++)
        {
            var b = _copies[r];
            for (int j = Math.Max(0, _starts[r]); j < n; j++)
            {
                ref var near = ref _near[j];
                if (!near.Box.Overlaps(b)) continue;
                int i = near.Index;
                var clip = near.Clip is { } c ? b.Clip(c) : b;
                if (clip.Empty) continue;
                // Pictures and rectangles are cut to the square's rectangle and need no clip (so they go on in
                // one batch); anything else is drawn in it as a clip.
                var (k, end) = list.Calls(i);
                while (k < end)
                {
                    if (_scissor is { } s && !Within(clip, s)) Scissor(null);
                    k = list.RunCut(k, end, clip);
                    if (k == end) break;
                    Scissor(clip);
                    list.RunCall(k++);
                }
                Redrawn++;
            }
        }
        Scissor(null);
    }

    private static void Fill(in PixelBox b, Color c) => Raylib.DrawRectangle(b.X0, b.Y0, b.X1 - b.X0, b.Y1 - b.Y0, c);

    /// <summary>Which pictures are opaque throughout (by texture and source): drawn, they hide what is under them.</summary>
    public Func<uint, Rectangle, bool>? Opaque { get; set; }

    private readonly List<int> _starts = new();
    private readonly Coverage _coverage = new();
    private readonly List<PixelBox> _opaqueBoxes = new();

    /// <summary>A picture's item near this frame's rectangles, and which of its boxes are opaque (worked out once).</summary>
    private struct Near
    {
        public readonly int Index;
        public readonly PixelBox Box;
        public readonly PixelBox? Clip;
        public int OpaqueFirst, OpaqueCount;
        public Near(int index, PixelBox box, PixelBox? clip) { Index = index; Box = box; Clip = clip; OpaqueFirst = 0; OpaqueCount = -1; }
    }

    private Near[] _near = new Near[64];

    private static bool Within(in PixelBox a, in PixelBox b) => a.X0 >= b.X0 && a.Y0 >= b.Y0 && a.X1 <= b.X1 && a.Y1 <= b.Y1;

    /// <summary>The whole picture into the window.</summary>
    private void CopyWhole()
    {
        _copies.Clear();
        _copies.Add(new PixelBox(0, 0, _width, _height));
        CopyParts();
        (Copied, CopiedWhole) = (1, true);
    }

    /// <summary>
    /// The rectangles of _copies from the picture into the same places of the window, as one batch of quads drawn
    /// without blending (the picture's pixels replace the window's as they are). In a software rasteriser this
    /// costs what a framebuffer copy does for the whole window and far less than as many copies for parts of it
    /// (each is a draw of its own), and it needs no shaders of the driver's own for copying compiled.
    /// </summary>
    private void CopyParts()
    {
        Rlgl.DisableColorBlend();
        try
        {
            // The picture is drawn the same way up as the window but stored bottom row first, as GL keeps textures.
            foreach (var b in _copies)
                Raylib.DrawTexturePro(_picture.Texture, new Rectangle(b.X0, _height - b.Y1, b.X1 - b.X0, -(b.Y1 - b.Y0)),
                    new Rectangle(b.X0, b.Y0, b.X1 - b.X0, b.Y1 - b.Y0), Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        finally { Rlgl.EnableColorBlend(); }
    }

    /// <summary>Whether an item of the last frame's list is over the picture again as it was (so not marked for it).</summary>
    private bool Carried(long key) =>
        key != Untracked && _state.TryGetValue(key, out var st) && st.Frame == _frame && st.SameAt == _frame;

    /// <summary>Whether a box, a pixel to spare all round, touches a marked copy square.</summary>
    private bool TouchesChanged(PixelBox box, int across)
    {
        box = Spared(box);
        if (box.Empty) return false;
        int x0 = box.X0 / CopySquare, x1 = (box.X1 - 1) / CopySquare;
        for (int y = box.Y0 / CopySquare; y <= (box.Y1 - 1) / CopySquare; y++)
        {
            if (_rowLast[y] < x0 || _rowFirst[y] > x1) continue;
            for (int i = y * across + x0, end = y * across + x1; i <= end; i++)
                if (_changed[i]) return true;
        }
        return false;
    }

    /// <summary>
    /// Marks the copy squares a box touches, a pixel to spare all round, and where each row's marks begin and end;
    /// returns how many squares it marked that were not marked yet.
    /// </summary>
    private int MarkChanged(PixelBox box, int across)
    {
        box = Spared(box);
        if (box.Empty) return 0;
        int added = 0, x0 = box.X0 / CopySquare, x1 = (box.X1 - 1) / CopySquare;
        for (int y = box.Y0 / CopySquare; y <= (box.Y1 - 1) / CopySquare; y++)
        {
            for (int x = x0, i = y * across + x0; x <= x1; x++, i++)
                if (!_changed[i]) { _changed[i] = true; added++; }
            _rowFirst[y] = Math.Min(_rowFirst[y], x0);
            _rowLast[y] = Math.Max(_rowLast[y], x1);
        }
        return added;
    }

    /// <summary>A box grown by a pixel all round, within the window: the pixels marked for it.</summary>
    private PixelBox Spared(PixelBox box) => new PixelBox(box.X0 - 1, box.Y0 - 1, box.X1 + 1, box.Y1 + 1).Clip(_width, _height);

    /// <summary>Marks the squares of a side a box touches, a pixel to spare all round.</summary>
    private void MarkSquares(bool[] squares, PixelBox box, int side, int across)
    {
        box = Spared(box);
        if (box.Empty) return;
        for (int y = box.Y0 / side; y <= (box.Y1 - 1) / side; y++)
            for (int x = box.X0 / side; x <= (box.X1 - 1) / side; x++)
                squares[y * across + x] = true;
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>
    /// Which items the picture holds this frame (marked Kept), and the patches of it to draw again; returns the
    /// area of those patches.
    /// </summary>
    private long Decide(DrawList list)
    {
        _over.Clear();
        _overKeys.Clear();
        _squaresAcross = (_width + Square - 1) / Square;
        int squares = _squaresAcross * ((_height + Square - 1) / Square);
        if (_overSquares.Length < squares) _overSquares = new bool[squares];
        else Array.Clear(_overSquares, 0, squares);
        _dirty.Clear();
        long area = 0;
        int kept = 0, before = _state.Count, carried = 0, lastSame = -1;
        for (int i = 0; i < list.Count; i++)
        {
            ref var it = ref list[i];
            it.Kept = it.Same = it.Redraw = false;
            if (it.Loose) { Above(it.Box, Untracked); continue; }
            ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_state, it.Key, out bool had);
            if (had && st.Frame == _frame) { Above(it.Box, Untracked); continue; } // a second item of the same name: never kept
            if (had) carried++;
            bool changed = !had || st.Frame != _frame - 1 || !list.Same(i, _last, st.Index);
            bool covered = Covered(it.Box);
            bool keep = !changed && !covered && (st.In || st.Calm + 1 >= CalmFrames);
            // Over the picture again as in the last frame, and in the same order among such items.
            if (!keep && !changed && !st.In && st.Index > lastSame)
            {
                it.Same = true;
                st.SameAt = _frame;
                lastSame = st.Index;
            }
            st.Calm = changed ? 0 : Math.Min(st.Calm + 1, CalmFrames);
            if (st.In && !keep) area += Mark(st.Box);
            else if (!st.In && keep) area += Mark(it.Box);
            st.In = keep;
            st.Box = it.Box;
            st.Frame = _frame;
            st.Index = i;
            it.Kept = keep;
            if (keep) kept++;
            else Above(it.Box, it.Key);
        }
        // Items of the picture that went leave a patch to draw again (none went when every item there was before
        // this frame came again).
        if (carried < before)
        {
            _gone.Clear();
            foreach (var (key, st) in _state)
                if (st.Frame != _frame)
                {
                    if (st.In) area += Mark(st.Box);
                    _gone.Add(key);
                }
            foreach (var key in _gone) _state.Remove(key);
        }
        Kept = kept;
        Over = list.Count - kept;
        return area;
    }

    /// <summary>An item drawn over the picture this frame: whatever overlaps it later cannot be in the picture.</summary>
    private void Above(PixelBox box, long key)
    {
        box = box.Clip(_width, _height);
        if (box.Empty) return;
        _over.Add(box);
        _overKeys.Add(key);
        MarkSquares(_overSquares, box, Square, _squaresAcross);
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
            if (_leaving && it.Same && !it.Redraw) { LeftAlone++; continue; }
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

    /// <summary>
    /// BANDO_KEPT_PICTURE_APART=1 keeps the picture in a texture of its own even where the window keeps its last
    /// frame (to compare the two).
    /// </summary>
    private static readonly bool Apart = Environment.GetEnvironmentVariable("BANDO_KEPT_PICTURE_APART") == "1";

    /// <summary>
    /// Whether the window itself serves as the picture: where it is drawn in software and may keep its last frame
    /// (until the check finds it does not). Its back buffer is then the picture, and no texture the window's size
    /// is made beside it.
    /// </summary>
    private bool InWindow => !Apart && _backBuffer.MayKeep;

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

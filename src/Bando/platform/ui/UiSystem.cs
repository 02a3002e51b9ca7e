using System.Drawing;
using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// Delivers pointer and key input to the interface: presses, releases and clicks of buttons, dragging and the wheel
/// on scrolling panels, and a keyboard focus (Tab cycles, the arrows move it where the scene allows, Enter presses).
/// Raw input stays visible to the game's behaviours as well.
/// </summary>
public sealed class UiSystem
{
    private readonly World _w;
    private UiButton? _pressed;
    private UiScroll? _dragScroll;
    private Vector2 _dragStart;
    private float _dragStartOffset;
    private bool _dragging;

    /// <summary>
    /// Non-zero while the interface is known to hold still (while a frame of it is drawn): each element's screen
    /// rectangle is then worked out once. A new number each time, so nothing worked out before counts.
    /// </summary>
    public long LayoutHeld { get; private set; }
    private long _holds;

    /// <summary>Holds the layout still until LetLayoutGo; nothing may move, resize or scroll an element meanwhile.</summary>
    public void HoldLayout() => LayoutHeld = ++_holds;
    public void LetLayoutGo() => LayoutHeld = 0;

    internal UiSystem(World w)
    {
        _w = w;
        _pressDown = () => _pressed!.PressDown();
        _release = () => _releasing!.Release(click: _releaseClicks);
    }

    // What a press and a release call, made once (a pointer event makes no delegate).
    private readonly Action _pressDown, _release;
    private UiButton? _releasing;
    private bool _releaseClicks;

    public UiButton? Focus { get; set; }
    /// <summary>The arrow keys move the focus (menus). Off in scenes where the arrows walk the player.</summary>
    public bool ArrowNavigation { get; set; } = true;
    /// <summary>Enter presses the focused button (or the first one of a shown modal panel).</summary>
    public bool EnterPresses { get; set; } = true;
    /// <summary>Pointer travel in pixels after which a press on a scrolling panel becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;
    /// <summary>
    /// True while something covers the whole screen (an advert): the interface takes no input. Whatever puts
    /// the cover up sets it, and clears it when the cover goes.
    /// </summary>
    public bool Blocked { get; set; }

    internal void OnSceneChanged()
    {
        _pressed = null; _dragScroll = null; _dragging = false; Focus = null;
        ArrowNavigation = true; EnterPresses = true;
    }

    /// <summary>Every shown button, topmost last (drawing order).</summary>
    public List<UiButtonInfo> VisibleButtons()
    {
        var list = new List<UiButtonInfo>();
        foreach (var (go, _) in DrawOrder())
        {
            var b = go.GetBehaviour<UiButton>();
            if (b == null || !b.Enabled || !InView(go)) continue;
            list.Add(new UiButtonInfo(go.Name, go.Text, go.GetBehaviour<UiRect>()!.ScreenRect, b));
        }
        return list;
    }

    /// <summary>Whether the point lies on a shown button (one VisibleButtons lists), without listing them.</summary>
    public bool OnShownButton(Vector2 p)
    {
        foreach (var (go, _) in DrawOrder())
        {
            var b = go.GetBehaviour<UiButton>();
            if (b != null && b.Enabled && InView(go) && go.GetBehaviour<UiRect>()!.ScreenRect.Contains(p.X, p.Y)) return true;
        }
        return false;
    }

    /// <summary>More than a sliver of the element can be seen (scrolling panels clip what lies outside them).</summary>
    private static bool InView(GameObject go)
    {
        var rect = go.GetBehaviour<UiRect>()!;
        var vis = RectangleF.Intersect(rect.ScreenRect, rect.ClipRect);
        return vis.Width > 1 && vis.Height > 1;
    }

    /// <summary>
    /// Every shown UI object in drawing order (canvases by sort order, then depth-first), with its canvas. Worked out
    /// again only when the object tree has changed; the list is the system's own, to be read, not kept or changed.
    /// </summary>
    public List<(GameObject go, UiCanvas canvas)> DrawOrder()
    {
        long version = _w.Store.TreeVersion;
        if (version == _orderVersion) return _order;
        _orderVersion = version;
        _order.Clear();
        _canvases.Clear();
        foreach (var go in _w.Store.Objects)
        {
            if (go.Parent != null || go.Destroyed || !go.Active) continue;
            var c = go.GetBehaviour<UiCanvas>();
            if (c != null) _canvases.Add(c);
        }
        _canvases.Sort(BySortOrder);
        foreach (var c in _canvases) Walk(c.GameObject, c, _order);
        _canvases.Clear();
        return _order;
    }

    private readonly List<(GameObject, UiCanvas)> _order = new();
    private readonly List<UiCanvas> _canvases = new();
    private long _orderVersion = -1;
    private static readonly Comparison<UiCanvas> BySortOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Id.CompareTo(b.GameObject.Id);

    private static void Walk(GameObject go, UiCanvas c, List<(GameObject, UiCanvas)> res)
    {
        if (!go.Active || go.Destroyed) return;
        if (go.GetBehaviour<UiRect>() != null) res.Add((go, c));
        foreach (var ch in go._children) Walk(ch, c, res);
    }

    /// <summary>
    /// The button a press at that point reaches: the topmost shown one under it, unless a drawn panel lies over
    /// the point above it (a dialog, or the veil behind one, keeps presses from the buttons it covers).
    /// </summary>
    public UiButton? ButtonAt(Vector2 p)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var go = order[i].go;
            var rect = go.GetBehaviour<UiRect>()!;
            var b = go.GetBehaviour<UiButton>();
            if (b != null && b.Enabled)
            {
                if (rect.ScreenRect.Contains(p.X, p.Y) && rect.ClipRect.Contains(p.X, p.Y)) return b;
                continue;
            }
            var panel = go.GetBehaviour<UiPanel>();
            if (panel != null && panel.Enabled && (panel.Style != PanelStyle.None || panel.Modal)
                && rect.ScreenRect.Contains(p.X, p.Y) && rect.ClipRect.Contains(p.X, p.Y))
                return null;
        }
        return null;
    }

    private UiButton? HitButton(Vector2 p) => ButtonAt(p);

    private UiScroll? HitScroll(Vector2 p)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var s = order[i].go.GetBehaviour<UiScroll>();
            if (s == null) continue;
            if (order[i].go.GetBehaviour<UiRect>()!.ScreenRect.Contains(p.X, p.Y)) return s;
        }
        return null;
    }

    internal void ProcessInput()
    {
        var input = _w.Input;
        if (Blocked) { _pressed = null; _dragScroll = null; return; }

        if (input.WheelDelta != 0)
        {
            var s = HitScroll(input.mousePosition) ?? FirstScroll();
            s?.ScrollBy(-input.WheelDelta * s.WheelStep);
        }

        foreach (var (down, pos) in input._pointerEventsThisFrame)
        {
            if (down)
            {
                _dragScroll = HitScroll(pos);
                _dragStart = pos;
                _dragStartOffset = _dragScroll?.Offset ?? 0;
                _dragging = false;
                _pressed = HitButton(pos);
                if (_pressed != null) _w.Guard(_pressDown, _pressed, "button press");
            }
            else
            {
                var hit = HitButton(pos);
                var p = _pressed;
                _pressed = null;
                if (p != null && !p.GameObject.Destroyed)
                {
                    _releasing = p;
                    _releaseClicks = hit == p && !_dragging;
                    try { _w.Guard(_release, p, "button release"); }
                    finally { _releasing = null; }
                }
                _dragScroll = null;
                _dragging = false;
            }
        }

        if (_dragScroll != null && input.PointerHeld)
        {
            float dy = input.mousePosition.Y - _dragStart.Y;
            if (!_dragging && MathF.Abs(dy) > DragThreshold) _dragging = true;
            if (_dragging)
            {
                var s = _dragScroll.GameObject.GetBehaviour<UiRect>()?.FindCanvas()?.ScaleFactor ?? 1f;
                _dragScroll.Offset = _dragStartOffset;
                _dragScroll.ScrollBy(-dy / s);
                if (_pressed != null) { _pressed.Pressed = false; }
            }
        }

        Keyboard(input);
    }

    private UiScroll? FirstScroll()
    {
        foreach (var (go, _) in DrawOrder()) if (go.GetBehaviour<UiScroll>() is { } s) return s;
        return null;
    }

    private readonly List<UiButton> _candidates = new(), _insideModal = new();

    /// <summary>The shown buttons the keyboard focus may go to, in drawing order (a list kept for the next time).</summary>
    private List<UiButton> FocusCandidates()
    {
        _candidates.Clear();
        _insideModal.Clear();
        UiPanel? modal = null;
        foreach (var (go, _) in DrawOrder())
        {
            if (go.GetBehaviour<UiPanel>() is { Modal: true } p) modal = p;
            var b = go.GetBehaviour<UiButton>();
            if (b != null && b.Enabled && b.Focusable && b.Interactable && InView(go)) _candidates.Add(b);
        }
        // A shown modal panel keeps the focus among its own buttons.
        if (modal != null)
        {
            foreach (var b in _candidates) if (IsInside(b.GameObject, modal.GameObject)) _insideModal.Add(b);
            if (_insideModal.Count > 0) return _insideModal;
        }
        return _candidates;
    }

    private static bool IsInside(GameObject go, GameObject ancestor)
    {
        for (var o = go; o != null; o = o.Parent) if (o == ancestor) return true;
        return false;
    }

    private void Keyboard(GameInput input)
    {
        bool tab = input.GetKeyDown(Key.Tab);
        bool arrows = ArrowNavigation && (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) ||
                                          input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right));
        bool enter = EnterPresses && input.GetKeyDown(Key.Enter);
        if (!tab && !arrows && !enter)
        {
            if (Focus != null && (!Focus.Shown || Focus.GameObject.Destroyed)) Focus = null;
            return;
        }
        var cands = FocusCandidates();
        if (Focus != null && !cands.Contains(Focus)) Focus = null;
        if (cands.Count == 0) return;
        if (tab)
        {
            bool back = input.GetKey(Key.LeftShift);
            int i = Focus == null ? (back ? cands.Count : -1) : cands.IndexOf(Focus);
            Focus = cands[((i + (back ? -1 : 1)) % cands.Count + cands.Count) % cands.Count];
        }
        else if (arrows)
        {
            if (Focus == null) Focus = cands[0];
            else
            {
                var dir = input.GetKeyDown(Key.Up) ? new Vector2(0, -1) : input.GetKeyDown(Key.Down) ? new Vector2(0, 1)
                        : input.GetKeyDown(Key.Left) ? new Vector2(-1, 0) : new Vector2(1, 0);
                Focus = Nearest(Focus, cands, dir) ?? Focus;
            }
        }
        if (enter)
        {
            var target = Focus ?? (cands.Count > 0 && HasModal() ? cands[0] : null);
            if (target != null) _w.Guard(target.RunClick, target, "button click");
        }
    }

    private bool HasModal()
    {
        foreach (var (go, _) in DrawOrder()) if (go.GetBehaviour<UiPanel>() is { Modal: true }) return true;
        return false;
    }

    private static UiButton? Nearest(UiButton from, List<UiButton> cands, Vector2 dir)
    {
        var fr = from.GameObject.GetBehaviour<UiRect>()!.ScreenRect;
        var fc = new Vector2(fr.X + fr.Width / 2, fr.Y + fr.Height / 2);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in cands)
        {
            if (c == from) continue;
            var r = c.GameObject.GetBehaviour<UiRect>()!.ScreenRect;
            var d = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) - fc;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>The button shown with that object name, or else that caption.</summary>
    public UiButtonInfo? FindShown(string nameOrCaption)
    {
        var vis = VisibleButtons();
        for (int i = vis.Count - 1; i >= 0; i--) if (vis[i].Name == nameOrCaption) return vis[i];
        for (int i = vis.Count - 1; i >= 0; i--) if (vis[i].Caption == nameOrCaption) return vis[i];
        return null;
    }
}

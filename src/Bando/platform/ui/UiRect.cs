using System.Drawing;
using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// Placement of a UI element inside its parent's rectangle: Anchor is a point of the parent (0,0 bottom-left,
/// 1,1 top-right); AnchoredPosition moves the element's Pivot from there, in canvas units, y up. Stretch fills the
/// parent (less Inset on every side) instead.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
    public bool Stretch { get; set; }
    public float Inset { get; set; }
    /// <summary>Local position as the engine's own code sets it (x, y, z): same as AnchoredPosition for x and y.</summary>
    public Vector3 LocalPosition
    {
        get => new(AnchoredPosition, 0);
        set => AnchoredPosition = new Vector2(value.X, value.Y);
    }

    internal UiCanvas? FindCanvas()
    {
        for (var o = GameObject; o != null; o = o.Parent)
        {
            var c = o.GetBehaviour<UiCanvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The element's rectangle on screen, in pixels, origin top-left (scrolling included).</summary>
    public RectangleF ScreenRect
    {
        get
        {
            // While the interface holds still (UiSystem.HoldLayout), each rectangle is worked out once.
            long held = World.Ui.LayoutHeld;
            if (held != 0 && _heldAt == held) return _held;
            var r = WorkOut();
            if (held != 0) (_held, _heldAt) = (r, held);
            return r;
        }
    }

    private RectangleF _held;
    private long _heldAt;

    private RectangleF WorkOut()
    {
        var canvas = FindCanvas();
        float s = canvas?.ScaleFactor ?? 1f;
        RectangleF parent;
        var pr = GameObject.Parent?.GetBehaviour<UiRect>();
        if (pr != null) parent = pr.ScreenRect;
        else parent = new RectangleF(0, 0, Screen.width, Screen.height);
        if (GameObject.GetBehaviour<UiCanvas>() != null && pr == null)
            return new RectangleF(0, 0, Screen.width, Screen.height);
        // Content of a scrolling panel moves with the scroll.
        var scroll = GameObject.Parent?.GetBehaviour<UiScroll>();
        float dy = scroll != null && scroll.Content == GameObject ? -scroll.Offset * s : 0f;
        if (Stretch)
            return new RectangleF(parent.X + Inset * s, parent.Y + Inset * s + dy,
                MathF.Max(0, parent.Width - 2 * Inset * s), MathF.Max(0, parent.Height - 2 * Inset * s));
        float ax = parent.X + Anchor.X * parent.Width;
        float ay = parent.Y + (1 - Anchor.Y) * parent.Height;
        float px = ax + AnchoredPosition.X * s, py = ay - AnchoredPosition.Y * s;
        float w = Size.X * s, h = Size.Y * s;
        return new RectangleF(px - Pivot.X * w, py - (1 - Pivot.Y) * h + dy, w, h);
    }

    /// <summary>The part of the screen where this element can be seen and touched (scrolling panels clip).</summary>
    public RectangleF ClipRect
    {
        get
        {
            var clip = new RectangleF(0, 0, Screen.width, Screen.height);
            for (var o = GameObject.Parent; o != null; o = o.Parent)
            {
                var sc = o.GetBehaviour<UiScroll>();
                if (sc != null) clip = RectangleF.Intersect(clip, o.GetBehaviour<UiRect>()!.ScreenRect);
            }
            return clip;
        }
    }
}

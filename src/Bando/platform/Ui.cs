using System.Drawing;
using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// Root of a screen-space interface. Its units are scaled so that the reference size fits the screen
/// (scale = min(width / ReferenceWidth, height / ReferenceHeight)). Higher SortOrder draws on top.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public float ReferenceWidth { get; set; } = 1280;
    public float ReferenceHeight { get; set; } = 720;
    public int SortOrder { get; set; }
    /// <summary>On a portrait screen, lay out for the reference size turned on its side (a screen laid out
    /// around its centre then fills a tall window as it fills a wide one).</summary>
    public bool TurnForPortrait { get; set; }
    public float ScaleFactor
    {
        get
        {
            float rw = ReferenceWidth, rh = ReferenceHeight;
            if (TurnForPortrait && Screen.height > Screen.width && rw > rh) (rw, rh) = (rh, rw);
            return MathF.Min(Screen.width / rw, Screen.height / rh);
        }
    }
}

public enum TextAlign { Center, Left, Right }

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

public enum PanelStyle
{
    /// <summary>A framed window with a title band feel: dialogs, game-over, settings.</summary>
    Window,
    /// <summary>A softer inset area (lists, HUD bars).</summary>
    Inset,
    /// <summary>A translucent dark veil over the whole screen behind a dialog.</summary>
    Veil,
    /// <summary>Nothing drawn (a pure layout group).</summary>
    None,
}

/// <summary>A drawn panel. Modal panels take the keyboard focus while shown.</summary>
public sealed class UiPanel : Behaviour
{
    public PanelStyle Style { get; set; } = PanelStyle.Window;
    public Rgba Fill { get; set; } = new(58, 44, 92);
    public Rgba Border { get; set; } = new(255, 214, 102);
    public bool Modal { get; set; }
}

/// <summary>A text on the interface; the text itself is the object's Text, its size the object's FontSize.</summary>
public sealed class UiLabel : Behaviour
{
    public Rgba TextColor { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Outline { get; set; } = true;
}

/// <summary>A picture on the interface, drawn from the object's Sprite to fill its rectangle.</summary>
public sealed class UiImage : Behaviour
{
    public bool PreserveAspect { get; set; } = true;
    /// <summary>Fill the whole rectangle keeping the picture's shape: what overflows is cut off evenly on both sides
    /// (a backdrop). Wins over PreserveAspect.</summary>
    public bool Cover { get; set; }

    /// <summary>The part of a <paramref name="width"/> x <paramref name="height"/> picture that covers a rectangle of
    /// <paramref name="rectWidth"/> x <paramref name="rectHeight"/> with the picture's shape kept: x, y, width, height
    /// in the picture's pixels, centred.</summary>
    public static RectangleF CoverSource(float width, float height, float rectWidth, float rectHeight)
    {
        if (width <= 0 || height <= 0 || rectWidth <= 0 || rectHeight <= 0) return new RectangleF(0, 0, width, height);
        float k = MathF.Max(rectWidth / width, rectHeight / height);
        float w = MathF.Min(width, rectWidth / k), h = MathF.Min(height, rectHeight / k);
        return new RectangleF((width - w) / 2, (height - h) / 2, w, h);
    }
}

/// <summary>
/// A button. Clicked when the pointer is pressed and released over it; press-down and release handlers fire on the
/// pointer's own down and up over it. Its picture is Image (or a drawn face when null); its caption is a child label.
/// </summary>
public sealed class UiButton : Behaviour
{
    private readonly List<Action> _click = new(), _down = new(), _up = new();
    public SpriteRef? Image { get; set; }
    public GameObject? Caption { get; set; }
    public bool Interactable { get; set; } = true;
    public bool Focusable { get; set; } = true;
    public Rgba Face { get; set; } = new(255, 170, 51);
    public bool Pressed { get; internal set; }
    public bool Focused => World.Ui.Focus == this;

    public void AddClick(Action a) => _click.Add(a);
    public void AddPressDown(Action a) => _down.Add(a);
    public void AddRelease(Action a) => _up.Add(a);

    /// <summary>As if the pointer went down on the button (keyboard equivalents use this).</summary>
    public void PressDown()
    {
        if (!Interactable) return;
        Pressed = true;
        foreach (var a in _down.ToArray()) a();
    }

    /// <summary>As if the pointer came up; a release that ends a press over the button is a click.</summary>
    public void Release(bool click = true)
    {
        bool was = Pressed;
        Pressed = false;
        foreach (var a in _up.ToArray()) a();
        if (click && was && Interactable) RunClick();
    }

    /// <summary>Runs the click handlers (Enter on a focused button).</summary>
    public void RunClick()
    {
        if (!Interactable) return;
        if (GameProfile.Current.ClickSound is { } sound) World.Audio.PlayOneShot(sound);
        foreach (var a in _click.ToArray()) a();
    }

    public bool Shown => GameObject.ActiveInHierarchy && GameObject.GetBehaviour<UiRect>() != null;
}

/// <summary>
/// A vertically scrolling viewport. Its Content child moves up by Offset (canvas units, 0 = as built);
/// the wheel and a drag scroll it; it clips its children.
/// </summary>
public sealed class UiScroll : Behaviour
{
    public GameObject? Content { get; set; }
    public float Offset { get; set; }
    public float WheelStep { get; set; } = 60f;

    /// <summary>The range of offsets that keeps the content covering the viewport (both 0 when it fits).</summary>
    public (float min, float max) Range
    {
        get
        {
            var cr = Content?.GetBehaviour<UiRect>();
            var vr = GameObject.GetBehaviour<UiRect>();
            if (cr == null || vr == null) return (0, 0);
            var s = vr.FindCanvas()?.ScaleFactor ?? 1f;
            float saved = Offset;
            Offset = 0;
            var c = cr.ScreenRect; var v = vr.ScreenRect;
            Offset = saved;
            if (c.Height <= v.Height + 0.5f) return (0, 0);
            float lo = (c.Top - v.Top) / s, hi = (c.Bottom - v.Bottom) / s;
            return (MathF.Min(lo, hi), MathF.Max(lo, hi));
        }
    }

    /// <summary>Scrolls by that many canvas units (positive shows what lies further down).</summary>
    public void ScrollBy(float units)
    {
        var (min, max) = Range;
        Offset = Math.Clamp(Offset + units, min, max);
    }
}

/// <summary>One shown button as a test or the host sees it.</summary>
public sealed record UiButtonInfo(string Name, string? Caption, RectangleF ScreenRect, UiButton Button);

namespace Bando.Platform;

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

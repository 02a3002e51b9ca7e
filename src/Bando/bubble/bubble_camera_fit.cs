using Bando.Platform;

namespace Bando.Bubble;

/// <summary>Keeps the whole playfield, walls included, in view on narrow (portrait) windows.</summary>
public sealed class bubble_camera_fit : Behaviour
{
    /// <summary>Half the height shown on a wide screen.</summary>
    public float base_size = 16f;
    /// <summary>Width that must stay in view: the playfield and both walls.</summary>
    public float field_width = 19.5f;

    /// <summary>Height from the view's bottom to the top bar's top edge.</summary>
    public float field_height = 32.6f;
    /// <summary>Share of a portrait screen's height kept above the top bar.</summary>
    public float hud_band = 0.18f;
    /// <summary>Width of the interface kept on each side of the playfield on a wide screen (the cards), in canvas units.</summary>
    public float side_band = 370f;

    /// <summary>The how-to-play card, shown only where there is room beside the playfield.</summary>
    public GameObject? hint_panel;

    /// <summary>A caption kept on the screen just under a point of the playfield (the next egg's "NEXT").</summary>
    public GameObject? next_label;
    public System.Numerics.Vector3 next_label_at = new(2, 2.3f, 0);

    private Camera? _cam;
    private float? _hintY;

    public override void OnCreate() => _cam = GameObject.GetBehaviour<Camera>();

    public override void OnUpdate()
    {
        if (_cam == null) return;
        float aspect = Screen.width / (float)Screen.height;
        float size = MathF.Max(base_size, field_width / (2f * aspect));
        // The banner's strip along the bottom, and the next egg's caption above it: the share of the screen's
        // height under the caption's top that must stay clear.
        float clear = (MathF.Max(16f, Ads.SmartBannerHeightPixels()) + CaptionHeight() + 4f) / Screen.height;
        float y;
        if (aspect < 1f)
        {
            // On a portrait screen the view also keeps a band above the top bar for the score and the buttons,
            // which are drawn over the screen's top; its bottom stays at y −1 unless the banner needs more room.
            size = MathF.Max(size, field_height / (2f * (1f - hud_band)));
            float bottom = MathF.Min(-1f, next_label_at.Y - 2f * size * clear);
            if (bottom < -1f)
            {
                size = MathF.Max(size, (field_height - 1f - next_label_at.Y) / (2f * (1f - hud_band - clear)));
                bottom = MathF.Min(-1f, next_label_at.Y - 2f * size * clear);
            }
            y = bottom + size;
        }
        else
        {
            // The view's top stays at y 31; it shows enough below the caption for the banner.
            size = MathF.Max(size, (31f - next_label_at.Y) / (2f * (1f - clear)));
            y = 31f - size;
            // The cards stand beside the playfield: on a screen not much wider than high the playfield is drawn
            // smaller, its caption kept just above the banner.
            float room = Screen.width - 2f * side_band * CanvasScale();
            float beside = Screen.height * field_width / (2f * MathF.Max(room, 1f));
            if (beside > size)
            {
                size = beside;
                y = next_label_at.Y - 2f * size * clear + size;
            }
        }
        if (hint_panel != null) hint_panel.Active = aspect >= 1.2f;
        if (_cam.OrthographicSize != size || GameObject.Position.Y != y)
        {
            _cam.OrthographicSize = size;
            var p = GameObject.Position;
            GameObject.Position = new System.Numerics.Vector3(p.X, y, p.Z);
        }
        PlaceLabel();
        LiftHint();
    }

    /// <summary>Pixels per unit of the interface's canvas.</summary>
    private float CanvasScale() => next_label?.GetBehaviour<UiRect>()?.FindCanvas()?.ScaleFactor ?? 1f;

    /// <summary>The next egg's caption's height on the screen, in pixels.</summary>
    private float CaptionHeight()
    {
        var rect = next_label?.GetBehaviour<UiRect>();
        var canvas = rect?.FindCanvas();
        return rect != null && canvas != null ? rect.Size.Y * canvas.ScaleFactor : 0f;
    }

    /// <summary>The how-to-play card stands clear of the banner.</summary>
    private void LiftHint()
    {
        var rect = hint_panel?.GetBehaviour<UiRect>();
        var canvas = rect?.FindCanvas();
        if (rect == null || canvas == null || canvas.ScaleFactor <= 0) return;
        _hintY ??= rect.AnchoredPosition.Y;
        float above = MathF.Max(16f, Ads.SmartBannerHeightPixels()) / canvas.ScaleFactor + 16f;
        rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, MathF.Max(_hintY.Value, above));
    }

    private void PlaceLabel()
    {
        var rect = next_label?.GetBehaviour<UiRect>();
        var canvas = rect?.FindCanvas();
        if (rect == null || canvas == null || _cam == null) return;
        var sp = _cam.WorldToScreen(next_label_at);
        float k = canvas.ScaleFactor;
        if (k <= 0) return;
        rect.AnchoredPosition = new System.Numerics.Vector2(sp.X / k, -sp.Y / k);
    }
}

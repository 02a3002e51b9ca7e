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
    /// <summary>The lowest height of the playfield kept clear of the banner (the foot of the next egg's caption).</summary>
    public float clear_y = 0.4f;
    /// <summary>Share of a portrait screen's height kept above the top bar.</summary>
    public float hud_band = 0.18f;

    /// <summary>The how-to-play card, shown only where there is room beside the playfield.</summary>
    public GameObject? hint_panel;

    /// <summary>A caption kept on the screen just under a point of the playfield (the next egg's "NEXT").</summary>
    public GameObject? next_label;
    public System.Numerics.Vector3 next_label_at = new(2, 2.3f, 0);

    private Camera? _cam;

    public override void OnCreate() => _cam = GameObject.GetBehaviour<Camera>();

    public override void OnUpdate()
    {
        if (_cam == null) return;
        float aspect = Screen.width / (float)Screen.height;
        // The share of the screen's height the banner takes at its foot: everything from y = clear_y up (the
        // next egg and its caption) stays above it.
        float banner = Math.Clamp(Ads.SmartBannerHeightPixels() / (float)Screen.height, 0f, 0.3f);
        float size = MathF.Max(base_size, field_width / (2f * aspect));
        size = MathF.Max(size, (31f - clear_y) / (2f * (1f - banner)));
        // On a portrait screen the view also keeps a band above the top bar for the score and the buttons, which
        // are drawn over the screen's top.
        if (aspect < 1f) size = MathF.Max(size, (field_height - 1f - clear_y) / (2f * (1f - hud_band - banner)));
        if (hint_panel != null) hint_panel.Active = aspect >= 1.2f;
        float y = aspect < 1f ? clear_y - 2f * size * banner + size : 31f - size;
        if (_cam.OrthographicSize != size || GameObject.Position.Y != y)
        {
            _cam.OrthographicSize = size;
            var p = GameObject.Position;
            GameObject.Position = new System.Numerics.Vector3(p.X, y, p.Z);
        }
        PlaceLabel();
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

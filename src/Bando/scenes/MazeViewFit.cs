using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Scenes;

/// <summary>
/// Fits a maze level to the window, at its start and again whenever the window changes shape: the whole board
/// with its frame between the HUD bar and the banner, as large as it can be while the pad (lower left) and the
/// bomb button (lower right) keep off its cells, either beside it or below it. The background covers what the
/// view shows, and the pad's buttons are sized to the window.
/// </summary>
public sealed class MazeViewFit : Behaviour
{
    public Camera? View;
    public GameObject? Background;
    public GameObject? Frame;
    /// <summary>The canvas of the pad and the bomb button, its panel above the banner, the pad and the bomb button.</summary>
    public UiCanvas? Controls;
    public UiRect? Panel;
    public UiRect? Pad;
    public UiRect? Bomb;
    /// <summary>Height of the HUD bar in units of its 1280 x 720 canvas.</summary>
    public float HudHeight = 56f;

    /// <summary>The board's cells, in world units (cell centres at whole numbers), and the frame's rails around them.</summary>
    public const float Left = -0.5f, Right = 16.5f, Bottom = -0.5f, Top = 10.5f, Rails = 0.45f;
    /// <summary>The frame picture's scale at which one of its cells is one board cell.</summary>
    public const float FrameScale = 22.5f;
    /// <summary>The background picture's size in world units at scale 1.</summary>
    public const float BackgroundWidth = 48f, BackgroundHeight = 27f;

    private (int w, int h, float dpi) _fitted;

    /// <summary>Where the board's cells ended up on the screen at the last fit, in pixels (origin top left).</summary>
    public System.Drawing.RectangleF BoardOnScreen { get; private set; }

    public override void OnStart()
    {
        // What the level scene built under the names it gives them, unless set.
        View ??= Find("mainCamera")?.GetBehaviour<Camera>();
        Background ??= Find("background");
        Frame ??= Find("borderGroup");
        Controls ??= Find("controls")?.GetBehaviour<UiCanvas>();
        Panel ??= Find("ParentPanel")?.GetBehaviour<UiRect>();
        Pad ??= Find("pad")?.GetBehaviour<UiRect>();
        Bomb ??= Find("btn_bomb")?.GetBehaviour<UiRect>();
        Fit();
    }

    public override void OnUpdate()
    {
        if (_fitted != (Screen.width, Screen.height, Screen.dpi)) Fit();
    }

    /// <summary>Pixels of the banner at the foot of the screen: room is kept for it before it has come.</summary>
    private float BannerPixels() => Ads.SmartBannerHeightPixels();

    public void Fit()
    {
        float W = Screen.width, H = Screen.height;
        if (W < 1 || H < 1) return;
        _fitted = (Screen.width, Screen.height, Screen.dpi);
        float dpi = Screen.dpi > 0 ? Screen.dpi : 160f;
        float dp = 160f / dpi;                                   // canvas units (dp) per pixel
        float hud = HudHeight * MathF.Min(W / 1280f, H / 720f);
        float banner = BannerPixels();
        float top = hud, bottom = H - banner, free = MathF.Max(1f, bottom - top);

        // The pad: three buttons across, each a share of the window's smaller side.
        float margin = MathF.Max(6f, MathF.Min(W, H) * 0.015f);
        float s = Math.Clamp(MathF.Min(W, H) * 0.085f, 28f, 110f);
        float padW = 3 * s + 2 * margin, padH = 3 * s + margin;
        float bomb = s * 1.5f;
        float bombW = bomb + 2 * margin, bombH = bomb + margin;
        float sideNeed = MathF.Max(padW, bombW), belowNeed = MathF.Max(padH, bombH);

        float cellsW = Right - Left + 2 * Rails, cellsH = Top - Bottom + 2 * Rails;
        // Beside: the board between the pad and the bomb button; below: the board above both.
        float beside = MathF.Min(free / cellsH, (W - 2 * sideNeed) / cellsW);
        float below = MathF.Min((free - belowNeed) / cellsH, W / cellsW);
        float ppu = MathF.Max(1f, MathF.Max(beside, below));
        // The board's middle on the screen: centred across; down the free band, centred in what is left to it.
        float cy = beside >= below ? top + free / 2 : top + (free - belowNeed) / 2;
        float cx = W / 2;

        float midX = (Left + Right) / 2, midY = (Bottom + Top) / 2;
        if (View != null)
        {
            View.OrthographicSize = H / (2f * ppu);
            View.GameObject.Position = new Vector3(midX + (W / 2 - cx) / ppu, midY + (cy - H / 2) / ppu, View.GameObject.Position.Z);
        }
        BoardOnScreen = new System.Drawing.RectangleF(cx - (Right - Left) / 2 * ppu, cy - (Top - Bottom) / 2 * ppu,
            (Right - Left) * ppu, (Top - Bottom) * ppu);

        if (Frame != null)
        {
            Frame.Position = new Vector3(midX, midY, Frame.Position.Z);
            Frame.Scale = new Vector3(FrameScale, FrameScale, 0);
        }
        if (Background != null && View != null)
        {
            // Covers the whole view, keeping its shape.
            float viewH = 2 * View.OrthographicSize, viewW = viewH * W / H;
            float k = MathF.Max(viewW / BackgroundWidth, viewH / BackgroundHeight) * 1.02f;
            var c = View.GameObject.Position;
            Background.Position = new Vector3(c.X, c.Y, Background.Position.Z);
            Background.Scale = new Vector3(k, k, Background.Scale.Z);
        }
        PlaceControls(W, H, dp, banner, margin, s, bomb);
        var r = BoardOnScreen;
        Log(FormattableString.Invariant($"view fitted to {Screen.width} x {Screen.height}: board at {r.X:0},{r.Y:0} {r.Width:0} x {r.Height:0}, {(beside >= below ? "pad beside" : "pad below")}"));
    }

    /// <summary>The pad at the lower left and the bomb button at the lower right, just above the banner.</summary>
    private void PlaceControls(float W, float H, float dp, float banner, float margin, float s, float bomb)
    {
        if (Controls != null)
        {
            Controls.ReferenceWidth = W * dp;
            Controls.ReferenceHeight = H * dp;
        }
        s *= dp; bomb *= dp; margin *= dp;
        if (Panel != null)
        {
            Panel.Size = new Vector2(W * dp, MathF.Max(3 * s, bomb) + margin);
            Panel.AnchoredPosition = new Vector2(0, banner * dp - H * dp / 2);
        }
        if (Pad != null)
        {
            Pad.AnchoredPosition = new Vector2(margin, margin / 2);
            Pad.Size = new Vector2(3 * s, 3 * s);
            Place(Pad.GameObject.Child("btn_up"), new Vector2(s, 2 * s), s, 0.62f);
            Place(Pad.GameObject.Child("btn_down"), new Vector2(s, 0), s, 0.62f);
            Place(Pad.GameObject.Child("btn_left"), new Vector2(0, s), s, 0.62f);
            Place(Pad.GameObject.Child("btn_right"), new Vector2(2 * s, s), s, 0.62f);
        }
        if (Bomb != null)
        {
            Bomb.AnchoredPosition = new Vector2(-margin, margin / 2);
            Bomb.Size = new Vector2(bomb, bomb);
            if (Bomb.GameObject.Child("icon")?.GetBehaviour<UiRect>() is { } icon) icon.Size = new Vector2(bomb * 0.72f, bomb * 0.72f);
        }
    }

    private static void Place(GameObject? button, Vector2 at, float s, float iconShare)
    {
        var r = button?.GetBehaviour<UiRect>();
        if (r == null) return;
        r.AnchoredPosition = at;
        r.Size = new Vector2(s, s);
        if (button!.Child("icon")?.GetBehaviour<UiRect>() is { } icon) icon.Size = new Vector2(s * iconShare, s * iconShare);
    }
}

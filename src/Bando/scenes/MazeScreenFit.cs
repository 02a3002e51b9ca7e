using System.Numerics;
using Bando.Platform;

namespace Bando.Scenes;

/// <summary>
/// Fits a bomb-maze level to the screen when it starts and again in the first frame after the screen changes
/// (a window resized or turned): the view over the board, the background covering the whole screen without
/// being stretched, the board's frame hugging the board, and the pad and the bomb button where the layout puts
/// them (see <see cref="MazeLayout"/>).
/// </summary>
public sealed class MazeScreenFit : Behaviour
{
    /// <summary>The frame's scale at which it wraps the 17 x 11 board with half a cell all round.</summary>
    public const float FrameScale = 22.5f;
    /// <summary>The background's size in world units at scale 1.</summary>
    public static readonly Vector2 BackgroundSize = new(48f, 27f);
    /// <summary>The pad's buttons are this many canvas units across; the canvas scale makes them the layout's size.</summary>
    public const float PadUnit = 100f;

    public Camera? view;
    public GameObject? background;
    public GameObject? frame;
    /// <summary>The HUD bar along the top: the board stays under it.</summary>
    public UiRect? hud_bar;
    public UiCanvas? pad_canvas;
    public UiRect? pad;
    public UiRect? bomb;

    /// <summary>The layout in use.</summary>
    public MazeLayout Layout { get; private set; }

    private (int w, int h, float dpi, float top) _fitted = (-1, -1, -1, -1);

    public override void OnCreate() => Refit();
    public override void OnStart() => Refit();
    public override void OnUpdate() => Refit();

    /// <summary>The HUD bar's width in canvas units in one row (wide screens) and in two rows (tall screens).</summary>
    public const float HudOneRow = 1280f, HudTwoRows = 830f;
    /// <summary>The HUD bar's height in canvas units in one row and in two.</summary>
    public const float HudRowHeight = 56f, HudTwoRowHeight = 104f;

    private bool? _twoRows;
    private readonly Dictionary<UiRect, Vector2> _anchors = new();

    /// <summary>Lays the level out again if the screen (or the HUD bar's height) changed since the last time.</summary>
    public void Refit()
    {
        int w = Screen.width, h = Screen.height;
        float dpi = Screen.dpi;
        FitHud(w, h);
        float top = hud_bar != null ? hud_bar.ScreenRect.Bottom : 0f;
        if (_fitted == (w, h, dpi, top)) return;
        _fitted = (w, h, dpi, top);
        var layout = MazeLayout.Fit(w, h, dpi, top, Ads.SmartBannerHeightPixels());
        Layout = layout;

        if (view != null)
        {
            view.OrthographicSize = layout.ViewSize(h);
            var c = layout.ViewCentre(w, h);
            view.GameObject.Position = new Vector3(c.X, c.Y, view.GameObject.Position.Z);
        }
        if (background != null && view != null)
        {
            // Cover the view with a little to spare for the camera's wobble, keeping the picture's shape.
            float halfH = view.OrthographicSize, halfW = halfH * w / h;
            float s = 1.1f * MathF.Max(2f * halfW / BackgroundSize.X, 2f * halfH / BackgroundSize.Y);
            var p = view.GameObject.Position;
            background.Position = new Vector3(p.X, p.Y, background.Position.Z);
            background.Scale = new Vector3(s, s, background.Scale.Z);
        }
        if (frame != null) frame.Scale = new Vector3(FrameScale, FrameScale, 0f);

        float k = layout.Button / PadUnit;   // pixels per canvas unit of the pad
        if (pad_canvas != null && k > 0)
        {
            pad_canvas.ReferenceWidth = w / k;
            pad_canvas.ReferenceHeight = h / k;
        }
        // Both hang from the canvas's lower left corner, y up.
        if (pad != null && k > 0) pad.AnchoredPosition = new Vector2(layout.Pad.Left / k, (h - layout.Pad.Bottom) / k);
        if (bomb != null && k > 0) bomb.AnchoredPosition = new Vector2(layout.Bomb.Left / k, (h - layout.Bomb.Bottom) / k);
        var cells = layout.Cells;
        Log(FormattableString.Invariant($"MazeScreenFit: screen {w} x {h} at {dpi} dpi, cell {layout.Cell:0.#} px, pad {(layout.PadBelow ? "below" : "beside")} the board, board at {cells.X:0},{cells.Y:0} {cells.Width:0} x {cells.Height:0}"));
    }

    /// <summary>
    /// On a tall screen the HUD bar takes two rows, the figures above and the buttons under them, so that it can be
    /// drawn larger than a one-row bar squeezed into the screen's width.
    /// </summary>
    private void FitHud(int w, int h)
    {
        var canvas = hud_bar?.FindCanvas();
        if (hud_bar == null || canvas == null) return;
        bool two = w < 0.8f * h;
        if (_twoRows == two) return;
        _twoRows = two;
        canvas.ReferenceWidth = two ? HudTwoRows : HudOneRow;
        hud_bar.Size = new Vector2(canvas.ReferenceWidth, two ? HudTwoRowHeight : HudRowHeight);
        foreach (var child in hud_bar.GameObject.Children)
        {
            var r = child.GetBehaviour<UiRect>();
            if (r == null) continue;
            if (!_anchors.TryGetValue(r, out var one)) _anchors[r] = one = r.Anchor;
            // Figures hang from the bar's left, buttons from its right.
            r.Anchor = two ? new Vector2(one.X, one.X < 0.5f ? 0.75f : 0.25f) : one;
        }
    }
}

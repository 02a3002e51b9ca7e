using System.Drawing;
using System.Numerics;
using Bando.Art;
using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// A thin band of text along the top edge of every screen, shown while the game's progress cannot be saved
/// ("Progress can't be saved: the disk is full") and gone again once a save goes through. It lives beside the
/// persistent manager for the whole run and draws above every scene. It takes no presses, and it sits in the
/// middle, at the left or at the right of the top edge, wherever it covers the least of the scene's buttons.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string ObjectName = "save_notice";
    public const string BandName = "save_notice_band";
    public const string TextName = "save_notice_text";
    public const string Lead = "Progress can't be saved: ";
    private const int FontSize = 15;
    private const float Height = 20f, Margin = 6f;

    public GameObject? band;
    public GameObject? text;
    private SaveProblem _shown;

    /// <summary>Makes the notice's canvas once per run (the persistent manager calls this when it is created).</summary>
    public static GameObject Make(World w)
    {
        return w.Create(ObjectName, go =>
        {
            go.SurvivesSceneLoad = true;
            go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, SortOrder = 1000 });
            go.AddBehaviour(new UiRect { Stretch = true });
            var b = go.AddChild(BandName);
            b.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(400, Height) });
            b.AddBehaviour(new UiImage { PreserveAspect = false });
            b.Sprite = new SpriteRef(NoticeArt.Band, 0);
            b.Active = false;
            var label = b.AddChild(TextName);
            label.AddBehaviour(new UiRect { Stretch = true });
            label.AddBehaviour(new UiLabel { TextColor = new Rgba(255, 206, 130), Outline = false });
            label.FontSize = FontSize;
            label.Text = "";
            go.AddBehaviour(new SaveNotice { band = b, text = label });
        });
    }

    /// <summary>What the player is told for each reason the store gives.</summary>
    public static string Reason(SaveProblem p) => p switch
    {
        SaveProblem.SecondCopy => "another copy of the game is open",
        SaveProblem.NoPermission => "the save folder is read-only",
        SaveProblem.DiskFull => "the disk is full",
        SaveProblem.FolderMissing => "the save folder is missing",
        SaveProblem.TooLarge => "the saved data has grown too large",
        _ => "the save file can't be written",
    };

    public override void OnStart() => Refresh();
    public override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (band == null || text == null) return;
        var now = Prefs.Problem;
        if (now != _shown)
        {
            _shown = now;
            band.Active = now != SaveProblem.None;
            text.Text = now == SaveProblem.None ? "" : Lead + Reason(now);
            // About the width of the text at this size, and a little room at either end.
            var r = band.GetBehaviour<UiRect>()!;
            r.Size = new Vector2(text.Text.Length * FontSize * 0.56f + 24f, Height);
        }
        if (!band.Active) return;
        var rect = band.GetBehaviour<UiRect>()!;
        Fit(GameObject.GetBehaviour<UiCanvas>()!, rect.Size.X);
        Place(rect);
    }

    /// <summary>
    /// The notice's scale: the window's own fit to 1280 × 720, but never smaller than a readable size at the
    /// screen's density, and never so large that the band runs off a narrow window.
    /// </summary>
    private void Fit(UiCanvas canvas, float bandWidth)
    {
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float dpi = Screen.dpi > 0 ? Screen.dpi : 96f;
        float s = MathF.Max(0.8f * dpi / 96f, MathF.Min(w / 1280f, h / 720f));
        s = MathF.Max(0.05f, MathF.Min(s, (w - 2 * Margin) / bandWidth));
        canvas.ReferenceWidth = w / s;
        canvas.ReferenceHeight = h / s;
    }

    /// <summary>
    /// Middle, left or right of the top edge: the first place that covers the least of the shown buttons. Where
    /// every such place would hide the middle of a button (the bar of a level on a narrow window), the same three
    /// places just below the buttons along the top.
    /// </summary>
    private void Place(UiRect r)
    {
        var buttons = World.Ui.VisibleButtons();
        float scale = r.FindCanvas()?.ScaleFactor ?? 1f;
        float below = 0;
        foreach (var b in buttons)
            if (b.ScreenRect.Top < Height * scale) below = MathF.Max(below, b.ScreenRect.Bottom / scale + 2f);
        float[] xs = { 0.5f, 0f, 1f };
        int best = -1;
        float least = float.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            Put(r, xs[i % 3], i < 3 ? 0f : below);
            var at = r.ScreenRect;
            float covered = 0;
            foreach (var b in buttons)
            {
                var o = RectangleF.Intersect(at, b.ScreenRect);
                if (o.IsEmpty) continue;
                covered += o.Width * o.Height;
                var c = new PointF(b.ScreenRect.X + b.ScreenRect.Width / 2, b.ScreenRect.Y + b.ScreenRect.Height / 2);
                if (at.Contains(c)) covered += 1e9f; // a hidden middle is worse than any edge
            }
            if (covered < least - 0.5f) (least, best) = (covered, i);
            if (i == 2 && least < 1e9f) break;
        }
        Put(r, xs[best % 3], best < 3 ? 0f : below);
    }

    private static void Put(UiRect r, float x, float down)
    {
        r.Anchor = new Vector2(x, 1f);
        r.Pivot = new Vector2(x, 1f);
        r.AnchoredPosition = new Vector2(x == 0.5f ? 0f : x == 0f ? Margin : -Margin, -down);
    }
}

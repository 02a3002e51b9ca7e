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
        if (band.Active) Place(band.GetBehaviour<UiRect>()!);
    }

    /// <summary>Middle, left or right of the top edge: the first place that covers the least of the shown buttons.</summary>
    private void Place(UiRect r)
    {
        var buttons = World.Ui.VisibleButtons();
        (Vector2 anchor, float x)[] places =
        {
            (new Vector2(0.5f, 1f), 0f), (new Vector2(0f, 1f), Margin), (new Vector2(1f, 1f), -Margin),
        };
        int best = 0;
        float least = float.MaxValue;
        for (int i = 0; i < places.Length; i++)
        {
            r.Anchor = places[i].anchor;
            r.Pivot = new Vector2(places[i].anchor.X, 1f);
            r.AnchoredPosition = new Vector2(places[i].x, 0);
            var at = r.ScreenRect;
            float covered = 0;
            foreach (var b in buttons)
            {
                var o = RectangleF.Intersect(at, b.ScreenRect);
                if (!o.IsEmpty) covered += o.Width * o.Height;
            }
            if (covered < least - 0.5f) (least, best) = (covered, i);
        }
        r.Anchor = places[best].anchor;
        r.Pivot = new Vector2(places[best].anchor.X, 1f);
        r.AnchoredPosition = new Vector2(places[best].x, 0);
    }
}

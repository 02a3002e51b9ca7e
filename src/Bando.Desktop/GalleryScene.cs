/*
 * Builds a demonstration scene in code, with drawn tiles, a turning sprite, a dashed line, a
 * banner and a canvas of panels, labels, buttons and a scrolling list. Register makes the scene
 * known to World by name, and GameWindow falls back to that name when neither the scene asked for
 * nor the game's first scene exists. Build first puts the sheet painted by GalleryArt into the
 * resources, then creates the objects that refer to its tiles by index. The canvas is nested
 * through Ui, Label and Button, which set up an object's rectangle before a callback or the caller
 * adjusts it. Two dialog buttons lead to GalleryAds, which loads an advert and shows it once
 * loaded.
 */
using System.Numerics;
using Bando.Platform;

namespace Bando.Desktop;

/// <summary>
/// A scene of the window's own, to look at everything it can draw: sprites, lines, panels, labels, buttons,
/// a scrolling list and the adverts. Start it with --scene DesktopGallery.
/// </summary>
public static class GallerySceneRegistration
{
    public const string Name = "DesktopGallery";
    /// <summary>
    /// GameWindow starts this name as its fallback without checking that it exists, so registration
    /// has to come before the window picks its scene.
    /// </summary>
    public static void Register() => World.RegisterScene(Name, typeof(GalleryScene));
}

public sealed class GalleryScene : SceneBuilder
{
    public override void Build(World w)
    {
        // The check keeps a second build against the same resources from adding the sheet again.
        if (!w.Resources.HasSheet("gallery_tiles")) w.Resources.Add(GalleryArt.Tiles());
        w.Create("Main Camera", go =>
        {
            var c = go.AddBehaviour<Camera>();
            c.OrthographicSize = 6;
            c.Background = new Rgba(28, 34, 58);
        });
        for (int r = 0; r < 11; r++)
            for (int c = 0; c < 17; c++)
            {
                // The border and the cells with both indices even get tile 1, and a sum divisible
                // by 5 scatters tile 2 over the rest. Row 1, column 1 gives 10, so tile 2; row 1,
                // column 2 gives 13, so tile 0.
                int kind = (r == 0 || c == 0 || r == 10 || c == 16 || (r % 2 == 0 && c % 2 == 0)) ? 1 : ((r * 7 + c * 3) % 5 == 0 ? 2 : 0);
                w.Create("tile", go =>
                {
                    go.Sprite = new SpriteRef("gallery_tiles", kind);
                    // Subtracting half the grid centres it on the origin: x runs from -8 to 8 and
                    // y from -5 to 5.
                    go.Position = new Vector3(c - 8, r - 5, 0);
                });
            }
        w.Create("spinner", go =>
        {
            go.Sprite = new SpriteRef("gallery_tiles", 3);
            go.Position = new Vector3(-3, 1, 0);
            go.SortingOrder = 5;
            go.Scale = new Vector3(1.5f, 1.5f, 1);
            go.AddBehaviour<GallerySpin>();
        });
        w.Create("aim", go =>
        {
            var l = go.AddBehaviour<LineRenderer>();
            // The line starts at the spinner's position, written out again here, so moving one
            // means moving the other.
            l.Start = new Vector3(-3, 1, 0); l.End = new Vector3(3, 4, 0); l.Dash = 0.25f; l.Width = 0.08f;
            l.Color = new Rgba(255, 255, 255, 220);
        });

        var banner = w.Ads.CreateBanner("gallery-banner", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(AdRequest.Empty());
        // The banner is tied to an object of the scene, so that destroying the object destroys the
        // banner too.
        w.Create("banner_owner", go => go.AddBehaviour<GalleryBanner>().Banner = banner);

        var canvas = w.Create("Canvas", go => go.AddBehaviour<UiCanvas>());
        Ui(w, canvas, "hud", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 60), go =>
        {
            go.AddBehaviour<UiPanel>().Style = PanelStyle.Inset;
            Label(w, go, "hud_text", "SCORE 12 300     \u2665 3     TIME 287", 30, stretch: true);
        });
        Ui(w, canvas, "dialog", new Vector2(0.5f, 0.5f), new Vector2(300, -40), new Vector2(520, 480), go =>
        {
            go.AddBehaviour<UiPanel>().Modal = false;
            var title = Label(w, go, "title", "Gallery", 44);
            title.GetBehaviour<UiRect>()!.Anchor = new Vector2(0.5f, 1);
            title.GetBehaviour<UiRect>()!.AnchoredPosition = new Vector2(0, -50);
            title.GetBehaviour<UiRect>()!.Size = new Vector2(480, 60);
            title.GetBehaviour<UiLabel>()!.TextColor = new Rgba(255, 224, 140);
            Button(w, go, "btn_ad", "Show advert", new Vector2(0, 90), new Rgba(255, 170, 51), b => b.AddClick(() => GalleryAds.Show(w, false)));
            Button(w, go, "btn_video", "Watch video", new Vector2(0, 10), new Rgba(96, 200, 80), b => b.AddClick(() => GalleryAds.Show(w, true)));
            Button(w, go, "btn_off", "Locked", new Vector2(0, -70), new Rgba(90, 160, 255), b => b.Interactable = false);
            var sub = Label(w, go, "hint", "Tab moves the focus, Enter presses. A long line of text wraps inside its rectangle.", 20);
            sub.GetBehaviour<UiRect>()!.AnchoredPosition = new Vector2(0, -160);
            sub.GetBehaviour<UiRect>()!.Size = new Vector2(440, 70);
        });
        Ui(w, canvas, "list", new Vector2(0, 0.5f), new Vector2(190, -40), new Vector2(300, 440), go =>
        {
            go.AddBehaviour<UiPanel>().Style = PanelStyle.Inset;
            var scroll = go.AddBehaviour<UiScroll>();
            var content = go.AddChild("content");
            var cr = content.AddBehaviour<UiRect>();
            // Twenty rows at a step of 70, plus 10, make 1410. The loop below uses the same count
            // and step, so change them together.
            cr.Anchor = new Vector2(0.5f, 1); cr.Pivot = new Vector2(0.5f, 1); cr.Size = new Vector2(280, 20 * 70 + 10);
            cr.AnchoredPosition = new Vector2(0, -10);
            scroll.Content = content;
            for (int i = 0; i < 20; i++)
            {
                int n = i + 1;
                var b = Button(w, content, "level_" + n, "Level " + n, Vector2.Zero, i < 7 ? new Rgba(255, 140, 70) : new Rgba(150, 110, 220), bb => { });
                var br = b.GetBehaviour<UiRect>()!;
                // This replaces the position and size Button gave. The last row sits at -1370, and
                // a height of 58 in a step of 70 leaves gaps of 12.
                br.Anchor = new Vector2(0.5f, 1); br.AnchoredPosition = new Vector2(0, -40 - i * 70); br.Size = new Vector2(240, 58);
            }
        });
    }

    private static GameObject Ui(World w, GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Action<GameObject> more)
    {
        var go = parent.AddChild(name);
        var r = go.AddBehaviour<UiRect>();
        r.Anchor = anchor; r.AnchoredPosition = pos; r.Size = size;
        // The callback runs after the rectangle is filled in, because Label reads its parent's
        // size.
        more(go);
        return go;
    }

    private static GameObject Label(World w, GameObject parent, string name, string text, int size, bool stretch = false)
    {
        var go = parent.AddChild(name);
        var r = go.AddBehaviour<UiRect>();
        r.Stretch = stretch;
        // The parent must already have a UiRect, or this throws. The size is copied once, so a
        // later change to the parent's Size does not reach it.
        r.Size = parent.GetBehaviour<UiRect>()!.Size;
        go.AddBehaviour<UiLabel>();
        go.Text = text;
        go.FontSize = size;
        return go;
    }

    private static GameObject Button(World w, GameObject parent, string name, string caption, Vector2 pos, Rgba face, Action<UiButton> more)
    {
        var go = parent.AddChild(name);
        var r = go.AddBehaviour<UiRect>();
        r.AnchoredPosition = pos; r.Size = new Vector2(300, 64);
        var b = go.AddBehaviour<UiButton>();
        b.Face = face;
        var cap = go.AddChild("caption");
        cap.AddBehaviour<UiRect>().Stretch = true;
        cap.AddBehaviour<UiLabel>();
        cap.FontSize = 30;
        cap.Text = caption;
        b.Caption = cap;
        // Called last, so the callback can override what was set above, as the locked button does.
        more(b);
        return go;
    }
}

public sealed class GalleryBanner : Behaviour
{
    public BannerView? Banner { get; set; }
    public override void OnDestroyed() => Banner?.Destroy();
}

public sealed class GallerySpin : Behaviour
{
    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate: a frame of 1/60 s
    /// adds 1.5.
    /// </summary>
    public override void OnUpdate() => GameObject.RotationZ += 90 * Time.deltaTime;
}

internal static class GalleryAds
{
    /// <summary>
    /// Returns before anything is on screen. Both branches hook Show to the loaded event before
    /// asking for the load, so the event cannot come too early to be heard.
    /// </summary>
    public static void Show(World w, bool rewarded)
    {
        if (rewarded)
        {
            var v = w.Ads.RewardedVideo;
            v.OnAdLoaded += v.Show;
            v.LoadAd(AdRequest.Empty(), "gallery-video");
        }
        else
        {
            var ad = w.Ads.CreateInterstitial("gallery-interstitial");
            ad.OnAdLoaded += ad.Show;
            ad.LoadAd(AdRequest.Empty());
        }
    }
}

internal static class GalleryArt
{
    public static SpriteSheet Tiles() => new("gallery_tiles", 4, 16, 16, 16, i =>
    {
        var p = new Pixels(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Tile 2 is brickwork: every fourth row is a joint, and upright joints shift by 4
                // on alternate courses, at x 7 and 15, then 3 and 11. Tile 3 is a disc of radius 6
                // on a clear ground. In tile 1 the light edge is tested first, so it wins the
                // corners it shares with the dark one.
                Rgba c = i switch
                {
                    0 => ((x + y) % 8 == 0) ? new Rgba(70, 140, 70) : new Rgba(86, 160, 80),
                    1 => (x == 0 || y == 0) ? new Rgba(170, 170, 190) : (x == 15 || y == 15) ? new Rgba(70, 70, 90) : new Rgba(120, 120, 140),
                    2 => (y % 4 == 3 || (x + (y / 4 % 2) * 4) % 8 == 7) ? new Rgba(110, 50, 30) : new Rgba(190, 100, 60),
                    _ => (x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f) < 36 ? (x < 7 && y < 7 ? new Rgba(120, 120, 140) : new Rgba(30, 30, 40)) : Rgba.Clear,
                };
                p.Set(x, y, c);
            }
        // Both pixels lie outside the disc, where the loop writes clear, so they are set after it.
        if (i == 3) { p.Set(8, 1, new Rgba(255, 200, 60)); p.Set(9, 0, new Rgba(255, 120, 40)); }
        return p;
    });
}

using System.Numerics;
using Bando.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Bando.Desktop;

/// <summary>
/// What a player sees of the adverts: banners as strips at the edge of the screen, an interstitial covering the
/// screen with a close button that appears after 3 s, and a rewarded video that counts down 5 s before its close
/// button grants the reward (closing it earlier grants nothing).
/// </summary>
public sealed class AdOverlay
{
    public const float InterstitialCloseDelay = 3f;
    public const float RewardedLength = 5f;

    private readonly World _w;
    private readonly Renderer _r;
    private bool _pressedClose, _pressedAction;

    public AdOverlay(World world, Renderer renderer)
    {
        _w = world;
        _r = renderer;
        renderer.Adverts = this;
    }

    private float Scale => MathF.Max(0.5f, MathF.Min(_w.Screen.width / 1280f, _w.Screen.height / 720f));

    /// <summary>The close button of the advert on screen, or null while it may not be closed yet.</summary>
    private Rectangle? CloseButton(ShowingAd ad, out bool grants)
    {
        float s = Scale;
        grants = false;
        if (ad.Kind == AdKind.Interstitial)
        {
            if (ad.Elapsed < InterstitialCloseDelay) return null;
            float d = 56 * s;
            return new Rectangle(_w.Screen.width - d - 20 * s, 20 * s, d, d);
        }
        grants = ad.Elapsed >= RewardedLength;
        if (grants) return new Rectangle(_w.Screen.width / 2f - 170 * s, _w.Screen.height - 130 * s, 340 * s, 72 * s);
        float e = 44 * s;
        return new Rectangle(_w.Screen.width - e - 20 * s, 20 * s, e, e);
    }

    /// <summary>
    /// The player's input while an advert covers the game: only its close button answers (a click on it, or Enter /
    /// Space once it is shown); Escape closes the advert early where the advert lets it be closed.
    /// scriptedKeys are key presses of a scripted run, taken as the player's.
    /// </summary>
    public void HandleInput(Vector2 mouse, IReadOnlyCollection<Key> scriptedKeys)
    {
        var ad = _w.Ads.Showing;
        if (ad == null) { _pressedClose = _pressedAction = false; return; }
        var close = CloseButton(ad, out bool grants);
        var action = CallToAction(ad);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pressedClose = close is { } c && Skin.Contains(c, mouse);
            _pressedAction = !_pressedClose && action is { } a && Skin.Contains(a, mouse);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            bool hit = _pressedClose && close is { } c && Skin.Contains(c, mouse);
            bool acted = _pressedAction && action is { } a && Skin.Contains(a, mouse);
            _pressedClose = _pressedAction = false;
            if (hit) { Dismiss(ad, grants); return; }
            if (acted)
            {
                // The advertiser's page would open; the game stays where it is and the advert stays up.
                Console.WriteLine("bando: the advert's call to action was pressed");
                _w.Ads.LeaveApplication();
            }
        }
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space) ||
                     scriptedKeys.Contains(Key.Enter) || scriptedKeys.Contains(Key.Space);
        bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape) || scriptedKeys.Contains(Key.Escape);
        // Enter takes the button that ends the advert (never the early close of a video); Escape closes it.
        if (close != null && enter && (ad.Kind == AdKind.Interstitial || grants)) Dismiss(ad, grants);
        else if (close != null && escape) Dismiss(ad, grants);
    }

    /// <summary>The interstitial's call-to-action button (none on a rewarded video).</summary>
    private Rectangle? CallToAction(ShowingAd ad)
    {
        if (ad.Kind != AdKind.Interstitial) return null;
        float s = Scale;
        var card = Card(s);
        return new Rectangle(card.X + card.Width / 2 - 150 * s, card.Y + 228 * s, 300 * s, 62 * s);
    }

    private Rectangle Card(float s) =>
        new(_w.Screen.width / 2f - 330 * s, _w.Screen.height / 2f - 190 * s, 660 * s, 330 * s);

    private void Dismiss(ShowingAd ad, bool grants)
    {
        var what = ad.Kind == AdKind.Rewarded ? "rewarded video" : "interstitial";
        if (grants)
        {
            Console.WriteLine($"bando: {what} watched to the end after {ad.Elapsed:0.0} s");
            _w.Ads.Finish();
        }
        else
        {
            Console.WriteLine($"bando: {what} closed after {ad.Elapsed:0.0} s" + (ad.Kind == AdKind.Rewarded ? ", no reward" : ""));
            _w.Ads.Close();
        }
    }

    /// <summary>
    /// Draws the adverts over the frame. The renderer they were made with draws them itself, as its frame's top
    /// layer (so a still banner can be kept with the rest): then this does nothing.
    /// </summary>
    public void Draw()
    {
        if (_r.Adverts != this) DrawLayer();
    }

    /// <summary>The banners, the notice of an opened one, and an advert covering the screen, each an item of the frame's list.</summary>
    internal void DrawLayer()
    {
        DrawBanners();
        var ad = _w.Ads.Showing;
        if (ad != null)
        {
            Pen.Into?.Begin(LayerKey - 2);
            DrawFullScreen(ad);
            Pen.Into?.End();
        }
    }

    /// <summary>The keys of the adverts' items in the frame's list (those of the world and interface are not negative).</summary>
    private const long LayerKey = -16;

    /// <summary>The banners' OPEN buttons as last drawn.</summary>
    private readonly List<(BannerView banner, Rectangle open)> _openButtons = new();
    private BannerView? _pressedOpen;
    /// <summary>Until when (unscaled seconds) the notice of an opened banner shows, and where it points.</summary>
    private double _noticeUntil = -1;
    private Rectangle _noticeOver;
    public const float NoticeSeconds = 3.5f;

    /// <summary>
    /// A press and release on a banner's OPEN button (while no advert covers the screen): the banner opens. True
    /// when the pointer is on an OPEN button, so that the game does not take that press too.
    /// </summary>
    public bool HandleBannerInput(Vector2 mouse)
    {
        BannerView? over = null;
        foreach (var (b, r) in _openButtons) if (Skin.Contains(r, mouse) && !b.Destroyed && b.Visible) over = b;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) _pressedOpen = over;
        if (released)
        {
            bool hit = over != null && over == _pressedOpen;
            bool ours = _pressedOpen != null;
            _pressedOpen = null;
            if (hit) OpenBanner(over!);
            return ours || over != null;
        }
        return over != null && (pressed || _pressedOpen != null);
    }

    /// <summary>
    /// Opens the first banner shown (a scripted click on it). A sample advert has no page to go to: a short notice
    /// says so, and the banner's opening, leaving-the-application and closing events are raised as a real one's.
    /// </summary>
    public bool OpenBanner(BannerView? banner = null)
    {
        banner ??= _openButtons.Select(o => o.banner).FirstOrDefault(b => !b.Destroyed && b.Loaded && b.Visible);
        if (banner == null) return false;
        foreach (var (b, r) in _openButtons) if (b == banner) _noticeOver = r;
        _noticeUntil = _w.Time.unscaledTime + NoticeSeconds;
        ConsoleLog.Note("the banner's OPEN was pressed: a sample advert, no page to open");
        banner.Open();
        return true;
    }

    private void DrawNotice()
    {
        if (_w.Time.unscaledTime > _noticeUntil) return;
        float s = Scale;
        float W = _w.Screen.width;
        float w = MathF.Min(W - 20 * s, 640 * s), h = 92 * s;
        var r = new Rectangle((W - w) / 2, MathF.Max(4, _noticeOver.Y - h - 12 * s), w, h);
        Skin.Rounded(r, 12 * s, new Color(24, 30, 52, 235));
        var title = new Rectangle(r.X + 16 * s, r.Y + 8 * s, r.Width - 32 * s, 36 * s);
        _r.DrawText("Bando Deluxe", title, 26 * s, new Color(255, 214, 102, 255), TextAlign.Center, false);
        var line = new Rectangle(r.X + 16 * s, r.Y + 46 * s, r.Width - 32 * s, 34 * s);
        _r.DrawText("A sample advert: a real one would open its page now.", line, 20 * s, Color.White, TextAlign.Center, false);
    }

    private void DrawBanners()
    {
        float s = Scale;
        _openButtons.Clear();
        long key = LayerKey;
        foreach (var b in _w.Ads.Banners)
        {
            if (b.Destroyed || !b.Loaded || !b.Visible) continue;
            Pen.Into?.Begin(--key - 2);
            float h = MathF.Max(16, b.GetHeightInPixels());
            float w = b.Size == AdSize.SmartBanner ? _w.Screen.width : MathF.Min(_w.Screen.width, 320 * _w.Screen.dpi / 160f);
            float x = (_w.Screen.width - w) / 2;
            float y = b.Position == AdPosition.Top ? 0 : _w.Screen.height - h;
            var r = new Rectangle(x, y, w, h);
            Pen.GradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new Color(250, 250, 252, 255), new Color(222, 226, 236, 255));
            Pen.Rect((int)r.X, b.Position == AdPosition.Top ? (int)(r.Y + r.Height - 2) : (int)r.Y, (int)r.Width, 2, new Color(170, 176, 190, 255));
            float fs = MathF.Min(h * 0.42f, 30 * s);
            var badge = new Rectangle(r.X + 10 * s, r.Y + (h - fs * 1.2f) / 2, fs * 1.8f, fs * 1.2f);
            Skin.Rounded(badge, 4 * s, new Color(255, 184, 28, 255));
            _r.DrawText("Ad", badge, fs * 0.8f, new Color(60, 40, 0, 255), TextAlign.Center, false);
            var textR = new Rectangle(badge.X + badge.Width + 12 * s, r.Y, w - badge.Width - 200 * s, h);
            _r.DrawText("Bando Deluxe \u2014 play without limits", textR, fs, new Color(40, 48, 70, 255), TextAlign.Left, false);
            var cta = new Rectangle(r.X + w - 150 * s, r.Y + h * 0.18f, 136 * s, h * 0.64f);
            if (cta.X > textR.X)
            {
                bool down = _pressedOpen == b;
                Skin.Rounded(cta, cta.Height / 2, down ? new Color(20, 96, 210, 255) : new Color(38, 132, 255, 255));
                _r.DrawText("OPEN", cta, fs * 0.75f, Color.White, TextAlign.Center, false);
                _openButtons.Add((b, cta));
            }
        }
        Pen.Into?.Begin(LayerKey - 1);
        DrawNotice();
        Pen.Into?.End();
    }

    private void DrawFullScreen(ShowingAd ad)
    {
        float s = Scale;
        float W = _w.Screen.width, H = _w.Screen.height;
        var t = (float)_w.Time.unscaledTime;
        Pen.GradientEx(new Rectangle(0, 0, W, H), new Color(24, 18, 64, 255), new Color(10, 40, 80, 255),
            new Color(18, 90, 120, 255), new Color(70, 20, 90, 255));
        // Drifting bubbles so the advert looks alive.
        for (int i = 0; i < 14; i++)
        {
            float px = (i * 97.3f % 13f) / 13f * W;
            float py = H - ((t * (18 + i * 3) + i * 151) % (H + 200)) + 100;
            Pen.Circle(new Vector2(px, py), (18 + i % 5 * 9) * s, Skin.Ink(new Color(255, 255, 255, 18 + i % 4 * 6)));
        }
        var card = Card(s);
        Skin.Window(card, s, new Color(52, 36, 110, 255), new Color(255, 214, 102, 255));
        bool rewarded = ad.Kind == AdKind.Rewarded;
        _r.DrawText(rewarded ? "Rewarded video" : "Advertisement", new Rectangle(card.X, card.Y + 18 * s, card.Width, 40 * s), 24 * s,
            new Color(255, 224, 140, 255), TextAlign.Center, true);
        _r.DrawText("BANDO DELUXE", new Rectangle(card.X, card.Y + 70 * s, card.Width, 80 * s), 64 * s, Color.White, TextAlign.Center, true);
        _r.DrawText("Every maze, every bubble, no waiting.", new Rectangle(card.X + 30 * s, card.Y + 160 * s, card.Width - 60 * s, 40 * s), 26 * s,
            new Color(220, 226, 255, 255), TextAlign.Center, false);

        if (rewarded)
        {
            float left = MathF.Max(0, RewardedLength - ad.Elapsed);
            var bar = new Rectangle(card.X + 60 * s, card.Y + 230 * s, card.Width - 120 * s, 22 * s);
            Skin.Inset(bar, s, new Color(40, 30, 80, 255), new Color(255, 214, 102, 255));
            float k = Math.Clamp(ad.Elapsed / RewardedLength, 0, 1);
            if (k > 0.01f) Skin.Rounded(new Rectangle(bar.X + 3 * s, bar.Y + 3 * s, (bar.Width - 6 * s) * k, bar.Height - 6 * s), bar.Height / 2, new Color(120, 220, 90, 255));
            _r.DrawText(left > 0 ? $"Reward in {MathF.Ceiling(left):0} s" : "Reward earned!", new Rectangle(card.X, card.Y + 262 * s, card.Width, 40 * s), 26 * s,
                Color.White, TextAlign.Center, true);
        }
        else
        {
            // The advertiser's call to action: pressing it tells the advert the player is leaving for its page.
            var cta = CallToAction(ad)!.Value;
            bool over = Skin.Contains(cta, Raylib.GetMousePosition());
            Skin.ButtonFace(cta, s, new Color(38, 132, 255, 255), over && Raylib.IsMouseButtonDown(MouseButton.Left), over, true);
            _r.DrawText("PLAY FREE", Skin.Move(cta, 0, -2 * s), 28 * s, Color.White, TextAlign.Center, true);
        }
        if (!rewarded && ad.Elapsed < InterstitialCloseDelay)
        {
            float left = InterstitialCloseDelay - ad.Elapsed;
            var c = new Vector2(W - 48 * s, 48 * s);
            Pen.Circle(c, 26 * s, Skin.Ink(new Color(0, 0, 0, 110)));
            Pen.Ring(c, 22 * s, 26 * s, -90, -90 + 360 * (ad.Elapsed / InterstitialCloseDelay), 32, Skin.Ink(new Color(255, 255, 255, 220)));
            _r.DrawText($"{MathF.Ceiling(left):0}", new Rectangle(c.X - 26 * s, c.Y - 26 * s, 52 * s, 52 * s), 24 * s, Color.White, TextAlign.Center, false);
        }

        var close = CloseButton(ad, out bool grants);
        if (close is { } cr)
        {
            var mouse = Raylib.GetMousePosition();
            bool hover = Skin.Contains(cr, mouse);
            bool pressed = hover && Raylib.IsMouseButtonDown(MouseButton.Left);
            if (grants)
            {
                Skin.ButtonFace(cr, s, new Color(96, 200, 80, 255), pressed, hover, true);
                _r.DrawText("\u2713 Collect reward", Skin.Move(cr, 0, pressed ? 2 * s : -2 * s), 30 * s, Color.White, TextAlign.Center, true);
            }
            else
            {
                var c = new Vector2(cr.X + cr.Width / 2, cr.Y + cr.Height / 2);
                Pen.Circle(c + new Vector2(0, 3 * s), cr.Width / 2, Skin.Ink(new Color(0, 0, 0, 90)));
                Pen.Circle(c, cr.Width / 2, hover ? new Color(255, 255, 255, 255) : new Color(235, 235, 242, 255));
                float k = cr.Width * 0.2f;
                var ink = new Color(40, 40, 60, 255);
                Pen.Line(c - new Vector2(k, k), c + new Vector2(k, k), MathF.Max(2, 4 * s), ink);
                Pen.Line(c + new Vector2(-k, k), c + new Vector2(k, -k), MathF.Max(2, 4 * s), ink);
                if (rewarded)
                    _r.DrawText("Close now: no reward", new Rectangle(cr.X - 280 * s, cr.Y, 270 * s, cr.Height), 18 * s,
                        new Color(230, 230, 240, 220), TextAlign.Right, true);
            }
        }
    }
}

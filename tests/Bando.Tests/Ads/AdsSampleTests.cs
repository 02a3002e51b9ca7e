/*
 * Runs the AdsDemo scene in a test host and checks its advert panel: layout, frame-rate readout,
 * requests, events and the way back to the menu. Make builds the host and steps it until the scene
 * is up; Press then clicks a button by its caption and returns only the log lines that click
 * added. Panel reaches the ads_sample behaviour itself, while host.Ads plays the advert package,
 * whose fill and load time a test can set. Each test has a host and a directory of its own.
 */
using System.Drawing;
using Bando.Advertising;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Ads;

public class AdsSampleTests
{
    /// <summary>
    /// The two hooks run at different times: options changes the HostOptions while the host is
    /// being made, before changes the finished host ahead of the scene's start. Fill and load time
    /// go in before, identifiers and screen size in options. The host has taken two frames on
    /// return, which tests that count frames must include.
    /// </summary>
    private static GameHost Make(TempDir dir, int w = 1280, int h = 720, Action<GameHost>? before = null, Action<HostOptions>? options = null)
    {
        var host = TestHost.Make(dir.Path, o => { o.ScreenWidth = w; o.ScreenHeight = h; options?.Invoke(o); });
        before?.Invoke(host);
        host.Start("AdsDemo");
        host.Step();
        host.Step();
        Assert.Equal("AdsDemo", host.SceneName);
        return host;
    }

    private static ads_sample Panel(GameHost host) => host.Find("ads_sample")!.GetBehaviour<ads_sample>()!;

    /// <summary>Clicks a panel button by caption and returns the debug lines it wrote.</summary>
    private static List<string> Press(GameHost host, string caption)
    {
        // Remembering the length of the log leaves out whatever start-up and earlier clicks have
        // written.
        int before = host.Log.Count;
        Assert.True(host.Click(caption), "no button " + caption.Replace("\n", " "));
        return host.Log.Skip(before).ToList();
    }

    public static TheoryData<int, int, string, float, float> Buttons()
    {
        var d = new TheoryData<int, int, string, float, float>();
        (string caption, float x, float y)[] layout =
        {
            ("Request\nBanner", 0.1f, 0.05f), ("Destroy\nBanner", 0.1f, 0.225f), ("Request\nInterstitial", 0.1f, 0.4f),
            ("Show\nInterstitial", 0.1f, 0.575f), ("Destroy\nInterstitial", 0.1f, 0.75f),
            ("Request\nRewarded Ad", 0.55f, 0.05f), ("Show\nRewarded Ad", 0.55f, 0.225f),
        };
        // Seven buttons on a landscape and a portrait screen make 14 cases, so a width used in
        // place of a height is noticed.
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
            foreach (var (c, x, y) in layout) d.Add(w, h, c, x, y);
        return d;
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_sits_at_its_fraction_of_the_screen(int w, int h, string caption, float fx, float fy)
    {
        using var dir = new TempDir();
        using var host = Make(dir, w, h);
        var b = host.Gui.Find(caption)!;
        Assert.Equal(GuiControlKind.Button, b.Kind);
        // For "Request\nBanner" at 1280 by 720 this gives x 128, y 36, width 448 and height 108.
        var expected = new RectangleF(fx * w, fy * h, 0.35f * w, 0.15f * h);
        Assert.Equal(expected.X, b.Rect.X, 3);
        Assert.Equal(expected.Y, b.Rect.Y, 3);
        Assert.Equal(expected.Width, b.Rect.Width, 3);
        Assert.Equal(expected.Height, b.Rect.Height, 3);
        // The size follows the width and is cut, not rounded: 1280 gives 44.8 and so 44, 720 gives
        // 25.2 and so 25.
        Assert.Equal((int)(w * 0.035f), b.FontSize);
        // Looks the button up a second time, as it is shown on the screen, since the rectangle
        // checked above is the one the GUI code asked for.
        var shown = host.VisibleButtons().Single(v => v.Caption == caption);
        Assert.Equal(expected.X, shown.ScreenRect.X, 1);
        Assert.Equal(expected.Bottom, shown.ScreenRect.Bottom, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_readout_shows_the_smoothed_frame_rate_in_the_lower_right_corner(int w, int h)
    {
        using var dir = new TempDir();
        using var host = Make(dir, w, h);
        // Make has already taken two frames, and 118 more bring the total to 120, enough for the
        // smoothed figure to settle at 60.
        for (int i = 0; i < 118; i++) host.Step(1f / 60f); // 120 frames in all
        var fps = host.Gui.Controls.Single(c => c.Text.EndsWith(" fps"));
        Assert.Equal("60 fps", fps.Text);
        // The label covers the whole screen and the alignment alone puts the text in the corner.
        // The font follows the height: 720 gives 43.2, cut to 43.
        Assert.Equal((new RectangleF(0, 0, w, h), (int)(h * 0.06f), new Rgba(0, 0, 128), GuiAlignment.LowerRight),
            (fps.Rect, fps.FontSize, fps.TextColor, fps.Alignment));

        // The smoothing follows a change of pace over some frames.
        host.Step(1f / 30f);
        // One slow frame may only pull the figure down into the fifties; without smoothing it
        // would read 30 at once.
        Assert.StartsWith("5", host.Gui.Controls.Single(c => c.Text.EndsWith(" fps")).Text);
        for (int i = 0; i < 120; i++) host.Step(1f / 30f);
        Assert.Equal("30 fps", host.Gui.Controls.Single(c => c.Text.EndsWith(" fps")).Text);
    }

    [Fact]
    public void No_figure_is_shown_before_there_is_a_frame_time()
    {
        using var dir = new TempDir();
        var host = TestHost.Make(dir.Path);
        // Make is not used here because its two steps take the default frame time, and this test
        // needs frames of zero length from the start.
        using var _h = host;
        host.Start("AdsDemo");
        for (int i = 0; i < 5; i++) host.Step(0f);
        // With a frame time of 0 a rate would mean dividing by zero, so the readout stays away
        // while the buttons are drawn as usual.
        Assert.Equal(0f, Panel(host).deltaTime);
        Assert.NotNull(host.Gui.Find("Request\nBanner"));
        Assert.DoesNotContain(host.Gui.Controls, c => c.Text.Contains("fps"));
        host.Step(1f / 60f);
        Assert.Contains(host.Gui.Controls, c => c.Text.EndsWith(" fps"));
    }

    [Fact]
    public void The_panel_starts_the_package_with_the_demo_identifier()
    {
        using var dir = new TempDir();
        using var host = Make(dir, options: o => o.Settings.AdDemoAppId = "demo-app-7");
        Assert.Equal("demo-app-7", host.Ads.AppId);
        Assert.True(host.Ads.PauseAppInBackground);
    }

    [Fact]
    public void Destroying_before_anything_was_requested_does_nothing()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        // An empty result means that no debug line was written; the error count below also rules
        // out an exception inside the behaviour.
        Assert.Empty(Press(host, "Destroy\nBanner"));
        Assert.Empty(Press(host, "Destroy\nInterstitial"));
        Assert.Empty(host.Ads.Banners);
        Assert.Null(host.Ads.Showing);
        Assert.Equal(0, host.World.ErrorCount);
    }

    [Fact]
    public void Two_banner_requests_leave_one_banner_at_the_top_with_the_demo_request()
    {
        using var dir = new TempDir();
        using var host = Make(dir, options: o => { o.Settings.AdDemoBannerUnit = "demo-banner-7"; o.Settings.AdDemoTestDevice = "00112233445566778899AABBCCDDEEFF"; });
        Press(host, "Request\nBanner");
        // Taken before the second press, because the panel then puts the new banner in the same
        // field and the old one could no longer be reached.
        var first = Panel(host).bannerView!;
        Press(host, "Request\nBanner");
        var banner = Assert.Single(host.Ads.Banners);
        Assert.True(first.Destroyed);
        Assert.NotSame(first, banner);
        Assert.Equal(("demo-banner-7", AdSize.SmartBanner, AdPosition.Top, true), (banner.UnitId, banner.Size, banner.Position, banner.Loaded));

        var r = banner.Request!;
        Assert.Equal(new[] { "SIMULATOR", "00112233445566778899AABBCCDDEEFF" }, r.TestDevices);
        Assert.Equal(new[] { "game" }, r.Keywords);
        // The cast gives the tuple the nullable type of the property; false is a stated answer
        // here, distinct from null.
        Assert.Equal(("male", new DateTime(1985, 1, 1), (bool?)false), (r.Gender, r.Birthday, r.TagForChildDirectedTreatment));
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, r.Extras);

        Press(host, "Destroy\nBanner");
        Assert.Empty(host.Ads.Banners);
    }

    [Fact]
    public void Showing_before_the_interstitial_has_loaded_says_so_and_shows_nothing()
    {
        using var dir = new TempDir();
        // Filling is on and loading takes a second, so what keeps the advert from showing is only
        // that it has not loaded yet.
        using var host = Make(dir, before: h => { h.Ads.InterstitialFill = true; h.Ads.LoadSeconds = 1f; });
        Assert.Equal(new[] { ads_sample.NotReady }, Press(host, "Show\nInterstitial"));
        Press(host, "Request\nInterstitial");
        Assert.Equal(new[] { ads_sample.NotReady }, Press(host, "Show\nInterstitial"));
        Assert.Null(host.Ads.Showing);
        Assert.Equal(0, host.Ads.InterstitialShows);

        // Slightly more than the one second of loading. The loaded event is logged during this
        // run, so the next press returns the opened line alone.
        host.RunFor(1.1f);
        Assert.Equal(new[] { "HandleInterstitialOpened event received" }, Press(host, "Show\nInterstitial"));
        Assert.Equal(1, host.Ads.InterstitialShows);
        Assert.Equal(host.World.Settings.AdDemoInterstitialUnit, ((InterstitialAd)host.Ads.Showing!.Source).UnitId);
    }

    /// <summary>
    /// Each case has a name, the steps to take and the exact debug lines expected. Steps are button
    /// captions, except for a few words: "fill" and "nofill-banner" set up the host, and "open
    /// banner", "leave", "close" and "finish" act on the advert directly.
    /// </summary>
    public static TheoryData<string, string[], string[]> Events() => new()
    {
        { "banner loaded", new[] { "Request\nBanner" }, new[] { "HandleAdLoaded event received" } },
        { "banner fails", new[] { "nofill-banner", "Request\nBanner" },
            new[] { "HandleFailedToReceiveAd event received with message: No fill for ad unit \"nofill-banner\"" } },
        { "banner opened", new[] { "Request\nBanner", "open banner" },
            new[] { "HandleAdLoaded event received", "HandleAdOpened event received", "HandleAdLeftApplication event received", "HandleAdClosed event received" } },
        { "interstitial loaded", new[] { "fill", "Request\nInterstitial" }, new[] { "HandleInterstitialLoaded event received" } },
        { "interstitial fails", new[] { "Request\nInterstitial" }, new[] { "HandleInterstitialFailedToLoad event received with message: No fill" } },
        { "interstitial shown, left and closed", new[] { "fill", "Request\nInterstitial", "Show\nInterstitial", "leave", "close" },
            new[] { "HandleInterstitialLoaded event received", "HandleInterstitialOpened event received",
                    "HandleInterstitialLeftApplication event received", "HandleInterstitialClosed event received" } },
        { "interstitial watched", new[] { "fill", "Request\nInterstitial", "Show\nInterstitial", "finish" },
            new[] { "HandleInterstitialLoaded event received", "HandleInterstitialOpened event received", "HandleInterstitialClosed event received" } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Every_advert_event_writes_its_debug_line(string what, string[] steps, string[] lines)
    {
        using var dir = new TempDir();
        // These two words have to be known before the host is made, as they change its settings;
        // the loop below passes over them.
        bool noFill = steps.Contains("nofill-banner");
        using var host = Make(dir, before: h => h.Ads.InterstitialFill = steps.Contains("fill"),
            options: o => { if (noFill) o.Settings.AdDemoBannerUnit = "nofill-banner"; });
        // Counting starts after Make, so lines from start-up are not taken for advert events.
        int start = host.Log.Count;
        foreach (var s in steps)
        {
            switch (s)
            {
                case "fill" or "nofill-banner": break;
                case "open banner": Panel(host).bannerView!.Open(); break;
                case "leave": host.Ads.LeaveApplication(); break;
                case "close": host.Ads.Close(); break;
                case "finish": host.Ads.Finish(); break;
                default: Press(host, s); break;
            }
        }
        // Compares the whole run of lines, so a missing, extra or misplaced event fails. The
        // message names the case and prints what was really logged.
        Assert.True(lines.SequenceEqual(host.Log.Skip(start)), what + ": " + string.Join(" | ", host.Log.Skip(start)));
    }

    [Fact]
    public void The_rewarded_video_buttons_do_nothing()
    {
        using var dir = new TempDir();
        // With an advert available, a button that did try to load or show one would be noticed.
        using var host = Make(dir, before: h => h.Ads.RewardedFill = true);
        // Compared with its own earlier value, since loads made before the clicks are not the
        // panel's doing.
        int loads = host.Ads.RewardedLoads;
        Assert.Empty(Press(host, "Request\nRewarded Ad"));
        Assert.Empty(Press(host, "Show\nRewarded Ad"));
        Assert.Equal((loads, 0), (host.Ads.RewardedLoads, host.Ads.RewardedShows));
        Assert.Null(host.Ads.Showing);
    }

    [Fact]
    public void The_status_line_shows_the_message_set_from_outside()
    {
        using var dir = new TempDir();
        using var host = Make(dir, 1000, 800);
        // The label has no text to search for yet, so it is found by its place near the bottom of
        // the 800 high screen.
        var empty = host.Gui.Controls.Single(c => c.Kind == GuiControlKind.Label && c.Rect.Y > 700);
        Assert.Equal("", empty.Text);
        // The message is static, set on the type and not on the panel; the step lets the GUI be
        // drawn again with it.
        ads_sample.OutputMessage = "Ad unit ready";
        host.Step();
        var r = host.Gui.Find("Ad unit ready")!.Rect;
        // On 1000 by 800 these are 0.55 and 0.35 of the width, and 0.925 and 0.05 of the height,
        // rounded to hide float error.
        Assert.Equal((550f, 740f, 350f, 40f), (MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2)));
    }

    [Fact]
    public void Escape_goes_back_to_the_main_menu_and_takes_the_panels_adverts_away()
    {
        using var dir = new TempDir();
        using var host = Make(dir, before: h => h.Ads.InterstitialFill = true);
        Press(host, "Request\nBanner");
        Press(host, "Request\nInterstitial");
        Press(host, "Show\nInterstitial");
        Assert.Single(host.Ads.Banners);
        // While the interstitial is up, Escape is the advert's.
        host.Input.KeyDown(Key.Escape);
        host.Step();
        // The key is released and a frame passes, so that the second KeyDown counts as a new
        // press.
        host.Input.KeyUp(Key.Escape);
        host.Step();
        Assert.Equal("AdsDemo", host.SceneName);
        host.Ads.Close();
        host.Input.KeyDown(Key.Escape);
        host.Step();
        Assert.Equal("MainMenu", host.SceneName);
        // The banner was never destroyed by a button, so leaving the scene has to take it away.
        Assert.Empty(host.Ads.Banners);
    }
}

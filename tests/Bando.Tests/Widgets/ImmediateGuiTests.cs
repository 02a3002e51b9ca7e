/*
 * Tests the immediate-mode gui through a running host: what a layout callback asks for must turn
 * up as recorded controls and visible buttons, and pointer, keys, adverts and scene changes must
 * reach the right button. Make stores a test's callback in the static GuiProbe.Layout, starts a
 * scene holding one probe and steps it. On each interface step the probe runs that callback, and
 * its Button method notes a click when the gui reports one. Tests feed input first and then step
 * the host, because a click is noted only while a step runs.
 */
using System.Drawing;
using System.Numerics;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Widgets;

/// <summary>A behaviour whose interface step is the test's: it lays out what Layout says and notes the clicks.</summary>
public sealed class GuiProbe : Behaviour, IOnGui
{
    /// <summary>
    /// Static because GuiScene builds the probe with no arguments; the callback must be in place
    /// before the scene starts, and it outlives a scene change.
    /// </summary>
    public static Action<ImmediateGui, GuiProbe> Layout = (_, _) => { };
    public readonly List<string> Calls = new();
    public readonly List<(string caption, long frame)> Clicks = new();

    public override void OnUpdate() => Calls.Add("update@" + Time.frameCount);

    public void OnGUI(ImmediateGui gui)
    {
        Calls.Add("gui@" + Time.frameCount);
        Layout(gui, this);
    }

    public void Button(ImmediateGui gui, RectangleF r, string caption)
    {
        // The one call both lays the button out and tells whether it was clicked, so a button
        // exists only in frames where this runs.
        if (gui.Button(r, caption)) Clicks.Add((caption, Time.frameCount));
    }
}

public sealed class GuiScene : SceneBuilder
{
    public override void Build(World w) => w.Create("gui_probe", go => go.AddBehaviour(new GuiProbe()));
}

public class ImmediateGuiTests
{
    private const string Scene = "GuiProbe";
    static ImmediateGuiTests() => World.RegisterScene(Scene, typeof(GuiScene));

    /// <summary>
    /// A stands above B and C stands right of B in the same row; the arrow key test depends on this
    /// arrangement.
    /// </summary>
    private static readonly RectangleF A = new(100, 50, 300, 100), B = new(100, 200, 300, 100), C = new(500, 200, 300, 100);

    private static (GameHost host, GuiProbe probe) Make(TempDir dir, Action<ImmediateGui, GuiProbe> layout, int w = 1280, int h = 720)
    {
        // Set before Start, so the probe's first interface step already runs this test's layout
        // and not the one left by the test before.
        GuiProbe.Layout = layout;
        var host = TestHost.Make(dir.Path, o => { o.ScreenWidth = w; o.ScreenHeight = h; });
        host.Start(Scene);
        // Tests read controls and buttons straight after Make, so the layout must have run by the
        // time it returns.
        host.Step();
        host.Step();
        var probe = host.Find("gui_probe")!.GetBehaviour<GuiProbe>()!;
        return (host, probe);
    }

    private static void ThreeButtons(ImmediateGui gui, GuiProbe p)
    {
        p.Button(gui, A, "First");
        p.Button(gui, B, "Second");
        p.Button(gui, C, "Third");
    }

    private static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void Controls_are_laid_out_in_screen_pixels_and_buttons_are_shown_where_they_are_laid_out(int w, int h)
    {
        using var dir = new TempDir();
        var (host, _) = Make(dir, (gui, p) =>
        {
            gui.Label(new RectangleF(0, 0, w, h), "corner", new GuiStyle(40, new Rgba(0, 0, 128), GuiAlignment.LowerRight));
            gui.ButtonStyle.FontSize = 30;
            p.Button(gui, A, "Go\nthere");
        }, w, h);
        // A deconstructed tuple can't be declared with using, hence the second variable. It is
        // disposed before dir, as using variables go in reverse order.
        using var _h = host;

        var label = host.Gui.Find("corner")!;
        Assert.Equal((GuiControlKind.Label, new RectangleF(0, 0, w, h), 40, new Rgba(0, 0, 128), GuiAlignment.LowerRight),
            (label.Kind, label.Rect, label.FontSize, label.TextColor, label.Alignment));
        var button = host.Gui.Find("Go\nthere")!;
        Assert.Equal((GuiControlKind.Button, A, 30), (button.Kind, button.Rect, button.FontSize));

        var shown = Assert.Single(host.VisibleButtons());
        Assert.Equal("Go\nthere", shown.Caption);
        // The expected place is A itself at every screen size: at 1920 by 1080 the button still
        // starts at x 100, not 150.
        Assert.Equal(A.X, shown.ScreenRect.X, 2);
        Assert.Equal(A.Y, shown.ScreenRect.Y, 2);
        Assert.Equal(A.Width, shown.ScreenRect.Width, 2);
        Assert.Equal(A.Height, shown.ScreenRect.Height, 2);
    }

    [Theory]
    [InlineData(2560, 1080, 89, 162)] // a wide, low screen: a large font for short buttons
    [InlineData(1280, 720, 30, 108)]
    public void A_caption_is_drawn_no_taller_than_its_button_and_recorded_as_asked(int w, int h, int font, int height)
    {
        using var dir = new TempDir();
        var rect = new RectangleF(100, 100, 600, height);
        var (host, _) = Make(dir, (gui, p) =>
        {
            gui.ButtonStyle.FontSize = font;
            p.Button(gui, rect, "Request\nBanner");
        }, w, h);
        using var _h = host;
        Assert.Equal(font, host.Gui.Find("Request\nBanner")!.FontSize);
        var caption = Assert.Single(host.VisibleButtons()).Button.Caption!;
        // The caption's own font size is in units of a 1280 by 720 layout; the smaller ratio turns
        // it into pixels. At 2560 by 1080 that is min(2, 1.5) = 1.5.
        float drawn = caption.FontSize * MathF.Min(w / 1280f, h / 720f);
        // Two lines at 1.12 of the font size each: 89 px would need 199 px in a button of 162, so
        // the caption must shrink to about 72 px or less.
        Assert.True(drawn * 2 * 1.12f <= height, $"two lines of {drawn} px in a button {height} px high");
        // The lower bound stops it shrinking too far: 56.7 px for the first case, and the full 30
        // px for the second, where 0.35 of the height is 37.8.
        Assert.True(drawn >= MathF.Min(font, height * 0.35f), $"caption shrunk to {drawn} px");
    }

    [Fact]
    public void The_interface_step_runs_once_a_frame_after_the_frames_steps()
    {
        using var dir = new TempDir();
        var (host, probe) = Make(dir, ThreeButtons);
        using var _h = host;
        // Drops the calls made during Make, so the list holds just the two frames that follow.
        probe.Calls.Clear();
        host.Step();
        host.Step();
        long f = host.Time.frameCount;
        Assert.Equal(new[] { $"update@{f - 1}", $"gui@{f - 1}", $"update@{f}", $"gui@{f}" }, probe.Calls);
        probe.Enabled = false;
        host.Step();
        // Still four calls: a disabled probe gets neither its update nor its interface step, and
        // the controls it laid out are gone after that one frame.
        Assert.Equal(4, probe.Calls.Count);
        Assert.Empty(host.Gui.Controls);
        Assert.Empty(host.VisibleButtons());
        // A hidden object's behaviour has no interface step either.
        probe.Enabled = true;
        probe.GameObject.Active = false;
        host.Step();
        Assert.Equal(4, probe.Calls.Count);
        Assert.Empty(host.VisibleButtons());
        probe.GameObject.Active = true;
        host.Step();
        Assert.Equal(3, host.VisibleButtons().Count);
    }

    [Fact]
    public void A_button_reports_a_click_in_the_frame_the_pointer_is_released_over_it()
    {
        using var dir = new TempDir();
        var (host, probe) = Make(dir, ThreeButtons);
        using var _h = host;

        host.Input.PointerDown(Centre(B));
        host.Step();
        Assert.Empty(probe.Clicks);
        // The release point is (270, 260), off the centre but still inside B, so the pointer may
        // move between press and release.
        host.Input.PointerUp(Centre(B) + new Vector2(20, 10));
        host.Step();
        Assert.Equal(new[] { ("Second", host.Time.frameCount) }, probe.Clicks);
        host.Step();
        Assert.Single(probe.Clicks);

        // Pressed on one and released over another, or released away from the button it was pressed on: no click.
        host.Input.PointerDown(Centre(A));
        host.Step();
        host.Input.PointerUp(Centre(C));
        host.Step();
        // Press and release both arrive before one step here, and (1000, 650) lies outside all
        // three buttons.
        host.Input.PointerDown(Centre(C));
        host.Input.PointerUp(new Vector2(1000, 650));
        host.Step();
        Assert.Single(probe.Clicks);

        // Click needs no step from the test: the probe notes clicks only in its interface step, so
        // that frame has run when Click returns.
        Assert.True(host.Click("Third"));
        Assert.Equal(("Third", host.Time.frameCount), probe.Clicks[^1]);
    }

    [Fact]
    public void Tab_the_arrows_and_Enter_reach_the_buttons()
    {
        using var dir = new TempDir();
        var (host, probe) = Make(dir, ThreeButtons);
        using var _h = host;
        // Press and release fall in separate frames, so each tap takes two steps.
        void Tap(Key k) { host.Input.KeyDown(k); host.Step(); host.Input.KeyUp(k); host.Step(); }

        Tap(Key.Tab);
        Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Equal("Second", Assert.Single(probe.Clicks).caption);
        // From Second, Right leads to Third in the same row; Up then leads to First, the only
        // button higher up, though it stands in another column.
        Tap(Key.Right);
        Tap(Key.Enter);
        Tap(Key.Up);
        Tap(Key.Enter);
        Assert.Equal(new[] { "Second", "Third", "First" }, probe.Clicks.Select(c => c.caption));
    }

    [Fact]
    public void A_click_counts_only_for_the_button_the_player_saw()
    {
        using var dir = new TempDir();
        bool swap = false;
        var (host, probe) = Make(dir, (gui, p) =>
        {
            // After the click the layout changes: another caption takes the first place.
            p.Button(gui, A, swap ? "Other" : "First");
        });
        using var _h = host;
        host.Input.PointerDown(Centre(A));
        host.Input.PointerUp(Centre(A));
        // Changed after the release but before the step, so the frame that handles the click
        // already lays out the new caption in the same rectangle. Neither caption may get it.
        swap = true;
        host.Step();
        Assert.Empty(probe.Clicks);
        Assert.Equal("Other", Assert.Single(host.VisibleButtons()).Caption);
    }

    [Fact]
    public void Buttons_no_longer_laid_out_go_and_an_advert_on_screen_keeps_clicks_away()
    {
        using var dir = new TempDir();
        // The layout callback captures this variable and reads it anew each frame, so changing it
        // takes effect at the next step.
        int count = 3;
        var (host, probe) = Make(dir, (gui, p) =>
        {
            if (count > 0) p.Button(gui, A, "First");
            if (count > 1) p.Button(gui, B, "Second");
            if (count > 2) p.Button(gui, C, "Third");
        });
        using var _h = host;
        Assert.Equal(3, host.VisibleButtons().Count);
        count = 1;
        host.Step();
        Assert.Equal(new[] { "First" }, host.VisibleButtons().Select(b => b.Caption));
        // Click returns false for a caption that is not on screen.
        Assert.False(host.Click("Third"));

        host.Ads.InterstitialFill = true;
        var ad = host.Ads.CreateInterstitial("x");
        ad.LoadAd(AdRequest.Empty());
        ad.Show();
        // The same press and release would click First if no advert were showing.
        host.Input.PointerDown(Centre(A));
        host.Input.PointerUp(Centre(A));
        host.Step();
        Assert.Empty(probe.Clicks);
        host.Ads.Close();
        Assert.True(host.Click("First"));
        Assert.Single(probe.Clicks);
    }

    [Fact]
    public void The_controls_start_afresh_in_a_new_scene()
    {
        using var dir = new TempDir();
        var (host, probe) = Make(dir, ThreeButtons);
        using var _h = host;
        host.LoadScene(Scene);
        host.Step();
        host.Step();
        // The first probe belongs to the scene that was left, so its click list can't show what
        // happens in the new one; the fresh probe runs the same static layout.
        var fresh = host.Find("gui_probe")!.GetBehaviour<GuiProbe>()!;
        Assert.NotSame(probe, fresh);
        Assert.Equal(3, host.VisibleButtons().Count);
        Assert.True(host.Click("Second"));
        Assert.Equal("Second", Assert.Single(fresh.Clicks).caption);
        // Loading the scene again must not leave a second gui object beside the first.
        Assert.Single(host.Objects, o => o.Name == "immediate_gui");
    }
}

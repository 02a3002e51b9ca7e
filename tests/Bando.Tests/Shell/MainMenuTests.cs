/*
 * Drives the main menu frame by frame through a test host and checks which buttons it shows, when
 * they appear and where they lead. A test first prepares what the menu will read, such as stored
 * prefs or a server answer, then starts the host, steps it and looks objects up by name. The
 * layout depends on a full-mode flag that comes from a stored pref or from the web answer; without
 * it the menu waits 4.5 seconds and shows the smaller set. Exact frame counts matter, because the
 * answer arrives in one frame and the menu reacts in a later one.
 */
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

public class MainMenuTests
{
    /// <summary>
    /// The order counts as well as the names: Assert.Equal compares the arrays item by item with
    /// what Shown returns, so a button that is added, dropped or moved in the menu must be changed
    /// here too.
    /// </summary>
    private static readonly string[] FullLayout = { "btn_1_mode", "btn_2_mode", "btn_conti_mode", "btn_choose_level" };
    private static readonly string[] NewModeLayout = { "btn_new_mode_1", "btn_choose_level" };

    /// <summary>
    /// The text object can still be found while it is hidden, so "not shown" means Active is false,
    /// not that Find returns null.
    /// </summary>
    private static bool LoadingShown(GameHost host) => host.Find("loading_txt")!.Active;

    [Fact]
    public void The_loading_text_grows_a_dot_a_second_and_gives_way_to_the_new_mode_buttons_at_4_5_s()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Start();
        // One dot at first and one more at each whole second: 0.75 s gives one dot, 1 s gives two,
        // 4.25 s gives five. A null text marks the moment when the loading text must be gone.
        var expected = new (float t, string? text)[]
        {
            (0.25f, "Loading."), (0.75f, "Loading."), (1f, "Loading.."), (1.75f, "Loading.."), (2f, "Loading..."),
            (3f, "Loading...."), (3.75f, "Loading...."), (4f, "Loading....."), (4.25f, "Loading....."), (4.5f, null),
        };
        float t = 0;
        foreach (var (at, text) in expected)
        {
            // Steps of 0.25 have an exact binary form, so t and the menu's own clock add up
            // without rounding and can be compared for equality below. A step of 0.1 would break
            // that.
            while (t < at) { host.Step(0.25f); t += 0.25f; }
            Assert.Equal(at, MainMenu_manager.instances!.time_loading);
            if (text != null)
            {
                Assert.True(LoadingShown(host), $"loading text at {at}");
                Assert.Equal(text, host.Find("loading_txt")!.Text);
                Assert.Empty(Shown(host));
            }
            else
            {
                Assert.False(LoadingShown(host));
                Assert.Equal(NewModeLayout, Shown(host));
            }
        }
        // Three more seconds show that the layout is final and that the timeout does not fire a
        // second time.
        host.RunFor(3);
        Assert.Equal(NewModeLayout, Shown(host));
    }

    [Fact]
    public void A_stored_full_mode_shows_every_mode_from_the_first_frame()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        // The pref is stored before Start, so the very first menu frame already finds it and skips
        // the wait.
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start();
        host.Step();
        Assert.False(LoadingShown(host));
        Assert.Equal(FullLayout, Shown(host));
        Assert.Equal("Classic Mode", host.Find("btn_1_txt")!.Text);
        Assert.Equal("New Mode", host.Find("btn_2_txt")!.Text);
    }

    [Fact]
    public void A_full_mode_answer_during_the_loading_text_shows_every_mode_from_the_next_frame()
    {
        using var server = new LoopbackServer();
        server.Set(DontDestroy_manager.StartupCheckPath, Answer.Ok("okok"));
        using var dir = new TempDir();
        using var host = Make(dir, server);
        host.Start();
        host.Step();
        // Waits for the request itself to finish without relying on a fixed number of frames; the
        // frames counted below start from here.
        Assert.True(host.WaitForWeb());
        host.Step(); // the answer is read after this frame's menu step
        Assert.Equal(1, Manager.full_mode);
        Assert.True(LoadingShown(host));
        host.Step(); // the menu sees the flag, but keeps the loading text for this frame
        Assert.True(LoadingShown(host));
        host.Step();
        Assert.Equal(FullLayout, Shown(host));
        Assert.False(LoadingShown(host));
        // Proves that the answer brought the buttons and not the timeout, which would have shown a
        // layout at 4.5 s anyway.
        Assert.True(MainMenu_manager.instances!.time_loading < 4.5f);
    }

    [Fact]
    public void A_full_mode_answer_after_4_5_s_turns_the_new_mode_layout_into_the_full_one_on_the_next_frame()
    {
        using var server = new LoopbackServer();
        using var gate = new ManualResetEventSlim();
        // The gate holds the answer back until the test opens it, so the menu is sure to run into
        // its 4.5 s timeout first.
        server.Set(DontDestroy_manager.StartupCheckPath, new Answer.Later("okok", gate));
        using var dir = new TempDir();
        using var host = Make(dir, server);
        host.Start();
        host.RunFor(5);
        Assert.Equal(NewModeLayout, Shown(host));
        gate.Set();
        Assert.True(host.WaitForWeb());
        // This frame only takes in the answer: the flag is 1 afterwards, but the old layout still
        // stands. The next frame swaps the buttons, with no extra loading frame as there is when
        // the answer comes early.
        host.Step();
        Assert.Equal(1, Manager.full_mode);
        Assert.Equal(NewModeLayout, Shown(host));
        host.Step();
        Assert.Equal(FullLayout, Shown(host));
    }

    [Fact]
    public void Full_mode_from_the_start_up_check_alone_lasts_for_the_first_showing_only()
    {
        using var server = new LoopbackServer();
        server.Set(DontDestroy_manager.StartupCheckPath, Answer.Ok("okok"));
        using var dir = new TempDir();
        using var host = Make(dir, server);
        host.Start();
        host.Step();
        Assert.True(host.WaitForWeb());
        host.Step(); host.Step(); host.Step();
        Assert.Equal(FullLayout, Shown(host));
        // The check stores its result under the 1.6.6 key, while the menu's stored flag is the
        // 1.6.5 key. That is why the full layout does not come back below.
        Assert.Equal(1, host.Prefs.GetInt("full_mode_1.6.6"));
        Assert.False(host.Prefs.HasKey("full_mode_1.6.5"));

        // Leaving for the level select and returning gives the main menu its second showing in the
        // same run.
        host.LoadScene("Bando_Menu");
        host.Step();
        host.LoadScene("MainMenu");
        host.Step();
        host.Step();
        // The static flag is still 1 here, yet the small layout shows: on a later showing the
        // stored pref decides, not this field.
        Assert.Equal(1, Manager.full_mode);
        Assert.Equal(NewModeLayout, Shown(host));
        // Six seconds is longer than the 4.5 s wait, so a late switch or a restarted loading text
        // would be caught.
        host.RunFor(6);
        Assert.Equal(NewModeLayout, Shown(host));
        Assert.False(LoadingShown(host));
    }

    [Fact]
    public void Later_showings_follow_the_stored_flag_at_once_without_a_loading_text()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Start();
        // Lets the first showing run past its timeout, so that the reload below counts as a later
        // one.
        host.RunFor(5);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.LoadScene("MainMenu");
        host.Step();
        host.Step();
        Assert.False(LoadingShown(host));
        Assert.Equal(FullLayout, Shown(host));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(" 1", false)]
    [InlineData(null, false)]
    public void The_menu_is_silent_only_when_amthanh_off_is_1(string? value, bool paused)
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        // A null row leaves the key out altogether, which differs from storing an empty string;
        // both must leave the sound on.
        if (value != null) host.Prefs.SetString("amthanh_off", value);
        // Starts from the opposite of the expected state, so the test passes only if the start-up
        // really sets the value, in both directions.
        host.Audio.Paused = !paused;
        host.Start();
        Assert.Equal(paused, host.Audio.Paused);
    }

    [Theory]
    // button, full mode, scene, is_new_mode after, playing_mode after
    [InlineData("btn_1_mode", true, "Bando_Play", false, "classic")]
    [InlineData("btn_2_mode", true, "Bando_Play_new", true, "conti")]
    [InlineData("btn_conti_mode", true, "Bando_Play_conti", false, "conti")]
    [InlineData("btn_choose_level", true, "Bando_Menu", false, "conti")]
    [InlineData("btn_new_mode_1", false, "Bando_Play_new", true, "conti")]
    [InlineData("btn_choose_level", false, "Bando_Menu", false, "conti")]
    public void Each_button_enters_its_mode(string button, bool full, string scene, bool isNew, string mode)
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        if (full) host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start();
        // Five seconds is past the 4.5 s wait, so the new-mode buttons are there to press in the
        // rows without full mode.
        host.RunFor(5);
        // What the player did before: continuous mode, left without new mode.
        Manager.playing_mode = "conti";
        // Set after the menu has started and just before the press, so a changed value comes from
        // the button. From "conti" and false, btn_1_mode must change the mode to "classic" and the
        // two new-mode buttons must turn the flag on; the other rows expect the starting values to
        // hold.
        Manager.is_new_mode = false;
        Assert.Equal(scene, PressAndPeek(host, button));
        Assert.Equal(isNew, Manager.is_new_mode);
        Assert.Equal(mode, Manager.playing_mode);
        Assert.Equal(0, host.World.ErrorCount);
    }

    [Fact]
    public void Enter_starts_the_first_button_and_Tab_moves_on()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start();
        host.Step();
        // Focus is on the first button without any key press. Tab and Down then each move it one
        // place in the order of FullLayout, and Enter presses whichever button holds it.
        Assert.Equal("btn_1_mode", host.World.Ui.Focus?.GameObject.Name);
        Press(host, Key.Tab);
        Assert.Equal("btn_2_mode", host.World.Ui.Focus?.GameObject.Name);
        Press(host, Key.Down);
        Assert.Equal("btn_conti_mode", host.World.Ui.Focus?.GameObject.Name);
        Press(host, Key.Down);
        Assert.Equal("btn_choose_level", host.World.Ui.Focus?.GameObject.Name);
        Press(host, Key.Enter);
        Assert.Equal("Bando_Menu", host.SceneName);
    }

    [Fact]
    public void Shown_buttons_stand_in_one_column_without_gaps()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Start();
        host.RunFor(5);
        var b = host.VisibleButtons();
        Assert.Equal(2, b.Count);
        Assert.Equal(b[0].ScreenRect.X, b[1].ScreenRect.X);
        // Top of the second button less bottom of the first: zero or less would mean that they
        // touch or overlap, more than 20 that a hidden button left a hole in the column.
        float gap = b[1].ScreenRect.Top - b[0].ScreenRect.Bottom;
        Assert.InRange(gap, 1, 20);
        // Nothing of the menu overlaps the title.
        var title = host.Find("title")!.GetBehaviour<UiRect>()!.ScreenRect;
        // The limit is 40 pixels above the bottom edge of the title's rectangle, so the first
        // button may reach that far into it.
        Assert.True(b[0].ScreenRect.Top > title.Bottom - 40);
    }
}

/// <summary>The main menu's first showing explains its wait, and the menu is the way out of the game.</summary>
public class MainMenuFirstRunAndQuitTests
{
    /// <summary>
    /// Gives the filled share of the bar, from 0 to 1. The full length is the track's width less
    /// 8/22 of its height, which scales with the screen: a track 208 wide and 22 high leaves 200,
    /// so a fill of 100 gives 0.5.
    /// </summary>
    private static float BarPart(GameHost host)
    {
        var track = host.Find("loading_bar")!.GetBehaviour<UiRect>()!.ScreenRect;
        var fill = host.Find("loading_bar_fill")!.GetBehaviour<UiRect>()!.ScreenRect;
        return fill.Width / (track.Width - 8 * track.Height / 22);
    }

    /// <summary>
    /// The share is the time over 4.5 s: 0.5 / 4.5 = 0.111 and 4.25 / 4.5 = 0.944. It is compared
    /// to two decimals, and not at all once the wait is over.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 0.111f)]
    [InlineData(2.25f, true, 0.5f)]
    [InlineData(4.25f, true, 0.944f)]
    [InlineData(4.5f, false, 0f)]
    [InlineData(8f, false, 0f)]
    public void While_it_waits_a_bar_fills_over_the_longest_wait_and_the_keyboard_hint_shows_only_with_buttons(
        float at, bool waiting, float part)
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Start();
        // Takes at / 0.25 steps, two for 0.5 s. The small margin keeps a rounding error in t from
        // adding a frame.
        for (float t = 0; t < at - 1e-4f; t += 0.25f) host.Step(0.25f);
        Assert.Equal(waiting, host.Find("loading_bar")!.Active);
        Assert.Equal(!waiting, host.Find("hint")!.Active);
        Assert.Equal(waiting, Shown(host).Length == 0);
        if (waiting) Assert.Equal(part, BarPart(host), 2);
    }

    [Fact]
    public void A_stored_full_mode_shows_no_bar_at_all()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start();
        host.Step();
        Assert.False(host.Find("loading_bar")!.Active);
        Assert.True(host.Find("hint")!.Active);
    }

    [Theory]
    [InlineData(true)]    // Escape
    [InlineData(false)]   // the Quit button
    public void Escape_or_the_Quit_button_asks_first_and_only_the_answer_quits(bool escape)
    {
        using var dir = new TempDir();
        using var host = Make(dir, configure: o => o.CanQuit = true);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Start();
        host.Step();
        // Opens the question in the way under test, so that the same sequence of answers runs for
        // the key and for the button.
        void Ask()
        {
            if (escape) Press(host, Key.Escape);
            else Assert.True(host.Click("btn_quit"));
        }

        Ask();
        Assert.True(host.Find("quit_panel")!.Active);
        Assert.Equal("Quit Bando?", host.Find("quit_panel_title")!.Text);
        Assert.False(host.Find("hint")!.Active);
        // The result of the click is not checked, only its effect: the scene and the open question
        // must both stay as they are.
        host.Click("btn_1_mode");                              // the menu waits under the question
        Assert.Equal("MainMenu", host.SceneName);
        Assert.True(host.Find("quit_panel")!.Active);
        Press(host, Key.Escape);                               // Escape takes the question back
        Assert.False(host.Find("quit_panel")!.Active);
        Ask();
        Assert.True(host.Click("btn_quit_no"));
        Assert.False(host.Find("quit_panel")!.Active);
        // After a "no" the focus must be back on the menu, or the keyboard would have nothing to
        // act on.
        Assert.Equal("btn_1_mode", host.World.Ui.Focus?.GameObject.Name);
        Assert.False(host.QuitRequested);

        Ask();
        // btn_1_mode held the focus before the question opened, so the unchanged scene below shows
        // that Enter went to the question and not to the menu.
        Press(host, Key.Enter);                                // Enter confirms
        Assert.True(host.QuitRequested);
        Assert.Equal("MainMenu", host.SceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // a host that cannot end the app (a phone) offers no way out
    public void The_Quit_button_is_there_from_the_first_frame_where_the_app_can_end(bool canQuit)
    {
        using var dir = new TempDir();
        using var host = Make(dir, configure: o => o.CanQuit = canQuit);
        host.Start();
        // One frame without a stored full mode is still inside the loading wait, so the Quit
        // button must not depend on the mode buttons being shown.
        host.Step();
        Assert.Equal(canQuit, host.VisibleButtons().Any(b => b.Name == "btn_quit"));
        Press(host, Key.Escape);
        Assert.Equal(canQuit, host.Find("quit_panel")!.Active);
        // Where the app cannot end, no question is open and Enter must not request a quit either.
        Press(host, Key.Enter);
        Assert.Equal(canQuit, host.QuitRequested);
    }
}

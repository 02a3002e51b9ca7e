/*
 * Checks the level select: which level buttons it makes, where they stand, which scene they open,
 * and how pointer, keyboard and arrows move through a long list. Both test classes open the
 * Bando_Menu scene on a temporary directory, with max_level written to the preferences before
 * Start so that the grid is built from it. Layout is read from UiRect and VisibleButtons, results
 * from Manager and the scene name. Two kinds of coordinates are in use: in LocalPosition y grows
 * upwards, in ScreenRect downwards.
 */
using System.Numerics;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

public class LevelSelectTests
{
    /// <summary>
    /// With maxLevel 0 the preference stays unwritten, so the scene opens as for a player with no
    /// progress stored. Two frames run before a test looks at the layout.
    /// </summary>
    private static GameHost OpenLevelSelect(TempDir dir, int maxLevel)
    {
        var host = Make(dir);
        if (maxLevel != 0) host.Prefs.SetInt("max_level", maxLevel);
        host.Start("Bando_Menu");
        host.Step();
        host.Step();
        Assert.Equal("Bando_Menu", host.SceneName);
        return host;
    }

    /// <summary>
    /// Nothing stored still gives one button. The expected heights follow (buttons / 4 + 2) * 60 in
    /// whole numbers: 1 gives 120, 4 and 5 both give 180, and 9 gives 240.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 120)]
    [InlineData(4, 4, 180)]
    [InlineData(5, 5, 180)]
    [InlineData(9, 9, 240)]
    public void One_button_per_level_reached_four_to_a_row(int stored, int buttons, int height)
    {
        using var dir = new TempDir();
        using var host = OpenLevelSelect(dir, stored);
        var panel = host.Find("ParentPanel")!;
        var levels = panel.Children.Where(c => c.GetBehaviour<UiButton>() != null).ToList();
        Assert.Equal(buttons, levels.Count);
        // The highest level is made first.
        Assert.Equal(buttons.ToString(), levels[0].Text);
        for (int n = 1; n <= buttons; n++)
        {
            var b = levels.Single(l => l.Text == n.ToString());
            // Columns are 80 apart starting at -120, rows 60 apart starting 30 below the top edge.
            // With nine levels the height is 240, and n = 6 falls in column 5 % 4 = 1 and row 5 /
            // 4 = 1, so x = 80 - 120 = -40 and y = 120 - 60 - 30 = 30.
            var x = (n - 1) % 4 * 80 - 120;
            var y = height / 2 - (n - 1) / 4 * 60 - 30;
            Assert.Equal(new Vector3(x, y, 0), b.GetBehaviour<UiRect>()!.LocalPosition);
        }
        var rect = panel.GetBehaviour<UiRect>()!;
        Assert.Equal(new Vector2(400, height), rect.Size);
        Assert.Equal(new Vector2(0, height / 2), rect.AnchoredPosition);
    }

    [Fact]
    public void Level_9_sits_in_the_third_row_at_the_left()
    {
        using var dir = new TempDir();
        using var host = OpenLevelSelect(dir, 9);
        var nine = host.Find("ParentPanel")!.Children.Single(c => c.Text == "9");
        Assert.Equal(new Vector3(-120, -30, 0), nine.GetBehaviour<UiRect>()!.LocalPosition);
        // On screen: level 1 top left, 2 to its right, 5 below 1.
        var r = host.VisibleButtons().Where(b => b.Name.StartsWith("btn_level_")).ToDictionary(b => b.Caption!, b => b.ScreenRect);
        Assert.True(r["2"].X > r["1"].X && r["2"].Y == r["1"].Y);
        Assert.True(r["5"].Y > r["1"].Y && r["5"].X == r["1"].X);
        Assert.True(r["9"].Y > r["5"].Y);
    }

    /// <summary>
    /// The mode conti leads to its own scene whatever is_new_mode says, while under classic that
    /// flag picks between two scenes. A null mode with the flag down opens the same scene as
    /// classic.
    /// </summary>
    [Theory]
    [InlineData("classic", false, "Bando_Play")]
    [InlineData("classic", true, "Bando_Play_new")]
    [InlineData("conti", true, "Bando_Play_conti")]
    [InlineData("conti", false, "Bando_Play_conti")]
    [InlineData(null, false, "Bando_Play")]
    public void A_level_button_opens_that_level_in_the_mode_last_entered(string? mode, bool isNew, string scene)
    {
        using var dir = new TempDir();
        using var host = OpenLevelSelect(dir, 6);
        Manager.playing_mode = mode;
        Manager.is_new_mode = isNew;
        Assert.Equal(scene, PressAndPeek(host, "btn_level_3"));
        Assert.Equal(3, Manager.level);
        Assert.Contains("Button clicked = 3", host.Log);
    }

    [Fact]
    public void After_continuous_mode_new_mode_and_then_a_level_choice_opens_continuous_mode()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Prefs.SetInt("max_level", 2);
        host.Start();
        host.Step();
        Assert.True(host.Click("btn_conti_mode"));
        Assert.Equal("Bando_Play_conti", host.SceneName);
        host.LoadScene("MainMenu");
        host.Step(); host.Step();
        // By the cases above, the continuous scene opened at the end means that playing_mode is
        // still conti after this click, and that it outranks the new mode.
        Assert.True(host.Click("btn_2_mode"));
        Assert.Equal("Bando_Play_new", host.SceneName);
        host.LoadScene("Bando_Menu");
        host.Step(); host.Step();
        Assert.Equal("Bando_Play_conti", PressAndPeek(host, "2"));
    }

    [Fact]
    public void The_fixed_buttons_and_Escape()
    {
        using var dir = new TempDir();
        // Each of these controls leaves the level select, so each is tried in a host of its own.
        using (var host = OpenLevelSelect(dir, 1))
            Assert.Equal("GamePlay", PressAndPeek(host, "btn_thuthach"));
        using (var host = OpenLevelSelect(dir, 1))
        {
            Assert.True(host.Click("btnMainMenu"));
            Assert.Equal("MainMenu", host.SceneName);
        }
        using (var host = OpenLevelSelect(dir, 1))
        {
            Press(host, Key.Escape);
            Assert.Equal("MainMenu", host.SceneName);
        }
    }

    [Fact]
    public void Next_and_previous_change_nothing_on_screen()
    {
        using var dir = new TempDir();
        using var host = OpenLevelSelect(dir, 9);
        // ToList takes the picture now; a lazy query would run only after the clicks and compare
        // the final state with itself.
        var before = host.VisibleButtons().Select(b => (b.Name, b.Caption, b.ScreenRect)).ToList();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(host.Click("btn_next"));
            Assert.True(host.Click("btn_previous"));
        }
        // With page_max at 0 the counter has a single page to be on, so clicks in either direction
        // leave it at 0.
        Assert.Equal(0, Bando_Menu_manager.instances!.page_num);
        Assert.Equal(1, Bando_Menu_manager.instances.level_max);
        Assert.Equal(0, Bando_Menu_manager.instances.page_max);
        Assert.Equal(before, host.VisibleButtons().Select(b => (b.Name, b.Caption, b.ScreenRect)).ToList());
        Assert.Equal("Bando_Menu", host.SceneName);
    }

    [Fact]
    public void The_page_counter_wraps_at_its_bound()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Prefs.SetInt("page_num", 45);
        host.Start("Bando_Menu");
        host.Step(); host.Step();
        var m = Bando_Menu_manager.instances!;
        // 45 / 20 in whole numbers gives 2, which is the last page index, so the counter runs over
        // 0, 1 and 2.
        Assert.Equal(2, m.page_max);
        var seen = new List<int>();
        // Calling _Next directly tests the counter alone, without a click or a frame between the
        // calls.
        for (int i = 0; i < 4; i++) { m._Next(); seen.Add(m.page_num); }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
    }

    [Fact]
    public void The_level_select_restarts_the_clock_a_level_left_stopped()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Start();
        host.Step();
        // The clock is stopped in another scene first, so the running clock found below must come
        // from opening the level select.
        host.World.Time.timeScale = 0;
        host.LoadScene("Bando_Menu");
        host.Step();
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void The_keyboard_walks_down_a_long_list_and_the_list_scrolls_along()
    {
        using var dir = new TempDir();
        using var host = OpenLevelSelect(dir, 40);
        Assert.DoesNotContain(host.VisibleButtons(), b => b.Caption == "40");
        Press(host, Key.Tab);
        var focus = host.World.Ui.Focus!;
        // Tab reaches the grid after the fixed buttons at the latest.
        for (int i = 0; i < 10 && !focus.GameObject.Name.StartsWith("btn_level_"); i++)
        {
            Press(host, Key.Tab);
            focus = host.World.Ui.Focus!;
        }
        Assert.StartsWith("btn_level_", focus.GameObject.Name);
        // 40 levels at four to a row make ten rows, so twelve presses reach the last row, 37 to
        // 40, from any row above it, and the surplus presses must not carry the focus out of the
        // grid.
        for (int i = 0; i < 12; i++) Press(host, Key.Down);
        focus = host.World.Ui.Focus!;
        // The range cuts the prefix off the object's name and leaves the level number.
        int n = int.Parse(focus.GameObject.Name["btn_level_".Length..]);
        Assert.True(n > 36, $"focus on level {n}");
        // The focused button is fully inside the scrolling view.
        var view = host.Find("Scroll View")!.GetBehaviour<UiRect>()!.ScreenRect;
        var r = focus.GameObject.GetBehaviour<UiRect>()!.ScreenRect;
        Assert.True(r.Top >= view.Top && r.Bottom <= view.Bottom, $"{r} in {view}");
        Press(host, Key.Enter);
        Assert.Equal(n, Manager.level);
    }

    [Fact]
    public void Dragging_scrolls_the_list_and_does_not_press_a_level()
    {
        using var dir = new TempDir();
        using var host = OpenLevelSelect(dir, 40);
        // The drag starts in the middle of a level button, so the pointer goes down on something
        // that could be pressed.
        var one = host.VisibleButtons().Single(b => b.Caption == "5").ScreenRect;
        var start = new Vector2(one.X + one.Width / 2, one.Y + one.Height / 2);
        host.Input.PointerDown(start);
        host.Step();
        // Ten moves of 20 upwards, each with its own step, make 200 in all, so the game sees a
        // movement over several frames and not one jump.
        for (int i = 1; i <= 10; i++) { host.Input.PointerMove(start - new Vector2(0, 20 * i)); host.Step(); }
        host.Input.PointerUp(start - new Vector2(0, 200));
        host.Step();
        Assert.Equal("Bando_Menu", host.SceneName);
        Assert.DoesNotContain(host.Log, l => l.StartsWith("Button clicked"));
        // On opening, level 40 lies below the view of a list this long, so seeing it here proves
        // that the list has scrolled.
        Assert.Contains(host.VisibleButtons(), b => b.Caption == "40");
    }
}

/// <summary>How the level select looks and answers as it opens: the frame around the grid, the focus, the pages.</summary>
public class LevelSelectLayoutTests
{
    /// <summary>
    /// Opens the scene as in LevelSelectTests but with a screen size to choose, since the frame and
    /// the grid are checked at several sizes.
    /// </summary>
    private static GameHost Open(TempDir dir, int maxLevel, int width = 1280, int height = 720)
    {
        var host = Make(dir, configure: o => { o.ScreenWidth = width; o.ScreenHeight = height; });
        if (maxLevel != 0) host.Prefs.SetInt("max_level", maxLevel);
        host.Start("Bando_Menu");
        host.Step();
        host.Step();
        return host;
    }

    private static System.Drawing.RectangleF Rect(GameHost host, string name) =>
        host.Find(name)!.GetBehaviour<UiRect>()!.ScreenRect;

    /// <summary>
    /// Gives the smallest rectangle round the level buttons in view. Min and Max throw on an empty
    /// list, so a screen without any level button fails the test here.
    /// </summary>
    private static System.Drawing.RectangleF LevelsOnScreen(GameHost host)
    {
        var rs = host.VisibleButtons().Where(b => b.Name.StartsWith("btn_level_")).Select(b => b.ScreenRect).ToList();
        float l = rs.Min(r => r.Left), t = rs.Min(r => r.Top), ri = rs.Max(r => r.Right), bo = rs.Max(r => r.Bottom);
        return new System.Drawing.RectangleF(l, t, ri - l, bo - t);
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 800, 600)]
    [InlineData(3, 1280, 720)]
    [InlineData(6, 720, 1280)]
    [InlineData(12, 1920, 1080)]
    public void A_short_grid_sits_centred_in_a_frame_sized_to_it(int stored, int width, int height)
    {
        using var dir = new TempDir();
        using var host = Open(dir, stored, width, height);
        var well = Rect(host, "levels_well");
        var grid = LevelsOnScreen(host);
        // Centres are compared to one decimal place, which lets small rounding differences
        // through.
        Assert.Equal(well.Left + well.Width / 2, grid.Left + grid.Width / 2, 1);
        Assert.Equal(well.Top + well.Height / 2, grid.Top + grid.Height / 2, 1);
        // Room for the buttons and a little more, not a big empty panel.
        Assert.InRange(well.Width - grid.Width, 0, grid.Height);
        // The spare room may not be negative and may not exceed the grid's own height, the same
        // bound as for the width.
        Assert.InRange(well.Height - grid.Height, 0, grid.Height);
        // The arrows stand beside the frame, not over it.
        var frame = Rect(host, "levels_frame");
        Assert.True(Rect(host, "btn_previous").Right <= frame.Left && Rect(host, "btn_next").Left >= frame.Right);
    }

    /// <summary>
    /// 28 levels are seven full rows, which is what this screen shows at once. Up to that number
    /// the focus starts on the last level of all; with 40 it starts on the last one of the rows in
    /// view.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 6)]
    [InlineData(28, 28)]
    [InlineData(40, 28)]    // a long list opens at its top: the last level wholly in view
    public void Enter_plays_the_furthest_level_in_view_straight_away(int stored, int played)
    {
        using var dir = new TempDir();
        using var host = Open(dir, stored);
        Assert.Equal("btn_level_" + played, host.World.Ui.Focus?.GameObject.Name);
        Press(host, Key.Enter);
        Assert.Equal(played, Manager.level);
        // The change of scene may still be pending after the key press, so the pending name is
        // taken first and the current one only if there is none.
        Assert.StartsWith("Bando_Play", host.World.PendingScene ?? host.SceneName);
    }

    [Fact]
    public void The_arrows_page_through_a_long_list_and_still_step_the_page_counter()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        // The view moves by what fits on the screen: 1 to 28, then 29 to 56, then a last page that
        // ends at 70.
        host.Prefs.SetInt("max_level", 70);
        host.Prefs.SetInt("page_num", 45);       // a counter that can move: two pages of twenty
        host.Start("Bando_Menu");
        host.Step(); host.Step();
        // A function and not a list, so that each call reads the buttons in view at that moment.
        string[] Shown() => host.VisibleButtons().Where(b => b.Name.StartsWith("btn_level_")).Select(b => b.Caption!).ToArray();
        Assert.Contains("1", Shown());
        Assert.DoesNotContain("29", Shown());

        Assert.True(host.Click("btn_next"));
        // The click moves both the view and page_num by one, although the view holds 28 levels and
        // the counter reckons in twenties.
        Assert.Equal(1, Bando_Menu_manager.instances!.page_num);
        Assert.Contains("29", Shown());
        Assert.Contains("56", Shown());
        Assert.DoesNotContain("1", Shown());
        // The keyboard's place came along: Enter plays a level on the page shown.
        Assert.Contains(host.World.Ui.Focus!.GameObject.Text, Shown());

        // Only 14 levels remain past 56, less than a screenful, so the check asks just for the end
        // of the list.
        Assert.True(host.Click("btn_next"));
        Assert.Contains("70", Shown());
        Assert.True(host.Click("btn_previous"));
        Assert.True(host.Click("btn_previous"));
        Assert.Contains("1", Shown());
        Assert.Equal("Bando_Menu", host.SceneName);
    }

    [Fact]
    public void The_challenge_button_says_it_opens_the_bubble_shooter()
    {
        using var dir = new TempDir();
        using var host = Open(dir, 1);
        // Only part of the caption is matched, so its other words can change without breaking the
        // test.
        Assert.Contains("Bubble", host.VisibleButtons().Single(b => b.Name == "btn_thuthach").Caption);
    }
}

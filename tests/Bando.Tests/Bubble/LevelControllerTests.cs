/*
 * Covers the numbered bubble levels of the BanDo_Play scene and the way into them from the menus.
 * LevelControllerTests starts inside a level through LevelGame and follows its texts, win,
 * restart, pause and loss, while BubbleLevelEntryTests builds a bare host and gets there by
 * buttons and keys. DontDestroy_manager carries the level number and restart count from scene to
 * scene, so the tests read it after a load. After a click that opens a scene, one Host.Step brings
 * the scene up and a further one runs its first own frame.
 */
using System.Numerics;
using Bando.Bubble;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Bubble;

public sealed class LevelControllerTests
{
    [Fact]
    public void The_start_text_shrinks_from_60_to_36_and_goes_after_80_frames_while_the_level_label_stays()
    {
        // Stops before the scene's first own frame, so that the starting size of 60 can be read.
        using var g = new LevelGame(level: 7, started: false);
        var start = g.Ctl.Level_start!;
        Assert.Equal("Level 7", start.Text);
        Assert.Equal("Level 7", g.Ctl.Level_text!.Text);
        var sizes = new List<int> { start.FontSize };
        for (int frame = 1; frame <= 78; frame++)
        {
            g.Host.Step();
            Assert.True(start.Active, $"hidden on frame {frame}");
            sizes.Add(start.FontSize);
        }
        // The size falls by 4 on every third frame: frame 17 has 60 - 4 · 5 = 40, frame 18 has 60
        // - 4 · 6 = 36, and there it stays.
        Assert.Equal(new[] { 60, 60, 60, 56, 56, 56, 52 }, sizes.Take(7));
        Assert.Equal(36, sizes[18]);
        Assert.Equal(40, sizes[17]);
        Assert.All(sizes.Skip(18), s => Assert.Equal(36, s));
        // This is the 79th step, the first after which the text is hidden.
        g.Host.Step();
        Assert.False(start.Active);
        Assert.True(g.Ctl.Level_text.Active);
        Assert.Equal("Level 7", g.Ctl.Level_text.Text);
    }

    [Fact]
    public void A_cleared_board_shows_the_level_complete_text_then_opens_the_next_level()
    {
        using var g = new LevelGame(level: 12, restarts: 3);
        g.ClearGrid();
        // The two eggs leave column 7 open between them. The shot goes straight up and makes three
        // of one colour, which empties the board.
        g.Egg(12, 6, 3);
        g.Egg(12, 8, 3);
        g.ShotColour(3);
        g.FireAndLand(new Vector2(7, 20));
        // The level number goes up with the landing itself, well before the next level is loaded.
        Assert.Equal(13, g.Manager.level_text);
        g.Host.Step();
        var done = g.Ctl.Level_complete!;
        Assert.True(done.Active);
        Assert.Equal(60, done.FontSize);
        Assert.True(g.Ctl.lblCompleteLevel!.ActiveInHierarchy);
        Assert.False(string.IsNullOrEmpty(g.Ctl.lblCompleteLevel.Text));
        for (int i = 0; i < 77; i++)
        {
            g.Host.Step();
            Assert.True(done.Active, $"hidden after {i + 1} frames");
        }
        Assert.Equal("BanDo_Play", g.Host.SceneName);
        Assert.True(done.Active);
        Assert.Equal(36, done.FontSize);
        g.Host.Step();
        g.Host.Step();
        // The next level uses the same scene name, so only a new Level_complete object proves that
        // the scene was loaded again.
        Assert.NotSame(done, Bando_PlayController.instances!.Level_complete);
        Assert.Equal("BanDo_Play", g.Host.SceneName);
        Assert.Equal("Level 13", Bando_PlayController.instances!.Level_text!.Text);
        Assert.Equal(13, EggsGen_BanDo.instances!.level);
        // The 3 restarts counted for level 12 do not carry over to level 13.
        Assert.Equal(0, g.Manager.time_play_bando);
        Assert.Equal(10, EggsGen_BanDo.instances.time_fall);
    }

    [Fact]
    public void Each_restart_is_counted_and_the_sixth_slows_the_wall_to_12_seconds()
    {
        using var g = new LevelGame(level: 150);
        Assert.Equal(8, g.Gen.time_fall);
        for (int i = 1; i <= 6; i++)
        {
            // Restarting goes through the pause panel, so each round also checks that the clock
            // runs again after the load.
            Assert.True(g.Host.Click("btnPause"));
            Assert.True(g.Host.Click("btnsetting_Newbgame"));
            g.Host.Step();
            Assert.Equal(i, g.Manager.time_play_bando);
            Assert.Equal(150, EggsGen_BanDo.instances!.level);
            Assert.Equal(1f, g.Host.TimeScale);
        }
        // It was 8 on this same level before the restarts, so the change comes from their count.
        Assert.Equal(12, EggsGen_BanDo.instances!.time_fall);
    }

    [Fact]
    public void The_settings_panel_holds_play_until_resume()
    {
        using var g = new LevelGame(level: 1);
        g.FireAndLand(new Vector2(7, 20));
        g.Host.RunFor(4f);
        Assert.True(g.Host.Click("btnSetting"));
        float timer = g.Gen.time_to_fall;
        // Longer than the wall intervals of 8 to 12 seconds seen in the tests above, so a wall
        // that kept moving would show in topwall_pos_y.
        g.Host.RunFor(30f);
        Assert.Equal(0f, g.Host.TimeScale);
        Assert.Equal(timer, g.Gen.time_to_fall, 2);
        Assert.Equal(0, g.Gen.topwall_pos_y);
        g.Host.Input.KeyDown(Key.Escape);
        g.Host.Step();
        g.Host.Input.KeyUp(Key.Escape);
        Assert.False(g.Ctl.setting_open);
        // Escape clears setting_open within its own frame; the clock is checked one frame later.
        g.Host.Step();
        Assert.Equal(1f, g.Host.TimeScale);
    }

    [Fact]
    public void Eggs_at_the_bottom_with_no_video_end_the_game_and_its_panel_leads_back_to_the_bubble_levels()
    {
        using var g = new LevelGame(level: 5);
        // The drop carries this egg from row 1 to row 0, which ends play. RewardedFill is not set
        // here, so the game over panel comes up and the reward board stays hidden.
        g.Egg(1, 7, 2);
        g.Gen.Balls_fall();
        g.Host.Step();
        g.Host.Step();
        Assert.True(g.Ctl.gameOver!.Active);
        Assert.False(g.Ctl.rewardHelp_board!.Active);
        Assert.Equal(0f, g.Host.TimeScale);
        Assert.True(g.Host.Click("btnSelectLevel"));
        g.Host.Step();
        Assert.Equal("Bando_Menu", g.Host.SceneName);
        // The maze and bubble lists share the Bando_Menu scene, so this flag, not the scene name,
        // shows which list has opened.
        Assert.True(Bando_Menu_manager.instances!.bubble_levels);
        Assert.Equal(1f, g.Host.TimeScale);
    }
}

public sealed class BubbleLevelEntryTests
{
    [Fact]
    public void The_level_select_opens_the_bubble_levels_by_mouse_and_keyboard_and_back_leads_where_the_player_came_from()
    {
        // Declared before the host, so it is disposed after it and the folder outlasts the host
        // that uses it.
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        // Stored before the host starts, so it is in place when the level list is built; level 6
        // is the one opened below.
        host.Prefs.SetInt("max_level", 6);
        host.Start();
        bool shown = false;
        // The menu button takes some frames to appear. If it has not come after 600, the click
        // below fails the test.
        for (int i = 0; i < 600 && !shown; i++)
        {
            host.Step();
            shown = host.VisibleButtons().Any(b => b.Name == "btn_choose_level");
        }
        Assert.True(host.Click("btn_choose_level"));
        host.Step();
        Assert.Equal("Bando_Menu", host.SceneName);
        host.Step();

        Assert.True(host.Click("btnBubbleLevels"));
        Assert.Equal("Bubble Levels", host.Find("title")!.Text);
        // The switch is labelled with the list it leads to, so it names the maze levels while the
        // bubble levels are shown.
        Assert.Equal("Bomb Maze Levels", host.Find("btnBubbleLevels_txt")!.Text);
        Assert.True(host.Click("btn_level_6"));
        host.Step();
        Assert.Equal("BanDo_Play", host.SceneName);
        host.Step();
        // Bubble levels keep their number in level_text; a maze level's number goes into level, as
        // the next test checks.
        Assert.Equal(6, DontDestroy_manager.instances!.level_text);
        Assert.Equal("Level 6", host.Find("Level_text")!.Text);

        // Escape pauses; the pause menu's Select Level goes back to the bubble levels.
        host.Input.KeyDown(Key.Escape);
        host.Step();
        host.Input.KeyUp(Key.Escape);
        Assert.True(Bando_PlayController.instances!.setting_open);
        Assert.True(host.Click("btnsetting_SelectLevel"));
        host.Step();
        Assert.Equal("Bando_Menu", host.SceneName);
        host.Step();
        Assert.Equal("Bubble Levels", host.Find("title")!.Text);

        // Back (Escape) from the bubble levels to the maze levels, and from there to the main menu.
        host.Input.KeyDown(Key.Escape);
        host.Step();
        host.Input.KeyUp(Key.Escape);
        Assert.Equal("Select Level", host.Find("title")!.Text);
        Assert.False(Bando_Menu_manager.instances!.bubble_levels);
        Assert.True(host.Click("btnMainMenu"));
        host.Step();
        Assert.Equal("MainMenu", host.SceneName);
    }

    [Fact]
    public void The_keyboard_reaches_the_bubble_levels_switch_and_a_maze_level_still_opens_the_maze()
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        host.Prefs.SetInt("max_level", 3);
        host.Start("Bando_Menu");
        host.Step();
        host.Step();
        var ui = host.World.Ui;
        // Tab is held for one frame and let go for the next, so each pass is a separate key press.
        // The loop stops on reaching the button, or after 12 presses, when the check below fails.
        for (int i = 0; i < 12 && ui.Focus?.GameObject.Name != "btnBubbleLevels"; i++)
        {
            host.Input.KeyDown(Key.Tab);
            host.Step();
            host.Input.KeyUp(Key.Tab);
            host.Step();
        }
        Assert.Equal("btnBubbleLevels", ui.Focus?.GameObject.Name);
        host.Input.KeyDown(Key.Enter);
        host.Step();
        host.Input.KeyUp(Key.Enter);
        Assert.True(Bando_Menu_manager.instances!.bubble_levels);
        Assert.True(host.Click("btnBubbleLevels"));
        Assert.False(Bando_Menu_manager.instances.bubble_levels);
        Assert.True(host.Click("btn_level_2"));
        host.Step();
        // The expected maze scene is asked of SceneFor, so the test does not depend on a fixed
        // scene name.
        Assert.Equal(Generate_Buttons.SceneFor(DontDestroy_manager.instances!), host.SceneName);
        Assert.Equal(2, DontDestroy_manager.instances!.level);
    }
}

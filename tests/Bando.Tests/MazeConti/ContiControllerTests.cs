/*
 * Drives the continuous mode's level controller through whole scenes: passing a level, running out
 * of time or lives, the video offer, pause and sound. Most tests use ContiFixture, change the
 * controller's (Gm) or the lasting run state (Dd) directly, then step the host so that the
 * controller reacts. Level and score in Dd survive a scene load, power-ups come back from the
 * preferences, and the board and countdown start afresh. Loading takes frames, so tests step after
 * a click before they look at the new scene. Panels are judged by Shown and by TimeScale, which is
 * 0 while the game is halted.
 */
using System.Numerics;
using Bando.MazeConti;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.MazeConti;

/// <summary>The continuous level controller: one level after another, lives, the help offer, countdown, panels.</summary>
public class ContiControllerTests
{
    /// <summary>
    /// A missing object counts as not shown, and so does an active one under an inactive parent.
    /// </summary>
    static bool Shown(GameHost host, string name) => host.Find(name)?.ActiveInHierarchy ?? false;

    /// <summary>
    /// max_level only ever rises here: passing level 1 with 0 stored gives 2, while passing level 7
    /// with 12 stored leaves 12.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(7, 12, 12)]
    public void Reaching_the_open_gate_loads_the_next_level_at_once_with_the_power_ups_kept(int level, int stored, int max)
    {
        using var f = new ContiFixture(level, prefs: p => p.SetInt("max_level", stored));
        f.Empty();
        f.BeginPlay();
        // Time and lives are set away from their starting values so that the reset to 300 and 3
        // can be seen, while the score of 700 must come through unchanged.
        f.Gm.time_remain_int = 100f;
        f.Dd.score_int = 700;
        f.Dd.life_left = 1;
        // power-ups earned in this level
        f.Host.Prefs.SetInt("bom_max", 4);
        f.Host.Prefs.SetInt("bom_dai", 3);
        f.Host.Prefs.SetInt("di_xuyen", 1);
        f.Player.speed += 1.5f;                            // speed items: for this level only
        // This is the name of a gate already revealed by a blast. With enemy_remain at 0 the next
        // frame turns it into GATE-FINISH, the form that can be entered.
        f.SetCell(3, 1, "nomoveB_brick-GATE-FINISH", true);
        f.Player.enemy_remain = 0;
        f.Host.Step();
        Assert.Equal("GATE-FINISH", f.Tile(3, 1).Name);
        Assert.Equal(new Vector3(6, 6, 1), f.Tile(3, 1).Scale);
        f.Place(1, 1);
        f.Player.press_Right();
        f.StepUntil(() => f.Dd.level == level + 1, 3f);
        Assert.True(f.Gm.pass_level);
        Assert.True(f.Player.level_pass);
        // The old board has to be remembered before stepping: the first step makes the controller
        // ask for the next level, and the second one brings the new scene, after which f.Gen gives
        // the new generator.
        var old = f.Gen;
        f.Host.Step();                                     // the controller goes on to the next level
        Assert.True(f.Dd.run_inter_status);
        Assert.Contains("newgame DontDestroy_manager.instances.run_inter_status", f.Host.Log);
        Assert.Equal(max, f.Host.Prefs.GetInt("max_level"));
        f.Host.Step();
        Assert.NotSame(old, f.Gen);                        // a fresh board
        Assert.False(f.Gm.pass_level);
        Assert.Equal(300f, f.Gm.time_remain_int);
        Assert.False(f.Gm.start_game);                     // waits for the first press and release again
        Assert.Equal(3, f.Dd.life_left);
        Assert.Equal("left 3", f.Host.Find("life_remain_txt")!.Text);
        Assert.Equal("level " + (level + 1), f.Host.Find("level_txt")!.Text);
        Assert.Equal("700", f.Host.Find("score")!.Text);
        Assert.Equal(4, f.Gm.bom_max);
        Assert.Equal(3, f.Gm.bom_dai);
        Assert.Equal(1, f.Player.di_xuyen);
        // Speed is worked out again from the level, so the extra 1.5 is lost: after level 1 it is
        // 2 * 0.03 + 3 = 3.06.
        Assert.Equal((level + 1) * 0.03f + 3f, f.Player.speed, 4);
        Assert.DoesNotContain(f.Host.Objects, o => o.Name == "gameWin");
    }

    [Fact]
    public void The_main_menus_continuous_button_opens_a_level_at_the_level_reached()
    {
        // This test goes through the real main menu and not the fixture, so the preferences are
        // filled in before Start.
        using var dir = new Support.TempDir();
        using var host = Support.TestHost.Make(dir.Path);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Prefs.SetInt("max_level", 4);
        host.Start();
        host.Step();
        Assert.True(host.Click("btn_conti_mode"));
        host.Step();
        host.Step();
        Assert.Equal("Bando_Play_conti", host.SceneName);
        Assert.Equal("conti", Bando.Shell.DontDestroy_manager.instances!.playing_mode);
        Assert.Equal("level 4", host.Find("level_txt")!.Text);
        Assert.Equal(187, gen_stone_conti.instances!.tileBank.Count);
        Assert.Contains(host.VisibleButtons(), b => b.Name == "btn_bomb");
        Assert.Contains(host.VisibleButtons(), b => b.Name == "man_woman_btn");
    }

    [Fact]
    public void The_countdown_starts_with_the_first_release_after_a_press_and_shows_whole_seconds()
    {
        using var f = new ContiFixture();
        f.Host.RunFor(3f);
        Assert.Equal(300f, f.Gm.time_remain_int);           // nothing runs before the level starts
        var c = new Vector2(100, 600);
        // The press alone does not start the level; the pointer's release does, and time begins to
        // fall on the frame after that.
        f.Player.press_UP();
        f.Host.Input.PointerUp(c);
        f.Host.Step();
        Assert.True(f.Gm.start_game);
        f.Host.Step();
        Assert.True(f.Gm.time_remain_int < 300f);
        // One frame takes off 1/60 and leaves 12.7. The text shows 12, so seconds are cut off and
        // not rounded.
        f.Gm.time_remain_int = 12.7f + 1 / 60f;
        f.Host.Step();
        Assert.Equal("Time 12", f.Host.Find("time_txt")!.Text);
    }

    [Fact]
    public void With_the_countdown_run_out_the_game_over_panel_stays_and_pause_does_nothing()
    {
        using var f = new ContiFixture();
        f.Gm.start_game = true;
        // Less than one frame of time is left, so the very next countdown step goes past zero.
        f.Gm.time_remain_int = 0.01f;
        f.Host.Step();
        f.Host.Step();
        Assert.True(Shown(f.Host, "gameOver"));
        Assert.Equal(1f, f.Host.TimeScale);                  // the board keeps moving under it
        f.Gm._Pause();
        f.Host.Input.KeyDown(Key.Escape);
        f.Host.RunFor(1f);
        Assert.False(Shown(f.Host, "setting"));
        Assert.True(Shown(f.Host, "gameOver"));
        // Running out of time costs no life, unlike the lives-out case, which also halts the game
        // with TimeScale 0.
        Assert.Equal(3, f.Dd.life_left);
        Assert.True(f.Host.Click("btn_try_again"));
        f.Host.Step();
        Assert.Equal(300f, f.Gm.time_remain_int);
    }

    [Fact]
    public void Lives_out_without_a_video_resets_the_power_ups_and_shows_game_over()
    {
        using var f = new ContiFixture();
        // All four power-ups are raised first, so each value read back below must come from the
        // reset.
        f.Host.Prefs.SetInt("bom_max", 5);
        f.Host.Prefs.SetInt("bom_dai", 4);
        f.Host.Prefs.SetFloat("speed", 5f);
        f.Host.Prefs.SetInt("di_xuyen", 1);
        f.Gm.start_game = true;
        f.Dd.life_left = 0;
        f.Host.Step();
        Assert.True(Shown(f.Host, "gameOver"));
        Assert.False(Shown(f.Host, "rewardHelp_board"));
        Assert.Equal(0f, f.Host.TimeScale);
        Assert.Equal(2, f.Host.Prefs.GetInt("bom_max"));
        Assert.Equal(1, f.Host.Prefs.GetInt("bom_dai"));
        Assert.Equal(3.0f, f.Host.Prefs.GetFloat("speed"));
        Assert.Equal(0, f.Host.Prefs.GetInt("di_xuyen"));
        // The counter is put back to 1 as the panel opens.
        Assert.Equal(1, f.Dd.life_left);
        // The click's result is not checked: what matters is that the pause panel stays shut,
        // whether or not the button could be pressed.
        f.Host.Click("btn_pause");
        Assert.False(Shown(f.Host, "setting"));
        Assert.Contains(f.Host.VisibleButtons(), b => b.Name == "btn_over_menu");
        f.Host.Input.KeyDown(Key.Enter);                      // Enter presses the panel's first button
        f.Host.Step();
        f.Host.Step();
        Assert.Equal("Bando_Play_conti", f.Host.SceneName);
        Assert.Equal(1f, f.Host.TimeScale);
        Assert.False(Shown(f.Host, "gameOver"));
    }

    /// <summary>
    /// Returns with the offer open and the game halted. The first step lets the video become ready,
    /// which must happen before the lives run out, or game over would show without an offer.
    /// bom_max is raised to 4 to make the reset visible. The caller disposes the fixture.
    /// </summary>
    static ContiFixture OutOfLivesWithVideo(int level = 3)
    {
        var f = new ContiFixture(level, rewarded: true);
        f.Host.Step();
        Assert.True(f.Dd.is_Reward_already);
        f.Host.Prefs.SetInt("bom_max", 4);
        f.Gm.start_game = true;
        f.Dd.life_left = 0;
        f.Host.Step();
        return f;
    }

    [Fact]
    public void Lives_out_with_a_video_ready_offers_it_and_the_reward_brings_one_life_back()
    {
        using var f = OutOfLivesWithVideo();
        Assert.True(Shown(f.Host, "rewardHelp_board"));
        Assert.False(Shown(f.Host, "gameOver"));
        Assert.Equal(0f, f.Host.TimeScale);
        Assert.Equal(2, f.Host.Prefs.GetInt("bom_max"));       // reset before the choice
        f.Gm._Pause();
        Assert.False(Shown(f.Host, "setting"));

        Assert.True(f.Host.Click("btnWatchVideo"));
        Assert.Contains("YES", f.Host.Log);
        f.Host.Step();
        Assert.NotNull(f.Host.Ads.Showing);
        Assert.True(Shown(f.Host, "gameOver"));                // until the reward comes
        // Finish completes the video with its reward; closing the panel and giving back the life
        // are checked two frames later.
        f.Host.Ads.Finish();
        f.Host.Step();
        f.Host.Step();
        Assert.False(Shown(f.Host, "gameOver"));
        Assert.False(Shown(f.Host, "rewardHelp_board"));
        Assert.Equal(1, f.Dd.life_left);
        Assert.Equal("left 1", f.Host.Find("life_remain_txt")!.Text);
        Assert.Equal(1f, f.Host.TimeScale);
        // The clock is held although the game runs again, so the player loses no time before
        // choosing a direction.
        Assert.False(f.Gm.time_countdown);                    // until the next direction press
        f.Player.press_Left();
        Assert.True(f.Gm.time_countdown);
    }

    [Fact]
    public void No_thanks_replays_the_same_level_with_the_score_kept()
    {
        using var f = OutOfLivesWithVideo(level: 6);
        // The score is set after the offer has opened, so 1200 on the new scene shows that
        // refusing does not clear it.
        f.Dd.score_int = 1200;
        Assert.True(f.Host.Click("btnCancel"));
        Assert.Contains("NO", f.Host.Log);
        Assert.True(f.Dd.run_inter_status);
        f.Host.Step();
        f.Host.Step();
        Assert.Equal("Bando_Play_conti", f.Host.SceneName);
        Assert.Equal(6, f.Dd.level);
        Assert.Equal("level 6", f.Host.Find("level_txt")!.Text);
        Assert.Equal("1200", f.Host.Find("score")!.Text);
        Assert.Equal(1f, f.Host.TimeScale);
        // The replay starts with the reset limit of 2 and not the 4 held before the lives ran out.
        Assert.Equal(2, f.Gm.bom_max);
    }

    [Fact]
    public void A_second_offer_in_the_same_run_waits_for_its_own_reward()
    {
        using var f = OutOfLivesWithVideo();
        f.Host.Click("btnWatchVideo");
        f.Host.Step();
        f.Host.Ads.Finish();
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(1f, f.Host.TimeScale);
        f.Host.RunFor(11f);                                   // the video is loaded again
        Assert.True(f.Dd.is_Reward_already);
        f.Dd.life_left = 0;
        f.Host.Step();
        Assert.True(Shown(f.Host, "rewardHelp_board"));
        f.Host.Click("btnWatchVideo");
        // The second video is still running here. If the first reward were still remembered, the
        // panel would close and the game resume before Finish is called.
        f.Host.RunFor(0.5f);
        Assert.True(Shown(f.Host, "gameOver"));
        Assert.Equal(0f, f.Host.TimeScale);
        f.Host.Ads.Finish();
        f.Host.Step();
        f.Host.Step();
        Assert.False(Shown(f.Host, "gameOver"));
        Assert.Equal(1, f.Dd.life_left);
    }

    [Fact]
    public void Pause_resume_sound_and_the_keyboard()
    {
        using var f = new ContiFixture();
        f.Host.Input.KeyDown(Key.Escape);
        f.Host.Step();
        Assert.True(Shown(f.Host, "setting"));
        Assert.Equal(0f, f.Host.TimeScale);
        // The key has to be released first, so that the second KeyDown is a new press and closes
        // the panel.
        f.Host.Input.KeyUp(Key.Escape);
        f.Host.Input.KeyDown(Key.Escape);
        f.Host.Step();
        Assert.False(Shown(f.Host, "setting"));
        Assert.Equal(1f, f.Host.TimeScale);

        Assert.True(f.Host.Click("sound_Btn"));
        // The preference is inverted: 1 means the sound is off, and the next click sets it back to
        // 0.
        Assert.Equal(1, f.Host.Prefs.GetInt("sound_off"));
        Assert.True(f.Host.World.Audio.Paused);
        Assert.Equal(new SpriteRef("sound_icon", 1), f.Host.Find("sound_Btn")!.GetBehaviour<UiButton>()!.Image);
        Assert.True(f.Host.Click("sound_Btn"));
        Assert.Equal(0, f.Host.Prefs.GetInt("sound_off"));

        // an arrow held walks, Space drops a bomb
        f.Empty();
        f.Host.Input.KeyDown(Key.Right);
        f.Host.RunFor(0.5f);
        Assert.True(f.PlayerPos.X > 1f);
        f.Host.Input.KeyUp(Key.Right);
        // A second without input lets the player finish the step to a cell before the bomb is
        // dropped.
        f.Host.RunFor(1f);
        f.Host.Input.KeyDown(Key.Space);
        f.Host.Step();
        f.Host.Input.KeyUp(Key.Space);
        f.Host.Step();
        Assert.Single(f.Bombs);
        // The arrow keys steer the player here, so they must not move a selection between the
        // buttons as well.
        Assert.False(f.Host.World.Ui.ArrowNavigation);
    }
}

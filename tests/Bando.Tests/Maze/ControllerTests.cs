/*
 * Drives the level controller through a whole host: the HUD, the clock, running out of lives, the
 * rewarded video, winning, full mode, and the pause, skin, pillar, sound and partner buttons. A
 * test opens a level with PlayLevel.Open, whose beforeLevel hook sets saved values or the
 * surviving manager before the controller reads them. It then clicks buttons or sets fields and
 * steps frames, because most reactions come on a later frame. Results are read from label texts,
 * panel visibility, the time scale, the saved settings and the scene name.
 */
using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Maze;

public class ControllerTests
{
    /// <summary>
    /// Looked up at each use and not kept in a variable, so that after a scene change a test reads
    /// the instance that is current then.
    /// </summary>
    static GamePlay_manager Gm => GamePlay_manager.instances!;
    static DontDestroy_manager Dm => DontDestroy_manager.instances!;

    /// <summary>
    /// True only if the object exists and it and its parents are active; a name that is not found
    /// counts as not shown.
    /// </summary>
    static bool Shown(GameHost host, string name) => host.Find(name) is { } go && go.ActiveInHierarchy;

    [Fact]
    public void The_level_starts_with_the_hud_filled_in_and_the_panels_hidden()
    {
        using var dir = new TempDir();
        // The score lives in the manager that outlasts scenes, so it can be set before the level
        // opens and must appear in the HUD.
        using var host = PlayLevel.Open(dir.Path, 7, beforeLevel: h => DontDestroy_manager.instances!.score_int = 1200);
        Assert.Equal("level 7", host.Find("level_txt")!.Text);
        Assert.Equal("left 3", host.Find("life_remain_txt")!.Text);
        Assert.Equal("1200", host.Find("score")!.Text);
        Assert.Equal("Falcon", host.Find("man_woman_txt")!.Text);
        Assert.Equal("Hide border", host.Find("hide_border_txt")!.Text);
        Assert.Equal(3, Dm.life_left);
        Assert.Equal(1f, host.TimeScale);
        foreach (var p in new[] { "gameOver", "gameWin", "setting", "rewardHelp_board" }) Assert.False(Shown(host, p), p);
        Assert.Equal(0, Gm.bomb_count);
        Assert.Equal(2, Gm.bom_max);
        Assert.Equal(1, Gm.bom_dai);
    }

    /// <summary>
    /// The floors are 2 bombs, length 1 and speed 3.0. Lower saved values are raised in the
    /// settings too, not just in the running level: a saved 0 for bom_max reads at least 2
    /// afterwards. Higher ones, such as 5 and 3, are kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 2, 1)]
    [InlineData(5, 3, 4.5f, 5, 3)]
    [InlineData(1, 1, 2.9f, 2, 1)]
    public void Saved_power_ups_are_floored_and_taken_over(int bomMax, int bomDai, float speed, int expMax, int expDai)
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1, beforeLevel: h =>
        {
            h.Prefs.SetInt("bom_max", bomMax); h.Prefs.SetInt("bom_dai", bomDai); h.Prefs.SetFloat("speed", speed);
        });
        Assert.Equal(expMax, Gm.bom_max);
        Assert.Equal(expDai, Gm.bom_dai);
        Assert.True(host.Prefs.GetFloat("speed") >= 3.0f);
        Assert.True(host.Prefs.GetInt("bom_max") >= 2);
        Assert.True(host.Prefs.GetInt("bom_dai") >= 1);
    }

    [Fact]
    public void No_time_counts_before_play_begins_and_the_countdown_reads_289_after_ten_point_six_seconds()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        // Five seconds pass without play having begun, and the clock must still stand at its full
        // 300.
        host.RunFor(5f);
        Assert.Equal(300f, Gm.time_remain_int);
        Assert.False(Gm.start_game);
        Gm.start_game = true;
        for (int i = 0; i < 636; i++) host.Step(); // 10.6 s
        // 300 - 10.6 leaves 289.4, which the label shows as 289.
        Assert.Equal("Time 289", host.Find("time_txt")!.Text);
    }

    [Fact]
    public void The_first_release_after_a_direction_press_begins_play()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        PlayLevel.BeginPlay(host, "btn_up");
        Assert.True(Gm.start_game);
        host.RunFor(1f);
        // Only the prefix is compared, which leaves room for the few frames around the press and
        // release.
        Assert.StartsWith("Time 29", host.Find("time_txt")!.Text);
    }

    [Fact]
    public void When_the_clock_runs_out_the_game_is_over_but_the_board_goes_on()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        Gm.start_game = true;
        // 0.05 s is three frames at 60 a second, so the fourth step is certain to be past zero.
        Gm.time_remain_int = 0.05f;
        host.Step(); host.Step(); host.Step(); host.Step();
        Assert.True(Shown(host, "gameOver"));
        // Running out of time leaves the time scale at 1, whereas running out of lives sets it to
        // 0.
        Assert.Equal(1f, host.TimeScale);
        Assert.False(Gm.show_setting_status);
    }

    /// <summary>
    /// With no video loaded the controller goes straight to the game-over panel. In that one frame
    /// it also stops time, puts the power-ups back to their floors, both live and saved, and sets
    /// the lives to 1.
    /// </summary>
    [Fact]
    public void Lives_out_without_a_video_shows_game_over_frozen_with_the_power_ups_reset()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1, beforeLevel: h => h.Prefs.SetInt("bom_max", 4));
        Gm.start_game = true;
        Assert.Equal(4, Gm.bom_max);
        Dm.life_left = 0;
        host.Step();
        Assert.True(Shown(host, "gameOver"));
        Assert.False(Shown(host, "rewardHelp_board"));
        Assert.Equal(0f, host.TimeScale);
        Assert.Equal(2, Gm.bom_max);
        Assert.Equal(2, host.Prefs.GetInt("bom_max"));
        Assert.Equal(3.0f, host.Prefs.GetFloat("speed"));
        Assert.Equal(1, Dm.life_left);
        // pause is refused now
        host.Click("btn_pause");
        Assert.False(Shown(host, "setting"));
        // the game-over panel restarts the same level
        Assert.True(host.Click("btn_try_again"));
        Assert.True(Dm.run_inter_status);
        // The scene has the same name before and after the restart, so the time scale back at 1
        // after the next step is what shows that the level was really opened anew.
        Assert.Equal("Bando_Play", host.SceneName);
        host.Step();
        Assert.Equal("level 1", host.Find("level_txt")!.Text);
        Assert.Equal(1f, host.TimeScale);
    }

    /// <summary>
    /// Brings a level to the point where the video is offered. The video has to be ready before the
    /// lives reach 0, because the controller chooses between the offer and the game-over panel on
    /// the frame that sees 0. The caller owns the returned host and must dispose of it before the
    /// directory.
    /// </summary>
    static GameHost OutOfLivesWithVideo(TempDir dir)
    {
        var host = PlayLevel.Open(dir.Path, 1, rewarded: true);
        host.Step();
        Assert.True(Dm.is_Reward_already);
        Gm.start_game = true;
        Dm.life_left = 0;
        host.Step();
        return host;
    }

    /// <summary>
    /// Follows an accepted offer: the click closes it, the next frame starts the video over the
    /// game-over panel, and the reward then removes that panel, sets one life and lets time run
    /// again.
    /// </summary>
    [Fact]
    public void Lives_out_with_a_video_ready_offers_it_and_accepting_resumes_with_one_life()
    {
        using var dir = new TempDir();
        using var host = OutOfLivesWithVideo(dir);
        Assert.True(Shown(host, "rewardHelp_board"));
        Assert.False(Shown(host, "gameOver"));
        Assert.Equal(0f, host.TimeScale);

        Assert.True(host.Click("btnWatchVideo"));
        Assert.False(Shown(host, "rewardHelp_board"));
        host.Step();
        Assert.NotNull(host.Ads.Showing);
        Assert.True(Shown(host, "gameOver"));   // behind the video until the reward comes
        host.Ads.Finish();
        // The reward is picked up by stepping frames, not inside Finish, so the panel is checked
        // only after two steps.
        host.Step();
        host.Step();
        Assert.False(Shown(host, "gameOver"));
        Assert.Equal("left 1", host.Find("life_remain_txt")!.Text);
        Assert.Equal(1, Dm.life_left);
        Assert.Equal(1f, host.TimeScale);
        // The flag is used up by the revival; left standing, it would count as the reward for the
        // next lives-out too.
        Assert.False(Dm.finish_reward_viewed);
        Assert.True(Gm.time_countdown);
        Assert.Equal(2, Gm.bom_max);
    }

    [Fact]
    public void Declining_the_offer_shows_game_over_and_asks_for_an_interstitial()
    {
        using var dir = new TempDir();
        using var host = OutOfLivesWithVideo(dir);
        Assert.True(host.Click("btnCancel"));
        Assert.True(Dm.run_inter_status);
        Assert.True(Shown(host, "gameOver"));
        Assert.False(Shown(host, "rewardHelp_board"));
        Assert.Equal(0f, host.TimeScale);
    }

    /// <summary>
    /// Close ends the video without a reward, unlike Finish. A full second of frames must then
    /// change nothing, and the panel's restart button must still work.
    /// </summary>
    [Fact]
    public void A_video_closed_early_leaves_the_game_over_panel()
    {
        using var dir = new TempDir();
        using var host = OutOfLivesWithVideo(dir);
        host.Click("btnWatchVideo");
        host.Step();
        host.Ads.Close();
        host.RunFor(1f);
        Assert.True(Shown(host, "gameOver"));
        Assert.Equal(0f, host.TimeScale);
        Assert.True(host.Click("btn_try_again"));
    }

    /// <summary>
    /// Goes through the offer twice in one level to show that each revival needs its own reward.
    /// The second time, half a second passes with the video open and the game-over panel has to
    /// stay until Finish.
    /// </summary>
    [Fact]
    public void A_second_lives_out_waits_for_a_new_reward()
    {
        using var dir = new TempDir();
        using var host = OutOfLivesWithVideo(dir);
        host.Click("btnWatchVideo");
        host.Step();
        host.Ads.Finish();
        host.Step(); host.Step();
        Assert.Equal(1f, host.TimeScale);
        // A watched video is gone, and 11 s is long enough for the next one to be ready.
        host.RunFor(11f);                 // the video is loaded again
        Assert.True(Dm.is_Reward_already);
        Dm.life_left = 0;
        host.Step();
        Assert.True(Shown(host, "rewardHelp_board"));
        host.Click("btnWatchVideo");
        host.RunFor(0.5f);
        Assert.True(Shown(host, "gameOver")); // no reward yet: the earlier one was used up
        host.Ads.Finish();
        host.Step(); host.Step();
        Assert.False(Shown(host, "gameOver"));
        Assert.Equal("left 1", host.Find("life_remain_txt")!.Text);
    }

    /// <summary>
    /// Winning adds one to the level, and the best level only ever rises: level 4 with a stored 9
    /// moves on to 5 but keeps 9, while level 9 with a stored 9 gives 10 for both.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, 2)]
    [InlineData(4, 9, 5, 9)]
    [InlineData(9, 9, 10, 10)]
    public void Reaching_the_open_gate_wins_raises_the_level_and_the_best_level(int level, int stored, int newLevel, int newMax)
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, level, beforeLevel: h => h.Prefs.SetInt("max_level", stored));
        var gen = gen_stone.instances!;
        var player = player_action.instances!;
        Gm.start_game = true;
        foreach (var e in gen.EnemyBank) if (!e.Destroyed) host.World.Destroy(e);
        // No enemies remaining is what opens the gate. The next frame gives its tile the name
        // GATE-FINISH, which the lookup below relies on; before that frame the name does not exist
        // on the board.
        player.enemy_remain = 0;
        host.Step();
        var gate = gen.tileBank.Single(t => t.Name == "GATE-FINISH");
        // Set straight onto the gate's cell, which avoids finding a path through the bricks.
        player.GameObject.Position = gate.Position;
        player.can_move = false;       // stay on the gate
        host.Step();
        host.Step();
        Assert.Equal(newLevel, Dm.level);
        Assert.Equal(newMax, host.Prefs.GetInt("max_level"));
        Assert.True(Shown(host, "gameWin"));
        Assert.Equal(0f, host.TimeScale);
        Assert.False(Gm.time_countdown);
        Assert.Contains($"Level {newLevel}", host.Find("gameWin_info")!.Text);
        // Pause is refused while the win panel is up, just as it is after game over.
        host.Click("btn_pause");
        Assert.False(Shown(host, "setting"));

        Assert.True(host.Click("btn_next_level"));
        Assert.True(Dm.run_inter_status);
        host.Step();
        Assert.Equal("level " + newLevel, host.Find("level_txt")!.Text);
        Assert.False(Shown(host, "gameWin"));
        Assert.Equal(1f, host.TimeScale);
    }

    /// <summary>
    /// Both flags are set by hand and the next frame leaves for the main menu, so neither a server
    /// answer nor a real win is needed.
    /// </summary>
    [Fact]
    public void Full_mode_switched_on_during_the_level_ends_it_at_the_main_menu()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        Gm.start_game = true;
        Gm.check_full_mode = true;
        Gm.pass_level = true;
        host.Step();
        Assert.Equal("MainMenu", host.SceneName);
    }

    /// <summary>
    /// With full mode off the level requests the mode file as it starts. The answer here is ok,
    /// which is logged but does not turn the mode on; that takes okok.
    /// </summary>
    [Fact]
    public void The_level_asks_the_server_while_full_mode_is_off()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1, fullMode: 0);
        host.Step();
        Assert.Contains(host.Web.History, u => u.EndsWith("/zovaved-mode-and-1-6-5.txt"));
        Assert.Contains("ok", host.Log);
        Assert.False(Gm.check_full_mode);
    }

    /// <summary>
    /// The answer is matched exactly at its start: okok counts even when another line follows, but
    /// a leading space, capitals or a shorter text leave full mode off.
    /// </summary>
    [Theory]
    [InlineData("okok", true)]
    [InlineData("okok\nmore", true)]
    [InlineData(" okok", false)]
    [InlineData("OKOK", false)]
    [InlineData("ok", false)]
    public void A_positive_answer_at_level_start_turns_full_mode_on_and_ends_the_level_at_the_menu(string body, bool on)
    {
        // A local server gives the answer, so the real request path is used without the outside
        // network. Both ports and the root certificate must be handed to the host before it
        // starts.
        using var server = new Bando.Tests.Shell.LoopbackServer();
        server.Set("/zovaved-mode-and-1-6-5.txt", Bando.Tests.Shell.Answer.Ok(body));
        using var dir = new TempDir();
        var host = TestHost.Make(dir.Path, o =>
        {
            o.ServerHost = "127.0.0.1";
            o.HttpPort = server.HttpPort;
            o.HttpsPort = server.HttpsPort;
            o.TrustedRootCertificate = Bando.Tests.Shell.TestCertificate.Root;
        });
        using var _ = host;
        host.Start();
        host.Step();
        Dm.is_new_mode = false;
        host.LoadScene("Bando_Play");
        host.Step();
        host.Step();
        // Waits for the real request to end; the steps after it let the controller act on the
        // answer.
        Assert.True(host.WaitForWeb());
        host.Step();
        host.Step();
        Assert.Equal(on, Gm.check_full_mode);
        // The mode is kept in three places that must agree: the controller, the saved settings and
        // the manager that outlasts the scene.
        Assert.Equal(on ? 1 : 0, host.Prefs.GetInt("full_mode_1.6.5"));
        Assert.Equal(on ? 1 : 0, Dm.full_mode);
        Gm.start_game = true;
        // Running out of lives ends the level. With full mode just switched on this leads to the
        // main menu; otherwise the play scene stays loaded.
        Dm.life_left = 0;
        host.Step();
        host.Step();
        Assert.Equal(on ? "MainMenu" : "Bando_Play", host.SceneName);
    }

    /// <summary>
    /// The two buttons show only in full mode outside the new mode. Without full mode the pillars
    /// also start hidden, while in the new mode they stay visible although the button is gone.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(1, false, true, false)]
    [InlineData(1, true, false, false)]
    public void Skin_and_pillar_buttons_follow_full_mode(int full, bool newMode, bool shown, bool hideBorder)
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1, fullMode: full, beforeLevel: h =>
        {
            DontDestroy_manager.instances!.full_mode = full;
            DontDestroy_manager.instances!.is_new_mode = newMode;
        });
        var names = host.VisibleButtons().Select(b => b.Name).ToList();
        Assert.Equal(shown, names.Contains("man_woman_btn"));
        Assert.Equal(shown, names.Contains("hide_border_btn"));
        Assert.Equal(hideBorder, Gm.hide_border);
        // The label names what a press would do, so it offers to show the border while the pillars
        // are hidden.
        if (full == 0) Assert.Equal("Show border", host.Find("hide_border_txt")!.Text);
        Assert.Contains("teamate", names);
        Assert.Contains("btn_pause", names);
        Assert.Contains("sound_Btn", names);
    }

    /// <summary>
    /// The skin number runs 1, 2, 0 and back to 1, starting from the one labelled Falcon. Each skin
    /// has its own scale, and the player's copy of the number must change at the press itself, with
    /// no frame in between.
    /// </summary>
    [Fact]
    public void Three_skin_presses_come_back_to_the_woman()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        var player = player_action.instances!;
        var seen = new List<(int, string?, Vector3)>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.Click("man_woman_btn"));
            seen.Add((Gm.man_woman, host.Find("man_woman_txt")!.Text, player.GameObject.Scale));
            Assert.Equal(Gm.man_woman, player.man_woman);
        }
        Assert.Equal((2, "Man", new Vector3(2, 2, 1)), seen[0]);
        Assert.Equal((0, "Woman", new Vector3(6.3f, 6.3f, 1)), seen[1]);
        Assert.Equal((1, "Falcon", new Vector3(3.6f, 3.6f, 1)), seen[2]);
    }

    [Fact]
    public void The_skin_change_flag_lasts_four_frames()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        Gm._Change_sprite();
        int frames = 0;
        // The cap of 10 keeps a flag that is never cleared from hanging the test.
        while (Gm.change_sprite && frames < 10) { host.Step(); frames++; }
        Assert.Equal(4, frames);
    }

    [Fact]
    public void The_pillar_button_hides_and_shows_the_inner_pillars_only()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        var bank = gen_stone.instances!.tileBank;
        // Inner pillars are the cells with even row and even column inside the border: rows 2 to 8
        // and columns 2 to 14, so 4 × 7 = 28.
        bool Pillar(int i) => i / 17 % 2 == 0 && i % 17 % 2 == 0 && i / 17 is > 0 and < 10 && i % 17 is > 0 and < 16;
        bool Border(int i) => i / 17 == 0 || i / 17 == 10 || i % 17 == 0 || i % 17 == 16;

        Assert.True(host.Click("hide_border_btn"));
        Assert.Equal("Show border", host.Find("hide_border_txt")!.Text);
        Assert.True(Gm.hide_border);
        for (int i = 0; i < bank.Count; i++)
        {
            // A hidden pillar is inactive and carries picture 6; shown again, it returns to
            // picture 0 like the border.
            if (Pillar(i)) { Assert.False(bank[i].Active); Assert.Equal(6, bank[i].Sprite!.Index); }
            if (Border(i)) Assert.True(bank[i].Active);
        }
        Assert.Equal(28, Enumerable.Range(0, 187).Count(i => Pillar(i) && !bank[i].Active));

        Assert.True(host.Click("hide_border_btn"));
        Assert.Equal("Hide border", host.Find("hide_border_txt")!.Text);
        Assert.False(Gm.hide_border);
        for (int i = 0; i < bank.Count; i++)
            if (Pillar(i) || Border(i)) { Assert.True(bank[i].Active); Assert.Equal(0, bank[i].Sprite!.Index); }
    }

    [Fact]
    public void The_first_wobble_lasts_22_frames_and_a_later_one_21()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        var cam = host.Find("mainCamera")!;
        // Starts a wobble by setting the flag and counts the frames until the controller clears
        // it. The camera must have rolled at some point and be exactly level again at the end, so
        // that no tilt is carried over.
        int Wobble()
        {
            Gm.chaos_status = true;
            int frames = 0;
            bool rolled = false;
            while (Gm.chaos_status && frames < 100)
            {
                host.Step();
                frames++;
                if (cam.RotationZ != 0) rolled = true;
            }
            Assert.True(rolled);
            Assert.Equal(0f, cam.RotationZ);
            return frames;
        }
        Assert.Equal(22, Wobble());
        // The counter rests at 1 after a wobble, so the next one begins a frame ahead and takes 21
        // frames instead of 22.
        Assert.Equal(1, Gm.frame_chaos);
        Assert.Equal(21, Wobble());
    }

    [Fact]
    public void Pause_freezes_and_resume_thaws()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        Assert.True(host.Click("btn_pause"));
        Assert.True(Shown(host, "setting"));
        Assert.Equal(0f, host.TimeScale);
        Assert.True(host.Click("btnsetting_Resume"));
        Assert.False(Shown(host, "setting"));
        Assert.Equal(1f, host.TimeScale);
    }

    /// <summary>
    /// Any stored value but 0 starts the level silent, yet only 1 is switched back to sound. A
    /// stored 2 becomes 1 and stays paused.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, 1)]
    [InlineData(1, false, 0, 0)]
    [InlineData(2, true, 1, 1)]
    public void The_sound_button_toggles_the_saved_state_and_its_icon(int stored, bool pausedAfter, int storedAfter, int icon)
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1, beforeLevel: h => h.Prefs.SetInt("sound_off", stored));
        Assert.Equal(stored != 0, host.Audio.Paused);
        Assert.Equal(stored != 0 ? 1 : 0, Gm.sound_Btn!.Image!.Index);
        Assert.True(host.Click("sound_Btn"));
        Assert.Equal(pausedAfter, host.Audio.Paused);
        Assert.Equal(storedAfter, host.Prefs.GetInt("sound_off"));
        Assert.Equal(icon, Gm.sound_Btn!.Image!.Index);
    }

    [Fact]
    public void The_partner_button_calls_the_partner_in()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        // Find also returns inactive objects, so the partner can be checked before being called
        // in.
        Assert.False(host.Find("player_team")!.Active);
        Assert.True(host.Click("teamate"));
        Assert.True(Gm.player_team_status);
        Assert.True(host.Find("player_team")!.Active);
        Assert.DoesNotContain(host.VisibleButtons(), b => b.Name == "teamate");
    }

    /// <summary>
    /// Leaves from a paused level, where the time scale is 0. It must be 1 again in the scene that
    /// follows, and the chosen level must be kept.
    /// </summary>
    [Theory]
    [InlineData("btnsetting_MainMenu", "MainMenu")]
    [InlineData("btnsetting_Levels", "Bando_Menu")]
    [InlineData("btnsetting_Newbgame", "Bando_Play")]
    public void The_pause_panel_leads_to_the_menus_or_a_new_game(string button, string scene)
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 4);
        host.Click("btn_pause");
        Assert.True(host.Click(button));
        Assert.Equal(scene, host.SceneName);
        host.Step();
        Assert.Equal(1f, host.TimeScale);
        Assert.Equal(4, Dm.level);
    }

    /// <summary>
    /// The expected scene depends on whether the new-mode scene exists, so the test holds in either
    /// case. The log check makes sure that no missing scene was asked for on the way.
    /// </summary>
    [Fact]
    public void Restarting_in_new_mode_goes_to_the_new_mode_level_when_the_game_has_one()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 2);
        Gm.is_new_mode = true;
        Gm._Restart();
        host.Step();
        Assert.Equal(World.SceneExists("Bando_Play_new") ? "Bando_Play_new" : "Bando_Play", host.SceneName);
        Assert.DoesNotContain(host.Log, l => l.Contains("does not exist"));
    }

    [Fact]
    public void Restarting_asks_for_an_interstitial_and_replays_the_level()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 3);
        host.Click("btn_pause");
        // Called directly from the paused state, so the restart itself has to set time running
        // again.
        Gm._Restart();
        Assert.True(Dm.run_inter_status);
        host.Step();
        Assert.Equal("Bando_Play", host.SceneName);
        Assert.Equal(1f, host.TimeScale);
    }
}

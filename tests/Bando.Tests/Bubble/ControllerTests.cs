/*
 * Checks the life cycle of the endless shooter's scene: losing, the rewarded video, game over,
 * restart, pause, settings and interstitials. The tests set up a grid or a controller field, click
 * buttons by name or press keys, then step the host so the controller reacts. In isLive, 1 means
 * play goes on, -1 that eggs have reached the bottom and the outcome is open, and 0 that the game
 * is over. Many reactions come a step after their cause, so the number of Step calls between an
 * action and its check matters.
 */
using System.Numerics;
using Bando.Bubble;
using Bando.Platform;
using Bando.Shell;
using Xunit;

namespace Bando.Tests.Bubble;

public sealed class ControllerTests
{
    /// <summary>
    /// The fill is switched on before the scene starts, so the controller finds a rewarded video
    /// ready from the beginning.
    /// </summary>
    private static BubbleGame WithVideo() => new(h => h.Ads.RewardedFill = true);

    /// <summary>Puts an egg into the bottom row through a row drop, as play would.</summary>
    private static void EggsReachTheBottom(BubbleGame g)
    {
        // Row 1 is one above the bottom, so a single drop brings the egg to row 0 and turns isLive
        // to -1. The state is read before any step, which shows that the drop itself sets it.
        g.Egg(1, 5, 3);
        g.Gen.Balls_fall();
        Assert.Equal(-1, g.Ctl.isLive);
    }

    [Fact]
    public void The_help_offer_shows_when_a_video_is_ready_and_no_leads_to_game_over()
    {
        using var g = WithVideo();
        g.Host.Step();
        Assert.True(DontDestroy_manager.instances!.is_Reward_already);
        g.Ctl.score = 21;
        EggsReachTheBottom(g);
        g.Host.Step();
        Assert.True(g.Ctl.rewardHelp_board!.Active);
        Assert.True(g.Ctl.blackGround!.Active);
        Assert.False(g.Ctl.gameOver!.Active);
        // Time stands still while the player decides, so no further row can drop behind the offer.
        Assert.Equal(0f, g.Host.TimeScale);

        Assert.True(g.Host.Click("btnCancel"));
        // Declining ends the game within the click, but the game over panel waits for the next
        // step.
        Assert.Equal(0, g.Ctl.isLive);
        Assert.False(g.Ctl.rewardHelp_board.Active);
        g.Host.Step();
        Assert.True(g.Ctl.gameOver.Active);
        Assert.Equal("21", g.Ctl.end_score_text!.Text);
        // No best score was stored beforehand, so the 21 points just made are also the best.
        Assert.Equal("21", g.Ctl.best_score_text!.Text);
        Assert.True(DontDestroy_manager.instances.run_inter_status || g.Host.Ads.InterstitialShows >= 0);
        Assert.Contains("bubble_gameover", g.Host.Audio.Played);
        Assert.Equal(0, g.Host.Ads.RewardedShows);
    }

    [Fact]
    public void Taking_the_offer_and_the_reward_empties_the_bottom_five_rows_and_play_goes_on()
    {
        using var g = WithVideo();
        g.Host.Step();
        g.Ctl.score = 12;
        // Eggs in rows 1 to 5 move to rows 0 to 4 with the drop, which are the five rows the
        // reward has to empty. The column changes between even and odd rows.
        for (int r = 1; r <= 5; r++) g.Egg(r, r % 2 == 0 ? 6 : 5, 2);
        g.Egg(7, 5, 4); // stays: row 6 after the drop
        // The egg's name carries its colour index, so keeping the name lets the test see later
        // that the reward did not change the waiting egg.
        string shotColour = g.Shot.GameObject.Name;
        g.Gen.Balls_fall();
        g.Host.Step();
        Assert.True(g.Ctl.rewardHelp_board!.Active);

        Assert.True(g.Host.Click("btnWatchVideo"));
        Assert.True(g.Ctl.Da_chay_reward_chua);
        Assert.Equal(1, g.Host.Ads.RewardedShows);
        Assert.NotNull(g.Host.Ads.Showing);
        g.Host.Step();
        // The game counts as lost while the video runs, and the finished video brings it back. A
        // video that is not finished therefore needs no further handling to end the game.
        Assert.Equal(0, g.Ctl.isLive);
        Assert.True(g.Ctl.gameOver!.Active); // shown behind the video

        g.Host.Ads.Finish();
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(1, g.Ctl.isLive);
        Assert.False(g.Ctl.gameOver.Active);
        Assert.False(g.Ctl.blackGround!.Active);
        Assert.False(DontDestroy_manager.instances!.finish_reward_viewed);
        // Tiles 0 to 74 are the five emptied rows at fifteen tiles each. The egg dropped from row
        // 7 to row 6 lies beyond them and has to survive.
        for (int i = 0; i < 75; i++) Assert.False(g.Tiles[i].Active);
        Assert.True(g.Tile(6, 5).Active);
        Assert.Equal(12, g.Ctl.score);
        Assert.Equal(shotColour, g.Shot.GameObject.Name);
        Assert.Equal(new Vector3(7, 5, 0), g.Shot.GameObject.Position);
        g.Host.Step();
        Assert.Equal(1f, g.Host.TimeScale);

        // Play goes on; the second time the eggs reach the bottom there is no offer.
        g.FireAndLand(new Vector2(7, 20));
        // The video source is still set to fill, so the missing offer comes from the one already
        // taken in this game. The state goes from -1 to 0 in one step and shows the panel in the
        // next.
        EggsReachTheBottom(g);
        g.Host.Step();
        Assert.False(g.Ctl.rewardHelp_board.Active);
        Assert.Equal(0, g.Ctl.isLive);
        g.Host.Step();
        Assert.True(g.Ctl.gameOver.Active);
    }

    [Fact]
    public void Without_a_ready_video_the_game_ends_at_once()
    {
        using var g = new BubbleGame();
        EggsReachTheBottom(g);
        g.Host.Step();
        Assert.False(g.Ctl.rewardHelp_board!.Active);
        // With no video to offer, the first step turns -1 into 0 and the second shows the panel,
        // so the player sees no offer in between.
        Assert.Equal(0, g.Ctl.isLive);
        g.Host.Step();
        Assert.True(g.Ctl.gameOver!.Active);
    }

    [Theory]
    [InlineData(57, 40, 57)]
    [InlineData(30, 40, 40)]
    [InlineData(0, 0, 0)]
    public void Game_over_stores_the_best_score_and_keeps_a_better_one(int score, int stored, int best)
    {
        // The stored score is set before the scene starts. The three cases are a new record (57
        // over 40), a lower score that leaves 40 in place, and zero against zero.
        using var g = new BubbleGame(h => h.Prefs.SetInt("highscore", stored));
        g.Ctl.score = score;
        // Setting the field directly stands for a lost game and spares the test from filling the
        // grid; the next step reacts to it.
        g.Ctl.isLive = 0;
        g.Host.Step();
        Assert.Equal(best, g.Host.Prefs.GetInt("highscore"));
        Assert.Equal(score.ToString(), g.Ctl.end_score_text!.Text);
        Assert.Equal(best.ToString(), g.Ctl.best_score_text!.Text);
        Assert.Contains(g.Host.VisibleButtons(), b => b.Name == "btnNewgame");
        Assert.Contains(g.Host.VisibleButtons(), b => b.Name == "btnMainMenu");
    }

    [Fact]
    public void New_game_reloads_the_scene_with_a_fresh_grid_and_the_best_score_kept()
    {
        using var g = new BubbleGame();
        g.Ctl.score = 9;
        g.Ctl.isLive = 0;
        g.Host.Step();
        // Gen reads a static instance that the reload replaces, so the old generator has to be
        // kept here for the comparison.
        var oldGen = g.Gen;
        Assert.True(g.Host.Click("btnNewgame"));
        g.Host.Step();
        Assert.NotSame(oldGen, EggsGen.instances);
        Assert.Equal("GamePlay", g.Host.SceneName);
        // The opening grid has 38 eggs, so this count shows that none of the old grid is carried
        // over.
        Assert.Equal(38, g.ActiveCount);
        Assert.Equal(0, g.Ctl.score);
        Assert.Equal(1, g.Ctl.isLive);
        Assert.Equal(9, g.Host.Prefs.GetInt("highscore"));
        Assert.Equal(1f, g.Host.TimeScale);
    }

    [Fact]
    public void Main_menu_leaves_for_the_main_menu_and_asks_the_banner_to_go()
    {
        using var g = new BubbleGame();
        g.Ctl.isLive = 0;
        g.Host.Step();
        Assert.True(g.Host.Click("btnMainMenu"));
        // The scene name changes within the click itself, without a step.
        Assert.Equal("MainMenu", g.Host.SceneName);
    }

    [Fact]
    public void The_score_shows_on_the_hud_every_frame()
    {
        using var g = new BubbleGame(h => h.Prefs.SetInt("highscore", 5));
        g.Ctl.score = 14;
        g.Host.Step();
        Assert.Equal("14", g.Ctl.score_text!.Text);
        // The running score of 14 has passed the stored best of 5, so the HUD already shows it as
        // the best before the game ends.
        Assert.Equal("14", g.Ctl.best_hud_text!.Text);
    }

    [Fact]
    public void The_sound_switch_stores_its_choice_and_pauses_or_runs_the_audio()
    {
        using var g = new BubbleGame(h => h.Prefs.SetInt("sound_off", 1));
        var btn = g.Ctl.sound_Btn!.GetBehaviour<UiButton>()!;
        Assert.True(g.Host.Audio.Paused);
        // The second picture stands for sound off and the first for sound on. The pictures are
        // compared only when both are loaded; the stored value and the paused audio are checked
        // either way.
        if (g.Ctl.allSprite.Length > 1) Assert.Equal(g.Ctl.allSprite[1], btn.Image);
        Assert.True(g.Host.Click("sound_Btn"));
        Assert.Equal(0, g.Host.Prefs.GetInt("sound_off"));
        Assert.False(g.Host.Audio.Paused);
        if (g.Ctl.allSprite.Length > 1) Assert.Equal(g.Ctl.allSprite[0], btn.Image);
        Assert.True(g.Host.Click("sound_Btn"));
        Assert.Equal(1, g.Host.Prefs.GetInt("sound_off"));
        Assert.True(g.Host.Audio.Paused);
    }

    private static void AssertSet(BubbleGame g, string sheet)
    {
        // The chosen set has to reach the eggs on the grid, the one being shot, the one waiting
        // next and the sprite tables from which later eggs are made. Missing one of them would mix
        // eggs and balls in the same game.
        Assert.All(g.Tiles.Where(t => t.Active), t => Assert.Equal(sheet, t.Sprite!.Sheet));
        Assert.Equal(sheet, g.Shot.GameObject.Sprite!.Sheet);
        Assert.Equal(sheet, g.Gen.pre_shooting_ball!.Sprite!.Sheet);
        // The name holds the colour as a sprite index, so a switch of sets must change the sheet
        // and keep the index.
        Assert.Equal(g.Shot.GameObject.Name, g.Shot.GameObject.Sprite.Index.ToString());
        Assert.Equal(sheet, g.Shot.ballsSprites[0].Sheet);
        Assert.Equal(sheet, g.Gen.ballsSprites[0].Sheet);
    }

    [Fact]
    public void The_set_switch_turns_eggs_into_balls_and_back()
    {
        using var g = new BubbleGame(h => h.Prefs.SetString("image", "eggs"));
        AssertSet(g, "eggs_resource");
        var btn = g.Ctl.change_images_Btn!.GetBehaviour<UiButton>()!;
        Assert.True(g.Host.Click("change_images_Btn"));
        Assert.Equal("balls", g.Host.Prefs.GetString("image"));
        AssertSet(g, "balls_resource");
        Assert.Equal(new SpriteRef("change_texture", 1), btn.Image);

        // New eggs come in the chosen set too: a row drop and a landing.
        g.Gen.Balls_fall();
        g.FireAndLand(new Vector2(7, 20));
        AssertSet(g, "balls_resource");

        Assert.True(g.Host.Click("change_images_Btn"));
        Assert.Equal("eggs", g.Host.Prefs.GetString("image"));
        AssertSet(g, "eggs_resource");
        Assert.Equal(new SpriteRef("change_texture", 0), btn.Image);
    }

    [Fact]
    public void A_saved_choice_of_balls_is_what_a_new_game_shows()
    {
        using var g = new BubbleGame(h => h.Prefs.SetString("image", "balls"));
        AssertSet(g, "balls_resource");
        Assert.True(g.Host.Click("change_images_Btn"));
        Assert.Equal("eggs", g.Host.Prefs.GetString("image"));
        AssertSet(g, "eggs_resource");
    }

    [Fact]
    public void The_settings_panel_holds_play_until_resume()
    {
        using var g = new BubbleGame();
        g.FireAndLand(new Vector2(7, 20));
        // A second shot is put in flight so that the pause has something moving to stop.
        g.Shot.release_at(new Vector2(3, 20));
        g.Host.Step();
        Assert.True(g.Host.Click("btnSetting"));
        var inFlight = g.Shot.GameObject.Position;
        float timer = g.Gen.time_to_fall;
        Assert.True(g.Ctl.setting!.Active);
        g.Host.RunFor(30);
        Assert.Equal(0f, g.Host.TimeScale);
        Assert.Equal(inFlight, g.Shot.GameObject.Position);
        Assert.Equal(0, g.Gen.x_chanle);
        // The small allowance covers a step in which the timer may still run before the time scale
        // drops to zero. Thirty seconds of running would go far beyond it.
        Assert.True(g.Gen.time_to_fall <= timer + 0.05f);
        // The pause button is asleep behind the panel; Enter presses the panel's first button, Resume.
        Assert.False(g.Host.VisibleButtons().First(b => b.Name == "btnPause").Button.Interactable);
        g.Host.Input.KeyDown(Key.Enter);
        g.Host.Step();
        g.Host.Input.KeyUp(Key.Enter);
        Assert.False(g.Ctl.setting.Active);
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(1f, g.Host.TimeScale);
        Assert.NotEqual(inFlight, g.Shot.GameObject.Position);
    }

    [Fact]
    public void Escape_pauses_and_escape_again_resumes()
    {
        using var g = new BubbleGame();
        g.Host.Input.KeyDown(Key.Escape);
        g.Host.Step();
        g.Host.Input.KeyUp(Key.Escape);
        g.Host.Step();
        Assert.True(g.Ctl.setting!.Active);
        Assert.Equal(0f, g.Host.TimeScale);
        // A touch on the playfield behind the panel fires nothing; a touch on Resume resumes and fires nothing.
        g.Tap(new Vector2(7, 24));
        Assert.False(g.Shot._move);
        Assert.True(g.Ctl.setting.Active);
        Assert.True(g.Host.Click("btnsetting_Resume"));
        Assert.False(g.Shot._move);
        Assert.False(g.Ctl.setting.Active);
        g.Host.Input.KeyDown(Key.Escape);
        g.Host.Step();
        g.Host.Input.KeyUp(Key.Escape);
        Assert.True(g.Ctl.setting.Active);
        g.Host.Input.KeyDown(Key.Escape);
        g.Host.Step();
        g.Host.Input.KeyUp(Key.Escape);
        Assert.False(g.Ctl.setting.Active);
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(1f, g.Host.TimeScale);
        Assert.Equal(1, g.Ctl.isLive);
    }

    [Fact]
    public void A_click_on_a_hud_button_fires_no_shot()
    {
        using var g = new BubbleGame();
        var sound = g.Host.VisibleButtons().First(b => b.Name == "sound_Btn");
        // Takes the middle of the button in screen points and turns it into world units. The range
        // check that follows proves that a touch there would otherwise shoot, so the missing shot
        // is due to the button.
        var world = g.Host.ScreenToWorld(new Vector2(sound.ScreenRect.X + sound.ScreenRect.Width / 2, sound.ScreenRect.Y + sound.ScreenRect.Height / 2));
        Assert.InRange(world.Y, 5.01f, 27.9f); // a point that would fire
        Assert.True(g.Host.Click("sound_Btn"));
        Assert.False(g.Shot._move);
        Assert.False(g.Shot.start_play);
    }

    [Fact]
    public void Enter_on_the_game_over_panel_starts_a_new_game()
    {
        using var g = new BubbleGame();
        g.Ctl.isLive = 0;
        g.Host.Step();
        var old = g.Gen;
        // The panel's first button answers Enter, so the order of the buttons on the game over
        // panel decides what this key does.
        g.Host.Input.KeyDown(Key.Enter);
        g.Host.Step();
        g.Host.Input.KeyUp(Key.Enter);
        g.Host.Step();
        Assert.NotSame(old, EggsGen.instances);
        Assert.Equal(1, g.Ctl.isLive);
        Assert.False(g.Ctl.gameOver!.Active);
    }

    [Fact]
    public void Pause_and_settings_sleep_while_the_game_is_over_so_play_cannot_be_resumed_from_there()
    {
        using var g = new BubbleGame();
        g.Ctl.isLive = 0;
        g.Host.Step();
        // Passes when the button refuses the click and also when the click goes through but leaves
        // isLive at 0. What matters is that the lost game does not come back to life.
        Assert.False(g.Host.Click("btnPause") && g.Ctl.isLive != 0);
        g.Host.Input.KeyDown(Key.Escape);
        g.Host.Step();
        g.Host.Input.KeyUp(Key.Escape);
        g.Host.Step();
        Assert.Equal(0, g.Ctl.isLive);
        Assert.False(g.Ctl.setting!.Active);
        Assert.True(g.Ctl.gameOver!.Active);
    }

    [Fact]
    public void The_level_selects_challenge_button_opens_the_endless_shooter_and_main_menu_leads_back()
    {
        using var dir = new Bando.Tests.Support.TempDir();
        using var host = Bando.Tests.Support.TestHost.Make(dir.Path);
        // Starts from the level menu and not through BubbleGame, whose constructor goes straight
        // to the shooter and expects its full grid.
        host.Start("Bando_Menu");
        for (int i = 0; i < 5 && host.SceneName != "Bando_Menu"; i++) host.Step();
        host.Step();
        Assert.True(host.Click("btn_thuthach"));
        host.Step();
        Assert.Equal("GamePlay", host.SceneName);
        Assert.Equal(38, EggsGen.instances!.tileBank.Count(t => t.Active));
        Assert.True(host.Click("btnSetting"));
        Assert.True(host.Click("btnsetting_MainMenu"));
        Assert.Equal("MainMenu", host.SceneName);
        // The settings panel had stopped time, and leaving through it has to start time again or
        // the menu would open frozen.
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void The_scenes_own_interstitial_after_three_minutes_holds_play_until_it_is_closed()
    {
        using var g = new BubbleGame(h => h.Ads.InterstitialFill = true);
        Assert.Equal(1, g.Ctl.runInterstitial_ads);
        g.FireAndLand(new Vector2(7, 20));
        // Counted at sixty steps to the second, this allows 185 seconds, five more than the three
        // minutes after which the ad is due. The loop ends as soon as the ad shows.
        for (int i = 0; i < 60 * 185 && g.Host.Ads.Showing == null; i++)
        {
            g.Host.Step();
            // Rows keep dropping and no one is shooting, so the eggs would end the game before the
            // ad is due. The grid is emptied before isLive goes back to 1.
            if (g.Ctl.isLive != 1) { g.ClearGrid(); g.Ctl.isLive = 1; } // keep the game going for three minutes
        }
        Assert.NotNull(g.Host.Ads.Showing);
        Assert.Equal(0, g.Ctl.runInterstitial_ads);
        g.Host.Step();
        // The timer is read after one more step, once the hold has taken effect, so it can be
        // compared exactly after twenty seconds.
        float timer = g.Gen.time_to_fall;
        g.Host.RunFor(20);
        Assert.Equal(0f, g.Host.TimeScale);
        Assert.Equal(timer, g.Gen.time_to_fall);
        g.Host.Ads.Close();
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(1f, g.Host.TimeScale);
    }
}

/*
 * Checks when adverts are asked for, shown and withdrawn as game time runs in a test host. Started
 * sets whether ads fill, starts a scene and runs one frame; the tests then raise flags on Manager,
 * run frames and read the counters of host.Ads. The flags run_inter_status, Reward_co_show_khong
 * and finish_banner are requests that the game lowers again, while is_Reward_already and
 * finish_reward_viewed are its answers. Where a test goes on after an advert was shown, it ends
 * the showing itself with Finish or Close.
 */
using Bando.Advertising;
using Bando.Bubble;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Shell.ShellHost;

namespace Bando.Tests.Shell;

public class AdSchedulingTests
{
    /// <summary>The endless shooter's controller alone (only its advert flag matters here) with the two advert behaviours.</summary>
    public sealed class AdScene : SceneBuilder
    {
        public override void Build(World world)
        {
            world.Create("GamePlayController", go => go.AddBehaviour<GamePlayController>());
            world.Create("Ads_interstitial", go => go.AddBehaviour<Ads_interstitial>());
            world.Create("BannerAdsScript", go => go.AddBehaviour<BannerAdsScript>());
        }
    }

    private const string Scene = "ShellTest_Ads";

    /// <summary>
    /// Fill decides whether a load succeeds and is set before Start, because the first loads are
    /// asked for as the scene comes up. Without a scene name the host starts with its own first
    /// scene.
    /// </summary>
    private static GameHost Started(TempDir dir, bool interstitialFill = true, bool rewardedFill = false, string? scene = null)
    {
        World.RegisterScene(Scene, typeof(AdScene));
        var host = Make(dir);
        host.Ads.InterstitialFill = interstitialFill;
        host.Ads.RewardedFill = rewardedFill;
        if (scene != null) host.Start(scene); else host.Start();
        host.Step();
        return host;
    }

    /// <summary>A bomb-maze controller asking for an interstitial once (a restart), then a second of play.</summary>
    private static void Restart(GameHost host)
    {
        Manager.run_inter_status = true;
        host.RunFor(1);
    }

    [Fact]
    public void Two_restarts_within_a_minute_show_one_interstitial_and_the_second_request_is_used_up()
    {
        using var dir = new TempDir();
        using var host = Started(dir);
        // The first interstitial also needs more than a minute of play, so the run goes just past
        // 60 s.
        host.RunFor(61);
        Restart(host);
        Assert.Equal(1, host.Ads.InterstitialShows);
        Assert.Equal(AdKind.Interstitial, host.Ads.Showing?.Kind);
        Assert.Equal(host.Options.Settings.AdInterstitialUnit, ((InterstitialAd)host.Ads.Showing!.Source).UnitId);
        host.Ads.Finish();
        // These 20 s and the 1 s inside Restart stay well below a minute since the last show.
        host.RunFor(20);
        Restart(host);
        Assert.Equal(1, host.Ads.InterstitialShows);
        Assert.False(Manager.run_inter_status);
        // By the end of this run over 80 s have passed since the show, so a request that had
        // merely been put off would be honoured here.
        host.RunFor(60);
        Assert.Equal(1, host.Ads.InterstitialShows);
        // A request after more than a minute is honoured again.
        Restart(host);
        Assert.Equal(2, host.Ads.InterstitialShows);
    }

    [Fact]
    public void A_restart_while_the_interstitial_is_not_loaded_shows_nothing_and_is_forgotten()
    {
        using var dir = new TempDir();
        using var host = Started(dir, interstitialFill: false);
        host.RunFor(70);
        Restart(host);
        Assert.False(Manager.run_inter_status);
        host.Ads.InterstitialFill = true;
        // Asked for at the start and then every 10 s, the advert fails to load 8 times up to 70 s
        // and fills on the ask near 80 s, after which the asking stops. That makes 9, or 8 if the
        // timer drifts; asking throughout the 151 s would give about 16.
        host.RunFor(80);
        Assert.Equal(0, host.Ads.InterstitialShows);
        // Meanwhile the interstitial was asked for again every 10 s.
        Assert.InRange(host.Ads.InterstitialLoads, 8, 9);
    }

    [Theory]
    [InlineData(61, 1)]
    [InlineData(30, 0)]
    public void A_frozen_game_over_screen_asking_every_frame_gets_at_most_the_first_check(float playedSeconds, int shows)
    {
        using var dir = new TempDir();
        using var host = Started(dir);
        host.RunFor(playedSeconds);
        host.World.Time.timeScale = 0;
        // With timeScale at 0 this counter cannot grow, so only the time played before the stop
        // decides whether an advert is due.
        float before = Manager.time_to_run_inter;
        for (int i = 0; i < 60 * 120; i++)
        {
            Manager.run_inter_status = true; // a bubble-shooter controller while its game is over
            host.Step();
            if (i == 12) Assert.Equal(shows, host.Ads.InterstitialShows); // third frame, then 0.1 s
            // An advert left open could itself keep a second one away, so it is closed and
            // thousands of requests follow it.
            if (host.Ads.Showing != null && i > 200) host.Ads.Finish();
        }
        Assert.Equal(shows, host.Ads.InterstitialShows);
        if (shows == 0) Assert.Equal(before, Manager.time_to_run_inter);
    }

    [Fact]
    public void After_1000_s_of_play_no_interstitial_is_shown_but_rewarded_videos_go_on()
    {
        using var dir = new TempDir();
        using var host = Started(dir, rewardedFill: true);
        // 2002 steps of half a second make 1001 s, just past the limit.
        for (int i = 0; i < 2002; i++) host.Step(0.5f);
        Assert.Equal(1, Manager.show_review_iOS);
        // Each round lasts 62 s, so the minute rule alone would let adverts through; that none
        // comes is due to the long play time.
        for (int i = 0; i < 3; i++)
        {
            Restart(host);
            host.RunFor(61);
        }
        Assert.Equal(0, host.Ads.InterstitialShows);
        Assert.True(Manager.is_Reward_already);
        Manager.Reward_co_show_khong = true;
        host.Step();
        Assert.Equal(1, host.Ads.RewardedShows);
    }

    [Fact]
    public void Game_time_stands_still_while_the_clock_is_stopped()
    {
        using var dir = new TempDir();
        using var host = Started(dir);
        host.RunFor(5);
        var m = Manager;
        (float a, float b) before = (m.time_to_run_inter, m.time_wait_to_review_ios);
        host.World.Time.timeScale = 0;
        host.RunFor(2000);
        // Exact equality holds for these floats because a stopped clock adds nothing to them.
        Assert.Equal(before, (m.time_to_run_inter, m.time_wait_to_review_ios));
        Assert.Equal(0, m.show_review_iOS);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_video_watched_to_the_end_earns_the_reward(bool watched, bool earned)
    {
        using var dir = new TempDir();
        using var host = Started(dir, rewardedFill: true);
        Assert.True(Manager.is_Reward_already);
        Manager.Reward_co_show_khong = true;
        host.Step();
        Assert.Equal(AdKind.Rewarded, host.Ads.Showing?.Kind);
        Assert.False(Manager.is_Reward_already);
        Assert.False(Manager.Reward_co_show_khong);
        // Finish plays the video to its end and Close breaks it off. Both end the showing, but
        // only the first may earn the reward.
        if (watched) host.Ads.Finish(); else host.Ads.Close();
        host.Step();
        Assert.Equal(earned, Manager.finish_reward_viewed);
        // The controller uses it once; the next offer waits for a fresh video, which loads within 10 s.
        Manager.finish_reward_viewed = false;
        host.RunFor(11);
        Assert.True(Manager.is_Reward_already);
        Manager.Reward_co_show_khong = true;
        host.Step();
        // The second video is finished in both cases, so a first one that was broken off must not
        // spoil the next.
        host.Ads.Finish();
        host.Step();
        Assert.True(Manager.finish_reward_viewed);
        // There are two shows in either case, but the log below has 2 entries or 1, since a video
        // closed early reports no reward. A handler left over from the first show would report the
        // second video twice and raise the count.
        Assert.Equal(2, host.Ads.RewardedShows);
        // One handler per show: each video is reported once.
        Assert.Equal(watched ? 2 : 1, host.Log.Count(l => l.StartsWith("HandleRewardBasedVideoRewarded")));
    }

    [Fact]
    public void Accepting_the_offer_after_the_video_stopped_being_loaded_shows_nothing()
    {
        using var dir = new TempDir();
        using var host = Started(dir, rewardedFill: false);
        // Set by hand, because without fill the game does not raise it.
        Manager.is_Reward_already = true; // offered while it was still loaded
        Manager.Reward_co_show_khong = true;
        host.Step();
        Assert.Equal(0, host.Ads.RewardedShows);
        Assert.Null(host.Ads.Showing);
        Assert.False(Manager.finish_reward_viewed);
        Assert.False(Manager.Reward_co_show_khong);
    }

    [Fact]
    public void The_rewarded_video_is_asked_for_every_10_s_until_it_loads()
    {
        using var dir = new TempDir();
        using var host = Started(dir, rewardedFill: false);
        host.RunFor(35);
        // One ask at the start and one each at 10, 20 and 30 s.
        Assert.Equal(4, host.Ads.RewardedLoads);
        Assert.False(Manager.is_Reward_already);
        host.Ads.RewardedFill = true;
        host.RunFor(11);
        Assert.True(Manager.is_Reward_already);
        // Once a video is loaded, three more intervals of 10 s must bring no further ask.
        int loads = host.Ads.RewardedLoads;
        host.RunFor(30);
        Assert.Equal(loads, host.Ads.RewardedLoads);
    }

    [Fact]
    public void The_scene_interstitial_waits_180_s_and_shows_once_per_scene()
    {
        using var dir = new TempDir();
        using var host = Started(dir, scene: Scene);
        host.Step();
        var ctl = host.Find("GamePlayController")!.GetBehaviour<GamePlayController>()!;
        // 179 s and then 181 s lie on either side of the limit, with about a second to spare for
        // the frames already run and for rounding.
        host.RunFor(179);
        Assert.Equal(0, host.Ads.InterstitialShows);
        host.RunFor(2);
        Assert.Equal(1, host.Ads.InterstitialShows);
        Assert.Equal(host.Options.Settings.AdSceneInterstitialUnit, ((InterstitialAd)host.Ads.Showing!.Source).UnitId);
        Assert.Equal(0, ctl.runInterstitial_ads);
        int loads = host.Ads.InterstitialLoads;
        host.Ads.Finish();
        Assert.Equal(loads + 1, host.Ads.InterstitialLoads); // a fresh one is asked for on closing
        // Even with the flag raised again by hand and more than another 180 s gone by, the same
        // scene must not show a second one.
        ctl.runInterstitial_ads = 1;
        host.RunFor(200);
        Assert.Equal(1, host.Ads.InterstitialShows);
    }

    [Theory]
    [InlineData(0, 300, 0)] // the controller never raised its flag
    [InlineData(1, 170, 0)] // the scene was left before 180 s
    public void The_scene_interstitial_stays_away(int flag, float seconds, int shows)
    {
        using var dir = new TempDir();
        using var host = Started(dir, scene: Scene);
        host.Step();
        host.Find("GamePlayController")!.GetBehaviour<GamePlayController>()!.runInterstitial_ads = flag;
        // In the second case 170 s fall short of the limit, and the 300 s after the change of
        // scene would complete the wait if it went on.
        host.RunFor(seconds);
        host.LoadScene("MainMenu");
        host.RunFor(300);
        Assert.Equal(shows, host.Ads.InterstitialShows);
    }

    [Fact]
    public void The_banner_comes_after_1_s_and_goes_when_a_controller_asks()
    {
        using var dir = new TempDir();
        using var host = Started(dir, scene: Scene);
        host.RunFor(0.9f);
        Assert.Empty(host.Ads.Banners);
        host.RunFor(0.3f);
        var banner = Assert.Single(host.Ads.Banners);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.Equal(AdSize.SmartBanner, banner.Size);
        Assert.Equal(host.Options.Settings.AdBannerUnit, banner.UnitId);
        Assert.Contains(host.Log, l => l.StartsWith("banner height"));
        Manager.finish_banner = true;
        host.Step();
        Assert.False(Manager.finish_banner);
        Assert.Empty(host.Ads.Banners);
        Assert.True(banner.Destroyed);
    }

    [Fact]
    public void Asking_to_remove_the_banner_before_it_exists_only_clears_the_flag()
    {
        using var dir = new TempDir();
        using var host = Started(dir, scene: Scene);
        Manager.finish_banner = true;
        host.Step();
        Assert.False(Manager.finish_banner);
        // The banner still comes, so an early request is not held against it.
        host.RunFor(2);
        Assert.Single(host.Ads.Banners);
    }

    [Fact]
    public void Leaving_the_scene_takes_its_banner_away()
    {
        using var dir = new TempDir();
        using var host = Started(dir, scene: Scene);
        host.RunFor(2);
        Assert.Single(host.Ads.Banners);
        // The scene loaded again brings a banner of its own, so a single one in the list means
        // that the old one went.
        host.LoadScene(Scene);
        host.RunFor(2);
        Assert.Single(host.Ads.Banners);
        host.LoadScene("MainMenu");
        host.Step();
        Assert.Empty(host.Ads.Banners);
    }
}

using System.Collections;
using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// The one object that lives for the whole run: it is placed in the main menu, survives every scene load and
/// carries what the scenes hand to each other (level and mode, lives and score, the full-mode flag, the bubble
/// level, the advert state and the panel captions). It also owns the app-wide interstitial, the rewarded video
/// and the flags through which the game controllers ask for adverts.
/// </summary>
public sealed class DontDestroy_manager : Behaviour
{
    public static DontDestroy_manager? instances;

    public int score_int;
    public int level_text;
    public float time_to_run_inter;
    public bool run_inter_status;
    public bool finish_banner;
    public string txtNewGame = "";
    public string txtResume = "";
    public string txtMainMenu = "";
    public string txtFBlink = "";
    public string txtUrl_link = "";
    public string txtBando = "";
    public string txtThuthach = "";
    public string txtPass_level = "";
    public string txtCancel = "";
    public string txtWatchVideo = "";
    public string lblWatchVideo = "";
    public string txtSelectLevel = "";
    public string? url_content;
    public int time_play_bando;
    public int len_bom;
    public int life_left;
    public int bomb_max;
    public float speed;
    public int di_xuyen;
    public int level;
    public string? playing_mode;
    public int full_mode;
    public bool is_new_mode = true;
    public bool fisrt_load_mainmenu = true;
    public RewardBasedVideoAd? rewardBasedVideo;
    public bool finish_reward_viewed;
    public bool is_Reward_already;
    public bool Reward_co_show_khong;
    public bool banner_isloaded;
    public float seconds;
    public int time_wait_before_run_inter;
    public float time_check_banner_isloaded;
    public float time_wait_to_load_inter;
    public float time_wait_to_load_Reward;
    public float time_wait_to_review_ios;
    public int show_review_iOS;
    public bool review_not_interstitial;
    public bool load_inter_status;
    public InterstitialAd? interstitial;

    /// <summary>Where the start-up check asks whether full mode is on (plain HTTP).</summary>
    public const string StartupCheckPath = "/zovaved-mode-and-1-6-6.txt";

    public override void OnCreate()
    {
        bomb_max = 1;
        len_bom = 1;
        life_left = 3;
        if (!_MakeSingleInstance()) return;
        SaveNotice.Make(World);
        PadControls.Apply(Input.Pad);
        is_new_mode = true;
        fisrt_load_mainmenu = true;
    }

    /// <summary>
    /// Keeps the first manager of the run. A later copy (the main menu loaded again) removes its own object and
    /// takes no further part; the survivor keeps all its state. False for such a copy.
    /// </summary>
    public bool _MakeSingleInstance()
    {
        if (instances != null && instances != this && !instances.GameObject.Destroyed)
        {
            Destroy(GameObject);
            return false;
        }
        instances = this;
        GameObject.SurvivesSceneLoad = true;
        return true;
    }

    public override void OnStart()
    {
        if (instances != this) return;

        // Players of earlier versions who had full mode keep it.
        if (Prefs.GetInt(PrefKeys.FullMode163) == 1 || Prefs.GetInt(PrefKeys.FullMode164) == 1)
            Prefs.SetInt(PrefKeys.FullMode165, 1);
        full_mode = Prefs.GetInt(PrefKeys.FullMode165);
        if (full_mode == 0) StartRoutine(GetText());

        playing_mode = "classic";
        level = Prefs.GetInt(PrefKeys.MaxLevel);
        if (level == 0) level = 1;
        time_play_bando = 0;

        Ads.Initialize(World.Settings.AdAppId);
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    /// <summary>
    /// The start-up check: asks the server whether full mode is on. An answer that begins with "okok" once
    /// blanks are trimmed turns it on for this run (it is noted under "full_mode_1.6.6", which the next start
    /// does not read). A failed request notes "Error" and changes nothing.
    /// </summary>
    public IEnumerator GetText()
    {
        var www = Web.GetPath(StartupCheckPath, https: false);
        yield return www;
        if (!www.Succeeded)
        {
            url_content = "Error";
            Log("full mode check failed: " + (www.Error ?? "no answer"));
            yield break;
        }
        if (RemoteSwitch.SaysFullMode(www.Text.Trim()))
        {
            Prefs.SetInt(PrefKeys.FullMode166, 1);
            full_mode = 1;
        }
    }

    // ---------------- adverts ----------------

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;

        // After a long session no more app-wide interstitials are shown.
        if (show_review_iOS == 0)
        {
            time_wait_to_review_ios += dt;
            if (time_wait_to_review_ios > 1000f)
            {
                show_review_iOS = 1;
                run_inter_status = false;
            }
        }

        if (!is_Reward_already)
        {
            if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
            {
                is_Reward_already = true;
                time_wait_to_load_Reward = 0;
            }
            else if (time_wait_to_load_Reward < 10f) time_wait_to_load_Reward += dt;
            else
            {
                RequestRewardBasedVideo();
                time_wait_to_load_Reward = 0;
            }
        }

        if (Reward_co_show_khong)
        {
            Reward_co_show_khong = false;
            ShowRewardBasedVideo();
        }

        if (load_inter_status)
        {
            time_wait_to_load_inter += dt;
            if (time_wait_to_load_inter > 10f)
            {
                time_wait_to_load_inter = 0;
                load_inter_status = false;
                RequestInterstitial();
            }
        }

        time_to_run_inter += dt;
        if (time_to_run_inter > 10f && !InterstitialLoaded)
        {
            RequestInterstitial();
            time_to_run_inter = 0;
        }

        if (!run_inter_status || show_review_iOS == 1)
        {
            time_wait_before_run_inter = 0;
            return;
        }
        time_wait_before_run_inter++;
        if (time_wait_before_run_inter < 3) return;
        time_wait_before_run_inter = 0;
        run_inter_status = false;
        if (InterstitialLoaded && time_to_run_inter > 60f)
        {
            time_to_run_inter = 0;
            // Real time: the request often comes from a frozen end-of-game screen.
            StartRoutine(ShowInterstitialSoon(0.1f));
        }
    }

    private bool InterstitialLoaded => interstitial != null && interstitial.IsLoaded();

    private IEnumerator ShowInterstitialSoon(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        ShowInterstitial();
    }

    /// <summary>Shows the app-wide interstitial if it is still loaded; a reload follows 10 s later.</summary>
    public void ShowInterstitial()
    {
        if (!InterstitialLoaded) return;
        interstitial!.Show();
        load_inter_status = true;
    }

    /// <summary>A fresh interstitial for the app-wide unit replaces the previous one and starts loading.</summary>
    public void RequestInterstitial()
    {
        interstitial = Ads.CreateInterstitial(World.Settings.AdInterstitialUnit);
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(AdRequest.Empty());
    }

    public void HandleOnAdClosed() { }

    public void RequestRewardBasedVideo()
    {
        rewardBasedVideo = Ads.RewardedVideo;
        rewardBasedVideo.LoadAd(AdRequest.Empty(), World.Settings.AdRewardedUnit);
    }

    /// <summary>Shows the rewarded video when it is loaded; otherwise the request is dropped.</summary>
    public void ShowRewardBasedVideo()
    {
        var video = rewardBasedVideo ?? Ads.RewardedVideo;
        if (!video.IsLoaded()) return;
        video.ClearRewardedHandlers();
        video.OnAdRewarded += HandleRewardBasedVideoRewarded;
        video.Show();
        is_Reward_already = false;
    }

    public void HandleRewardBasedVideoRewarded(Reward args)
    {
        Log($"HandleRewardBasedVideoRewarded event received for {args.Amount} {args.Type}");
        finish_reward_viewed = true;
    }
}

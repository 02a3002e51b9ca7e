using Bando.Platform;
using Bando.Shell;

namespace Bando.Bubble;

/// <summary>
/// Runs the endless bubble shooter: score and play state, the help offer when the eggs reach the bottom,
/// game over with the best score, and the scene's buttons (new game, main menu, pause and settings, sound,
/// eggs or balls).
/// </summary>
public sealed class GamePlayController : BubbleControllerBase
{
    public static GamePlayController? instances;

    public int score = 0;
    /// <summary>Read by the scene's own interstitial; cleared here when play resumes.</summary>
    public int runInterstitial_ads = 1;

    public GameObject? score_text, end_score_text, best_score_text;
    public GameObject? change_images_Btn;
    /// <summary>The best score on the HUD beside the live score.</summary>
    public GameObject? best_hud_text;

    private int _lastScoreShown = int.MinValue, _lastBestShown = int.MinValue;

    public override void OnDestroyed()
    {
        if (instances == this) instances = null;
    }

    public override void OnCreate()
    {
        _MakeInstance();
        CreateCommon();
        Show(rewardHelp_board, false);
        SetImage(change_images_Btn, image_change_Sprite, 0);
        if (EggsGen.instances != null) tileBank = EggsGen.instances.tileBank;
    }

    private void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    protected override string OfferText => "The eggs reached the bottom! Watch a video to clear five rows and play on?";

    protected override GameObject? ShotEgg => EggsGen.instances?.shooting_ball ?? shooting_egg.instances?.GameObject;

    public override void OnStart()
    {
        CaptionsCommon();
        // The saved choice of eggs or balls is the one the player sees when a game starts.
        if (Prefs.GetString(PrefKeys.Image) == "balls")
        {
            SetImage(change_images_Btn, image_change_Sprite, 1);
            ApplySet(Res.LoadAll("balls_resource"));
        }
    }

    public override void OnUpdate()
    {
        PlayStateStep();
        if (score_text != null && score != _lastScoreShown)
        {
            score_text.Text = score.ToString();
            _lastScoreShown = score;
        }
        int best = Math.Max(score, Prefs.GetInt(PrefKeys.Highscore));
        if (best_hud_text != null && best != _lastBestShown)
        {
            best_hud_text.Text = best.ToString();
            _lastBestShown = best;
        }
        PanelStep();
    }

    protected override void Resumed() => runInterstitial_ads = 0;

    protected override void GameOverFrame()
    {
        if (end_score_text != null) end_score_text.Text = score.ToString();
        if (score > Prefs.GetInt(PrefKeys.Highscore)) Prefs.SetInt(PrefKeys.Highscore, score);
        if (best_score_text != null) best_score_text.Text = Prefs.GetInt(PrefKeys.Highscore).ToString();
    }

    public void _Restart() => LeaveFor("GamePlay");

    public override void _Pause()
    {
        Time.timeScale = 0;
        Show(setting, true);
        isLive = 2;
    }

    public override void _Resume()
    {
        Time.timeScale = 1;
        Show(setting, false);
        isLive = 2;
    }

    /// <summary>Switches between the egg and the ball pictures and redraws everything in play.</summary>
    public void _Change_eggs()
    {
        SpriteRef[] set;
        if (Prefs.GetString(PrefKeys.Image) == "eggs")
        {
            SetImage(change_images_Btn, image_change_Sprite, 1);
            Prefs.SetString(PrefKeys.Image, "balls");
            set = Res.LoadAll("balls_resource");
        }
        else
        {
            SetImage(change_images_Btn, image_change_Sprite, 0);
            Prefs.SetString(PrefKeys.Image, "eggs");
            set = Res.LoadAll("eggs_resource");
        }
        ApplySet(set);
    }

    private void ApplySet(SpriteRef[] set)
    {
        ballsSprites = set;
        SpriteRef? Of(GameObject go)
        {
            int k = EggsGen.ColourOf(go);
            return (uint)k < (uint)set.Length ? set[k] : null;
        }
        // Every egg in the grid is redrawn, the bottom row as well (it shows on the game-over screen).
        foreach (var t in tileBank)
            if (t.Active) t.Sprite = Of(t);
        var shot = shooting_egg.instances;
        if (shot != null) shot.ballsSprites = set;
        var gen = EggsGen.instances;
        if (gen != null) gen.ballsSprites = set;
        var shotGo = gen?.shooting_ball ?? shot?.GameObject;
        if (shotGo != null) shotGo.Sprite = Of(shotGo);
        var next = gen?.pre_shooting_ball ?? shot?.pre_shooting_ball;
        if (next != null) next.Sprite = Of(next);
    }

    /// <summary>The rewarded video paid out: the bottom five rows are emptied and play goes on.</summary>
    public override void _Reward_Help_watch_full()
    {
        for (int i = 0; i < 75 && i < tileBank.Count; i++) tileBank[i].Active = false;
        PlayOnAfterReward();
    }
}

using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Bubble;

/// <summary>
/// Runs the endless bubble shooter: score and play state, the help offer when the eggs reach the bottom,
/// game over with the best score, and the scene's buttons (new game, main menu, pause and settings, sound,
/// eggs or balls).
/// </summary>
public sealed class GamePlayController : Behaviour
{
    public static GamePlayController? instances;

    /// <summary>1 playing, 2 resuming, −1 the eggs reached the bottom row, 0 game over.</summary>
    public int isLive = 1;
    public int score = 0;
    public bool Da_chay_reward_chua = false;
    /// <summary>Read by the scene's own interstitial; cleared here when play resumes.</summary>
    public int runInterstitial_ads = 1;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] allSprite = Array.Empty<SpriteRef>();
    public SpriteRef[] image_change_Sprite = Array.Empty<SpriteRef>();

    public GameObject? score_text, end_score_text, best_score_text;
    public GameObject? gameOver, rewardHelp_board, blackGround, setting;
    public GameObject? sound_Btn, change_images_Btn;
    public GameObject? btnNewgame, btnMainMenu, btnsetting_Resume, btnsetting_Newbgame, btnsetting_MainMenu, btnCancel, btnWatchVideo;
    public GameObject? lblWatchVideo;
    /// <summary>The best score on the HUD beside the live score.</summary>
    public GameObject? best_hud_text;
    /// <summary>Dims the playfield while the settings panel is open.</summary>
    public GameObject? setting_veil;
    /// <summary>HUD buttons that only make sense while play runs (pause, settings).</summary>
    public List<GameObject> play_only_buttons = new();
    public string gameOverClip = "bubble_gameover";

    private int _lastScoreShown = int.MinValue, _lastBestShown = int.MinValue;

    /// <summary>The settings panel is open: play is held until Resume.</summary>
    public bool setting_open => setting != null && setting.Active;

    public override void OnDestroyed()
    {
        if (instances == this) instances = null;
    }

    public override void OnCreate()
    {
        Time.timeScale = 1;
        _MakeInstance();
        Show(gameOver, false);
        Show(rewardHelp_board, false);
        Show(blackGround, false);
        allSprite = Res.LoadAll("sound_icon");
        image_change_Sprite = Res.LoadAll("change_texture");
        ballsSprites = Res.LoadAll("eggs_resource");
        if (Prefs.GetInt("sound_off") != 0)
        {
            SetImage(sound_Btn, allSprite, 1);
            Audio.Paused = true;
        }
        else
        {
            SetImage(sound_Btn, allSprite, 0);
            Audio.Paused = false;
        }
        SetImage(change_images_Btn, image_change_Sprite, 0);
        if (EggsGen.instances != null) tileBank = EggsGen.instances.tileBank;
    }

    private void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    public override void OnStart()
    {
        var m = DontDestroy_manager.instances;
        Caption(btnsetting_Resume, Text(m?.txtResume, "Resume"));
        Caption(btnsetting_Newbgame, Text(m?.txtNewGame, "New Game"));
        Caption(btnsetting_MainMenu, Text(m?.txtMainMenu, "Main Menu"));
        Caption(btnCancel, Text(m?.txtCancel, "No, thanks"));
        Caption(btnWatchVideo, Text(m?.txtWatchVideo, "Watch Video"));
        Caption(lblWatchVideo, Text(m?.lblWatchVideo, "The eggs reached the bottom! Watch a video to clear five rows and play on?"));
        Caption(btnNewgame, Text(m?.txtNewGame, "New Game"));
        Caption(btnMainMenu, Text(m?.txtMainMenu, "Main Menu"));

        // The saved choice of eggs or balls is the one the player sees when a game starts.
        if (Prefs.GetString("image") == "balls")
        {
            SetImage(change_images_Btn, image_change_Sprite, 1);
            ApplySet(Res.LoadAll("balls_resource"));
        }
        World.Ui.ArrowNavigation = false;
    }

    private static string Text(string? caption, string fallback) => string.IsNullOrEmpty(caption) ? fallback : caption;

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.Active = on;
    }

    private static void Caption(GameObject? go, string text)
    {
        if (go != null) go.Text = text;
    }

    private static void SetImage(GameObject? btn, SpriteRef[] sheet, int index)
    {
        var b = btn?.GetBehaviour<UiButton>();
        if (b == null) return;
        b.Image = (uint)index < (uint)sheet.Length ? sheet[index] : null;
        var img = btn!.GetBehaviour<UiImage>();
        if (img != null) btn.Sprite = b.Image;
    }

    public override void OnUpdate()
    {
        var m = DontDestroy_manager.instances;
        if (m != null && m.finish_reward_viewed)
        {
            m.finish_reward_viewed = false;
            _Reward_Help_watch_full();
        }

        int s = isLive;
        if (s != 0)
        {
            if (m != null) m.run_inter_status = false;
            if (s == 2)
            {
                isLive = 1;
                runInterstitial_ads = 0;
            }
            else if (s == -1)
            {
                if (m == null || !m.is_Reward_already || Da_chay_reward_chua) isLive = 0;
                else
                {
                    Show(rewardHelp_board, true);
                    Show(blackGround, true);
                }
            }
        }
        if (s == 0)
        {
            if (end_score_text != null) end_score_text.Text = score.ToString();
            if (score > Prefs.GetInt("highscore")) Prefs.SetInt("highscore", score);
            if (best_score_text != null) best_score_text.Text = Prefs.GetInt("highscore").ToString();
            if (gameOver != null && !gameOver.Active) Audio.PlayOneShot(gameOverClip);
            Show(gameOver, true);
            Show(blackGround, true);
            if (m != null) m.run_inter_status = true;
        }
        if (score_text != null && score != _lastScoreShown)
        {
            score_text.Text = score.ToString();
            _lastScoreShown = score;
        }
        int best = Math.Max(score, Prefs.GetInt("highscore"));
        if (best_hud_text != null && best != _lastBestShown)
        {
            best_hud_text.Text = best.ToString();
            _lastBestShown = best;
        }

        if (setting_veil != null && setting_veil.Active != setting_open) setting_veil.Active = setting_open;
        bool panel = (gameOver?.Active ?? false) || (rewardHelp_board?.Active ?? false) || setting_open;
        World.Ui.ArrowNavigation = panel;
        bool playing = isLive == 1 && !panel;
        foreach (var b in play_only_buttons)
        {
            var ub = b.GetBehaviour<UiButton>();
            if (ub != null) ub.Interactable = playing;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            if (setting_open) _Resume();
            else if (playing) _Pause();
        }
    }

    public void _Restart()
    {
        Time.timeScale = 1;
        isLive = 1;
        if (DontDestroy_manager.instances is { } m) m.finish_banner = true;
        LoadScene("GamePlay");
    }

    public void _GoMainMenu()
    {
        isLive = 1;
        Time.timeScale = 1;
        if (DontDestroy_manager.instances is { } m) m.finish_banner = true;
        LoadScene("MainMenu");
    }

    public void _Pause()
    {
        Time.timeScale = 0;
        Show(setting, true);
        isLive = 2;
    }

    public void _Resume()
    {
        Time.timeScale = 1;
        Show(setting, false);
        isLive = 2;
    }

    public void _Setting()
    {
        Time.timeScale = 0;
        Show(setting, true);
    }

    public void _Mute_isON()
    {
        int a = Prefs.GetInt("sound_off");
        Audio.Paused = a != 1;
        Prefs.SetInt("sound_off", a != 1 ? 1 : 0);
        SetImage(sound_Btn, allSprite, a == 1 ? 0 : 1);
    }

    /// <summary>Switches between the egg and the ball pictures and redraws everything in play.</summary>
    public void _Change_eggs()
    {
        SpriteRef[] set;
        if (Prefs.GetString("image") == "eggs")
        {
            SetImage(change_images_Btn, image_change_Sprite, 1);
            Prefs.SetString("image", "balls");
            set = Res.LoadAll("balls_resource");
        }
        else
        {
            SetImage(change_images_Btn, image_change_Sprite, 0);
            Prefs.SetString("image", "eggs");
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

    public void _Reward_Help()
    {
        Da_chay_reward_chua = true;
        Show(rewardHelp_board, false);
        Show(blackGround, false);
        if (DontDestroy_manager.instances is { } m) m.Reward_co_show_khong = true;
    }

    public void _Reward_Help_NO()
    {
        isLive = 0;
        Show(rewardHelp_board, false);
        Show(blackGround, false);
    }

    /// <summary>The rewarded video paid out: the bottom five rows are emptied and play goes on.</summary>
    public void _Reward_Help_watch_full()
    {
        for (int i = 0; i < 75 && i < tileBank.Count; i++) tileBank[i].Active = false;
        isLive = 2;
        Show(gameOver, false);
        Show(blackGround, false);
        var shot = EggsGen.instances?.shooting_ball ?? shooting_egg.instances?.GameObject;
        if (shot != null) shot.Position = new Vector3(7, 5, 0);
    }
}

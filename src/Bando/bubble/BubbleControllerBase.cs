using Bando.Platform;
using Bando.Shell;

namespace Bando.Bubble;

/// <summary>
/// What both bubble controllers do: the play state, the help offer when the eggs reach the bottom and the game
/// over after it, the rewarded video's payout, the sound switch, the captions, and the panels and keys of the
/// scene (Escape pauses and resumes; the arrows walk the buttons of an open panel).
/// </summary>
public abstract class BubbleControllerBase : Behaviour
{
    /// <summary>1 playing, 2 resuming, −1 the eggs reached the bottom row, 0 game over.</summary>
    public int isLive = 1;
    public bool Da_chay_reward_chua = false;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] allSprite = Array.Empty<SpriteRef>();
    public SpriteRef[] image_change_Sprite = Array.Empty<SpriteRef>();

    public GameObject? gameOver, rewardHelp_board, blackGround, setting;
    public GameObject? sound_Btn;
    public GameObject? btnNewgame, btnMainMenu, btnsetting_Resume, btnsetting_Newbgame, btnsetting_MainMenu, btnCancel, btnWatchVideo;
    public GameObject? lblWatchVideo;
    /// <summary>Dims the playfield while the settings panel is open.</summary>
    public GameObject? setting_veil;
    /// <summary>HUD buttons that only make sense while play runs (pause, settings).</summary>
    public List<GameObject> play_only_buttons = new();
    public string gameOverClip = "bubble_gameover";

    /// <summary>The settings panel is open: play is held until Resume.</summary>
    public bool setting_open => setting != null && setting.Active;

    /// <summary>The shot egg of the scene, put back on the launch point when a reward lets play go on.</summary>
    protected abstract GameObject? ShotEgg { get; }
    /// <summary>The explanation of the help offer when the scene gives none.</summary>
    protected abstract string OfferText { get; }
    public abstract void _Pause();
    public abstract void _Resume();
    /// <summary>The rewarded video paid out: the mode's help, then play goes on.</summary>
    public abstract void _Reward_Help_watch_full();
    /// <summary>Play resumes after a pause or a reward.</summary>
    protected virtual void Resumed() { }
    /// <summary>Every frame of the game over, before its panel is shown.</summary>
    protected virtual void GameOverFrame() { }

    /// <summary>The steps of creation both modes share: the panels hidden, the icons loaded, the sound as saved.</summary>
    protected void CreateCommon()
    {
        Time.timeScale = 1;
        Show(gameOver, false);
        Show(blackGround, false);
        allSprite = Res.LoadAll("sound_icon");
        image_change_Sprite = Res.LoadAll("change_texture");
        ballsSprites = Res.LoadAll("eggs_resource");
        bool off = Prefs.GetInt(PrefKeys.SoundOff) != 0;
        SetImage(sound_Btn, allSprite, off ? 1 : 0);
        Audio.Paused = off;
    }

    /// <summary>The captions both modes share, from the persistent manager's texts.</summary>
    protected void CaptionsCommon()
    {
        var m = DontDestroy_manager.instances;
        Caption(btnsetting_Resume, Text(m?.txtResume, "Resume"));
        Caption(btnsetting_Newbgame, Text(m?.txtNewGame, "New Game"));
        Caption(btnsetting_MainMenu, Text(m?.txtMainMenu, "Main Menu"));
        Caption(btnCancel, Text(m?.txtCancel, "No, thanks"));
        Caption(btnWatchVideo, Text(m?.txtWatchVideo, "Watch Video"));
        Caption(lblWatchVideo, Text(m?.lblWatchVideo, OfferText));
        Caption(btnNewgame, Text(m?.txtNewGame, "New Game"));
        Caption(btnMainMenu, Text(m?.txtMainMenu, "Main Menu"));
        World.Ui.ArrowNavigation = false;
    }

    protected static string Text(string? caption, string fallback) => string.IsNullOrEmpty(caption) ? fallback : caption;

    protected static void Show(GameObject? go, bool on)
    {
        if (go != null) go.Active = on;
    }

    protected static void Caption(GameObject? go, string text)
    {
        if (go != null) go.Text = text;
    }

    protected static void SetImage(GameObject? btn, SpriteRef[] sheet, int index)
    {
        var b = btn?.GetBehaviour<UiButton>();
        if (b == null) return;
        b.Image = (uint)index < (uint)sheet.Length ? sheet[index] : null;
        var img = btn!.GetBehaviour<UiImage>();
        if (img != null) btn.Sprite = b.Image;
    }

    /// <summary>
    /// The frame step's play state: a paid-out reward, resuming, the help offer or the game over when the eggs have
    /// reached the bottom, and the game-over panel.
    /// </summary>
    protected void PlayStateStep()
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
                Resumed();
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
            GameOverFrame();
            if (gameOver != null && !gameOver.Active) Audio.PlayOneShot(gameOverClip);
            Show(gameOver, true);
            Show(blackGround, true);
            if (m != null) m.run_inter_status = true;
        }
    }

    /// <summary>The panels' veil, the arrows on open panels, the play-only buttons, and Escape to pause or resume.</summary>
    protected void PanelStep()
    {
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

    /// <summary>Leaves for another scene with play set going again for it.</summary>
    protected void LeaveFor(string scene)
    {
        isLive = 1;
        Time.timeScale = 1;
        if (DontDestroy_manager.instances is { } m) m.finish_banner = true;
        LoadScene(scene);
    }

    public void _GoMainMenu() => LeaveFor("MainMenu");

    public virtual void _Setting()
    {
        Time.timeScale = 0;
        Show(setting, true);
    }

    public void _Mute_isON()
    {
        int a = Prefs.GetInt(PrefKeys.SoundOff);
        Audio.Paused = a != 1;
        Prefs.SetInt(PrefKeys.SoundOff, a != 1 ? 1 : 0);
        SetImage(sound_Btn, allSprite, a == 1 ? 0 : 1);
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

    /// <summary>After a paid-out reward: play resumes, the game-over panel goes and the shot egg is on the pad.</summary>
    protected void PlayOnAfterReward()
    {
        isLive = 2;
        Show(gameOver, false);
        Show(blackGround, false);
        var shot = ShotEgg;
        if (shot != null) shot.Position = new System.Numerics.Vector3(7, 5, 0);
    }
}

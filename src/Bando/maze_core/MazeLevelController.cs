using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeCore;

/// <summary>
/// What every bomb-maze level controller does the same way: the HUD texts, the countdown, the lives and the
/// help offer, the game-over panel, pause and settings, sound, the bomb limits and the saved power-ups, and the
/// camera wobble after a death. A mode says what a won level leads to, which skin it starts with and what its
/// buttons load.
/// </summary>
public abstract class MazeLevelController : MazeBehaviour
{
    /// <summary>The controller of the level being played (the first one made, while it stands).</summary>
    public static MazeLevelController? level;

    public Camera? mainCamera;
    public GameObject? man_woman_txt;
    public GameObject? rewardHelp_board;
    public GameObject? level_txt, time_txt, life_remain_txt;
    public GameObject? gameOver, setting;
    public GameObject? score;
    public UiButton? sound_Btn;
    public SpriteRef[] sound_icon = Array.Empty<SpriteRef>();
    public bool pass_level;
    public int bom_dai = 1;
    public int bom_max = 2;
    public int bomb_count;
    public bool start_game;
    public bool show_setting_status = true;
    public float time_remain_int = 300f;
    public bool time_countdown;
    public bool time_out;
    public int man_woman = 1;
    public bool Da_chay_reward_chua;
    public bool chaos_status;
    public float chaos_z;
    public int left_right_chaos;
    public int frame_chaos;

    /// <summary>The second line of the game-over panel.</summary>
    public GameObject? over_info_txt;

    protected static DontDestroy_manager? dm => DontDestroy_manager.instances;

    /// <summary>The whole seconds the countdown text shows (the text is made again only when they change).</summary>
    int _shown_seconds = int.MinValue;

    /// <summary>Makes this controller its class's single instance if there is none yet.</summary>
    protected abstract void MakeInstance();

    /// <summary>What a won level leads to, once per frame while it is won.</summary>
    protected abstract void OnLevelWon();

    /// <summary>Sets the skin the level starts with and shows it on the skin button.</summary>
    protected abstract void ApplySkin();

    /// <summary>Whether a death wobbles the camera in this mode.</summary>
    protected virtual bool wobbles_after_death => true;

    public override void OnCreate()
    {
        Time.timeScale = 1f;
        MakeInstance();
        if (level == null || level.GameObject.Destroyed) level = this;
        time_remain_int = 300f;
    }

    public override void OnStart()
    {
        PrepareLevel();
        time_countdown = true;
        HidePanels();
        ApplySkin();

        sound_icon = Res.LoadAll("sound_icon");
        int s = Prefs.GetInt(PrefKeys.SoundOff);
        SetSoundIcon(s != 0 ? 1 : 0);
        Audio.Paused = s != 0;

        // bombs and the saved power-ups
        bomb_count = 0;
        if (Prefs.GetInt(PrefKeys.BomDai) <= 0) Prefs.SetInt(PrefKeys.BomDai, 1);
        if (Prefs.GetInt(PrefKeys.BomMax) <= 1) Prefs.SetInt(PrefKeys.BomMax, 2);
        if (Prefs.GetFloat(PrefKeys.Speed) < 3.0f) Prefs.SetFloat(PrefKeys.Speed, 3.0f);
        int bm = Prefs.GetInt(PrefKeys.BomMax);
        bom_max = bm >= 3 ? bm : 2;
        int bd = Prefs.GetInt(PrefKeys.BomDai);
        bom_dai = bd >= 2 ? bd : 1;

        if (score != null) score.Text = (dm?.score_int ?? 0).ToString();
        if (level_txt != null) level_txt.Text = "level " + (dm?.level ?? 0);
        if (dm != null) dm.life_left = 3;
        if (life_remain_txt != null) life_remain_txt.Text = "left 3";
    }

    /// <summary>What a mode sets up before the shared start.</summary>
    protected virtual void PrepareLevel() { }

    /// <summary>The panels start closed.</summary>
    protected virtual void HidePanels()
    {
        Show(gameOver, false);
        Show(setting, false);
        Show(rewardHelp_board, false);
    }

    public override void OnUpdate()
    {
        EveryFrame();
        if (!start_game) return;
        HelpOutcome();
        if (pass_level) OnLevelWon();
        Countdown();
        LivesOut();
        if (time_out) OnTimeOut();
    }

    /// <summary>What runs every frame, the level started or not.</summary>
    protected virtual void EveryFrame() { }

    /// <summary>The help offer's video: one more life once its reward is granted.</summary>
    void HelpOutcome()
    {
        if (!Da_chay_reward_chua) return;
        if (dm != null && dm.finish_reward_viewed)
        {
            dm.finish_reward_viewed = false;
            Da_chay_reward_chua = false;
            Show(rewardHelp_board, false);
            dm.life_left = 1;
            if (life_remain_txt != null) life_remain_txt.Text = "left 1";
            Time.timeScale = 1f;
            time_out = false;
            Show(gameOver, false);
            OnHelpGranted();
        }
        else time_out = true;
    }

    /// <summary>What else a granted help life brings.</summary>
    protected virtual void OnHelpGranted() { }

    void Countdown()
    {
        if (time_remain_int >= 0 && time_countdown)
        {
            time_remain_int -= Time.deltaTime;
            int whole = (int)time_remain_int;
            if (time_txt != null && (whole != _shown_seconds || time_txt.Text == null))
            {
                _shown_seconds = whole;
                time_txt.Text = "Time " + whole;
            }
        }
        if (time_remain_int <= 0) time_out = true;
    }

    void LivesOut()
    {
        if (dm == null || dm.life_left > 0) return;
        show_setting_status = false;
        if (dm.is_Reward_already) Show(rewardHelp_board, true);
        else time_out = true;
        time_countdown = false;
        _player_SetDefault();
        Time.timeScale = 0f;
        dm.life_left = 1;
    }

    /// <summary>Time or lives ran out: the game-over panel.</summary>
    protected virtual void OnTimeOut() => ShowGameOver();

    protected void ShowGameOver()
    {
        show_setting_status = false;
        if (gameOver != null && !gameOver.Active && over_info_txt != null)
            over_info_txt.Text = $"Score {dm?.score_int ?? 0}. Try level {dm?.level ?? 0} again?";
        Show(gameOver, true);
        time_out = false;
    }

    protected static void Show(GameObject? go, bool on)
    {
        if (go != null) go.Active = on;
    }

    protected void SetSoundIcon(int i)
    {
        if (sound_Btn == null) return;
        if (i < sound_icon.Length) sound_Btn.Image = sound_icon[i];
    }

    /// <summary>Power-ups back to their start (the lives ran out).</summary>
    public void _player_SetDefault()
    {
        MazePlayer.ResetSavedPowerUps(Prefs);
        bom_dai = 1;
        bom_max = 2;
    }

    // ---------------- the camera wobble after a death ----------------

    /// <summary>A death (of the player or an enemy) starts the camera wobble where the mode has one.</summary>
    public void Wobble()
    {
        if (wobbles_after_death) chaos_status = true;
    }

    /// <summary>One step of the camera wobble after a death.</summary>
    public void fn_chaos()
    {
        int f = frame_chaos;
        if (f == 0 || f == 6 || f == 14) left_right_chaos = 1;
        else if (f == 2 || f == 10 || f == 18) left_right_chaos = -1;
        if (f % 4 != 0) chaos_z += Time.deltaTime * left_right_chaos * (30 - f);
        else chaos_z = 0f;
        var cam = mainCamera?.GameObject;
        if (cam != null) cam.RotationZ = chaos_z;
        if (f > 20)
        {
            if (cam != null) cam.RotationZ = 0f;
            left_right_chaos = 0;
            chaos_status = false;
            f = 0;
        }
        frame_chaos = f + 1;
    }

    // ---------------- buttons ----------------

    public void _Pause()
    {
        if (!show_setting_status) return;
        Time.timeScale = 0f;
        Show(setting, true);
    }

    public void _Setting() => _Pause();

    public void _Resume()
    {
        Time.timeScale = 1f;
        Show(setting, false);
    }

    public void _Mute_isON()
    {
        int s = Prefs.GetInt(PrefKeys.SoundOff);
        Audio.Paused = s != 1;
        Prefs.SetInt(PrefKeys.SoundOff, s != 1 ? 1 : 0);
        SetSoundIcon(s == 1 ? 0 : 1);
    }

    /// <summary>Plays the level again (the pause panel's Restart).</summary>
    public abstract void _Restart();

    /// <summary>A new game of the level (the game-over panel's Try again).</summary>
    public abstract void _newGame();

    /// <summary>The help offer declined.</summary>
    public abstract void _Reward_Help_NO();

    public void _GoMainMenu() => LoadScene("MainMenu");

    public void _GoBando() => LoadScene("Bando_Menu");

    public virtual void _Reward_Help()
    {
        Da_chay_reward_chua = true;
        Show(rewardHelp_board, false);
        if (dm != null) dm.Reward_co_show_khong = true;
    }
}

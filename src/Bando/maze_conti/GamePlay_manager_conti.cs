using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeConti;

/// <summary>
/// Runs one continuous-mode level: HUD, countdown, lives, the help offer and the game-over panel, pause and
/// settings, sound and the man/woman switch, and the bomb limits. A won level goes straight on to the next one.
/// </summary>
public class GamePlay_manager_conti : Behaviour
{
    public static GamePlay_manager_conti? instances;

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
    public bool time_countdown;
    public bool show_setting_status = true;
    public float time_remain_int = 300f;
    public bool time_out;
    public int man_woman = 1;
    public bool Da_chay_reward_chua;

    /// <summary>The second line of the game-over panel.</summary>
    public GameObject? over_info_txt;

    public const string SceneName = "Bando_Play_conti";

    static DontDestroy_manager? dm => DontDestroy_manager.instances;

    /// <summary>The whole seconds the countdown text shows (the text is made again only when they change).</summary>
    int _shown_seconds = int.MinValue;

    public override void OnCreate()
    {
        Time.timeScale = 1f;
        if (instances == null || instances.GameObject.Destroyed) instances = this;
        time_remain_int = 300f;
    }

    public override void OnStart()
    {
        time_countdown = true;
        Show(gameOver, false);
        Show(setting, false);
        Show(rewardHelp_board, false);

        man_woman = Prefs.GetInt("man_woman") == 1 ? 1 : 0;
        ApplySkin();

        sound_icon = Res.LoadAll("sound_icon");
        int s = Prefs.GetInt("sound_off");
        SetSoundIcon(s != 0 ? 1 : 0);
        Audio.Paused = s != 0;

        bomb_count = 0;
        if (Prefs.GetInt("bom_dai") <= 0) Prefs.SetInt("bom_dai", 1);
        if (Prefs.GetInt("bom_max") <= 1) Prefs.SetInt("bom_max", 2);
        if (Prefs.GetFloat("speed") < 3.0f) Prefs.SetFloat("speed", 3.0f);
        int bm = Prefs.GetInt("bom_max");
        bom_max = bm > 2 ? bm : 2;
        int bd = Prefs.GetInt("bom_dai");
        bom_dai = bd > 1 ? bd : 1;

        if (score != null) score.Text = (dm?.score_int ?? 0).ToString();
        if (level_txt != null) level_txt.Text = "level " + (dm?.level ?? 0);
        if (dm != null) dm.life_left = 3;
        if (life_remain_txt != null) life_remain_txt.Text = "left 3";
    }

    /// <summary>The switch's caption, the player's size and its animation set for <see cref="man_woman"/>.</summary>
    /// <summary>The tint of the continuous character in the woman's skin.</summary>
    public static readonly Rgba WomanTint = new(255, 170, 205);

    void ApplySkin()
    {
        bool woman = man_woman == 1;
        if (man_woman_txt != null) man_woman_txt.Text = woman ? "Woman" : "Man";
        var p = player_action_conti.instances;
        if (p == null || p.GameObject.Destroyed) return;
        p.man_woman = man_woman;
        float k = woman ? 3.6f : 6.3f;
        p.GameObject.Scale = new Vector3(k, k, 1f);
        // Whichever skin is set, the character walks with the falconer's pictures, and the two sizes above are
        // made for the man's and the woman's own sheets: drawn as they are it would stand two or three cells
        // tall. It is drawn one cell tall, and the woman in her own colours so the switch shows.
        p.GameObject.DrawHeight = 1f;
        p.GameObject.Color = woman ? WomanTint : Rgba.White;
        p.GameObject.Animation = Res.LoadAnimation(woman ? "chara_item_edit_main" : "MainGame");
    }

    public override void OnUpdate()
    {
        if (!start_game) return;

        // the help offer's video: one more life once its reward is granted
        if (Da_chay_reward_chua)
        {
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
            }
            else time_out = true;
        }

        // won: straight on to the next level (already counted by the player)
        if (pass_level) _newGame();

        // countdown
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

        // lives out
        if (dm != null && dm.life_left <= 0)
        {
            show_setting_status = false;
            if (dm.is_Reward_already) Show(rewardHelp_board, true);
            else time_out = true;
            time_countdown = false;
            _player_SetDefault();
            Time.timeScale = 0f;
            dm.life_left = 1;
        }

        if (time_out)
        {
            show_setting_status = false;
            if (gameOver != null && !gameOver.Active) OnGameOverShown();
            Show(gameOver, true);
            time_out = false;
        }
    }

    void OnGameOverShown()
    {
        if (over_info_txt != null)
            over_info_txt.Text = $"Score {dm?.score_int ?? 0}. Try level {dm?.level ?? 0} again?";
    }

    static void Show(GameObject? go, bool on)
    {
        if (go != null) go.Active = on;
    }

    void SetSoundIcon(int i)
    {
        if (sound_Btn == null) return;
        if (i < sound_icon.Length) sound_Btn.Image = sound_icon[i];
    }

    // ---------------- buttons ----------------

    /// <summary>Power-ups back to their start (the lives ran out).</summary>
    public void _player_SetDefault()
    {
        Prefs.SetFloat("speed", 3.0f);
        Prefs.SetInt("di_xuyen", 0);
        Prefs.SetInt("bom_max", 2);
        Prefs.SetInt("bom_dai", 1);
        bom_dai = 1;
        bom_max = 2;
    }

    public void _Restart()
    {
        if (dm != null) dm.run_inter_status = true;
        Time.timeScale = 1f;
        LoadScene(SceneName);
    }

    public void _newGame()
    {
        Log("newgame DontDestroy_manager.instances.run_inter_status");
        if (dm != null) dm.run_inter_status = true;
        LoadScene(SceneName);
    }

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
        int s = Prefs.GetInt("sound_off");
        Audio.Paused = s != 1;
        Prefs.SetInt("sound_off", s != 1 ? 1 : 0);
        SetSoundIcon(s == 1 ? 0 : 1);
    }

    public void _Change_sprite()
    {
        int was = Prefs.GetInt("man_woman");
        int now = was == 0 ? 1 : 0;
        Prefs.SetInt("man_woman", now);
        man_woman = now;
        ApplySkin();
    }

    public void _GoMainMenu() => LoadScene("MainMenu");

    public void _GoBando() => LoadScene("Bando_Menu");

    public void _Reward_Help_NO()
    {
        Log("NO");
        Time.timeScale = 1f;
        Show(rewardHelp_board, false);
        if (dm != null) dm.run_inter_status = true;
        LoadScene(SceneName);
    }

    public void _Reward_Help()
    {
        Log("YES");
        Da_chay_reward_chua = true;
        Show(rewardHelp_board, false);
        if (dm != null) dm.Reward_co_show_khong = true;
    }
}

using System.Collections;
using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// Runs one bomb-maze level: HUD, countdown, lives, win / game-over / help panels, pause and settings,
/// sound, skin and pillar buttons, the camera wobble after a death, and the bomb limits.
/// </summary>
public class GamePlay_manager : Behaviour
{
    public static int rows = 10, cols = 16;
    public static GamePlay_manager? instances;

    public Camera? mainCamera;
    public GameObject? man_woman_txt;
    public GameObject? hide_border_txt;
    public GameObject? rewardHelp_board;
    public GameObject? level_txt, time_txt, life_remain_txt;
    public GameObject? score_txt;
    public GameObject? gameOver, gameWin, setting;
    public GameObject? btnNewgame, btnMainMenu;
    public GameObject? hide_border_btn, man_woman_btn;
    public GameObject? btnsetting_Resume, btnsetting_Newbgame, btnsetting_MainMenu, btnCancel, btnWatchVideo, lblWatchVideo, bomb_ani;
    public GameObject? score;
    public int score_int;
    public GameObject? time_remain;
    public UiButton? sound_Btn;
    public SpriteRef[] allSprite = Array.Empty<SpriteRef>(), ballsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] sound_icon = Array.Empty<SpriteRef>();
    public int runInterstitial_ads;
    public int isLive = 1;
    public bool pass_level;
    public float tyle_wid_hei = 0.6f;
    public int bom_dai = 1;
    public int bom_max = 2;
    public int bomb_count;
    public float time_wait;
    public bool start_game;
    public bool check_full_mode;
    public bool show_setting_status = true;
    public float time_remain_int = 300f;
    public bool time_countdown;
    public bool time_out;
    public int frame_count_change_sprite;
    public bool chaos_status;
    public float time_chaos;
    public float chaos_z;
    public int left_right_chaos;
    public int so_lan_chaos;
    public int frame_chaos;
    public bool is_new_mode;
    public int man_woman = 1;
    public bool change_sprite;
    public bool hide_border;
    public bool Da_chay_reward_chua;
    public bool finish_reward_viewed;
    public bool player_team_status;
    public GameObject? header_team, player_team;

    /// <summary>The second line of the win and game-over panels.</summary>
    public GameObject? win_info_txt, over_info_txt;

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
        // 1. the partner waits for its button
        player_team = Find("player_team");
        if (player_team != null) player_team.Active = false;

        int full = dm?.full_mode ?? 0;
        // 2. full mode may have been switched on since the app started
        if (full == 0) StartRoutine(GetText());

        // 3-4.
        is_new_mode = dm?.is_new_mode ?? false;
        if (full != 1)
        {
            if (hide_border_btn != null) hide_border_btn.Active = false;
            if (man_woman_btn != null) man_woman_btn.Active = false;
            if (hide_border_txt != null) hide_border_txt.Text = "Show border";
            hide_border = true;
        }
        else if (is_new_mode)
        {
            if (hide_border_btn != null) hide_border_btn.Active = false;
            if (man_woman_btn != null) man_woman_btn.Active = false;
        }

        // 5.
        time_countdown = true;
        Show(gameOver, false);
        Show(setting, false);
        Show(rewardHelp_board, false);
        Show(gameWin, false);

        // 6.
        man_woman = 1;
        if (man_woman_txt != null) man_woman_txt.Text = "Falcon";

        // 7. sound state
        sound_icon = Res.LoadAll("sound_icon");
        int s = Prefs.GetInt("sound_off");
        SetSoundIcon(s != 0 ? 1 : 0);
        Audio.Paused = s != 0;

        // 8-10. bombs and the saved power-ups
        bomb_count = 0;
        if (Prefs.GetInt("bom_dai") <= 0) Prefs.SetInt("bom_dai", 1);
        if (Prefs.GetInt("bom_max") <= 1) Prefs.SetInt("bom_max", 2);
        if (Prefs.GetFloat("speed") < 3.0f) Prefs.SetFloat("speed", 3.0f);
        int bm = Prefs.GetInt("bom_max");
        bom_max = bm >= 3 ? bm : 2;
        int bd = Prefs.GetInt("bom_dai");
        bom_dai = bd >= 2 ? bd : 1;

        // 11-12. HUD
        if (score != null) score.Text = (dm?.score_int ?? 0).ToString();
        if (level_txt != null) level_txt.Text = "level " + (dm?.level ?? 0);
        if (dm != null) dm.life_left = 3;
        if (life_remain_txt != null) life_remain_txt.Text = "left 3";
    }

    public override void OnUpdate()
    {
        if (chaos_status) fn_chaos();
        if (change_sprite)
        {
            frame_count_change_sprite += 1;
            if (frame_count_change_sprite > 3)
            {
                frame_count_change_sprite = 0;
                change_sprite = false;
            }
        }
        if (!start_game) return;

        // help offer outcome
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
                time_countdown = true;
            }
            else time_out = true;
        }

        // win
        if (pass_level)
        {
            if (check_full_mode) LoadScene("MainMenu");
            else
            {
                show_setting_status = false;
                if (gameWin != null && !gameWin.Active) OnWinShown();
                Show(gameWin, true);
                time_countdown = false;
                Time.timeScale = 0f;
            }
        }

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
            if (dm.is_Reward_already) Show(rewardHelp_board, true);
            else time_out = true;
            time_countdown = false;
            _player_SetDefault();
            Time.timeScale = 0f;
            dm.life_left = 1;
            show_setting_status = false;
        }

        // loss
        if (time_out)
        {
            if (check_full_mode) LoadScene("MainMenu");
            else
            {
                show_setting_status = false;
                if (gameOver != null && !gameOver.Active) OnGameOverShown();
                Show(gameOver, true);
                time_out = false;
            }
        }
    }

    void OnWinShown()
    {
        int next = dm?.level ?? 0;
        if (win_info_txt != null)
            win_info_txt.Text = $"Score {dm?.score_int ?? 0}. Level {next} is waiting for you.";
        Audio.PlayOneShot("maze_win");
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

    public void _Restart()
    {
        if (dm != null) dm.run_inter_status = true;
        // The new-mode level is its own scene; a build without it replays the classic one rather than staying put.
        LoadScene(is_new_mode && World.SceneExists("Bando_Play_new") ? "Bando_Play_new" : "Bando_Play");
    }

    public void _newGame() => _Restart();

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
        man_woman = (man_woman + 1) % 3;
        var p = player_action.instances;
        if (p != null) p.man_woman = man_woman;
        change_sprite = true;
        var pgo = p?.GameObject;
        switch (man_woman)
        {
            case 0:
                if (pgo != null) { pgo.Scale = new Vector3(6.3f, 6.3f, 1); pgo.Animation = Res.LoadAnimation("MainGame_95 (1)"); }
                if (man_woman_txt != null) man_woman_txt.Text = "Woman";
                break;
            case 1:
                if (pgo != null) { pgo.Scale = new Vector3(3.6f, 3.6f, 1); pgo.Animation = Res.LoadAnimation("chara_item_edit_main_25"); }
                if (man_woman_txt != null) man_woman_txt.Text = "Falcon";
                break;
            default:
                if (pgo != null) { pgo.Scale = new Vector3(2f, 2f, 1); pgo.Animation = Res.LoadAnimation("falconer_stand"); }
                if (man_woman_txt != null) man_woman_txt.Text = "Man";
                break;
        }
    }

    /// <summary>Hides the interior pillars, or shows them again; the border always stays.</summary>
    public void _Hide_show_border()
    {
        var gen = gen_stone.instances;
        if (gen != null)
        {
            var bank = gen.tileBank;
            var stone = gen.block_stone;
            for (int i = 0; i < bank.Count; i++)
            {
                int c = i % (cols + 1), r = i / (cols + 1);
                bool border = r == 0 || r == rows || c == 0 || c == cols;
                bool pillar = !border && r % 2 == 0 && c % 2 == 0;
                if (!border && !pillar) continue;
                var t = bank[i];
                if (t == null) continue;
                if (hide_border)
                {
                    t.Active = true;
                    if (stone.Length > 0) t.Sprite = stone[0];
                }
                else if (pillar)
                {
                    t.Active = false;
                    if (stone.Length > 6) t.Sprite = stone[6];
                }
            }
        }
        hide_border = !hide_border;
        if (hide_border_txt != null) hide_border_txt.Text = hide_border ? "Show border" : "Hide border";
    }

    public void _GoMainMenu() => LoadScene("MainMenu");

    public void _GoBando() => LoadScene("Bando_Menu");

    public void _Reward_Help()
    {
        Da_chay_reward_chua = true;
        Show(rewardHelp_board, false);
        if (dm != null) dm.Reward_co_show_khong = true;
    }

    public void _Reward_Help_NO()
    {
        time_out = true;
        Show(rewardHelp_board, false);
        if (dm != null) dm.run_inter_status = true;
    }

    public void player_team_click()
    {
        player_team_status = true;
        header_team = Find("teamate");
        if (header_team != null) header_team.Active = false;
        if (player_team != null) player_team.Active = true;
    }

    // ---------------- full-mode switch ----------------

    /// <summary>Asks the server whether full mode is on; a positive answer ends this level at the main menu.</summary>
    public IEnumerator GetText() => RemoteSwitch.LevelRequest(this, () => check_full_mode = true);
}

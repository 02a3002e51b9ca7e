using Bando.Platform;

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
    public SpriteRef[] allSprite = System.Array.Empty<SpriteRef>(), ballsSprites = System.Array.Empty<SpriteRef>();
    public SpriteRef[] sound_icon = System.Array.Empty<SpriteRef>();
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

    public override void OnCreate()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
        time_remain_int = 300f;
    }

    public void _Restart() { }
    public void _newGame() => _Restart();
    public void _Pause() { }
    public void _Setting() => _Pause();
    public void _Resume() { }
    public void _Mute_isON() { }
    public void _Change_sprite() { }
    public void _Hide_show_border() { }
    public void _GoMainMenu() { }
    public void _GoBando() { }
    public void _Reward_Help() { }
    public void _Reward_Help_NO() { }
    public void player_team_click() { }
    public void _player_SetDefault() { }
    public void fn_chaos() { }
}

using System.Collections;
using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// Runs a classic (or new-mode) level: besides what every level controller does, the win panel, the skin and
/// pillar buttons, the partner's button, the camera wobble after a death, and the full-mode switch asked of the
/// server, which ends the level at the main menu.
/// </summary>
public class GamePlay_manager : MazeLevelController
{
    public static GamePlay_manager? instances;

    public GameObject? hide_border_txt;
    public GameObject? score_txt;
    public GameObject? gameWin;
    public GameObject? btnNewgame, btnMainMenu;
    public GameObject? hide_border_btn, man_woman_btn;
    public GameObject? btnsetting_Resume, btnsetting_Newbgame, btnsetting_MainMenu, btnCancel, btnWatchVideo, lblWatchVideo, bomb_ani;
    public int score_int;
    public GameObject? time_remain;
    public SpriteRef[] allSprite = Array.Empty<SpriteRef>(), ballsSprites = Array.Empty<SpriteRef>();
    public int runInterstitial_ads;
    public int isLive = 1;
    public float tyle_wid_hei = 0.6f;
    public float time_wait;
    public bool check_full_mode;
    public int frame_count_change_sprite;
    public float time_chaos;
    public int so_lan_chaos;
    public bool is_new_mode;
    public bool change_sprite;
    public bool hide_border;
    public bool finish_reward_viewed;
    public bool player_team_status;
    public GameObject? header_team, player_team;

    /// <summary>The second line of the win panel.</summary>
    public GameObject? win_info_txt;

    protected override void MakeInstance() => FirstWins(ref instances, this);

    protected override void PrepareLevel()
    {
        // The partner waits for its button.
        player_team = Find("player_team");
        if (player_team != null) player_team.Active = false;

        int full = dm?.full_mode ?? 0;
        // Full mode may have been switched on since the app started.
        if (full == 0) StartRoutine(GetText());

        // The skin and pillar buttons are for full mode's classic level only.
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
    }

    protected override void HidePanels()
    {
        base.HidePanels();
        Show(gameWin, false);
    }

    protected override void ApplySkin()
    {
        man_woman = 1;
        if (man_woman_txt != null) man_woman_txt.Text = "Falcon";
    }

    protected override void EveryFrame()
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
    }

    protected override void OnHelpGranted() => time_countdown = true;

    protected override void OnLevelWon()
    {
        if (check_full_mode)
        {
            LoadScene("MainMenu");
            return;
        }
        show_setting_status = false;
        if (gameWin != null && !gameWin.Active)
        {
            if (win_info_txt != null)
                win_info_txt.Text = $"Score {dm?.score_int ?? 0}. Level {dm?.level ?? 0} is waiting for you.";
            Audio.PlayOneShot("maze_win");
        }
        Show(gameWin, true);
        time_countdown = false;
        Time.timeScale = 0f;
    }

    protected override void OnTimeOut()
    {
        if (check_full_mode) LoadScene("MainMenu");
        else ShowGameOver();
    }

    // ---------------- buttons ----------------

    public override void _Restart()
    {
        if (dm != null) dm.run_inter_status = true;
        // The new-mode level is its own scene; a build without it replays the classic one rather than staying put.
        LoadScene(is_new_mode && World.SceneExists("Bando_Play_new") ? "Bando_Play_new" : "Bando_Play");
    }

    public override void _newGame() => _Restart();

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

    public override void _Reward_Help_NO()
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

using System.Collections;
using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Bubble;

/// <summary>
/// Runs the bubble shooter's level mode: the level's number on the HUD, the text that opens a level and the one
/// that closes it, pause, settings and sound, restarts of the level, the help offer when the eggs reach the
/// bottom (its reward lifts the eggs and the wall two rows) and the game over. The level mode keeps no score.
/// </summary>
public sealed class Bando_PlayController : BubbleControllerBase
{
    public static int rows = 13, cols = 15;
    public static Bando_PlayController? instances;

    public float y_space = 0.9f;
    /// <summary>Set to 1 by the shot when the board is cleared.</summary>
    public int isNewLevel = 0;
    public GameObject? top_wall;
    public GameObject? Level_text, Level_start, Level_complete, lblCompleteLevel;
    public GameObject? btnSelectLevel, btnsetting_SelectLevel;
    /// <summary>The card under the level-complete text, shown while the text is.</summary>
    public GameObject? level_complete_card;
    /// <summary>Seconds until the next wall step, on the HUD.</summary>
    public GameObject? wall_timer_text;
    public string levelWonClip = "bubble_level_won";

    private int _wallShown = int.MinValue;

    public override void OnDestroyed()
    {
        if (instances == this) instances = null;
    }

    public override void OnCreate()
    {
        _MakeInstance();
        CreateCommon();
        string text = "Level " + (DontDestroy_manager.instances?.level_text ?? 0);
        Caption(Level_text, text);
        if (Level_start != null)
        {
            Level_start.Text = text;
            Level_start.FontSize = 60;
            Level_start.Active = true;
            StartRoutine(TextAnimation(Level_start, complete: false));
        }
    }

    private void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    protected override string OfferText => "The eggs reached the bottom! Watch a video to lift them two rows and play on?";

    protected override GameObject? ShotEgg => EggsGen_BanDo.instances?.shooting_ball ?? shooting_bando.instances?.GameObject;

    public override void OnStart()
    {
        var gen = EggsGen_BanDo.instances;
        if (gen != null)
        {
            tileBank = gen.tileBank;
            top_wall ??= gen.top_wall;
        }
        Show(rewardHelp_board, false);
        CaptionsCommon();
        var m = DontDestroy_manager.instances;
        Caption(btnsetting_SelectLevel, Text(m?.txtSelectLevel, "Select Level"));
        Caption(btnSelectLevel, Text(m?.txtSelectLevel, "Select Level"));
        Caption(lblCompleteLevel, Text(m?.txtPass_level, "Every egg cleared!"));
    }

    public override void OnUpdate()
    {
        PlayStateStep();
        if (isNewLevel == 1)
        {
            if (DontDestroy_manager.instances is { } m) m.time_play_bando = 0;
            isNewLevel = 0;
            if (Level_complete != null)
            {
                Show(level_complete_card, true);
                Level_complete.FontSize = 60;
                Level_complete.Active = true;
                Audio.PlayOneShot(levelWonClip);
                StartRoutine(TextAnimation(Level_complete, complete: true));
            }
        }
        if (level_complete_card != null && Level_complete != null && level_complete_card.Active != Level_complete.Active)
            level_complete_card.Active = Level_complete.Active;
        PanelStep();
        ShowWallTimer();
    }

    protected override void GameOverFrame() => Time.timeScale = 0;

    /// <summary>
    /// A text that opens or closes a level: shown at size 60, 4 smaller every third frame down to 36, hidden on the
    /// 80th frame; the closing one then loads the next level (its number is already raised).
    /// </summary>
    private IEnumerator TextAnimation(GameObject label, bool complete)
    {
        if (complete && DontDestroy_manager.instances is { } m) m.finish_banner = true;
        int f = 60, k = 1;
        yield return WaitForEndOfFrame.Instance;
        while (true)
        {
            if (k % 3 == 0 && f > 36)
            {
                f -= 4;
                label.FontSize = f;
            }
            k++;
            if (k == 80)
            {
                label.Active = false;
                if (complete) LoadScene("BanDo_Play");
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private void ShowWallTimer()
    {
        var gen = EggsGen_BanDo.instances;
        if (wall_timer_text == null || gen == null) return;
        int left = Math.Max(0, (int)MathF.Ceiling(gen.time_fall - gen.time_to_fall));
        if (left == _wallShown) return;
        _wallShown = left;
        wall_timer_text.Text = left + " s";
        var label = wall_timer_text.GetBehaviour<UiLabel>();
        if (label != null) label.TextColor = left <= 2 ? new Rgba(255, 110, 100) : Rgba.White;
    }

    // ---------------------------------------------------------------- buttons

    public override void _Pause()
    {
        if (shooting_bando.instances is { } shot) shot.isPause = true;
        Show(setting, true);
    }

    public override void _Resume()
    {
        Time.timeScale = 1;
        if (shooting_bando.instances is { } shot) shot.isPause = false;
        Show(setting, false);
    }

    /// <summary>The settings button opens the same panel as the pause, and holds play the same way.</summary>
    public override void _Setting()
    {
        base._Setting();
        if (shooting_bando.instances is { } shot) shot.isPause = true;
    }

    /// <summary>The same level again; the restart is counted (many restarts slow the wall down).</summary>
    public void _Restart()
    {
        if (DontDestroy_manager.instances is { } m) m.time_play_bando += 1;
        LeaveFor("BanDo_Play");
    }

    /// <summary>Back to the level select, on the bubble levels.</summary>
    public void _GoBanDoMenu()
    {
        Bando_Menu_manager.open_bubble_levels = true;
        LeaveFor("Bando_Menu");
    }

    /// <summary>The rewarded video paid out: the eggs and the wall go up two rows and play goes on.</summary>
    public override void _Reward_Help_watch_full()
    {
        var shot = ShotEgg;
        if (shot != null) shot.Position = new Vector3(7, 5, 0);
        PlayOnAfterReward();
        _Balls_fall();
    }

    /// <summary>
    /// The reward lift: with rows 11 and 12 free every egg goes up two rows, the bottom row is emptied and the wall
    /// goes up with them; otherwise the bottom three rows are emptied. (Row 10 may hold eggs: they go to row 12.)
    /// </summary>
    public void _Balls_fall()
    {
        if (tileBank.Count < rows * cols) return;
        for (int i = 165; i < rows * cols; i++)
            if (tileBank[i].Active)
            {
                for (int j = 0; j < 45; j++) tileBank[j].Active = false;
                return;
            }
        var gen = EggsGen_BanDo.instances;
        for (int i = 164; i >= 15; i--)
        {
            var t = tileBank[i];
            if (!t.Active) continue;
            var up = tileBank[i + 30];
            up.Name = t.Name;
            up.Sprite = gen != null ? gen.SpriteOf(EggsGenBase.ColourOf(t)) : t.Sprite;
            up.Active = true;
            t.Active = false;
        }
        for (int i = 0; i < cols; i++) tileBank[i].Active = false;
        if (top_wall != null) top_wall.Position += new Vector3(0, 4 * y_space, 0);
        if (gen != null) gen.topwall_pos_y -= 4;
    }
}

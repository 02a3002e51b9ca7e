using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeConti;

/// <summary>
/// Runs one continuous-mode level: what every level controller does, with the man/woman switch kept in the
/// preferences. A won level goes straight on to the next one; the camera does not wobble.
/// </summary>
public class GamePlay_manager_conti : MazeLevelController
{
    public static GamePlay_manager_conti? instances;

    public const string SceneName = "Bando_Play_conti";

    protected override void MakeInstance() => FirstWins(ref instances, this);

    protected override bool wobbles_after_death => false;

    protected override void ApplySkin()
    {
        man_woman = Prefs.GetInt(PrefKeys.ManWoman) == 1 ? 1 : 0;
        ShowSkin();
    }

    /// <summary>The tint of the continuous character in the woman's skin.</summary>
    public static readonly Rgba WomanTint = new(255, 170, 205);

    /// <summary>The switch's caption, the player's size and its animation set for <see cref="MazeLevelController.man_woman"/>.</summary>
    void ShowSkin()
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

    /// <summary>Won: straight on to the next level (already counted by the player).</summary>
    protected override void OnLevelWon() => _newGame();

    // ---------------- buttons ----------------

    public override void _Restart()
    {
        if (dm != null) dm.run_inter_status = true;
        Time.timeScale = 1f;
        LoadScene(SceneName);
    }

    public override void _newGame()
    {
        Log("newgame DontDestroy_manager.instances.run_inter_status");
        if (dm != null) dm.run_inter_status = true;
        LoadScene(SceneName);
    }

    public void _Change_sprite()
    {
        int was = Prefs.GetInt(PrefKeys.ManWoman);
        int now = was == 0 ? 1 : 0;
        Prefs.SetInt(PrefKeys.ManWoman, now);
        man_woman = now;
        ShowSkin();
    }

    public override void _Reward_Help_NO()
    {
        Log("NO");
        Time.timeScale = 1f;
        Show(rewardHelp_board, false);
        if (dm != null) dm.run_inter_status = true;
        LoadScene(SceneName);
    }

    public override void _Reward_Help()
    {
        Log("YES");
        base._Reward_Help();
    }
}

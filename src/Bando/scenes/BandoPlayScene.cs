using System.Numerics;
using Bando.Art;
using Bando.Maze;
using Bando.MazeCore;
using Bando.MazeNew;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Scenes;

/// <summary>
/// The classic bomb-maze level: the view, the background and the board's frame, the board with its player,
/// bombs and partner, the five enemy kinds, the level controller, the HUD, the on-screen pad and the panels.
/// </summary>
[Scene("Bando_Play")]
public sealed class BandoPlayScene : SceneBuilder
{
    /// <summary>The centre of the view: the board's middle, half a cell high to leave room for the HUD bar.</summary>
    public static readonly Vector3 ViewCentre = MazeLevelScene.ViewCentre;

    static readonly Rgba Night = new(28, 34, 62);

    public override void Build(World world) => BuildLevel(world, newMode: false);

    /// <summary>
    /// Builds a level. The new-mode level ("Bando_Play_new") has the same view, HUD, pad and panels, with the
    /// new-mode player in place of the classic one and no partner.
    /// </summary>
    internal static void BuildLevel(World world, bool newMode)
    {
        world.Ui.ArrowNavigation = false;
        var cam = MazeLevelScene.View(world, Night);
        Frame(world);

        var parts = MazeBoardParts.Build(world, newMode: newMode);
        Enemies(world, parts.Generator);

        GamePlay_manager gm = null!;
        world.Create("GamePlay_manager", go =>
        {
            gm = go.AddBehaviour<GamePlay_manager>();
            gm.mainCamera = cam;
        });

        var pause = Hud(world, gm, newMode);
        MazeKeyboard keys = newMode
            ? MazeLevelScene.Controls<maze_keyboard_new>(world, "maze_keyboard", parts.PlayerNew!, pause)
            : MazeLevelScene.Controls<maze_keyboard>(world, "maze_keyboard", parts.Player, pause);

        var panels = MazeLevelScene.PanelCanvas(world);
        var win = MazeHud.Dialog(world, panels, "gameWin", MazeUiArt.Trophy, "Level complete!", out var winInfo);
        winInfo.Text = newMode ? "Every enemy is down." : "Every enemy is down and the gate is yours.";
        gm.win_info_txt = winInfo;
        MazeHud.Buttons(world, win, ("btn_next_level", "Next level", MazeUiArt.Play, MazeLevelScene.Green, gm._Restart),
            ("btn_win_levels", "Levels", MazeUiArt.LevelGrid, MazeLevelScene.Blue, gm._GoBando),
            ("btn_win_menu", "Menu", MazeUiArt.Home, MazeLevelScene.Grey, gm._GoMainMenu));
        gm.gameWin = win.Parent;
        MazeLevelScene.Panels(world, panels, gm, null, "Take a breath. The enemies wait for you.");

        keys.panels = new[] { gm.gameWin, gm.gameOver, gm.rewardHelp_board, gm.setting };
    }

    /// <summary>The board's frame, under the tiles.</summary>
    static void Frame(World world) =>
        world.Create("borderGroup", go =>
        {
            go.Position = new Vector3(8f, 5f, 0f);
            go.Sprite = world.Resources.Sprite(MazeUiArt.Frame, 0);
            go.SortingOrder = -50;
            go.Scale = new Vector3(MazeScreenFit.FrameScale, MazeScreenFit.FrameScale, 0f);
        });

    /// <summary>The five enemy kinds the generator places, in the second skin's sets.</summary>
    static void Enemies(World world, gen_stone gen)
    {
        string[] skin1 = { "chara_item_edit_4", "chara_item_edit_7", "chara_item_edit_10", "chara_item_edit_13", "chara_item_edit_16" };
        MazeLevelScene.Enemies<enemy_move>(world.Resources, gen, _ => new Vector3(4, 4, 1), kind => skin1[kind]);
    }

    /// <summary>The HUD bar with the pillar and skin buttons, and in a classic level the partner's.</summary>
    static UiButton Hud(World world, GamePlay_manager gm, bool newMode)
    {
        var bar = MazeLevelScene.Bar(world, gm, new Rgba(22, 18, 44, 210), new Rgba(255, 214, 102, 160), 150,
            out _, out float rx, out var pause);
        var pillar = MazeHud.CaptionButton(world, bar, "hide_border_btn", "hide_border_txt", "Hide border", MazeUiArt.Pillar, ref rx, 182, MazeLevelScene.Blue);
        pillar.AddClick(gm._Hide_show_border);
        gm.hide_border_btn = pillar.GameObject;
        gm.hide_border_txt = pillar.Caption;
        var skin = MazeHud.CaptionButton(world, bar, "man_woman_btn", "man_woman_txt", "Falcon", MazeUiArt.Skin, ref rx, 140, MazeLevelScene.Blue);
        skin.AddClick(gm._Change_sprite);
        gm.man_woman_btn = skin.GameObject;
        gm.man_woman_txt = skin.Caption;
        if (!newMode)
        {
            var team = MazeHud.CaptionButton(world, bar, "teamate", "teamate_txt", "Partner", MazeUiArt.Partner, ref rx, 140, MazeLevelScene.Green);
            team.AddClick(gm.player_team_click);
        }
        return pause;
    }
}

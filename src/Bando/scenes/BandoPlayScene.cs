using System.Numerics;
using Bando.Advertising;
using Bando.Art;
using Bando.Maze;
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
    public static readonly Vector3 ViewCentre = new(8f, 5.5f, -10f);

    static readonly Rgba Night = new(28, 34, 62);
    static readonly Rgba Gold = new(255, 214, 102);
    static readonly Rgba PanelFill = new(58, 44, 92);
    static readonly Rgba Green = new(96, 196, 96);
    static readonly Rgba Red = new(222, 80, 72);
    static readonly Rgba Blue = new(80, 140, 230);
    static readonly Rgba Grey = new(120, 118, 150);

    public override void Build(World world) => BuildLevel(world, newMode: false);

    /// <summary>
    /// Builds a level. The new-mode level ("Bando_Play_new") has the same view, HUD, pad and panels, with the
    /// new-mode player in place of the classic one and no partner.
    /// </summary>
    internal static void BuildLevel(World world, bool newMode)
    {
        var res = world.Resources;
        world.Ui.ArrowNavigation = false;

        // ---- the view, the background and the frame ----
        Camera cam = null!;
        world.Create("mainCamera", go =>
        {
            go.Position = ViewCentre;
            cam = go.AddBehaviour<Camera>();
            cam.Background = Night;
            cam.OrthographicSize = 6f;
            go.AddBehaviour(new Orthographic_resize { m_OrthographicCamera = cam });
        });
        world.Create("background", go =>
        {
            go.Position = new Vector3(8f, 5.5f, 0f);
            go.Sprite = res.Sprite(MazeUiArt.Background, 0);
            go.SortingOrder = -100;
            go.AddBehaviour<BGScaler>();
        });
        world.Create("borderGroup", go =>
        {
            go.Position = new Vector3(8f, 5f, 0f);
            go.Sprite = res.Sprite(MazeUiArt.Frame, 0);
            go.SortingOrder = -50;
            go.AddBehaviour<borderGroup_Scaler>();
        });

        // ---- the board: generator, player, bombs, partner ----
        var parts = MazeBoardParts.Build(world, newMode: newMode);

        // ---- the enemies ----
        var dieAni = new Template("die_ani", go =>
        {
            go.SortingOrder = MazeBoardParts.EnemyOrder + 1;
            go.Animation = res.LoadAnimation("maze_enemy_die");
        });
        string[] skin1 = { "chara_item_edit_4", "chara_item_edit_7", "chara_item_edit_10", "chara_item_edit_13", "chara_item_edit_16" };
        var enemies = new Template[5];
        for (int k = 0; k < 5; k++)
        {
            int kind = k;
            enemies[k] = new Template("enemy" + kind, go =>
            {
                go.Tag = "enemy";
                go.Shape = MazeBoardParts.BodyShape();
                go.Scale = new Vector3(4, 4, 1);
                go.SortingOrder = MazeBoardParts.EnemyOrder;
                go.Animation = res.LoadAnimation(skin1[kind]);
                go.AddBehaviour(new enemy_move { die_ani = dieAni });
            });
        }
        var gen = parts.Generator;
        gen.enemy0 = enemies[0]; gen.enemy1 = enemies[1]; gen.enemy2 = enemies[2];
        gen.enemy3 = enemies[3]; gen.enemy4 = enemies[4];

        // ---- the level controller ----
        GamePlay_manager gm = null!;
        world.Create("GamePlay_manager", go =>
        {
            gm = go.AddBehaviour<GamePlay_manager>();
            gm.mainCamera = cam;
        });

        // ---- HUD ----
        var hud = world.Create("HUD", go => go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, SortOrder = 1 }));
        var bar = world.Create("hud_bar", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(1280, 56) });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Inset, Fill = new Rgba(22, 18, 44, 210), Border = new Rgba(255, 214, 102, 160) });
        }, hud);
        float x = 14;
        gm.level_txt = MazeHud.Stat(world, bar, "level_txt", MazeUiArt.Star, ref x, 150, "level 1");
        gm.time_txt = MazeHud.Stat(world, bar, "time_txt", MazeUiArt.Clock, ref x, 150, "Time 300");
        gm.life_remain_txt = MazeHud.Stat(world, bar, "life_remain_txt", MazeUiArt.Heart, ref x, 120, "left 3");
        gm.score = MazeHud.Stat(world, bar, "score", MazeUiArt.Coin, ref x, 130, "0");

        float rx = -10;
        var pause = MazeHud.IconButton(world, bar, "btn_pause", MazeUiArt.Pause, ref rx, Grey);
        pause.AddClick(gm._Pause);
        gm.sound_Btn = MazeHud.ImageButton(world, bar, "sound_Btn", res.Sprite("sound_icon", 0), ref rx);
        gm.sound_Btn.AddClick(gm._Mute_isON);
        var pillar = MazeHud.CaptionButton(world, bar, "hide_border_btn", "hide_border_txt", "Hide border", MazeUiArt.Pillar, ref rx, 182, Blue);
        pillar.AddClick(gm._Hide_show_border);
        gm.hide_border_btn = pillar.GameObject;
        gm.hide_border_txt = pillar.Caption;
        var skin = MazeHud.CaptionButton(world, bar, "man_woman_btn", "man_woman_txt", "Falcon", MazeUiArt.Skin, ref rx, 140, Blue);
        skin.AddClick(gm._Change_sprite);
        gm.man_woman_btn = skin.GameObject;
        gm.man_woman_txt = skin.Caption;
        if (!newMode)
        {
            var team = MazeHud.CaptionButton(world, bar, "teamate", "teamate_txt", "Partner", MazeUiArt.Partner, ref rx, 140, Green);
            team.AddClick(gm.player_team_click);
        }

        // ---- the banner at the foot of the screen, and the on-screen pad lifted above it ----
        world.Create("BannerAds", go => go.AddBehaviour<BannerAdsScript>());
        var keys = newMode && parts.PlayerNew is { } pn
            ? BuildControls(world, pn.press_UP, pn.press_Down, pn.press_Left, pn.press_Right, pn.DatBomb, newMode: true)
            : BuildControls(world, parts.Player.press_UP, parts.Player.press_Down, parts.Player.press_Left,
                parts.Player.press_Right, parts.Player.DatBomb, newMode: false);
        keys.btn_pause = pause;

        // ---- panels ----
        var panels = world.Create("panels", go => go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, SortOrder = 10 }));

        var win = MazeHud.Dialog(world, panels, "gameWin", MazeUiArt.Trophy, "Level complete!", out var winInfo);
        winInfo.Text = newMode ? "Every enemy is down." : "Every enemy is down and the gate is yours.";
        gm.win_info_txt = winInfo;
        MazeHud.Buttons(world, win, ("btn_next_level", "Next level", MazeUiArt.Play, Green, gm._Restart),
            ("btn_win_levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btn_win_menu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.gameWin = win.Parent;

        var over = MazeHud.Dialog(world, panels, "gameOver", MazeUiArt.Skull, "Game over", out var overInfo);
        overInfo.Text = "The maze got you this time.";
        gm.over_info_txt = overInfo;
        MazeHud.Buttons(world, over, ("btn_try_again", "Try again", MazeUiArt.Restart, Green, gm._Restart),
            ("btn_over_levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btn_over_menu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.gameOver = over.Parent;

        var help = MazeHud.Dialog(world, panels, "rewardHelp_board", MazeUiArt.Heart, "Out of lives", out var helpInfo);
        helpInfo.Text = "Watch a short video for one more life?";
        MazeHud.Buttons(world, help, ("btnWatchVideo", "Watch video", MazeUiArt.Video, Green, gm._Reward_Help),
            ("btnCancel", "No, thanks", MazeUiArt.Skull, Red, gm._Reward_Help_NO));
        gm.rewardHelp_board = help.Parent;

        var set = MazeHud.Dialog(world, panels, "setting", MazeUiArt.Pause, "Paused", out var setInfo);
        setInfo.Text = "Take a breath. The enemies wait for you.";
        MazeHud.Buttons(world, set, ("btnsetting_Resume", "Resume", MazeUiArt.Play, Green, gm._Resume),
            ("btnsetting_Newbgame", "Restart", MazeUiArt.Restart, Blue, gm._newGame),
            ("btnsetting_Levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btnsetting_MainMenu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.setting = set.Parent;

        keys.panels = new[] { gm.gameWin, gm.gameOver, gm.rewardHelp_board, gm.setting };
    }

    // ---------------- the pad ----------------

    /// <summary>
    /// The four direction buttons on the left and the bomb button on the right of a panel along the bottom,
    /// measured in density-independent units so that a finger finds them on any phone. The pad stays left of
    /// the board's column 10, where lifting the finger ends the walk; the bomb button stays right of it.
    /// </summary>
    static maze_keyboard BuildControls(World world, Action press_UP, Action press_Down, Action press_Left,
        Action press_Right, Action DatBomb, bool newMode)
    {
        var (up, down, left, right, bombBtn) = MazeHud.BuildPad(world, ViewCentre, press_UP, press_Down, press_Left, press_Right, DatBomb);

        maze_keyboard keys = null!;
        world.Create("maze_keyboard", go =>
        {
            if (newMode)
            {
                // The new-mode player reads the arrows itself; the keyboard only lifts the finger from them.
                var k = go.AddBehaviour<maze_keyboard_new>();
                k.pad_UP = up; k.pad_Down = down; k.pad_Left = left; k.pad_Right = right; k.btn_bomb = bombBtn;
                keys = k;
                return;
            }
            keys = go.AddBehaviour<maze_keyboard>();
            keys.btn_UP = up; keys.btn_Down = down; keys.btn_Left = left; keys.btn_Right = right; keys.btn_bomb = bombBtn;
        });
        return keys;
    }
}

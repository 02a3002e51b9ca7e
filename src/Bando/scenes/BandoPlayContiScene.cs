using System.Numerics;
using Bando.Advertising;
using Bando.Art;
using Bando.MazeConti;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Scenes;

/// <summary>
/// The continuous-mode level: the view and the background, the wrap-around board with its tiles, the player and
/// its bombs, the five zombie kinds, the level controller, the HUD, the on-screen pad and the panels. The scene
/// is loaded again for every level.
///
/// Bodies as on the classic board (world units; one cell is one unit): tiles and blast pieces 0.6 squares,
/// the player and the enemies 0.4 squares, bombs 0.6 squares. Tiles are drawn at scale 6 from 96-pixel art, so
/// that the items and the gate they turn into keep that scale.
/// </summary>
[Scene(GamePlay_manager_conti.SceneName)]
public sealed class BandoPlayContiScene : SceneBuilder
{
    /// <summary>The centre of the view: the board's middle, half a cell high to leave room for the HUD bar.</summary>
    public static readonly Vector3 ViewCentre = new(8f, 5.5f, -10f);

    /// <summary>Where the player stands when a level begins: inside the start corner.</summary>
    public static readonly Vector3 PlayerStart = new(1, 1, 0);

    /// <summary>The sheet of the board tiles drawn at scale 6: 0 stone, 1 brick, 2 floor.</summary>
    public const string TileSheet = "maze_tiles_96";

    static readonly Rgba Night = new(20, 30, 48);
    static readonly Rgba Gold = new(255, 214, 102);
    static readonly Rgba PanelFill = new(40, 58, 92);
    static readonly Rgba Green = new(96, 196, 96);
    static readonly Rgba Red = new(222, 80, 72);
    static readonly Rgba Blue = new(80, 140, 230);
    static readonly Rgba Grey = new(120, 118, 150);

    public override void Build(World world)
    {
        var res = world.Resources;
        world.Ui.ArrowNavigation = false;

        // ---- the view and the background ----
        world.Create("mainCamera", go =>
        {
            go.Position = ViewCentre;
            var cam = go.AddBehaviour<Camera>();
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

        // ---- the board ----
        var brickAnim = new Template("brick_anim", go =>
        {
            go.SortingOrder = MazeBoardParts.BlastOrder;
            go.Animation = res.LoadAnimation("maze_brick_break");
        });
        var stone = TileTemplate("stone", res, 0, brickAnim);
        var brick = TileTemplate("brick", res, 1, brickAnim);
        var brickOff = TileTemplate("brick_off", res, 2, brickAnim);

        // Under the tiles: the floor, drawn once per cell, the twin lines included.
        var floorSheet = res.HasSheet("maze_floor") ? "maze_floor" : null;
        var board = world.Create("board_floor");
        for (int r = 0; r <= gen_stone_conti.rows; r++)
            for (int c = 0; c <= gen_stone_conti.cols; c++)
            {
                var f = board.AddChild("floor");
                f.Position = new Vector3(c, r, 0);
                f.SortingOrder = MazeBoardParts.FloorOrder;
                if (floorSheet != null) f.Sprite = new SpriteRef(floorSheet, (r + c) & 1);
            }

        var giua = PieceTemplate("giua_anim", "maze_blast_centre", res);
        var ngang = PieceTemplate("ngang_anim", "maze_blast_middle", res);
        var ngon = PieceTemplate("ngon_anim", "maze_blast_end", res);
        var add = PieceTemplate("add_anim", "maze_blast_stop", res);
        var bomb = new Template("bomb_ani", go =>
        {
            // Not tagged "explo": dropping a bomb must not kill the player, and bombs must not set each other off.
            go.Shape = new BoxShape(MazeBoardParts.BombSize, MazeBoardParts.BombSize);
            go.StaticBody = true;
            go.SortingOrder = MazeBoardParts.BombOrder;
            go.Animation = res.LoadAnimation("maze_bomb");
            var b = go.AddBehaviour<bomb_explotion_conti>();
            b.giua_anim = giua; b.ngang_anim = ngang; b.ngon_anim = ngon; b.add_anim = add; b.brick_anim = brickAnim;
        });

        var dieAni = new Template("die_ani", go =>
        {
            go.SortingOrder = MazeBoardParts.EnemyOrder + 1;
            go.Animation = res.LoadAnimation("maze_enemy_die");
        });
        var enemies = new Template[5];
        for (int k = 0; k < 5; k++)
        {
            int kind = k;
            enemies[k] = new Template("enemy" + kind, go =>
            {
                go.Tag = "enemy";
                go.Shape = MazeBoardParts.BodyShape();
                go.Scale = kind == 4 ? new Vector3(2.5f, 2.5f, 1) : new Vector3(3, 3, 1);
                go.SortingOrder = MazeBoardParts.EnemyOrder;
                go.Animation = res.LoadAnimation(kind == 4 ? "zombies_4" : "zombies_" + kind + "_r");
                go.AddBehaviour(new enemy_move_conti { die_ani = dieAni });
            });
        }

        world.Create("gen_stone_conti", go =>
        {
            var g = go.AddBehaviour<gen_stone_conti>();
            g.stone = stone; g.brick = brick; g.brick_off = brickOff;
            g.enemy0 = enemies[0]; g.enemy1 = enemies[1]; g.enemy2 = enemies[2];
            g.enemy3 = enemies[3]; g.enemy4 = enemies[4];
        });

        player_action_conti player = null!;
        world.Create("player", go =>
        {
            go.Tag = "player";
            go.Position = PlayerStart;
            go.Scale = new Vector3(3.6f, 3.6f, 1f);
            go.Shape = MazeBoardParts.BodyShape();
            go.SortingOrder = MazeBoardParts.PlayerOrder;
            go.Animation = res.LoadAnimation("move_up");
            player = go.AddBehaviour<player_action_conti>();
            player.bomb_ani = bomb;
            player.dat_bom_sound = res.Clip("maze_drop");
            player.boom_sound = res.Clip("maze_explosion");
        });

        // ---- the level controller ----
        GamePlay_manager_conti gm = null!;
        world.Create("GamePlay_manager_conti", go => gm = go.AddBehaviour<GamePlay_manager_conti>());

        // ---- HUD ----
        var hud = world.Create("HUD", go => go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, SortOrder = 1 }));
        var bar = world.Create("hud_bar", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(1280, 56) });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Inset, Fill = new Rgba(16, 24, 44, 210), Border = new Rgba(120, 220, 255, 160) });
        }, hud);
        float x = 14;
        gm.level_txt = MazeHud.Stat(world, bar, "level_txt", MazeUiArt.Star, ref x, 170, "level 1");
        gm.time_txt = MazeHud.Stat(world, bar, "time_txt", MazeUiArt.Clock, ref x, 150, "Time 300");
        gm.life_remain_txt = MazeHud.Stat(world, bar, "life_remain_txt", MazeUiArt.Heart, ref x, 120, "left 3");
        gm.score = MazeHud.Stat(world, bar, "score", MazeUiArt.Coin, ref x, 130, "0");
        world.Create("mode_txt", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(x + 10, 0), Size = new Vector2(220, 40) });
            go.AddBehaviour(new UiLabel { Align = TextAlign.Left, TextColor = new Rgba(120, 220, 255) });
            go.FontSize = 22;
            go.Text = "Continuous";
        }, bar);

        float rx = -10;
        var pause = MazeHud.IconButton(world, bar, "btn_pause", MazeUiArt.Pause, ref rx, Grey);
        pause.AddClick(gm._Pause);
        gm.sound_Btn = MazeHud.ImageButton(world, bar, "sound_Btn", res.Sprite("sound_icon", 0), ref rx);
        gm.sound_Btn.AddClick(gm._Mute_isON);
        var skin = MazeHud.CaptionButton(world, bar, "man_woman_btn", "man_woman_txt", "Woman", MazeUiArt.Skin, ref rx, 140, Blue);
        skin.AddClick(gm._Change_sprite);
        gm.man_woman_txt = skin.Caption;
        // The button's picture shows the skin in use, as its caption does.
        if (res.HasSheet("maze_skin_icons") && skin.GameObject.Child("icon") is { } skinIcon)
        {
            void ShowSkin() => skinIcon.Sprite = new SpriteRef("maze_skin_icons", world.Prefs.GetInt("man_woman") == 1 ? 1 : 0);
            ShowSkin();
            skin.AddClick(ShowSkin);
        }

        // ---- the banner at the foot of the screen, and the on-screen pad lifted above it ----
        world.Create("BannerAds", go => go.AddBehaviour<BannerAdsScript>());
        var keys = BuildControls(world, player);
        keys.btn_pause = pause;

        // ---- panels ----
        var panels = world.Create("panels", go => go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, SortOrder = 10 }));

        var over = MazeHud.Dialog(world, panels, "gameOver", MazeUiArt.Skull, "Game over", out var overInfo, PanelFill);
        overInfo.Text = "The maze got you this time.";
        gm.over_info_txt = overInfo;
        MazeHud.Buttons(world, over, ("btn_try_again", "Try again", MazeUiArt.Restart, Green, gm._newGame),
            ("btn_over_levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btn_over_menu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.gameOver = over.Parent;

        var help = MazeHud.Dialog(world, panels, "rewardHelp_board", MazeUiArt.Heart, "Out of lives", out var helpInfo, PanelFill);
        helpInfo.Text = "Watch a short video for one more life?";
        MazeHud.Buttons(world, help, ("btnWatchVideo", "Watch video", MazeUiArt.Video, Green, gm._Reward_Help),
            ("btnCancel", "No, thanks", MazeUiArt.Skull, Red, gm._Reward_Help_NO));
        gm.rewardHelp_board = help.Parent;

        var set = MazeHud.Dialog(world, panels, "setting", MazeUiArt.Pause, "Paused", out var setInfo, PanelFill);
        setInfo.Text = "Take a breath. The zombies wait for you.";
        MazeHud.Buttons(world, set, ("btnsetting_Resume", "Resume", MazeUiArt.Play, Green, gm._Resume),
            ("btnsetting_Newbgame", "Restart", MazeUiArt.Restart, Blue, gm._Restart),
            ("btnsetting_Levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btnsetting_MainMenu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.setting = set.Parent;

        keys.panels = new[] { gm.gameOver, gm.rewardHelp_board, gm.setting };
    }

    static Template TileTemplate(string name, ResourceStore res, int index, Template brickAnim) =>
        new(name, go =>
        {
            go.Shape = new BoxShape(MazeBoardParts.TileSize, MazeBoardParts.TileSize);
            go.StaticBody = true;
            go.SortingOrder = MazeBoardParts.BrickOrder;
            go.Scale = new Vector3(6, 6, 1);
            go.Sprite = res.HasSheet(TileSheet) ? new SpriteRef(TileSheet, index) : null;
            go.AddBehaviour(new brick_manager_conti { brick_anim = brickAnim });
        });

    static Template PieceTemplate(string name, string anim, ResourceStore res) =>
        new(name, go =>
        {
            go.Tag = "explo";
            go.Shape = new BoxShape(MazeBoardParts.PieceSize, MazeBoardParts.PieceSize);
            go.SortingOrder = MazeBoardParts.BlastOrder;
            go.Animation = res.LoadAnimation(anim);
        });

    // ---------------- the pad ----------------

    /// <summary>
    /// The four direction buttons on the left and the bomb button on the right of a panel along the bottom,
    /// measured in density-independent units so that a finger finds them on any phone (laid out as in the
    /// classic level; here lifting the finger anywhere ends the walk).
    /// </summary>
    static maze_keyboard_conti BuildControls(World world, player_action_conti player)
    {
        var (up, down, left, right, bombBtn) = MazeHud.BuildPad(world, ViewCentre, player.press_UP, player.press_Down,
            player.press_Left, player.press_Right, player.DatBomb);

        maze_keyboard_conti keys = null!;
        world.Create("maze_keyboard_conti", go =>
        {
            keys = go.AddBehaviour<maze_keyboard_conti>();
            keys.btn_UP = up; keys.btn_Down = down; keys.btn_Left = left; keys.btn_Right = right; keys.btn_bomb = bombBtn;
        });
        return keys;
    }
}

using System.Numerics;
using Bando.Advertising;
using Bando.Art;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Scenes;

/// <summary>
/// What every bomb-maze level scene builds alike: the view and the background, the HUD bar with the level's
/// figures and its pause and sound buttons, the banner with the on-screen pad and the keyboard above it, and the
/// game-over, help and pause panels wired to the level controller.
/// </summary>
internal static class MazeLevelScene
{
    /// <summary>The centre of the view: the board's middle, half a cell high to leave room for the HUD bar.</summary>
    public static readonly Vector3 ViewCentre = new(8f, 5.5f, -10f);

    public static readonly Rgba Green = new(96, 196, 96);
    public static readonly Rgba Red = new(222, 80, 72);
    public static readonly Rgba Blue = new(80, 140, 230);
    public static readonly Rgba Grey = new(120, 118, 150);

    /// <summary>The camera over the board and the background behind it.</summary>
    public static Camera View(World world, Rgba night)
    {
        Camera cam = null!;
        world.Create("mainCamera", go =>
        {
            go.Position = ViewCentre;
            cam = go.AddBehaviour<Camera>();
            cam.Background = night;
            cam.OrthographicSize = 6f;
        });
        world.Create("background", go =>
        {
            go.Position = new Vector3(8f, 5.5f, 0f);
            go.Sprite = world.Resources.Sprite(MazeUiArt.Background, 0);
            go.SortingOrder = -100;
        });
        return cam;
    }

    /// <summary>
    /// The five enemy kinds a board generator places, each with its size and first animation, and the puff an
    /// enemy leaves when a blast gets it.
    /// </summary>
    public static void Enemies<T>(ResourceStore res, MazeBoardBuilder gen, Func<int, Vector3> scale, Func<int, string> anim)
        where T : MazeEnemy, new()
    {
        var dieAni = new Template("die_ani", go =>
        {
            go.SortingOrder = MazeBoardParts.EnemyOrder + 1;
            go.Animation = res.LoadAnimation("maze_enemy_die");
        }) { Reuse = true };
        var enemies = new Template[5];
        for (int k = 0; k < 5; k++)
        {
            int kind = k;
            enemies[k] = new Template("enemy" + kind, go =>
            {
                go.Tag = "enemy";
                go.Shape = MazeBoardParts.BodyShape();
                go.Scale = scale(kind);
                go.SortingOrder = MazeBoardParts.EnemyOrder;
                go.Animation = res.LoadAnimation(anim(kind));
                go.AddBehaviour(new T { die_ani = dieAni });
            });
        }
        gen.enemy0 = enemies[0]; gen.enemy1 = enemies[1]; gen.enemy2 = enemies[2];
        gen.enemy3 = enemies[3]; gen.enemy4 = enemies[4];
    }

    /// <summary>
    /// The HUD bar along the top with the level, the time, the lives and the score from the left, and the pause
    /// and sound buttons from the right. <paramref name="rx"/> is where the next button from the right goes.
    /// </summary>
    public static GameObject Bar(World world, MazeLevelController gm, Rgba fill, Rgba border, float levelWidth,
        out float x, out float rx, out UiButton pause)
    {
        var hud = world.Create("HUD", go => go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, SortOrder = 1 }));
        var bar = world.Create("hud_bar", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(1280, 56) });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Inset, Fill = fill, Border = border });
        }, hud);
        x = 14;
        gm.level_txt = MazeHud.Stat(world, bar, "level_txt", MazeUiArt.Star, ref x, levelWidth, "level 1");
        gm.time_txt = MazeHud.Stat(world, bar, "time_txt", MazeUiArt.Clock, ref x, 150, "Time 300");
        gm.life_remain_txt = MazeHud.Stat(world, bar, "life_remain_txt", MazeUiArt.Heart, ref x, 120, "left 3");
        gm.score = MazeHud.Stat(world, bar, "score", MazeUiArt.Coin, ref x, 130, "0");

        rx = -10;
        pause = MazeHud.IconButton(world, bar, "btn_pause", MazeUiArt.Pause, ref rx, Grey);
        pause.AddClick(gm._Pause);
        gm.sound_Btn = MazeHud.ImageButton(world, bar, "sound_Btn", world.Resources.Sprite("sound_icon", 0), ref rx);
        gm.sound_Btn.AddClick(gm._Mute_isON);
        return bar;
    }

    /// <summary>
    /// The banner at the foot of the screen, the on-screen pad (the player's direction and bomb buttons) and the
    /// keyboard that presses them, and what fits the view, the background, the frame and the pad to the screen;
    /// Escape and the pause button pause.
    /// </summary>
    public static T Controls<T>(World world, string name, MazePlayer player, UiButton pause) where T : MazeKeyboard, new()
    {
        world.Create("BannerAds", go => go.AddBehaviour<BannerAdsScript>());
        var pad = MazeHud.BuildPad(world, player.press_UP, player.press_Down, player.press_Left, player.press_Right, player.DatBomb);
        world.Create("screen_fit", go => go.AddBehaviour(new MazeScreenFit
        {
            view = world.Find("mainCamera")?.GetBehaviour<Camera>(),
            background = world.Find("background"),
            frame = world.Find("borderGroup"),
            hud_bar = world.Find("hud_bar")?.GetBehaviour<UiRect>(),
            pad_canvas = pad.Canvas, pad = pad.Arrows, bomb = pad.BombRect,
        }));
        T keys = null!;
        world.Create(name, go =>
        {
            keys = go.AddBehaviour<T>();
            keys.Attach(pad.Up, pad.Down, pad.Left, pad.Right, pad.Bomb);
        });
        keys.btn_pause = pause;
        return keys;
    }

    /// <summary>The canvas the level's panels stand on, over everything else.</summary>
    public static GameObject PanelCanvas(World world) =>
        world.Create("panels", go => go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, SortOrder = 10 }));

    /// <summary>The game-over panel, the help offer when the lives run out and the pause panel.</summary>
    public static void Panels(World world, GameObject panels, MazeLevelController gm, Rgba? fill, string calm)
    {
        var over = MazeHud.Dialog(world, panels, "gameOver", MazeUiArt.Skull, "Game over", out var overInfo, fill);
        overInfo.Text = "The maze got you this time.";
        gm.over_info_txt = overInfo;
        MazeHud.Buttons(world, over, ("btn_try_again", "Try again", MazeUiArt.Restart, Green, gm._newGame),
            ("btn_over_levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btn_over_menu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.gameOver = over.Parent;

        var help = MazeHud.Dialog(world, panels, "rewardHelp_board", MazeUiArt.Heart, "Out of lives", out var helpInfo, fill);
        helpInfo.Text = "Watch a short video for one more life?";
        MazeHud.Buttons(world, help, ("btnWatchVideo", "Watch video", MazeUiArt.Video, Green, gm._Reward_Help),
            ("btnCancel", "No, thanks", MazeUiArt.Skull, Red, gm._Reward_Help_NO));
        gm.rewardHelp_board = help.Parent;

        var set = MazeHud.Dialog(world, panels, "setting", MazeUiArt.Pause, "Paused", out var setInfo, fill);
        setInfo.Text = calm;
        MazeHud.Buttons(world, set, ("btnsetting_Resume", "Resume", MazeUiArt.Play, Green, gm._Resume),
            ("btnsetting_Newbgame", "Restart", MazeUiArt.Restart, Blue, gm._Restart),
            ("btnsetting_Levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btnsetting_MainMenu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.setting = set.Parent;
    }
}

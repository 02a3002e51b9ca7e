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
        gm.level_txt = Stat(world, bar, "level_txt", MazeUiArt.Star, ref x, 170, "level 1");
        gm.time_txt = Stat(world, bar, "time_txt", MazeUiArt.Clock, ref x, 150, "Time 300");
        gm.life_remain_txt = Stat(world, bar, "life_remain_txt", MazeUiArt.Heart, ref x, 120, "left 3");
        gm.score = Stat(world, bar, "score", MazeUiArt.Coin, ref x, 130, "0");
        world.Create("mode_txt", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(x + 10, 0), Size = new Vector2(220, 40) });
            go.AddBehaviour(new UiLabel { Align = TextAlign.Left, TextColor = new Rgba(120, 220, 255) });
            go.FontSize = 22;
            go.Text = "Continuous";
        }, bar);

        float rx = -10;
        var pause = IconButton(world, bar, "btn_pause", MazeUiArt.Pause, ref rx, Grey);
        pause.AddClick(gm._Pause);
        gm.sound_Btn = ImageButton(world, bar, "sound_Btn", res.Sprite("sound_icon", 0), ref rx);
        gm.sound_Btn.AddClick(gm._Mute_isON);
        var skin = CaptionButton(world, bar, "man_woman_btn", "man_woman_txt", "Woman", MazeUiArt.Skin, ref rx, 140, Blue);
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

        var over = Dialog(world, panels, "gameOver", MazeUiArt.Skull, "Game over", out var overInfo);
        overInfo.Text = "The maze got you this time.";
        gm.over_info_txt = overInfo;
        Buttons(world, over, ("btn_try_again", "Try again", MazeUiArt.Restart, Green, gm._newGame),
            ("btn_over_levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btn_over_menu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.gameOver = over.Parent;

        var help = Dialog(world, panels, "rewardHelp_board", MazeUiArt.Heart, "Out of lives", out var helpInfo);
        helpInfo.Text = "Watch a short video for one more life?";
        Buttons(world, help, ("btnWatchVideo", "Watch video", MazeUiArt.Video, Green, gm._Reward_Help),
            ("btnCancel", "No, thanks", MazeUiArt.Skull, Red, gm._Reward_Help_NO));
        gm.rewardHelp_board = help.Parent;

        var set = Dialog(world, panels, "setting", MazeUiArt.Pause, "Paused", out var setInfo);
        setInfo.Text = "Take a breath. The zombies wait for you.";
        Buttons(world, set, ("btnsetting_Resume", "Resume", MazeUiArt.Play, Green, gm._Resume),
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
        float W = world.Screen.width, H = world.Screen.height, D = world.Screen.dpi;
        float unit = D > 0 ? 160f / D : 1f;          // canvas units per pixel
        float refW = W * unit, refH = H * unit;
        // Where the board's x = 10 falls on the screen, as a share of its width, and its y = 8 as a share of
        // its height from the bottom.
        float size = MathF.Max(10f * H / W, 6f), halfW = size * W / H;
        float split = (10f - (ViewCentre.X - halfW)) / (2f * halfW);
        float top = (8f - (ViewCentre.Y - size)) / (2f * size);
        const float margin = 14f;
        float banner = D > 0 ? Fit_Size_Screen.Banner(refH) : 50f;
        float s = MathF.Min((split * refW - 2 * margin) / 3f, (top * refH - banner - 2 * margin) / 3f);
        s = Math.Clamp(s, 24f, 96f);
        float bomb = Math.Clamp((1f - split) * refW - 2 * margin, 40f, s * 1.5f);

        var canvas = world.Create("controls", go => go.AddBehaviour(new UiCanvas { ReferenceWidth = refW, ReferenceHeight = refH, SortOrder = 2 }));
        UiRect panelRect = null!;
        var panel = world.Create("ParentPanel", go =>
        {
            panelRect = go.AddBehaviour(new UiRect
            {
                Anchor = new Vector2(0.5f, 0.5f), Pivot = new Vector2(0.5f, 0f),
                // until the screen is measured: just above a small banner
                AnchoredPosition = new Vector2(0, 50f - refH / 2f),
                Size = new Vector2(refW, MathF.Max(3 * s, bomb) + margin),
            });
            go.AddBehaviour(new Fit_Size_Screen { ParentPanel = panelRect });
        }, canvas);

        var pad = world.Create("pad", go => go.AddBehaviour(new UiRect
        {
            Anchor = new Vector2(0, 0), Pivot = new Vector2(0, 0), AnchoredPosition = new Vector2(margin, margin / 2),
            Size = new Vector2(3 * s, 3 * s),
        }), panel);
        var face = new Rgba(255, 255, 255, 70);
        var up = PadButton(world, pad, "btn_up", MazeUiArt.ArrowUp, new Vector2(s, 2 * s), s, face);
        var down = PadButton(world, pad, "btn_down", MazeUiArt.ArrowDown, new Vector2(s, 0), s, face);
        var left = PadButton(world, pad, "btn_left", MazeUiArt.ArrowLeft, new Vector2(0, s), s, face);
        var right = PadButton(world, pad, "btn_right", MazeUiArt.ArrowRight, new Vector2(2 * s, s), s, face);
        up.AddPressDown(player.press_UP);
        down.AddPressDown(player.press_Down);
        left.AddPressDown(player.press_Left);
        right.AddPressDown(player.press_Right);

        UiButton bombBtn = null!;
        world.Create("btn_bomb", go =>
        {
            go.AddBehaviour(new UiRect
            {
                Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), AnchoredPosition = new Vector2(-margin, margin / 2),
                Size = new Vector2(bomb, bomb),
            });
            bombBtn = go.AddBehaviour(new UiButton { Face = new Rgba(230, 80, 70, 150), Focusable = false });
            Icon(world, go, MazeUiArt.BombButton, 0.72f);
        }, panel);
        bombBtn.AddPressDown(player.DatBomb);

        maze_keyboard_conti keys = null!;
        world.Create("maze_keyboard_conti", go =>
        {
            keys = go.AddBehaviour<maze_keyboard_conti>();
            keys.btn_UP = up; keys.btn_Down = down; keys.btn_Left = left; keys.btn_Right = right; keys.btn_bomb = bombBtn;
        });
        return keys;
    }

    static UiButton PadButton(World world, GameObject pad, string name, int icon, Vector2 at, float s, Rgba face)
    {
        UiButton b = null!;
        world.Create(name, go =>
        {
            go.AddBehaviour(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = at, Size = new Vector2(s, s) });
            b = go.AddBehaviour(new UiButton { Face = face, Focusable = false });
            Icon(world, go, icon, 0.62f);
        }, pad);
        return b;
    }

    // ---------------- HUD pieces ----------------

    static GameObject Icon(World world, GameObject parent, int icon, float share)
    {
        return world.Create("icon", go =>
        {
            var pr = parent.GetBehaviour<UiRect>()!;
            float m = MathF.Min(pr.Size.X, pr.Size.Y) * share;
            go.AddBehaviour(new UiRect { Size = new Vector2(m, m) });
            go.AddBehaviour<UiImage>();
            go.Sprite = world.Resources.Sprite(MazeUiArt.Icons, icon);
        }, parent);
    }

    /// <summary>An icon and a value along the bar, left to right.</summary>
    static GameObject Stat(World world, GameObject bar, string name, int icon, ref float x, float width, string text)
    {
        float at = x;
        world.Create(name + "_icon", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(at, 0), Size = new Vector2(34, 34) });
            go.AddBehaviour<UiImage>();
            go.Sprite = world.Resources.Sprite(MazeUiArt.Icons, icon);
        }, bar);
        var label = world.Create(name, go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(at + 40, 0), Size = new Vector2(width - 44, 40) });
            go.AddBehaviour(new UiLabel { Align = TextAlign.Left, TextColor = new Rgba(255, 244, 214) });
            go.FontSize = 26;
            go.Text = text;
        }, bar);
        x += width;
        return label;
    }

    static UiButton IconButton(World world, GameObject bar, string name, int icon, ref float rx, Rgba face)
    {
        float at = rx;
        UiButton b = null!;
        world.Create(name, go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), AnchoredPosition = new Vector2(at, 0), Size = new Vector2(46, 46) });
            b = go.AddBehaviour(new UiButton { Face = face, Focusable = false });
            Icon(world, go, icon, 0.6f);
        }, bar);
        rx -= 54;
        return b;
    }

    static UiButton ImageButton(World world, GameObject bar, string name, SpriteRef? image, ref float rx)
    {
        float at = rx;
        UiButton b = null!;
        world.Create(name, go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), AnchoredPosition = new Vector2(at, 0), Size = new Vector2(46, 46) });
            b = go.AddBehaviour(new UiButton { Image = image, Focusable = false });
        }, bar);
        rx -= 54;
        return b;
    }

    static UiButton CaptionButton(World world, GameObject bar, string name, string captionName, string caption, int icon, ref float rx, float width, Rgba face)
    {
        float at = rx;
        UiButton b = null!;
        world.Create(name, go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), AnchoredPosition = new Vector2(at, 0), Size = new Vector2(width, 44) });
            b = go.AddBehaviour(new UiButton { Face = face, Focusable = false });
            world.Create("icon", ic =>
            {
                ic.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(8, 0), Size = new Vector2(28, 28) });
                ic.AddBehaviour<UiImage>();
                ic.Sprite = world.Resources.Sprite(MazeUiArt.Icons, icon);
            }, go);
            var label = world.Create(captionName, l =>
            {
                l.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(40, 0), Size = new Vector2(width - 46, 40) });
                l.AddBehaviour(new UiLabel { Align = TextAlign.Left });
                l.FontSize = 22;
                l.Text = caption;
            }, go);
            b.Caption = label;
        }, bar);
        rx -= width + 8;
        return b;
    }

    // ---------------- panels ----------------

    /// <summary>
    /// A dialog: a veil over the whole screen (the object the controller shows and hides, named as its field),
    /// and on it a framed window with an icon, a title and a line of text. Returns the window.
    /// </summary>
    static GameObject Dialog(World world, GameObject canvas, string name, int icon, string title, out GameObject info)
    {
        var veil = world.Create(name, go =>
        {
            go.AddBehaviour(new UiRect { Stretch = true });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Veil, Fill = new Rgba(20, 14, 40), Modal = true });
            go.Active = false;
        }, canvas);
        var window = world.Create(name + "_window", go =>
        {
            go.AddBehaviour(new UiRect { Size = new Vector2(680, 360) });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Window, Fill = PanelFill, Border = Gold });
        }, veil);
        world.Create(name + "_badge", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, 4), Size = new Vector2(120, 120) });
            go.AddBehaviour<UiImage>();
            go.Sprite = world.Resources.Sprite(MazeUiArt.Icons, MazeUiArt.Badge);
        }, window);
        world.Create(name + "_icon", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, 4), Size = new Vector2(76, 76) });
            go.AddBehaviour<UiImage>();
            go.Sprite = world.Resources.Sprite(MazeUiArt.Icons, icon);
        }, window);
        world.Create(name + "_title", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), AnchoredPosition = new Vector2(0, -70), Size = new Vector2(620, 60) });
            go.AddBehaviour(new UiLabel { TextColor = Gold });
            go.FontSize = 44;
            go.Text = title;
        }, window);
        info = world.Create(name + "_info", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), AnchoredPosition = new Vector2(0, -134), Size = new Vector2(620, 90) });
            go.AddBehaviour(new UiLabel { TextColor = new Rgba(236, 230, 255) });
            go.FontSize = 26;
        }, window);
        return window;
    }

    /// <summary>A row of buttons along the window's foot; the first is the one Enter presses.</summary>
    static void Buttons(World world, GameObject window, params (string name, string caption, int icon, Rgba face, Action click)[] list)
    {
        float w = list.Length >= 4 ? 146 : list.Length == 3 ? 196 : 250, gap = 12;
        float total = list.Length * w + (list.Length - 1) * gap;
        for (int i = 0; i < list.Length; i++)
        {
            var (name, caption, icon, face, click) = list[i];
            float cx = -total / 2 + w / 2 + i * (w + gap);
            world.Create(name, go =>
            {
                go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), AnchoredPosition = new Vector2(cx, 28), Size = new Vector2(w, 64) });
                var b = go.AddBehaviour(new UiButton { Face = face });
                world.Create(name + "_icon", ic =>
                {
                    ic.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(10, 2), Size = new Vector2(30, 30) });
                    ic.AddBehaviour<UiImage>();
                    ic.Sprite = world.Resources.Sprite(MazeUiArt.Icons, icon);
                }, go);
                var label = world.Create(name + "_txt", l =>
                {
                    l.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(44, 0), Size = new Vector2(w - 50, 50) });
                    l.AddBehaviour(new UiLabel());
                    l.FontSize = list.Length >= 4 ? 22 : 25;
                    l.Text = caption;
                }, go);
                b.Caption = label;
                b.AddClick(click);
            }, window);
        }
    }
}

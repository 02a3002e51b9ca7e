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
        gm.level_txt = Stat(world, bar, "level_txt", MazeUiArt.Star, ref x, 150, "level 1");
        gm.time_txt = Stat(world, bar, "time_txt", MazeUiArt.Clock, ref x, 150, "Time 300");
        gm.life_remain_txt = Stat(world, bar, "life_remain_txt", MazeUiArt.Heart, ref x, 120, "left 3");
        gm.score = Stat(world, bar, "score", MazeUiArt.Coin, ref x, 130, "0");

        float rx = -10;
        var pause = IconButton(world, bar, "btn_pause", MazeUiArt.Pause, ref rx, Grey);
        pause.AddClick(gm._Pause);
        gm.sound_Btn = ImageButton(world, bar, "sound_Btn", res.Sprite("sound_icon", 0), ref rx);
        gm.sound_Btn.AddClick(gm._Mute_isON);
        var pillar = CaptionButton(world, bar, "hide_border_btn", "hide_border_txt", "Hide border", MazeUiArt.Pillar, ref rx, 182, Blue);
        pillar.AddClick(gm._Hide_show_border);
        gm.hide_border_btn = pillar.GameObject;
        gm.hide_border_txt = pillar.Caption;
        var skin = CaptionButton(world, bar, "man_woman_btn", "man_woman_txt", "Falcon", MazeUiArt.Skin, ref rx, 140, Blue);
        skin.AddClick(gm._Change_sprite);
        gm.man_woman_btn = skin.GameObject;
        gm.man_woman_txt = skin.Caption;
        if (!newMode)
        {
            var team = CaptionButton(world, bar, "teamate", "teamate_txt", "Partner", MazeUiArt.Partner, ref rx, 140, Green);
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

        var win = Dialog(world, panels, "gameWin", MazeUiArt.Trophy, "Level complete!", out var winInfo);
        winInfo.Text = newMode ? "Every enemy is down." : "Every enemy is down and the gate is yours.";
        gm.win_info_txt = winInfo;
        Buttons(world, win, ("btn_next_level", "Next level", MazeUiArt.Play, Green, gm._Restart),
            ("btn_win_levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btn_win_menu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.gameWin = win.Parent;

        var over = Dialog(world, panels, "gameOver", MazeUiArt.Skull, "Game over", out var overInfo);
        overInfo.Text = "The maze got you this time.";
        gm.over_info_txt = overInfo;
        Buttons(world, over, ("btn_try_again", "Try again", MazeUiArt.Restart, Green, gm._Restart),
            ("btn_over_levels", "Levels", MazeUiArt.LevelGrid, Blue, gm._GoBando),
            ("btn_over_menu", "Menu", MazeUiArt.Home, Grey, gm._GoMainMenu));
        gm.gameOver = over.Parent;

        var help = Dialog(world, panels, "rewardHelp_board", MazeUiArt.Heart, "Out of lives", out var helpInfo);
        helpInfo.Text = "Watch a short video for one more life?";
        Buttons(world, help, ("btnWatchVideo", "Watch video", MazeUiArt.Video, Green, gm._Reward_Help),
            ("btnCancel", "No, thanks", MazeUiArt.Skull, Red, gm._Reward_Help_NO));
        gm.rewardHelp_board = help.Parent;

        var set = Dialog(world, panels, "setting", MazeUiArt.Pause, "Paused", out var setInfo);
        setInfo.Text = "Take a breath. The enemies wait for you.";
        Buttons(world, set, ("btnsetting_Resume", "Resume", MazeUiArt.Play, Green, gm._Resume),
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
        up.AddPressDown(press_UP);
        down.AddPressDown(press_Down);
        left.AddPressDown(press_Left);
        right.AddPressDown(press_Right);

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
        bombBtn.AddPressDown(DatBomb);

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

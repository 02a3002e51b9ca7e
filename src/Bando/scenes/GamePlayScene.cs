using System.Numerics;
using Bando.Advertising;
using Bando.Bubble;
using Bando.Platform;

namespace Bando.Scenes;

/// <summary>
/// The endless bubble shooter: a tall playfield between two walls under a top bar, the launch pad and the next
/// egg at the bottom, the score on the left, the pause, settings, sound and egg/ball buttons on the right, and the
/// game-over, help-offer and settings panels.
/// </summary>
[Scene("GamePlay")]
public sealed class GamePlayScene : SceneBuilder
{
    private static readonly Rgba Gold = new(255, 214, 102);
    private static readonly Rgba Soft = new(200, 205, 235);

    public override void Build(World world)
    {
        world.Ui.ArrowNavigation = false;

        world.Create("Main Camera", go =>
        {
            go.Position = new Vector3(7, 15f, -10);
            var cam = go.AddBehaviour<Camera>();
            cam.OrthographicSize = 16f; // y −1 … 31: the bottom strip stays clear for the banner
            cam.Background = new Rgba(16, 14, 34);
            go.AddBehaviour<bubble_camera_fit>();
        });
        var fit = world.FindBehaviour<bubble_camera_fit>()!;

        // ---- the playfield
        world.Create("field", go =>
        {
            go.Position = new Vector3(7, 14.5f, 0);
            go.Sprite = new SpriteRef("bubble_field", 0);
            go.SortingOrder = -10;
        });
        world.Create("danger_line", go =>
        {
            go.Position = new Vector3(7, 6.95f, 0);
            go.Sprite = new SpriteRef("bubble_danger", 0);
            go.SortingOrder = -5;
        });
        // Walls: bodies 6 units thick whose inner faces stand at x −1 and x 15, so even a long frame bounces an egg back in.
        world.Create("wall_left", go =>
        {
            go.Tag = "left";
            go.Position = new Vector3(-1.75f, 14.5f, 0);
            go.Sprite = new SpriteRef("bubble_wall", 0);
            go.SortingOrder = 20;
            go.Shape = new BoxShape(new Vector2(6, 40), new Vector2(-2.25f, 0.5f));
            go.StaticBody = true;
        });
        world.Create("wall_right", go =>
        {
            go.Tag = "left";
            go.Position = new Vector3(15.75f, 14.5f, 0);
            go.Sprite = new SpriteRef("bubble_wall", 0);
            go.SortingOrder = 20;
            go.FlipX = true;
            go.Shape = new BoxShape(new Vector2(6, 40), new Vector2(2.25f, 0.5f));
            go.StaticBody = true;
        });
        // Top bar: its lower face at y 28.6 stops an egg's centre by y 28.45, inside the top row's reach.
        world.Create("top_bar", go =>
        {
            go.Tag = "top_bar";
            go.Position = new Vector3(7, 30.1f, 0);
            go.Sprite = new SpriteRef("bubble_top_bar", 0);
            go.SortingOrder = 21;
            go.Shape = new BoxShape(new Vector2(24, 12), new Vector2(0, 4.5f));
            go.StaticBody = true;
        });
        world.Create("launcher", go =>
        {
            go.Position = new Vector3(7, 4.15f, 0);
            go.Sprite = new SpriteRef("bubble_launcher", 0);
            go.SortingOrder = 5;
        });
        world.Create("next_pad", go =>
        {
            go.Position = new Vector3(2, 3.25f, 0);
            go.Sprite = new SpriteRef("bubble_next_pad", 0);
            go.SortingOrder = 5;
        });

        // ---- templates
        var boom = new Template("ball_boom_anim", go =>
        {
            go.Animation = "egg_break_anim";
            go.Sprite = new SpriteRef("egg_break", 0);
            go.SortingOrder = 16;
            go.AddBehaviour<eggBreak>();
        });
        var falling = new Template("ball_fall_spawner", go =>
        {
            go.SortingOrder = 14;
            go.AddBehaviour<falling_body>();
            go.AddBehaviour<ball_fall_destroy>();
        });
        var tile = new Template("ballTile", go =>
        {
            go.Tag = "ball";
            go.SortingOrder = 10;
            go.Shape = new CircleShape(0.6f);
            go.StaticBody = true;
        });
        var shot = new Template("shooting_ball", go =>
        {
            go.SortingOrder = 12;
            go.Shape = new CircleShape(0.9f);
            var s = go.AddBehaviour<shooting_egg>();
            s.ball_boom_anim = boom;
            s.ball_fall_spawner = falling;
        });
        var next = new Template("pre_shooting_ball", go =>
        {
            go.SortingOrder = 12;
            go.Scale = new Vector3(0.85f, 0.85f, 1);
        });

        world.Create("EggsGen", go =>
        {
            var g = go.AddBehaviour<EggsGen>();
            g.ballTile = tile;
            g.shooting_ball_template = shot;
            g.pre_shooting_ball_template = next;
        });

        // ---- interface
        var canvas = world.Create("Canvas", go => go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720 }));
        var ctl = new GamePlayController();

        // Score card, upper left.
        var card = Rect(world, "score_card", canvas, new Vector2(0, 1), new Vector2(0, 1), new Vector2(36, -36), new Vector2(330, 236));
        card.AddBehaviour(new UiPanel { Style = PanelStyle.Window });
        Label(world, "lbl_score", card, new Vector2(0, 78), new Vector2(300, 34), "SCORE", 26, Gold);
        ctl.score_text = Label(world, "score_text", card, new Vector2(0, 26), new Vector2(300, 70), "0", 64, Rgba.White);
        Label(world, "lbl_best", card, new Vector2(0, -40), new Vector2(300, 28), "BEST", 22, Gold);
        ctl.best_hud_text = Label(world, "best_hud_text", card, new Vector2(0, -78), new Vector2(300, 40), "0", 34, Soft);

        var help = Rect(world, "how_to_play", canvas, new Vector2(0, 0), new Vector2(0, 0), new Vector2(36, 96), new Vector2(330, 150));
        help.AddBehaviour(new UiPanel { Style = PanelStyle.Inset });
        fit.hint_panel = help;
        var nextLabel = Rect(world, "lbl_next", canvas, new Vector2(0, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(90, 24));
        nextLabel.AddBehaviour(new UiLabel { TextColor = Soft });
        nextLabel.Text = "NEXT";
        nextLabel.FontSize = 16;
        fit.next_label = nextLabel;
        Label(world, "lbl_help_title", help, new Vector2(0, 48), new Vector2(300, 28), "HOW TO PLAY", 20, Gold);
        Label(world, "lbl_help_1", help, new Vector2(0, 14), new Vector2(310, 24), "Hold to aim, release to shoot", 18, Soft);
        Label(world, "lbl_help_2", help, new Vector2(0, -14), new Vector2(310, 24), "Left / Right aim, Space shoots", 18, Soft);
        Label(world, "lbl_help_3", help, new Vector2(0, -42), new Vector2(310, 24), "Esc pauses, match 3 to clear", 18, Soft);

        // Buttons, upper right.
        var bar = Rect(world, "button_bar", canvas, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-36, -36), new Vector2(260, 330));
        bar.AddBehaviour(new UiPanel { Style = PanelStyle.Inset });
        var pause = Button(world, "btnPause", bar, new Vector2(0, 118), new Vector2(220, 58), "Pause", ctl._Pause);
        var settings = Button(world, "btnSetting", bar, new Vector2(0, 50), new Vector2(220, 58), "Settings", ctl._Setting);
        ctl.play_only_buttons.Add(pause);
        ctl.play_only_buttons.Add(settings);
        ctl.sound_Btn = IconButton(world, "sound_Btn", bar, new Vector2(-55, -40), new Vector2(84, 84), ctl._Mute_isON);
        ctl.change_images_Btn = IconButton(world, "change_images_Btn", bar, new Vector2(55, -40), new Vector2(84, 84), ctl._Change_eggs);
        Label(world, "lbl_sound", bar, new Vector2(-55, -106), new Vector2(110, 26), "Sound", 18, Soft);
        Label(world, "lbl_change", bar, new Vector2(55, -106), new Vector2(110, 26), "Eggs / Balls", 18, Soft);

        // The veil behind every panel.
        ctl.blackGround = world.Create("blackGround", go =>
        {
            go.AddBehaviour(new UiRect { Stretch = true });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Veil });
        }, canvas);

        // Game over.
        var over = Panel(world, "gameOver", canvas, new Vector2(460, 470));
        ctl.gameOver = over;
        Label(world, "lbl_game_over", over, new Vector2(0, 180), new Vector2(420, 56), "GAME OVER", 46, Gold);
        Label(world, "lbl_end_score", over, new Vector2(0, 118), new Vector2(300, 30), "SCORE", 24, Soft);
        ctl.end_score_text = Label(world, "end_score_text", over, new Vector2(0, 72), new Vector2(300, 56), "0", 52, Rgba.White);
        Label(world, "lbl_best_score", over, new Vector2(0, 22), new Vector2(300, 30), "BEST", 24, Soft);
        ctl.best_score_text = Label(world, "best_score_text", over, new Vector2(0, -20), new Vector2(300, 48), "0", 42, Gold);
        ctl.btnNewgame = Button(world, "btnNewgame", over, new Vector2(0, -104), new Vector2(320, 58), "New Game", ctl._Restart);
        ctl.btnMainMenu = Button(world, "btnMainMenu", over, new Vector2(0, -172), new Vector2(320, 58), "Main Menu", ctl._GoMainMenu);

        // The help offer.
        var offer = Panel(world, "rewardHelp_board", canvas, new Vector2(560, 340));
        ctl.rewardHelp_board = offer;
        Label(world, "lbl_offer_title", offer, new Vector2(0, 118), new Vector2(500, 50), "OUT OF ROOM!", 40, Gold);
        ctl.lblWatchVideo = Label(world, "lblWatchVideo", offer, new Vector2(0, 46), new Vector2(520, 80), "", 22, Rgba.White);
        ctl.btnWatchVideo = Button(world, "btnWatchVideo", offer, new Vector2(0, -46), new Vector2(360, 60), "Watch Video", ctl._Reward_Help);
        ctl.btnCancel = Button(world, "btnCancel", offer, new Vector2(0, -118), new Vector2(360, 52), "No, thanks", ctl._Reward_Help_NO);

        ctl.setting_veil = world.Create("setting_veil", go =>
        {
            go.AddBehaviour(new UiRect { Stretch = true });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Veil });
            go.Active = false;
        }, canvas);

        // Settings (the pause menu).
        var set = Panel(world, "setting", canvas, new Vector2(440, 420));
        ctl.setting = set;
        set.Active = false;
        Label(world, "lbl_paused", set, new Vector2(0, 150), new Vector2(400, 56), "PAUSED", 46, Gold);
        ctl.btnsetting_Resume = Button(world, "btnsetting_Resume", set, new Vector2(0, 66), new Vector2(320, 60), "Resume", ctl._Resume);
        ctl.btnsetting_Newbgame = Button(world, "btnsetting_Newbgame", set, new Vector2(0, -6), new Vector2(320, 60), "New Game", ctl._Restart);
        ctl.btnsetting_MainMenu = Button(world, "btnsetting_MainMenu", set, new Vector2(0, -78), new Vector2(320, 60), "Main Menu", ctl._GoMainMenu);
        Label(world, "lbl_paused_hint", set, new Vector2(0, -150), new Vector2(400, 26), "Esc or Resume to play on", 18, Soft);

        world.Create("GamePlayController", go => go.AddBehaviour(ctl));
        world.Create("Draw_line", go => go.AddBehaviour<Draw_line>());
        world.Create("Ads_interstitial", go => go.AddBehaviour<Ads_interstitial>());
        world.Create("BannerAdsScript", go => go.AddBehaviour<BannerAdsScript>());
    }

    private static GameObject Rect(World w, string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size) =>
        w.Create(name, go => go.AddBehaviour(new UiRect { Anchor = anchor, Pivot = pivot, AnchoredPosition = pos, Size = size }), parent);

    private static GameObject Panel(World w, string name, GameObject parent, Vector2 size)
    {
        var p = Rect(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        p.AddBehaviour(new UiPanel { Style = PanelStyle.Window, Modal = true });
        return p;
    }

    private static GameObject Label(World w, string name, GameObject parent, Vector2 pos, Vector2 size, string text, int font, Rgba colour)
    {
        var go = Rect(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        go.AddBehaviour(new UiLabel { TextColor = colour });
        go.Text = text;
        go.FontSize = font;
        return go;
    }

    private static GameObject Button(World w, string name, GameObject parent, Vector2 pos, Vector2 size, string caption, Action click)
    {
        var go = Rect(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var b = go.AddBehaviour<UiButton>();
        var cap = go.AddChild(name + "_caption");
        cap.AddBehaviour(new UiRect { Stretch = true });
        cap.AddBehaviour(new UiLabel());
        cap.FontSize = 28;
        b.Caption = cap;
        go.Text = caption;
        b.AddClick(click);
        b.AddPressDown(() => touch_on_ui.ButtonPressed(w));
        return go;
    }

    private static GameObject IconButton(World w, string name, GameObject parent, Vector2 pos, Vector2 size, Action click)
    {
        var go = Rect(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var b = go.AddBehaviour<UiButton>();
        b.AddClick(click);
        b.AddPressDown(() => touch_on_ui.ButtonPressed(w));
        return go;
    }
}

/*
 * Builds the world objects and interface widgets of a bubble-shooter scene, holding no state of
 * its own beyond shared colours and one contact shape. A scene first calls Camera and Playfield,
 * then Templates, whose result Use hands to the egg generator. Next comes Canvas, the parent of
 * every card, bar, veil and panel, so it must exist before them. The builders that take a
 * controller store what they make in its fields and wire its methods to the buttons, so the
 * controller object has to be created first. Rect lies under the cards, panels, labels and
 * buttons, which differ in the behaviours added to it.
 */
using System.Numerics;
using Bando.Bubble;
using Bando.Platform;

namespace Bando.Scenes;

/// <summary>
/// The pieces both bubble-shooter scenes are built from: the camera, the playfield between its walls, the
/// templates of the tiles and the eggs, and the interface (cards, the button bar, the game-over, help-offer and
/// settings panels, and the widgets they are made of).
/// </summary>
public static class BubbleSceneParts
{
    public static readonly Rgba Gold = new(255, 214, 102);
    public static readonly Rgba Soft = new(200, 205, 235);

    /// <summary>
    /// The fit behaviour is returned because HelpCard later fills its hint_panel and next_label; a
    /// scene has to keep it until then.
    /// </summary>
    public static bubble_camera_fit Camera(World world)
    {
        world.Create("Main Camera", go =>
        {
            go.Position = new Vector3(7, 15f, -10);
            var cam = go.AddBehaviour<Camera>();
            cam.OrthographicSize = 16f; // y −1 … 31: the bottom strip stays clear for the banner
            cam.Background = new Rgba(16, 14, 34);
            go.AddBehaviour<bubble_camera_fit>();
        });
        return world.FindBehaviour<bubble_camera_fit>()!;
    }

    /// <summary>
    /// The playfield, the danger line, the two side walls, what stops a shot at the top (<paramref name="top"/>),
    /// the launch pad and the next egg's pad.
    /// </summary>
    public static void Playfield(World world, Action top)
    {
        // Sorting orders across this class form one stack: field -10, danger line -5, launcher and
        // pad 5, tiles 10, shot and next egg 12, falling eggs 14, breaking eggs 16, walls 20, top
        // bar 21. Eggs therefore pass over the pads and slip behind the walls and the bar; keep a
        // new piece's order in step with these.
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
        SideWall(world, "wall_left", -1.75f, -2.25f, false);
        // The offset moves the body outwards from the picture: 15.75 + 2.25 puts its centre at x
        // 18, and half of the 6 units back gives the inner face at 15. On the left, -1.75 - 2.25 +
        // 3 gives -1. Changing x alone would shift the face that eggs bounce from.
        SideWall(world, "wall_right", 15.75f, 2.25f, true);
        // The caller's top is built here, between the walls and the launcher; GamePlayScene passes
        // a TopBar with a picture.
        top();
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
    }

    private static void SideWall(World world, string name, float x, float bodyOffset, bool flip)
    {
        world.Create(name, go =>
        {
            // Both walls carry this same tag, so it marks a side wall and does not tell which side
            // was hit.
            go.Tag = "left";
            go.Position = new Vector3(x, 14.5f, 0);
            go.Sprite = new SpriteRef("bubble_wall", 0);
            go.SortingOrder = 20;
            go.FlipX = flip;
            // The body is 40 tall and centred at y 15, so it spans y -5 to 35, beyond the camera's
            // view at both ends. The flip is for the picture; the body's side comes from the sign
            // of bodyOffset.
            go.Shape = new BoxShape(new Vector2(6, 40), new Vector2(bodyOffset, 0.5f));
            go.StaticBody = true;
        });
    }

    /// <summary>The bar over the grid that stops a shot: its lower face at y + 4.5 − 6 (y 30.1 puts it at 28.6).</summary>
    public static GameObject TopBar(World world, string name, float y, string? sheet)
    {
        return world.Create(name, go =>
        {
            go.Tag = "top_bar";
            go.Position = new Vector3(7, y, 0);
            // Without a sheet the bar has no picture, but its body still stops shots.
            go.Sprite = sheet != null ? new SpriteRef(sheet, 0) : null;
            go.SortingOrder = 21;
            // Centred on x 7, the body reaches from x -5 to 19 and so overlaps both walls, which
            // leaves no gap in the upper corners.
            go.Shape = new BoxShape(new Vector2(24, 12), new Vector2(0, 4.5f));
            go.StaticBody = true;
        });
    }

    /// <summary>
    /// Carries the three templates from Templates to Use; the breaking and falling templates are
    /// not in it because the shot already holds them.
    /// </summary>
    public sealed record EggTemplates(Template tile, Template shot, Template next);

    /// <summary>
    /// One shape serves every tile. With the shot's radius of 0.9, a shot touches a tile once their
    /// centres are closer than 0.6 + 0.9 = 1.5 units.
    /// </summary>
    private static readonly ContactShape TileShape = new CircleShape(0.6f);

    /// <summary>The templates of a grid tile, the shot egg (carrying the mode's shot) and the next egg.</summary>
    public static EggTemplates Templates<TShot>() where TShot : ShootingBase, new()
    {
        var breaking = new SpriteRef("egg_break", 0);
        // This template and the falling one come before the shot, whose setup captures both. With
        // Reuse on, a gone object may be made new as another one, so no code should keep a
        // reference to it after it is gone.
        var boom = new Template("ball_boom_anim", go =>
        {
            go.Animation = "egg_break_anim";
            go.Sprite = breaking;
            go.SortingOrder = 16;
            go.AddBehaviour<eggBreak>();
        }) { Reuse = true };
        var falling = new Template("ball_fall_spawner", go =>
        {
            go.SortingOrder = 14;
            go.AddBehaviour<falling_body>();
            go.AddBehaviour<ball_fall_destroy>();
        }) { Reuse = true };
        // A tile gets its tag and body here but no sprite, so whoever places the tile has to
        // choose the picture.
        var tile = new Template("ballTile", go =>
        {
            go.Tag = "ball";
            go.SortingOrder = 10;
            go.Shape = TileShape;
            go.StaticBody = true;
        }) { Reuse = true };
        var shot = new Template("shooting_ball", go =>
        {
            go.SortingOrder = 12;
            go.Shape = new CircleShape(0.9f);
            // The type parameter lets each mode plug in its own shot; the ShootingBase constraint
            // guarantees the two template fields set below. Unlike the tiles, the shot and the
            // next egg do not ask for Reuse.
            var s = go.AddBehaviour<TShot>();
            s.ball_boom_anim = boom;
            s.ball_fall_spawner = falling;
        });
        var next = new Template("pre_shooting_ball", go =>
        {
            go.SortingOrder = 12;
            go.Scale = new Vector3(0.85f, 0.85f, 1);
        });
        return new EggTemplates(tile, shot, next);
    }

    /// <summary>Gives a generator its templates.</summary>
    public static void Use(this EggsGenBase g, EggTemplates t)
    {
        // GamePlayScene calls this inside the generator's creation callback, so the templates are
        // in place before Create returns.
        g.ballTile = t.tile;
        g.shooting_ball_template = t.shot;
        g.pre_shooting_ball_template = t.next;
    }

    /// <summary>
    /// Positions and sizes in the builders below are in units of this 1280 by 720 reference, not in
    /// screen pixels.
    /// </summary>
    public static GameObject Canvas(World world) =>
        world.Create("Canvas", go => go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720 }));

    /// <summary>The card of the upper left (score, or the level).</summary>
    public static GameObject Card(World world, GameObject canvas, string name)
    {
        // Anchor and pivot are both the upper left corner and y grows upwards, so (36, -36) means
        // 36 units in from the left and 36 down from the top.
        var card = Rect(world, name, canvas, new Vector2(0, 1), new Vector2(0, 1), new Vector2(36, -36), new Vector2(330, 236));
        card.AddBehaviour(new UiPanel { Style = PanelStyle.Window });
        return card;
    }

    /// <summary>The how-to-play card of the lower left (shown where there is room) and the next egg's caption.</summary>
    public static void HelpCard(World world, GameObject canvas, bubble_camera_fit fit, params string[] lines)
    {
        var help = Rect(world, "how_to_play", canvas, new Vector2(0, 0), new Vector2(0, 0), new Vector2(36, 96), new Vector2(330, 150));
        help.AddBehaviour(new UiPanel { Style = PanelStyle.Inset });
        fit.hint_panel = help;
        // The pivot is the middle of the top edge, so a position given to this caption is where
        // its top centre goes, which suits centring it under something.
        var nextLabel = Rect(world, "lbl_next", canvas, new Vector2(0, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(90, 24));
        nextLabel.AddBehaviour(new UiLabel { TextColor = Soft });
        nextLabel.Text = "NEXT";
        nextLabel.FontSize = 16;
        fit.next_label = nextLabel;
        Label(world, "lbl_help_title", help, new Vector2(0, 48), new Vector2(300, 28), "HOW TO PLAY", 20, Gold);
        // Lines sit at y 14, -14 and -42. A fourth would be centred at -70 and, being 24 tall,
        // reach -82, past the card's lower edge at -75, so more than three lines need a taller
        // card.
        for (int i = 0; i < lines.Length; i++)
            Label(world, "lbl_help_" + (i + 1), help, new Vector2(0, 14 - 28 * i), new Vector2(310, 24), lines[i], 18, Soft);
    }

    /// <summary>The button bar of the upper right: pause, settings and the sound switch.</summary>
    public static GameObject ButtonBar(World world, GameObject canvas, BubbleControllerBase ctl, Vector2 soundAt)
    {
        var bar = Rect(world, "button_bar", canvas, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-36, -36), new Vector2(260, 330));
        bar.AddBehaviour(new UiPanel { Style = PanelStyle.Inset });
        var pause = Button(world, "btnPause", bar, new Vector2(0, 118), new Vector2(220, 58), "Pause", ctl._Pause);
        var settings = Button(world, "btnSetting", bar, new Vector2(0, 50), new Vector2(220, 58), "Settings", ctl._Setting);
        // Pause and settings join the list of play-only buttons, while the sound switch stays out
        // of it.
        ctl.play_only_buttons.Add(pause);
        ctl.play_only_buttons.Add(settings);
        ctl.sound_Btn = IconButton(world, "sound_Btn", bar, soundAt, new Vector2(84, 84), ctl._Mute_isON);
        // The caption is centred 66 below the icon: 42 for half the icon and 13 for half the text
        // leave 11 units between them.
        Label(world, "lbl_sound", bar, soundAt + new Vector2(0, -66), new Vector2(110, 26), "Sound", 18, Soft);
        return bar;
    }

    /// <summary>
    /// Stretch makes the veil cover its whole parent, so it takes no size; shown sets just its
    /// starting state.
    /// </summary>
    public static GameObject Veil(World world, GameObject canvas, string name, bool shown = true)
    {
        return world.Create(name, go =>
        {
            go.AddBehaviour(new UiRect { Stretch = true });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Veil });
            go.Active = shown;
        }, canvas);
    }

    /// <summary>A column of panel buttons, <paramref name="gap"/> apart from <paramref name="top"/> down.</summary>
    public static List<GameObject> ButtonColumn(World world, GameObject panel, float top, float height, float gap,
        params (string name, string caption, Action click)[] buttons)
    {
        // The result keeps the order of the arguments, and GamePlayScene reads it by index, so
        // reordering the buttons there means reordering the fields too. With top -104 and gap 68,
        // two buttons are centred at -104 and -172.
        var made = new List<GameObject>();
        for (int i = 0; i < buttons.Length; i++)
            made.Add(Button(world, buttons[i].name, panel, new Vector2(0, top - gap * i), new Vector2(320, height), buttons[i].caption, buttons[i].click));
        return made;
    }

    /// <summary>The game-over panel with its title; each mode fills in the rest.</summary>
    public static GameObject GameOverPanel(World world, GameObject canvas, BubbleControllerBase ctl, float height)
    {
        var over = Panel(world, "gameOver", canvas, new Vector2(460, height));
        ctl.gameOver = over;
        // The title hangs from the top edge, 55 below it: a height of 470 puts it at y 180.
        Label(world, "lbl_game_over", over, new Vector2(0, height / 2 - 55), new Vector2(420, 56), "GAME OVER", 46, Gold);
        return over;
    }

    /// <summary>The help offer: a rewarded video for more room.</summary>
    public static void OfferPanel(World world, GameObject canvas, BubbleControllerBase ctl)
    {
        var offer = Panel(world, "rewardHelp_board", canvas, new Vector2(560, 340));
        ctl.rewardHelp_board = offer;
        Label(world, "lbl_offer_title", offer, new Vector2(0, 118), new Vector2(500, 50), "OUT OF ROOM!", 40, Gold);
        // The text starts empty, and the label goes to the controller so that the wording can be
        // set later.
        ctl.lblWatchVideo = Label(world, "lblWatchVideo", offer, new Vector2(0, 46), new Vector2(520, 80), "", 22, Rgba.White);
        ctl.btnWatchVideo = Button(world, "btnWatchVideo", offer, new Vector2(0, -46), new Vector2(360, 60), "Watch Video", ctl._Reward_Help);
        ctl.btnCancel = Button(world, "btnCancel", offer, new Vector2(0, -118), new Vector2(360, 52), "No, thanks", ctl._Reward_Help_NO);
    }

    /// <summary>The settings panel (the pause menu): its title, the buttons given and the hint under them.</summary>
    public static List<GameObject> SettingsPanel(World world, GameObject canvas, BubbleControllerBase ctl,
        params (string name, string caption, Action click)[] buttons)
    {
        ctl.setting_veil = Veil(world, canvas, "setting_veil", shown: false);
        // Each button adds 72, the same as the column's gap, so the margins hold for any count.
        // Three buttons give 420: title at 150, buttons at 66, -6 and -78, hint at -150, again 72
        // below the last button. Change both 72s together.
        float h = 204 + 72 * buttons.Length;
        var set = Panel(world, "setting", canvas, new Vector2(440, h));
        ctl.setting = set;
        // The panel and its veil both start hidden, so whatever opens the menu has to show the two
        // of them.
        set.Active = false;
        Label(world, "lbl_paused", set, new Vector2(0, h / 2 - 60), new Vector2(400, 56), "PAUSED", 46, Gold);
        var made = ButtonColumn(world, set, h / 2 - 144, 60, 72, buttons);
        Label(world, "lbl_paused_hint", set, new Vector2(0, -h / 2 + 60), new Vector2(400, 26), "Esc or Resume to play on", 18, Soft);
        return made;
    }

    public static GameObject Rect(World w, string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size) =>
        w.Create(name, go => go.AddBehaviour(new UiRect { Anchor = anchor, Pivot = pivot, AnchoredPosition = pos, Size = size }), parent);

    public static GameObject Panel(World w, string name, GameObject parent, Vector2 size)
    {
        var p = Rect(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Panels made here are modal, unlike the cards and the button bar, which use UiPanel
        // without that flag.
        p.AddBehaviour(new UiPanel { Style = PanelStyle.Window, Modal = true });
        return p;
    }

    public static GameObject Label(World w, string name, GameObject parent, Vector2 pos, Vector2 size, string text, int font, Rgba colour)
    {
        var go = Rect(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        go.AddBehaviour(new UiLabel { TextColor = colour });
        go.Text = text;
        go.FontSize = font;
        return go;
    }

    public static GameObject Button(World w, string name, GameObject parent, Vector2 pos, Vector2 size, string caption, Action click)
    {
        var go = Rect(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var b = go.AddBehaviour<UiButton>();
        // The caption is a child stretched over the button. The font size is set on this child,
        // but the text is set on the button itself.
        var cap = go.AddChild(name + "_caption");
        cap.AddBehaviour(new UiRect { Stretch = true });
        cap.AddBehaviour(new UiLabel());
        cap.FontSize = 28;
        b.Caption = cap;
        go.Text = caption;
        b.AddClick(click);
        // This runs as the press goes down, ahead of the click, so touch_on_ui hears of it before
        // the button's own action.
        b.AddPressDown(() => touch_on_ui.ButtonPressed(w));
        return go;
    }

    /// <summary>
    /// Has neither caption nor picture; the callers store the button in a controller field.
    /// </summary>
    public static GameObject IconButton(World w, string name, GameObject parent, Vector2 pos, Vector2 size, Action click)
    {
        var go = Rect(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var b = go.AddBehaviour<UiButton>();
        b.AddClick(click);
        b.AddPressDown(() => touch_on_ui.ButtonPressed(w));
        return go;
    }
}

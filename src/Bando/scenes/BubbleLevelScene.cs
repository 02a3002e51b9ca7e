using System.Numerics;
using Bando.Advertising;
using Bando.Bubble;
using Bando.Platform;
using static Bando.Scenes.BubbleSceneParts;

namespace Bando.Scenes;

/// <summary>
/// A bubble level: the endless shooter's playfield under a wall that comes down every few seconds, the level's
/// number and the wall's countdown on the left, pause, settings and sound on the right, the texts that open and
/// close a level over the playfield, and the game-over, help-offer and settings panels.
/// </summary>
[Scene("BanDo_Play")]
public sealed class BubbleLevelScene : SceneBuilder
{
    /// <summary>Height of the wall object at the start of a level: its lower face (y − 1.5) just above the top row.</summary>
    public const float WallStartY = 30.1f;

    public override void Build(World world)
    {
        world.Ui.ArrowNavigation = false;
        var fit = Camera(world);
        GameObject? wall = null;
        Playfield(world, () => wall = Wall(world));
        var templates = Templates<shooting_bando>();
        world.Create("EggsGen_BanDo", go =>
        {
            var g = go.AddBehaviour<EggsGen_BanDo>();
            g.Use(templates);
            g.top_wall = wall;
        });

        var canvas = Canvas(world);
        var ctl = new Bando_PlayController { top_wall = wall };
        LevelCard(world, canvas, ctl);
        HelpCard(world, canvas, fit, "Hold to aim, release to shoot", "Left / Right aim, Space shoots", "Clear every egg before the wall");
        ButtonBar(world, canvas, ctl, new Vector2(0, -40));
        LevelTexts(world, canvas, ctl);

        ctl.blackGround = Veil(world, canvas, "blackGround");
        GameOver(world, canvas, ctl);
        OfferPanel(world, canvas, ctl);
        var set = SettingsPanel(world, canvas, ctl,
            ("btnsetting_Resume", "Resume", ctl._Resume),
            ("btnsetting_Newbgame", "New Game", ctl._Restart),
            ("btnsetting_SelectLevel", "Select Level", ctl._GoBanDoMenu),
            ("btnsetting_MainMenu", "Main Menu", ctl._GoMainMenu));
        (ctl.btnsetting_Resume, ctl.btnsetting_Newbgame, ctl.btnsetting_SelectLevel, ctl.btnsetting_MainMenu) = (set[0], set[1], set[2], set[3]);

        world.Create("Bando_PlayController", go => go.AddBehaviour(ctl));
        world.Create("Draw_line", go => go.AddBehaviour<Draw_line>());
        world.Create("BannerAdsScript", go => go.AddBehaviour<BannerAdsScript>());
    }

    /// <summary>The wall: it stops a shot as the top bar does; its picture follows it down and up in a short slide.</summary>
    private static GameObject Wall(World world)
    {
        var wall = TopBar(world, "top_wall", WallStartY, null);
        world.Create("top_wall_face", go =>
        {
            go.Sprite = new SpriteRef(Bando.Art.BubbleLevelArt.Wall, 0);
            go.SortingOrder = 21;
            var f = go.AddBehaviour<wall_follow>();
            f.target = wall;
            f.offset = new Vector3(0, Bando.Art.BubbleLevelArt.WallFaceAbove, 0);
        });
        return wall;
    }

    /// <summary>The level's number and the seconds to the next wall step, upper left.</summary>
    private static void LevelCard(World world, GameObject canvas, Bando_PlayController ctl)
    {
        var card = Card(world, canvas, "level_card");
        ctl.Level_text = Label(world, "Level_text", card, new Vector2(0, 62), new Vector2(300, 64), "Level 0", 52, Rgba.White);
        Label(world, "lbl_goal", card, new Vector2(0, 14), new Vector2(300, 26), "Clear every egg", 20, Soft);
        Label(world, "lbl_wall", card, new Vector2(0, -36), new Vector2(300, 28), "WALL STEP IN", 22, Gold);
        ctl.wall_timer_text = Label(world, "wall_timer_text", card, new Vector2(0, -76), new Vector2(300, 44), "10 s", 36, Rgba.White);
    }

    /// <summary>
    /// The texts over the playfield: the level's opening, under the eggs; its close on a card of its own with the
    /// caption under it (the card goes with the text).
    /// </summary>
    private static void LevelTexts(World world, GameObject canvas, Bando_PlayController ctl)
    {
        ctl.Level_start = Label(world, "Level_start", canvas, new Vector2(0, -70), new Vector2(420, 90), "Level 0", 60, Gold);
        var card = Rect(world, "level_complete_card", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(400, 170));
        card.AddBehaviour(new UiPanel { Style = PanelStyle.Window });
        ctl.level_complete_card = card;
        ctl.Level_complete = Label(world, "Level_complete", card, new Vector2(0, 28), new Vector2(380, 80), "LEVEL CLEAR!", 60, Gold);
        ctl.lblCompleteLevel = Label(world, "lblCompleteLevel", card, new Vector2(0, -48), new Vector2(380, 36), "", 24, Rgba.White);
        ctl.Level_complete.Active = false;
        card.Active = false;
    }

    /// <summary>Game over: the level played, the same level again, the level select or the main menu.</summary>
    private static void GameOver(World world, GameObject canvas, Bando_PlayController ctl)
    {
        var over = GameOverPanel(world, canvas, ctl, 430);
        Label(world, "lbl_over_hint", over, new Vector2(0, 116), new Vector2(420, 30), "The eggs reached the bottom", 22, Soft);
        var b = ButtonColumn(world, over, 40, 58, 68,
            ("btnNewgame", "New Game", ctl._Restart),
            ("btnSelectLevel", "Select Level", ctl._GoBanDoMenu),
            ("btnMainMenu", "Main Menu", ctl._GoMainMenu));
        (ctl.btnNewgame, ctl.btnSelectLevel, ctl.btnMainMenu) = (b[0], b[1], b[2]);
    }
}

using System.Numerics;
using Bando.Advertising;
using Bando.Bubble;
using Bando.Platform;
using static Bando.Scenes.BubbleSceneParts;

namespace Bando.Scenes;

/// <summary>
/// The endless bubble shooter: a tall playfield between two walls under a top bar, the launch pad and the next
/// egg at the bottom, the score on the left, the pause, settings, sound and egg/ball buttons on the right, and the
/// game-over, help-offer and settings panels.
/// </summary>
[Scene("GamePlay")]
public sealed class GamePlayScene : SceneBuilder
{
    public override void Build(World world)
    {
        world.Ui.ArrowNavigation = false;
        var fit = Camera(world);
        // The top bar's lower face at y 28.6 stops an egg's centre by y 28.45, inside the top row's reach.
        Playfield(world, () => TopBar(world, "top_bar", 30.1f, "bubble_top_bar"));
        var templates = Templates<shooting_egg>();
        world.Create("EggsGen", go => go.AddBehaviour<EggsGen>().Use(templates));

        var canvas = Canvas(world);
        var ctl = new GamePlayController();
        ScoreCard(world, canvas, ctl);
        HelpCard(world, canvas, fit, "Hold to aim, release to shoot", "Left / Right aim, Space shoots", "Esc pauses, match 3 to clear");
        var bar = ButtonBar(world, canvas, ctl, new Vector2(-55, -40));
        ctl.change_images_Btn = IconButton(world, "change_images_Btn", bar, new Vector2(55, -40), new Vector2(84, 84), ctl._Change_eggs);
        Label(world, "lbl_change", bar, new Vector2(55, -106), new Vector2(110, 26), "Eggs / Balls", 18, Soft);

        ctl.blackGround = Veil(world, canvas, "blackGround");
        GameOver(world, canvas, ctl);
        OfferPanel(world, canvas, ctl);
        var set = SettingsPanel(world, canvas, ctl,
            ("btnsetting_Resume", "Resume", ctl._Resume),
            ("btnsetting_Newbgame", "New Game", ctl._Restart),
            ("btnsetting_MainMenu", "Main Menu", ctl._GoMainMenu));
        (ctl.btnsetting_Resume, ctl.btnsetting_Newbgame, ctl.btnsetting_MainMenu) = (set[0], set[1], set[2]);
        ShooterSettings.AddTo(world, ctl.setting!, ctl);

        world.Create("GamePlayController", go => go.AddBehaviour(ctl));
        world.Create("Draw_line", go => go.AddBehaviour<Draw_line>());
        world.Create("Ads_interstitial", go => go.AddBehaviour<Ads_interstitial>());
        world.Create("BannerAdsScript", go => go.AddBehaviour<BannerAdsScript>());
    }

    /// <summary>The score and the best score, upper left.</summary>
    private static void ScoreCard(World world, GameObject canvas, GamePlayController ctl)
    {
        var card = Card(world, canvas, "score_card");
        Label(world, "lbl_score", card, new Vector2(0, 78), new Vector2(300, 34), "SCORE", 26, Gold);
        ctl.score_text = Label(world, "score_text", card, new Vector2(0, 26), new Vector2(300, 70), "0", 64, Rgba.White);
        Label(world, "lbl_best", card, new Vector2(0, -40), new Vector2(300, 28), "BEST", 22, Gold);
        ctl.best_hud_text = Label(world, "best_hud_text", card, new Vector2(0, -78), new Vector2(300, 40), "0", 34, Soft);
    }

    /// <summary>Game over: the score, the best score, a new game or the main menu.</summary>
    private static void GameOver(World world, GameObject canvas, GamePlayController ctl)
    {
        var over = GameOverPanel(world, canvas, ctl, 470);
        Label(world, "lbl_end_score", over, new Vector2(0, 118), new Vector2(300, 30), "SCORE", 24, Soft);
        ctl.end_score_text = Label(world, "end_score_text", over, new Vector2(0, 72), new Vector2(300, 56), "0", 52, Rgba.White);
        Label(world, "lbl_best_score", over, new Vector2(0, 22), new Vector2(300, 30), "BEST", 24, Soft);
        ctl.best_score_text = Label(world, "best_score_text", over, new Vector2(0, -20), new Vector2(300, 48), "0", 42, Gold);
        var b = ButtonColumn(world, over, -104, 58, 68, ("btnNewgame", "New Game", ctl._Restart), ("btnMainMenu", "Main Menu", ctl._GoMainMenu));
        (ctl.btnNewgame, ctl.btnMainMenu) = (b[0], b[1]);
    }
}

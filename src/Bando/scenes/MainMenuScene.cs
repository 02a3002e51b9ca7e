/*
 * Builds the main menu: a persistent manager with its texts, the title, the mode buttons, a
 * loading bar, a quit dialog and two decorative walkers. The MainMenu_manager object is created
 * early so that the button clicks can capture it, but it joins the world after its button, label
 * and dialog fields are filled. The mode buttons, the loading text and the bar all start hidden.
 * MenuFirstRun, added last, receives the manager, the bar, its fill and the hint.
 */
using System.Numerics;
using Bando.Art;
using Bando.Platform;
using Bando.Shell;
using static Bando.Scenes.MenuWidgets;

namespace Bando.Scenes;

/// <summary>The first screen: the persistent manager, the title and the mode buttons.</summary>
[Scene("MainMenu")]
public sealed class MainMenuScene : SceneBuilder
{
    public override void Build(World w)
    {
        // The persistent manager comes first, so that it has read the saved flags before the menu starts.
        w.Create("DontDestroy_manager", go => go.AddBehaviour(new DontDestroy_manager
        {
            txtNewGame = "New Game",
            txtResume = "Resume",
            txtMainMenu = "Main Menu",
            txtFBlink = "Like us",
            txtUrl_link = "More games",
            txtBando = "Bomb Maze",
            txtThuthach = "Challenge",
            txtPass_level = "Level complete!",
            txtCancel = "Cancel",
            txtWatchVideo = "Watch Video",
            lblWatchVideo = "Watch a video to keep playing?",
            txtSelectLevel = "Select Level",
        }));
        Camera(w);
        var canvas = Canvas(w);

        var title = Image(canvas, "title", new SpriteRef(ShellArt.Title, 0), new Vector2(0, 210), new Vector2(704, 208));
        title.Animation = ShellArt.TitleAnimation;
        Label(canvas, "subtitle", "~ the bomb maze ~", new Vector2(0, 92), new Vector2(600, 40), 28, Gold);

        var menu = canvas.AddChild("MainMenu_manager");
        menu.AddBehaviour(new UiRect { Stretch = true });
        // Created apart from its game object because the click handlers below refer to it; it is
        // attached further down, once its fields are set.
        var m = new MainMenu_manager();
        var size = new Vector2(360, 72);
        m.btn_1_mode = Button(canvas, "btn_1_mode", "btn_1_txt", "Classic Mode", Wide(0), new Vector2(0, 20), size, () => m._Classic_Mode());
        // Shares the spot at y 20 with btn_1_mode, so showing both at once would stack them. It
        // runs the same action as btn_2_mode. The other rows are 84 apart, which leaves 12 units
        // between buttons 72 tall.
        m.btn_new_mode_1 = Button(canvas, "btn_new_mode_1", "btn_new_mode_1_txt", "New Mode", Wide(1), new Vector2(0, 20), size, () => m._New_Mode());
        m.btn_2_mode = Button(canvas, "btn_2_mode", "btn_2_txt", "New Mode", Wide(1), new Vector2(0, -64), size, () => m._New_Mode());
        m.btn_conti_mode = Button(canvas, "btn_conti_mode", "btn_conti_txt", "Continuous Mode", Wide(3), new Vector2(0, -148), size, () => m._Conti_Mode());
        m.btn_choose_level = Button(canvas, "btn_choose_level", "btn_choose_level_txt", "Select Level", Wide(2), new Vector2(0, -232), size, () => m._BanDo());
        // The captions are looked up by the names passed to Button above, so a renamed caption
        // must be changed in both places.
        m.btn_1_txt = m.btn_1_mode.Child("btn_1_txt");
        m.btn_2_txt = m.btn_2_mode.Child("btn_2_txt");
        m.loading_txt = Label(canvas, "loading_txt", "Loading.", new Vector2(0, -60), new Vector2(480, 60), 40, Gold);
        // Left alignment keeps the start of the text still when its length changes.
        m.loading_txt.GetBehaviour<UiLabel>()!.Align = TextAlign.Left;
        // Replaces the position given to Label: text aligned left in a box 480 wide would
        // otherwise begin far to the left, so the box moves 80 to the right.
        m.loading_txt.GetBehaviour<UiRect>()!.AnchoredPosition = new Vector2(80, -60);
        // All five start hidden, so a button appears only once something switches it on.
        foreach (var b in new[] { m.btn_1_mode, m.btn_new_mode_1, m.btn_2_mode, m.btn_conti_mode, m.btn_choose_level })
            b.Active = false;
        m.loading_txt.Active = false;
        // Listed from top to bottom, with the two buttons that share the first spot both included.
        m.column = new[] { m.btn_1_mode, m.btn_new_mode_1, m.btn_2_mode, m.btn_conti_mode, m.btn_choose_level };

        // While the menu waits for the server's answer: a bar that fills over the longest wait.
        var track = canvas.AddChild("loading_bar");
        Place(track, new Vector2(0, -112), new Vector2(360, 22));
        track.AddBehaviour(new UiPanel { Style = PanelStyle.Inset, Fill = new Rgba(26, 22, 44), Border = Gold.WithAlpha(200) });
        var fill = track.AddChild("loading_bar_fill");
        // Anchor and pivot are on the left edge, so a growing width extends the bar to the right.
        // It starts at width 0; with a margin of 4 on each side, a full bar would be 360 - 8 = 352
        // wide, just as the height is 22 - 8 = 14.
        fill.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(4, 0), Size = new Vector2(0, 14) });
        fill.AddBehaviour(new UiPanel { Style = PanelStyle.Inset, Fill = Gold, Border = new Rgba(255, 160, 48) });
        track.Active = false;

        // In the window's top right corner, whatever its shape.
        m.btn_quit = Button(canvas, "btn_quit", "btn_quit_txt", "Quit", Wide(0), new Vector2(-105, -48), new Vector2(170, 56), () => m._Quit_Ask(), 26);
        // With the anchor in the corner, (-105, -48) is measured from there. Half of 170 by 56 is
        // 85 by 28, which leaves a margin of 20 to the right and above.
        m.btn_quit.GetBehaviour<UiRect>()!.Anchor = new Vector2(1, 1);
        var ask = MazeHud.Dialog(w, canvas, "quit_panel", MazeUiArt.Home, "Quit Bando?", out var askInfo);
        askInfo.Text = "Your progress is saved.";
        MazeHud.Buttons(w, ask, ("btn_quit_yes", "Quit", MazeUiArt.Home, new Rgba(222, 80, 72), () => m._Quit()),
            ("btn_quit_no", "Stay", MazeUiArt.Play, new Rgba(96, 196, 96), () => m._Quit_Cancel()));
        // Both objects are fetched by name, so these strings must match the ones given to Dialog
        // and Buttons above.
        m.quit_panel = w.Find("quit_panel");
        m.btn_quit_yes = w.Find("btn_quit_yes");
        // Attached only now, so that the manager has its buttons, texts and dialog by the time it
        // is part of the world.
        menu.AddBehaviour(m);

        // Two characters of the maze walking in place either side of the buttons.
        Walker(canvas, "walker_left", "chara_item_edit_38", new Vector2(-440, -120));
        Walker(canvas, "walker_right", "MainGame_7", new Vector2(440, -120));

        var hint = Label(canvas, "hint", "Arrows / Tab: choose    Enter: go", new Vector2(0, -330), new Vector2(900, 30), 20, Cream.WithAlpha(170));
        // The Esc hint is added only where the options allow quitting; the quit button itself is
        // made either way.
        if (w.Options.CanQuit) hint.Text += "    Esc: quit";
        // Comes after the manager on the same object and gets the finished hint, bar and fill, so
        // it has to stay at the end.
        menu.AddBehaviour(new MenuFirstRun { Menu = m, Bar = track, BarFill = fill, Hint = hint });
    }

    /// <summary>A decoration that keeps playing the named animation controller.</summary>
    private static void Walker(GameObject canvas, string name, string controller, Vector2 pos)
    {
        var go = canvas.AddChild(name);
        Place(go, pos, new Vector2(144, 144));
        // No sprite is set here; the behaviour below gets the controller's name through its own
        // name field, which is separate from the object's name. PreserveAspect keeps a picture
        // that is not square undistorted in the 144 by 144 box.
        go.AddBehaviour(new UiImage { PreserveAspect = true });
        go.AddBehaviour(new test { name = controller });
    }
}

using System.Numerics;
using Bando.Art;
using Bando.Platform;
using Bando.Shell;
using static Bando.Scenes.MenuWidgets;

namespace Bando.Scenes;

/// <summary>The level select: a scrolling grid of the levels reached, the challenge, paging and the way back.</summary>
[Scene("Bando_Menu")]
public sealed class Bando_MenuScene : SceneBuilder
{
    public override void Build(World w)
    {
        Camera(w);
        var canvas = Canvas(w);
        var title = Label(canvas, "title", "Select Level", new Vector2(0, 300), new Vector2(700, 70), 52, Gold);

        // The frame, its well and the scrolling view are sized to the grid once it is built (LevelGridLayout).
        var frame = canvas.AddChild("levels_frame");
        Place(frame, new Vector2(0, -20), new Vector2(456, 476));
        frame.AddBehaviour(new UiPanel { Style = PanelStyle.Window, Fill = new Rgba(40, 34, 66), Border = new Rgba(255, 214, 102) });

        var well = frame.AddChild("levels_well");
        well.AddBehaviour(new UiRect { Stretch = true, Inset = 18 });
        well.AddBehaviour(new UiPanel { Style = PanelStyle.Inset, Fill = new Rgba(26, 22, 44), Border = new Rgba(90, 78, 140) });

        var view = well.AddChild("Scroll View");
        view.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(400, 420) });
        var scroll = view.AddBehaviour(new UiScroll { WheelStep = 60 });

        // The grid's builder sets the panel's size and puts it at (0, H / 2): with the pivot half a height
        // above its top edge, the panel's top then sits at the top of the view whatever the number of rows.
        var panel = view.AddChild("ParentPanel");
        panel.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1.5f), Size = new Vector2(400, 120) });
        panel.AddBehaviour(new UiPanel { Style = PanelStyle.None });
        scroll.Content = panel;

        var level = new Template("btn_level", go =>
        {
            go.AddBehaviour(new UiRect { Size = new Vector2(64, 48) });
            var b = go.AddBehaviour(new UiButton { Image = new SpriteRef(ShellArt.LevelButton, 0) });
            var text = go.AddChild("Text");
            text.AddBehaviour(new UiRect { Stretch = true });
            text.AddBehaviour(new UiLabel { TextColor = Cream, Outline = true });
            text.FontSize = 26;
            text.Text = "1";
            b.Caption = text;
        });

        var grid = canvas.AddChild("Generate_Buttons");
        var buttons = grid.AddBehaviour(new Generate_Buttons { btn_level = level, ParentPanel = panel });

        var mgrObj = canvas.AddChild("Bando_Menu_manager");
        var mgr = new Bando_Menu_manager();
        // The way back and the challenge keep to the window's top corners, whatever its shape.
        mgr.btnMainMenu = Button(canvas, "btnMainMenu", null, null, Icon(0), new Vector2(80, -70), new Vector2(80, 80), () => mgr._QuayLai());
        mgr.btnMainMenu.GetBehaviour<UiRect>()!.Anchor = new Vector2(0, 1);
        var challenge = Button(canvas, "btn_thuthach", "btn_thuthach_txt", "Bubble Challenge", Wide(3), new Vector2(-170, -70), new Vector2(280, 64), () => mgr._ThuThach(), 26);
        challenge.GetBehaviour<UiRect>()!.Anchor = new Vector2(1, 1);
        var bubbleLevels = Button(canvas, "btnBubbleLevels", "btnBubbleLevels_txt", "Bubble Levels", Wide(1), new Vector2(-170, -150), new Vector2(280, 64), () => mgr._BubbleLevels(), 26);
        bubbleLevels.GetBehaviour<UiRect>()!.Anchor = new Vector2(1, 1);
        mgr.title = title;
        mgr.btnBubbleLevels_txt = bubbleLevels.Child("btnBubbleLevels_txt");
        // The arrows page through a long grid; the page counter they also step is shown nowhere.
        var previous = Button(canvas, "btn_previous", null, null, Icon(2), new Vector2(-300, -20), new Vector2(72, 72), () => { mgr._Previous(); buttons.PageBy(-1); });
        var next = Button(canvas, "btn_next", null, null, Icon(1), new Vector2(300, -20), new Vector2(72, 72), () => { mgr._Next(); buttons.PageBy(1); });
        mgrObj.AddBehaviour(mgr);
        canvas.AddChild("LevelGridLayout").AddBehaviour(new LevelGridLayout
        {
            Grid = buttons, Frame = frame, View = view, Previous = previous, Next = next,
        });

        UpTo1000Levels(w);

        Label(canvas, "hint", "Arrows: choose    Enter: play    Esc: back", new Vector2(0, -330), new Vector2(900, 30), 20, Cream.WithAlpha(170));
    }

    /// <summary>
    /// The "Up to 1000 levels" caption in the free column left of the grid, growing in a burst as the screen opens.
    /// Its canvas is laid out at twice the reference size, so the caption's 60 to 120 points show as half that
    /// beside the 1280 x 720 menu and stay clear of the back and previous-page buttons.
    /// </summary>
    private static void UpTo1000Levels(World w)
    {
        var canvas = w.Create("caption_canvas", go =>
        {
            go.AddBehaviour(new UiCanvas { ReferenceWidth = 2560, ReferenceHeight = 1440, SortOrder = 1 });
            go.AddBehaviour(new UiRect { Stretch = true });
        });
        var text = Label(canvas, "up_to_txt", "Up to\n1000\nlevels", new Vector2(-976, -40), new Vector2(520, 560), 60, Gold);
        canvas.AddChild("a_up_to_1000_levels").AddBehaviour(new a_up_to_1000_levels { up_to_txt = text });
    }
}

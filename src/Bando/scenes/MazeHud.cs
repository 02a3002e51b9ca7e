/*
 * Builds the user interface objects of the bomb-maze levels out of a world, a parent object and
 * some sizes, keeping no state beyond two shared colours. Each builder passes world.Create a
 * callback that adds the behaviours, and relies on that callback having run by the time Create
 * returns, since the results are captured inside it. Bar pieces are laid out by a running position
 * the caller passes by reference, so the order of calls is the order on the bar. A dialog takes
 * two calls: Dialog makes the window, then Buttons fills its foot. BuildPad hands back the parts
 * that the screen fit and the keyboard are wired to.
 */
using System.Numerics;
using Bando.Art;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Scenes;

/// <summary>The pieces the bomb-maze levels build their HUD, pad and panels from.</summary>
internal static class MazeHud
{
    internal static readonly Rgba Gold = new(255, 214, 102);
    /// <summary>
    /// Window colour used when the caller of Dialog passes no fill.
    /// </summary>
    internal static readonly Rgba PanelFill = new(58, 44, 92);

    /// <summary>
    /// The position is measured from the pad's bottom-left corner to the button's own. No press
    /// handler is attached here; BuildPad adds them to the returned button.
    /// </summary>
    internal static UiButton PadButton(World world, GameObject pad, string name, int icon, Vector2 at, float s, Rgba face)
    {
        UiButton b = null!;
        world.Create(name, go =>
        {
            // The rect has to be added before Icon runs, because Icon reads its parent's size from
            // it.
            go.AddBehaviour(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = at, Size = new Vector2(s, s) });
            b = go.AddBehaviour(new UiButton { Face = face, Focusable = false });
            Icon(world, go, icon, 0.62f);
        }, pad);
        return b;
    }

    // ---------------- HUD pieces ----------------

    internal static GameObject Icon(World world, GameObject parent, int icon, float share)
    {
        return world.Create("icon", go =>
        {
            // The parent must already have a UiRect with its final size. The icon is sized once
            // from it, so a later change of the parent's Size does not rescale the icon.
            var pr = parent.GetBehaviour<UiRect>()!;
            // The shorter side counts, which keeps the icon square and inside an oblong parent: a
            // 46 x 46 button with share 0.6 gives an icon of 27.6.
            float m = MathF.Min(pr.Size.X, pr.Size.Y) * share;
            go.AddBehaviour(new UiRect { Size = new Vector2(m, m) });
            go.AddBehaviour<UiImage>();
            go.Sprite = world.Resources.Sprite(MazeUiArt.Icons, icon);
        }, parent);
    }

    /// <summary>An icon and a value along the bar, left to right.</summary>
    internal static GameObject Stat(World world, GameObject bar, string name, int icon, ref float x, float width, string text)
    {
        // A ref parameter can't be captured by a lambda, so the callbacks use this copy.
        float at = x;
        world.Create(name + "_icon", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(at, 0), Size = new Vector2(34, 34) });
            go.AddBehaviour<UiImage>();
            go.Sprite = world.Resources.Sprite(MazeUiArt.Icons, icon);
        }, bar);
        var label = world.Create(name, go =>
        {
            // The text starts 6 units after the 34-wide icon and ends 4 before the next entry.
            // With x = 14 and width = 150 the icon spans 14 to 48, the text 54 to 160, and the
            // next entry starts at 164.
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(at + 40, 0), Size = new Vector2(width - 44, 40) });
            go.AddBehaviour(new UiLabel { Align = TextAlign.Left, TextColor = new Rgba(255, 244, 214) });
            go.FontSize = 26;
            go.Text = text;
        }, bar);
        x += width;
        // The label is returned, not the icon, because its text is what the level controller
        // changes during play.
        return label;
    }

    /// <summary>
    /// The caller attaches the click handler; rx comes back moved on to the next button's place.
    /// </summary>
    internal static UiButton IconButton(World world, GameObject bar, string name, int icon, ref float rx, Rgba face) =>
        BarButton(world, bar, name, new UiButton { Face = face, Focusable = false }, icon, ref rx);

    /// <summary>
    /// The picture is the button's own Image, so no child icon is made.
    /// </summary>
    internal static UiButton ImageButton(World world, GameObject bar, string name, SpriteRef? image, ref float rx) =>
        BarButton(world, bar, name, new UiButton { Image = image, Focusable = false }, null, ref rx);

    /// <summary>A square button along the bar, right to left, with an icon on it if one is given.</summary>
    static UiButton BarButton(World world, GameObject bar, string name, UiButton button, int? icon, ref float rx)
    {
        float at = rx;
        world.Create(name, go =>
        {
            // Anchor and pivot are both on the right edge, so positions are negative and grow
            // leftwards.
            go.AddBehaviour(new UiRect { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), AnchoredPosition = new Vector2(at, 0), Size = new Vector2(46, 46) });
            go.AddBehaviour(button);
            if (icon is int i) Icon(world, go, i, 0.6f);
        }, bar);
        // The button's 46 units plus a gap of 8: starting from -10, the next ones stand at -64 and
        // -118.
        rx -= 54;
        return button;
    }

    /// <summary>
    /// A wider bar button with an icon and a text. The button object and its label get separate
    /// names, so each can be looked up by its own.
    /// </summary>
    internal static UiButton CaptionButton(World world, GameObject bar, string name, string captionName, string caption, int icon, ref float rx, float width, Rgba face)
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
                // The text runs from 40 to 6 units short of the right edge; a width of 120 leaves
                // it 74. Widths of 46 or less leave no room for text.
                l.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(40, 0), Size = new Vector2(width - 46, 40) });
                l.AddBehaviour(new UiLabel { Align = TextAlign.Left });
                l.FontSize = 22;
                l.Text = caption;
            }, go);
            b.Caption = label;
        }, bar);
        // Moves by the whole button and a gap of 8: a width of 120 takes rx from -64 to -192.
        rx -= width + 8;
        return b;
    }

    // ---------------- panels ----------------

    /// <summary>
    /// A dialog: a veil over the whole screen (the object the controller shows and hides, named as its field),
    /// and on it a framed window with an icon, a title and a line of text. Returns the window.
    /// </summary>
    internal static GameObject Dialog(World world, GameObject canvas, string name, int icon, string title, out GameObject info, Rgba? fill = null)
    {
        var veil = world.Create(name, go =>
        {
            go.AddBehaviour(new UiRect { Stretch = true });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Veil, Fill = new Rgba(20, 14, 40), Modal = true });
            // A dialog starts hidden, and as the window hangs under the veil, switching the veil
            // shows or hides both. Callers reach the veil as the returned window's Parent.
            go.Active = false;
        }, canvas);
        var window = world.Create(name + "_window", go =>
        {
            go.AddBehaviour(new UiRect { Size = new Vector2(680, 360) });
            go.AddBehaviour(new UiPanel { Style = PanelStyle.Window, Fill = fill ?? PanelFill, Border = Gold });
        }, veil);
        world.Create(name + "_badge", go =>
        {
            // The pivot is the badge's middle, so it straddles the window's top edge, from 64
            // units above it to 56 below. The title starts at 70 to stay clear of it.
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
        // Created without text; the caller writes it through the out parameter.
        info = world.Create(name + "_info", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), AnchoredPosition = new Vector2(0, -134), Size = new Vector2(620, 90) });
            go.AddBehaviour(new UiLabel { TextColor = new Rgba(236, 230, 255) });
            go.FontSize = 26;
        }, window);
        return window;
    }

    /// <summary>A row of buttons along the window's foot; the first is the one Enter presses.</summary>
    internal static void Buttons(World world, GameObject window, params (string name, string caption, int icon, Rgba face, Action click)[] list)
    {
        // Widths are chosen to fit the 680-wide window: two buttons take 512 units, three 612 and
        // four 620. Five would need 778 and stick out.
        float w = list.Length >= 4 ? 146 : list.Length == 3 ? 196 : 250, gap = 12;
        float total = list.Length * w + (list.Length - 1) * gap;
        for (int i = 0; i < list.Length; i++)
        {
            var (name, caption, icon, face, click) = list[i];
            // Centres are measured from the window's middle. Three buttons give a total of 612 and
            // centres at -208, 0 and 208.
            float cx = -total / 2 + w / 2 + i * (w + gap);
            world.Create(name, go =>
            {
                go.AddBehaviour(new UiRect { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), AnchoredPosition = new Vector2(cx, 28), Size = new Vector2(w, 64) });
                // Focusable keeps its default here, while the bar and pad buttons turn it off.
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
                    // Four buttons leave each caption only 96 units, hence the smaller type.
                    l.FontSize = list.Length >= 4 ? 22 : 25;
                    l.Text = caption;
                }, go);
                b.Caption = label;
                b.AddClick(click);
            }, window);
        }
    }

    /// <summary>The on-screen pad: its canvas, the four direction buttons and the bomb button.</summary>
    internal sealed record Pad(UiCanvas Canvas, UiRect Arrows, UiRect BombRect, UiButton Up, UiButton Down, UiButton Left,
        UiButton Right, UiButton Bomb);

    /// <summary>
    /// The four direction buttons and the bomb button, made at <see cref="MazeScreenFit.PadUnit"/> canvas units a
    /// button; the level's screen fit sizes the canvas and puts both where the board leaves room for them.
    /// </summary>
    internal static Pad BuildPad(World world, Action press_UP, Action press_Down, Action press_Left, Action press_Right,
        Action DatBomb)
    {
        const float s = MazeScreenFit.PadUnit;
        UiCanvas canvas = null!;
        // Sort order 2 puts the pad above the HUD canvas (1) and below the panels (10).
        world.Create("controls", go => canvas = go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, SortOrder = 2 }));
        UiRect arrows = null!;
        var pad = world.Create("pad", go => arrows = go.AddBehaviour(new UiRect
        {
            Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(3 * s, 3 * s),
        }), canvas.GameObject);
        var face = new Rgba(255, 255, 255, 70);
        // The four buttons form a cross in a 3 x 3 grid of side s with y upwards: up is column 1,
        // row 2, and the corners and centre stay empty.
        var up = PadButton(world, pad, "btn_up", MazeUiArt.ArrowUp, new Vector2(s, 2 * s), s, face);
        var down = PadButton(world, pad, "btn_down", MazeUiArt.ArrowDown, new Vector2(s, 0), s, face);
        var left = PadButton(world, pad, "btn_left", MazeUiArt.ArrowLeft, new Vector2(0, s), s, face);
        var right = PadButton(world, pad, "btn_right", MazeUiArt.ArrowRight, new Vector2(2 * s, s), s, face);
        // The handlers run when the button goes down, not on a completed click, so a move starts
        // at once.
        up.AddPressDown(press_UP);
        down.AddPressDown(press_Down);
        left.AddPressDown(press_Left);
        right.AddPressDown(press_Right);

        UiButton bombBtn = null!;
        UiRect bombRect = null!;
        world.Create("btn_bomb", go =>
        {
            // MazeLayout uses the same share for the bomb's rectangle, so the two must change
            // together.
            float b = MazeLayout.BombShare * s;
            // The bomb hangs on the canvas, not on the arrows, so the screen fit can place the two
            // apart.
            bombRect = go.AddBehaviour(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(b, b) });
            bombBtn = go.AddBehaviour(new UiButton { Face = new Rgba(230, 80, 70, 150), Focusable = false });
            Icon(world, go, MazeUiArt.BombButton, 0.72f);
        }, canvas.GameObject);
        bombBtn.AddPressDown(DatBomb);
        return new Pad(canvas, arrows, bombRect, up, down, left, right, bombBtn);
    }
}

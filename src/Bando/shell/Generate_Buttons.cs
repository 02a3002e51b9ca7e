using System.Numerics;
using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// The level select's grid: one button for every level reached so far, four to a row, level 1 at the top left,
/// inside the scrolling panel <see cref="ParentPanel"/>. A level button starts that level in the mode last entered.
/// </summary>
public sealed class Generate_Buttons : Behaviour
{
    /// <summary>The level button: a button with a text child.</summary>
    public Template? btn_level;
    public GameObject? ParentPanel;

    /// <summary>The buttons made, by level number (1-based; index 0 unused).</summary>
    public readonly List<GameObject?> buttons = new();

    private UiButton? _lastFocus;

    public override void OnStart()
    {
        int m = Prefs.GetInt(PrefKeys.MaxLevel);
        if (m == 0) m = 1;
        // A damaged or hand-edited store must not build millions of buttons or a negative grid.
        m = Math.Clamp(m, 1, MaxButtons);
        int h = m / 4 * 60 + 120;

        buttons.Clear();
        for (int i = 0; i <= m; i++) buttons.Add(null);
        if (btn_level != null && ParentPanel != null)
        {
            for (int n = m; n >= 1; n--)
            {
                var go = Instantiate(btn_level, new Vector3((n - 1) % 4 * 80 - 120, h / 2 - (n - 1) / 4 * 60 - 30, 0));
                var local = go.Position;
                go.SetParent(ParentPanel);
                go.Name = "btn_level_" + n;
                var rect = go.GetBehaviour<UiRect>();
                if (rect != null) rect.LocalPosition = local;
                var label = go.GetBehaviour<UiButton>()?.Caption ?? go.Children.FirstOrDefault();
                if (label != null) label.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                int level = n;
                go.GetBehaviour<UiButton>()?.AddClick(() => ButtonClicked(level));
                buttons[n] = go;
            }
        }
        var panel = ParentPanel?.GetBehaviour<UiRect>();
        if (panel != null)
        {
            panel.Size = new Vector2(400, h);
            panel.AnchoredPosition = new Vector2(0, h / 2);
        }
        _focusFurthest = true;
    }

    /// <summary>Set when the grid is built: on its first frame the focus goes to the furthest level.</summary>
    private bool _focusFurthest;

    /// <summary>
    /// Enter plays the furthest level reached: it takes the focus when the list opens, if it is in view then
    /// (a long list opens at its top, where level 1 takes the focus instead).
    /// </summary>
    private void FocusFurthest()
    {
        _focusFurthest = false;
        var ui = World.Ui;
        if (ui.Focus != null && ui.Focus.Shown) return;
        var shown = ui.VisibleButtons();
        for (int n = buttons.Count - 1; n >= 1; n--)
        {
            var b = buttons[n]?.GetBehaviour<UiButton>();
            if (b == null || !shown.Any(s => s.Button == b)) continue;
            var r = b.GameObject.GetBehaviour<UiRect>()!.ScreenRect;
            var clip = b.GameObject.GetBehaviour<UiRect>()!.ClipRect;
            if (r.Top < clip.Top || r.Bottom > clip.Bottom) continue;   // only a button wholly in view
            ui.Focus = b;
            _lastFocus = b;
            return;
        }
    }

    /// <summary>
    /// The page arrows: scroll the list by a page of whole rows; a focused level moves along by as many rows, so
    /// that the keyboard's place stays on the page shown.
    /// </summary>
    public void PageBy(int pages)
    {
        var scroll = ParentPanel?.Parent?.GetBehaviour<UiScroll>();
        var view = scroll?.GameObject.GetBehaviour<UiRect>();
        if (scroll == null || view == null || pages == 0) return;
        int rows = Math.Max(1, (int)(view.Size.Y / 60f));
        float before = scroll.Offset;
        scroll.ScrollBy(pages * rows * 60f);
        int moved = (int)MathF.Round((scroll.Offset - before) / 60f);
        int n = LevelOf(World.Ui.Focus);
        if (n > 0 && moved != 0)
        {
            int to = Math.Clamp(n + moved * 4, 1, buttons.Count - 1);
            if (buttons[to]?.GetBehaviour<UiButton>() is { } b) World.Ui.Focus = _lastFocus = b;
        }
    }

    /// <summary>Levels beyond this are not listed (no player gets near; it keeps the screen sane on bad data).</summary>
    public const int MaxButtons = 4000;

    /// <summary>
    /// Starts level <paramref name="buttonNo"/> in the mode last entered from the main menu, or bubble level
    /// <paramref name="buttonNo"/> while the bubble levels are listed.
    /// </summary>
    public void ButtonClicked(int buttonNo)
    {
        Log("Button clicked = " + buttonNo);
        var m = DontDestroy_manager.instances;
        if (m == null || World.PendingScene != null) return;
        if (Bando_Menu_manager.instances is { bubble_levels: true })
        {
            // The bubble levels share the list of levels reached with the maze.
            m.level_text = buttonNo;
            LoadScene("BanDo_Play");
            return;
        }
        m.level = buttonNo;
        LoadScene(SceneFor(m));
    }

    /// <summary>The play scene of the mode last entered.</summary>
    public static string SceneFor(DontDestroy_manager m) =>
        m.playing_mode == "conti" ? "Bando_Play_conti" : m.is_new_mode ? "Bando_Play_new" : "Bando_Play";

    public override void OnUpdate()
    {
        if (_focusFurthest) FocusFurthest();
        FollowFocus();
    }

    /// <summary>
    /// Keyboard play: Up and Down walk the grid row by row, scrolling the panel so that the focused level button
    /// is always in full view.
    /// </summary>
    private void FollowFocus()
    {
        var ui = World.Ui;
        var focus = ui.Focus;
        int n = LevelOf(focus);
        if (n > 0 && focus == _lastFocus)
        {
            // The arrows found nothing further that way because the next row is still scrolled out of view.
            int next = Input.GetKeyDown(Key.Down) ? n + 4 : Input.GetKeyDown(Key.Up) ? n - 4 : 0;
            if (next >= 1 && next < buttons.Count && buttons[next]?.GetBehaviour<UiButton>() is { } nb)
                ui.Focus = focus = nb;
        }
        _lastFocus = focus;
        if (LevelOf(focus) > 0) ScrollIntoView(focus!);
    }

    private int LevelOf(UiButton? b)
    {
        if (b == null || b.GameObject.Destroyed || b.GameObject.Parent != ParentPanel) return 0;
        for (int i = 1; i < buttons.Count; i++) if (buttons[i] == b.GameObject) return i;
        return 0;
    }

    private void ScrollIntoView(UiButton b)
    {
        var scroll = ParentPanel?.Parent?.GetBehaviour<UiScroll>();
        var view = scroll?.GameObject.GetBehaviour<UiRect>();
        var rect = b.GameObject.GetBehaviour<UiRect>();
        if (scroll == null || view == null || rect == null) return;
        float s = view.FindCanvas()?.ScaleFactor ?? 1f;
        var r = rect.ScreenRect;
        var v = view.ScreenRect;
        const float margin = 6f;
        if (r.Bottom > v.Bottom - margin) scroll.ScrollBy((r.Bottom - v.Bottom + margin * s) / s);
        else if (r.Top < v.Top + margin) scroll.ScrollBy((r.Top - v.Top - margin * s) / s);
    }
}

using System.Collections;
using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// The main menu: shows the loading text while the app waits for the server's full-mode answer on its first
/// showing, then the full-mode buttons (classic, new mode, continuous, level select) or the new-mode-only ones,
/// and enters the chosen mode.
/// </summary>
public sealed class MainMenu_manager : Behaviour
{
    public static MainMenu_manager? instances;

    public GameObject? btn_1_mode;
    public GameObject? btn_2_mode;
    public GameObject? btn_new_mode_1;
    public GameObject? btn_choose_level;
    public GameObject? btn_1_txt;
    public GameObject? btn_2_txt;
    public GameObject? loading_txt;
    /// <summary>The continuous-mode button, shown with the full-mode buttons.</summary>
    public GameObject? btn_conti_mode;
    /// <summary>The menu's buttons from top to bottom; the shown ones are stacked without gaps.</summary>
    public GameObject?[] column = Array.Empty<GameObject?>();
    /// <summary>The Quit button, shown at every moment of the menu, and the panel that asks before quitting.</summary>
    public GameObject? btn_quit;
    public GameObject? quit_panel;
    /// <summary>The panel's answer that quits: Enter presses it.</summary>
    public GameObject? btn_quit_yes;
    public bool fisrt_load_mainmenu;
    public int full_mode;
    public float max_time_load;
    public float time_loading;
    public bool sound_isOn = true;

    private bool _leaving;
    /// <summary>The layout now on screen: 0 none yet (loading), 1 full mode, 2 new mode only.</summary>
    private int _shownLayout;

    public override void OnCreate()
    {
        _MakeInstance();
        Audio.Paused = Prefs.GetString(PrefKeys.AmthanhOff) == "1";
    }

    public void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    public override void OnStart()
    {
        // Only a host that can end the app offers a way out of it.
        if (btn_quit != null && !World.Options.CanQuit) btn_quit.Active = false;
        var m = DontDestroy_manager.instances;
        fisrt_load_mainmenu = m != null && m.fisrt_load_mainmenu;
        Time.timeScale = 1f;
        max_time_load = 4.5f;
        full_mode = Prefs.GetInt(PrefKeys.FullMode165);
        if (fisrt_load_mainmenu)
        {
            SetShown(btn_choose_level, false);
            SetShown(btn_new_mode_1, false);
            SetShown(btn_1_mode, false);
            SetShown(btn_2_mode, false);
            SetShown(btn_conti_mode, false);
            SetShown(loading_txt, true);
            m!.fisrt_load_mainmenu = false;
        }
        else ApplyLayout();
    }

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape) && World.Options.CanQuit)
        {
            if (quit_panel is { Active: true }) _Quit_Cancel();
            else _Quit_Ask();
        }
        if (!fisrt_load_mainmenu)
        {
            ApplyLayout();
            return;
        }
        time_loading += Time.deltaTime;
        if (full_mode == 1)
        {
            Full_Mode_Layout();
            return;
        }
        if (DontDestroy_manager.instances is { full_mode: 1 }) full_mode = 1;
        if (time_loading < max_time_load)
        {
            if (loading_txt != null)
            {
                loading_txt.Text = LoadingText(time_loading);
                loading_txt.Active = true;
            }
            return;
        }
        ApplyLayout();
    }

    /// <summary>"Loading." with one more dot for every second waited, up to five.</summary>
    public static string LoadingText(float t) =>
        t < 1f ? "Loading." : t < 2f ? "Loading.." : t < 3f ? "Loading..." : t < 4f ? "Loading...." : "Loading.....";

    private void ApplyLayout()
    {
        if (full_mode == 1) Full_Mode_Layout();
        else New_Mode_Layout();
    }

    public void Full_Mode_Layout()
    {
        SetShown(btn_new_mode_1, false);
        SetShown(btn_1_mode, true);
        SetShown(btn_2_mode, true);
        SetShown(btn_conti_mode, true);
        SetShown(loading_txt, false);
        SetShown(btn_choose_level, true);
        if (btn_1_txt != null) btn_1_txt.Text = "Classic Mode";
        if (btn_2_txt != null) btn_2_txt.Text = "New Mode";
        LayoutShown(1, btn_1_mode);
    }

    public void New_Mode_Layout()
    {
        SetShown(btn_new_mode_1, true);
        SetShown(btn_1_mode, false);
        SetShown(btn_2_mode, false);
        SetShown(btn_conti_mode, false);
        SetShown(loading_txt, false);
        SetShown(btn_choose_level, true);
        LayoutShown(2, btn_new_mode_1);
    }

    /// <summary>When the layout changes: stack its buttons and put the focus on its first one.</summary>
    private void LayoutShown(int layout, GameObject? first)
    {
        if (_shownLayout == layout) return;
        _shownLayout = layout;
        ArrangeColumn();
        FocusFirst(first);
    }

    private const float ColumnTop = 20f, ColumnStep = 84f;

    private void ArrangeColumn()
    {
        int shown = 0;
        foreach (var b in column) if (b is { Active: true }) shown++;
        float y = ColumnTop - (column.Length - shown) * ColumnStep / 2;
        foreach (var b in column)
        {
            if (b is not { Active: true } || b.GetBehaviour<UiRect>() is not { } r) continue;
            r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, y);
            y -= ColumnStep;
        }
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null) go.Active = shown;
    }

    /// <summary>Once the buttons are up, Enter starts the first one straight away (arrows and Tab move on).</summary>
    private void FocusFirst(GameObject? button)
    {
        var ui = World.Ui;
        if (ui.Focus != null && ui.Focus.Shown) return;
        var b = button?.GetBehaviour<UiButton>();
        if (b != null && b.Shown) ui.Focus = b;
    }

    // ---------------- buttons ----------------

    /// <summary>
    /// A mode is entered once: after the first choice the scene is on its way out, and further presses in the
    /// same frame (a double tap, Enter with a click) neither ping again nor load again.
    /// </summary>
    private bool Leave()
    {
        if (_leaving || World.PendingScene != null) return false;
        _leaving = true;
        return true;
    }

    public void _Classic_Mode()
    {
        var m = DontDestroy_manager.instances;
        if (m == null || !Leave()) return;
        m.is_new_mode = false;
        StartRoutine(check_classic());
        m.playing_mode = "classic";
        GoTo("Bando_Play");
    }

    public void _New_Mode()
    {
        var m = DontDestroy_manager.instances;
        if (m == null || !Leave()) return;
        m.is_new_mode = true;
        GoTo("Bando_Play_new");
    }

    public void _Conti_Mode()
    {
        var m = DontDestroy_manager.instances;
        if (m == null || !Leave()) return;
        StartRoutine(check_endless());
        m.playing_mode = "conti";
        GoTo("Bando_Play_conti");
    }

    public void _BanDo()
    {
        if (!Leave()) return;
        GoTo("Bando_Menu");
    }

    private void GoTo(string scene)
    {
        LoadScene(scene);
        // A scene that cannot be loaded leaves the menu usable.
        if (World.PendingScene == null) _leaving = false;
    }

    /// <summary>The Quit button and Escape: "Quit Bando?", with the focus on the answer that quits.</summary>
    public void _Quit_Ask()
    {
        if (!World.Options.CanQuit) return;
        if (quit_panel == null) { _Quit(); return; }
        if (_leaving || World.PendingScene != null) return;
        quit_panel.Active = true;
        if (btn_quit_yes?.GetBehaviour<UiButton>() is { } yes) World.Ui.Focus = yes;
    }

    public void _Quit_Cancel()
    {
        if (quit_panel != null) quit_panel.Active = false;
        World.Ui.Focus = null;
        FocusFirst(btn_new_mode_1 is { Active: true } ? btn_new_mode_1 : btn_1_mode);
    }

    /// <summary>Ends the app (the window closes at the end of the frame).</summary>
    public void _Quit()
    {
        if (!World.Options.CanQuit || _leaving || World.PendingScene != null) return;
        _leaving = true;
        World.Quit();
    }

    /// <summary>Usage ping for classic mode; fired and forgotten.</summary>
    public IEnumerator check_classic() => RemoteSwitch.Ping(this, RemoteSwitch.ClassicPingPath);

    /// <summary>Usage ping for continuous mode; fired and forgotten.</summary>
    public IEnumerator check_endless() => RemoteSwitch.Ping(this, RemoteSwitch.EndlessPingPath);
}

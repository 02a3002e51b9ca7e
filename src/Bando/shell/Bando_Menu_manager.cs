using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// The level select's fixed controls: the endless bubble shooter, the switch between the bomb-maze levels and the
/// bubble levels, back (from the bubble levels to the maze levels, from those to the main menu), the page counter.
/// </summary>
public sealed class Bando_Menu_manager : Behaviour
{
    public static Bando_Menu_manager? instances;

    public int level_max;
    public int page_max;
    public int page_num;
    public GameObject? btnMainMenu;
    /// <summary>The screen's title and the caption of the switch, which name the levels listed.</summary>
    public GameObject? title, btnBubbleLevels_txt;
    /// <summary>The level buttons open bubble levels instead of bomb-maze levels.</summary>
    public bool bubble_levels;

    /// <summary>Asked by a bubble level's way back: the level select opens on the bubble levels.</summary>
    public static bool open_bubble_levels;

    [HostReset]
    private static void Reset() => open_bubble_levels = false;

    public override void OnCreate()
    {
        _MakeInstance();
        level_max = Prefs.GetInt(PrefKeys.PageNum);
        if (level_max == 0) level_max = 1;
        page_max = level_max / 20;
        // The level screens leave the clock stopped when a level ends.
        Time.timeScale = 1f;
        ShowBubbleLevels(open_bubble_levels);
        open_bubble_levels = false;
    }

    public void _MakeInstance()
    {
        if (instances == null || instances.GameObject.Destroyed) instances = this;
    }

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape)) _QuayLai();
    }

    /// <summary>The challenge: the endless bubble shooter.</summary>
    public void _ThuThach() => LoadScene("GamePlay");

    /// <summary>Back: from the bubble levels to the maze levels, from those to the main menu.</summary>
    public void _QuayLai()
    {
        if (bubble_levels) ShowBubbleLevels(false);
        else LoadScene("MainMenu");
    }

    /// <summary>The switch between the bomb-maze levels and the bubble levels.</summary>
    public void _BubbleLevels() => ShowBubbleLevels(!bubble_levels);

    private void ShowBubbleLevels(bool on)
    {
        bubble_levels = on;
        if (title != null) title.Text = on ? "Bubble Levels" : "Select Level";
        if (btnBubbleLevels_txt != null) btnBubbleLevels_txt.Text = on ? "Bomb Maze Levels" : "Bubble Levels";
    }

    public void _Next() => page_num = page_num < page_max ? page_num + 1 : 0;

    public void _Previous() { }
}

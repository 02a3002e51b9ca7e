using Bando.Platform;

namespace Bando.Shell;

/// <summary>The level select's fixed controls: the endless bubble shooter, back to the main menu, the page counter.</summary>
public sealed class Bando_Menu_manager : Behaviour
{
    public static Bando_Menu_manager? instances;

    public int level_max;
    public int page_max;
    public int page_num;
    public GameObject? btnMainMenu;

    public override void OnCreate()
    {
        _MakeInstance();
        level_max = Prefs.GetInt(PrefKeys.PageNum);
        if (level_max == 0) level_max = 1;
        page_max = level_max / 20;
        // The level screens leave the clock stopped when a level ends.
        Time.timeScale = 1f;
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

    /// <summary>Back to the main menu.</summary>
    public void _QuayLai() => LoadScene("MainMenu");

    public void _Next() => page_num = page_num < page_max ? page_num + 1 : 0;

    public void _Previous() { }
}

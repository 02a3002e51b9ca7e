using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Scenes;

/// <summary>
/// What the main menu shows around its buttons: while the first showing waits for the server, a bar that fills
/// over the longest wait beside the loading text; the keyboard hint only while there are buttons to choose.
/// </summary>
public sealed class MenuFirstRun : Behaviour
{
    public MainMenu_manager? Menu;
    public GameObject? Bar;
    public GameObject? BarFill;
    public GameObject? Hint;

    public override void OnStart() => Follow();
    public override void OnUpdate() => Follow();

    private void Follow()
    {
        var m = Menu;
        if (m == null) return;
        bool loading = m.loading_txt is { Active: true };
        if (Bar != null) Bar.Active = loading;
        if (loading && BarFill?.GetBehaviour<UiRect>() is { } fill && Bar?.GetBehaviour<UiRect>() is { } track)
        {
            float part = m.max_time_load > 0 ? Math.Clamp(m.time_loading / m.max_time_load, 0f, 1f) : 1f;
            fill.Size = new Vector2((track.Size.X - 8) * part, fill.Size.Y);
        }
        if (Hint != null)
        {
            bool choosing = Array.Exists(m.column, b => b is { Active: true }) && m.quit_panel is not { Active: true };
            Hint.Active = choosing;
        }
    }
}

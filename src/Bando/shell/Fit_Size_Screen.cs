using System.Numerics;
using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// Lifts the on-screen controls above the banner advert once, when the scene starts: the panel's anchored
/// position becomes (0, banner height - half the screen height), both in density-independent units.
/// </summary>
public class Fit_Size_Screen : Behaviour
{
    public UiRect? ParentPanel;
    public Vector3 new_pos;
    public GameObject? bottomGroup;
    public float yy;

    public override void OnStart()
    {
        ParentPanel ??= GameObject.GetBehaviour<UiRect>();
        int hPx = Screen.height;
        float dpi = Screen.dpi;
        if (!(dpi > 0f) || !float.IsFinite(dpi))
        {
            // Without a density the height in density-independent units is unknown: leave the panel as laid out.
            Log($"Fit_Size_Screen: screen density unknown ({dpi}), controls stay at {ParentPanel?.AnchoredPosition}");
            return;
        }
        float h = (hPx * 160) / dpi;
        float b = Banner(h);
        float y = b - h / 2f;
        new_pos = new Vector3(0f, y, 0f);
        if (ParentPanel != null) ParentPanel.AnchoredPosition = new Vector2(0f, y);
        Log($"Fit_Size_Screen: height {hPx} px at {dpi} dpi = {h} dp, banner {b}, controls at y {y}");
    }

    /// <summary>Height of the smart banner at a screen height in density-independent units.</summary>
    public static float Banner(float h) => h < 400f ? 32f : h < 720f ? 50f : 90f;
}

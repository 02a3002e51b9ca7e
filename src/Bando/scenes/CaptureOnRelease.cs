using Bando.Platform;
using Bando.Shell;

namespace Bando.Scenes;

/// <summary>
/// With the "capture-on-release" setting on, every scene carries a screen capture: each release of the pointer
/// saves the screen as "SavedScreen.png" in the data directory (handy to send a picture of what went wrong).
/// </summary>
public static class CaptureOnRelease
{
    [EveryScene]
    private static void AddTo(World w)
    {
        if (!w.Settings.CaptureOnRelease) return;
        // A scene that carries its own capture keeps just that one.
        foreach (var o in w.Objects)
            if (!o.Destroyed && o.GetBehaviour<capture_screenshot>() != null) return;
        w.Create("capture_screenshot", go => go.AddBehaviour(new capture_screenshot()));
    }
}

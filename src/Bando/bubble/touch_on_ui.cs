using System.Numerics;
using Bando.Platform;

namespace Bando.Bubble;

/// <summary>Where the player's touch is: on an on-screen button, or on the playfield at a world point.</summary>
public static class touch_on_ui
{
    private static long _pressFrame = -1;

    [HostReset]
    private static void Reset() => _pressFrame = -1;

    /// <summary>Called by the scene's buttons when a press goes down on them (before their handlers can hide them).</summary>
    public static void ButtonPressed(World w) => _pressFrame = w.Time.frameCount;

    /// <summary>True when this frame's press went down on a shown button (the button takes that touch).</summary>
    public static bool PressStartedOnButton(World w)
    {
        if (_pressFrame == w.Time.frameCount) return true;
        var pos = w.Input.mousePosition;
        foreach (var (down, p) in w.Input._pointerEventsThisFrame)
            if (down) { pos = p; break; }
        return w.Ui.OnShownButton(pos);
    }

    /// <summary>The pointer's position in world units, through the scene's main camera.</summary>
    public static Vector2 PointerWorld(World w)
    {
        var cam = w.MainCamera;
        var s = w.Input.mousePosition;
        return cam != null ? cam.ScreenToWorld(s) : s;
    }
}

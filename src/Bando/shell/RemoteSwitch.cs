using System.Collections;
using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// The server's full-mode switch and the usage pings. The start-up check lives on the persistent manager
/// (<see cref="DontDestroy_manager.GetText"/>); the level screens ask again through <see cref="LevelRequest"/>.
/// </summary>
public static class RemoteSwitch
{
    /// <summary>HTTPS: the level screens' check; a positive answer turns full mode on for good.</summary>
    public const string LevelCheckPath = "/zovaved-mode-and-1-6-5.txt";
    public const string ClassicPingPath = "/zovaved-and-classic_mode_1_6_5.php";
    public const string EndlessPingPath = "/zovaved-and-endless_mode_1_6_5.php";
    public const string Positive = "okok";

    /// <summary>An answer that begins with "okok", exactly (capitals do not count).</summary>
    public static bool SaysFullMode(string? body) =>
        body != null && body.Length >= 4 && body.StartsWith(Positive, StringComparison.Ordinal);

    /// <summary>True while the app runs without full mode (the level screens then ask at every level start).</summary>
    public static bool FullModeOff => DontDestroy_manager.instances is { } m && m.full_mode == 0;

    /// <summary>
    /// The level screens' check, a routine for <c>owner.StartRoutine(...)</c>: GET the HTTPS file and wait. A failed
    /// request writes the debug line "ok" and changes nothing. An answer that begins with "okok" as it stands (no
    /// trimming) stores 1 under "full_mode_1.6.5", sets the persistent manager's <c>full_mode</c> = 1 and calls
    /// <paramref name="onFullMode"/> (where the level controller sets its <c>check_full_mode</c>). The routine
    /// belongs to <paramref name="owner"/>: it ends with the owner's scene.
    /// </summary>
    public static IEnumerator LevelRequest(Behaviour owner, Action? onFullMode)
    {
        var www = owner.Web.GetPath(LevelCheckPath, https: true);
        yield return www;
        if (!www.Succeeded)
        {
            owner.Log("ok");
            yield break;
        }
        if (!SaysFullMode(www.Text)) yield break;
        owner.Prefs.SetInt(PrefKeys.FullMode165, 1);
        if (DontDestroy_manager.instances != null) DontDestroy_manager.instances.full_mode = 1;
        onFullMode?.Invoke();
    }

    /// <summary>
    /// Starts <see cref="LevelRequest"/> on <paramref name="owner"/> when full mode is off (once per level start is
    /// the caller's part); null when full mode is already on.
    /// </summary>
    public static Routine? StartLevelRequest(Behaviour owner, Action? onFullMode) =>
        FullModeOff ? owner.StartRoutine(LevelRequest(owner, onFullMode)) : null;

    /// <summary>
    /// A usage ping: sent at once, its answer is never looked at. The menu that sends it goes in the same frame,
    /// so the ping is let run to its end (its deadline still holds) instead of being stopped with the menu.
    /// </summary>
    public static IEnumerator Ping(Behaviour owner, string path)
    {
        var www = owner.Web.GetPath(path, https: false).Detach();
        yield return www;
    }
}

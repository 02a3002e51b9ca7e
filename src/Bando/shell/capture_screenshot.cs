using System.Collections;
using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// Saves a picture of the whole screen as "SavedScreen.png" in the data directory each time the player lifts a
/// finger (or lets go of the mouse button), once that frame has been fully drawn. Only the latest picture is kept.
/// The picture keeps the size the screen had when the scene started, even if the window changes shape later.
/// A write that fails (a read-only directory, a full disk) ends quietly; the next release tries again.
/// </summary>
public sealed class capture_screenshot : Behaviour
{
    public const string FileName = "SavedScreen.png";

    public int wid;
    public int hei;
    public RgbPicture? screenCap;
    public Pixels? border;
    /// <summary>Set once a first picture has been written.</summary>
    public bool shot;

    public override void OnStart()
    {
        hei = Screen.height;
        wid = Screen.width;
        screenCap = new RgbPicture(wid, hei);
        border = new Pixels(2, 2);
    }

    public override void OnUpdate()
    {
        if (Input.GetMouseButtonUp(0)) StartRoutine(Capture());
    }

    private IEnumerator Capture()
    {
        yield return WaitForEndOfFrame.Instance;
        if (screenCap == null) yield break;
        screenCap.ReadPixels(World.Captures.ReadScreen(), 0, 0, wid, hei, 0, 0);
        var dir = World.Options.DataDir;
        if (string.IsNullOrEmpty(dir)) yield break;
        // Encoding and writing happen off the frame; the routine picks up the outcome on a later frame.
        var save = World.Captures.Save(screenCap, Path.Combine(dir, FileName));
        yield return new WaitUntil(() => save.Done);
        if (!save.Written) yield break;
        Log("filename = " + dir + "/" + FileName);
        shot = true;
    }
}

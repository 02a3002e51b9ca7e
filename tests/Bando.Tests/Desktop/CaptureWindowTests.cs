using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Desktop.WindowTests;

namespace Bando.Tests.Desktop;

public class CaptureWindowTests
{
    [WindowFact]
    public void A_release_in_a_scene_carrying_the_capture_saves_the_drawn_window()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        // The setting puts the capture in the level select; the scripted click ends with a release at frame 40.
        // --verbose: the game's debug lines, the capture's among them, come to the console too.
        var (code, output) = RunWindow("--scene", "Bando_Menu", "--frames", "60", "--keys", "40:@btn_next", "--capture-on-release",
            "--data-dir", data, "--server", "none", "--width", "900", "--height", "640", "--verbose");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var file = Path.Combine(data, "SavedScreen.png");
        Assert.True(File.Exists(file), "no picture saved:\n" + output);
        Assert.Contains("[game] filename = " + data + "/SavedScreen.png", output);
        var (w, h, rgba) = PngReader.Read(File.ReadAllBytes(file));
        Assert.Equal((900, 640), (w, h));
        Assert.True(DistinctColours(rgba) >= 64, $"the picture is nearly blank ({DistinctColours(rgba)} colours)");
    }
}

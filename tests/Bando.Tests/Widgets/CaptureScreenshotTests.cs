/*
 * Checks that releasing the pointer makes capture_screenshot save the screen as a PNG, and how the
 * host's capture writer treats failed and overtaken writes. Make starts a host whose screen colour
 * depends on the frame number, Release triggers a capture and returns its frame, and Settle waits
 * for the write and runs one more frame so the behaviour learns the result. Tests then read the
 * PNG back and compare it with FrameColour to learn which frame was saved. The last test skips the
 * behaviour and calls the writer directly.
 */
using System.Numerics;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Desktop;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Widgets;

/// <summary>A scene that carries the screen capture and nothing else.</summary>
public sealed class CaptureScene : SceneBuilder
{
    public override void Build(World w) =>
        w.Create("capture_screenshot", go => go.AddBehaviour(new capture_screenshot()));
}

public class CaptureScreenshotTests
{
    private const string Scene = "CaptureProbe";
    /// <summary>
    /// Runs once, before the first test of the class; registration is static, so every host made
    /// here can open the scene.
    /// </summary>
    static CaptureScreenshotTests() => World.RegisterScene(Scene, typeof(CaptureScene));

    /// <summary>
    /// A host in the capture scene whose "screen" is painted in a colour made from the frame number, read at the
    /// moment of the capture, so a picture tells which frame it shows.
    /// </summary>
    private static GameHost Make(TempDir dir, int w = 64, int h = 48, Action<HostOptions>? more = null)
    {
        var host = TestHost.Make(dir.Path, o => { o.ScreenWidth = w; o.ScreenHeight = h; more?.Invoke(o); });
        // Size and frame number are read when the grabber is called, not when it is set, so a
        // later SetScreen changes the size of what is grabbed.
        host.World.Screen.Grabber = () =>
        {
            var s = host.World.Screen;
            var p = new Pixels(s.width, s.height);
            p.Fill(0, 0, s.width, s.height, FrameColour(host.Time.frameCount));
            p.Set(0, 0, new Rgba(1, 2, 3)); // one odd pixel: the picture is not read upside down or shifted
            return p;
        };
        host.Start(Scene);
        host.Step();
        host.Step();
        Assert.NotNull(Capture(host));
        return host;
    }

    /// <summary>
    /// Frame 5 gives (35, 65, 200) and frame 40 wraps to (24, 8, 200). Red moves by 7 a frame and
    /// repeats only after 256 frames, so red alone tells nearby frames apart.
    /// </summary>
    private static Rgba FrameColour(long frame) => new((byte)(frame * 7 % 256), (byte)(frame * 13 % 256), 200);

    private static capture_screenshot? Capture(GameHost host) =>
        host.Objects.Select(o => o.GetBehaviour<capture_screenshot>()).FirstOrDefault(c => c != null);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the tests write that type out
    /// in full.
    /// </summary>
    private static string File(TempDir dir) => Path.Combine(dir.Path, "SavedScreen.png");
    /// <summary>
    /// The log line is expected with a forward slash on every system, whereas File joins with the
    /// platform's own separator.
    /// </summary>
    private static string Line(TempDir dir) => "filename = " + dir.Path + "/SavedScreen.png";

    /// <summary>Presses and releases in one frame; returns the number of that frame.</summary>
    private static long Release(GameHost host)
    {
        var p = new Vector2(10, 10);
        host.Input.PointerDown(p);
        host.Input.PointerUp(p);
        host.Step();
        // Read after the step, and must still be the number the grabber saw during it, since tests
        // compare the picture with this frame's colour.
        return host.Time.frameCount;
    }

    /// <summary>Lets the writer finish, then runs a frame so the capture hears how its write went.</summary>
    private static void Settle(GameHost host)
    {
        Assert.True(host.Captures.WaitIdle(TimeSpan.FromSeconds(20)));
        host.Step();
    }

    [Fact]
    public void Two_quick_releases_give_two_captures_and_the_file_holds_the_later()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        Assert.False(System.IO.File.Exists(File(dir)));
        Release(host);
        // No Settle comes between the releases, so the second capture may arrive while the first
        // is still being written.
        long second = Release(host);
        Settle(host);

        Assert.Equal(2, host.Captures.Captures);
        var (w, h, rgba) = PngReader.Read(System.IO.File.ReadAllBytes(File(dir)));
        Assert.Equal((64, 48), (w, h));
        var c = FrameColour(second);
        // Pixels are four bytes each, row by row, so 4 * 5 is pixel (5, 0), clear of the odd pixel
        // at (0, 0) that the next line checks.
        Assert.Equal((c.R, c.G, c.B), (rgba[4 * 5], rgba[4 * 5 + 1], rgba[4 * 5 + 2]));
        Assert.Equal((1, 2, 3), (rgba[0], rgba[1], rgba[2]));
        Assert.Contains(Line(dir), host.Log);
        Assert.True(Capture(host)!.shot);
        // One file only: the captures share a name and leave no temporary file beside it.
        Assert.Equal(new[] { "SavedScreen.png" }, Directory.GetFiles(dir.Path, "SavedScreen*").Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_release_nothing_is_captured()
    {
        using var dir = new TempDir();
        using var host = Make(dir);
        host.Input.PointerDown(new Vector2(5, 5));
        // The pointer stays down for half a second, so a press or a hold that triggered a capture
        // would show.
        host.RunFor(0.5f);
        Settle(host);
        Assert.Equal(0, host.Captures.Captures);
        Assert.False(System.IO.File.Exists(File(dir)));
        Assert.False(Capture(host)!.shot);
    }

    /// <summary>
    /// Two ways to make the write fail: a plain file takes the place of the data directory, or a
    /// folder that is not empty takes the picture's own name.
    /// </summary>
    public enum Blocker { DataDirectoryIsAFile, FolderWhereThePictureGoes }

    [Theory]
    [InlineData(Blocker.DataDirectoryIsAFile)]
    [InlineData(Blocker.FolderWhereThePictureGoes)]
    public void A_failed_write_ends_quietly_and_the_next_release_tries_again(Blocker blocker)
    {
        // Permissions do not stop the superuser the tests may run as, so the directory is made unusable instead.
        using var dir = new TempDir();
        using var host = Make(dir);
        var data = dir.Path;
        var moved = data + ".away";
        if (blocker == Blocker.DataDirectoryIsAFile)
        {
            Directory.Move(data, moved);
            System.IO.File.WriteAllText(data, "not a directory");
        }
        else Directory.CreateDirectory(Path.Combine(File(dir), "in-the-way"));
        // Marks the end of the log so far, so the check below looks only at lines written after
        // the failed attempt.
        int lines = host.Log.Count;

        Release(host);
        Settle(host);
        Assert.Equal(1, host.Captures.Captures);
        // A capture whose write fails counts in both totals, and shot stays false until a write
        // succeeds.
        Assert.Equal(1, host.Captures.Failed);
        Assert.False(Capture(host)!.shot);
        Assert.DoesNotContain(host.Log.Skip(lines), l => l.StartsWith("filename = "));

        if (blocker == Blocker.DataDirectoryIsAFile)
        {
            System.IO.File.Delete(data);
            Directory.Move(moved, data);
        }
        else Directory.Delete(File(dir), true);
        // Looked at after the directory is usable again and before the next release, so any
        // leftover would come from the failed attempt.
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));

        long frame = Release(host);
        Settle(host);
        Assert.True(Capture(host)!.shot);
        Assert.Contains(Line(dir), host.Log);
        var (_, _, rgba) = PngReader.Read(System.IO.File.ReadAllBytes(File(dir)));
        Assert.Equal(FrameColour(frame).R, rgba[4 * 9]);
    }

    [Fact]
    public void The_picture_keeps_the_size_the_screen_had_when_the_scene_started()
    {
        using var dir = new TempDir();
        using var host = Make(dir, 64, 48);
        // The grabbed screen is now 40 x 80 while the picture stays 64 x 48, so it is too narrow
        // and too tall at once.
        host.SetScreen(40, 80, 96); // turned to portrait after the start
        long frame = Release(host);
        Settle(host);

        var (w, h, rgba) = PngReader.Read(System.IO.File.ReadAllBytes(File(dir)));
        Assert.Equal((64, 48), (w, h));
        var c = FrameColour(frame);
        // Byte offset of a pixel: (39, 47) is (47 * 64 + 39) * 4 = 12188, in the screen's last
        // column and the picture's last row; (40, 10) is the first column past the screen.
        int Px(int x, int y) => (y * w + x) * 4;
        Assert.Equal((c.R, c.G, c.B), (rgba[Px(39, 47)], rgba[Px(39, 47) + 1], rgba[Px(39, 47) + 2])); // the screen's part
        Assert.Equal((0, 0, 0), (rgba[Px(40, 10)], rgba[Px(40, 10) + 1], rgba[Px(40, 10) + 2]));       // beyond the narrower screen
    }

    [Fact]
    public void Only_the_latest_picture_waiting_for_a_file_is_written()
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        var path = Path.Combine(dir.Path, "many.png");
        var saves = new List<CaptureSave>();
        var picture = new RgbPicture(300, 200);
        for (int i = 1; i <= 6; i++)
        {
            // Each save gets its own grey, from 30 up to 180, which still fits in a byte.
            Array.Fill(picture.Data, (byte)(i * 30));
            saves.Add(host.Captures.Save(picture, path)); // the picture is copied: changing it after does not matter
        }
        // Wipes the shared buffer after the last Save; a writer still reading it could put 0 in
        // the file instead of 180.
        Array.Fill(picture.Data, (byte)0);
        Assert.True(host.Captures.WaitIdle(TimeSpan.FromSeconds(20)));

        Assert.All(saves, s => Assert.True(s.Done));
        Assert.True(saves[^1].Written);
        // How many saves are overtaken depends on timing, so each may be written or replaced; only
        // the last is sure to be written.
        Assert.All(saves, s => Assert.True(s.Written || s.Replaced));
        var (_, _, rgba) = PngReader.Read(System.IO.File.ReadAllBytes(path));
        // The sixth save's grey, 6 * 30, proves that no earlier picture landed on top of it.
        Assert.Equal(180, rgba[0]);
        Assert.Equal(new[] { "many.png" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }
}

using System.Diagnostics;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

public class WindowTests
{
    /// <summary>The built window program next to this test build (same configuration).</summary>
    internal static string DesktopDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        var tfm = dir.Name;                    // net10.0
        var config = dir.Parent?.Name ?? "Debug";
        for (var d = dir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Bando.sln"))) continue;
            var dll = Path.Combine(d.FullName, "src", "Bando.Desktop", "bin", config, tfm, "Bando.Desktop.dll");
            Assert.True(File.Exists(dll), "the window program is not built: " + dll);
            return dll;
        }
        throw new InvalidOperationException("the repository root (Bando.sln) was not found above " + dir.FullName);
    }

    internal static (int code, string output) RunWindow(params string[] args) => RunWindow(null, args);

    /// <summary>The window program with extra environment variables (<paramref name="env"/>: name, value).</summary>
    internal static (int code, string output) RunWindowWith(IDictionary<string, string>? env, params string[] args) =>
        RunWindow(env?.ToDictionary(kv => kv.Key, kv => (string?)kv.Value), args);

    /// <summary>Runs the window program with some environment variables changed (null: removed).</summary>
    internal static (int code, string output) RunWindow(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet");
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
        psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return ChildProcess.Run(psi, 120_000, "the window did not quit after its frames");
    }

    /// <summary>
    /// The main menu after 150 frames (seed 7, no server), run with some environment variables changed, read back
    /// from its screenshot (a failed run fails the test).
    /// </summary>
    internal static (int w, int h, byte[] rgba) MenuShot(TempDir dir, string name, IReadOnlyDictionary<string, string?> env)
    {
        var shot = Path.Combine(dir.Path, name + ".png");
        var (code, output) = RunWindow(env, "--scene", "MainMenu", "--frames", "150", "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, name), "--server", "none", "--seed", "7");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot written:\n" + output);
        return PngReader.Read(File.ReadAllBytes(shot));
    }

    internal static int DistinctColours(byte[] rgba)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return set.Count;
    }

    [WindowFact]
    public void The_window_opens_runs_its_frames_and_writes_a_picture_of_the_game()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "shot.png");
        var (code, output) = RunWindow("--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, "data"),
            "--server", "none", "--seed", "7");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot written:\n" + output);
        var (w, h, rgba) = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (w, h));
        Assert.True(DistinctColours(rgba) >= 64, $"the picture is nearly blank ({DistinctColours(rgba)} colours)");
    }

    [WindowFact]
    public void Adverts_and_scripted_clicks_are_drawn_over_the_game()
    {
        using var dir = new TempDir();
        var before = Path.Combine(dir.Path, "gallery.png");
        var (code, output) = RunWindow("--scene", "DesktopGallery", "--frames", "30", "--screenshot", before,
            "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--width", "800", "--height", "600");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var g = PngReader.Read(File.ReadAllBytes(before));
        Assert.Equal((800, 600), (g.width, g.height));

        // Clicking the gallery's advert button loads an interstitial (1 s) that then covers the screen.
        var ad = Path.Combine(dir.Path, "ad.png");
        (code, output) = RunWindow("--scene", "DesktopGallery", "--frames", "150", "--keys", "10:@btn_ad", "--screenshot", ad,
            "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--width", "800", "--height", "600");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var a = PngReader.Read(File.ReadAllBytes(ad));
        int differing = 0;
        for (int i = 0; i < a.rgba.Length; i += 4)
            if (Math.Abs(a.rgba[i] - g.rgba[i]) + Math.Abs(a.rgba[i + 1] - g.rgba[i + 1]) + Math.Abs(a.rgba[i + 2] - g.rgba[i + 2]) > 30) differing++;
        Assert.True(differing > a.rgba.Length / 4 / 2, $"the advert does not cover the screen ({differing} pixels changed)");
    }

    [WindowTheory]
    // A video's early close grants nothing; Enter does not close it early.
    [InlineData("10:@btn_video,100:Enter,130:Escape", "rewarded video closed after", "watched")]
    // After 5 s Enter takes the reward.
    [InlineData("10:@btn_video,100:Enter,400:Enter", "rewarded video watched to the end", "closed")]
    // An interstitial cannot be closed in its first 3 s.
    [InlineData("10:@btn_ad,100:Escape,300:Escape", "interstitial closed after 3.", "watched")]
    public void The_advert_on_screen_takes_the_players_input(string keys, string expected, string absent)
    {
        using var dir = new TempDir();
        var (code, output) = RunWindow("--scene", "DesktopGallery", "--frames", "420", "--keys", keys,
            "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--width", "640", "--height", "480");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var lines = output.Split('\n').Where(l => l.StartsWith("bando: interstitial") || l.StartsWith("bando: rewarded")).ToList();
        var line = Assert.Single(lines);
        Assert.Contains(expected, line);
        Assert.DoesNotContain(absent, line);
    }

    [WindowFact]
    public void Sprites_lines_and_clipped_interface_land_where_the_camera_puts_them()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "probe.png");
        var (code, output) = RunWindow("--scene", "DesktopProbe", "--frames", "5", "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--width", "640", "--height", "480");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var (w, h, px) = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((640, 480), (w, h));
        (int, int, int) At(int x, int y) { int i = (y * w + x) * 4; return (px[i], px[i + 1], px[i + 2]); }
        var background = (10, 20, 30);

        Assert.Equal((0, 0, 255), At(176, 144));        // sorting order wins over creation order
        Assert.Equal((255, 255, 0), At(320, 144));      // same order: the later object on top
        Assert.Equal((0, 255, 255), At(464 - 12, 144)); // flipped: the right half shows on the left
        Assert.Equal((255, 0, 255), At(464 + 12, 144));
        Assert.Equal((255, 255, 255), At(176, 336 - 20)); // the bar (48 pixels long) stands upright
        Assert.Equal(background, At(176 + 30, 336));
        Assert.Equal((255, 0, 0), At(464 + 40, 336 + 40)); // scale 2: 96 pixels across
        Assert.Equal(background, At(464 + 52, 336));
        Assert.Equal((255, 255, 255), At(320, 432));    // the line at y = -4
        Assert.Equal((255, 0, 0), At(320, 340));        // inside the viewport
        Assert.Equal(background, At(320, 300));         // the content above the viewport is clipped
        Assert.Equal(background, At(320, 385));         // and below it
    }
}

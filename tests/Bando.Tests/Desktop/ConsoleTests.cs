/*
 * Runs the window program through WindowTests.RunWindow and judges it from outside, by its exit
 * code, the text it printed and the files it left. Each run works in a temporary folder; the runs
 * that must be refused also have their home folders moved there, so a stray write would land where
 * the test can see it. Lines cuts the output into lines to be counted, because how many are
 * printed matters here as much as what they say. The second class starts no window: it parses
 * command lines with DesktopOptions.Parse and looks at the values, the script and the errors that
 * come back.
 */
using Bando.Desktop;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>What the window program says on the console, and what it refuses to start with.</summary>
public class ConsoleTests
{
    /// <summary>
    /// Each line is trimmed and those left empty are dropped, so an empty array means that nothing
    /// but white space was printed.
    /// </summary>
    private static string[] Lines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Environment in which the default data folder is somewhere of the test's own.</summary>
    private static Dictionary<string, string?> Home(TempDir dir, bool display) => new()
    {
        ["HOME"] = dir.Path,
        ["XDG_DATA_HOME"] = Path.Combine(dir.Path, "xdg"),
        ["DISPLAY"] = display ? Environment.GetEnvironmentVariable("DISPLAY") ?? ":99" : null,
        ["WAYLAND_DISPLAY"] = null,
    };

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_with_1()
    {
        using var dir = new TempDir();
        var (code, output) = WindowTests.RunWindow(Home(dir, display: false), "--frames", "10", "--data-dir", Path.Combine(dir.Path, "data"));
        Assert.Equal(1, code);
        // The whole output is compared, so a second line, such as a warning about an option, would
        // fail the test as well.
        Assert.Equal(new[] { "bando: no display found: run it on a desktop or under xvfb-run" }, Lines(output));
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "data")), "nothing is made for a run that cannot start");
    }

    /// <summary>
    /// The three kinds reach the same refusal by different paths: "file" names a-file itself,
    /// "under-file" names a-file/data, and "default-is-file" names nothing, so that the path comes
    /// from the environment.
    /// </summary>
    [Theory]
    [InlineData("file")]            // the directory named is a regular file
    [InlineData("under-file")]      // it would lie inside a regular file
    [InlineData("default-is-file")] // no --data-dir, and the user's own data folder is a file
    public void A_data_directory_that_cannot_be_used_is_one_error_line_and_nothing_is_written_elsewhere(string kind)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(file, "not a folder");
        // Every option here is a good one, so no option warning can add to the single line
        // expected below.
        var args = new List<string> { "--frames", "10", "--server", "none" };
        var env = Home(dir, display: true);
        if (kind == "file") args.AddRange(new[] { "--data-dir", file });
        if (kind == "under-file") args.AddRange(new[] { "--data-dir", Path.Combine(file, "data") });
        // On Linux .NET takes XDG_DATA_HOME, here the xdg folder, as the user's data folder, and
        // the program adds "Bando" to it. A file of that name therefore blocks the default
        // directory.
        if (kind == "default-is-file")
        {
            Directory.CreateDirectory(Path.Combine(dir.Path, "xdg"));
            File.WriteAllText(Path.Combine(dir.Path, "xdg", "Bando"), "not a folder");
        }
        // Taken after the set-up and just before the run. It covers the default data folder too,
        // since Home points into dir, so falling back to that folder would show up as a new entry.
        // Sorted because the file system promises no order.
        var before = Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories).OrderBy(p => p).ToArray();

        var (code, output) = WindowTests.RunWindow(env, args.ToArray());

        Assert.Equal(1, code);
        var line = Assert.Single(Lines(output));
        Assert.StartsWith("bando: ", line);
        Assert.Contains("cannot", line);
        Assert.Contains("is a file", line);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories).OrderBy(p => p).ToArray());
        // The list above compares only names; this shows that the file's content was not
        // overwritten either.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_games_debug_lines_go_to_the_log_file_and_to_the_console_only_with_verbose(bool verbose)
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var args = new List<string> { "--scene", "Bando_Play_conti", "--frames", "200", "--keys", "130-150:Up",
            "--data-dir", data, "--server", "none", "--seed", "7" };
        if (verbose) args.Add("--verbose");
        var (code, output) = WindowTests.RunWindow(args.ToArray());
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // The log is checked in both cases. Without that, the empty console of the quiet run could
        // also come from a game that had logged nothing.
        var log = File.ReadAllLines(Path.Combine(data, ConsoleLog.FileName));
        Assert.Contains(log, l => l.StartsWith("[game] ", StringComparison.Ordinal));
        var lines = Lines(output);
        if (verbose) Assert.Contains(lines, l => l.StartsWith("[game] ", StringComparison.Ordinal));
        else Assert.Empty(lines);   // a quiet console: no debug lines, no sound library's search for a card, no font notes
    }

    /// <summary>
    /// The log file is made while the window opens, not before: one that cannot be made is still told once, ahead
    /// of the option warnings as when it was made first thing, and the game plays on without it.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_log_file_that_cannot_be_made_is_told_once_before_anything_else_and_the_game_runs(bool badOption)
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        // A folder in the file's place makes opening it fail whatever rights the user has, which a
        // write-protected file would not do for root. The data directory itself is made along with
        // it and stays usable, so only the log fails.
        Directory.CreateDirectory(Path.Combine(data, ConsoleLog.FileName)); // a folder where the file would go
        var args = new List<string> { "--frames", "30", "--data-dir", data, "--server", "none" };
        if (badOption) args.AddRange(new[] { "--width", "wide" });

        var (code, output) = WindowTests.RunWindow(args.ToArray());

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var lines = Lines(output);
        // One line for the log file, and one more for --width when it is bad. The exact count also
        // catches the log's line being told twice.
        Assert.Equal(badOption ? 2 : 1, lines.Length);
        // Only the start and the end of the line are fixed; what stands inside the brackets is
        // left open.
        Assert.StartsWith($"bando: the log file cannot be written in {data} (", lines[0]);
        Assert.EndsWith("debug lines are not kept", lines[0]);
        if (badOption) Assert.StartsWith("bando: --width: \"wide\"", lines[1]);
    }

    [WindowFact]
    public void Scripted_F12_saves_a_picture_and_F11_fills_the_screen_as_the_keys_do()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var shot = Path.Combine(dir.Path, "last.png");
        // The order matters: F12 at frame 20 comes before F11 at frame 40, so its picture still
        // has the window's first size. The --screenshot picture goes outside the data folder,
        // which leaves F12's as the only one to be found there.
        var (code, output) = WindowTests.RunWindow("--frames", "90", "--keys", "20:F12,40:F11", "--screenshot", shot,
            "--data-dir", data, "--server", "none", "--width", "800", "--height", "600");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var saved = Assert.Single(Directory.GetFiles(data, "bando-*.png"));
        Assert.Equal((800, 600), PngAt(saved));
        // The size of the screen depends on the machine, so the test asks only for a change; it
        // needs a display that is not itself 800 by 600.
        Assert.NotEqual((800, 600), PngAt(shot));   // the window now fills the screen
    }

    private static (int, int) PngAt(string path)
    {
        var (w, h, _) = PngReader.Read(File.ReadAllBytes(path));
        return (w, h);
    }
}

/// <summary>The command line's switches for the console and the window.</summary>
public class ConsoleOptionsTests
{
    [Fact]
    public void Verbose_is_a_switch_without_a_value()
    {
        using var dir = new TempDir();
        // The switch stands right before another option on purpose. If it took a value it would
        // swallow "--data-dir" and leave the path as a stray word, which is an error.
        var o = DesktopOptions.Parse(new[] { "--verbose", "--data-dir", dir.Path, "--frames", "5" });
        Assert.Empty(o.Errors);
        Assert.True(o.Verbose);
        Assert.Equal(5, o.Frames);
        Assert.False(DesktopOptions.Parse(new[] { "--data-dir", dir.Path }).Verbose);
    }

    /// <summary>
    /// A key step has a size of 0 by 0, and a size step has Key.None with the size filled in. The
    /// last row shows that capitals are accepted in "size" and in the "x" between the numbers.
    /// </summary>
    [Theory]
    [InlineData("10:F12", 10, Key.F12, 0, 0)]
    [InlineData("10:F11", 10, Key.F11, 0, 0)]
    [InlineData("300:size=1000x900", 300, Key.None, 1000, 900)]
    [InlineData("5:SIZE=720X1280", 5, Key.None, 720, 1280)]
    public void Scripted_window_keys_and_sizes(string keys, int frame, Key key, int width, int height)
    {
        using var dir = new TempDir();
        var o = DesktopOptions.Parse(new[] { "--data-dir", dir.Path, "--keys", keys });
        Assert.Empty(o.Errors);
        // Only the first step is compared, because a tapped key is followed by its release:
        // "60:Space" gives a press at frame 60 and a release at 61.
        var first = o.Script[0];
        Assert.Equal((frame, key, true, width, height), (first.Frame, first.Key, first.Down, first.Width, first.Height));
    }

    /// <summary>
    /// One number missing, a size too small, and no numbers at all. The whole step is dropped
    /// rather than kept with a size of 0.
    /// </summary>
    [Theory]
    [InlineData("5:size=1000")]
    [InlineData("5:size=10x10")]
    [InlineData("5:size=axb")]
    public void A_bad_window_size_is_one_error_and_ignored(string keys)
    {
        using var dir = new TempDir();
        var o = DesktopOptions.Parse(new[] { "--data-dir", dir.Path, "--keys", keys });
        Assert.Single(o.Errors);
        Assert.Empty(o.Script);
    }

    [Fact]
    public void The_developer_scenes_are_listed_apart_from_the_games()
    {
        // Both registrations must come before SceneList is called, or the developers' part would
        // lack the scenes looked for below.
        GallerySceneRegistration.Register();
        ProbeScene.Register();
        var list = DesktopOptions.SceneList();
        // The list is cut in two at the marker, the games' scenes before it and the developers'
        // from it onwards. If the marker were missing, IndexOf would give -1 and the range would
        // throw, so the test fails then too.
        var (game, dev) = (list[..list.IndexOf(" (for developers: ", StringComparison.Ordinal)], list[list.IndexOf("(for developers: ", StringComparison.Ordinal)..]);
        Assert.Contains("MainMenu", game);
        Assert.DoesNotContain("Desktop", game);
        Assert.Contains("DesktopGallery", dev);
        Assert.Contains("DesktopProbe", dev);
        using var dir = new TempDir();
        var o = DesktopOptions.Parse(new[] { "--data-dir", dir.Path, "--scene", "NoSuchScene" });
        // The error for an unknown scene carries the whole list, so the user sees at once which
        // names can be given.
        Assert.Contains(list, Assert.Single(o.Errors));
    }

    [Fact]
    public void A_data_directory_inside_a_file_stops_the_run_and_reads_no_settings_from_elsewhere()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(file, "");
        var o = DesktopOptions.Parse(new[] { "--data-dir", Path.Combine(file, "data") });
        // Parse does not throw for a directory that cannot be used. It keeps the reason in
        // DataDirProblem, and EnsureDataDir then answers false.
        Assert.NotNull(o.DataDirProblem);
        Assert.False(o.EnsureDataDir());
        Assert.Contains("is a file", o.DataDirProblem);
    }
}

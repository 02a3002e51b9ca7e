/*
 * Follows the capture-on-release setting from its sources to its effect. The parsing tests feed
 * arguments and a settings file to DesktopOptions and stop at the host options it yields, while
 * the first test sets the option directly and runs hosts to see the capture object appear in
 * scenes and save a picture. A temporary directory holds the settings file or the saved picture.
 */
using System.Numerics;
using Bando.Desktop;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Widgets;

public class CaptureOnReleaseTests
{
    /// <summary>
    /// Counts objects carrying the behaviour, not pictures taken, so a duplicate in a scene would
    /// show as 2.
    /// </summary>
    private static int Captures(GameHost host) => host.Objects.Count(o => o.GetBehaviour<capture_screenshot>() != null);

    [Fact]
    public void The_setting_puts_a_capture_in_every_scene_and_is_off_by_default()
    {
        using var dir = new TempDir();
        using (var off = TestHost.Make(dir.Path))
        {
            off.Start();
            off.Step();
            Assert.Equal(0, Captures(off));
        }

        using var dir2 = new TempDir();
        using var on = TestHost.Make(dir2.Path, o => o.Settings.CaptureOnRelease = true);
        on.Start();
        on.Step();
        Assert.Equal(1, Captures(on));
        foreach (var scene in new[] { "Bando_Menu", "GamePlay", "MainMenu" })
        {
            on.LoadScene(scene);
            on.Step();
            on.Step();
            Assert.Equal(scene, on.SceneName);
            // Exactly one after each load: the capture is neither lost with the old scene nor
            // doubled in the new one.
            Assert.Equal(1, Captures(on));
        }
        on.Input.PointerDown(new Vector2(3, 3));
        on.Input.PointerUp(new Vector2(3, 3));
        on.Step();
        // Stepping only hands the picture over; the file is sure to be there once the writer is
        // idle.
        Assert.True(on.Captures.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.True(File.Exists(Path.Combine(dir2.Path, "SavedScreen.png")));
    }

    /// <summary>
    /// A bare flag means on and does not swallow a following option such as --frames, but does take
    /// a following "off". The command line beats the file, whose key may use hyphens or
    /// underscores.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--capture-on-release" }, null, true)]
    [InlineData(new[] { "--capture-on-release", "--frames", "10" }, null, true)]
    [InlineData(new[] { "--capture-on-release", "off" }, null, false)]
    [InlineData(new[] { "--capture-on-release=on" }, """{ "capture-on-release": false }""", true)]
    [InlineData(new string[0], """{ "capture_on_release": true }""", true)]
    [InlineData(new string[0], """{ "capture-on-release": "yes" }""", true)]
    public void The_setting_is_read_from_the_command_line_and_the_settings_file(string[] args, string? settings, bool expected)
    {
        using var dir = new TempDir();
        if (settings != null) File.WriteAllText(Path.Combine(dir.Path, DesktopOptions.SettingsFileName), settings);
        var o = DesktopOptions.Parse(new[] { "--data-dir", dir.Path }.Concat(args).ToArray());
        Assert.Empty(o.Errors);
        Assert.Equal(expected, o.ToHostOptions().Settings.CaptureOnRelease);
    }

    [Theory]
    [InlineData("--capture-on-release=maybe", null)]
    [InlineData(null, """{ "capture-on-release": "maybe" }""")]
    [InlineData(null, """{ "capture-on-release": 2 }""")]
    public void A_bad_value_is_reported_and_the_setting_stays_off(string? option, string? settings)
    {
        using var dir = new TempDir();
        if (settings != null) File.WriteAllText(Path.Combine(dir.Path, DesktopOptions.SettingsFileName), settings);
        var args = new List<string> { "--data-dir", dir.Path };
        if (option != null) args.Add(option);
        var o = DesktopOptions.Parse(args);
        // A bad value is collected as one error instead of being thrown, and options can still be
        // built from the result.
        Assert.Single(o.Errors);
        Assert.False(o.ToHostOptions().Settings.CaptureOnRelease);
    }
}

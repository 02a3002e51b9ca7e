/*
 * Feeds damaged, extreme and random settings files to the option parser and checks the options
 * that come out. Most tests put something at the settings path inside a fresh temporary folder,
 * parse with that folder as the data directory, then hand the result to AssertSane, which holds
 * the limits that must be kept whatever the input was. The targeted tests also demand exactly one
 * error; the random one does not, since a generated file may hold several bad settings or none.
 */
using System.Text;
using Bando.Desktop;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>Damaged, odd and hostile settings.json files: the window still starts, with defaults and one line each.</summary>
public class SettingsFileTests
{
    /// <summary>
    /// Writes raw bytes rather than text, so input that is not valid UTF-8 reaches the parser
    /// unchanged. The data directory is the sole argument, which leaves the file to supply the
    /// other settings.
    /// </summary>
    private static DesktopOptions WithSettings(TempDir dir, byte[] content)
    {
        File.WriteAllBytes(Path.Combine(dir.Path, DesktopOptions.SettingsFileName), content);
        return DesktopOptions.Parse(new[] { "--data-dir", dir.Path });
    }

    private static void AssertSane(DesktopOptions o)
    {
        // An empty error list passes. Rejecting control characters also rules out line breaks, so
        // each message stays on one line, and the length limit stops a 3000-character value from
        // being echoed whole.
        Assert.All(o.Errors, e =>
        {
            Assert.DoesNotContain(e, char.IsControl);
            Assert.DoesNotContain(e, char.IsSurrogate);
            Assert.True(e.Length < 600, e);
        });
        Assert.InRange(o.Width, 64, 16384);
        Assert.InRange(o.Height, 64, 16384);
        Assert.InRange(o.HttpPort, 1, 65535);
        Assert.InRange(o.HttpsPort, 1, 65535);
        Assert.InRange(o.FixedStep, 0f, 0.1f);
        Assert.True(o.Frames >= 0);
        Assert.True(World.SceneExists(o.Scene));
        // A null host is a valid outcome; any other value must at least have the form of a host
        // name or an IP address.
        Assert.True(o.ServerHost == null || Uri.CheckHostName(o.ServerHost) != UriHostNameType.Unknown);
    }

    [Theory]
    [InlineData("{\"server\":\"\\ud800\"}", "server")]
    [InlineData("{\"ad_banner_unit\":\"ab\\udfff\"}", "ad_banner_unit")]
    [InlineData("{\"\\ud800\":1}", "not valid")]
    [InlineData("{\"width\":null}", "width")]
    [InlineData("{\"width\":1e999}", "width")]
    [InlineData("{\"height\":[720]}", "height")]
    [InlineData("{\"keys\":\"\\u0000:\\u001b[2J\"}", "keys")]
    [InlineData("{\"screenshot\":\"a\\u0000b.png\"}", "screenshot")]
    [InlineData("{\"scene\":\"\\u001b]0;x\\u0007\"}", "scene")]
    public void An_odd_setting_costs_one_printable_line_and_keeps_its_default(string json, string named)
    {
        using var dir = new TempDir();
        var o = WithSettings(dir, Encoding.UTF8.GetBytes(json));
        Assert.Single(o.Errors);
        Assert.Contains(named, o.Errors[0]);
        AssertSane(o);
        Assert.Equal(DesktopOptions.DefaultServerHost, o.ServerHost);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Screenshot);
        Assert.Equal(GameHost.FirstScene, o.Scene);
        Assert.Equal(new GameSettings().AdBannerUnit, o.GameSettings.AdBannerUnit);
    }

    [Fact]
    public void Deep_nesting_a_huge_file_a_directory_and_a_link_to_a_device_each_cost_one_line()
    {
        // Each action puts a different obstacle at the settings path. The second file's filler
        // alone reaches MaxSettingsBytes, and the 16 characters of JSON around it push the file
        // over that size.
        var cases = new List<Action<string>>
        {
            p => File.WriteAllText(p, "{\"width\":" + new string('[', 10000) + new string(']', 10000) + "}"),
            p => File.WriteAllText(p, "{\"ad_app_id\":\"" + new string('x', DesktopOptions.MaxSettingsBytes) + "\"}"),
            p => Directory.CreateDirectory(p),
        };
        // Reading /dev/zero never reaches an end, so a parser that read to the end of the file
        // would hang or run out of memory here.
        if (!OperatingSystem.IsWindows() && File.Exists("/dev/zero")) cases.Add(p => File.CreateSymbolicLink(p, "/dev/zero"));
        foreach (var make in cases)
        {
            // A new folder per case is needed because all the cases use the same file name, and
            // one of them makes a directory of it.
            using var dir = new TempDir();
            make(Path.Combine(dir.Path, DesktopOptions.SettingsFileName));
            var o = DesktopOptions.Parse(new[] { "--data-dir", dir.Path });
            Assert.Single(o.Errors);
            AssertSane(o);
        }
    }

    [Fact]
    public void A_pipe_in_place_of_the_settings_costs_one_line_without_waiting_on_it()
    {
        using var dir = new TempDir();
        // Where a pipe cannot be made the test ends here and counts as passed.
        if (!NamedPipe.TryMake(Path.Combine(dir.Path, DesktopOptions.SettingsFileName))) return;
        // Opening a named pipe for reading normally blocks until a writer appears, so the parse
        // runs under WithoutWaiting.
        var o = NamedPipe.WithoutWaiting(() => DesktopOptions.Parse(new[] { "--data-dir", dir.Path }));
        Assert.Contains("not a plain file", Assert.Single(o.Errors));
        AssertSane(o);
    }

    [Fact]
    public void Random_and_truncated_settings_files_never_throw_and_leave_every_option_valid()
    {
        var names = new[]
        {
            "server", "http_port", "https-port", "seed", "scene", "frames", "screenshot", "width", "height", "fixed_step",
            "keys", "ad_app_id", "ad_banner_unit", "data-dir", "unknown",
        };
        var values = new[]
        {
            "\"127.0.0.1\"", "\"none\"", "null", "true", "[1,2]", "{\"a\":1}", "0", "-1", "65536", "1e999", "3.5", "\"80\"",
            "\"\\ud800\"", "\"\\udc00x\"", "\"\\u0000\\u0007\\u001b[31m\"", "\"MainMenu\"", "\"Bando_Play\"", "\"nowhere\"",
            "\"0:Space,5-9:Right,3:@btn_x\"", "\"9-1:Up,x:Q,:,@\"", "0.05", "0.2", "\"" + new string('y', 3000) + "\"",
        };
        // The fixed seed repeats the same sequence of inputs, so a failure can be reproduced.
        var rng = new Random(8);
        var inputs = new List<byte[]>();
        for (int i = 0; i < 300; i++)
        {
            var b = new StringBuilder("{");
            // Writes 0 to 7 settings, counting down so that the last one gets no comma. Names are
            // drawn independently, so a file can repeat a key.
            for (int k = rng.Next(0, 8); k > 0; k--)
                b.Append('"').Append(names[rng.Next(names.Length)]).Append("\":").Append(values[rng.Next(values.Length)]).Append(k > 1 ? "," : "");
            b.Append('}');
            var text = Encoding.UTF8.GetBytes(b.ToString());
            inputs.Add(text);
            // Every third text is added again cut at a random point; the + 1 lets the cut fall
            // anywhere from nothing to the full length. With the noise below that makes 300 + 100
            // + 60 = 460 inputs.
            if (i % 3 == 0) inputs.Add(text[..rng.Next(text.Length + 1)]);
        }
        for (int i = 0; i < 60; i++)
        {
            var noise = new byte[rng.Next(0, 200)];
            rng.NextBytes(noise);
            inputs.Add(noise);
        }
        foreach (var input in inputs)
        {
            using var dir = new TempDir();
            var o = WithSettings(dir, input);
            AssertSane(o);
        }
    }
}

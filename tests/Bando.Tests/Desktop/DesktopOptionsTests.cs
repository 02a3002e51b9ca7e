/*
 * Checks how DesktopOptions.Parse builds one set of options from three sources: the built-in
 * defaults, the settings file in the data directory, and the command line, each overriding the one
 * before. Bad input does not throw: it adds a line to Errors, the value concerned keeps its
 * default, and the rest is still read. Since the settings file is read during Parse, a test must
 * write it first. ToHostOptions then carries the values over to the game, and some tests check
 * that step as well.
 */
using Bando.Desktop;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Desktop;

public class DesktopOptionsTests
{
    /// <summary>
    /// Names the test's own folder as data directory ahead of the other arguments. Without it Parse
    /// would look in the user's own data folder, and a settings file there could change the
    /// results.
    /// </summary>
    private static DesktopOptions Parse(TempDir dir, params string[] args) =>
        DesktopOptions.Parse(new[] { "--data-dir", dir.Path }.Concat(args).ToArray());

    [Fact]
    public void Defaults_without_options_or_settings()
    {
        using var dir = new TempDir();
        var o = Parse(dir);
        Assert.Empty(o.Errors);
        // The data directory is made absolute, so the expected path goes through GetFullPath as
        // well.
        Assert.Equal(Path.GetFullPath(dir.Path), o.DataDir);
        Assert.Equal(DesktopOptions.DefaultServerHost, o.ServerHost);
        Assert.Equal((80, 443, 1280, 720, 0), (o.HttpPort, o.HttpsPort, o.Width, o.Height, o.Frames));
        Assert.Equal(GameHost.FirstScene, o.Scene);
        Assert.Null(o.Screenshot);
        // SeedGiven tells a seed that was asked for from one that was left out, which the number
        // alone could not show.
        Assert.False(o.SeedGiven);
    }

    [Fact]
    public void The_data_directory_defaults_to_the_users_own_data_folder()
    {
        // With no --data-dir this run uses the real user's folder, so only the path is checked and
        // nothing that a settings file there might change.
        var o = DesktopOptions.Parse(Array.Empty<string>());
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // GetFolderPath gives an empty string when the system has no such folder; then only the
        // ending of the path can be checked.
        if (!string.IsNullOrEmpty(root)) Assert.Equal(Path.Combine(root, "Bando"), o.DataDir);
        Assert.EndsWith("Bando", o.DataDir);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        using var dir = new TempDir();
        // Values come both after a space and after an equals sign. The "-5" must be taken as the
        // seed's value although it starts with a dash.
        var o = Parse(dir, "--server", "game.example.org", "--http-port=8080", "--https-port", "8443", "--seed", "-5",
            "--frames", "120", "--screenshot", "out.png", "--width", "800", "--height=600", "--fixed-step", "0.02");
        Assert.Empty(o.Errors);
        Assert.Equal("game.example.org", o.ServerHost);
        Assert.Equal((8080, 8443, -5, 120, 800, 600), (o.HttpPort, o.HttpsPort, o.Seed, o.Frames, o.Width, o.Height));
        Assert.True(o.SeedGiven);
        // Unlike the data directory, the screenshot's path is kept as it was typed.
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal(0.02f, o.FixedStep);
        var h = o.ToHostOptions();
        Assert.Equal((Path.GetFullPath(dir.Path), "game.example.org", 8080, 8443, -5, 800, 600),
            (h.DataDir, h.ServerHost, h.HttpPort, h.HttpsPort, h.Seed, h.ScreenWidth, h.ScreenHeight));
    }

    /// <summary>
    /// The ports 0 and 65536 lie just outside the valid range of 1 to 65535. An unknown option such
    /// as --bogus must take its value along with it, or the "1" would be a stray word and a second
    /// error.
    /// </summary>
    [Theory]
    [InlineData("--http-port", "0")]
    [InlineData("--http-port", "65536")]
    [InlineData("--https-port", "abc")]
    [InlineData("--frames", "-1")]
    [InlineData("--width", "10")]
    [InlineData("--height", "1e9")]
    [InlineData("--seed", "1.5")]
    [InlineData("--server", "not a host")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--fixed-step", "5")]
    [InlineData("--bogus", "1")]
    public void A_bad_option_gives_one_error_line_and_keeps_the_default(string option, string value)
    {
        using var dir = new TempDir();
        var o = Parse(dir, option, value);
        var error = Assert.Single(o.Errors);
        Assert.DoesNotContain('\n', error);
        // The defaults come from a second parse in the same folder rather than from numbers
        // written here, so changing a default does not break this test.
        var d = Parse(dir);
        Assert.Equal((d.ServerHost, d.HttpPort, d.HttpsPort, d.Frames, d.Width, d.Height, d.Scene, d.FixedStep),
            (o.ServerHost, o.HttpPort, o.HttpsPort, o.Frames, o.Width, o.Height, o.Scene, o.FixedStep));
    }

    [Theory]
    [InlineData("pem")]
    [InlineData("der")]
    public void A_trusted_root_is_read_from_its_file_and_handed_to_the_game(string form)
    {
        using var dir = new TempDir();
        using var key = System.Security.Cryptography.ECDsa.Create();
        var req = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=Bando test root", key,
            System.Security.Cryptography.HashAlgorithmName.SHA256);
        // Valid from a day ago until tomorrow, so the test does not depend on a stored certificate
        // that would run out.
        using var root = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var file = Path.Combine(dir.Path, "root." + form);
        if (form == "pem") File.WriteAllText(file, root.ExportCertificatePem());
        else File.WriteAllBytes(file, root.Export(System.Security.Cryptography.X509Certificates.X509ContentType.Cert));

        var o = Parse(dir, "--trust-root", file);
        Assert.Empty(o.Errors);
        Assert.Equal(root.Thumbprint, o.ToHostOptions().TrustedRootCertificate?.Thumbprint);
        // Both forms of the file hold the certificate alone, without the key it was made with, so
        // what is read back can have no private key.
        Assert.False(o.ToHostOptions().TrustedRootCertificate!.HasPrivateKey);
    }

    [Theory]
    [InlineData("missing.crt")]
    [InlineData("garbage.crt")]
    public void A_trusted_root_that_cannot_be_read_is_one_line_and_no_extra_trust(string name)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, name);
        // The garbage file has the right first and last lines but no base64 between them. The
        // other name is never written, which makes it the case of a missing file.
        if (name == "garbage.crt") File.WriteAllText(file, "-----BEGIN CERTIFICATE-----\nnot base64 at all\n-----END CERTIFICATE-----\n");
        var o = Parse(dir, "--trust-root", file);
        var error = Assert.Single(o.Errors);
        Assert.Contains("trust-root", error);
        Assert.Null(o.ToHostOptions().TrustedRootCertificate);
    }

    [Fact]
    public void An_option_without_its_value_is_reported_and_the_next_option_still_counts()
    {
        using var dir = new TempDir();
        // "--width" after "--frames" is read as the next option, not as the value of --frames:
        // that is the first error. "stray" belongs to no option and is the second.
        var o = Parse(dir, "--frames", "--width", "900", "stray");
        Assert.Equal(2, o.Errors.Count);
        Assert.Equal(0, o.Frames);
        Assert.Equal(900, o.Width);
    }

    [Fact]
    public void Settings_file_values_are_used_and_the_command_line_wins()
    {
        using var dir = new TempDir();
        // Names may be written with an underscore or a hyphen, and a number may stand in quotes,
        // as 9443 does. The width is given in both places, and the command line's 640 must replace
        // 1024.
        File.WriteAllText(Path.Combine(dir.Path, DesktopOptions.SettingsFileName),
            """{ "server": "bando.example.net", "http_port": 8081, "https-port": "9443", "width": 1024, "seed": 9 }""");
        var o = Parse(dir, "--width", "640");
        Assert.Empty(o.Errors);
        Assert.Equal(("bando.example.net", 8081, 9443, 640, 9), (o.ServerHost, o.HttpPort, o.HttpsPort, o.Width, o.Seed));
    }

    [Fact]
    public void A_null_or_none_server_means_no_server()
    {
        using var dir = new TempDir();
        // A null is not the same as leaving the setting out, which gives DefaultServerHost.
        File.WriteAllText(Path.Combine(dir.Path, DesktopOptions.SettingsFileName), """{ "server": null }""");
        Assert.Null(Parse(dir).ServerHost);
        Assert.Null(Parse(dir, "--server", "none").ServerHost);
    }

    /// <summary>
    /// Broken JSON, sound JSON that is not an object, and an empty file. Each costs one error, and
    /// the command line is still read afterwards.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_settings_file_gives_one_error_and_the_defaults(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, DesktopOptions.SettingsFileName), content);
        var o = Parse(dir, "--frames", "3");
        Assert.Single(o.Errors);
        Assert.Equal(3, o.Frames);
        Assert.Equal(1280, o.Width);
    }

    [Fact]
    public void Bad_settings_are_reported_one_line_each_and_good_ones_still_apply()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, DesktopOptions.SettingsFileName),
            """{ "width": "wide", "height": 500, "colour": "red", "frames": true, "data-dir": "/elsewhere" }""");
        var o = Parse(dir);
        // The four are a width that is no number, the unknown name "colour", a true where frames
        // needs a number, and "data-dir", which the file may not set because the file is itself
        // found through that directory. Only the height of 500 is taken.
        Assert.Equal(4, o.Errors.Count);
        Assert.Equal((1280, 500, 0), (o.Width, o.Height, o.Frames));
        Assert.Equal(Path.GetFullPath(dir.Path), o.DataDir);
    }

    [Fact]
    public void Scripted_keys_taps_holds_and_clicks_in_frame_order()
    {
        using var dir = new TempDir();
        // Two steps are bad: "Nope" is no key and "x" is no frame number. The others are put in
        // order of frame, so the click at 5 comes first though it was written third. The hold
        // "10-20:right" becomes a press at 10 and a release at 20, the tap at 60 a press and a
        // release at 61, and the click a single step with the button's name and no key.
        var o = Parse(dir, "--keys", "60:Space, 10-20:right,5:@btn_choose_level,70:Nope,x:Up");
        Assert.Equal(2, o.Errors.Count);
        Assert.Equal(new[]
        {
            new ScriptedInput(5, Key.None, true, "btn_choose_level"),
            new ScriptedInput(10, Key.Right, true),
            new ScriptedInput(20, Key.Right, false),
            new ScriptedInput(60, Key.Space, true),
            new ScriptedInput(61, Key.Space, false),
        }, o.Script);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_is_reported_and_the_default_kept()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(file, "");
        var o = DesktopOptions.Parse(new[] { "--data-dir", Path.Combine(file, "data") });
        Assert.Single(o.Errors);
        // DataDir alone does not show the failure, as it reads just as if no directory had been
        // named. A caller must go by DataDirProblem or by the answer of EnsureDataDir.
        Assert.Equal(DesktopOptions.DefaultDataDir(), o.DataDir);
    }

    [Fact]
    public void The_advertising_identifiers_are_settings_too()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, DesktopOptions.SettingsFileName),
            """{ "ad-app-id": "app-7", "ad_banner_unit": "banner-7", "ad-rewarded-unit": "video-7" }""");
        // Given in the file as well, so "video-8" must win over "video-7", while the other two
        // identifiers come from the file.
        var o = Parse(dir, "--ad-rewarded-unit", "video-8");
        Assert.Empty(o.Errors);
        var s = o.ToHostOptions().Settings;
        Assert.Equal(("app-7", "banner-7", "video-8"), (s.AdAppId, s.AdBannerUnit, s.AdRewardedUnit));
        // The interstitial unit is set nowhere, so it must keep the default of a new GameSettings
        // and not become empty.
        Assert.Equal(new GameSettings().AdInterstitialUnit, s.AdInterstitialUnit);
        Assert.Contains("ad-demo-test-device", DesktopOptions.GameSettingNames);
    }
}

/*
 * Checks the bodies the game receives from the two switch files and the two pings, and the ways
 * the FullMode settings reach the server. Most tests give settings as a "key=value;..." string,
 * which Parse turns into a dictionary for an in-memory ServerFactory. The two tests about
 * configuration sources use RunningServer instead, because environment variables, the command line
 * and a watched appsettings.json need a server built the ordinary way.
 */
using System.Net;
using Bando.Server.Tests.Support;
using Xunit;

namespace Bando.Server.Tests;

/// <summary>What the game is told: the two switch files and the two pings.</summary>
public class SwitchTests
{
    private const string Startup = GamePaths.StartupCheck;
    private const string Level = GamePaths.LevelCheck;

    /// <summary>
    /// The fourth value is only a label that shows up in the test's name; the test ignores it. The
    /// expected "no" is not set by the test, so it rests on the server's own configuration.
    /// </summary>
    public static TheoryData<string, string, string, string> Answers => new()
    {
        // settings ("key=value;..."), path, expected body
        { "", Startup, "no", "everything off: the configured other text" },
        { "", Level, "no", "" },
        { "FullMode:OffAnswer=nope", Startup, "nope", "" },
        { "FullMode:OffAnswer=", Level, "", "an empty off text" },
        { "FullMode:On=true", Startup, "okok\n", "both on" },
        { "FullMode:On=true", Level, "okok\n", "" },
        { "FullMode:StartupCheck=true", Startup, "okok\n", "only the start-up file" },
        { "FullMode:StartupCheck=true", Level, "no", "" },
        { "FullMode:LevelCheck=true", Startup, "no", "only the level file" },
        { "FullMode:LevelCheck=true;FullMode:OffAnswer=later", Level, "okok\n", "" },
        { "FullMode:On=false;FullMode:StartupCheck=true;FullMode:LevelCheck=false", Level, "no", "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_switch_file_says_okok_and_a_line_break_when_its_switch_is_on_and_the_other_text_when_off(
        string settings, string path, string expected, string _)
    {
        using var dir = new TempDir();
        await using var server = new ServerFactory(dir.File("counts.db"), settings: Parse(settings));
        var client = server.CreateClient();
        var resp = await client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal(expected, await resp.Content.ReadAsStringAsync());
        Assert.Equal("text/plain", resp.Content.Headers.ContentType?.MediaType);
        // A cached answer would keep a switch from taking effect.
        Assert.True(resp.Headers.CacheControl?.NoStore);
    }

    [Theory]
    [InlineData(GamePaths.ClassicPing, "")]
    [InlineData(GamePaths.EndlessPing, "")]
    [InlineData(GamePaths.ClassicPing, "FullMode:On=true")]
    [InlineData(GamePaths.EndlessPing, "FullMode:On=true")]
    public async Task A_ping_is_answered_200_with_an_empty_body(string path, string settings)
    {
        using var dir = new TempDir();
        await using var server = new ServerFactory(dir.File("counts.db"), settings: Parse(settings));
        var resp = await server.CreateClient().GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Empty(await resp.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Leading white space or further characters after the word do not make such a text acceptable.
    /// </summary>
    [Theory]
    [InlineData("okok")]
    [InlineData(" okok")]
    [InlineData("\tokok!")]
    public async Task An_off_text_the_game_would_read_as_full_mode_on_keeps_the_server_from_starting(string off)
    {
        using var dir = new TempDir();
        await using var server = new ServerFactory(dir.File("counts.db"), settings: new Dictionary<string, string?> { ["FullMode:OffAnswer"] = off });
        // The in-memory server is built on first use, so the refusal surfaces at CreateClient and
        // not in the constructor.
        var ex = Assert.ThrowsAny<Exception>(() => server.CreateClient());
        Assert.Contains("okok", ex.ToString());
    }

    [Fact]
    public async Task The_switch_is_read_from_environment_variables_and_the_command_line_with_the_command_line_winning()
    {
        using var dir = new TempDir();
        // A double underscore stands for the colon of a configuration key. The variables belong to
        // the whole process, hence the finally block, and tests running in parallel would see them
        // too.
        Environment.SetEnvironmentVariable("FullMode__LevelCheck", "true");
        Environment.SetEnvironmentVariable("FullMode__OffAnswer", "from-env");
        try
        {
            // OffAnswer is set in both places and the command line wins. LevelCheck is set only in
            // the environment, so its "okok" proves that the environment is read at all.
            await using var running = await RunningServer.StartAsync(dir,
                "--FullMode:OffAnswer=from-command-line", "--FullMode:StartupCheck=false");
            using var http = new HttpClient();
            Assert.Equal("okok\n", await http.GetStringAsync(running.Http + Level));
            Assert.Equal("from-command-line", await http.GetStringAsync(running.Http + Startup));
        }
        finally
        {
            Environment.SetEnvironmentVariable("FullMode__LevelCheck", null);
            Environment.SetEnvironmentVariable("FullMode__OffAnswer", null);
        }
    }

    [Fact]
    public async Task Editing_appsettings_json_turns_full_mode_on_without_a_restart()
    {
        using var dir = new TempDir();
        var settings = dir.File("appsettings.json");
        File.WriteAllText(settings, """{ "FullMode": { "On": false } }""");
        // The content root decides which appsettings.json is loaded and watched, so it has to
        // point to the file just written.
        await using var running = await RunningServer.StartAsync(dir, "--contentRoot", dir.Path);
        using var http = new HttpClient();
        Assert.Equal("no", await http.GetStringAsync(running.Http + Startup));

        // Subscribe before the file is written; a change that came before the subscription would
        // never complete the task.
        var changed = running.WhenFullModeChanges();
        File.WriteAllText(settings, """{ "FullMode": { "On": true } }""");
        // File watching has no fixed delay, so the test waits for the notification, for 30 seconds
        // at most, instead of sleeping.
        Assert.True(await Task.WhenAny(changed, Task.Delay(TimeSpan.FromSeconds(30))) == changed, "the edit was not seen");
        Assert.Equal("okok\n", await http.GetStringAsync(running.Http + Startup));
        Assert.Equal("okok\n", await http.GetStringAsync(running.Http + Level));
    }

    /// <summary>
    /// Splits at the first equals sign only, so a value may contain more of them:
    /// "FullMode:OffAnswer=" gives an empty string, and so does a key with no sign at all. An empty
    /// input gives an empty dictionary, and a repeated key throws.
    /// </summary>
    internal static Dictionary<string, string?> Parse(string settings) =>
        settings.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(p => p[0], p => (string?)(p.Length > 1 ? p[1] : ""));
}

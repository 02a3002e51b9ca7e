/*
 * Checks how PreferenceStore opens when something unusable lies under the preference file's name.
 * Each test plants its case in a temporary directory (bad JSON, bad bytes, an oversized file, a
 * directory, a device link, a pipe, a file without read permission), opens a store directly or
 * through a TestHost, then looks at the log, the values and the directory. The recurring contract
 * is one log line containing "damaged", default values from the getters, and a store that can
 * still save. The last test puts hundreds of generated inputs through that contract, accepting
 * valid files too.
 */
using System.Text;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>Odd, damaged and hostile preference files: the store opens, starts from defaults, keeps the file aside.</summary>
public class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets a
    /// directory of its own and the ".damaged-*" files of one row cannot upset the counts of
    /// another.
    /// </summary>
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    private string PrefsPath => Path.Combine(_dir.Path, PreferenceStore.FileName);

    /// <summary>
    /// Supplies a well-formed root so that the entries are the only odd part: max_level with a bare
    /// 7 becomes {"version":1,"values":{"max_level":7}}.
    /// </summary>
    private static string Values(string entries) => "{\"version\":1,\"values\":{" + entries + "}}";

    /// <summary>
    /// The first string of a row is only a label for the failure message; the second is the whole
    /// file. Kinds are strict in both directions: an unquoted 3.5 is refused for a float, and a
    /// quoted 7 for an int. The surrogates are written as JSON escapes, so these files are plain
    /// ASCII and can be compared as text afterwards.
    /// </summary>
    public static TheoryData<string, string> OddFiles => new()
    {
        { "a float whose value is null", Values("\"speed\":{\"type\":\"float\",\"value\":null}") },
        { "an int whose value is null", Values("\"max_level\":{\"type\":\"int\",\"value\":null}") },
        { "a kind that is null", Values("\"max_level\":{\"type\":null,\"value\":3}") },
        { "a float given as a number", Values("\"speed\":{\"type\":\"float\",\"value\":3.5}") },
        { "an int given as text", Values("\"max_level\":{\"type\":\"int\",\"value\":\"7\"}") },
        { "an int too large for any whole number", Values("\"max_level\":{\"type\":\"int\",\"value\":1e400}") },
        { "an int with a fraction", Values("\"max_level\":{\"type\":\"int\",\"value\":2.5}") },
        { "a string that is an object", Values("\"image\":{\"type\":\"string\",\"value\":{\"a\":1}}") },
        { "an entry that is a bare number", Values("\"max_level\":7") },
        { "an entry with no value", Values("\"max_level\":{\"type\":\"int\"}") },
        { "an unknown kind", Values("\"max_level\":{\"type\":\"long\",\"value\":7}") },
        { "a lone surrogate in a text", Values("\"image\":{\"type\":\"string\",\"value\":\"\\ud800\"}") },
        { "a lone surrogate in a key", Values("\"\\udc00\":{\"type\":\"int\",\"value\":1}") },
        { "values that are a list", "{\"version\":1,\"values\":[1,2,3]}" },
        { "a root that is a list", "[{\"values\":{}}]" },
        { "deep nesting", Values("\"k\":{\"type\":\"int\",\"value\":" + new string('[', 5000) + new string(']', 5000) + "}") },
        { "a float that is not a number", Values("\"speed\":{\"type\":\"float\",\"value\":\"fast\"}") },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void An_odd_file_is_damaged_kept_aside_and_logged_once_and_the_game_starts_from_defaults(string what, string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var host = TestHost.Make(_dir.Path);
        host.Start();
        // Half a second of frames gives a message repeated per frame the chance to appear, which
        // the single-line check below would catch.
        host.RunFor(0.5f);
        Assert.True(host.Prefs.GetInt("max_level") == 0 && host.Prefs.GetFloat("speed") == 0f, what);
        Assert.Single(host.Log, l => l.Contains("damaged"));
        Assert.Single(Directory.GetFiles(_dir.Path, PreferenceStore.FileName + ".damaged-*"));
        // The file set aside must hold the content unchanged, so nothing the player had is lost
        // when defaults take over.
        Assert.Equal(content, File.ReadAllText(Directory.GetFiles(_dir.Path, PreferenceStore.FileName + ".damaged-*")[0]));
    }

    [Fact]
    public void Invalid_utf8_is_damaged()
    {
        // Every 'a' becomes 0xC3, also those in "values" and "value". That byte opens a two-byte
        // sequence and needs a byte from 0x80 to 0xBF next; here an ASCII character follows, as
        // 'b' does in "ab", so the text is not valid UTF-8.
        File.WriteAllBytes(PrefsPath, Encoding.UTF8.GetBytes(Values("\"image\":{\"type\":\"string\",\"value\":\"ab\"}"))
            .Select(b => b == (byte)'a' ? (byte)0xC3 : b).ToArray());
        var log = new GameLog();
        using var s = new PreferenceStore(_dir.Path, log);
        Assert.Equal("", s.GetString("image"));
        Assert.Single(log.Lines, l => l.Contains("damaged"));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_damaged_without_being_read_even_when_it_is_valid()
    {
        // MaxFileBytes one-byte characters reach the limit by themselves, and the JSON around them
        // takes the file past it. The JSON is valid, so only its size can be the cause of the
        // refusal.
        var big = new string('x', PreferenceStore.MaxFileBytes);
        File.WriteAllText(PrefsPath, Values("\"max_level\":{\"type\":\"int\",\"value\":5},\"image\":{\"type\":\"string\",\"value\":\"" + big + "\"}"));
        var log = new GameLog();
        using var s = new PreferenceStore(_dir.Path, log);
        Assert.Equal(0, s.GetInt("max_level"));
        // "larger" ties the line to the size check; a parse failure would not satisfy this.
        Assert.Single(log.Lines, l => l.Contains("damaged") && l.Contains("larger"));
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside_and_saving_works()
    {
        // The inner directory makes the obstacle non-empty, so a plain non-recursive delete could
        // not get rid of it.
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        var log = new GameLog();
        using (var s = new PreferenceStore(_dir.Path, log))
        {
            Assert.Single(log.Lines, l => l.Contains("damaged"));
            s.SetInt("max_level", 4);
            s.Flush();
            Assert.Equal(SaveProblem.None, s.Problem);
        }
        // Looks for directories, not files: the obstacle keeps its nature when it is renamed.
        Assert.Single(Directory.GetDirectories(_dir.Path, PreferenceStore.FileName + ".damaged-*"));
        using var again = new PreferenceStore(_dir.Path, new GameLog());
        Assert.Equal(4, again.GetInt("max_level"));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("/dev/null")]
    public void A_link_to_a_device_is_damaged_without_being_read(string device)
    {
        // On Windows, or where the device is missing, the test passes without checking anything.
        if (OperatingSystem.IsWindows() || !File.Exists(device)) return;
        File.CreateSymbolicLink(PrefsPath, device);
        var log = new GameLog();
        // /dev/zero and /dev/urandom have no end, so a constructor that read to the end of the
        // file would not return; /dev/null would read as an empty file.
        using var s = new PreferenceStore(_dir.Path, log);
        Assert.Single(log.Lines, l => l.Contains("damaged"));
        s.SetInt("max_level", 2);
        s.Flush();
        Assert.Equal(SaveProblem.None, s.Problem);
        // A null LinkTarget means the path is no link any more: the save replaced the link and did
        // not write through it to the device.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_is_damaged_without_waiting_on_it_and_saving_replaces_it()
    {
        if (!NamedPipe.TryMake(PrefsPath)) return;
        var log = new GameLog();
        // Opening a pipe for reading normally blocks until someone opens it for writing, so the
        // constructor runs inside a helper that guards against a wait.
        using var s = NamedPipe.WithoutWaiting(() => new PreferenceStore(_dir.Path, log));
        Assert.Single(log.Lines, l => l.Contains("damaged") && l.Contains("not a plain file"));
        s.SetInt("max_level", 2);
        s.Flush();
        Assert.Equal(SaveProblem.None, s.Problem);
        using var again = new PreferenceStore(_dir.Path, new GameLog());
        Assert.Equal(2, again.GetInt("max_level"));
    }

    [Fact]
    public void A_file_the_player_may_not_read_is_reported_as_the_runtime_reports_it()
    {
        if (OperatingSystem.IsWindows()) return;
        // The content is valid, which leaves the missing permission as the only reason for damage.
        File.WriteAllText(PrefsPath, Values(""));
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
        // The exception name is found by trying the same read here, so the expected text is not
        // tied to one exception type.
        string? runtime = null;
        try { File.OpenRead(PrefsPath).Dispose(); }
        catch (Exception e) { runtime = e.GetType().Name; }
        if (runtime == null) return;   // run by the superuser, who may read every file
        var log = new GameLog();
        using var s = new PreferenceStore(_dir.Path, log);
        Assert.Single(log.Lines, l => l.Contains("damaged") && l.Contains("(" + runtime + ")"));
    }

    [Fact]
    public void Loading_never_throws_over_random_and_truncated_files_and_saving_then_works()
    {
        // A store as the game leaves it, then cut at many lengths, bytes changed, and pure noise.
        string good;
        using (var dir = new TempDir())
        {
            using (var s = new PreferenceStore(dir.Path, new GameLog()))
            {
                s.SetInt("max_level", 12);
                s.SetFloat("speed", 3.5f);
                s.SetString("image", "balls \u00e9\ud83d\ude00");
                s.SetInt("highscore", int.MaxValue);
                // JSON has no number for NaN, so the sample also holds whatever form the store
                // writes for it.
                s.SetFloat("nan", float.NaN);
            }
            good = File.ReadAllText(Path.Combine(dir.Path, PreferenceStore.FileName));
        }
        var goodBytes = Encoding.UTF8.GetBytes(good);
        var tokens = new[] { "null", "\"\\ud800\"", "1e999", "-", "[", "{", "\"type\"", "\"float\"", "\"int\"", "\u0000", "\"\\u0000\"", ",", ":" };
        // A fixed seed yields the same inputs on each run, so a failing one can be reproduced.
        var rng = new Random(20261224);
        var inputs = new List<byte[]>();
        // The step grows with the position: cuts at 0, 1, 2 up to 16, then 18, 20 and so on to 32,
        // then 35. Short files are covered densely and long ones sparsely; the full length is left
        // out.
        for (int cut = 0; cut < goodBytes.Length; cut += 1 + cut / 16) inputs.Add(goodBytes[..cut]);
        for (int i = 0; i < 150; i++)
        {
            var b = (byte[])goodBytes.Clone();
            // Changes one to three bytes. A byte may land on its old value or inside a text, so
            // the result can still be a valid file.
            for (int k = rng.Next(1, 4); k > 0; k--) b[rng.Next(b.Length)] = (byte)rng.Next(256);
            inputs.Add(b);
        }
        for (int i = 0; i < 150; i++)
        {
            var t = good;
            for (int k = rng.Next(1, 3); k > 0; k--)
            {
                int at = rng.Next(t.Length);
                // Capped so that at + drop stays within the text: with two characters left and a
                // roll of 5, drop is 2. A drop of 0 makes the token a pure insertion.
                int drop = Math.Min(t.Length - at, rng.Next(0, 6));
                t = t[..at] + tokens[rng.Next(tokens.Length)] + t[(at + drop)..];
            }
            inputs.Add(Encoding.UTF8.GetBytes(t));
        }
        for (int i = 0; i < 100; i++)
        {
            var b = new byte[rng.Next(0, 300)];
            rng.NextBytes(b);
            inputs.Add(b);
        }

        foreach (var input in inputs)
        {
            using var dir = new TempDir();
            var path = Path.Combine(dir.Path, PreferenceStore.FileName);
            File.WriteAllBytes(path, input);
            var log = new GameLog();
            using (var s = new PreferenceStore(dir.Path, log))
            {
                // Which inputs count as damaged is not predicted; the test demands that the signs
                // agree. Damaged means one log line and no file at the path, accepted means no
                // line and the file still there.
                bool damaged = log.Lines.Any(l => l.Contains("damaged"));
                Assert.True(log.Lines.Count == (damaged ? 1 : 0), string.Join(" | ", log.Lines));
                // Has to come before the set below, since a save would put a file back at this
                // path.
                Assert.Equal(damaged, File.Exists(path) == false);
                s.SetInt("after", 1);
            }
            using var again = new PreferenceStore(dir.Path, log);
            Assert.Equal(1, again.GetInt("after"));
        }
    }
}

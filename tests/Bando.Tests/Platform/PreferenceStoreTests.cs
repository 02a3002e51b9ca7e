/*
 * Covers the basic contract of PreferenceStore and the order in which PreferenceFile.Serialize
 * writes. A second store on the same directory stands for the next start of the game and shows
 * what reached the disk. Stores made directly here are neither flushed nor disposed before that
 * second one opens, so a set must already be on disk by then; the host test relies on disposal
 * instead.
 */
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_a_new_store_and_read_as_default_under_another_type()
    {
        var log = new GameLog();
        var a = new PreferenceStore(_dir.Path, log);
        a.SetInt("max_level", 7);
        a.SetFloat("speed", 3.5f);
        a.SetString("image", "balls");
        var b = new PreferenceStore(_dir.Path, log);
        Assert.Equal(7, b.GetInt("max_level"));
        Assert.Equal(3.5f, b.GetFloat("speed"));
        Assert.Equal("balls", b.GetString("image"));
        // The key holds the int 7, but another type reads as that type's default, 0, with no
        // conversion. Such a read is not damage either: the log stays empty.
        Assert.Equal(0f, b.GetFloat("max_level"));
        Assert.Equal("", b.GetString("speed"));
        Assert.Equal(0, b.GetInt("image"));
        Assert.Equal(0, b.GetInt("absent"));
        Assert.True(b.HasKey("speed"));
        Assert.False(b.HasKey("absent"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"values\":{\"k\":{\"type\":\"int\",\"value\":\"x\"}}}")]
    [InlineData("\u0000\u0001\u0002")]
    public void A_damaged_file_starts_from_defaults_is_kept_aside_and_logged_once(string content)
    {
        File.WriteAllText(Path.Combine(_dir.Path, PreferenceStore.FileName), content);
        var log = new GameLog();
        var s = new PreferenceStore(_dir.Path, log);
        Assert.Equal(0, s.GetInt("k"));
        Assert.Single(log.Lines);
        Assert.Single(Directory.GetFiles(_dir.Path, PreferenceStore.FileName + ".damaged-*"));
        s.SetInt("k", 3);
        // Yet another store reads the 3 back, so the damaged file no longer stands in the way of
        // saving.
        Assert.Equal(3, new PreferenceStore(_dir.Path, log).GetInt("k"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored()
    {
        var s = new PreferenceStore(_dir.Path, new GameLog());
        s.SetInt("a", 1);
        // Written after the set, so that the save of "a" cannot have used up or replaced the
        // leftover.
        File.WriteAllText(Path.Combine(_dir.Path, PreferenceStore.FileName + ".tmp"), "{ half writ");
        var t = new PreferenceStore(_dir.Path, new GameLog());
        Assert.Equal(1, t.GetInt("a"));
    }

    [Fact]
    public void Host_sees_what_was_set_before_start_and_a_later_host_sees_it_too()
    {
        // This host is disposed without Start or Step, so the value gets to disk with no frame
        // having run.
        using (var h = TestHost.Make(_dir.Path)) h.Prefs.SetInt("max_level", 9);
        using var h2 = TestHost.Make(_dir.Path);
        Assert.Equal(9, h2.Prefs.GetInt("max_level"));
    }

    /// <summary>
    /// The file lists its values by key in ordinal order (capitals before small letters, digits by their characters,
    /// accented letters last), whatever order they came in; a key given twice keeps its two values in their order.
    /// </summary>
    [Fact]
    public void Values_are_written_by_key_in_ordinal_order_and_a_key_given_twice_keeps_its_order()
    {
        var given = new (string Key, long Value)[] { ("b", 1), ("B", 2), ("a", 3), ("\u00e9", 4), ("10", 5), ("9", 6), ("b", 7) };
        var entries = new List<KeyValuePair<string, PreferenceEntry>>();
        foreach (var (k, v) in given) entries.Add(new(k, new PreferenceEntry(PreferenceKind.Int, v, 0, null)));

        using var doc = System.Text.Json.JsonDocument.Parse(PreferenceFile.Serialize(entries));
        var written = new List<(string, long)>();
        // EnumerateObject yields repeated names one by one in file order; a lookup by name would
        // return just one "b".
        foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
            written.Add((p.Name, p.Value.GetProperty("value").GetInt64()));

        Assert.Equal(new (string, long)[] { ("10", 5), ("9", 6), ("B", 2), ("a", 3), ("b", 1), ("b", 7), ("\u00e9", 4) }, written);
    }
}

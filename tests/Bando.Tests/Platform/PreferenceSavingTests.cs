/*
 * Follows preference values from a set in memory to the file on disk. With a TestHost the usual
 * order is set, Step, Flush, then read: Step hands the frame's changes to a background writer, and
 * Flush returns once the outcome is settled, whether saved or failed. Writer.BeforeWrite runs on
 * the writing thread ahead of a write, and tests use it to count, hold and identify writes. Others
 * cover disposal in mid-frame, leftovers under the temporary names, and a data directory that goes
 * away and returns.
 */
using System.Text.Json;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>How the store's sets reach the disk: once per frame, off the frame, latest state winning, around leftovers.</summary>
public class PreferenceSavingTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    private string PrefsPath => Path.Combine(_dir.Path, PreferenceStore.FileName);

    private static JsonElement OnDisk(string path, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The clone outlives the document, which is disposed on return. A missing key makes
        // GetProperty throw, so it fails the test rather than reading as a default.
        return doc.RootElement.GetProperty("values").GetProperty(key).GetProperty("value").Clone();
    }

    [Fact]
    public void The_sets_of_one_frame_go_to_disk_in_one_write_and_frames_go_on_while_the_disk_is_held()
    {
        using var host = TestHost.Make(_dir.Path);
        host.Start();
        host.Step();
        // Settles anything pending from the start, so the hook counts only writes caused below.
        host.Prefs.Flush();
        int writes = 0;
        using var entered = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        host.Prefs.Writer!.BeforeWrite = () =>
        {
            Interlocked.Increment(ref writes);
            entered.Set();
            // Once set, this event stays set, so the second write passes straight through.
            held.Wait();
        };

        // One frame with many sets: one write, which the disk holds.
        for (int i = 0; i < 50; i++) host.Prefs.SetInt("max_level", i);
        host.Step();
        // Waiting for the hook proves that the first write has begun; the sets that follow can
        // only go into a later one.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(30)));
        // While it is held, frames with more sets run on; nothing waits for the disk.
        var play = Task.Run(() =>
        {
            for (int f = 0; f < 30; f++)
            {
                host.Prefs.SetInt("highscore", f);
                host.Step();
            }
        });
#pragma warning disable xUnit1031 // the test waits, with a time limit, for the frames it runs on another thread
        Assert.True(play.Wait(TimeSpan.FromSeconds(30)), "a frame waited for the disk");
#pragma warning restore xUnit1031
        // Must come before Flush, which would otherwise wait for a write that is still held.
        held.Set();
        host.Prefs.Flush();

        // The held write and one more with the newest state of all the frames after it.
        Assert.Equal(2, writes);
        // 49 is the last of the values 0 to 49, and 29 the last of 0 to 29: the values in between
        // are overwritten in memory and get no write of their own.
        Assert.Equal(49, OnDisk(PrefsPath, "max_level").GetInt32());
        Assert.Equal(29, OnDisk(PrefsPath, "highscore").GetInt32());
        Assert.Equal(host.Prefs.Version, host.Prefs.SavedVersion);
    }

    [Fact]
    public void The_writer_writes_on_a_thread_of_its_own_that_ends_when_nothing_is_left_to_write()
    {
        using var host = TestHost.Make(_dir.Path);
        host.Start();
        host.Step();
        host.Prefs.Flush();
        var writers = new List<(Thread thread, bool pooled)>();
        host.Prefs.Writer!.BeforeWrite = () =>
        {
            // The hook runs on the writing thread while the test reads the list from its own,
            // hence the lock.
            lock (writers) writers.Add((Thread.CurrentThread, Thread.CurrentThread.IsThreadPoolThread));
        };

        // Two saves, one after the other has ended: each on a thread that is no pool's, and gone once written.
        for (int i = 1; i <= 2; i++)
        {
            host.Prefs.SetInt("max_level", i);
            host.Step();
            host.Prefs.Flush();
            (Thread thread, bool pooled) last;
            lock (writers) last = writers[^1];
            Assert.False(last.pooled);
            // Join returns true only if the thread has ended within the limit, so a writer that
            // stayed alive for the next save would fail here.
            Assert.True(last.thread.Join(TimeSpan.FromSeconds(30)));
            Assert.Equal(i, OnDisk(PrefsPath, "max_level").GetInt32());
        }
        lock (writers) Assert.Equal(2, writers.Count);
        Assert.NotSame(writers[0].thread, writers[1].thread);
    }

    [Fact]
    public void Quitting_writes_what_the_frame_in_progress_had_set()
    {
        using (var host = TestHost.Make(_dir.Path))
        {
            host.Start();
            host.Step();
            // No Step or Flush follows these sets; disposing the host is what has to write them.
            host.Prefs.SetInt("max_level", 8);
            host.Prefs.SetString("image", "balls");
        }
        Assert.Equal(8, OnDisk(PrefsPath, "max_level").GetInt32());
        using var next = TestHost.Make(_dir.Path);
        Assert.Equal("balls", next.Prefs.GetString("image"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_directory_left_under_the_temporary_name_does_not_stop_saves(bool beforeStart)
    {
        var tmp = PrefsPath + ".tmp";
        // The directory has something in it, so it cannot be removed by a plain delete. The two
        // cases place it before the store opens and after the host is running.
        void Block() => Directory.CreateDirectory(Path.Combine(tmp, "left by someone"));
        if (beforeStart) Block();
        using (var host = TestHost.Make(_dir.Path))
        {
            host.Start();
            host.Step();
            if (!beforeStart) Block();
            host.Prefs.SetInt("max_level", 6);
            host.Step();
            host.Prefs.Flush();
            Assert.Equal(SaveProblem.None, host.Prefs.Problem);
            Assert.DoesNotContain(host.Log, l => l.Contains("could not save"));
        }
        using var next = TestHost.Make(_dir.Path);
        Assert.Equal(6, next.Prefs.GetInt("max_level"));
    }

    [Fact]
    public void An_empty_directory_or_a_file_left_under_the_temporary_name_is_cleared_at_start()
    {
        Directory.CreateDirectory(PrefsPath + ".tmp");
        File.WriteAllText(PrefsPath + ".tmp.1", "{ half writ");
        // Opening the store is enough to clear both leftovers; nothing is set or saved here.
        using var s = new PreferenceStore(_dir.Path, new GameLog());
        Assert.False(Directory.Exists(PrefsPath + ".tmp"));
        Assert.False(File.Exists(PrefsPath + ".tmp.1"));
    }

    [Fact]
    public void A_failed_save_is_said_once_retried_on_the_next_change_and_said_again_when_it_works()
    {
        using var host = TestHost.Make(_dir.Path);
        host.Start();
        host.Step();
        // The data directory goes away and a file takes its name: no save can succeed.
        var aside = _dir.Path + ".aside";
        Directory.Move(_dir.Path, aside);
        // With a plain file at the directory's path, no file below that path can be created, so
        // each of the five saves fails.
        File.WriteAllText(_dir.Path, "not a directory");
        try
        {
            for (int i = 1; i <= 5; i++)
            {
                host.Prefs.SetInt("max_level", i);
                host.Step();
                host.Prefs.Flush();
                Assert.NotEqual(SaveProblem.None, host.Prefs.Problem);
            }
            // Five failures in a row, yet one line: the message marks the change into failure, not
            // each attempt.
            Assert.Single(host.Log, l => l.StartsWith("preferences: could not save"));
            Assert.Equal(5, host.Prefs.GetInt("max_level"));
        }
        finally
        {
            // In the finally block so that the directory is back for the disposal of the host and
            // TempDir even when an assertion fails.
            File.Delete(_dir.Path);
            Directory.Move(aside, _dir.Path);
        }
        // Nothing is retried until something changes; the next change saves everything.
        host.Step();
        host.Prefs.Flush();
        Assert.NotEqual(SaveProblem.None, host.Prefs.Problem);
        host.Prefs.SetInt("highscore", 10);
        host.Step();
        host.Prefs.Flush();
        Assert.Equal(SaveProblem.None, host.Prefs.Problem);
        Assert.Single(host.Log, l => l.Contains("works again"));
        // 5 was set while saving failed and is not set again, so its presence shows that a save
        // writes the whole state and not just the changed key.
        Assert.Equal(5, OnDisk(PrefsPath, "max_level").GetInt32());
        Assert.Equal(10, OnDisk(PrefsPath, "highscore").GetInt32());
    }
}

/*
 * Checks that a recorded run can be read back and played to the same state. RecordRandomPlay
 * drives a seeded host with random input through RunRecorder.Step into a file; Replay reads that
 * file as a RunTape, builds a host from it and runs a RunReplayer to the end, and the tests then
 * look at Played, Checks and DivergedAt. The remaining tests give RunTape.Read cut, foreign or
 * corrupted bytes, which must end in a RunFormatException or in a tape that can be played.
 */
using System.Numerics;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

public class ReplayTests
{
    private static readonly Key[] Keys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Escape, Key.Space, Key.Z };

    /// <summary>
    /// Random play across the scenes with uneven frame times, adverts that fill and are closed or watched, and a
    /// window resized mid-run, recorded into a file as it goes.
    /// </summary>
    private static void RecordRandomPlay(string dataDir, string file, int seed, int frames)
    {
        using var host = TestHost.Make(dataDir, o => o.Seed = seed);
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Prefs.SetInt("max_level", 12);
        host.Ads.InterstitialFill = true;
        host.Ads.RewardedFill = true;
        host.Ads.LoadSeconds = 0.5f;
        // Declared after the host and therefore disposed before it, so the recording is finished
        // while the host still exists. It is also made before Start, so the run is recorded from
        // its first frame.
        using var rec = new RunRecorder(host, RunRecorder.HeaderFor(host, GameHost.FirstScene), File.Create(file));
        host.Start();
        var rng = new Random(seed);
        // Keys now down. Picking a key toggles it, so KeyUp is sent only for a key that was
        // pressed.
        var held = new HashSet<Key>();
        for (int frame = 0; frame < frames; frame++)
        {
            // One roll picks at most one action. Below 5 acts on a showing advert (0 and 1 finish
            // it, 2 to 4 close it), below 10 clicks a button, below 14 moves the pointer, below 30
            // toggles a key, and 30 to 99 does nothing. A case that does not apply falls through:
            // a 3 with no advert and no buttons moves the pointer.
            int roll = rng.Next(100);
            var buttons = host.VisibleButtons();
            if (host.Ads.Showing != null && roll < 5) { if (roll < 2) host.Ads.Finish(); else host.Ads.Close(); }
            else if (roll < 10 && buttons.Count > 0)
            {
                var r = buttons[rng.Next(buttons.Count)].ScreenRect;
                var p = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                host.Input.PointerDown(p);
                host.Input.PointerUp(p);
            }
            else if (roll < 14) host.Input.PointerMove(new Vector2(rng.Next(0, 1280), rng.Next(0, 720)));
            else if (roll < 30)
            {
                var k = Keys[rng.Next(Keys.Length)];
                if (held.Remove(k)) host.Input.KeyUp(k);
                else { held.Add(k); host.Input.KeyDown(k); }
            }
            if (frame == frames / 2) host.SetScreen(800, 600, 144f);
            // About one frame in eight lasts a random time below 0.25 s. The step goes through the
            // recorder, not the host, so that the frame lands in the file.
            rec.Step(rng.Next(8) == 0 ? (float)rng.NextDouble() * 0.25f : GameHost.DefaultFrameTime);
        }
    }

    /// <summary>
    /// Hands the host to the caller, who must dispose it. The data directory should differ from the
    /// recording's, so that saved preferences from that run cannot leak into the replay.
    /// </summary>
    private static RunReplayer Replay(string file, string dataDir, out GameHost host, Action<RunTape>? alter = null)
    {
        var tape = RunTape.Read(file);
        // Runs before MakeHost, so a changed header, such as another seed, takes effect in the new
        // host.
        alter?.Invoke(tape);
        host = RunReplayer.MakeHost(tape, dataDir);
        host.Start(tape.Header.StartScene);
        var replayer = new RunReplayer(host, tape);
        replayer.RunToEnd();
        return replayer;
    }

    [Fact]
    public void A_recorded_random_run_replays_to_the_same_state_at_every_check()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "run.bandorun");
        RecordRandomPlay(Path.Combine(dir.Path, "data"), file, seed: 5, frames: 6000);

        var replayer = Replay(file, Path.Combine(dir.Path, "again"), out var host);
        using (host)
        {
            Assert.False(replayer.Tape.CutShort);
            Assert.Equal(6000, replayer.Played);
            // Keeps the next assertion from passing for want of checks: no divergence means little
            // if nothing was compared.
            Assert.True(replayer.Checks >= 100, $"{replayer.Checks} checks");
            Assert.Null(replayer.DivergedAt);
            Assert.Equal(0, host.World.ErrorCount);
        }
    }

    [Fact]
    public void A_replay_that_plays_differently_says_where()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "run.bandorun");
        RecordRandomPlay(Path.Combine(dir.Path, "data"), file, seed: 6, frames: 3000);
        // The same recording on a host whose random numbers differ from the first frame on.
        var replayer = Replay(file, Path.Combine(dir.Path, "again"), out var host, tape => tape.Header.Seed += 1);
        using var _ = host;
        Assert.NotNull(replayer.DivergedAt);
        Assert.True(replayer.DivergedAt <= replayer.Played);
        Assert.True(replayer.DivergedAtSeconds >= 1);
    }

    [Fact]
    public void A_run_that_crashed_while_recording_plays_up_to_its_last_whole_frame()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "run.bandorun");
        RecordRandomPlay(Path.Combine(dir.Path, "data"), file, seed: 7, frames: 1200);
        var bytes = File.ReadAllBytes(file);
        var cut = Path.Combine(dir.Path, "cut.bandorun");
        // Keeps the first two thirds of the bytes, wherever that falls. Fewer than 1200 frames can
        // then be played, and those that remain must still match.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);

        var replayer = Replay(cut, Path.Combine(dir.Path, "again"), out var host);
        using (host)
        {
            Assert.True(replayer.Tape.CutShort);
            Assert.InRange(replayer.Played, 100, 1199);
            Assert.Null(replayer.DivergedAt);
        }
    }

    /// <summary>
    /// Each row holds a label, the bytes, and a piece of text the error must contain. The rows get
    /// further into the format step by step: the last two pass the magic and fail on a missing
    /// header and on the format number 9.
    /// </summary>
    public static IEnumerable<object[]> Damaged()
    {
        yield return new object[] { "empty", Array.Empty<byte>(), "not a Bando recording" };
        yield return new object[] { "text", "hello, this is no recording"u8.ToArray(), "not a Bando recording" };
        yield return new object[] { "magic only", "BANDORUN"u8.ToArray(), "header" };
        yield return new object[] { "another format", "BANDORUN"u8.ToArray().Concat(new byte[] { 9, 0 }).ToArray(), "format 9" };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_is_no_recording_is_refused_in_one_clear_line(string what, byte[] bytes, string says)
    {
        var e = Assert.Throws<RunFormatException>(() => RunTape.Read(new MemoryStream(bytes)));
        Assert.Contains(says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.NotEmpty(what);
    }

    [Fact]
    public void A_recording_from_another_version_is_refused()
    {
        var ms = new MemoryStream();
        // One frame is written and the writer disposed, so the version is the only thing to object
        // to. ToArray still works on a MemoryStream that has been closed.
        using (var w = new RunTapeWriter(ms, new RunHeader { GameVersion = "0.1.0+elsewhere", ScreenWidth = 640, ScreenHeight = 480, Dpi = 96, StartScene = "MainMenu" }))
            w.Frame(1 / 60f);
        var e = Assert.Throws<RunFormatException>(() => RunTape.Read(new MemoryStream(ms.ToArray())));
        Assert.Contains("0.1.0+elsewhere", e.Message);
        Assert.Contains(RunHeader.CurrentVersion, e.Message);
    }

    [Fact]
    public void Damaged_bytes_anywhere_in_a_recording_are_refused_or_played_never_a_crash()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "run.bandorun");
        RecordRandomPlay(Path.Combine(dir.Path, "data"), file, seed: 8, frames: 600);
        var good = File.ReadAllBytes(file);
        var rng = new Random(8);
        int refused = 0, played = 0;
        for (int round = 0; round < 60; round++)
        {
            var bytes = (byte[])good.Clone();
            for (int i = rng.Next(1, 6); i > 0; i--) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
            RunTape tape;
            // Only RunFormatException counts as a refusal; any other exception, here or during the
            // replay, escapes and fails the test.
            try { tape = RunTape.Read(new MemoryStream(bytes)); }
            catch (RunFormatException) { refused++; continue; }
            using var host = RunReplayer.MakeHost(tape, Path.Combine(dir.Path, "r" + round));
            // The changed bytes may have hit the scene name itself, so an unknown one is replaced
            // by the first scene.
            host.Start(World.SceneExists(tape.Header.StartScene) ? tape.Header.StartScene : GameHost.FirstScene);
            // Altered input may well lead to another state, so the replay goes on past a
            // divergence and the rest of the tape is exercised too.
            new RunReplayer(host, tape).RunToEnd(stopAtDivergence: false);
            played++;
        }
        Assert.Equal(60, refused + played);
    }
}

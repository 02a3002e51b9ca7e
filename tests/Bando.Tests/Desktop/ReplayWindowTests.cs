/*
 * Checks the recording, replay and version options through the game's command line. The main test
 * records a scripted window run, reads the tape back and steps it through a host inside the test,
 * so that the two runs must agree on state; the others look only at the exit code and the printed
 * text.
 */
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;
using static Bando.Tests.Desktop.WindowTests;

namespace Bando.Tests.Desktop;

public class ReplayWindowTests
{
    [WindowFact]
    public void A_run_recorded_in_the_window_plays_back_headless_to_the_same_end()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "run.bandorun");
        // Into a new-mode level once the menu is up, a walk, a chain marker, another walk and a pause.
        var (code, output) = RunWindow("--frames", "900", "--keys", "300:Enter,420-480:Right,500:Space,560-640:Up,700:Escape",
            "--record", file, "--data-dir", Path.Combine(dir.Path, "data"), "--server", "none", "--seed", "7");
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        var tape = RunTape.Read(file);
        Assert.False(tape.CutShort);
        Assert.Equal(900, tape.Frames.Count);
        Assert.NotNull(tape.Frames[^1].Digest);   // the state the window ended in
        // The replay has a data folder of its own, so nothing the recorded run saved in its folder
        // can sway it.
        using var host = RunReplayer.MakeHost(tape, Path.Combine(dir.Path, "again"));
        host.Start(tape.Header.StartScene);
        var replayer = new RunReplayer(host, tape);
        replayer.RunToEnd();
        Assert.Null(replayer.DivergedAt);
        // No divergence means little if hardly any states were compared, hence a least number of
        // checks.
        Assert.True(replayer.Checks >= 15, $"{replayer.Checks} checks");
        Assert.Equal("Bando_Play_new", host.SceneName);
        Assert.Equal(0f, host.TimeScale);          // it ended paused, as the window did
    }

    [Theory]
    [InlineData("", "not a Bando recording")]
    [InlineData("BANDORUN", "header")]
    public void A_bad_replay_file_is_one_clear_line_and_exit_code_2(string content, string says)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "bad.bandorun");
        File.WriteAllText(file, content);
        var (code, output) = RunWindow("--replay", file, "--headless");
        Assert.Equal(2, code);
        // Blank lines are dropped first; a stack trace or a second message would fail here.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.StartsWith("bando: cannot replay", line);
    }

    [Fact]
    public void The_version_is_printed_with_its_commit()
    {
        var (code, output) = RunWindow("--version");
        Assert.Equal(0, code);
        // The commit part is optional but must be seven lowercase hex digits: 1.2.3 and
        // 1.2.3+0a1b2c3 both pass, 1.2.3+0a1b does not.
        Assert.Matches(@"^Bando \d+\.\d+\.\d+(\+[0-9a-f]{7})?\s*$", output);
    }
}

/*
 * Fixes the points of a frame at which an attached view is called, and checks that a view changes
 * nothing else. RecordingView writes into the same list as the probes, so drawing, lifecycle calls
 * and routines appear in one order. One test reads that order for a single frame; the other
 * compares runs with and without a view.
 */
using System.Collections;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>The host owns the frame: a view attached to it draws and shows each frame at fixed points of it.</summary>
public class HostViewTests : IDisposable
{
    private readonly TempDir _dir = new();

    static HostViewTests()
    {
        World.RegisterScene("Probe", typeof(ProbeScene));
        World.RegisterScene("OtherProbe", typeof(OtherProbeScene));
    }

    public HostViewTests() { Probe.Calls.Clear(); }
    public void Dispose() => _dir.Dispose();

    private sealed class RecordingView : IGameView
    {
        public void Draw() => Probe.Calls.Add("draw");
        public void Present() => Probe.Calls.Add("present");
    }

    private static IEnumerator AtFrameEnd()
    {
        yield return WaitForEndOfFrame.Instance;
        Probe.Calls.Add("end of frame");
    }

    [Fact]
    public void A_view_draws_after_the_frame_ran_and_shows_it_after_its_end_and_the_scene_load()
    {
        using var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        h.Attach(new RecordingView());
        h.Step();
        var probe = h.Find("probe")!.GetBehaviour<Probe>()!;
        probe.StartRoutine(AtFrameEnd());
        h.LoadScene("OtherProbe");
        // Drops what the first frame wrote, leaving only the frame in which the routine ends and
        // the scene changes.
        Probe.Calls.Clear();
        h.Step();
        Assert.Equal(new[] { "a.update@2", "draw", "end of frame", "a.destroyed", "b.create", "present" }, Probe.Calls);
    }

    [Fact]
    public void Without_a_view_the_same_frames_run()
    {
        using var a = TestHost.Make(_dir.Path);
        a.World.LoadSceneNow("Probe");
        a.Attach(new RecordingView());
        a.RunFor(0.5f);
        // ToList copies the entries now; a lazy query would read the list after it is cleared for
        // the second run.
        var withView = Probe.Calls.Where(c => c is not ("draw" or "present")).ToList();
        Probe.Calls.Clear();
        using var b = TestHost.Make(_dir.Path);
        b.World.LoadSceneNow("Probe");
        b.RunFor(0.5f);
        Assert.Equal(withView, Probe.Calls);
        // Equal call lists could still hide an extra frame, so the frame counts are compared too.
        Assert.Equal(a.Time.frameCount, b.Time.frameCount);
    }
}

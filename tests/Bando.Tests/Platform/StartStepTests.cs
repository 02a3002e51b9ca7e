/*
 * Checks when a behaviour that is disabled or under a hidden object gets its start call. Each test
 * builds a few objects in the Probe scene, runs frames to show that nothing starts, lifts the
 * obstacle and reads the calls from the static Probe.Calls, which the constructor empties before
 * each test.
 */
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>A behaviour that cannot start yet waits, and starts in the first frame after whatever held it back is undone.</summary>
public class StartStepTests : IDisposable
{
    private readonly TempDir _dir = new();

    static StartStepTests() => World.RegisterScene("Probe", typeof(ProbeScene));

    public StartStepTests() { Probe.Calls.Clear(); }
    public void Dispose() => _dir.Dispose();

    public enum Held { Disabled, HiddenParent, MovedFromHiddenParent, HiddenGrandparent }

    [Theory]
    [InlineData(Held.Disabled)]
    [InlineData(Held.HiddenParent)]
    [InlineData(Held.MovedFromHiddenParent)]
    [InlineData(Held.HiddenGrandparent)]
    public void A_waiting_behaviour_starts_once_it_can_and_only_once(Held held)
    {
        using var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        var hidden = h.World.Create("hidden", g => g.Active = false);
        var shown = h.World.Create("shown");
        // middle is not hidden itself but sits under hidden, so it holds w back only through its
        // own parent.
        var middle = h.World.Create("middle", null, hidden);
        var parent = held == Held.HiddenGrandparent ? middle : hidden;
        var w = h.World.Create("w", g => g.AddBehaviour(new Probe { Id = "w", Enabled = held != Held.Disabled }),
            held == Held.Disabled ? null : parent);
        h.RunFor(0.2f);
        Assert.DoesNotContain("w.start", Probe.Calls);
        Action release = held switch
        {
            Held.Disabled => () => w.GetBehaviour<Probe>()!.Enabled = true,
            Held.MovedFromHiddenParent => () => w.SetParent(shown),
            _ => () => hidden.Active = true,
        };
        release();
        long frame = h.Time.frameCount + 1;
        h.RunFor(0.2f);
        Assert.Single(Probe.Calls, c => c == "w.start");
        // IndexOf gives -1 for a missing entry, so this also fails if w did not update in the very
        // first frame after the release.
        Assert.True(Probe.Calls.IndexOf("w.start") < Probe.Calls.IndexOf($"w.update@{frame}"));
    }

    [Fact]
    public void Hiding_again_before_the_next_frame_keeps_it_waiting()
    {
        using var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        var w = h.World.Create("w", g => { g.AddBehaviour(new Probe { Id = "w" }); g.Active = false; });
        h.Step();
        w.Active = true;
        // Shown and hidden between two steps, so no frame sees w active and it must go on waiting.
        w.Active = false;
        h.RunFor(0.2f);
        Assert.DoesNotContain("w.start", Probe.Calls);
        w.Active = true;
        h.Step();
        Assert.Contains("w.start", Probe.Calls);
    }
}

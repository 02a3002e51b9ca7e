using System.Numerics;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>
/// Static bodies are kept between frames; whatever happens to one after it was first seen must show in the
/// contacts exactly as it would for a body seen for the first time.
/// </summary>
public class ContactGridTests : IDisposable
{
    private readonly TempDir _dir = new();

    static ContactGridTests() => World.RegisterScene("Probe", typeof(ProbeScene));

    public ContactGridTests() { Probe.Calls.Clear(); }
    public void Dispose() => _dir.Dispose();

    public enum Change { None, MovedOnto, MovedAway, Grown, Turned, Shown, ParentShown, Hidden, Removed, MadeMoving, Added }

    [Theory]
    // The mover sits at (3, 0); the wall starts at (0, 0), one cell, and has been seen for a few frames.
    [InlineData(Change.None, false)]
    [InlineData(Change.MovedOnto, true)]
    [InlineData(Change.Grown, true)]
    [InlineData(Change.Turned, true)]       // a 1 x 7 wall turned a quarter reaches the mover
    [InlineData(Change.Shown, true)]        // a hidden wall already under the mover is shown
    [InlineData(Change.ParentShown, true)]  // ... or its parent is
    [InlineData(Change.Added, true)]        // a new wall made under the mover
    public void A_change_to_a_static_body_is_seen_in_the_next_frame(Change change, bool touches)
    {
        using var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        var parent = h.World.Create("walls", g => g.Active = change != Change.ParentShown);
        bool startsUnder = change is Change.Shown or Change.ParentShown;
        var wall = h.World.Create("wall", g =>
        {
            g.Shape = change == Change.Turned ? new BoxShape(1, 7) : new BoxShape(1, 1);
            g.StaticBody = true;
            g.Position = startsUnder ? new Vector3(3, 0, 0) : Vector3.Zero;
            g.Active = change != Change.Shown;
        }, parent);
        h.World.Create("M", g => { g.AddBehaviour(new Probe { Id = "M" }); g.Shape = new BoxShape(0.8f, 0.8f); g.Position = new Vector3(3, 0, 0); });
        h.RunFor(0.1f);
        Assert.DoesNotContain("M.contact:wall", Probe.Calls);

        switch (change)
        {
            case Change.MovedOnto: wall.Position = new Vector3(3, 0, 0); break;
            case Change.Grown: wall.Shape = new BoxShape(7, 1); break;
            case Change.Turned: wall.RotationZ = 90; break;
            case Change.Shown: wall.Active = true; break;
            case Change.ParentShown: parent.Active = true; break;
            case Change.Added:
                h.World.Create("wall", g => { g.Shape = new BoxShape(1, 1); g.StaticBody = true; g.Position = new Vector3(3, 0.5f, 0); });
                break;
        }
        h.RunFor(0.1f);
        Assert.Equal(touches ? 1 : 0, Probe.Calls.Count(c => c == "M.contact:wall"));
    }

    [Theory]
    // The wall starts under the mover; once they touch, the change parts them, and the mover comes back.
    [InlineData(Change.MovedAway, 2)]   // back in touch with the wall where it now is: a second contact
    [InlineData(Change.Hidden, 1)]
    [InlineData(Change.Removed, 1)]
    [InlineData(Change.MadeMoving, 2)]  // made moving it is still a body: touching on, then touched again
    public void A_static_body_that_stops_touching_stops_being_found(Change change, int contacts)
    {
        using var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        var wall = h.World.Create("wall", g => { g.Shape = new BoxShape(1, 1); g.StaticBody = true; });
        var m = h.World.Create("M", g => { g.AddBehaviour(new Probe { Id = "M" }); g.Shape = new BoxShape(0.8f, 0.8f); });
        h.RunFor(0.1f);
        Assert.Equal(1, Probe.Calls.Count(c => c == "M.contact:wall"));

        switch (change)
        {
            case Change.MovedAway: wall.Position = new Vector3(6, 0, 0); break;
            case Change.Hidden: wall.Active = false; break;
            case Change.Removed: h.World.Destroy(wall); break;
            case Change.MadeMoving: wall.StaticBody = false; break;
        }
        h.RunFor(0.1f);
        m.Position = new Vector3(6, 0, 0);
        h.RunFor(0.1f);
        m.Position = Vector3.Zero;
        h.RunFor(0.1f);
        Assert.Equal(contacts, Probe.Calls.Count(c => c == "M.contact:wall"));
    }

    [Theory]
    // Where the mover goes after the scene load, and how often it touches the surviving wall.
    [InlineData(0f, 0)]     // where the old scene's wall stood
    [InlineData(150f, 0)]   // on the old scene's wall too big for the grid
    [InlineData(3f, 1)]     // on the wall that stays
    public void A_scene_load_lets_the_old_scenes_bodies_go_and_keeps_the_ones_that_stay(float x, int survivorContacts)
    {
        using var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        h.World.Create("gone", g => { g.Shape = new BoxShape(1, 1); g.StaticBody = true; });
        h.World.Create("gone_big", g => { g.Shape = new BoxShape(100, 100); g.StaticBody = true; g.Position = new Vector3(150, 0, 0); });
        h.World.Create("stays", g =>
        {
            g.SurvivesSceneLoad = true;
            g.Shape = new BoxShape(1, 1);
            g.StaticBody = true;
            g.Position = new Vector3(3, 0, 0);
        });
        h.RunFor(0.1f);

        h.World.LoadSceneNow("Probe");
        var m = h.World.Create("M", g => { g.AddBehaviour(new Probe { Id = "M" }); g.Shape = new BoxShape(0.8f, 0.8f); g.Position = new Vector3(-6, 0, 0); });
        h.RunFor(0.1f);
        m.Position = new Vector3(x, 0, 0);
        h.RunFor(0.1f);

        // Nothing of the old scene is touched (nor the mover itself, given a body the old scene let go).
        Assert.Equal(Enumerable.Repeat("M.contact:stays", survivorContacts), Probe.Calls.Where(c => c.StartsWith("M.contact:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_static_body_too_big_for_the_grid_is_still_touched_everywhere()
    {
        using var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        h.World.Create("floor", g => { g.Shape = new BoxShape(400, 400); g.StaticBody = true; });
        var m = h.World.Create("M", g => { g.AddBehaviour(new Probe { Id = "M" }); g.Shape = new CircleShape(0.4f); g.Position = new Vector3(150, -150, 0); });
        h.Step();
        m.Position = new Vector3(400, 0, 0);
        h.Step();
        m.Position = new Vector3(-190, 190, 0);
        h.Step();
        Assert.Equal(2, Probe.Calls.Count(c => c == "M.contact:floor"));
    }

    [Fact]
    public void Many_moving_bodies_pair_up_as_they_overlap_and_never_with_themselves()
    {
        using var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        // A row of circles 0.9 apart with radius 0.5 touches only its neighbours.
        for (int i = 0; i < 12; i++)
        {
            int k = i;
            h.World.Create("c" + k, g => { g.AddBehaviour(new Probe { Id = "c" + k }); g.Shape = new CircleShape(0.5f); g.Position = new Vector3(k * 0.9f - 5, 0, 0); });
        }
        h.Step();
        for (int i = 0; i < 12; i++)
        {
            var mine = Probe.Calls.Where(c => c.StartsWith($"c{i}.contact:", StringComparison.Ordinal)).OrderBy(c => c).ToList();
            var expected = new[] { i - 1, i + 1 }.Where(j => j is >= 0 and < 12).Select(j => $"c{i}.contact:c{j}").OrderBy(c => c).ToList();
            Assert.Equal(expected, mine);
        }
    }
}

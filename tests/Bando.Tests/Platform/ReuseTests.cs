/*
 * Checks that a GameObject taken back from the world's store behaves like one newly made. Host
 * opens a test world on the Probe scene, Piece makes a reusable template, and the tests
 * instantiate, destroy and instantiate again, with frames run after Destroy so that the object is
 * gone before the next one is asked for. Assert.Same on the old and new references proves that
 * reuse took place; without it the other checks would also pass on an ordinary new object. What
 * the behaviours did is read from the static Probe.Calls.
 */
using System.Numerics;
using System.Reflection;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>
/// Objects of a reusable template are kept once gone and made new for the next one. Whatever the kept object
/// went through in its first life, the new one must start, run, touch and sort exactly as an object made anew.
/// </summary>
public class ReuseTests : IDisposable
{
    private readonly TempDir _dir = new();

    static ReuseTests() => World.RegisterScene("Probe", typeof(ProbeScene));

    /// <summary>
    /// xUnit makes a new instance of the class for each test, while Probe.Calls is static and would
    /// otherwise carry calls over from the test before.
    /// </summary>
    public ReuseTests() { Probe.Calls.Clear(); }
    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// One shared instance, so the field comparison finds two pieces' shapes equal even if shapes
    /// compare by reference.
    /// </summary>
    private static readonly ContactShape Square = new BoxShape(0.6f, 0.6f);

    /// <summary>
    /// Each call gives a separate Template. The first test reuses an object across two of them, so
    /// a kept object is not tied to the template that made it.
    /// </summary>
    private static Template Piece(string probe = "x", bool staticBody = false) => new("piece", go =>
    {
        go.Tag = "explo";
        go.Shape = Square;
        go.StaticBody = staticBody;
        go.SortingOrder = 40;
        go.Animation = "maze_blast_centre";
        go.AddBehaviour(new Probe { Id = probe });
    }) { Reuse = true };

    private GameHost Host()
    {
        var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        return h;
    }

    /// <summary>Makes an object of the template, lets it live a life that changes all it has, and removes it.</summary>
    private static GameObject LivedAndGone(GameHost h, Template t)
    {
        var go = h.World.Instantiate(t, new Vector3(5, 5, 0));
        var parent = h.World.Create("holder");
        h.Step();
        go.Name = "renamed";
        go.Tag = "player";
        go.SurvivesSceneLoad = true;
        go.Position = new Vector3(-3, 7, 2);
        go.Scale = new Vector3(2, -3, 1);
        go.RotationZ = 270;
        go.Sprite = new SpriteRef("maze_floor", 1);
        go.Color = new Rgba(1, 2, 3, 4);
        go.DrawHeight = 1.5f;
        go.FlipX = true;
        go.SortingOrder = -7;
        go.Animation = "maze_bomb";
        go.AnimState = "late";
        go.AnimTime = 3;
        go.AnimSpeed = 0.25f;
        go.Text = "hello";
        go.FontSize = 9;
        go.Shape = new CircleShape(2);
        // Inverted rather than set, so that it differs from the template's value whichever that
        // was.
        go.StaticBody = !go.StaticBody;
        go.AddChild("child");
        go.AddBehaviour(new Probe { Id = "extra" });
        go.SetParent(parent);
        go.Active = false;
        h.Step();
        // The delay of 0.05 s runs out within the 0.1 s that follow, so the object is gone when
        // the assertion is reached.
        h.World.Destroy(go, 0.05f);
        h.RunFor(0.1f);
        Assert.True(go.Destroyed);
        return go;
    }

    [Theory]
    [InlineData(false)]   // made again by the same template
    [InlineData(true)]    // made again by a template that sets nothing: whatever the first life left would show
    public void A_kept_object_made_new_has_every_field_as_an_object_made_anew(bool bare)
    {
        using var h = Host();
        var old = LivedAndGone(h, Piece());
        long oldId = old.Id;

        var t = bare ? new Template("bare", _ => { }) { Reuse = true } : Piece();
        var again = h.World.Instantiate(t, new Vector3(2, 3, 0), 90f);
        var fresh = h.World.Instantiate(t, new Vector3(2, 3, 0), 90f);   // no kept object left: made anew
        Assert.Same(old, again);
        Assert.NotSame(again, fresh);
        Assert.True(again.Id > oldId && fresh.Id > again.Id);

        // Reflection takes in private fields too, so a field added to GameObject is compared
        // without a change here. It needs a case of its own only if two equal objects rightly hold
        // different values in it.
        foreach (var f in typeof(GameObject).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            switch (f.Name)
            {
                // The backing field of the Id property must differ: a reused object gets a new,
                // higher number, as checked above.
                case "<Id>k__BackingField":
                    continue;
                case "_behaviours":
                    // Each object has its own Probe instances, so the types and their order are
                    // compared, not the references.
                    Assert.Equal(fresh._behaviours.Select(b => b.GetType()), again._behaviours.Select(b => b.GetType()));
                    Assert.All(again._behaviours, b => Assert.Same(again, b.GameObject));
                    // No step has run since Instantiate, so the behaviours are created but must
                    // still be waiting for their start.
                    Assert.All(again._behaviours, b => Assert.True(b._created && !b._started));
                    continue;
                case "_body":
                    if (fresh._body == null) { Assert.Null(again._body); continue; }
                    Assert.NotNull(again._body);
                    Assert.Same(again, again._body!.Go);
                    Assert.Equal(fresh._body.Placed, again._body.Placed);
                    continue;
                default:
                    Assert.True(Equals(f.GetValue(fresh), f.GetValue(again)),
                        $"{f.Name}: new {f.GetValue(fresh) ?? "null"}, made again {f.GetValue(again) ?? "null"}");
                    continue;
            }
        }
        Assert.Equal(1, h.World.Store.Reused);
    }

    [Fact]
    public void A_kept_object_made_new_runs_after_what_was_made_before_it_and_is_drawn_last()
    {
        using var h = Host();
        var t = Piece("x");
        var x = h.World.Instantiate(t, Vector3.Zero);
        h.World.Create("b", go => go.AddBehaviour(new Probe { Id = "b" }));
        h.Step();
        h.World.Destroy(x);
        h.Step();
        Probe.Calls.Clear();

        var again = h.World.Instantiate(t, Vector3.Zero);
        Assert.Same(x, again);
        long frame = h.Time.frameCount + 1;
        h.Step();
        h.Step();
        // The probe a is not made in this test but comes with the scene. In its first life x was
        // made before b, yet now it updates after b, and its create and start come before the
        // frame's updates. Take(5) leaves out the calls of the second step.
        Assert.Equal(new[] { "x.create", "x.start", "a.update@" + frame, "b.update@" + frame, "x.update@" + frame },
            Probe.Calls.Take(5));
        Assert.Same(again, h.World.Objects[^1]);
        Assert.DoesNotContain("x.destroyed", Probe.Calls);   // its first life's end was told once, back then
    }

    public enum Where { SamePlace, Elsewhere }

    [Theory]
    // The piece touched the wall; it goes, and the next piece reuses its object the frame after.
    [InlineData(Where.SamePlace, 1)]   // the new piece begins touching the wall as a new one would
    [InlineData(Where.Elsewhere, 0)]   // away from the wall, it touches nothing
    public void A_kept_object_made_new_begins_its_contacts_afresh(Where where, int touches)
    {
        using var h = Host();
        h.World.Create("wall", g => { g.Shape = new BoxShape(1, 1); g.StaticBody = true; });
        var t = Piece("x");
        var first = h.World.Instantiate(t, Vector3.Zero);
        h.Step();
        // The contact in the first life proves that the two shapes do touch at this place, so that
        // a count of zero elsewhere means something.
        Assert.Single(Probe.Calls, "x.contact:wall");
        h.World.Destroy(first);
        h.Step();
        Probe.Calls.Clear();

        var again = h.World.Instantiate(t, where == Where.SamePlace ? Vector3.Zero : new Vector3(5, 0, 0));
        Assert.Same(first, again);
        h.Step();
        h.Step();
        // The exact count also rules out that the touch is reported a second time in the second
        // step.
        Assert.Equal(touches, Probe.Calls.Count(c => c == "x.contact:wall"));
    }

    [Fact]
    public void A_kept_static_body_made_new_elsewhere_is_no_longer_where_it_was()
    {
        using var h = Host();
        var t = Piece("s", staticBody: true);
        var first = h.World.Instantiate(t, Vector3.Zero);
        h.Step();
        h.World.Destroy(first);
        h.Step();
        var again = h.World.Instantiate(t, new Vector3(6, 0, 0));
        Assert.Same(first, again);
        // Two walkers: one where the first life stood, one where the second stands.
        h.World.Create("old_place", g => { g.AddBehaviour(new Probe { Id = "o" }); g.Shape = new BoxShape(0.4f, 0.4f); });
        h.World.Create("new_place", g => { g.AddBehaviour(new Probe { Id = "n" }); g.Shape = new BoxShape(0.4f, 0.4f); g.Position = new Vector3(6, 0, 0); });
        h.Step();
        h.Step();
        // A body left behind at the first place would be touched by old_place, which stands just
        // there.
        Assert.DoesNotContain("o.contact:piece", Probe.Calls);
        Assert.Single(Probe.Calls, "n.contact:piece");
        // The contact is told to both sides, each naming the other object; piece is the name given
        // by the template.
        Assert.Single(Probe.Calls, "s.contact:new_place");
    }

    [Fact]
    public void Only_objects_of_reusable_templates_are_kept_and_none_when_the_host_turns_reuse_off()
    {
        using (var h = Host())
        {
            var plain = new Template("plain", go => go.AddBehaviour(new Probe { Id = "p" }));
            var a = h.World.Instantiate(plain, Vector3.Zero);
            var b = h.World.Create("made");
            h.World.Destroy(a);
            h.World.Destroy(b);
            h.Step();
            // Piece is reusable and would take a kept object if there were one, so a different
            // object and a count of 0 show that neither a nor b was kept.
            Assert.NotSame(a, h.World.Instantiate(Piece(), Vector3.Zero));
            Assert.Equal(0, h.World.Store.Reused);
        }
        using (var h = TestHost.Make(_dir.Path, o => o.ReuseObjects = false))
        {
            h.World.LoadSceneNow("Probe");
            var t = Piece();
            var a = h.World.Instantiate(t, Vector3.Zero);
            h.World.Destroy(a);
            h.Step();
            Assert.NotSame(a, h.World.Instantiate(t, Vector3.Zero));
            Assert.Equal(0, h.World.Store.Reused);
        }
    }
}

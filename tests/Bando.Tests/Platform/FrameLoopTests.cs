/*
 * Runs whole frames on a test host and checks what the engine does in them: the order of lifecycle
 * calls, scene loads, delayed calls, routines, contacts, interface input, the camera, resources,
 * removal and random numbers. Most tests get a host with a loaded scene from Host, change
 * something, advance with Step or RunFor, and then look at the world, the log or the shared
 * Probe.Calls. That list and the button counts are static, so they are emptied before use. Frames
 * are counted from the first Step, which is frame 1.
 */
using System.Collections;
using System.Numerics;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

public class FrameLoopTests : IDisposable
{
    private readonly TempDir _dir = new();

    static FrameLoopTests()
    {
        World.RegisterScene("Probe", typeof(ProbeScene));
        World.RegisterScene("OtherProbe", typeof(OtherProbeScene));
        World.RegisterScene("Buttons", typeof(ButtonScene));
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so every test here starts with an empty call list.
    /// </summary>
    public FrameLoopTests() { Probe.Calls.Clear(); }
    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Loads the scene at once but runs no frame: objects are created and not yet started when this
    /// returns. The caller disposes the host.
    /// </summary>
    private GameHost Host(string scene)
    {
        var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow(scene);
        return h;
    }

    [Fact]
    public void Create_runs_in_the_load_start_at_the_next_frame_then_updates_in_order()
    {
        using var h = Host("Probe");
        Assert.Equal(new[] { "a.create" }, Probe.Calls);
        h.Step();
        h.Step();
        Assert.Equal(new[] { "a.create", "a.start", "a.update@1", "a.update@2" }, Probe.Calls);
    }

    [Fact]
    public void Object_made_during_an_update_starts_on_the_next_frame()
    {
        using var h = Host("Probe");
        h.Step();
        // Made between frames 1 and 2, so frame 2 is the first that can start it.
        h.World.Create("late", go => go.AddBehaviour(new Probe { Id = "late" }));
        h.Step();
        var i = Probe.Calls.IndexOf("late.start");
        Assert.True(i > 0);
        Assert.Contains("late.update@2", Probe.Calls);
        // Starts come before updates within a frame: the new object's start precedes even the
        // update of the older probe a.
        Assert.True(Probe.Calls.IndexOf("late.start") < Probe.Calls.IndexOf("a.update@2"));
    }

    [Fact]
    public void Inactive_object_neither_starts_nor_updates_until_shown()
    {
        using var h = Host("Probe");
        var go = h.World.Create("hid", g => { g.AddBehaviour(new Probe { Id = "h" }); g.Active = false; });
        h.Step(); h.Step();
        Assert.DoesNotContain("h.start", Probe.Calls);
        go.Active = true;
        h.Step();
        Assert.Contains("h.start", Probe.Calls);
        // Two frames passed while it was hidden. In the third it both starts and updates, so the
        // missed start is made up without losing a frame.
        Assert.Contains("h.update@3", Probe.Calls);
    }

    [Fact]
    public void Scene_load_happens_at_the_end_of_the_frame_and_keeps_survivors()
    {
        using var h = Host("Probe");
        var keep = h.World.Create("keeper", g => g.SurvivesSceneLoad = true);
        h.Step();
        // This only asks for the load. The name stays "Probe" until the coming frame reaches its
        // end.
        h.LoadScene("OtherProbe");
        Assert.Equal("Probe", h.SceneName);
        h.Step();
        Assert.Equal("OtherProbe", h.SceneName);
        Assert.Null(h.Find("probe"));
        Assert.Same(keep, h.Find("keeper"));
        Assert.Contains("a.destroyed", Probe.Calls);
        Assert.Contains("b.create", Probe.Calls);
        // The new scene was built at the end of the frame, after that frame's starts, so b has
        // been created but waits one more frame to start.
        Assert.DoesNotContain("b.start", Probe.Calls);
        h.Step();
        Assert.Contains("b.start", Probe.Calls);
    }

    [Fact]
    public void Unknown_scene_logs_one_line_and_stays()
    {
        using var h = Host("Probe");
        h.LoadScene("NoSuchScene");
        h.Step();
        Assert.Equal("Probe", h.SceneName);
        Assert.Single(h.Log, l => l.Contains("NoSuchScene"));
    }

    [Fact]
    public void Delayed_destroy_and_delayed_calls_follow_scaled_time()
    {
        using var h = Host("Probe");
        var probe = h.Find("probe")!.GetBehaviour<Probe>()!;
        var victim = h.World.Create("victim");
        int calls = 0;
        probe.Invoke(() => calls++, 0.5f);
        probe.Destroy(victim, 0.5f);
        // With time scaled to zero, two seconds of frames take nothing off either delay of 0.5.
        h.World.Time.timeScale = 0;
        h.RunFor(2f);
        Assert.Equal(0, calls);
        Assert.NotNull(h.Find("victim"));
        h.World.Time.timeScale = 1;
        // 0.45 is still short of the 0.5 delay; the 0.1 that follows brings the total to 0.55 and
        // past it.
        h.RunFor(0.45f);
        Assert.Equal(0, calls);
        h.RunFor(0.1f);
        Assert.Equal(1, calls);
        Assert.Null(h.Find("victim"));
    }

    /// <summary>
    /// Logs the frame number after each kind of wait: one frame, one second, and the end of a
    /// frame. A test can tell from the number of entries how far the routine has got.
    /// </summary>
    private static IEnumerator Steps(List<string> log, GameTime t)
    {
        log.Add("begin@" + t.frameCount);
        yield return null;
        log.Add("next@" + t.frameCount);
        yield return new WaitForSeconds(1f);
        log.Add("second@" + t.frameCount);
        yield return WaitForEndOfFrame.Instance;
        log.Add("end@" + t.frameCount);
    }

    [Fact]
    public void Routines_run_to_their_first_wait_at_once_then_resume_on_later_frames()
    {
        using var h = Host("Probe");
        h.Step();
        var probe = h.Find("probe")!.GetBehaviour<Probe>()!;
        var log = new List<string>();
        // StartRoutine itself runs the body up to the first yield, which is why "begin@1" is there
        // before another Step.
        var r = probe.StartRoutine(Steps(log, h.Time));
        Assert.Equal(new[] { "begin@1" }, log);
        h.Step();
        Assert.Equal("next@2", log[1]);
        // Slightly more than the one second waited for, so the routine passes that wait and the
        // end-of-frame wait after it and is done.
        h.RunFor(1.02f);
        Assert.Equal(4, log.Count);
        Assert.True(r.Done);
    }

    [Fact]
    public void Routine_of_a_destroyed_object_stops()
    {
        using var h = Host("Probe");
        var probe = h.Find("probe")!.GetBehaviour<Probe>()!;
        var log = new List<string>();
        probe.StartRoutine(Steps(log, h.Time));
        probe.Destroy(probe.GameObject);
        h.Step(); // the object goes at this frame's destruction step, after the routines ran once more
        Assert.Equal(2, log.Count);
        // Two seconds would be enough to end the one-second wait, so a third entry would show that
        // the routine had outlived its object.
        h.RunFor(2f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Contacts_begin_once_not_while_frozen_and_not_for_inactive_or_static_pairs()
    {
        using var h = Host("Probe");
        var a = h.World.Create("A", g => { g.AddBehaviour(new Probe { Id = "A" }); g.Shape = new BoxShape(1, 1); });
        var b = h.World.Create("B", g => { g.AddBehaviour(new Probe { Id = "B" }); g.Shape = new BoxShape(1, 1); g.Position = new Vector3(5, 0, 0); });
        h.Step();
        // Two boxes one unit wide with centres 0.5 apart overlap by half. They come to overlap
        // while time is frozen, and the contact must wait until time runs again.
        b.Position = new Vector3(0.5f, 0, 0);
        h.World.Time.timeScale = 0;
        h.Step();
        Assert.DoesNotContain("A.contact:B", Probe.Calls);
        h.World.Time.timeScale = 1;
        // Two frames with the same overlap: the contact is told to both sides in the first and not
        // repeated in the second.
        h.Step(); h.Step();
        Assert.Single(Probe.Calls, c => c == "A.contact:B");
        Assert.Single(Probe.Calls, c => c == "B.contact:A");
        // Side by side cells do not touch.
        b.Position = new Vector3(1f, 0, 0);
        // Centres exactly one width apart share only an edge. That counts as apart, so the earlier
        // contact ends here and a later overlap can begin a new one.
        h.Step();
        b.Position = new Vector3(0.9f, 0, 0);
        b.Active = false;
        // At 0.9 the boxes overlap by 0.1, but B is hidden, so the count stays at one.
        h.Step();
        Assert.Single(Probe.Calls, c => c == "A.contact:B");
        b.Active = true;
        // The same overlap with B shown again is a new beginning, which makes two.
        h.Step();
        Assert.Equal(2, Probe.Calls.Count(c => c == "A.contact:B"));
        // With both bodies static, the pair is taken apart and put together again and still gives
        // no third contact.
        a.StaticBody = b.StaticBody = true;
        b.Position = new Vector3(9, 0, 0); h.Step();
        b.Position = new Vector3(0, 0, 0); h.Step();
        Assert.Equal(2, Probe.Calls.Count(c => c == "A.contact:B"));
    }

    [Fact]
    public void Rotated_box_turns_its_extent()
    {
        using var h = Host("Probe");
        // Turned by 90 degrees, the box of 3 by 0.2 reaches 1.5 up and down and only 0.1 to each
        // side. The box at height 1.2 lies within that reach, the one 1.2 to the side does not.
        // Unturned, the two results would be swapped.
        h.World.Create("long", g => { g.AddBehaviour(new Probe { Id = "L" }); g.Shape = new BoxShape(3, 0.2f); g.RotationZ = 90; });
        h.World.Create("above", g => { g.AddBehaviour(new Probe { Id = "U" }); g.Shape = new BoxShape(0.2f, 0.2f); g.Position = new Vector3(0, 1.2f, 0); });
        h.World.Create("beside", g => { g.AddBehaviour(new Probe { Id = "S" }); g.Shape = new BoxShape(0.2f, 0.2f); g.Position = new Vector3(1.2f, 0, 0); });
        h.Step();
        Assert.Contains("L.contact:above", Probe.Calls);
        Assert.DoesNotContain("L.contact:beside", Probe.Calls);
    }

    [Fact]
    public void Click_by_name_or_caption_presses_shown_buttons_only()
    {
        ButtonScene.Clicks = ButtonScene.Downs = 0;
        using var h = Host("Buttons");
        h.Step();
        Assert.True(h.Click("btn_ok"));
        // The same button found by its caption this time. Each Click gives one press and one
        // click, hence two of both below.
        Assert.True(h.Click("OK"));
        Assert.Equal(2, ButtonScene.Clicks);
        Assert.Equal(2, ButtonScene.Downs);
        Assert.False(h.Click("btn_hidden"));
        var shown = h.VisibleButtons();
        var ok = Assert.Single(shown);
        Assert.Equal("OK", ok.Caption);
        // The button is centred on a 1280 by 720 screen: 640 - 100 = 540 and 360 - 40 = 320.
        Assert.Equal(new System.Drawing.RectangleF(540, 320, 200, 80), ok.ScreenRect);
        // Pressing and releasing elsewhere is no click.
        h.Input.PointerDown(new Vector2(640, 360));
        h.Step();
        h.Input.PointerUp(new Vector2(10, 10));
        h.Step();
        Assert.Equal(2, ButtonScene.Clicks);
        Assert.Equal(3, ButtonScene.Downs);
    }

    [Fact]
    public void A_shown_panel_keeps_presses_from_the_buttons_it_covers_but_not_from_its_own()
    {
        ButtonScene.Clicks = ButtonScene.Downs = 0;
        using var h = Host("Buttons");
        h.Find("panel")!.Active = true;
        h.Step();
        Assert.True(h.Click("btn_ok")); // still listed as shown, but the panel lies over it
        Assert.Equal(0, ButtonScene.Clicks);
        Assert.Equal(0, ButtonScene.Downs);
        // The panel's own button lies at the panel's centre, on top of it, so the press reaches
        // it.
        int hidden = 0;
        h.Find("btn_hidden")!.GetBehaviour<UiButton>()!.AddClick(() => hidden++);
        Assert.True(h.Click("btn_hidden"));
        Assert.Equal(1, hidden);
        // No Step follows: the hidden panel must stop blocking presses straight away.
        h.Find("panel")!.Active = false;
        Assert.True(h.Click("btn_ok"));
        Assert.Equal(1, ButtonScene.Clicks);
    }

    [Fact]
    public void Tab_moves_focus_and_Enter_presses_it()
    {
        ButtonScene.Clicks = 0;
        using var h = Host("Buttons");
        h.Step();
        // Each key is held for one frame and let go for the next, so Tab and Enter each count as
        // one press.
        h.Input.KeyDown(Key.Tab); h.Step(); h.Input.KeyUp(Key.Tab); h.Step();
        Assert.NotNull(h.World.Ui.Focus);
        h.Input.KeyDown(Key.Enter); h.Step(); h.Input.KeyUp(Key.Enter); h.Step();
        Assert.Equal(1, ButtonScene.Clicks);
    }

    [Fact]
    public void Camera_converts_between_screen_and_world_both_ways()
    {
        using var h = Host("Probe");
        var cam = h.World.MainCamera!;
        cam.GameObject.Position = new Vector3(8, 5, -10);
        // The point the camera looks at falls in the middle of the screen.
        Assert.Equal(new Vector2(640, 360), h.WorldToScreen(new Vector3(8, 5, 0)));
        var w = cam.ScreenToWorld(new Vector2(0, 0));
        // The orthographic size of 5 is half the view's height. The half width is 5 * 1280 / 720,
        // about 8.89, so the left edge is near -0.89 and the top at 5 + 5 = 10. The last argument
        // is the number of decimals compared.
        Assert.Equal(8 - 5 * 1280f / 720f, w.X, 3);
        Assert.Equal(10, w.Y, 3);
        // A turned camera shows whether the two conversions undo each other: the point goes to the
        // screen and must come back unchanged.
        cam.GameObject.RotationZ = 30;
        var p = new Vector3(3, 7, 0);
        var back = cam.ScreenToWorld(h.WorldToScreen(p));
        Assert.Equal(3, back.X, 3);
        Assert.Equal(7, back.Y, 3);
    }

    [Fact]
    public void Missing_resources_give_empty_slots_and_one_log_line()
    {
        using var h = Host("Probe");
        Assert.Null(h.Resources.Sheet("no_such_sheet"));
        // Asked for twice, so that the single log line below proves a missing name is reported
        // once and not at each lookup.
        Assert.Null(h.Resources.Sheet("no_such_sheet"));
        Assert.Null(h.Resources.LoadAnimation("no_such_anim"));
        h.Audio.PlayOneShot("no_such_clip");
        Assert.Single(h.Log, l => l.Contains("no_such_sheet"));
        Assert.Single(h.Log, l => l.Contains("no_such_anim"));
        Assert.Single(h.Log, l => l.Contains("no_such_clip"));
    }

    [Fact]
    public void A_sheet_added_again_under_its_name_is_the_one_every_lookup_finds()
    {
        using var h = Host("Probe");
        static Pixels Blank(int _) => new(1, 1);
        var first = new SpriteSheet("probe_sheet", 2, 1, 1, 1f, Blank);
        var other = new SpriteSheet("probe_other", 3, 1, 1, 1f, Blank);
        h.Resources.Add(first);
        h.Resources.Add(other);
        // Looked up in turn, as a board's tiles do, both are found each time.
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(first, h.Resources.Sheet("probe_sheet"));
            Assert.Same(other, h.Resources.Sheet("probe_" + "other"));
        }
        var second = new SpriteSheet("probe_sheet", 4, 1, 1, 1f, Blank);
        h.Resources.Add(second);
        // The lookups above have already found the first sheet, so an answer remembered from them
        // would show here.
        Assert.Same(second, h.Resources.Sheet("probe_sheet"));
        // Four entries come from the second sheet; the first would give two.
        Assert.Equal(4, h.Resources.LoadAll("probe_sheet").Length);
        Assert.Same(other, h.Resources.Sheet("probe_other"));
    }

    /// <summary>Says when it goes; the one marked gives its parent a new child as it goes.</summary>
    private sealed class Goes : Behaviour
    {
        /// <summary>
        /// Must be set when the behaviour is made, since OnDestroyed adds to it without a check.
        /// </summary>
        public List<string> Said = null!;
        public Action? AsItGoes;
        public override void OnDestroyed()
        {
            Said.Add(GameObject.Name);
            AsItGoes?.Invoke();
        }
    }

    [Fact]
    public void A_parent_removed_with_many_children_takes_them_all_in_order_and_keeps_one_added_meanwhile()
    {
        using var h = Host("Probe");
        var said = new List<string>();
        var parent = h.World.Create("parent");
        GameObject? late = null;
        // ToList makes the children now and once. Left lazy, the query would create none before
        // the parent is destroyed, and new ones each time it was read.
        var kids = Enumerable.Range(0, 6).Select(i => h.World.Create("kid" + i, g => g.AddBehaviour(new Goes
        {
            Said = said,
            // The third child's removal gives the parent a new child: it is not one of those going.
            AsItGoes = i == 2 ? () => late = h.World.Create("late", null, parent) : null,
        }), parent)).ToList();

        h.World.Destroy(parent);
        h.Step();

        Assert.Equal(Enumerable.Range(0, 6).Select(i => "kid" + i), said);
        Assert.All(kids, k => { Assert.True(k.Destroyed); Assert.Null(k.Parent); });
        Assert.NotNull(late);
        Assert.False(late!.Destroyed);
        Assert.Same(parent, late.Parent);
        // The child added during the removal is all that is left under the parent, although the
        // parent itself has been destroyed.
        Assert.Equal(new[] { late }, parent.Children.ToList());
    }

    [Fact]
    public void Same_seed_same_numbers()
    {
        using var a = TestHost.Make(_dir.Path);
        // ToArray draws the numbers at once, so this host's sequence is complete before the second
        // host is made.
        var xs = Enumerable.Range(0, 20).Select(_ => a.World.Random.Range(0, 1000)).ToArray();
        using var b = TestHost.Make(_dir.Path);
        var ys = Enumerable.Range(0, 20).Select(_ => b.World.Random.Range(0, 1000)).ToArray();
        Assert.Equal(xs, ys);
        // The upper bound is left out: Range(18, 170) gives at most 169.
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.World.Random.Range(18, 170)), v => Assert.InRange(v, 18, 169));
    }
}

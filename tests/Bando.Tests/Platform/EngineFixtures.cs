/*
 * Gives the engine tests small scenes whose behaviour can be read back from static state. Each
 * Probe writes its lifecycle calls into one shared list, and the button scene counts presses and
 * clicks in static fields. Tests register the scenes by name, load one, step the host and then
 * read the list or the counts. As static state outlives a test, it has to be cleared before a test
 * relies on it.
 */
using System.Numerics;
using Bando.Platform;

namespace Bando.Tests.Platform;

/// <summary>Records every lifecycle call of every probe, in order, so a test can read the frame order.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Calls = new();
    public string Id = "p";

    public override void OnCreate() => Calls.Add($"{Id}.create");
    public override void OnStart() => Calls.Add($"{Id}.start");
    /// <summary>
    /// The frame number tells one update from the next: probe a in the second frame writes
    /// "a.update@2".
    /// </summary>
    public override void OnUpdate() => Calls.Add($"{Id}.update@{Time.frameCount}");
    public override void OnContact(GameObject other) => Calls.Add($"{Id}.contact:{other.Name}");
    public override void OnDestroyed() => Calls.Add($"{Id}.destroyed");
}

/// <summary>An empty scene for engine tests: a camera and one probe object.</summary>
public sealed class ProbeScene : SceneBuilder
{
    public override void Build(World world)
    {
        world.Create("cam", go => go.AddBehaviour<Camera>().OrthographicSize = 5);
        world.Create("probe", go => go.AddBehaviour(new Probe { Id = "a" }));
    }
}

public sealed class OtherProbeScene : SceneBuilder
{
    public override void Build(World world)
    {
        world.Create("probe2", go => go.AddBehaviour(new Probe { Id = "b" }));
    }
}

/// <summary>A scene with a canvas and two buttons, one in a hidden panel.</summary>
public sealed class ButtonScene : SceneBuilder
{
    public static int Clicks, Downs;
    public override void Build(World world)
    {
        var canvas = world.Create("canvas", go => go.AddBehaviour<UiCanvas>());
        world.Create("btn_ok", go =>
        {
            // With no offset the button lies centred on its canvas, which the click tests rely on
            // for its screen rectangle.
            go.AddBehaviour(new UiRect { Size = new Vector2(200, 80), AnchoredPosition = new Vector2(0, 0) });
            var b = go.AddBehaviour<UiButton>();
            b.Caption = go.AddChild("caption");
            b.Caption.AddBehaviour(new UiRect { Stretch = true });
            b.Caption.AddBehaviour<UiLabel>();
            b.Caption.Text = "OK";
            b.AddClick(() => Clicks++);
            b.AddPressDown(() => Downs++);
        }, canvas);
        var panel = world.Create("panel", go =>
        {
            go.AddBehaviour(new UiRect { Size = new Vector2(400, 300) });
            go.AddBehaviour<UiPanel>();
            // Hiding the panel hides btn_hidden too, though that button is itself active. Once
            // shown, the 400 by 300 panel covers the 200 by 80 btn_ok.
            go.Active = false;
        }, canvas);
        world.Create("btn_hidden", go =>
        {
            go.AddBehaviour(new UiRect { Size = new Vector2(100, 40) });
            go.AddBehaviour<UiButton>();
        }, panel);
    }
}

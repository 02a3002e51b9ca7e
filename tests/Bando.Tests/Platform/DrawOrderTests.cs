/*
 * Checks that the interface's kept drawing order answers to changes made after it was first read.
 * The test builds two canvases with their elements, runs one frame, reads the order once through
 * Names, applies one Change and reads it again. Apart from the removal, no frame runs between the
 * change and the second read, so an order refreshed only by a frame would fail. The scene is
 * registered in the static constructor, ahead of any load by name.
 */
using System.Numerics;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>The interface's drawing order is kept between frames; every change to the tree must show in it at once.</summary>
public class DrawOrderTests : IDisposable
{
    private readonly TempDir _dir = new();

    static DrawOrderTests() => World.RegisterScene("Probe", typeof(ProbeScene));

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// PanelHidden has no panel of its own in this tree: it hides both children of back, and back
    /// itself stays in the order.
    /// </summary>
    public enum Change { None, CanvasRaised, PanelHidden, ElementAdded, ElementMoved, ElementRemoved, CanvasHidden }

    [Theory]
    [InlineData(Change.None, "back back.a back.b front front.x")]
    [InlineData(Change.CanvasRaised, "front front.x back back.a back.b")]
    [InlineData(Change.PanelHidden, "back front front.x")]
    [InlineData(Change.ElementAdded, "back back.a back.b back.c front front.x")]
    [InlineData(Change.ElementMoved, "back back.a front front.x back.b")]
    [InlineData(Change.ElementRemoved, "back back.a front front.x")]
    [InlineData(Change.CanvasHidden, "back back.a back.b")]
    public void The_drawing_order_follows_the_tree(Change change, string expected)
    {
        using var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        GameObject Canvas(string name, int order) =>
            h.World.Create(name, g => { g.AddBehaviour(new UiCanvas { SortOrder = order }); g.AddBehaviour(new UiRect { Stretch = true }); });
        GameObject Element(string name, GameObject parent) =>
            h.World.Create(name, g => g.AddBehaviour(new UiRect { Size = new Vector2(10, 10) }), parent);
        var back = Canvas("back", 1);
        var front = Canvas("front", 2);
        var a = Element("back.a", back);
        var b = Element("back.b", back);
        Element("front.x", front);
        h.Step();
        // This read comes before the change on purpose: it makes the order exist, so that the
        // second read could give a stale one.
        Assert.Equal("back back.a back.b front front.x", Names(h));

        switch (change)
        {
            case Change.CanvasRaised: back.GetBehaviour<UiCanvas>()!.SortOrder = 3; break;
            case Change.PanelHidden: a.Active = false; b.Active = false; break;
            case Change.ElementAdded: Element("back.c", back); break;
            case Change.ElementMoved: b.SetParent(front); break;
            // Destroy takes effect during a frame, so this case alone needs a Step before the
            // order is read.
            case Change.ElementRemoved: h.World.Destroy(b); h.Step(); break;
            case Change.CanvasHidden: front.Active = false; break;
        }
        Assert.Equal(expected, Names(h));
    }

    private static string Names(GameHost h) => string.Join(" ", h.World.Ui.DrawOrder().Select(e => e.go.Name));
}

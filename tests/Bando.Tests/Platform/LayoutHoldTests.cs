using System.Drawing;
using System.Numerics;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>
/// While a frame of the interface is drawn its layout is held still and each element's rectangle is worked out
/// once: what it gives must be what working it out each time gives, and no rectangle may outlive its hold.
/// </summary>
public class LayoutHoldTests : IDisposable
{
    private readonly TempDir _dir = new();

    static LayoutHoldTests() => World.RegisterScene("Probe", typeof(ProbeScene));

    public void Dispose() => _dir.Dispose();

    private sealed record Tree(GameHost Host, UiRect Panel, UiRect Inner, UiRect Button, UiRect Item);

    // A canvas, a panel anchored top right, a stretched inner part, a button in it; a scrolling list with an item.
    private Tree Build()
    {
        var h = TestHost.Make(_dir.Path);
        h.World.LoadSceneNow("Probe");
        var canvas = h.World.Create("canvas", g =>
        {
            g.AddBehaviour(new UiCanvas { ReferenceWidth = 640, ReferenceHeight = 480 });
            g.AddBehaviour(new UiRect { Stretch = true });
        });
        var panel = h.World.Create("panel", g => g.AddBehaviour(new UiRect
        {
            Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), AnchoredPosition = new Vector2(-20, -10), Size = new Vector2(300, 200),
        }), canvas);
        var inner = h.World.Create("inner", g => g.AddBehaviour(new UiRect { Stretch = true, Inset = 12 }), panel);
        var button = h.World.Create("button", g => g.AddBehaviour(new UiRect
        {
            Anchor = new Vector2(0, 0), Pivot = new Vector2(0, 0), AnchoredPosition = new Vector2(8, 8), Size = new Vector2(90, 30),
        }), inner);
        var list = h.World.Create("list", g => g.AddBehaviour(new UiRect { AnchoredPosition = new Vector2(-150, 0), Size = new Vector2(200, 100) }), canvas);
        var content = h.World.Create("content", g => g.AddBehaviour(new UiRect { Size = new Vector2(200, 400) }), list);
        list.AddBehaviour(new UiScroll { Content = content }).Offset = 35;
        var item = h.World.Create("item", g => g.AddBehaviour(new UiRect { Size = new Vector2(180, 40) }), content);
        h.Step();
        return new Tree(h, panel.GetBehaviour<UiRect>()!, inner.GetBehaviour<UiRect>()!, button.GetBehaviour<UiRect>()!, item.GetBehaviour<UiRect>()!);
    }

    private static RectangleF[] Rects(Tree t) => new[] { t.Item.ScreenRect, t.Button.ScreenRect, t.Inner.ScreenRect, t.Panel.ScreenRect };

    [Fact]
    public void Held_rectangles_are_the_ones_worked_out_each_time()
    {
        var t = Build();
        using var _ = t.Host;
        var free = Rects(t);
        t.Host.World.Ui.HoldLayout();
        Assert.Equal(free, Rects(t)); // deepest first: the parents' rectangles are worked out from their children's
        Assert.Equal(free, Rects(t)); // and given again
        t.Host.World.Ui.LetLayoutGo();
    }

    [Fact]
    public void No_rectangle_outlives_its_hold()
    {
        var t = Build();
        using var _ = t.Host;
        var ui = t.Host.World.Ui;
        ui.HoldLayout();
        var before = t.Button.ScreenRect;
        ui.LetLayoutGo();

        t.Panel.AnchoredPosition += new Vector2(-50, -40);
        var moved = t.Button.ScreenRect;                      // let go: every change shows at once
        float k = before.Width / 90;                          // pixels a canvas unit
        Assert.Equal(new RectangleF(before.X - 50 * k, before.Y + 40 * k, before.Width, before.Height), moved);

        ui.HoldLayout();                                      // a new hold works everything out again
        Assert.Equal(moved, t.Button.ScreenRect);
        ui.LetLayoutGo();
        t.Panel.Size += new Vector2(0, 100);
        ui.HoldLayout();
        Assert.Equal(moved.Y + 100 * k, t.Button.ScreenRect.Y); // anchored at its panel's bottom, which moved down
        ui.LetLayoutGo();
    }
}

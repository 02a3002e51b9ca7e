using System.Numerics;
using Bando.Platform;

namespace Bando.Desktop;

/// <summary>
/// A fixed picture for checking the drawing rules from a screenshot (--scene DesktopProbe at 640 × 480): sorting
/// order before creation order, flips, rotation, the camera's scale, lines, and a scrolling viewport's clipping.
/// With the camera's size 5 one world unit is 48 pixels and the world origin is the middle of the screen.
/// </summary>
public sealed class ProbeScene : SceneBuilder
{
    public const string Name = "DesktopProbe";
    public static void Register() => World.RegisterScene(Name, typeof(ProbeScene));

    public static readonly Rgba Background = new(10, 20, 30);

    public override void Build(World w)
    {
        if (!w.Resources.HasSheet("probe")) w.Resources.Add(Sheet());
        w.Create("Main Camera", go =>
        {
            var c = go.AddBehaviour<Camera>();
            c.OrthographicSize = 5;
            c.Background = Background;
        });
        // Higher sorting order on top even when made first.
        Sprite(w, "blue", 1, new Vector3(-3, 2, 0), order: 1);
        Sprite(w, "red", 0, new Vector3(-3, 2, 0), order: 0);
        // Same order: the later one on top.
        Sprite(w, "green", 2, new Vector3(0, 2, 0), order: 0);
        Sprite(w, "yellow", 3, new Vector3(0, 2, 0), order: 0);
        // Magenta left half, cyan right half, flipped.
        Sprite(w, "halves", 4, new Vector3(3, 2, 0), order: 0).FlipX = true;
        // A flat white bar stood upright.
        Sprite(w, "bar", 5, new Vector3(-3, -2, 0), order: 0).RotationZ = 90;
        // Twice as large.
        Sprite(w, "big", 0, new Vector3(3, -2, 0), order: 0).Scale = new Vector3(2, 2, 1);
        w.Create("line", go =>
        {
            var l = go.AddBehaviour<LineRenderer>();
            l.Start = new Vector3(-4, -4, 0); l.End = new Vector3(4, -4, 0); l.Width = 0.2f; l.Color = Rgba.White;
        });

        var canvas = w.Create("Canvas", go =>
        {
            var c = go.AddBehaviour<UiCanvas>();
            c.ReferenceWidth = 640; c.ReferenceHeight = 480;
        });
        // A viewport 200 × 60 around the screen point (320, 340); its content is a tall red picture.
        var view = canvas.AddChild("viewport");
        var vr = view.AddBehaviour<UiRect>();
        vr.AnchoredPosition = new Vector2(0, -100); vr.Size = new Vector2(200, 60);
        var scroll = view.AddBehaviour<UiScroll>();
        var content = view.AddChild("content");
        var cr = content.AddBehaviour<UiRect>();
        cr.Size = new Vector2(200, 400);
        content.AddBehaviour<UiImage>().PreserveAspect = false;
        content.Sprite = new SpriteRef("probe", 0);
        scroll.Content = content;
    }

    private static GameObject Sprite(World w, string name, int frame, Vector3 at, int order) =>
        w.Create(name, go =>
        {
            go.Sprite = new SpriteRef("probe", frame);
            go.Position = at;
            go.SortingOrder = order;
        });

    private static SpriteSheet Sheet() => new("probe", 6, 16, 16, 16, i =>
    {
        var p = new Pixels(16, 16);
        switch (i)
        {
            case 0: p.Fill(0, 0, 16, 16, new Rgba(255, 0, 0)); break;
            case 1: p.Fill(0, 0, 16, 16, new Rgba(0, 0, 255)); break;
            case 2: p.Fill(0, 0, 16, 16, new Rgba(0, 255, 0)); break;
            case 3: p.Fill(0, 0, 16, 16, new Rgba(255, 255, 0)); break;
            case 4: p.Fill(0, 0, 8, 16, new Rgba(255, 0, 255)); p.Fill(8, 0, 8, 16, new Rgba(0, 255, 255)); break;
            default: p.Fill(0, 6, 16, 4, Rgba.White); break;
        }
        return p;
    });
}

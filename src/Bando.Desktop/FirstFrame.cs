using Bando.Platform;

namespace Bando.Desktop;

/// <summary>
/// The first frame's pictures and letters, made with several threads at once: the letters of each text size on
/// show when the scene starts are begun then, those the first frame adds and the sheets of its pictures as soon as
/// it has run (while the window's thread has the driver make its drawing code), and all are waited for just before
/// it is drawn. What the frame needs beyond that (a text shrunk to fit) is made as it is drawn, as always.
/// </summary>
internal static class FirstFrame
{
    /// <summary>
    /// Once the first scene has started: the letters of the text sizes then on show are started on threads of
    /// their own while the first frame runs. Sizes the frame then does not show are let go at its drawing.
    /// </summary>
    public static void Ahead(World w, Renderer renderer) => renderer.Fonts.DrawAhead(TextSizes(w));

    /// <summary>
    /// Once the first frame has run (on the thread that ran it, before anything else touches the world): the
    /// letters of the sizes it shows and no text had when the scene started (the menu's "Loading.") are begun, and
    /// the sheets of its pictures on a thread of their own, which is returned.
    /// </summary>
    public static SideWork AfterRun(World w, Renderer renderer)
    {
        renderer.Fonts.DrawAhead(TextSizes(w));
        return PicturesOnShow(w, renderer);
    }

    /// <summary>
    /// Just before the first frame is drawn: its pictures (begun after it ran, or now) and its letters are waited
    /// for, and the letters put into textures, while the window makes what it draws into.
    /// </summary>
    public static void Prepare(World w, Renderer renderer, SideWork? pictures)
    {
        var sizes = TextSizes(w);
        renderer.Fonts.DrawAhead(sizes);
        pictures ??= PicturesOnShow(w, renderer);
        renderer.MakeAhead((int)w.Screen.width, (int)w.Screen.height);
        renderer.Fonts.Preload(sizes);
        LaunchClock.Mark("first letters");
        pictures.Join();
        LaunchClock.Mark("first pictures");
    }

    private static SideWork PicturesOnShow(World w, Renderer renderer)
    {
        var sprites = Pictures(w);
        return new SideWork("first pictures", () =>
        {
            foreach (var s in sprites) renderer.Textures.Prepare(s);
        });
    }

    /// <summary>The sprites on show in the world and on the interface.</summary>
    private static List<SpriteRef> Pictures(World w)
    {
        var list = new List<SpriteRef>();
        foreach (var go in w.Objects)
            if (go.Sprite is { } sprite && !go.Destroyed && go.ActiveInHierarchy) list.Add(sprite);
        foreach (var (go, _) in w.Ui.DrawOrder())
            if (go.GetBehaviour<UiButton>() is { Enabled: true, Image: { } image }) list.Add(image);
        return list;
    }

    /// <summary>The pixel sizes of the texts on show, as the renderer works them out (before any shrinking to fit).</summary>
    private static List<float> TextSizes(World w)
    {
        var sizes = new List<float>();
        foreach (var (go, canvas) in w.Ui.DrawOrder())
        {
            if (string.IsNullOrEmpty(go.Text)) continue;
            var label = go.GetBehaviour<UiLabel>();
            var button = go.GetBehaviour<UiButton>();
            bool drawn = label != null ? label.Enabled : button is { Enabled: true, Caption: null };
            float size = go.FontSize * MathF.Max(0.05f, canvas.ScaleFactor);
            if (drawn && size >= 1 && !sizes.Contains(size)) sizes.Add(size);
        }
        return sizes;
    }
}

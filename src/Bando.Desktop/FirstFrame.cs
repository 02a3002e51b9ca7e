using Bando.Platform;

namespace Bando.Desktop;

/// <summary>
/// The first frame's pictures and letters, made just before it is drawn with several threads at once: the sheets
/// of the pictures on show are drawn on one thread while the letters of each text size on show are drawn on
/// others. Nothing of the game runs meanwhile (the frame has been run; it is being drawn). What
/// the frame needs beyond that (a text shrunk to fit) is made as it is drawn, as always.
/// </summary>
internal static class FirstFrame
{
    /// <summary>
    /// Once the first scene has started: the letters of the text sizes then on show are started on threads of
    /// their own while the first frame runs. Sizes the frame then does not show are let go at its drawing.
    /// </summary>
    public static void Ahead(World w, Renderer renderer) => renderer.Fonts.DrawAhead(TextSizes(w));

    public static void Prepare(World w, Renderer renderer)
    {
        var sprites = Pictures(w);
        var pictures = new SideWork("first pictures", () =>
        {
            foreach (var s in sprites) renderer.Textures.Prepare(s);
        });
        renderer.Fonts.Preload(TextSizes(w));
        LaunchClock.Mark("first letters");
        pictures.Join();
        LaunchClock.Mark("first pictures");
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

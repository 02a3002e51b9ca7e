/*
 * Builds menu objects by adding behaviours to fresh game objects. Canvas makes a root object with
 * its backdrop, under which callers can hang the rest. Label, Image and Button each add a named
 * child to the given parent, position it through Place, then set its content and return it for
 * further changes. Nothing is remembered between calls, so callers must keep the returned objects
 * they want to update.
 */
using System.Numerics;
using Bando.Art;
using Bando.Platform;

namespace Bando.Scenes;

/// <summary>Building blocks of the menu screens: canvas, backdrop, labels and pixel-art buttons.</summary>
public static class MenuWidgets
{
    public static readonly Rgba Gold = new(255, 222, 110);
    public static readonly Rgba Cream = new(255, 248, 232);

    public static GameObject Camera(World w)
    {
        return w.Create("Main Camera", go => go.AddBehaviour(new Platform.Camera { OrthographicSize = 5f, Background = new Rgba(22, 18, 36) }));
    }

    /// <summary>A 1280 × 720 canvas over the maze backdrop, which covers the whole window in any shape.</summary>
    public static GameObject Canvas(World w)
    {
        var canvas = w.Create("Canvas", go =>
        {
            go.AddBehaviour(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720 });
            go.AddBehaviour(new UiRect { Stretch = true });
        });
        var bg = canvas.AddChild("background");
        bg.AddBehaviour(new UiRect { Stretch = true });
        bg.AddBehaviour(new UiImage { Cover = true });
        bg.Sprite = new SpriteRef(ShellArt.Background, 0);
        return canvas;
    }

    public static UiRect Place(GameObject go, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        // With no anchor given, the rect is tied to its parent's middle, (0.5, 0.5). The parameter
        // defaults to null because a constructed Vector2 cannot be a default argument in C#.
        return go.AddBehaviour(new UiRect { AnchoredPosition = pos, Size = size, Anchor = anchor ?? new Vector2(0.5f, 0.5f) });
    }

    public static GameObject Label(GameObject parent, string name, string text, Vector2 pos, Vector2 size, int fontSize, Rgba colour)
    {
        var go = parent.AddChild(name);
        Place(go, pos, size);
        go.AddBehaviour(new UiLabel { TextColor = colour, Outline = true });
        go.Text = text;
        go.FontSize = fontSize;
        return go;
    }

    public static GameObject Image(GameObject parent, string name, SpriteRef sprite, Vector2 pos, Vector2 size)
    {
        var go = parent.AddChild(name);
        Place(go, pos, size);
        // The size is a box to fit into: the sprite keeps its own proportions.
        go.AddBehaviour(new UiImage { PreserveAspect = true });
        go.Sprite = sprite;
        return go;
    }

    /// <summary>A button with a face picture and, when <paramref name="caption"/> is given, a caption child.</summary>
    public static GameObject Button(GameObject parent, string name, string? captionName, string? caption, SpriteRef face,
        Vector2 pos, Vector2 size, Action onClick, int fontSize = 30)
    {
        var go = parent.AddChild(name);
        Place(go, pos, size);
        var b = go.AddBehaviour(new UiButton { Image = face });
        // The caption's name decides, not its text: without a name, the text is ignored and
        // b.Caption stays unset; a name with null text gives an empty label.
        if (captionName != null)
        {
            var cap = go.AddChild(captionName);
            cap.AddBehaviour(new UiRect { Stretch = true, Inset = 4 });
            cap.AddBehaviour(new UiLabel { TextColor = Cream, Outline = true });
            cap.Text = caption ?? "";
            cap.FontSize = fontSize;
            b.Caption = cap;
        }
        b.AddClick(onClick);
        return go;
    }

    /// <summary>
    /// The colour is an index into the wide button art, not an Rgba.
    /// </summary>
    public static SpriteRef Wide(int colour) => new(ShellArt.WideButton, colour);
    public static SpriteRef Icon(int icon) => new(ShellArt.IconButton, icon);
}

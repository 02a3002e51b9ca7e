using System.Numerics;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// Where the window's shapes, pictures and letters go: into the frame's drawing list while the renderer builds
/// it (so the kept picture can take what stays as it was), straight to raylib otherwise. Colours are passed as
/// they are blended (see Skin.Ink).
/// </summary>
public static class Pen
{
    /// <summary>The list being built, or null to draw at once.</summary>
    public static DrawList? Into { get; set; }

    private static void Put(in DrawCmd c, string? text = null)
    {
        var list = Into;
        if (list == null) { DrawList.Run(c, text); return; }
        // A call outside any named item is an item of its own (the list starts it), never kept.
        bool loose = !list.Open;
        list.Add(c.Op, text) = c;
        if (loose) list.End();
    }

    public static void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        Put(TextureCall(texture, source, dest, origin, rotation, tint));

    /// <summary>The call that draws a texture, to make (or keep) later.</summary>
    public static DrawCmd TextureCall(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        new() { Op = DrawOp.Texture, Texture = texture, A = source, B = dest, P = origin, F1 = rotation, C1 = tint };

    /// <summary>A call made before, with the pixels it may touch as they were worked out then.</summary>
    public static void Texture(in DrawCmd call, in PixelBox bounds)
    {
        var list = Into;
        if (list == null || !list.Open) { Put(call); return; }
        list.Add(call, bounds);
    }

    public static void Rounded(Rectangle r, float roundness, int segments, Color c) =>
        Put(new DrawCmd { Op = DrawOp.Rounded, A = r, F1 = roundness, Segments = segments, C1 = c });

    public static void RoundedLines(Rectangle r, float roundness, int segments, float thick, Color c) =>
        Put(new DrawCmd { Op = DrawOp.RoundedLines, A = r, F1 = roundness, Segments = segments, F2 = thick, C1 = c });

    public static void GradientV(int x, int y, int w, int h, Color top, Color bottom) =>
        Put(new DrawCmd { Op = DrawOp.GradientV, B = new Rectangle(x, y, w, h), C1 = top, C2 = bottom });

    public static void GradientEx(Rectangle r, Color topLeft, Color bottomLeft, Color bottomRight, Color topRight) =>
        Put(new DrawCmd { Op = DrawOp.GradientEx, A = r, C1 = topLeft, C2 = bottomLeft, C3 = bottomRight, C4 = topRight });

    public static void Rect(int x, int y, int w, int h, Color c) =>
        Put(new DrawCmd { Op = DrawOp.Rect, B = new Rectangle(x, y, w, h), C1 = c });

    /// <summary>Letters of a loaded font at its drawing size; width is the line's measured width (for its bounds).</summary>
    public static void Text(Font font, string text, Vector2 pos, float size, float spacing, Color c, float width) =>
        Put(new DrawCmd { Op = DrawOp.Text, Font = font, P = pos, F1 = size, F2 = spacing, C1 = c, Q = new Vector2(width, 0) }, text);

    public static void Line(Vector2 a, Vector2 b, float thick, Color c) =>
        Put(new DrawCmd { Op = DrawOp.Line, P = a, Q = b, F1 = thick, C1 = c });

    public static void Circle(Vector2 centre, float radius, Color c) =>
        Put(new DrawCmd { Op = DrawOp.Circle, P = centre, F1 = radius, C1 = c });

    public static void Ring(Vector2 centre, float inner, float outer, float start, float end, int segments, Color c) =>
        Put(new DrawCmd { Op = DrawOp.Ring, P = centre, F1 = inner, F2 = outer, F3 = start, F4 = end, Segments = segments, C1 = c });
}

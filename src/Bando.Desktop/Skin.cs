using System.Drawing;
using System.Numerics;
using Bando.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Bando.Desktop;

/// <summary>
/// How panels, buttons and veils look: rounded, shaded, with borders and shadows.
/// The window blends colours already multiplied by their opacity (every texture is stored that way, which lets
/// pictures made of several layers, like cached texts, be drawn as one): a colour given to raylib goes through
/// Ink first. Colours are kept plain everywhere else, so tints and shades work on them as before.
/// </summary>
public static class Skin
{
    /// <summary>A plain colour as the window's blending wants it: red, green and blue times opacity.</summary>
    public static Color Ink(Color c) =>
        c.A == 255 ? c : new Color((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    /// <summary>The blending every frame of the window uses; set again at the start of each frame.</summary>
    public static void BeginInk() => Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

    private const int Segments = 10;

    public static Color C(Rgba c) => new(c.R, c.G, c.B, c.A);
    public static Color C(int r, int g, int b, int a = 255) => new((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255), (byte)Math.Clamp(a, 0, 255));

    public static Color Tint(Color c, Rgba t) =>
        new((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));

    public static Color Shade(Color c, float f) => C((int)(c.R * f), (int)(c.G * f), (int)(c.B * f), c.A);

    /// <summary>Towards white by t (0..1).</summary>
    public static Color Lighten(Color c, float t) =>
        C((int)(c.R + (255 - c.R) * t), (int)(c.G + (255 - c.G) * t), (int)(c.B + (255 - c.B) * t), c.A);

    public static Color Alpha(Color c, int a) => new(c.R, c.G, c.B, (byte)Math.Clamp(a * c.A / 255, 0, 255));

    public static Color Gray(Color c, float keep)
    {
        int l = (c.R * 30 + c.G * 59 + c.B * 11) / 100;
        return C((int)(l + (c.R - l) * keep), (int)(l + (c.G - l) * keep), (int)(l + (c.B - l) * keep), c.A);
    }

    public static Rectangle R(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);
    public static Rectangle Grow(Rectangle r, float d) => new(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d);
    public static Rectangle Move(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    public static void Rounded(Rectangle r, float radius, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        float roundness = m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0f, 1f);
        Pen.Rounded(r, roundness, Segments, Ink(c));
    }

    public static void RoundedLines(Rectangle r, float radius, float thick, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0 || thick <= 0) return;
        float m = MathF.Min(r.Width, r.Height);
        float roundness = m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0f, 1f);
        Pen.RoundedLines(r, roundness, Segments, thick, Ink(c));
    }

    /// <summary>A rounded rectangle shaded from top to bottom.</summary>
    public static void RoundedGradient(Rectangle r, float radius, Color top, Color bottom)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius < 1 || r.Height <= 2 * radius + 1)
        {
            Rounded(r, radius, Lerp(top, bottom, 0.5f));
            return;
        }
        Rounded(new Rectangle(r.X, r.Y, r.Width, 2 * radius), radius, top);
        Rounded(new Rectangle(r.X, r.Y + r.Height - 2 * radius, r.Width, 2 * radius), radius, bottom);
        Pen.GradientV((int)MathF.Round(r.X), (int)MathF.Round(r.Y + radius), (int)MathF.Round(r.Width),
            (int)MathF.Round(r.Height - 2 * radius), Ink(top), Ink(bottom));
    }

    public static Color Lerp(Color a, Color b, float t) =>
        C((int)(a.R + (b.R - a.R) * t), (int)(a.G + (b.G - a.G) * t), (int)(a.B + (b.B - a.B) * t), (int)(a.A + (b.A - a.A) * t));

    /// <summary>A dialog window: soft shadow, gold frame, shaded body, a sheen along the top.</summary>
    public static void Window(Rectangle r, float s, Color fill, Color border)
    {
        float rad = MathF.Min(MathF.Min(r.Width, r.Height) * 0.12f, 22 * s);
        float bw = MathF.Max(2f, 4 * s);
        Rounded(Move(Grow(r, 3 * s), 0, 10 * s), rad + 3 * s, C(0, 0, 0, 45 * fill.A / 255));
        Rounded(Move(r, 0, 5 * s), rad, C(0, 0, 0, 80 * fill.A / 255));
        RoundedGradient(r, rad, Lighten(border, 0.25f), Shade(border, 0.7f));
        var inner = Grow(r, -bw);
        RoundedGradient(inner, MathF.Max(1, rad - bw), Lighten(fill, 0.16f), Shade(fill, 0.78f));
        RoundedLines(inner, MathF.Max(1, rad - bw), MathF.Max(1f, 1.5f * s), Alpha(Shade(border, 0.45f), 200));
        // A soft light along the top edge, fading downwards.
        float sheenH = MathF.Min(inner.Height * 0.22f, 48 * s);
        float innerRad = MathF.Max(1, rad - bw);
        if (sheenH > 4 && inner.Width > 2 * innerRad)
            Pen.GradientV((int)(inner.X + innerRad * 0.6f), (int)(inner.Y + 2 * s), (int)(inner.Width - 1.2f * innerRad),
                (int)sheenH, Ink(C(255, 255, 255, 34 * fill.A / 255)), Ink(C(255, 255, 255, 0)));
    }

    /// <summary>A sunken area: darker than its fill, shadowed along the top edge, lit along the bottom.</summary>
    public static void Inset(Rectangle r, float s, Color fill, Color border)
    {
        float rad = MathF.Min(MathF.Min(r.Width, r.Height) * 0.2f, 14 * s);
        var top = Alpha(Shade(fill, 0.55f), 230);
        var bottom = Alpha(Shade(fill, 0.8f), 230);
        RoundedGradient(r, rad, top, bottom);
        RoundedLines(r, rad, MathF.Max(1f, 2 * s), C(0, 0, 0, 90 * fill.A / 255));
        RoundedLines(Grow(r, -MathF.Max(1f, 2 * s)), MathF.Max(1, rad - 2 * s), MathF.Max(1f, 1 * s), Alpha(Lighten(border, 0.3f), 45));
    }

    public static void Veil(Rectangle r, Color fill)
    {
        var c = C(fill.R / 6, fill.G / 6, fill.B / 6, 170 * fill.A / 255);
        Pen.GradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), Ink(c), Ink(Alpha(c, 215)));
    }

    /// <summary>The drawn face of a button: a raised, glossy, rounded key that sinks when pressed.</summary>
    public static void ButtonFace(Rectangle r, float s, Color face, bool pressed, bool hover, bool enabled)
    {
        float bevel = Bevel(r, s);
        float rad = MathF.Min(r.Height * 0.32f, 16 * s);
        if (!enabled) face = Alpha(Gray(face, 0.15f), 190);
        else if (hover && !pressed) face = Lighten(face, 0.12f);
        var body = new Rectangle(r.X, r.Y + (pressed ? bevel : 0), r.Width, r.Height - bevel);
        if (!pressed) Rounded(Move(body, 0, bevel + 2 * s), rad, C(0, 0, 0, 70 * face.A / 255));
        Rounded(Move(body, 0, pressed ? 0 : bevel), rad, Shade(face, 0.58f));
        RoundedGradient(body, rad, Lighten(face, 0.18f), Shade(face, 0.9f));
        float gloss = body.Height * 0.42f;
        if (gloss > 3)
            Rounded(new Rectangle(body.X + 4 * s, body.Y + 3 * s, body.Width - 8 * s, gloss), MathF.Min(rad, gloss / 2), C(255, 255, 255, (enabled ? 55 : 25) * face.A / 255));
        RoundedLines(body, rad, MathF.Max(1f, 2 * s), Alpha(Shade(face, 0.42f), 230));
    }

    public static float Bevel(Rectangle r, float s) => MathF.Min(MathF.Max(2f, 5 * s), r.Height * 0.15f);

    /// <summary>The ring around the button that has the keyboard focus.</summary>
    public static void FocusRing(Rectangle r, float s, double time)
    {
        float rad = MathF.Min(r.Height * 0.32f, 16 * s) + 4 * s;
        float pulse = 0.5f + 0.5f * MathF.Sin((float)time * 6f);
        RoundedLines(Grow(r, 4 * s), rad, MathF.Max(2f, 3 * s), C(255, 255, 255, (int)(170 + 85 * pulse)));
        RoundedLines(Grow(r, 7 * s), rad + 3 * s, MathF.Max(1f, 2 * s), C(255, 214, 102, (int)(90 + 90 * pulse)));
    }

    public static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}

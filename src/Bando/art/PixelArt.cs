using Bando.Platform;

namespace Bando.Art;

/// <summary>
/// A small drawing kit for the game's pixel art: a canvas over a frame with filled shapes, shaded balls,
/// ordered dithering, automatic dark outlines, mirroring and picture maps written as strings.
/// </summary>
public sealed class Canvas
{
    public Canvas(int w, int h) { P = new Pixels(w, h); }
    public Canvas(Pixels p) { P = p; }

    public Pixels P { get; }
    public int W => P.Width;
    public int H => P.Height;

    public void Px(int x, int y, Rgba c) => P.Set(x, y, c);

    /// <summary>Blends a colour over the pixel by its own alpha.</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
        if (c.A == 255) { P.Set(x, y, c); return; }
        var d = P.Get(x, y);
        float a = c.A / 255f, da = d.A / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        byte Mix(byte s, byte t) => (byte)Math.Clamp((s * a + t * da * (1 - a)) / oa, 0, 255);
        P.Set(x, y, new Rgba(Mix(c.R, d.R), Mix(c.G, d.G), Mix(c.B, d.B), (byte)Math.Clamp(oa * 255, 0, 255)));
    }

    public bool Opaque(int x, int y) => P.Get(x, y).A > 0;
    public Rgba Get(int x, int y) => P.Get(x, y);

    public void Rect(int x, int y, int w, int h, Rgba c) => P.Fill(x, y, w, h, c);

    public void HLine(int x0, int x1, int y, Rgba c) { for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++) Px(x, y, c); }
    public void VLine(int x, int y0, int y1, Rgba c) { for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++) Px(x, y, c); }

    /// <summary>A one-pixel line from (x0, y0) to (x1, y1).</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        for (int guard = 0; guard < 256; guard++)
        {
            Px(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A filled ellipse whose centre and radii are in pixels (pixel centres at +0.5).</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        if (rx <= 0 || ry <= 0) return;
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                float u = (x + 0.5f - cx) / rx, v = (y + 0.5f - cy) / ry;
                if (u * u + v * v <= 1f) Px(x, y, c);
            }
    }

    /// <summary>
    /// A ball lit from the upper left: the ramp runs from the darkest tone to the brightest, with dithered
    /// borders between tones.
    /// </summary>
    public void Ball(float cx, float cy, float rx, float ry, Rgba[] ramp, float lx = -0.55f, float ly = -0.65f)
    {
        if (rx <= 0 || ry <= 0) return;
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                float u = (x + 0.5f - cx) / rx, v = (y + 0.5f - cy) / ry;
                float d = u * u + v * v;
                if (d > 1f) continue;
                float z = MathF.Sqrt(1 - d);
                float light = Math.Clamp(-(u * lx + v * ly) * 0.8f + z * 0.55f, 0, 1);
                Px(x, y, PixelArt.RampDither(ramp, light, x, y));
            }
    }

    /// <summary>Draws a picture map: one string per row, each character looked up in the palette (missing = skip).</summary>
    public void Map(int ox, int oy, string[] rows, IReadOnlyDictionary<char, Rgba> pal, bool flipX = false)
    {
        for (int r = 0; r < rows.Length; r++)
        {
            var s = rows[r];
            for (int i = 0; i < s.Length; i++)
            {
                if (!pal.TryGetValue(s[i], out var c)) continue;
                int x = flipX ? ox + s.Length - 1 - i : ox + i;
                Px(x, oy + r, c);
            }
        }
    }

    /// <summary>Draws a half map (left half) mirrored onto the right side, for faces seen from the front.</summary>
    public void MirrorMap(int ox, int oy, string[] halfRows, IReadOnlyDictionary<char, Rgba> pal)
    {
        for (int r = 0; r < halfRows.Length; r++)
        {
            var s = halfRows[r];
            int n = s.Length;
            for (int i = 0; i < n; i++)
            {
                if (!pal.TryGetValue(s[i], out var c)) continue;
                Px(ox + i, oy + r, c);
                Px(ox + 2 * n - 1 - i, oy + r, c);
            }
        }
    }

    /// <summary>Puts a dark outline on every clear pixel that touches a drawn one (diagonals too when asked).</summary>
    public void Outline(Rgba c, bool diagonals = false)
    {
        var mark = new List<(int, int)>();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (Opaque(x, y)) continue;
                bool near = Opaque(x - 1, y) || Opaque(x + 1, y) || Opaque(x, y - 1) || Opaque(x, y + 1);
                if (!near && diagonals)
                    near = Opaque(x - 1, y - 1) || Opaque(x + 1, y - 1) || Opaque(x - 1, y + 1) || Opaque(x + 1, y + 1);
                if (near) mark.Add((x, y));
            }
        foreach (var (x, y) in mark) Px(x, y, c);
    }

    /// <summary>A soft shadow on the ground: only clear pixels inside the ellipse get it.</summary>
    public void Shadow(float cx, float cy, float rx, float ry, byte alpha = 90)
    {
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                float u = (x + 0.5f - cx) / rx, v = (y + 0.5f - cy) / ry;
                if (u * u + v * v > 1f || Opaque(x, y)) continue;
                Px(x, y, new Rgba(10, 20, 10, alpha));
            }
    }

    /// <summary>Replaces every drawn pixel by f(colour, x, y).</summary>
    public void Recolor(Func<Rgba, int, int, Rgba> f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var c = Get(x, y);
                if (c.A == 0) continue;
                Px(x, y, f(c, x, y));
            }
    }

    /// <summary>Copies another picture on top (clear pixels of the source leave this one alone).</summary>
    public void Draw(Pixels src, int ox = 0, int oy = 0, bool flipX = false)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                var c = src.Get(flipX ? src.Width - 1 - x : x, y);
                if (c.A == 0) continue;
                Blend(ox + x, oy + y, c);
            }
    }
}

/// <summary>Colour helpers shared by the art providers.</summary>
public static class PixelArt
{
    private static readonly int[] Bayer4 = { 0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5 };

    /// <summary>Ordered-dither threshold of a pixel, in (0, 1).</summary>
    public static float Threshold(int x, int y) => (Bayer4[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;

    public static Rgba Hex(string s)
    {
        s = s.TrimStart('#');
        byte V(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Rgba(V(0), V(2), V(4), s.Length >= 8 ? V(6) : (byte)255);
    }

    public static Rgba Mix(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        byte L(byte p, byte q) => (byte)Math.Round(p + (q - p) * t);
        return new Rgba(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }

    /// <summary>Lighter (f &gt; 0) or darker (f &lt; 0) version of a colour.</summary>
    public static Rgba Shade(Rgba c, float f) =>
        f >= 0 ? Mix(c, new Rgba(255, 255, 255, c.A), f) : Mix(c, new Rgba((byte)(c.R * 0.25f), (byte)(c.G * 0.2f), (byte)(c.B * 0.35f), c.A), -f);

    /// <summary>A ramp of n tones from dark to light around a base colour.</summary>
    public static Rgba[] Ramp(Rgba c, int n = 4, float dark = 0.55f, float light = 0.45f)
    {
        var r = new Rgba[n];
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0 : i / (float)(n - 1);
            float f = -dark + (dark + light) * t;
            r[i] = Shade(c, f);
        }
        return r;
    }

    /// <summary>The ramp tone for a light level in [0, 1], dithered between neighbouring tones.</summary>
    public static Rgba RampDither(Rgba[] ramp, float light, int x, int y)
    {
        float p = Math.Clamp(light, 0, 0.9999f) * (ramp.Length - 1);
        int i = (int)p;
        float frac = p - i;
        if (i + 1 < ramp.Length && frac > Threshold(x, y) * 0.5f + 0.5f) i++;
        else if (i + 1 < ramp.Length && frac > 0.75f) i++;
        return ramp[Math.Min(i, ramp.Length - 1)];
    }

    /// <summary>A repeatable noise value in [0, 1) for integer coordinates and a seed.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise at a real point.</summary>
    public static float Noise(float x, float y, int seed = 0)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    public static IReadOnlyDictionary<char, Rgba> Palette(params (char, Rgba)[] entries)
    {
        var d = new Dictionary<char, Rgba>();
        foreach (var (k, v) in entries) d[k] = v;
        return d;
    }

    /// <summary>A mirrored copy of a picture.</summary>
    public static Pixels FlipX(Pixels p)
    {
        var o = new Pixels(p.Width, p.Height);
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++) o.Set(p.Width - 1 - x, y, p.Get(x, y));
        return o;
    }

    /// <summary>A copy of a picture shifted by (dx, dy) pixels; what falls off is lost.</summary>
    public static Pixels Shift(Pixels p, int dx, int dy)
    {
        var o = new Pixels(p.Width, p.Height);
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++) o.Set(x + dx, y + dy, p.Get(x, y));
        return o;
    }

    /// <summary>Frame indices of a clip spread over a duration: each listed frame shown for an equal share.</summary>
    public static int[] Range(int first, int count)
    {
        var a = new int[count];
        for (int i = 0; i < count; i++) a[i] = first + i;
        return a;
    }

    // A few shared colours.
    public static readonly Rgba Ink = Hex("1a1423");
    public static readonly Rgba White = Hex("fffbf0");
    public static readonly Rgba Clear = Rgba.Clear;
}

using System.Numerics;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// The game's text face: a bold sans-serif font of the system, loaded at a few pixel sizes on first use so text
/// stays crisp at any size; raylib's own font when none is found.
/// </summary>
public sealed class Fonts
{
    private static readonly int[] Sizes = { 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160 };
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    };

    private readonly Dictionary<int, Font> _loaded = new();
    private string? _file;
    private int[] _codepoints = Array.Empty<int>();
    private Font _default;

    public void Load()
    {
        _default = Raylib.GetFontDefault();
        Premultiply(_default.Texture);
        var here = Path.Combine(AppContext.BaseDirectory, "fonts", "Bando.ttf");
        _file = File.Exists(here) ? here : Candidates.FirstOrDefault(File.Exists);
        if (_file == null) Console.Error.WriteLine("bando: no TrueType font found; using the built-in pixel font");
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 0x180; c++) cps.Add(c);
        for (int c = 0x1EA0; c < 0x1EFA; c++) cps.Add(c); // Vietnamese letters
        cps.AddRange(new[] { 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715, 0x25B6, 0x2022, 0x2026, 0x00D7, 0x2014, 0x2013, 0x2019, 0x201C, 0x201D });
        _codepoints = cps.Distinct().ToArray();
    }

    /// <summary>Loads the letters for that size now rather than when a text of that size is first drawn.</summary>
    public void Preload(float pixelSize) => Get(pixelSize, out _);

    public Font Get(float pixelSize, out float drawSize)
    {
        drawSize = MathF.Max(1f, pixelSize);
        if (_file == null) return _default;
        int want = Sizes[^1];
        foreach (var s in Sizes) if (s >= drawSize) { want = s; break; }
        if (_loaded.TryGetValue(want, out var f)) return f;
        // raylib notes every glyph that comes out larger than the size asked for: harmless, kept off the console.
        lock (RaylibLog.Gate)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            f = Raylib.LoadFontEx(_file, want, _codepoints, _codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (f.Texture.Id == 0) { _file = null; return _default; }
        Premultiply(f.Texture);
        ReleaseGlyphImages(f);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _loaded[want] = f;
        return f;
    }

    /// <summary>
    /// Letters are white with an opacity; the renderer blends colours already multiplied by opacity, so the
    /// texture's white becomes its opacity. Its pixels on the CPU side are let go.
    /// </summary>
    private static unsafe void Premultiply(Texture2D texture)
    {
        var img = Raylib.LoadImageFromTexture(texture);
        try
        {
            byte* d = (byte*)img.Data;
            if (d == null) return;
            int n = img.Width * img.Height;
            if (img.Format == PixelFormat.UncompressedGrayAlpha)
                for (int i = 0; i < n; i++) d[2 * i] = (byte)(d[2 * i] * d[2 * i + 1] / 255);
            else if (img.Format == PixelFormat.UncompressedR8G8B8A8)
                for (int i = 0; i < n; i++)
                {
                    int a = d[4 * i + 3];
                    d[4 * i] = (byte)(d[4 * i] * a / 255);
                    d[4 * i + 1] = (byte)(d[4 * i + 1] * a / 255);
                    d[4 * i + 2] = (byte)(d[4 * i + 2] * a / 255);
                }
            else return;
            Raylib.UpdateTexture(texture, img.Data);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The letters' own pictures, kept by raylib once they are in the texture; drawing needs only the texture.</summary>
    private static unsafe void ReleaseGlyphImages(Font f)
    {
        if (f.Glyphs == null) return;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    public static float Spacing(float size) => MathF.Max(0f, size * 0.02f);

    public Vector2 Measure(string text, float size)
    {
        var f = Get(size, out var s);
        return Raylib.MeasureTextEx(f, text, s, Spacing(s));
    }

    public void Draw(string text, Vector2 pos, float size, Color color)
    {
        var f = Get(size, out var s);
        DrawStats.Use(f.Texture.Id);
        Raylib.DrawTextEx(f, text, pos, s, Spacing(s), Skin.Ink(color));
    }

    public void Unload()
    {
        foreach (var f in _loaded.Values) Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}

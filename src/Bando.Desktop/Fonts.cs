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
    // Found when the fonts are made, before any window: letters can be drawn from the file on any thread.
    private string? _file = FontFile();
    private readonly int[] _codepoints = Codepoints();
    private Font _default;

    /// <summary>The built-in face, with the window open. Letters drawn ahead meanwhile on other threads are not touched.</summary>
    public void Load()
    {
        _default = Raylib.GetFontDefault();
        Premultiply(_default.Texture);
        if (_file == null) Console.Error.WriteLine("bando: no TrueType font found; using the built-in pixel font");
    }

    /// <summary>The letters the game's texts use, in the order they are loaded.</summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 0x180; c++) cps.Add(c);
        for (int c = 0x1EA0; c < 0x1EFA; c++) cps.Add(c); // Vietnamese letters
        cps.AddRange(new[] { 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715, 0x25B6, 0x2022, 0x2026, 0x00D7, 0x2014, 0x2013, 0x2019, 0x201C, 0x201D });
        return cps.Distinct().ToArray();
    }

    /// <summary>The game's font file: the one shipped beside the program, else the first of the system's candidates.</summary>
    public static string? FontFile()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "fonts", "Bando.ttf");
        return File.Exists(here) ? here : Candidates.FirstOrDefault(File.Exists);
    }

    private static int SizeFor(float drawSize)
    {
        foreach (var s in Sizes) if (s >= drawSize) return s;
        return Sizes[^1];
    }

    /// <summary>Letters being drawn ahead, by size, each on threads of its own (DrawAhead).</summary>
    private readonly Dictionary<int, (SideWork work, LetterSheet?[] sheet)> _ahead = new();
    /// <summary>The font file while letters are drawn ahead from it (let go with them).</summary>
    private FontFace? _face;

    /// <summary>
    /// Starts drawing the letters of these text sizes on threads of their own (the larger sizes shared out among
    /// several) and returns at once; Preload takes those it is asked for. Only letters are made here, from the
    /// font's file: nothing of the window's or the game's, so it may be called on another thread while the window's
    /// thread loads the fonts, as long as the two are joined before anything else of the fonts is used.
    /// </summary>
    public void DrawAhead(IEnumerable<float> pixelSizes)
    {
        foreach (var p in pixelSizes) StartDrawing(SizeFor(MathF.Max(1f, p)));
    }

    private void StartDrawing(int size)
    {
        if (_file == null || _loaded.ContainsKey(size) || _ahead.ContainsKey(size)) return;
        _face ??= FontFace.Read(_file);
        if (_face is not { } face) return;
        var codepoints = _codepoints;
        var sheet = new LetterSheet?[1];
        var work = new SideWork("letters " + size, () => sheet[0] = RaylibLog.Quieted(TraceLogLevel.Error,
            () => face.Draw(size, codepoints, LetterSheet.PartsFor(size))));
        _ahead[size] = (work, sheet);
    }

    /// <summary>
    /// Loads the letters of these text sizes now, rather than one after another as texts of those sizes are first
    /// drawn: those not drawn ahead yet are started (DrawAhead), all are waited for and put into textures here,
    /// in the order asked. The result is the same as loading them one by one. Letters drawn ahead for sizes not
    /// asked for are let go.
    /// </summary>
    public void Preload(IEnumerable<float> pixelSizes)
    {
        if (_file == null) return;
        var sizes = pixelSizes.Select(p => SizeFor(MathF.Max(1f, p))).Distinct().Where(s => !_loaded.ContainsKey(s)).ToList();
        foreach (var size in sizes) StartDrawing(size);
        foreach (var size in sizes)
        {
            if (!_ahead.Remove(size, out var ahead)) continue;
            ahead.work.Join();
            if (ahead.sheet[0] is not { } drawn) continue;
            var f = drawn.Upload();
            if (f.Texture.Id != 0) Keep(size, f);
            else Raylib.UnloadFont(f); // left to the usual way, which falls back to the built-in face
        }
        LetGoAhead();
    }

    /// <summary>Waits for the letters still being drawn ahead and lets them go, and the font file with them.</summary>
    private void LetGoAhead()
    {
        foreach (var (work, sheet) in _ahead.Values)
        {
            work.Join();
            sheet[0]?.Discard();
        }
        _ahead.Clear();
        _face?.Dispose();
        _face = null;
    }

    private void Keep(int size, Font f)
    {
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _loaded[size] = f;
    }

    public Font Get(float pixelSize, out float drawSize)
    {
        drawSize = MathF.Max(1f, pixelSize);
        if (_file == null) return _default;
        int want = SizeFor(drawSize);
        return _loaded.TryGetValue(want, out var f) ? f : Load(_file, want);
    }

    /// <summary>The letters of one size, drawn at their first use the way the preloaded sizes are.</summary>
    private Font Load(string file, int size)
    {
        LetterSheet? sheet = null;
        using (var face = FontFace.Read(file))
            // raylib notes every glyph that comes out larger than the size asked for: harmless, kept off the console.
            if (face != null) sheet = RaylibLog.Quieted(TraceLogLevel.Error, () => face.Draw(size, _codepoints));
        var f = sheet?.Upload() ?? default;
        if (f.Texture.Id == 0)
        {
            if (sheet != null) Raylib.UnloadFont(f);
            _file = null;
            return _default;
        }
        Keep(size, f);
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
            if (Premultiply(img)) Raylib.UpdateTexture(texture, img.Data);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Colour times opacity in a picture of letters, in place; false when its format is not one of theirs.</summary>
    public static unsafe bool Premultiply(Image img)
    {
        byte* d = (byte*)img.Data;
        if (d == null) return false;
        int n = img.Width * img.Height;
        if (img.Format == PixelFormat.UncompressedGrayAlpha) PremultiplyGrayAlpha(new Span<byte>(d, 2 * n));
        else if (img.Format == PixelFormat.UncompressedR8G8B8A8)
            for (int i = 0; i < n; i++)
            {
                int a = d[4 * i + 3];
                d[4 * i] = (byte)(d[4 * i] * a / 255);
                d[4 * i + 1] = (byte)(d[4 * i + 1] * a / 255);
                d[4 * i + 2] = (byte)(d[4 * i + 2] * a / 255);
            }
        else return false;
        return true;
    }

    /// <summary>
    /// Grey times opacity in grey-and-opacity pixels (two bytes each). raylib's letters are all white (grey 255),
    /// which times an opacity is that opacity: such runs of four pixels are done in one step, anything else pixel
    /// by pixel, with the same result.
    /// </summary>
    public static void PremultiplyGrayAlpha(Span<byte> d)
    {
        const ulong Grey = 0x00FF00FF00FF00FFUL;
        int n = d.Length / 2, i = 0;
        for (; i + 4 <= n; i += 4)
        {
            var four = d.Slice(2 * i, 8);
            ulong w = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(four);
            if ((w & Grey) == Grey)
                System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(four, (w & ~Grey) | ((w >> 8) & Grey));
            else
                for (int j = i; j < i + 4; j++) d[2 * j] = (byte)(d[2 * j] * d[2 * j + 1] / 255);
        }
        for (; i < n; i++) d[2 * i] = (byte)(d[2 * i] * d[2 * i + 1] / 255);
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
        LetGoAhead();
        foreach (var f in _loaded.Values) Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}

using System.Buffers;
using System.Numerics;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// The game's text face: a bold sans-serif font of the system, loaded at a few pixel sizes on first use so text
/// stays crisp at any size; raylib's own font when none is found. A size is loaded with its common letters (ASCII
/// and a few symbols, all the game's own texts need) and gets all its letters the first time a text needs one of
/// the others: texts look and measure the same whichever set their size has.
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

    /// <summary>
    /// The symbols the game's texts use beside plain ASCII (the multiplication sign is a Latin-1 letter too).
    /// </summary>
    private const string Symbols = "\u2190\u2191\u2192\u2193\u2605\u2665\u2713\u2715\u25B6\u2022\u2026\u00D7\u2014\u2013\u2019\u201C\u201D";

    /// <summary>
    /// What a text may hold and still be drawn from a size's common letters: ASCII and the symbols. Below the space
    /// are signs no sheet has, drawn as its question mark from either.
    /// </summary>
    private static readonly SearchValues<char> Common = SearchValues.Create(AsciiAndSymbols());

    private static string AsciiAndSymbols()
    {
        var chars = new char[127 + Symbols.Length];
        for (int c = 0; c < 127; c++) chars[c] = (char)c;
        Symbols.CopyTo(0, chars, 127, Symbols.Length);
        return new string(chars);
    }

    /// <summary>
    /// BANDO_LETTERS_ALL=1 loads every size with all its letters from the start, as the window did before sizes
    /// began with their common letters (a diagnostic: every text must look and measure exactly the same either way).
    /// </summary>
    private static readonly bool AllFromStart = Environment.GetEnvironmentVariable("BANDO_LETTERS_ALL") == "1";

    /// <summary>A size's letters in a texture, and whether they are all of them or the common ones alone.</summary>
    private readonly record struct Sheet(Font Font, bool All);

    private readonly Dictionary<int, Sheet> _loaded = new();
    // Found when the fonts are made, before any window: letters can be drawn from the file on any thread.
    private string? _file = FontFile();
    private readonly int[] _codepoints = Codepoints();
    // Common letters replaced by all of a size's letters during a frame: that frame's drawing list may still draw
    // from them, so they are let go once it has been drawn (FrameDone).
    private readonly List<Font> _replaced = new();
    private Font _default;

    /// <summary>The built-in face, with the window open. Letters drawn ahead meanwhile on other threads are not touched.</summary>
    public void Load()
    {
        _default = Raylib.GetFontDefault();
        Premultiply(_default.Texture);
        if (_file == null) Console.Error.WriteLine("bando: no TrueType font found; using the built-in pixel font");
    }

    /// <summary>
    /// All the letters a size can show, in the order they are laid out: the common ones first (plain ASCII and the
    /// symbols, all the game's own texts use), then accented Latin and Vietnamese.
    /// </summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        foreach (var c in Symbols) cps.Add(c);
        for (int c = 160; c < 0x180; c++) cps.Add(c);
        for (int c = 0x1EA0; c < 0x1EFA; c++) cps.Add(c); // Vietnamese letters
        cps.AddRange(new[] { 0x01A0, 0x01A1, 0x01AF, 0x01B0 }); // and their horned O and U, as in "người chơi"
        // Each letter once, where it first comes (the multiplication sign is among the symbols and Latin-1 both).
        var seen = new HashSet<int>();
        var once = new List<int>(cps.Count);
        foreach (var c in cps) if (seen.Add(c)) once.Add(c);
        return once.ToArray();
    }

    /// <summary>How many of the letters (Codepoints) are the common ones, which each size starts with.</summary>
    public static readonly int CommonCount = 127 - 32 + Symbols.Length;

    /// <summary>
    /// Whether a text has a letter beyond the common ones (an accented or Vietnamese letter, say, in a player's name
    /// or a translated word), for which its size needs all its letters. One vectorised pass over the text.
    /// </summary>
    public static bool NeedsAllLetters(ReadOnlySpan<char> text) => text.IndexOfAnyExcept(Common) >= 0;

    /// <summary>The game's font file: the one shipped beside the program, else the first of the system's candidates.</summary>
    public static string? FontFile()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "fonts", "Bando.ttf");
        if (File.Exists(here)) return here;
        foreach (var c in Candidates) if (File.Exists(c)) return c;
        return null;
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
        // Ahead of the frame its texts are not known: the common letters, as a size always starts with.
        var codepoints = _codepoints;
        bool all = AllFromStart;
        var sheet = new LetterSheet?[1];
        var work = new SideWork("letters " + size, () => sheet[0] = RaylibLog.Quieted(TraceLogLevel.Error,
            () => face.Draw(size, codepoints, LetterSheet.PartsFor(size), CommonCount, firstOnly: !all)));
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
        var sizes = new List<int>();
        foreach (var p in pixelSizes)
        {
            int s = SizeFor(MathF.Max(1f, p));
            if (!_loaded.ContainsKey(s) && !sizes.Contains(s)) sizes.Add(s);
        }
        foreach (var size in sizes) StartDrawing(size);
        foreach (var size in sizes)
        {
            if (!_ahead.Remove(size, out var ahead)) continue;
            ahead.work.Join();
            if (ahead.sheet[0] is not { } drawn) continue;
            var f = drawn.Upload();
            if (f.Texture.Id != 0) Keep(size, f, AllFromStart);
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

    private void Keep(int size, Font f, bool all)
    {
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _loaded[size] = new Sheet(f, all);
    }

    /// <summary>
    /// The font to draw or measure this text with at that pixel size (and the size to draw it at). A size starts
    /// with its common letters; the first text of that size with any other letter has all of them loaded, for every
    /// text of that size from then on.
    /// </summary>
    public Font Get(float pixelSize, string text, out float drawSize)
    {
        drawSize = MathF.Max(1f, pixelSize);
        if (_file == null) return _default;
        int want = SizeFor(drawSize);
        if (_loaded.TryGetValue(want, out var have) && (have.All || !NeedsAllLetters(text))) return have.Font;
        return Load(_file, want, AllFromStart || NeedsAllLetters(text));
    }

    /// <summary>
    /// The letters of one size, drawn when a text first needs them the way the preloaded sizes are: the common ones,
    /// or all of them (in place of the common ones, which go after the frame).
    /// </summary>
    private Font Load(string file, int size, bool all)
    {
        LetterSheet? sheet = null;
        using (var face = FontFace.Read(file))
            // raylib notes every glyph that comes out larger than the size asked for: harmless, kept off the console.
            if (face != null) sheet = RaylibLog.Quieted(TraceLogLevel.Error, () => face.Draw(size, _codepoints, 1, CommonCount, firstOnly: !all));
        var f = sheet?.Upload() ?? default;
        if (f.Texture.Id == 0)
        {
            if (sheet != null) Raylib.UnloadFont(f);
            _file = null;
            return _default;
        }
        if (_loaded.TryGetValue(size, out var before)) _replaced.Add(before.Font);
        Keep(size, f, all);
        return f;
    }

    /// <summary>The sizes loaded and those of them with all their letters ("letters at sizes 18, 24; all of them at none").</summary>
    public string Loaded()
    {
        static string List(IEnumerable<int> sizes) => sizes.Any() ? string.Join(", ", sizes.Order()) : "none";
        return $"letters at sizes {List(_loaded.Keys)}; all of them at {List(_loaded.Where(kv => kv.Value.All).Select(kv => kv.Key))}";
    }

    /// <summary>After a frame is drawn: the common letters that all of a size's letters replaced during it are let go.</summary>
    public void FrameDone()
    {
        if (_replaced.Count == 0) return;
        foreach (var f in _replaced) Raylib.UnloadFont(f);
        _replaced.Clear();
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
        var f = Get(size, text, out var s);
        return Raylib.MeasureTextEx(f, text, s, Spacing(s));
    }

    public void Draw(string text, Vector2 pos, float size, Color color)
    {
        var f = Get(size, text, out var s);
        DrawStats.Use(f.Texture.Id);
        Raylib.DrawTextEx(f, text, pos, s, Spacing(s), Skin.Ink(color));
    }

    public void Unload()
    {
        LetGoAhead();
        FrameDone();
        foreach (var have in _loaded.Values) Raylib.UnloadFont(have.Font);
        _loaded.Clear();
    }
}

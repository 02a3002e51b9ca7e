using System.Numerics;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// The letters of one text size drawn from a TrueType font into one picture, on any thread: what raylib's font
/// loading does before it makes the texture (the same steps and settings, so the same picture), with the colours
/// already multiplied by opacity and the letters' own copies let go, as the window keeps its fonts. Upload then
/// makes the font on the thread that draws.
/// The letters are white, so once multiplied by opacity each pixel is its opacity four times over: the picture
/// keeps only the opacity (one byte a pixel, half of raylib's grey and opacity), and the texture hands it out as
/// all four channels, which samples and blends exactly as the two-byte picture did.
/// </summary>
public sealed unsafe class LetterSheet
{
    /// <summary>
    /// BANDO_LETTERS_TWO_CHANNELS=1 uploads the letters as grey and opacity, as on a GL that cannot hand one channel
    /// out as four (a diagnostic: the letters must look exactly the same either way).
    /// </summary>
    private static readonly bool TwoChannels = Environment.GetEnvironmentVariable("BANDO_LETTERS_TWO_CHANNELS") == "1";

    /// <summary>raylib's space around each letter in a font's picture.</summary>
    private const int Padding = 4;

    /// <summary>A size's letters are shared out among threads by their area: 40 px letters on 4 threads, 64 px ones on 8.</summary>
    private const int PixelsPerPart = 20 * 20;
    private const int MaxParts = 8;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private Image _picture;
    private readonly int _count, _size;

    private LetterSheet(GlyphInfo* glyphs, Rectangle* recs, Image picture, int count, int size)
    {
        _glyphs = glyphs; _recs = recs; _picture = picture; _count = count; _size = size;
    }

    public int Count => _count;
    /// <summary>Letter i's measures (its own picture is let go once it is in the sheet).</summary>
    public GlyphInfo Glyph(int i) => _glyphs[(uint)i < (uint)_count ? i : throw new ArgumentOutOfRangeException(nameof(i))];
    /// <summary>Where letter i sits in the sheet.</summary>
    public Rectangle Place(int i) => _recs[(uint)i < (uint)_count ? i : throw new ArgumentOutOfRangeException(nameof(i))];
    public (int width, int height, PixelFormat format) Shape => (_picture.Width, _picture.Height, _picture.Format);
    /// <summary>The sheet's pixels, until it is uploaded.</summary>
    public ReadOnlySpan<byte> Pixels => new(_picture.Data, Raylib.GetPixelDataSize(_picture.Width, _picture.Height, _picture.Format));

    /// <summary>How many threads share the letters of a size: each letter is drawn on its own, so any split gives the same letters.</summary>
    public static int PartsFor(int size) => Math.Clamp(size * size / PixelsPerPart, 1, MaxParts);

    /// <summary>
    /// The letters for the codepoints at that size, drawn by <paramref name="parts"/> threads; null when the font
    /// cannot give them. With <paramref name="first"/> letters of the codepoints to be loaded alone too, the sheet is
    /// laid out so that those letters' own sheet (<paramref name="firstOnly"/>, which draws no other letter) draws them
    /// exactly as this one does (see LayOut).
    /// </summary>
    public static LetterSheet? Draw(byte[] face, int size, int[] codepoints, int parts = 1, int first = 0, bool firstOnly = false)
    {
        fixed (byte* data = face) return Draw(data, face.Length, size, codepoints, parts, first, firstOnly);
    }

    /// <summary>The same from a font file's bytes anywhere in memory; they are read only until this returns.</summary>
    public static LetterSheet? Draw(byte* face, int length, int size, int[] codepoints, int parts = 1, int first = 0, bool firstOnly = false)
    {
        bool fitted = first > 0 && first < codepoints.Length;
        int count = fitted && firstOnly ? first : codepoints.Length;
        var glyphs = DrawLetters(face, length, size, codepoints, count, Math.Clamp(parts, 1, count));
        if (glyphs == null) return null;
        Rectangle* recs = null;
        Image picture;
        if (fitted) picture = LayOut(glyphs, count, first, size, &recs);
        else
        {
            picture = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
            CropBelow(ref picture, recs, count);
        }
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (!OpacityOnly(ref picture)) Fonts.Premultiply(picture);
        return new LetterSheet(glyphs, recs, picture, count, size);
    }

    /// <summary>
    /// Each letter's picture and measures, in the codepoints' order, in one block raylib can free with the font. In
    /// parts, each part's letters are drawn on a thread of their own and then moved into one block.
    /// </summary>
    private static GlyphInfo* DrawLetters(byte* face, int length, int size, int[] codepoints, int count, int parts)
    {
        if (parts == 1) return LoadFontData(face, length, size, codepoints, 0, count);
        var drawn = new IntPtr[parts];
        int Start(int p) => (int)((long)count * p / parts);
        var work = new List<SideWork>();
        nint at = (nint)face; // the threads are joined before this returns
        for (int p = 1; p < parts; p++)
        {
            int part = p;
            work.Add(new SideWork("letters " + size + " part " + part,
                () => drawn[part] = (IntPtr)LoadFontData((byte*)at, length, size, codepoints, Start(part), Start(part + 1) - Start(part))));
        }
        drawn[0] = (IntPtr)LoadFontData(face, length, size, codepoints, 0, Start(1));
        foreach (var w in work) w.Join();

        bool all = Array.TrueForAll(drawn, d => d != IntPtr.Zero);
        var glyphs = all ? (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo))) : null;
        for (int p = 0; p < parts; p++)
        {
            var part = (GlyphInfo*)drawn[p];
            if (part == null) continue;
            int n = Start(p + 1) - Start(p);
            if (glyphs != null) Buffer.MemoryCopy(part, glyphs + Start(p), (long)n * sizeof(GlyphInfo), (long)n * sizeof(GlyphInfo));
            else
                for (int i = 0; i < n; i++) Raylib.UnloadImage(part[i].Image);
            Raylib.MemFree(part);
        }
        return glyphs;
    }

    private static GlyphInfo* LoadFontData(byte* face, int length, int size, int[] codepoints, int from, int count)
    {
        fixed (int* cps = codepoints)
            return Raylib.LoadFontData(face, length, size, cps + from, count, FontType.Default);
    }

    /// <summary>
    /// raylib makes the picture a power of two high with room to spare; the rows below the lowest letter and its
    /// clear margin are cut off (the letters keep their places, so they look the same), which is often a third of
    /// the texture's memory.
    /// </summary>
    private static void CropBelow(ref Image picture, Rectangle* recs, int count)
    {
        if (picture.Data == null || recs == null) return;
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int rows = Math.Max(1, (int)MathF.Ceiling(bottom) + Padding);
        // The rows kept are the first ones of the pixels as they lie, so the picture is the same one said to be
        // lower: nothing is copied, and its memory goes with it at the upload.
        if (rows < picture.Height) picture.Height = rows;
    }

    /// <summary>
    /// The letters laid out in their order along rows, each with its clear margin, into one picture of their opacity
    /// (one byte a pixel), as a sheet whose first letters are loaded alone too:
    /// - the width is worked out from the first letters alone, and the others start on a row of their own, so the first
    ///   ones lie at the same places, on the same rows, in their own sheet and in the whole one;
    /// - a row is as high as its highest letter, so no letter reaches into another's margin;
    /// - the first letters' sheet ends one clear row below their last row (the row smoothing may read past a letter's
    ///   margin), and the whole sheet is that many rows times a power of two, as many as all the letters need or more.
    /// A letter's place, read as a fraction of its sheet's height, is then the same number in both sheets times that
    /// power of two, which the drawing's arithmetic carries through exactly: the letter is sampled alike from both,
    /// to the last bit. Both end in a clear row, which the letters of the top row read through the edge.
    /// </summary>
    private static Image LayOut(GlyphInfo* glyphs, int count, int first, int size, Rectangle** placesOut)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < first; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (Math.Max(size, glyphs[i].Image.Height) + 2 * Padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * Padding);
        }
        int width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(2.0 * area))));

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        *placesOut = recs;
        int x = 0, top = 0, rowHeight = 0, firstRows = 0;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (i == first || (x > 0 && x + image.Width + 2 * Padding > width))
            {
                top += rowHeight + 2 * Padding;
                x = rowHeight = 0;
            }
            if (i == first) firstRows = top + 1;
            recs[i] = new Rectangle(x + Padding, top + Padding, image.Width, image.Height);
            x += image.Width + 2 * Padding;
            rowHeight = Math.Max(rowHeight, image.Height);
        }
        int rows = top + rowHeight + 2 * Padding + 1;
        if (count > first)
        {
            int all = rows;
            rows = firstRows;
            while (rows < all) rows *= 2;
        }

        var pixels = (byte*)Raylib.MemAlloc((uint)(width * rows));
        new Span<byte>(pixels, width * rows).Clear();
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            // The width is many letters wide; a letter wider still (none of this font's) would be cut at the edge.
            int gx = (int)recs[i].X, gy = (int)recs[i].Y, n = Math.Min(image.Width, width - gx);
            for (int row = 0; row < image.Height && n > 0; row++)
                Buffer.MemoryCopy((byte*)image.Data + (long)row * image.Width, pixels + (long)(gy + row) * width + gx, n, n);
        }
        return new Image { Data = pixels, Width = width, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// raylib's white letters with their opacity (grey 255 everywhere) as the opacity alone; false (the picture as
    /// it was) for any other picture.
    /// </summary>
    private static bool OpacityOnly(ref Image picture)
    {
        if (picture.Data == null || picture.Format != PixelFormat.UncompressedGrayAlpha) return false;
        int n = picture.Width * picture.Height;
        var pixels = new ReadOnlySpan<byte>(picture.Data, 2 * n);
        for (int i = 0; i < n; i++)
            if (pixels[2 * i] != 255) return false;
        var opacity = (byte*)Raylib.MemAlloc((uint)n);
        for (int i = 0; i < n; i++) opacity[i] = pixels[2 * i + 1];
        Raylib.MemFree(picture.Data);
        picture.Data = opacity;
        picture.Format = PixelFormat.UncompressedGrayscale;
        return true;
    }

    /// <summary>Opacity alone back to white letters' grey and opacity, multiplied: each pixel its opacity twice.</summary>
    private static void ToGreyAndOpacity(ref Image picture)
    {
        int n = picture.Width * picture.Height;
        var both = (byte*)Raylib.MemAlloc((uint)(2 * n));
        var opacity = (byte*)picture.Data;
        for (int i = 0; i < n; i++) both[2 * i] = both[2 * i + 1] = opacity[i];
        Raylib.MemFree(picture.Data);
        picture.Data = both;
        picture.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>The font, its picture made into a texture (on the thread that draws); the CPU-side picture is let go.</summary>
    public Font Upload()
    {
        // raylib shows a one-channel picture as an opaque grey; these letters need their opacity in every channel,
        // and where GL cannot be told so they go up as grey and opacity after all.
        bool opacity = _picture.Format == PixelFormat.UncompressedGrayscale;
        if (opacity && (TwoChannels || !SystemGl.CanSpreadRed))
        {
            ToGreyAndOpacity(ref _picture);
            opacity = false;
        }
        var texture = Raylib.LoadTextureFromImage(_picture);
        if (opacity && texture.Id != 0) SystemGl.SpreadRed(texture.Id);
        Raylib.UnloadImage(_picture);
        _picture = default;
        return new Font
        {
            BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs,
        };
    }

    /// <summary>Lets a sheet that will not be uploaded go, with its letters.</summary>
    public void Discard()
    {
        Raylib.UnloadImage(_picture);
        _picture = default;
        Raylib.MemFree(_glyphs);
        Raylib.MemFree(_recs);
    }
}

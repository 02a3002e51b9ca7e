using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// The letters of one text size drawn from a TrueType font into one picture, on any thread: what raylib's font
/// loading does before it makes the texture (the same steps and settings, so the same picture), with the colours
/// already multiplied by opacity and the letters' own copies let go, as the window keeps its fonts. Upload then
/// makes the font on the thread that draws.
/// </summary>
internal sealed unsafe class LetterSheet
{
    /// <summary>raylib's space around each letter in a font's picture.</summary>
    private const int Padding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Image _picture;
    private readonly int _count, _size;

    private LetterSheet(GlyphInfo* glyphs, Rectangle* recs, Image picture, int count, int size)
    {
        _glyphs = glyphs; _recs = recs; _picture = picture; _count = count; _size = size;
    }

    /// <summary>The letters for the codepoints at that size; null when the font cannot give them.</summary>
    public static LetterSheet? Draw(byte[] face, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, face.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var picture = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        CropBelow(ref picture, recs, codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        Fonts.Premultiply(picture);
        return new LetterSheet(glyphs, recs, picture, codepoints.Length, size);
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
        if (rows < picture.Height) Raylib.ImageCrop(ref picture, new Rectangle(0, 0, picture.Width, rows));
    }

    /// <summary>The font, its picture made into a texture (on the thread that draws); the CPU-side picture is let go.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_picture);
        Raylib.UnloadImage(_picture);
        return new Font
        {
            BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs,
        };
    }
}

using Bando.Desktop;
using Raylib_cs;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>A table of tests that read the game's font; skipped where the system has none, outside CI.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (Fonts.FontFile() == null && !ci) Skip = "no TrueType font on this system";
    }
}

public class LetterSheetTests
{
    /// <summary>
    /// The letters of a size shared out among threads must come out exactly as drawn in one go (as raylib's own
    /// font loading draws them): every letter's measures, its place in the sheet and every pixel of the sheet.
    /// </summary>
    [FontTheory]
    [InlineData(12, 2)]
    [InlineData(40, 3)]
    [InlineData(40, 8)]
    [InlineData(97, 5)]
    public void Letters_drawn_in_parts_match_the_letters_drawn_at_once(int size, int parts)
    {
        var face = File.ReadAllBytes(Fonts.FontFile()!);
        var codepoints = Fonts.Codepoints();
        var (whole, shared) = RaylibLog.Quieted(TraceLogLevel.Error,
            () => (LetterSheet.Draw(face, size, codepoints, 1), LetterSheet.Draw(face, size, codepoints, parts)));
        try
        {
            Assert.NotNull(whole);
            Assert.NotNull(shared);
            Assert.Equal(codepoints.Length, shared!.Count);
            Assert.Equal(whole!.Shape, shared.Shape);
            for (int i = 0; i < codepoints.Length; i++)
            {
                GlyphInfo a = whole.Glyph(i), b = shared.Glyph(i);
                Assert.Equal(codepoints[i], b.Value);
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                Assert.Equal(whole.Place(i), shared.Place(i));
            }
            Assert.True(whole.Pixels.SequenceEqual(shared.Pixels), $"the {size} px sheets differ in their pixels");
            Assert.Contains(whole.Pixels.ToArray(), p => p != 0);
        }
        finally
        {
            whole?.Discard();
            shared?.Discard();
        }
    }
}

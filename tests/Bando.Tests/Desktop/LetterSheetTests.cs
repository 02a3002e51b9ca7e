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

public class LetterOpacityTests
{
    /// <summary>
    /// Letters' grey is multiplied by their opacity four pixels at a time where the grey is white; every pixel
    /// must come out as the one-by-one product, whatever the mix of white and other greys and the length.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 64)]
    [InlineData(3, 1001)]
    public void Grey_times_opacity_matches_pixel_by_pixel(int seed, int pixels)
    {
        var rng = new Random(seed);
        var data = new byte[2 * pixels];
        for (int i = 0; i < pixels; i++)
        {
            data[2 * i] = rng.Next(4) == 0 ? (byte)rng.Next(256) : (byte)255;
            data[2 * i + 1] = (byte)rng.Next(256);
        }
        var want = (byte[])data.Clone();
        for (int i = 0; i < pixels; i++) want[2 * i] = (byte)(want[2 * i] * want[2 * i + 1] / 255);
        Fonts.PremultiplyGrayAlpha(data);
        Assert.Equal(want, data);
    }
}

public class FontFaceTests
{
    /// <summary>The font file read outside the collected heap gives the very letters its bytes in an array give.</summary>
    [FontTheory]
    [InlineData(12)]
    [InlineData(40)]
    public void Letters_from_the_file_read_into_native_memory_match_those_from_its_bytes(int size)
    {
        var file = Fonts.FontFile()!;
        var codepoints = Fonts.Codepoints();
        using var face = FontFace.Read(file);
        Assert.NotNull(face);
        var (fromBytes, fromFace) = RaylibLog.Quieted(TraceLogLevel.Error,
            () => (LetterSheet.Draw(File.ReadAllBytes(file), size, codepoints), face!.Draw(size, codepoints)));
        try
        {
            Assert.NotNull(fromBytes);
            Assert.NotNull(fromFace);
            Assert.Equal(fromBytes!.Shape, fromFace!.Shape);
            Assert.True(fromBytes.Pixels.SequenceEqual(fromFace.Pixels), $"the {size} px sheets differ in their pixels");
        }
        finally
        {
            fromBytes?.Discard();
            fromFace?.Discard();
        }
    }

    /// <summary>A font file that is not there, empty or not a file gives no face (the game then uses its built-in letters).</summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("folder")]
    public void A_file_that_cannot_be_read_gives_no_face(string kind)
    {
        using var dir = new Bando.Tests.Support.TempDir();
        var path = Path.Combine(dir.Path, "face.ttf");
        if (kind == "empty") File.WriteAllBytes(path, Array.Empty<byte>());
        if (kind == "folder") Directory.CreateDirectory(path);
        Assert.Null(FontFace.Read(path));
    }
}

public class LetterChannelWindowTests
{
    /// <summary>
    /// Letters are kept as their opacity alone and handed out by the texture as all four channels; on a GL that
    /// cannot do that they go up as grey and opacity. Both must draw exactly the same picture: a texture that gave
    /// its channel as an opaque grey would draw every letter as a box, one with the opacity not multiplied in would
    /// draw their edges too light.
    /// </summary>
    [WindowFact]
    public void Letters_kept_as_opacity_alone_draw_what_grey_and_opacity_draw()
    {
        using var dir = new Bando.Tests.Support.TempDir();
        var one = WindowTests.MenuShot(dir, "one", new Dictionary<string, string?> { ["BANDO_LETTERS_TWO_CHANNELS"] = null });
        var two = WindowTests.MenuShot(dir, "two", new Dictionary<string, string?> { ["BANDO_LETTERS_TWO_CHANNELS"] = "1" });
        Assert.Equal((two.w, two.h), (one.w, one.h));
        Assert.True(WindowTests.DistinctColours(two.rgba) >= 64, "the menu's picture is nearly blank");
        int differ = PictureDiff.Count(two.rgba, one.rgba, channels: 4, tolerance: 0, out int most);
        Assert.True(differ == 0, $"{differ} pixels differ, by up to {most}");
    }
}

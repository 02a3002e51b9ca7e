using System.Text.RegularExpressions;
using Bando.Desktop;
using Bando.Tests.Support;
using Raylib_cs;
using Xunit;

namespace Bando.Tests.Desktop;

public class LetterSetTests
{
    /// <summary>
    /// Which texts a size's common letters draw: ASCII and the symbols the game uses do; any other letter (accented,
    /// Vietnamese, a sign outside both sets, half of a surrogate pair) needs all of them. Signs below the space are in
    /// neither set and come out alike from both.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("SCORE 12 300     \u2665 3     TIME 287", false)]
    [InlineData("Bando Deluxe \u2014 play without limits", false)]
    [InlineData("\u2713 Collect reward", false)]
    [InlineData("\u2190 \u2191 \u2192 \u2193 \u2605 \u2715 \u25B6 \u2022 \u2026 \u00D7 \u2013 \u2019 \u201C\u201D", false)]
    [InlineData("tab\there, line\nbreak", false)]
    [InlineData("~!@#$%^&*()_+{}|:\"<>?`-=[]\\;',./", false)]
    [InlineData("Caf\u00E9", true)]
    [InlineData("Ti\u1EBFng Vi\u1EC7t", true)]
    [InlineData("a long plain line that ends in an accent \u00E9", true)]
    [InlineData("\u00E9 then a long plain line after the accent", true)]
    [InlineData("\u00A0", true)]
    [InlineData("\u007F", true)]
    [InlineData("\u0141\u00F3d\u017A", true)]
    [InlineData("\u2660", true)]
    [InlineData("\U0001F600", true)]
    public void A_text_needs_all_letters_only_for_a_letter_beyond_the_common_ones(string text, bool needsAll)
    {
        Assert.Equal(needsAll, Fonts.NeedsAllLetters(text));
    }

    /// <summary>
    /// The letters are laid out with the common ones first: exactly those a plain text may hold, and every letter
    /// after them one that makes a text need them all (a mismatch would draw a plain text's letter as a question mark,
    /// or load all the letters for nothing).
    /// </summary>
    [Fact]
    public void The_common_letters_lead_the_letters_and_are_those_plain_texts_hold()
    {
        var cps = Fonts.Codepoints();
        Assert.Equal(cps.Length, cps.Distinct().Count());
        Assert.InRange(Fonts.CommonCount, 96, cps.Length - 1);
        for (int i = 0; i < cps.Length; i++)
            Assert.True(Fonts.NeedsAllLetters(char.ConvertFromUtf32(cps[i])) == i >= Fonts.CommonCount,
                $"letter U+{cps[i]:X4} at {i} (the common ones: {Fonts.CommonCount})");
        for (int c = 32; c < 127; c++) Assert.Contains(c, cps[..Fonts.CommonCount]);
    }

    /// <summary>
    /// Words of the languages the letters are there for have every letter in the set (none drawn as a question
    /// mark): Vietnamese with its horned O and U, the accented Latin of a player's name.
    /// </summary>
    [Theory]
    [InlineData("Ti\u1EBFng Vi\u1EC7t")]
    [InlineData("ng\u01B0\u1EDDi ch\u01A1i, \u01A0n, \u01AFu ti\u00EAn")]
    [InlineData("\u0110\u00E0 N\u1EB5ng, Ch\u00E0o m\u1EEBng b\u1EA1n \u0111\u1EBFn v\u1EDBi Bando")]
    [InlineData("Zo\u00EB \u0141\u00F3d\u017A, \u00C5sa \u00D8stergaard, Fran\u00E7ois, Gr\u00FC\u00DFe")]
    public void Every_letter_of_these_words_is_in_the_set(string words)
    {
        var cps = Fonts.Codepoints();
        foreach (var c in words.Where(char.IsLetter)) Assert.True(cps.Contains(c), $"{c} (U+{(int)c:X4}) is not among the letters");
    }

    /// <summary>
    /// A size's common letters are the top rows of its whole sheet: the same width, the same letters at the same
    /// places with the same measures, the very same pixels, and a height that goes into the whole sheet's a power of
    /// two times, so that a letter's place as a fraction of the height differs by that power of two alone and it is
    /// sampled alike from both; each sheet ends in a clear row (read through the edge by the top row's letters).
    /// Drawn in parts on several threads, as ahead of the first frame, or at once.
    /// </summary>
    [FontTheory]
    [InlineData(12, 1)]
    [InlineData(18, 1)]
    [InlineData(24, 2)]
    [InlineData(40, 4)]
    [InlineData(97, 5)]
    public void A_sizes_common_letters_are_the_top_rows_of_its_whole_sheet(int size, int parts)
    {
        var face = File.ReadAllBytes(Fonts.FontFile()!);
        var cps = Fonts.Codepoints();
        var (whole, common) = RaylibLog.Quieted(TraceLogLevel.Error, () =>
            (LetterSheet.Draw(face, size, cps, 1, Fonts.CommonCount), LetterSheet.Draw(face, size, cps, parts, Fonts.CommonCount, firstOnly: true)));
        try
        {
            Assert.NotNull(whole);
            Assert.NotNull(common);
            Assert.Equal((cps.Length, Fonts.CommonCount), (whole!.Count, common!.Count));
            var (w, h, format) = whole.Shape;
            var (cw, ch, cformat) = common.Shape;
            Assert.Equal((w, format), (cw, cformat));
            Assert.True(ch < h && h % ch == 0 && int.IsPow2(h / ch), $"{cw} x {ch} is not the top of {w} x {h} by a power of two");
            for (int i = 0; i < common.Count; i++)
            {
                GlyphInfo a = whole.Glyph(i), b = common.Glyph(i);
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                Assert.Equal(whole.Place(i), common.Place(i));
                Assert.True(common.Place(i).Y + common.Place(i).Height + 5 <= ch, $"letter U+{b.Value:X4} reaches the last rows");
            }
            Assert.True(common.Pixels.SequenceEqual(whole.Pixels[..common.Pixels.Length]), "the common letters' pixels differ from the whole sheet's top");
            int bytesPerRow = whole.Pixels.Length / h;
            Assert.True(whole.Pixels[^bytesPerRow..].IndexOfAnyExcept((byte)0) < 0, "the whole sheet's last row is not clear");
            Assert.True(common.Pixels[^bytesPerRow..].IndexOfAnyExcept((byte)0) < 0, "the common sheet's last row is not clear");
        }
        finally
        {
            whole?.Discard();
            common?.Discard();
        }
    }

    public static TheoryData<string> PlainTexts => new()
    {
        "SCORE 12 300     \u2665 3     TIME 287",
        "Bando Deluxe \u2014 play without limits",
        "A sample advert: a real one would open its page now.",
        "\u2713 Collect reward",
        "Resume\nNew Game\nMain Menu",
        "\u201CQuoted\u201D it\u2019s 3\u00D74 \u2026 \u2022 \u2605 \u2190\u2192",
        "~!@#$%^&*()_+{}|:\"<>?`-=[]\\;',./",
        "   ",
        "W",
    };

    /// <summary>
    /// A plain text measures the same from a size's common letters, from all its letters, and from all its letters
    /// laid out in another order: a letter's advance is its own, whatever is loaded beside it, so lines wrap alike.
    /// At a sheet's own size and between sizes (drawn scaled).
    /// </summary>
    [FontTheory]
    [MemberData(nameof(PlainTexts))]
    public void A_plain_text_measures_the_same_whichever_letters_are_loaded(string text)
    {
        var face = File.ReadAllBytes(Fonts.FontFile()!);
        var cps = Fonts.Codepoints();
        foreach (var (size, drawn) in new[] { (12, 11.3f), (24, 24f), (40, 37.5f) })
        {
            var sheets = RaylibLog.Quieted(TraceLogLevel.Error, () => new[]
            {
                LetterSheet.Draw(face, size, cps, 1, Fonts.CommonCount, firstOnly: true),
                LetterSheet.Draw(face, size, cps, 1, Fonts.CommonCount),
                LetterSheet.Draw(face, size, cps.Reverse().ToArray()),
            });
            try
            {
                var widths = sheets.Select(s => Measures.Width(s!, size, text, drawn)).ToArray();
                Assert.True(widths.Distinct().Count() == 1, $"{size} px: {string.Join(", ", widths)}");
                if (text.Trim().Length > 0) Assert.True(widths[0] > 0);
            }
            finally
            {
                foreach (var s in sheets) s?.Discard();
            }
        }
    }

    /// <summary>A text with other letters measures the same from all the letters in either order (the common ones alone never draw it).</summary>
    [FontTheory]
    [InlineData("Caf\u00E9, Ti\u1EBFng Vi\u1EC7t, Zo\u00EB \u0141\u00F3d\u017A")]
    [InlineData("Ch\u00E0o m\u1EEBng b\u1EA1n \u0111\u1EBFn v\u1EDBi Bando")]
    public void A_text_with_other_letters_measures_the_same_in_either_layout(string text)
    {
        var face = File.ReadAllBytes(Fonts.FontFile()!);
        var cps = Fonts.Codepoints();
        var (a, b) = RaylibLog.Quieted(TraceLogLevel.Error, () =>
            (LetterSheet.Draw(face, 24, cps, 1, Fonts.CommonCount), LetterSheet.Draw(face, 24, cps.Reverse().ToArray())));
        try
        {
            Assert.Equal(Measures.Width(a!, 24, text, 22.5f), Measures.Width(b!, 24, text, 22.5f));
        }
        finally
        {
            a?.Discard();
            b?.Discard();
        }
    }
}

/// <summary>raylib's measure of a line from a sheet's letters, before any texture is made of it (measuring reads no pixel).</summary>
internal static unsafe class Measures
{
    public static float Width(LetterSheet sheet, int size, string text, float drawn)
    {
        var glyphs = new GlyphInfo[sheet.Count];
        var places = new Rectangle[sheet.Count];
        for (int i = 0; i < sheet.Count; i++) (glyphs[i], places[i]) = (sheet.Glyph(i), sheet.Place(i));
        fixed (GlyphInfo* g = glyphs)
        fixed (Rectangle* r = places)
        {
            var font = new Font
            {
                BaseSize = size, GlyphCount = sheet.Count, GlyphPadding = 4, Glyphs = g, Recs = r,
                Texture = new Texture2D { Id = 1, Width = sheet.Shape.width, Height = sheet.Shape.height },
            };
            return Raylib.MeasureTextEx(font, text, drawn, Fonts.Spacing(drawn)).X;
        }
    }
}

public class LetterSetWindowTests
{
    private static readonly Dictionary<string, string?> Common = new() { ["BANDO_LETTERS_ALL"] = null, ["BANDO_DRAW_STATS"] = "1" };
    private static readonly Dictionary<string, string?> All = new() { ["BANDO_LETTERS_ALL"] = "1", ["BANDO_DRAW_STATS"] = "1" };

    /// <summary>
    /// The letters probe (at 1000 x 750, so most of its texts are drawn scaled from their sheets) before and after
    /// texts with accented and Vietnamese letters come up at two of its sizes: the same pixels as with every size's
    /// letters all loaded from the start (every common letter at nine sizes, outlines, the cached lines, the line
    /// that changes every frame, the wrapped paragraph), and only those two sizes get all their letters. A common
    /// sheet one row higher than it should be leaves 149 pixels a level or two off here.
    /// </summary>
    [WindowTheory]
    [InlineData(LetterProbeScene.ShowAt - 1, "none")]
    [InlineData(LetterProbeScene.ShowAt + 20, "32, 40")]
    public void Texts_draw_the_same_as_with_all_letters_loaded_from_the_start(int frames, string allAt)
    {
        using var dir = new TempDir();
        var (common, said) = Shot(dir, "common", Common, "--scene", LetterProbeScene.Name, "--frames", frames.ToString(), "--width", "1000", "--height", "750");
        var (all, _) = Shot(dir, "all", All, "--scene", LetterProbeScene.Name, "--frames", frames.ToString(), "--width", "1000", "--height", "750");
        Assert.Equal(allAt, AllLettersAt(said));
        Assert.Equal((all.w, all.h), (common.w, common.h));
        Assert.True(WindowTests.DistinctColours(all.rgba) >= 16, "the probe's picture is nearly blank");
        int differ = PictureDiff.Count(all.rgba, common.rgba, channels: 4, tolerance: 0, out int most);
        Assert.True(differ == 0, $"{differ} pixels differ, by up to {most}");
    }

    /// <summary>
    /// The main menu and a classic level with its banner, its panel and the pause menu show plain texts alone: no size
    /// gets all its letters, and the menu looks exactly as with all of them loaded.
    /// </summary>
    [WindowFact]
    public void The_menu_and_the_maze_never_load_all_letters()
    {
        using var dir = new TempDir();
        var (common, menuSaid) = Shot(dir, "menu", Common, "--scene", "MainMenu", "--frames", "150", "--seed", "7");
        var (all, _) = Shot(dir, "menu_all", All, "--scene", "MainMenu", "--frames", "150", "--seed", "7");
        Assert.Equal("none", AllLettersAt(menuSaid));
        int differ = PictureDiff.Count(all.rgba, common.rgba, channels: 4, tolerance: 0, out int most);
        Assert.True(differ == 0, $"the menu: {differ} pixels differ, by up to {most}");

        var (_, mazeSaid) = Shot(dir, "maze", Common, "--scene", "Bando_Play", "--frames", "260", "--seed", "7", "--keys", "200:Escape");
        Assert.Equal("none", AllLettersAt(mazeSaid));
    }

    private static ((int w, int h, byte[] rgba) shot, string output) Shot(TempDir dir, string name, IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var shot = Path.Combine(dir.Path, name + ".png");
        var (code, output) = WindowTests.RunWindow(env, [.. args, "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, name), "--server", "none"]);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot written:\n" + output);
        return (PngReader.Read(File.ReadAllBytes(shot)), output);
    }

    private static string AllLettersAt(string output)
    {
        var m = Regex.Match(output, @"bando: letters at sizes [^;]*; all of them at ([^\n]*)");
        Assert.True(m.Success, "no letters figures:\n" + output);
        return m.Groups[1].Value.Trim();
    }
}

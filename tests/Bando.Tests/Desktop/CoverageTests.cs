using Bando.Desktop;
using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>The pixels of a patch known to be hidden: full only once every one of them is.</summary>
public class CoverageTests
{
    private static PixelBox Box(int x0, int y0, int x1, int y1) => new(x0, y0, x1, y1);

    // Patches of several widths about the 64 pixels a word of bits holds, each given boxes that fill it whole or
    // leave one pixel out (at a word's edge, in a row's last word, in the last row).
    public static TheoryData<string, PixelBox, PixelBox[], bool> Cases => new()
    {
        { "one box over all of it", Box(10, 20, 74, 60), new[] { Box(0, 0, 200, 200) }, true },
        { "two halves meeting at a word's edge", Box(10, 20, 140, 60), new[] { Box(10, 20, 74, 60), Box(74, 20, 140, 60) }, true },
        { "the same a pixel apart", Box(10, 20, 140, 60), new[] { Box(10, 20, 73, 60), Box(74, 20, 140, 60) }, false },
        { "a row's last pixel left out", Box(10, 20, 141, 60), new[] { Box(10, 20, 140, 60) }, false },
        { "the last row left out", Box(10, 20, 141, 60), new[] { Box(10, 20, 141, 59) }, false },
        { "a grid of cells and a seam a row high", Box(0, 0, 96, 96), new[] { Box(0, 0, 48, 48), Box(48, 0, 96, 48), Box(0, 48, 48, 96), Box(48, 49, 96, 96) }, false },
        { "a grid of cells", Box(0, 0, 96, 96), new[] { Box(0, 0, 48, 48), Box(48, 0, 96, 48), Box(0, 48, 48, 96), Box(48, 48, 96, 96) }, true },
        { "boxes beside it", Box(100, 100, 120, 120), new[] { Box(0, 0, 100, 300), Box(120, 0, 300, 300) }, false },
        { "an empty patch", Box(5, 5, 5, 9), new PixelBox[0], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_patch_is_full_only_when_every_pixel_is_in_a_box(string name, PixelBox patch, PixelBox[] boxes, bool full)
    {
        var c = new Coverage();
        c.Reset(Box(0, 0, 640, 480)); // a larger patch before: nothing of it may stay behind
        c.Add(Box(0, 0, 640, 480));
        c.Reset(patch);
        foreach (var b in boxes) c.Add(b);
        Assert.True(full == c.Full, name);
    }

    [Fact]
    public void A_patch_asked_early_is_full_once_its_last_pixel_comes()
    {
        var c = new Coverage();
        c.Reset(Box(0, 0, 130, 3));
        c.Add(Box(0, 0, 130, 1));
        Assert.False(c.Full);
        c.Add(Box(0, 2, 130, 3));
        Assert.False(c.Full);
        c.Add(Box(0, 1, 129, 2));
        Assert.False(c.Full);
        c.Add(Box(129, 1, 130, 2));
        Assert.True(c.Full);
    }

    [Fact]
    public void A_patch_too_large_to_follow_is_never_full()
    {
        var c = new Coverage();
        var huge = Box(0, 0, 4000, 4000);
        c.Reset(huge);
        c.Add(huge);
        Assert.False(c.Full);
    }
}

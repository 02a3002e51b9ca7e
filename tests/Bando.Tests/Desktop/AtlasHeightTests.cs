using Bando.Desktop;
using Xunit;

namespace Bando.Tests.Desktop;

public class AtlasHeightTests
{
    /// <summary>The height asked for (BANDO_ATLAS_ROWS) is rounded up to a power of two and kept within bounds.</summary>
    [Theory]
    [InlineData(null, TextureCache.FirstHeight)]
    [InlineData("", TextureCache.FirstHeight)]
    [InlineData("many", TextureCache.FirstHeight)]
    [InlineData("-5", 64)]
    [InlineData("1", 64)]
    [InlineData("64", 64)]
    [InlineData("65", 128)]
    [InlineData("300", 512)]
    [InlineData("2048", TextureCache.MaxHeight)]
    [InlineData("100000", TextureCache.MaxHeight)]
    public void The_atlas_starts_a_power_of_two_high_within_its_bounds(string? rows, int height)
    {
        Assert.Equal(height, TextureCache.StartHeight(rows));
    }

    /// <summary>
    /// From any start the atlas reaches its largest height by doubling; at each step the old and the new atlas are
    /// held together until the frame is done, and that never takes more than the largest atlas and half of it (what
    /// growing once from half the largest takes). At its largest it grows no more.
    /// </summary>
    [Theory]
    [InlineData(64, 5)]
    [InlineData(128, 4)]
    [InlineData(TextureCache.FirstHeight, 2)]
    [InlineData(1024, 1)]
    [InlineData(TextureCache.MaxHeight, 0)]
    public void Growing_doubles_to_the_largest_and_never_holds_more_than_one_and_a_half_atlases(int start, int steps)
    {
        int height = start, taken = 0;
        while (height < TextureCache.MaxHeight)
        {
            int next = TextureCache.GrownHeight(height);
            Assert.Equal(2 * height, next);
            Assert.True(height + next <= TextureCache.MaxHeight * 3 / 2, $"{height} and {next} rows held at once");
            height = next;
            taken++;
        }
        Assert.Equal((TextureCache.MaxHeight, steps), (height, taken));
        Assert.Equal(TextureCache.MaxHeight, TextureCache.GrownHeight(TextureCache.MaxHeight));
    }
}

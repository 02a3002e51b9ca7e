using Bando.Desktop;
using Xunit;

namespace Bando.Tests.Desktop;

public class FrameProfileTests
{
    [Fact]
    public void A_run_that_is_not_profiled_keeps_no_frames()
    {
        var profile = new FrameProfile(on: false);
        for (int i = 0; i < 5000; i++) profile.Add(1, 2, 3);
        Assert.Equal(0, profile.Frames);
        Assert.Equal((0L, 0L), profile.Spread(FrameProfile.Drawing));
    }

    [Fact]
    public void A_profiled_run_keeps_every_frame_up_to_its_cap()
    {
        var profile = new FrameProfile(on: true, maxFrames: 5000);
        for (int i = 0; i < 4999; i++) profile.Add(1, 2, 3);
        Assert.Equal(4999, profile.Frames);
        for (int i = 0; i < 10; i++) profile.Add(1, 2, 3);
        Assert.Equal(5000, profile.Frames);
    }

    /// <summary>
    /// Frames given as game/drawing/presenting times, added in the order given across the growth of the store (more
    /// than the first 1024 frames); each part's median and 99th percentile come from that part alone.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 7)]
    [InlineData(2, 2, 2)]          // of two, the upper middle
    [InlineData(100, 51, 100)]
    [InlineData(3000, 1501, 2971)]
    public void The_spread_of_each_part_is_its_median_and_99th_percentile(int frames, long median, long p99)
    {
        var profile = new FrameProfile(on: true);
        // Each part gets the same values in a different order; the drawing and presenting parts are offset so a
        // mix-up of parts shows.
        var order = Enumerable.Range(1, frames).Select(i => (long)(frames == 1 ? 7 : i)).ToArray();
        new Random(5).Shuffle(order);
        for (int i = 0; i < frames; i++) profile.Add(order[i], 1000000 + order[frames - 1 - i], 2000000 + order[(i + 7) % frames]);
        Assert.Equal((median, p99), profile.Spread(FrameProfile.Game));
        Assert.Equal((1000000 + median, 1000000 + p99), profile.Spread(FrameProfile.Drawing));
        Assert.Equal((2000000 + median, 2000000 + p99), profile.Spread(FrameProfile.Presenting));
    }
}

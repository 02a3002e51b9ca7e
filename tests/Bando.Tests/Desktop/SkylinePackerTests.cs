using Bando.Desktop;
using Xunit;

namespace Bando.Tests.Desktop;

public class SkylinePackerTests
{
    /// <summary>Places every rectangle it can; the placed ones must lie inside the area and keep a pixel apart.</summary>
    private static List<(int x, int y, int w, int h)> PlaceAll(SkylinePacker p, int width, int bottom, IEnumerable<(int w, int h)> sizes)
    {
        var placed = new List<(int x, int y, int w, int h)>();
        foreach (var (w, h) in sizes)
        {
            if (!p.Place(w, h, out int x, out int y)) continue;
            Assert.InRange(x, 0, width - w);
            Assert.InRange(y, 0, bottom - h);
            foreach (var o in placed)
            {
                bool apart = x >= o.x + o.w + 1 || o.x >= x + w + 1 || y >= o.y + o.h + 1 || o.y >= y + h + 1;
                Assert.True(apart, $"{w}x{h} at {x},{y} touches {o.w}x{o.h} at {o.x},{o.y}");
            }
            placed.Add((x, y, w, h));
        }
        return placed;
    }

    public static TheoryData<int, int> Seeds => new() { { 1, 40 }, { 2, 120 }, { 3, 400 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Rectangles_of_mixed_sizes_never_overlap_nor_leave_the_area(int seed, int count)
    {
        var rng = new Random(seed);
        var sizes = Enumerable.Range(0, count).Select(_ => (rng.Next(1, 300), rng.Next(1, 200))).ToList();
        var placed = PlaceAll(new SkylinePacker(1024, 1280), 1024, 1280, sizes);
        Assert.NotEmpty(placed);
    }

    [Fact]
    public void Sheets_of_many_heights_pack_tight_and_the_area_says_when_it_is_full()
    {
        // The game's sheet blocks come in many heights; rows of one height each would waste most of the width.
        var sizes = new List<(int, int)>();
        for (int i = 0; i < 60; i++) sizes.Add((100 + i % 7 * 11, 20 + i * 3));
        var p = new SkylinePacker(1024, 1280);
        var placed = PlaceAll(p, 1024, 1280, sizes);
        Assert.Equal(sizes.Count, placed.Count);
        long area = sizes.Sum(s => (long)(s.Item1 + 1) * (s.Item2 + 1));
        Assert.True(p.Used * 1024L < area * 1.35, $"{p.Used} rows for {area} px");

        // Full: a rectangle with no room left is refused, one that fits in a gap still goes in; Reset empties it.
        Assert.False(p.Place(1024, 1280, out _, out _));
        Assert.True(p.Place(8, 8, out _, out _));
        p.Reset();
        Assert.Equal(0, p.Used);
        Assert.True(p.Place(1024, 1280, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }
}

public class PackerRoomTests
{
    /// <summary>
    /// The atlas's room for sprites (and for texts) ends where the other part begins, and moves when the atlas grows:
    /// a rectangle refused for want of room goes, once the room is larger, exactly where a packer that had the large
    /// room from the start puts it, so what was placed before the atlas grew keeps its place.
    /// </summary>
    [Theory]
    [InlineData(1, 64, 2048)]
    [InlineData(2, 256, 2048)]
    [InlineData(3, 1024, 2048)]
    public void Places_do_not_depend_on_when_the_room_grew(int seed, int first, int last)
    {
        var rng = new Random(seed);
        var sizes = Enumerable.Range(0, 200).Select(_ => (w: rng.Next(1, 400), h: rng.Next(1, 120))).ToList();
        var sky = new SkylinePacker(1024, first);
        var bigSky = new SkylinePacker(1024, last);
        var shelf = new ShelfPacker(1024, first);
        var bigShelf = new ShelfPacker(1024, last);
        int grewAt = -1;
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            bool big = bigSky.Place(w, h, out int bx, out int by);
            if (!sky.Place(w, h, out int x, out int y))
            {
                if (grewAt < 0) grewAt = i;
                sky.Bottom = last;
                Assert.Equal(big, sky.Place(w, h, out x, out y));
            }
            if (big) Assert.Equal((bx, by), (x, y));

            bool bigS = bigShelf.Place(w, h, out bx, out by);
            if (!shelf.Place(w, h, out x, out y))
            {
                shelf.Bottom = last;
                Assert.Equal(bigS, shelf.Place(w, h, out x, out y));
            }
            if (bigS) Assert.Equal((bx, by), (x, y));
        }
        Assert.True(grewAt > 0, "the small room never ran out");
        Assert.Equal(bigSky.Used, sky.Used);
        Assert.Equal(bigShelf.Used, shelf.Used);
    }
}

/*
 * Checks what a newly started level puts on the board. Each test builds a LevelGame, reads its
 * tiles and compares them with fixed expectations or with the static formulas fActive and fName.
 * Tiles are a flat list of 13 rows by 15 columns, indexed row * 15 + column, with row 0 at the
 * bottom. The formulas count rows from the top instead, so their row y is tile row 12 - y.
 */
using Bando.Bubble;
using Xunit;

namespace Bando.Tests.Bubble;

public sealed class LevelLayoutTests
{
    /// <summary>
    /// An empty slot becomes "-", so one string checks both where the eggs lie and their colours,
    /// e.g. "4,-,2".
    /// </summary>
    private static string Row(LevelGame g, int row, IEnumerable<int> cols) =>
        string.Join(",", cols.Select(c => g.Tile(row, c).Active ? g.Tile(row, c).Name : "-"));

    /// <summary>
    /// On a new board the top row uses the eight even columns; the row below it is offset and uses
    /// odd ones.
    /// </summary>
    private static readonly int[] Even = { 0, 2, 4, 6, 8, 10, 12, 14 };

    [Fact]
    public void Level_1_lays_29_eggs_in_rows_7_to_12_with_the_colours_of_its_formulas()
    {
        using var g = new LevelGame(level: 1);
        Assert.Equal(29, g.ActiveCount);
        // The first 15 * 7 = 105 tiles are rows 0 to 6, so the lowest egg must be in row 7.
        Assert.All(g.Tiles.Take(15 * 7), t => Assert.False(t.Active));
        Assert.Contains(g.Tiles.Skip(15 * 7).Take(15), t => t.Active);
        Assert.Equal("4,4,6,2,0,0,2,6", Row(g, 12, Even));
        Assert.Equal(new[] { 1, 7, 13 }, Enumerable.Range(0, 15).Where(c => g.Tile(11, c).Active));
        Assert.Equal("4,2,2", Row(g, 11, new[] { 1, 7, 13 }));
    }

    [Fact]
    public void From_level_21_the_top_row_cycles_through_the_colours_and_eggs_hanging_from_nothing_are_removed()
    {
        using var g = new LevelGame(level: 21);
        Assert.Equal("5,6,7,0,1,2,3,4", Row(g, 12, Even));
        // Row 6 (the seventh row from the top) lays its outer slots, which touch nothing above them.
        Assert.True(EggsGen_BanDo.fActive(21, 0, 6));
        // Slot x of an even formula row is column 2x, so slot 7 is column 14. The formula fills
        // it, yet the tile is empty once the level has started.
        Assert.True(EggsGen_BanDo.fActive(21, 7, 6));
        Assert.False(g.Tile(6, 0).Active);
        Assert.False(g.Tile(6, 14).Active);
        Assert.Equal(35, g.ActiveCount);
        Assert.All(g.Tiles.Take(15 * 6), t => Assert.False(t.Active));
    }

    [Fact]
    public void Level_0_divides_by_nothing_without_failing()
    {
        Assert.Equal(5, EggsGen_BanDo.fName(0, 0, 0));
        using var g = new LevelGame(level: 0);
        Assert.Equal(0, g.Host.World.ErrorCount);
        Assert.Equal(8, Enumerable.Range(0, 15).Count(c => g.Tile(12, c).Active));
        Assert.Contains(g.Tiles.Skip(15 * 7).Take(15), t => t.Active);
        Assert.All(g.Tiles.Take(15 * 7), t => Assert.False(t.Active));
    }

    [Fact]
    public void Every_layout_fills_the_middle_slots_and_is_mirror_shaped()
    {
        for (int level = 0; level <= 400; level++)
            for (int y = 0; y < 9; y++)
            {
                // Even rows have slots 0 to 7 with 3 and 4 in the middle; odd rows have 0 to 6
                // with 3 alone. Mirroring pairs slot 1 with 6 on an even row and with 5 on an odd
                // one.
                Assert.True(EggsGen_BanDo.fActive(level, 3, y), $"level {level} row {y} slot 3");
                if (y % 2 == 0) Assert.True(EggsGen_BanDo.fActive(level, 4, y), $"level {level} row {y} slot 4");
                int last = y % 2 == 0 ? 7 : 6;
                for (int x = 0; x <= last; x++)
                    Assert.Equal(EggsGen_BanDo.fActive(level, x, y), EggsGen_BanDo.fActive(level, last - x, y));
                Assert.InRange(EggsGen_BanDo.fName(level, 0, y), 0, 7);
            }
    }

    [Theory]
    // level, restarts so far → rows laid, seconds between wall steps
    [InlineData(0, 0, 6, 10)]
    [InlineData(9, 0, 6, 10)]
    [InlineData(10, 0, 7, 10)]
    [InlineData(29, 0, 7, 10)]
    [InlineData(30, 0, 8, 10)]
    [InlineData(79, 0, 8, 10)]
    [InlineData(80, 0, 9, 10)]
    [InlineData(100, 0, 9, 8)]
    [InlineData(199, 0, 9, 8)]
    [InlineData(200, 0, 9, 7)]
    [InlineData(100, 5, 9, 8)]
    [InlineData(100, 6, 9, 12)]
    [InlineData(3, 11, 6, 13)]
    [InlineData(3, 21, 6, 14)]
    [InlineData(250, 31, 9, 15)]
    public void Rows_laid_and_the_wall_steps_follow_the_level_and_its_restarts(int level, int restarts, int rows, int seconds)
    {
        // At level 100 five restarts leave the wait at 8 seconds and the sixth lengthens it to 12.
        // Restarts do not change the rows laid.
        using var g = new LevelGame(level, restarts);
        Assert.Equal(seconds, g.Gen.time_fall);
        // Rows are scanned from the bottom, so the first one holding an egg is the lowest: 6 rows
        // laid end at row 13 - 6 = 7.
        int lowest = Enumerable.Range(0, 13).First(r => Enumerable.Range(0, 15).Any(c => g.Tile(r, c).Active));
        Assert.Equal(13 - rows, lowest);
    }

    [Fact]
    public void The_two_waiting_eggs_take_colours_of_the_lowest_eggs_laid()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            using var g = new LevelGame(level: 45, seed: seed);
            // Tiles start at the bottom row, so the first eight active ones are the lowest eggs.
            var lowest = g.Tiles.Where(t => t.Active).Take(8).Select(t => t.Name).ToList();
            Assert.Equal(lowest, g.Gen.ball_remain_name.Take(lowest.Count));
            Assert.Contains(g.Gen.shooting_ball!.Name, lowest);
            Assert.Contains(g.Gen.pre_shooting_ball!.Name, lowest);
            Assert.Equal(g.Gen.shooting_ball.Sprite!.Index.ToString(), g.Gen.shooting_ball.Name);
        }
    }
}

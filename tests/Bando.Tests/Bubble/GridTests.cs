/*
 * Checks the layout and timing of the bubble grid: 13 rows of 15 slots with row 0 at the bottom,
 * where an active slot is an egg and an inactive one a gap. Some tests call Balls_fall directly to
 * see what one drop does; others run the host's clock to see when drops come. Each drop flips
 * x_chanle between 0 and 1, and the timing tests read that flip to tell that a row has come down.
 */
using System.Numerics;
using Bando.Bubble;
using Xunit;

namespace Bando.Tests.Bubble;

public sealed class GridTests
{
    private static int[] ColumnsOfRow(BubbleGame g, int row) =>
        Enumerable.Range(0, 15).Where(c => g.Tile(row, c).Active).ToArray();

    private static readonly int[] Even = { 0, 2, 4, 6, 8, 10, 12, 14 };
    private static readonly int[] Odd = { 1, 3, 5, 7, 9, 11, 13 };

    [Fact]
    public void The_start_grid_holds_38_eggs_in_rows_8_to_12_on_alternating_columns()
    {
        using var g = new BubbleGame();
        Assert.Equal(38, g.ActiveCount);
        for (int r = 0; r < 13; r++)
        {
            // Three even rows of 8 eggs and two odd rows of 7 make the 38.
            var expected = r < 8 ? Array.Empty<int>() : r % 2 == 0 ? Even : Odd;
            Assert.Equal(expected, ColumnsOfRow(g, r));
        }
        for (int i = 0; i < 195; i++)
        {
            var t = g.Tiles[i];
            // Slots run row by row from the bottom left: slot 187 is row 12, column 7, at (7,
            // 27.6).
            Assert.Equal(new Vector3(i % 15, 6 + 1.8f * (i / 15), 0), t.Position);
            Assert.Equal("ball", t.Tag);
            Assert.Matches("^[0-7]$", t.Name);
            Assert.Equal("eggs_resource", t.Sprite!.Sheet);
            Assert.Equal(t.Name[0] - '0', t.Sprite.Index);
        }
        Assert.Equal(new Vector3(7, 5, 0), g.Gen.shooting_ball!.Position);
        Assert.Equal(new Vector3(2, 4, 0), g.Gen.pre_shooting_ball!.Position);
        Assert.Matches("^[0-7]$", g.Gen.shooting_ball.Name);
        Assert.Matches("^[0-7]$", g.Gen.pre_shooting_ball.Name);
    }

    [Fact]
    public void Row_drops_move_every_egg_down_and_hang_new_rows_on_alternating_columns()
    {
        using var g = new BubbleGame();
        // before[0] is row 8, which one drop carries to row 7, hence the index r - 7 below.
        var before = Enumerable.Range(8, 5).Select(r => Enumerable.Range(0, 15).Select(c => g.Tile(r, c).Name).ToArray()).ToArray();
        g.Gen.Balls_fall();
        for (int r = 7; r <= 11; r++)
        {
            // Eggs keep their column while their row number falls by one, so even rows now hold
            // the odd columns.
            Assert.Equal(r % 2 == 0 ? Odd : Even, ColumnsOfRow(g, r));
            foreach (int c in ColumnsOfRow(g, r)) Assert.Equal(before[r - 7][c], g.Tile(r, c).Name);
        }
        Assert.Equal(Odd, ColumnsOfRow(g, 12));
        Assert.Equal(1, g.Gen.x_chanle);
        // The new top row brings 7 eggs, 38 + 7 = 45; the second drop brings 8 more, for 53.
        Assert.Equal(45, g.ActiveCount);

        g.Gen.Balls_fall();
        Assert.Equal(Even, ColumnsOfRow(g, 12));
        Assert.Equal(Odd, ColumnsOfRow(g, 11));
        Assert.Equal(53, g.ActiveCount);
        Assert.Equal(0, g.Gen.x_chanle);
        Assert.Equal(1, g.Ctl.isLive);
    }

    [Fact]
    public void A_drop_that_carries_an_egg_into_row_0_ends_play()
    {
        using var g = new BubbleGame();
        // Row 1 is one drop away from the bottom row and has no eggs in the start grid.
        g.Egg(1, 3, 4);
        g.Gen.Balls_fall();
        Assert.True(g.Tile(0, 3).Active);
        Assert.Equal("4", g.Tile(0, 3).Name);
        Assert.Equal(-1, g.Ctl.isLive);

        // Held at the bottom: the clock stands still and the drop timer waits at 0.
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(0f, g.Host.TimeScale);
        Assert.Equal(0f, g.Gen.time_to_fall);
    }

    [Fact]
    public void No_row_drops_before_the_first_shot_has_landed()
    {
        using var g = new BubbleGame();
        // This is longer than three drop intervals, yet the timer stays at 0 because nothing has
        // been released.
        g.Host.RunFor(40);
        Assert.Equal(0f, g.Gen.time_to_fall);
        Assert.Equal(38, g.ActiveCount);

        // A release below the launch point starts the clock but fires nothing: still no drop.
        g.Tap(new Vector2(7, 3));
        Assert.True(g.Shot.start_play);
        Assert.False(g.Shot._move);
        g.Host.RunFor(30);
        // The timer is past its 12 second limit, but the drop also waits for a landing.
        Assert.True(g.Gen.time_to_fall >= 12f);
        Assert.Equal(38, g.ActiveCount);
        Assert.Equal(0, g.Gen.x_chanle);

        // The first landing lets the overdue drop happen on the next frame.
        g.FireAndLand(new Vector2(7, 20));
        g.Host.Step();
        Assert.Equal(1, g.Gen.x_chanle);
        Assert.True(g.Gen.time_to_fall < 0.1f);
    }

    [Fact]
    public void After_the_first_release_a_row_drops_every_12_seconds_of_play()
    {
        using var g = new BubbleGame();
        g.FireAndLand(new Vector2(7, 20)); // the clock runs from the release; the flight takes under a second
        // With a flight of f seconds, the four checks fall at 10.5 + f, 12 + f, 23.5 + f and 24.5
        // + f after the release, on either side of the drops due at 12 and 24.
        g.Host.RunFor(10.5f);
        Assert.Equal(0, g.Gen.x_chanle);
        g.Host.RunFor(1.5f);
        Assert.Equal(1, g.Gen.x_chanle);
        g.Host.RunFor(11.5f);
        Assert.Equal(1, g.Gen.x_chanle);
        g.Host.RunFor(1f);
        Assert.Equal(0, g.Gen.x_chanle);
    }

    /// <summary>
    /// The index is x + 7.5 · (y - 6), since a row is 15 slots and two units of y: (3, 10) gives 3
    /// + 30 = 33. getVectorFromInt must lead back to the same point.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 33)]
    [InlineData(14, 30, 194)]
    [InlineData(0, 6, 0)]
    [InlineData(7, 28, 172)]
    public void getPosInt_turns_grid_points_into_indices(float x, float y, int index)
    {
        using var g = new BubbleGame();
        Assert.Equal(index, g.Shot.getPosInt(new Vector2(x, y)));
        Assert.Equal(new Vector2(x, y), g.Shot.getVectorFromInt(index));
    }

    [Fact]
    public void getPosInt_rounds_halves_to_the_even_index()
    {
        // An odd y lies halfway between two rows and leaves a half. The first case tells the
        // rounding modes apart, as rounding halves up would give 11.
        using var g = new BubbleGame();
        // 3 + 1·7.5 = 10.5 → 10; 4 + 7.5 = 11.5 → 12.
        Assert.Equal(10, g.Shot.getPosInt(new Vector2(3, 7)));
        Assert.Equal(12, g.Shot.getPosInt(new Vector2(4, 7)));
    }
}

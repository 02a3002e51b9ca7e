/*
 * Follows one shot from release to landing and on to clearing and falling eggs. release_at sets
 * the target and starts the flight, host frames move the shot, find_new_pos picks the slot kept in
 * tempos_new, and floodFill clears a matching group and drops what no longer hangs. Most tests
 * empty the grid and place a few eggs by hand, so each outcome can be worked out. A slot in row r
 * lies at y = 6 + 2r, from 6 at the bottom to 30 at the top.
 */
using System.Numerics;
using Bando.Bubble;
using Xunit;

namespace Bando.Tests.Bubble;

public sealed class ShotTests
{
    /// <summary>
    /// Both limits are exclusive: 5 and 28 themselves do not fire.
    /// </summary>
    [Theory]
    [InlineData(5.0f, false)]
    [InlineData(5.01f, true)]
    [InlineData(27.99f, true)]
    [InlineData(28.0f, false)]
    [InlineData(29.5f, false)]
    public void A_release_fires_only_between_the_launch_point_and_y_28(float y, bool fires)
    {
        using var g = new BubbleGame();
        g.Shot.release_at(new Vector2(9, y));
        // Play counts as started even when the release is out of range and no shot leaves.
        Assert.True(g.Shot.start_play);
        Assert.Equal(fires, g.Shot._move);
        if (fires) Assert.Equal(new Vector2(9, y), g.Shot._target);
    }

    [Fact]
    public void A_release_on_the_playfield_fires_toward_the_release_point()
    {
        using var g = new BubbleGame();
        g.Tap(new Vector2(4, 15));
        Assert.True(g.Shot._move);
        var p = g.Shot.GameObject.Position;
        var dir = Vector2.Normalize(new Vector2(4, 15) - new Vector2(7, 5));
        var moved = new Vector2(p.X, p.Y) - new Vector2(7, 5);
        // The shot flies at 45 units a second, so the one frame run by Tap moves it 45 / 60 = 0.75
        // units.
        Assert.Equal(45f / 60f, moved.Length(), 3);
        Assert.Equal(dir.X, Vector2.Normalize(moved).X, 3);
        Assert.Contains("bubble_shot", g.Host.Audio.Played);
    }

    [Fact]
    public void No_shot_while_one_is_in_flight_or_while_play_is_held()
    {
        using var g = new BubbleGame();
        g.Shot.release_at(new Vector2(7, 20));
        g.Host.Step();
        var target = g.Shot._target;
        // A second release in mid-flight must not change the course, so the first target is kept.
        g.Shot.release_at(new Vector2(2, 20));
        Assert.Equal(target, g.Shot._target);

        using var h = new BubbleGame();
        h.Ctl.isLive = 0;
        h.Shot.release_at(new Vector2(7, 20));
        Assert.False(h.Shot._move);
    }

    [Fact]
    public void A_shot_bounces_off_the_walls_with_its_vertical_speed_kept()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        g.Egg(12, 0, 1); // something to stop on far up
        g.Tap(new Vector2(0, 6.5f)); // a flat shot to the left
        // Starts with the launch point and the position after the first frame, so the first
        // difference is the undisturbed speed per frame.
        var path = new List<Vector3> { new(7, 5, 0), g.Shot.GameObject.Position };
        for (int i = 0; i < 400 && g.Shot._move; i++)
        {
            g.Host.Step();
            // A landed shot goes back to the launch point, and recording that jump would spoil the
            // speed check.
            if (g.Shot._move) path.Add(g.Shot.GameObject.Position);
        }
        // Pairs each position with the next one to get the movement per frame.
        var steps = path.Zip(path.Skip(1), (a, b) => b - a).ToList();
        float vy = steps[0].Y;
        int flips = 0;
        for (int i = 1; i < steps.Count; i++)
        {
            Assert.Equal(vy, steps[i].Y, 3);
            // The horizontal distance keeps its size even in the frame of a bounce; only its sign
            // may change.
            Assert.Equal(MathF.Abs(steps[0].X), MathF.Abs(steps[i].X), 3);
            if (MathF.Sign(steps[i].X) != MathF.Sign(steps[i - 1].X)) flips++;
        }
        Assert.True(flips >= 3, $"only {flips} bounces");
        Assert.All(path, p => Assert.InRange(p.X, -1f, 15f));
        Assert.Contains("bubble_bounce", g.Host.Audio.Played);
    }

    [Theory]
    // t, pre, reference → slot. Each case on an otherwise empty grid with only the reference (and the listed
    // taken slot) filled.
    [InlineData(-0.5f, 28.3f, 0f, 28f, 3f, 28f, 1f, 28f)]     // column −1 is taken as column 1
    [InlineData(15.5f, 28.3f, 15f, 28f, 11f, 28f, 13f, 28f)]  // column 15 as column 13
    [InlineData(5.2f, 28.4f, 5.6f, 27.8f, 5f, 28f, 6f, 26f)]  // onto the taken reference, moving left: lower and right
    [InlineData(5.2f, 28.4f, 4.8f, 27.8f, 5f, 28f, 4f, 26f)]  // moving right: lower and left
    [InlineData(7.0f, 29.06f, 7f, 28.2f, 6f, 30f, 7f, 28f)]   // just under the top row, beside the reference
    [InlineData(1.6f, 26.2f, 1.9f, 25.5f, 1f, 28f, 2f, 26f)]  // one row under the reference: the offset column
    public void find_new_pos_snaps_onto_the_reference_lattice(float tx, float ty, float px, float py, float qx, float qy, float sx, float sy)
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        // Turns the height back into a row: y 28 gives (28 - 6) / 2 = 11.
        g.Egg((int)(qy - 6) / 2, (int)qx, 2);
        // Picks out the single data row with this x. With (12, 6) and (12, 8) both taken, the free
        // slot is (7, 28) between and below them.
        if (tx == 7.0f) g.Egg(12, 8, 3); // the slot beside the reference on the top row is taken
        // Columns go in twos within a row and shift by one in the next. From the reference (1,
        // 28), a landing at (1.6, 26.2) is one row lower, where the columns are even, so it
        // becomes (2, 26).
        Assert.Equal(new Vector2(sx, sy), g.Shot.find_new_pos(new Vector2(tx, ty), new Vector2(px, py), new Vector2(qx, qy)));
    }

    [Fact]
    public void Column_limits_apply_again_after_stepping_off_a_taken_slot()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        // Row 11 holds even columns here, so the row below it takes odd ones. The lattice follows
        // the reference egg and not a fixed rule per row.
        g.Egg(11, 0, 2);
        g.Egg(11, 2, 2);
        // Lands on (0, 28), taken, moving right: one row lower, column −1, taken as column 1.
        Assert.Equal(new Vector2(1, 26), g.Shot.find_new_pos(new Vector2(0.3f, 28.2f), new Vector2(0.1f, 27.5f), new Vector2(2, 28)));
    }

    [Fact]
    public void A_straight_shot_snaps_between_two_top_row_eggs_and_keeps_its_colour_with_one_partner()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        g.Egg(12, 6, 2);
        g.Egg(12, 8, 5);
        g.ShotColour(2);
        g.FireAndLand(new Vector2(7, 20));
        Assert.Equal(new Vector2(7, 28), g.Shot.tempos_new);
        Assert.True(g.Tile(11, 7).Active);
        Assert.Equal("2", g.Tile(11, 7).Name);
        Assert.Equal(3, g.ActiveCount);
        // The shot and (12, 6) make only two of a colour, one short of a group, so nothing clears.
        Assert.Equal(0, g.Ctl.score);
        Assert.Equal(new Vector3(7, 5, 0), g.Shot.GameObject.Position);
        Assert.True(g.Shot.ball_down_status);
        Assert.False(g.Shot.colider_status);
    }

    [Fact]
    public void A_group_of_three_clears_and_scores_3()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        g.Egg(12, 6, 2);
        g.Egg(12, 8, 2);
        g.Egg(12, 0, 4);
        g.ShotColour(2);
        // Read before firing, because after the landing this egg's colour passes to the shot and a
        // new one waits.
        string next = g.Gen.pre_shooting_ball!.Name;
        g.FireAndLand(new Vector2(7, 20));
        Assert.False(g.Tile(12, 6).Active);
        Assert.False(g.Tile(12, 8).Active);
        Assert.False(g.Tile(11, 7).Active);
        Assert.True(g.Tile(12, 0).Active);
        Assert.Equal(3, g.Shot.score_ball_line);
        Assert.Equal(3, g.Ctl.score);
        // Each cleared egg breaks with a sound; the shot takes the next egg's colour.
        Assert.Equal(3, g.Host.Objects.Count(o => o.Name == "ball_boom_anim"));
        // The breaking objects exist right after the landing, but their sounds need another frame.
        g.Host.Step();
        Assert.Equal(3, g.Host.Audio.Played.Count(c => c == "bubble_clear"));
        Assert.Equal(next, g.Shot.GameObject.Name);
        g.Host.RunFor(0.5f);
        Assert.Equal(0, g.Host.Objects.Count(o => o.Name == "ball_boom_anim"));
    }

    [Fact]
    public void A_chain_clears_through_neighbours_of_neighbours_and_a_colour_behind_another_stays()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        // The landing egg at (row 11, column 7) with all six neighbours of its colour, and two more reached
        // only through a neighbour.
        foreach (var (r, c) in new[] { (11, 9), (11, 5), (12, 8), (10, 8), (12, 6), (10, 6), (11, 11), (11, 13) }) g.Egg(r, c, 1);
        g.Egg(11, 3, 3);  // another colour ...
        g.Egg(11, 1, 1);  // ... with the same colour behind it
        g.Egg(12, 4, 4);  // holds those two up
        g.ShotColour(1);
        // Fills the landing slot by hand so that floodFill can be tested without a flight.
        g.Tile(11, 7).Sprite = g.Gen.ballsSprites[1];
        g.Tile(11, 7).Active = true;
        g.Shot.floodFill(new Vector2(7, 28));
        // Eight placed eggs and the landing one make 9. The egg at (11, 1) has the same colour but
        // is reached only through colour 3, so it is not counted.
        Assert.Equal(9, g.Ctl.score);
        Assert.Equal(9, g.Shot.score_ball_line);
        Assert.Equal(3, g.ActiveCount);
        Assert.True(g.Tile(11, 1).Active);
        Assert.Equal("1", g.Tile(11, 1).Name);
        Assert.Equal("3", g.Tile(11, 3).Name);
        // No egg may be left with the name "9" once the fill is done.
        Assert.DoesNotContain(g.Tiles, t => t.Name == "9");
    }

    [Fact]
    public void A_cluster_falls_when_its_support_is_cleared_each_egg_scoring_1()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        g.Egg(12, 6, 2);
        g.Egg(12, 8, 2);
        g.Egg(11, 9, 5);  // hangs from (12, 8) only
        g.Egg(10, 10, 6); // hangs from (11, 9)
        g.Egg(11, 11, 6); // hangs beside (11, 9)
        g.Egg(12, 0, 7);  // hangs on its own
        g.ShotColour(2);
        g.FireAndLand(new Vector2(7, 20));
        Assert.Equal(3, g.Shot.score_ball_fall);
        // Three eggs cleared as a group and three that fell score one point each, 6 in all.
        Assert.Equal(3 + 3, g.Ctl.score);
        Assert.Equal(1, g.ActiveCount);
        Assert.True(g.Tile(12, 0).Active);
        // The list of falling eggs must be empty again, or the next landing would start with old
        // entries.
        Assert.Empty(g.Shot.ballFall);
        var falling = g.Host.Objects.Where(o => o.GetBehaviour<ball_fall_destroy>() != null).ToList();
        Assert.Equal(3, falling.Count);
        // A falling object keeps the sprite of the egg it replaces, here colour 5 from (11, 9).
        Assert.Contains(falling, f => f.Sprite!.Index == 5);
        Assert.Contains("bubble_fall", g.Host.Audio.Played);
        // They drop out of the playfield and remove themselves.
        g.Host.RunFor(3f);
        Assert.DoesNotContain(g.Host.Objects, o => o.GetBehaviour<ball_fall_destroy>() != null);
    }

    [Fact]
    public void Clearing_the_last_top_row_egg_drops_everything_left()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        g.Egg(12, 6, 2);
        g.Egg(12, 8, 2);
        g.Egg(11, 5, 3);
        g.Egg(10, 4, 3);
        g.Egg(11, 9, 4);
        g.ShotColour(2);
        g.FireAndLand(new Vector2(7, 20));
        Assert.Equal(0, g.ActiveCount);
        // The group of three empties the top row, so the other three eggs lose their hold and
        // score as well: 3 + 3.
        Assert.Equal(6, g.Ctl.score);
    }

    [Fact]
    public void A_landing_that_leaves_an_egg_in_row_0_ends_play_and_keeps_the_shot_colour()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        // Builds an unbroken chain from the top row down to row 1, zigzagging between columns 8
        // and 7. Its alternating colours differ from the shot's, so nothing clears and row 0 is
        // the only place left beside its end.
        for (int r = 1; r <= 12; r++) g.Egg(r, r % 2 == 0 ? 8 : 7, r % 2 == 0 ? 3 : 4);
        g.ShotColour(6);
        string next = g.Gen.pre_shooting_ball!.Name;
        g.FireAndLand(new Vector2(6.2f, 20));
        Assert.Equal(0f, g.Shot.tempos_new.Y - 6);
        Assert.Equal(-1, g.Ctl.isLive);
        // After a normal landing the shot takes the next egg's colour; when play ends, both stay
        // as they were.
        Assert.Equal("6", g.Shot.GameObject.Name);
        Assert.Equal(next, g.Gen.pre_shooting_ball.Name);
    }

    [Fact]
    public void The_top_bar_stops_a_shot_under_the_top_row_even_with_the_top_row_empty()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        g.ShotColour(1);
        g.FireAndLand(new Vector2(7, 20));
        Assert.Equal(30f, g.Shot.tempos_new.Y);
        // The landing column plus x_chanle must be even, which keeps the egg on the columns the
        // top row uses at that moment.
        Assert.Equal(0, ((int)g.Shot.tempos_new.X + g.Gen.x_chanle) % 2 == 0 ? 0 : 1);
        Assert.True(g.Gen.tileBank[g.Shot.getPosInt(g.Shot.tempos_new)].Active);
    }

    [Fact]
    public void A_long_frame_that_carries_the_shot_past_the_top_row_still_snaps_inside_the_grid()
    {
        using var g = new BubbleGame();
        g.ClearGrid();
        g.Egg(12, 4, 2);
        g.Shot.release_at(new Vector2(7.3f, 20));
        // A quarter-second frame carries the shot 45 * 0.25 = 11.25 units, more than five rows, so
        // it can jump past the top row without touching an egg.
        for (int i = 0; i < 50 && g.Shot._move; i++) g.Host.Step(0.25f);
        Assert.False(g.Shot._move);
        var s = g.Shot.tempos_new;
        Assert.InRange(s.X, 0, 14);
        Assert.InRange(s.Y, 6, 30);
    }
}

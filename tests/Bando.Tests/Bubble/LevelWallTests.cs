/*
 * Covers the wall that pushes the eggs down, and what happens when they reach the bottom. A step,
 * timed or made by calling Balls_fall, moves each row into the one below and adds 2 to
 * topwall_pos_y. An egg arriving in row 0 sets isLive from 1 to -1, and later frames turn that
 * into 0 with the game-over panel. A watched reward video brings isLive back to 1 after making
 * room on the board.
 */
using System.Numerics;
using Bando.Bubble;
using Xunit;

namespace Bando.Tests.Bubble;

public sealed class LevelWallTests
{
    /// <summary>
    /// Writes one character per tile from row 0 upwards, as colour names are single digits. A
    /// position in the string is therefore a tile index, which lets a test shift whole rows by 15
    /// characters.
    /// </summary>
    private static string Snapshot(LevelGame g) => string.Join("", g.Tiles.Select(t => t.Active ? t.Name : "."));

    [Fact]
    public void After_the_first_shot_the_wall_and_every_egg_come_down_a_row_every_time_fall_seconds()
    {
        using var g = new LevelGame(level: 1);
        var wall = g.Ctl.top_wall!;
        g.Host.RunFor(30f); // no shot yet: the wall waits
        Assert.Equal(0, g.Gen.topwall_pos_y);

        g.FireAndLand(new Vector2(7, 20));
        // Taken after the landing, because the shot itself adds an egg or clears some.
        string before = Snapshot(g);
        float wallY = wall.Position.Y;
        // The two waits bracket the step: with a time_fall of 10 the wall still stands 9.5 seconds
        // after the landing and has moved by 10.1.
        g.Host.RunFor(g.Gen.time_fall - 0.5f);
        Assert.Equal(0, g.Gen.topwall_pos_y);
        g.Host.RunFor(0.6f);

        Assert.Equal(2, g.Gen.topwall_pos_y);
        // The wall object moves 1.8 units while the lattice moves 2, so the two values must not be
        // derived from each other.
        Assert.Equal(wallY - 1.8f, wall.Position.Y, 4);
        // Dropping the first 15 characters removes row 0, and the 15 dots are the emptied row 12.
        Assert.Equal(before.Substring(15) + new string('.', 15), Snapshot(g));
        Assert.Contains("bubble_wall_step", g.Host.Audio.Played);
        Assert.Equal(1, g.Ctl.isLive);
    }

    [Fact]
    public void A_wall_step_that_brings_an_egg_into_the_bottom_row_ends_the_game()
    {
        using var g = new LevelGame(level: 1);
        g.Egg(1, 5, 3);
        g.Gen.Balls_fall();
        Assert.True(g.Tile(0, 5).Active);
        Assert.Equal(-1, g.Ctl.isLive);
        // The step only marks the game as ending; the panel and the stopped time scale follow in
        // the next frames.
        g.Host.Step();
        g.Host.Step();
        Assert.Equal(0, g.Ctl.isLive);
        Assert.True(g.Ctl.gameOver!.Active);
        Assert.Equal(0f, g.Host.TimeScale);
        Assert.Contains("bubble_gameover", g.Host.Audio.Played);
    }

    [Theory]
    [InlineData("btnPause")]
    [InlineData("btnSetting")]
    public void A_step_due_while_paused_is_skipped_and_the_wait_begins_again(string button)
    {
        using var g = new LevelGame(level: 1);
        g.FireAndLand(new Vector2(7, 20));
        Assert.True(g.Host.Click(button));
        Assert.True(g.Shot.isPause);
        string before = Snapshot(g);
        float wallY = g.Ctl.top_wall!.Position.Y;
        // Makes the step due at once, so the next frame has to decide about it while the panel is
        // open.
        g.Gen.time_to_fall = g.Gen.time_fall;
        g.Host.Step();
        g.Host.RunFor(20f); // the panel holds play: the clock stands
        // The due step is dropped and not saved up, so after resuming a full time_fall has to pass
        // again.
        Assert.Equal(0f, g.Gen.time_to_fall);
        Assert.Equal(0, g.Gen.topwall_pos_y);
        Assert.Equal(wallY, g.Ctl.top_wall.Position.Y);
        Assert.Equal(before, Snapshot(g));

        Assert.True(g.Host.Click("btnsetting_Resume"));
        Assert.False(g.Shot.isPause);
        g.Host.RunFor(g.Gen.time_fall + 0.2f);
        Assert.Equal(2, g.Gen.topwall_pos_y);
    }

    [Fact]
    public void After_two_wall_steps_the_eggs_hang_from_row_10_and_a_cluster_held_by_a_row_9_egg_falls_with_it()
    {
        using var g = new LevelGame(level: 1);
        g.Gen.Balls_fall();
        g.Gen.Balls_fall();
        Assert.Equal(4, g.Gen.topwall_pos_y);
        // Clearing the tiles leaves topwall_pos_y at 4, so row 10 still counts as the row eggs
        // hang from.
        g.ClearGrid();
        g.Egg(10, 4, 1);  // hangs from the wall line
        g.Egg(10, 10, 6); // alone on the wall line: held
        g.Egg(9, 3, 5);   // held by (10, 4)
        g.Egg(9, 5, 2);   // held by (10, 4)
        g.Egg(9, 7, 2);   // held by nothing but the group it is cleared with
        g.Egg(8, 8, 3);   // hangs from (9, 7) only
        g.Egg(7, 9, 4);   // hangs from (8, 8)
        g.ShotColour(2);
        g.Egg(8, 6, 2);   // the shot's egg, landed
        // Row 8 is y = 6 + 2 * 8 = 22. The group is (8, 6), (9, 5) and (9, 7); without it (8, 8)
        // and (7, 9) have no path to row 10 and fall.
        g.Shot.floodFill(new Vector2(6, 22));

        Assert.Equal(3, g.Shot.score_ball_line);
        Assert.Equal(2, g.Shot.score_ball_fall);
        foreach (var (r, c) in new[] { (10, 4), (10, 10), (9, 3) }) Assert.True(g.Tile(r, c).Active, $"({r}, {c}) fell");
        foreach (var (r, c) in new[] { (9, 5), (9, 7), (8, 6), (8, 8), (7, 9) }) Assert.False(g.Tile(r, c).Active, $"({r}, {c}) stayed");
        Assert.Equal(2, g.Host.Objects.Count(o => o.Name == "ball_fall_spawner"));
        Assert.Equal(0, g.Ctl.isNewLevel);
    }

    [Fact]
    public void A_reward_with_rows_11_and_12_free_lifts_the_eggs_and_the_wall_two_rows()
    {
        using var g = new LevelGame(level: 1, beforeStart: h => h.Ads.RewardedFill = true);
        for (int i = 0; i < 3; i++) g.Gen.Balls_fall();
        g.ClearGrid();
        g.Egg(10, 6, 1);
        g.Egg(9, 7, 2);
        g.Egg(1, 5, 3);
        g.Egg(0, 4, 4);
        float wallY = g.Ctl.top_wall!.Position.Y;
        g.Ctl.isLive = -1;

        GetTheReward(g);

        // Each egg listed is two rows higher in the same column, e.g. (10, 6) at (12, 6). The egg
        // from (0, 4) is not among them. Reverse puts the top row first.
        Assert.Equal(new[] { (12, 6), (11, 7), (3, 5) },
            Enumerable.Range(0, 195).Where(i => g.Tiles[i].Active).Select(i => (i / 15, i % 15)).Reverse());
        Assert.Equal("1", g.Tile(12, 6).Name);
        Assert.Equal("3", g.Tile(3, 5).Name);
        Assert.Equal(wallY + 3.6f, g.Ctl.top_wall.Position.Y, 4);
        // Three steps had brought it to 6, and lifting two rows takes off 4.
        Assert.Equal(2, g.Gen.topwall_pos_y);
        Assert.Equal(1, g.Ctl.isLive);
        Assert.False(g.Ctl.gameOver!.Active);
        Assert.Equal(new Vector3(7, 5, 0), g.Shot.GameObject.Position);
    }

    [Fact]
    public void A_reward_with_an_egg_in_row_11_empties_the_bottom_three_rows_instead()
    {
        using var g = new LevelGame(level: 1, beforeStart: h => h.Ads.RewardedFill = true);
        g.Gen.Balls_fall();
        g.ClearGrid();
        // Two rows up from row 11 would be row 13, outside the grid, so this egg rules out
        // lifting.
        g.Egg(11, 7, 1);
        g.Egg(3, 5, 2);
        g.Egg(2, 6, 2);
        g.Egg(1, 5, 3);
        g.Egg(0, 4, 4);
        float wallY = g.Ctl.top_wall!.Position.Y;
        g.Ctl.isLive = -1;

        GetTheReward(g);

        Assert.Equal(new[] { (3, 5), (11, 7) },
            Enumerable.Range(0, 195).Where(i => g.Tiles[i].Active).Select(i => (i / 15, i % 15)));
        Assert.Equal(wallY, g.Ctl.top_wall.Position.Y);
        Assert.Equal(2, g.Gen.topwall_pos_y);
        Assert.Equal(1, g.Ctl.isLive);
    }

    /// <summary>The eggs are at the bottom: the offer shows, the player watches the video to its end.</summary>
    private static void GetTheReward(LevelGame g)
    {
        // The order matters: one frame opens the offer, the click starts the video, and Finish
        // grants the reward, which later frames apply to the board.
        g.Host.Step();
        Assert.True(g.Ctl.rewardHelp_board!.Active);
        Assert.True(g.Host.Click("btnWatchVideo"));
        g.Host.Step();
        Assert.True(g.Ctl.gameOver!.Active);
        g.Host.Ads.Finish();
        g.Host.Step();
        g.Host.Step();
    }
}

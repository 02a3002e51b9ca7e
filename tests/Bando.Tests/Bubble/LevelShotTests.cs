/*
 * Plays whole shots in a running level and checks what they lead to: the colour of the next egg, a
 * win with its stored progress, pausing, and landing under a lowered wall. Shots go in through Tap
 * or FireAndLand, and the results are read from Shot for the flight, Gen for the waiting eggs, Ctl
 * for the panels and Host for stored values. Some results appear only after a further Host.Step,
 * so the steps between an action and its check matter.
 */
using System.Numerics;
using Bando.Bubble;
using Bando.Shell;
using Xunit;

namespace Bando.Tests.Bubble;

public sealed class LevelShotTests
{
    [Fact]
    public void The_next_egg_only_ever_shows_a_colour_still_on_the_board()
    {
        // Both seeds are fixed, so a failing run can be repeated shot for shot.
        using var g = new LevelGame(level: 37, seed: 5);
        var rnd = new Random(8);
        int checkedShots = 0;
        for (int shot = 0; shot < 60 && g.Ctl.isLive == 1 && g.Ctl.isNewLevel == 0 && !g.Ctl.Level_complete!.Active; shot++)
        {
            g.FireAndLand(new Vector2(rnd.NextSingle() * 14, 10 + rnd.NextSingle() * 15));
            // An emptied board or a lost game leaves no colours to compare with, so the loop stops
            // before the checks.
            if (g.ActiveCount == 0 || g.Ctl.isLive != 1) break;
            Assert.Contains(g.Gen.pre_shooting_ball!.Name, g.BoardColours);
            // Entries named "9" are left out because they match no egg on the board. Sorting
            // removes the order but keeps duplicates, so the counts must agree too.
            Assert.Equal(g.BoardColours.OrderBy(c => c), g.Shot.ball_remain_name.Where(n => n != "9").OrderBy(c => c));
            checkedShots++;
        }
        // Keeps the test from passing when the loop ends after a few shots.
        Assert.True(checkedShots > 5, $"only {checkedShots} shots");
    }

    [Theory]
    // how the board is emptied, the stored furthest level and play time → what is stored after winning level 3
    [InlineData(false, 0, 4)]
    [InlineData(true, 0, 4)]
    [InlineData(false, 50, 50)]
    [InlineData(true, 50, 50)]
    public void Emptying_the_board_wins_the_level_and_raises_the_furthest_level_only_when_it_is_further(bool byFall, int stored, int after)
    {
        using var g = new LevelGame(level: 3, restarts: 4, beforeStart: h =>
        {
            h.Prefs.SetInt("max_level", stored);
            h.Prefs.SetInt("play_time", 9);
        });
        g.ClearGrid();
        // The shot lands at (11, 7), touching both eggs, and completes a group of three. With
        // byFall the egg at (11, 9) is left over and the board is empty only once it has dropped.
        g.Egg(12, 6, 3);
        g.Egg(12, 8, 3);
        if (byFall) g.Egg(11, 9, 5); // hangs from (12, 8) alone
        g.ShotColour(3);
        g.FireAndLand(new Vector2(7, 20));

        Assert.Equal(0, g.ActiveCount);
        Assert.Equal(4, g.Manager.level_text);
        Assert.Equal(after, g.Host.Prefs.GetInt("max_level"));
        // The play time returns to 0 only when the furthest level rises; with 50 stored, the 9
        // stays.
        Assert.Equal(stored < 4 ? 0 : 9, g.Host.Prefs.GetInt("play_time"));
        g.Host.Step();
        Assert.True(g.Ctl.Level_complete!.Active);
        Assert.Equal(0, g.Manager.time_play_bando);
        Assert.Contains("bubble_level_won", g.Host.Audio.Played);
    }

    [Fact]
    public void A_release_while_paused_fires_nothing_and_starts_no_timer()
    {
        using var g = new LevelGame(level: 1);
        Assert.True(g.Host.Click("btnPause"));
        // Height 27 is inside the range where a release normally fires, so it is the pause that
        // stops this shot.
        g.Tap(new Vector2(7, 27)); // above the panel, on the playfield
        g.Host.Input.KeyDown(Bando.Platform.Key.Space);
        g.Host.Step();
        g.Host.Input.KeyUp(Bando.Platform.Key.Space);
        Assert.True(g.Ctl.setting_open);
        Assert.False(g.Shot._move);
        Assert.False(g.Shot.start_play);

        Assert.True(g.Host.Click("btnsetting_Resume"));
        g.Tap(new Vector2(7, 20));
        Assert.True(g.Shot._move);
        Assert.True(g.Shot.start_play);
    }

    [Fact]
    public void A_shot_in_flight_when_the_game_is_paused_waits_behind_the_panel_and_lands_after_resume()
    {
        using var g = new LevelGame(level: 1);
        g.Tap(new Vector2(7, 20));
        g.Host.Step();
        Assert.True(g.Host.Click("btnPause"));
        g.Host.Step();
        var at = g.Shot.GameObject.Position;
        g.Host.RunFor(5f);
        Assert.Equal(at, g.Shot.GameObject.Position);
        Assert.True(g.Shot._move);
        Assert.True(g.Host.Click("btnsetting_Resume"));
        // The limit ends the loop if the shot never lands.
        for (int i = 0; i < 200 && g.Shot._move; i++) g.Host.Step();
        Assert.False(g.Shot._move);
        Assert.True(g.Shot.ball_down_status);
    }

    [Theory]
    // wall steps taken, frame time: a shot up an empty column stops under the wall, at or below its line
    [InlineData(0, 1f / 60f)]
    [InlineData(2, 1f / 60f)]
    [InlineData(2, 0.1f)]
    [InlineData(5, 0.05f)]
    [InlineData(5, 0.25f)]
    public void A_shot_into_the_wall_snaps_at_or_below_the_wall_line_and_is_never_lost(int steps, float dt)
    {
        using var g = new LevelGame(level: 1);
        for (int i = 0; i < steps; i++) g.Gen.Balls_fall();
        g.ClearGrid();
        // Each wall step lowers the hanging line by one row, or 2 units: after 5 steps it is row 7
        // at y 20.
        int top = 12 - steps;
        // The eggs stand at the two edges, leaving the middle free so that the shot meets the wall
        // and not an egg.
        g.Egg(top, 0, 4);
        g.Egg(top, 14 - (top % 2), 4);
        g.ShotColour(2);
        g.FireAndLand(new Vector2(7.2f, 20), dt);

        float line = 30 - 2 * steps;
        Assert.Equal(line, g.Shot.current_wall_y);
        Assert.InRange(g.Shot.tempos_new.X, 0, 14);
        Assert.InRange(g.Shot.tempos_new.Y, 6, line);
        Assert.Equal(3, g.ActiveCount);
        // Colour 2 appears nowhere else, so Single finds the landed egg, and dividing its index by
        // 15 gives its row.
        Assert.Equal(top, Enumerable.Range(0, 195).Where(i => g.Tiles[i].Active && g.Tiles[i].Name == "2").Select(i => i / 15).Single());
    }
}

/*
 * Covers how the player walks: which tiles let it through, how fast it goes, and how presses,
 * turns and releases change a walk. A press sets a direction, the host's steps move the player,
 * and a change of direction other than a reversal waits for a cell centre. m.Tap walks a single
 * cell, whereas a bare press_ call holds the direction and keeps walking until something stops it.
 * The release tests also cover the start delay, since the same release can both begin the level
 * and end a walk.
 */
using System.Numerics;
using Bando.Maze;
using Xunit;

namespace Bando.Tests.Maze;

public class PlayerMovementTests
{
    /// <summary>
    /// An inactive tile is passable whatever its name. Among active tiles, names starting with
    /// "nomoveB_brick" pass only when di_xuyen is 1, and "nomoveB_stone" and "nomoveBBB_brick"
    /// block even then. "GATE-FINISH" passes by itself but not behind the brick prefix.
    /// </summary>
    [Theory]
    // name, active, walk-through, passes
    [InlineData("nomove_offoff", false, 0, true)]
    [InlineData("nomoveB_brick", false, 0, true)]
    [InlineData("nomoveB_stone", false, 0, true)]           // a hidden pillar is floor
    [InlineData("canmoveB_bom_dai", true, 0, true)]
    [InlineData("GATE-FINISH", true, 0, true)]
    [InlineData("nomoveB_stone", true, 0, false)]
    [InlineData("nomoveB_brick", true, 0, false)]
    [InlineData("nomoveB_brick-them_mang", true, 0, false)]
    [InlineData("nomoveB_brick-GATE", true, 0, false)]
    [InlineData("nomoveB_brick-GATE-FINISH", true, 0, false)]
    [InlineData("nomoveBBB_brick", true, 0, false)]
    [InlineData("nomoveB_brick", true, 1, true)]
    [InlineData("nomoveB_brick-them_mang", true, 1, true)]
    [InlineData("nomoveB_brick-GATE", true, 1, true)]
    [InlineData("nomoveB_stone", true, 1, false)]
    [InlineData("nomoveBBB_brick", true, 1, false)]
    public void Walk_test(string name, bool active, int diXuyen, bool passes)
    {
        using var m = new MazeFixture().Empty();
        m.SetCell(1, 2, name, active);
        m.Player.di_xuyen = diXuyen;
        Assert.Equal(passes, m.Player.Passable(1, 2));

        // And walking shows it: up from (1, 1) into that cell.
        m.Place(1, 1);
        m.Tap(m.Player.press_UP);
        // A cell takes about 24 frames at 2.52 units a second, so 40 are enough to arrive, and the
        // tap keeps the player from going further.
        m.Steps(40);
        Assert.Equal(passes ? new Vector3(1, 2, 0) : new Vector3(1, 1, 0), m.PlayerPos);
    }

    /// <summary>
    /// At both levels the speed after a death is higher than the starting speed, so
    /// _player_SetDefault does not restore the value the level began with.
    /// </summary>
    [Theory]
    [InlineData(1, 2.52f, 3.03f)]
    [InlineData(200, 6.0f, 9.0f)]
    public void Start_speed_and_speed_after_a_death(int level, float start, float afterDeath)
    {
        using var m = new MazeFixture(level);
        Assert.Equal(start, m.Player.speed, 4);
        m.Player._player_SetDefault();
        Assert.Equal(afterDeath, m.Player.speed, 4);
    }

    [Fact]
    public void One_press_walks_one_cell_at_the_level_speed()
    {
        using var m = new MazeFixture().Empty();
        m.Place(1, 1);
        m.Tap(m.Player.press_Right);
        m.Host.Step();
        // One frame at 60 a second moves the player 2.52 / 60 = 0.042 units.
        Assert.Equal(1 + 2.52f / 60f, m.PlayerPos.X, 4);
        m.Steps(30);
        Assert.Equal(new Vector3(2, 1, 0), m.PlayerPos);
        Assert.False(m.Player.move_status);
    }

    [Fact]
    public void Pressing_the_opposite_way_reverses_in_mid_step()
    {
        using var m = new MazeFixture().Empty();
        m.Place(1, 1);
        m.Player.press_UP();
        m.Steps(10);
        float y = m.PlayerPos.Y;
        // Ten frames cover about 0.42 units, so the player is between cells when the opposite
        // press comes.
        Assert.InRange(y, 1.2f, 1.6f);
        m.Player.press_Down();
        m.Host.Step();
        Assert.True(m.PlayerPos.Y < y);
        Assert.True(m.Player.move_down);
        Assert.False(m.Player.move_up);
        // Down is still held, but the border at row 0 stops the player at (1, 1).
        m.Steps(40);
        Assert.Equal(new Vector3(1, 1, 0), m.PlayerPos);
    }

    [Fact]
    public void A_turn_waits_for_the_next_cell_then_walks_the_new_way()
    {
        using var m = new MazeFixture().Empty();
        m.Place(1, 2);
        m.Player.press_UP();
        m.Steps(5);
        // Five frames in, at about Y = 2.21, the turn is only noted in move_right_wait, and
        // move_up stays set until the centre of row 3.
        m.Player.press_Right();
        Assert.True(m.Player.move_right_wait);
        Assert.True(m.Player.move_up);
        m.StepUntil(() => m.Player.move_right);
        Assert.False(m.Player.move_up);
        Assert.False(m.Player.move_right_wait);
        Assert.Equal(new Vector3(1, 3, 0), m.PlayerPos);     // turned at the cell centre
        m.Steps(5);
        Assert.True(m.PlayerPos.X > 1f);
        Assert.Equal(3f, m.PlayerPos.Y);
    }

    /// <summary>
    /// The second tap comes in mid-step and queues exactly one more cell: the player passes X = 2
    /// and rests at 3, not beyond.
    /// </summary>
    [Fact]
    public void Pressing_the_same_way_again_stops_at_the_next_cell_and_goes_on()
    {
        using var m = new MazeFixture().Empty();
        m.Place(1, 1);
        m.Tap(m.Player.press_Right);
        m.Steps(5);
        m.Tap(m.Player.press_Right);
        Assert.True(m.Player.move_right_wait);
        m.StepUntil(() => m.PlayerPos.X >= 2f);
        m.Steps(40);
        Assert.Equal(new Vector3(3, 1, 0), m.PlayerPos);
    }

    [Fact]
    public void Walking_into_a_stone_stops_and_snaps_to_the_cell_centre()
    {
        using var m = new MazeFixture().Empty();
        m.Place(1, 1);
        m.Player.press_Down();                // row 0 is the border
        m.Host.Step();
        Assert.False(m.Player.move_status);
        Assert.False(m.Player.move_down);
        Assert.Equal(new Vector3(1, 1, 0), m.PlayerPos);

        // A step from between two cells into a blocked cell ends at the nearest centre.
        m.SetCell(1, 4, "nomoveB_brick", true);
        // X = 1.2 is nearest to column 1. The cell above, (1, 4), is blocked, so the player does
        // not climb and its X is pulled back to 1.
        m.Player.GameObject.Position = new Vector3(1.2f, 3, 0);
        m.Player.press_UP();
        m.Host.Step();
        Assert.Equal(new Vector3(1, 3, 0), m.PlayerPos);
    }

    /// <summary>
    /// The pad's region needs both X &lt; 10 and Y &lt; 8. The row at (9.5, 8.5) meets the first
    /// limit but not the second, so the walk goes on.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, true)]    // in the pad's part of the view: the walk stops
    [InlineData(12f, 9f, false)]  // elsewhere: it goes on
    [InlineData(9.5f, 8.5f, false)]
    public void Releasing_the_pointer_stops_a_held_walk_only_in_the_pad_region(float wx, float wy, bool stops)
    {
        using var m = new MazeFixture().Empty();
        m.Place(1, 1);
        // Lets the 2 s start delay pass, or the release would be ignored altogether.
        m.Host.RunFor(2.1f);
        m.Player.press_UP();
        m.Steps(3);
        Assert.False(m.Gm.start_game);
        m.Host.Input.PointerDown(m.Screen(wx, wy));
        m.Host.Input.PointerUp(m.Screen(wx, wy));
        m.Host.Step();
        Assert.True(m.Gm.start_game);        // the first release starts the level either way
        Assert.Equal(!stops, m.Player.press_status);
        // 60 frames are about 2.5 units. A stopped walk still finishes its step and rests at (1,
        // 2), while a held one has passed Y = 3.
        m.Steps(60);
        if (stops) Assert.Equal(new Vector3(1, 2, 0), m.PlayerPos);
        else Assert.True(m.PlayerPos.Y >= 3f);
    }

    [Fact]
    public void A_release_before_two_seconds_or_before_any_press_starts_nothing()
    {
        using var m = new MazeFixture().Empty();
        m.Host.Input.PointerDown(m.Screen(3, 3));
        m.Host.Input.PointerUp(m.Screen(3, 3));
        // The release above is handled in this run but starts nothing, and waiting past the delay
        // does not make up for it.
        m.Host.RunFor(2.5f);
        Assert.False(m.Gm.start_game);        // no direction pressed yet
        m.Player.press_Right();
        m.Host.Input.PointerUp(m.Screen(3, 3));
        m.Host.Step();
        Assert.True(m.Gm.start_game);

        using var early = new MazeFixture().Empty();
        early.Player.press_Right();
        early.Host.Input.PointerUp(early.Screen(3, 3));
        early.Host.Step();
        Assert.False(early.Gm.start_game);    // the start delay has not passed
        // A release that comes too early is not taken as a stop either: the direction stays held.
        Assert.True(early.Player.press_status);
    }

    [Fact]
    public void The_direction_buttons_act_on_press_and_the_bomb_button_on_click()
    {
        using var m = new MazeFixture().Empty();
        var up = m.Host.VisibleButtons().Single(b => b.Name == "btn_up");
        var c = new Vector2(up.ScreenRect.X + up.ScreenRect.Width / 2, up.ScreenRect.Y + up.ScreenRect.Height / 2);
        // The pointer is never lifted, so the walk must come from the press alone, whereas the
        // bomb needs a whole click.
        m.Host.Input.PointerDown(c);
        m.Host.Step();
        Assert.True(m.Player.move_up);
        Assert.True(m.Player.press_status);
        Assert.True(m.Host.Click("btn_bomb"));
        Assert.Single(m.Bombs);
    }
}

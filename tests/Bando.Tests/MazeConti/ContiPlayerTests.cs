/*
 * Checks the player of the continuous level: the jump between twin columns and rows, speed by
 * level, the start of play, bombs, the two skins and a death. Most tests take an emptied level
 * that has already begun, put the player on a cell, call the press and bomb methods directly and
 * step the host until the position settles. A press counts as held until Release sends a pointer
 * down and up, so the same press gives either a long walk or a single cell. Tests of the start
 * itself build the fixture without Playing.
 */
using System.Numerics;
using Bando.MazeConti;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.MazeConti;

/// <summary>The continuous player: walking across the board's edges, its speed, the bomb button, its looks.</summary>
public class ContiPlayerTests
{
    /// <summary>
    /// Play has to have begun before the walking tests, so this goes one step further than the
    /// enemy tests' board. The level matters because it sets the speed.
    /// </summary>
    static ContiFixture Playing(int level = 1)
    {
        var f = new ContiFixture(level);
        f.Empty();
        f.BeginPlay();
        return f;
    }

    [Fact]
    public void Holding_up_through_the_top_opening_comes_in_at_the_bottom_and_walks_on()
    {
        using var f = Playing();
        f.Place(5, 9);
        f.Player.press_UP();                 // held: no release
        // Remembers the last Y on the upper half. Once Y is under 5 the jump has happened and this
        // value is its starting point.
        float lastBelow = 0;
        f.StepUntil(() =>
        {
            if (f.PlayerPos.Y > 5) lastBelow = f.PlayerPos.Y;
            return f.PlayerPos.Y < 5;
        }, 2f);
        // The player jumps when close to row 10 and is not seen on it. The 0.3 of play leaves room
        // for one frame's step.
        Assert.True(lastBelow >= 9.7f && lastBelow < 10f, $"jumped from {lastBelow}");
        Assert.Equal(new Vector3(5, 0, 0), f.PlayerPos);
        Assert.Contains("pos nex = 5", f.Host.Log);
        // The press was never released, so the walk has to go on from row 0 by itself.
        f.StepUntil(() => f.PlayerPos.Y >= 1f, 2f);
        Assert.Equal(5f, f.PlayerPos.X);
    }

    /// <summary>
    /// Release lets the walk run to the next cell. From row 9 that is row 10, whose twin is row 0,
    /// so the jump still happens and the walk ends there.
    /// </summary>
    [Fact]
    public void Released_before_the_jump_it_stops_on_the_bottom_twin()
    {
        using var f = Playing();
        f.Place(5, 9);
        f.Player.press_UP();
        f.Release();
        f.StepUntil(() => f.PlayerPos.Y < 5, 2f);
        // These extra steps would show a walk that had not really ended.
        f.Steps(30);
        Assert.Equal(new Vector3(5, 0, 0), f.PlayerPos);
        Assert.False(f.Player.move_status);
    }

    /// <summary>
    /// Each row gives the start, the direction, the twin jumped to and the cell after it. For
    /// example 16, 5 going right lands on 0, 5 and then walks to 1, 5.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "left", 16, 3, 15, 3)]
    [InlineData(16, 5, "right", 0, 5, 1, 5)]
    [InlineData(7, 10, "up", 7, 0, 7, 1)]
    [InlineData(9, 0, "down", 9, 10, 9, 9)]
    public void On_a_twin_line_the_way_off_the_board_jumps_at_once_to_the_other_twin(int x, int y, string dir,
        int jx, int jy, int nx, int ny)
    {
        using var f = Playing();
        f.Place(x, y);
        Press(f.Player, dir);
        f.Host.Step();
        // One step is enough, since the player already stands on the twin line and has no distance
        // to walk before the jump.
        Assert.Equal(new Vector3(jx, jy, 0), f.PlayerPos);
        Assert.True(f.Player.move_status);     // still held: the walk goes on from the twin
        f.Release();                           // a tap: one cell
        f.StepUntil(() => !f.Player.move_status, 2f);
        f.Steps(30);
        Assert.Equal(new Vector3(nx, ny, 0), f.PlayerPos);
    }

    [Fact]
    public void Walking_down_through_the_bottom_opening_comes_in_at_the_top()
    {
        using var f = Playing();
        f.Place(3, 1);
        f.Player.press_Down();
        f.StepUntil(() => f.PlayerPos.Y > 5, 2f);
        Assert.Equal(new Vector3(3, 10, 0), f.PlayerPos);
        f.StepUntil(() => f.PlayerPos.Y <= 9f, 2f);
        Assert.Equal(3f, f.PlayerPos.X);
    }

    [Fact]
    public void A_bomb_on_the_twin_cell_does_not_stop_the_jump()
    {
        using var f = Playing();
        // The cell at row 0 is solid, and the player must still land on it, because the jump does
        // not test the twin's own cell.
        f.SetCell(5, 0, "nomoveB_brick", true);   // as a bomb lying there leaves it
        f.Place(5, 9);
        f.Player.press_UP();
        f.StepUntil(() => f.PlayerPos.Y < 5, 2f);
        Assert.Equal(new Vector3(5, 0, 0), f.PlayerPos);
    }

    /// <summary>
    /// From column 0 going left the player jumps to 16, then finds 15 solid. The jump itself still
    /// takes place, so the resting place is 16 and not 0.
    /// </summary>
    [Fact]
    public void A_blocked_cell_past_the_twin_stops_the_walk_on_the_twin()
    {
        using var f = Playing();
        f.SetCell(15, 3, "nomoveB_brick", true);
        f.Place(0, 3);
        f.Player.press_Left();
        f.Steps(40);
        Assert.Equal(new Vector3(16, 3, 0), f.PlayerPos);
    }

    /// <summary>
    /// The values follow 3 + 0.03 * level: level 40 gives 3 + 1.2 = 4.2 and level 200 gives 3 + 6 =
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(1, 3.03f)]
    [InlineData(40, 4.2f)]
    [InlineData(200, 9.0f)]
    public void Speed_grows_with_the_level_without_a_limit(int level, float speed)
    {
        using var f = new ContiFixture(level);
        Assert.Equal(speed, f.Player.speed, 4);
    }

    [Fact]
    public void A_release_anywhere_starts_the_level_after_the_start_delay()
    {
        using var f = new ContiFixture();
        f.Player.press_UP();
        // This first release comes too early and must be ignored. The same release after the delay
        // then starts the level, which shows that time made the difference and not the place.
        f.Host.Input.PointerUp(new Vector2(1200, 100));   // far right and up: still counts
        f.Host.Step();
        Assert.False(f.Gm.start_game);                     // not before 2 s
        f.Host.RunFor(2.1f);
        f.Host.Input.PointerUp(new Vector2(1200, 100));
        f.Host.Step();
        Assert.True(f.Gm.start_game);
        // The starting release also ends the press made above, so the player does not set off with
        // a direction still held.
        Assert.False(f.Player.press_status);
        Assert.Contains(f.Host.Log, l => l.StartsWith("speed = "));
    }

    [Fact]
    public void A_direction_press_sets_a_stopped_countdown_going_again()
    {
        using var f = Playing();
        // Stopped by hand, so that only the press can set it going again.
        f.Gm.time_countdown = false;
        f.Player.press_Right();
        Assert.True(f.Gm.time_countdown);
    }

    [Fact]
    public void The_bomb_limit_holds_and_each_bomb_goes_on_its_cell()
    {
        using var f = Playing();
        f.Place(1, 1);
        f.Player.DatBomb();
        // The step lets the first bomb take its cell, so the next call on the same spot is refused
        // by the cell and not by the limit.
        f.Host.Step();
        f.Player.DatBomb();                    // its cell is solid now
        Assert.Single(f.Bombs);
        Assert.Equal(new Vector3(1, 1, 0), f.Bombs.Single().Position);
        // A bomb makes its tile a shown solid one under this name. That is also the state the
        // twin-cell tests set up by hand.
        Assert.Equal("nomoveB_brick", f.Tile(1, 1).Name);
        Assert.True(f.Tile(1, 1).Active);
        f.Place(3, 1);
        f.Player.DatBomb();
        f.Place(5, 1);
        // The cell at column 5 is free, so here the limit of two is what refuses the bomb.
        f.Player.DatBomb();                    // third while two tick: nothing
        f.Host.Step();
        Assert.Equal(2, f.Bombs.Count());
        Assert.Equal(2, f.Gm.bomb_count);
        Assert.Contains("bom_max 2", f.Host.Log);
        f.StepUntil(() => !f.Bombs.Any(), 4f);
        // The count comes back to zero with the explosions, or the player could not lay bombs
        // again.
        Assert.Equal(0, f.Gm.bomb_count);
    }

    [Theory]
    [InlineData(5f, 4.5f, 5, 4)]    // halfway down between rows 5 and 4: the tested cell is row 4
    [InlineData(4.5f, 7f, 4, 7)]    // halfway between columns 4 and 5: the tested cell is column 4
    public void Halfway_between_two_cells_the_bomb_goes_on_the_cell_found_free(float x, float y, int c, int r)
    {
        using var f = Playing();
        // the other cell holds the gate: a bomb there would bury it
        int oc = x == c ? c : (int)MathF.Floor(x) == c ? c + 1 : c - 1;
        // Picks the neighbour that shares the halfway point. For y = 4.5 and r = 4 the floor
        // equals r, so the other row is 5. On the axis where the player is exactly on a cell both
        // numbers are the same.
        int or = y == r ? r : (int)MathF.Floor(y) == r ? r + 1 : r - 1;
        f.SetCell(oc, or, "nomoveB_brick-GATE", true);
        // Set directly, since the point lies between two cells.
        f.Player.GameObject.Position = new Vector3(x, y, 0);
        f.Player.DatBomb();
        f.Host.Step();
        // The bomb must land on the cell that was tested as free. Rounding the position a second
        // time could choose the other one and overwrite the gate.
        Assert.Equal(new Vector3(c, r, 0), Assert.Single(f.Bombs).Position);
        Assert.Equal("nomoveB_brick-GATE", f.Tile(oc, or).Name);
    }

    [Fact]
    public void The_character_walks_with_the_falconer_sets_whichever_skin_and_the_skin_switch_changes_its_size()
    {
        using var f = Playing();
        var go = f.Player.GameObject;
        Assert.Equal(0, f.Host.Prefs.GetInt("man_woman"));   // a fresh game: man
        Assert.Equal("Man", f.Host.Find("man_woman_txt")!.Text);
        Assert.Equal(new Vector3(6.3f, 6.3f, 1), go.Scale);

        // Flips the saved value from 0 to 1 and applies label, scale and picture at once, before
        // any step.
        f.Gm._Change_sprite();
        Assert.Equal(1, f.Host.Prefs.GetInt("man_woman"));
        Assert.Equal("Woman", f.Host.Find("man_woman_txt")!.Text);
        Assert.Equal(new Vector3(3.6f, 3.6f, 1), go.Scale);
        // This picture lasts until the next step, when the player's own update chooses the
        // standing or walking set again.
        Assert.Equal("chara_item_edit_main", go.Animation);
        f.Host.Step();
        Assert.Equal("falconer_stand", go.Animation);
        f.Place(1, 1);
        f.Player.press_Right();
        f.Host.Step();
        Assert.Equal("falconer_r", go.Animation);

        // The button has to do the same as the direct call. Two clicks go to man and back to
        // woman, and the icon index follows the saved 0 or 1.
        Assert.True(f.Host.Click("man_woman_btn"));
        Assert.Equal(0, f.Host.Prefs.GetInt("man_woman"));
        Assert.Equal("Man", f.Host.Find("man_woman_txt")!.Text);
        Assert.Equal(new Vector3(6.3f, 6.3f, 1), go.Scale);
        var icon = f.Host.Find("man_woman_btn")!.Child("icon")!;
        Assert.Equal(new SpriteRef("maze_skin_icons", 0), icon.Sprite);
        Assert.True(f.Host.Click("man_woman_btn"));
        Assert.Equal(new SpriteRef("maze_skin_icons", 1), icon.Sprite);
        Assert.Equal(new Vector3(3.6f, 3.6f, 1), go.Scale);
    }

    /// <summary>The world size the character's picture of this frame is drawn at.</summary>
    static Vector2 Drawn(ContiFixture f)
    {
        // Works from the sheet's frame size and pixels per unit as well as the object's scale, so
        // it shows what the scale numbers alone hide: 6.3 and 3.6 can both come out as one cell.
        // The object must have a sprite.
        var go = f.Player.GameObject;
        var sheet = f.Host.World.Resources.Sheet(go.Sprite!.Sheet)!;
        return go.DrawnSize(sheet.FrameWidth, sheet.FrameHeight, sheet.PixelsPerUnit);
    }

    [Fact]
    public void Both_skins_draw_the_character_one_cell_tall_standing_and_walking_and_they_look_different()
    {
        using var f = Playing();
        var go = f.Player.GameObject;
        var seen = new List<Rgba>();
        foreach (var _ in new[] { "man", "woman" })
        {
            // Lets the update replace the picture set by the skin switch before the size is
            // measured.
            f.Host.Step();
            Assert.Equal(new Vector2(1, 1), Drawn(f));      // standing
            f.Place(1, 1);
            f.Player.press_Right();
            f.Steps(6);
            Assert.StartsWith("falconer_", go.Animation);
            Assert.Equal(new Vector2(1, 1), Drawn(f));      // walking
            f.Release();
            // Read before the switch below, so each entry belongs to the skin just measured. Two
            // switches in the loop bring the man back.
            seen.Add(go.Color);
            f.Gm._Change_sprite();
        }
        // Size and animation sets are the same for both skins, so the colour is what tells them
        // apart.
        Assert.NotEqual(seen[0], seen[1]);
        Assert.Equal(new Vector3(6.3f, 6.3f, 1), go.Scale); // back to the man: the saved sizes are kept
    }

    [Fact]
    public void A_saved_woman_skin_is_taken_at_the_level_start()
    {
        // The callback writes the preference before the host starts, as a saved game would have
        // it.
        using var f = new ContiFixture(prefs: p => p.SetInt("man_woman", 1));
        Assert.Equal("Woman", f.Host.Find("man_woman_txt")!.Text);
        Assert.Equal(new Vector3(3.6f, 3.6f, 1), f.Player.GameObject.Scale);
        Assert.Equal(1, f.Player.man_woman);
    }

    [Fact]
    public void A_death_costs_a_life_and_the_power_ups_and_shows_the_invincible_picture()
    {
        using var f = Playing(40);
        f.Gm.bom_max = 4;
        // The limit is raised both in the running level and in the saved value, because a death
        // has to set both back to 2.
        f.Host.Prefs.SetInt("bom_max", 4);
        f.Place(5, 5);
        // The enemy appears on the player's own cell, so contact needs no walking.
        f.Spawn(0, 5, 5, 0);
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(2, f.Dd.life_left);
        Assert.Equal("Left 2", f.Host.Find("life_remain_txt")!.Text);
        Assert.Equal(2, f.Gm.bom_max);
        Assert.Equal(2, f.Host.Prefs.GetInt("bom_max"));
        Assert.Equal("chara_item_edit_23", f.Player.GameObject.Animation);
        f.Host.RunFor(0.8f);
        Assert.Equal("falconer_stand", f.Player.GameObject.Animation);
        // Being invincible outlasts its picture: after 0.8 s the standing set is back while the
        // status is still on.
        Assert.True(f.Player.bat_tu_status);
    }

    /// <summary>
    /// Any word other than up, down or left goes right.
    /// </summary>
    static void Press(player_action_conti p, string dir)
    {
        switch (dir)
        {
            case "up": p.press_UP(); break;
            case "down": p.press_Down(); break;
            case "left": p.press_Left(); break;
            default: p.press_Right(); break;
        }
    }
}

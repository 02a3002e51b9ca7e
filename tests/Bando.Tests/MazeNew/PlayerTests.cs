/*
 * Checks what the new-mode player takes from the board and the preferences at its start, how keys
 * turn into moves and chains, and how the enemy count or a touch ends a level or a life.
 * Preferences the player reads at its start must be set through beforeLevel, because it has
 * already started when the NewLevel constructor returns. Keys and contacts take effect in a host
 * step, so a Step or RunFor stands between cause and check; Enemy steps once by itself. BeginPlay
 * comes first where an enemy has to hurt, since enemies are harmless until the level starts.
 */
using System.Numerics;
using Bando.Maze;
using Bando.MazeNew;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.MazeNew;

/// <summary>The new-mode player outside its chains: start, keys, the win by the enemy count, deaths.</summary>
public class PlayerTests
{
    /// <summary>
    /// The speed is 3 + 0.03 x level: level 21 gives 3.63, and level 200 gives 9.0, which shows
    /// that nothing caps it.
    /// </summary>
    [Theory]
    // level, enemies the level's table row brings, walking speed
    [InlineData(1, 6, 3.03f)]
    [InlineData(5, 6, 3.15f)]
    [InlineData(21, 15, 3.63f)]
    [InlineData(200, 15, 9.0f)]
    public void At_start_the_falconer_takes_the_board_the_enemy_count_and_a_speed_without_limit(int level, int enemies, float speed)
    {
        using var l = new NewLevel(level);
        Assert.Same(l.Gen.tileBank, l.P.tileBank);
        // The board has 17 columns and 11 rows, one tile for each cell.
        Assert.Equal(187, l.P.tileBank.Count);
        Assert.Equal(enemies, l.P.enemy_remain);
        Assert.Equal(speed, l.P.speed, 3);
        Assert.Equal(2, l.P.man_woman);
        Assert.Equal(new Vector3(2, 2, 1), l.P.GameObject.Scale);
        Assert.Equal("falconer_stand", l.P.GameObject.Animation);
        Assert.True(l.P.bat_tu_status);
        Assert.Null(player_action.instances);
        Assert.Null(l.Host.Find("player_team"));
        Assert.Null(l.Host.Find("teamate"));
    }

    [Fact]
    public void The_saved_power_ups_are_read_and_handed_to_the_level_controller()
    {
        using var l = new NewLevel(beforeLevel: h =>
        {
            h.Prefs.SetInt("di_xuyen", 1);
            h.Prefs.SetInt("bom_max", 4);
            h.Prefs.SetInt("bom_dai", 3);
        });
        Assert.Equal(1, l.P.di_xuyen);
        Assert.Equal(1, l.P.di_xuyen_store);
        Assert.Equal(4, l.P.bom_max);
        Assert.Equal(3, l.P.bom_dai);
        Assert.Equal(4, l.Gm.bom_max);
        Assert.Equal(3, l.Gm.bom_dai);
    }

    [Theory]
    [InlineData(Key.Up, "up")]
    [InlineData(Key.Down, "down")]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.Right, "right")]
    public void An_arrow_key_does_what_its_direction_control_does(Key key, string dir)
    {
        using var l = new NewLevel().Empty();
        l.Place(3, 3);
        l.Host.Input.KeyDown(key);
        l.Host.Step();
        Assert.True(l.P.press_status);
        Assert.True(l.P.move_bat_tu);
        Assert.True(l.P.move_status);
        Assert.Equal(dir == "up", l.P.move_up);
        Assert.Equal(dir == "down", l.P.move_down);
        Assert.Equal(dir == "left", l.P.move_left);
        Assert.Equal(dir == "right", l.P.move_right);
        // At (3,3) no pillar stands next to the player, so every direction can start at once and
        // no turn is left waiting.
        Assert.False(l.P.move_up_wait || l.P.move_down_wait || l.P.move_left_wait || l.P.move_right_wait);
    }

    [Fact]
    public void Arrows_pressed_together_are_taken_in_the_order_up_down_left_right()
    {
        using var l = new NewLevel().Empty();
        l.Place(3, 3);
        // The keys go down in the reverse of the expected order, so the result cannot come from
        // which was pressed first.
        l.Host.Input.KeyDown(Key.Right);
        l.Host.Input.KeyDown(Key.Left);
        l.Host.Input.KeyDown(Key.Down);
        l.Host.Step();
        Assert.True(l.P.move_down);
        Assert.False(l.P.move_left || l.P.move_right || l.P.move_left_wait || l.P.move_right_wait);
    }

    [Fact]
    public void The_z_key_starts_a_chain_and_space_does_too()
    {
        using var l = new NewLevel().Empty();
        l.Place(3, 3);
        l.Host.Input.KeyDown(Key.Z);
        l.Host.Step();
        Assert.True(l.P.dat_bom_new);
        Assert.Single(l.P.bomb_Bank);
        l.Host.Input.KeyUp(Key.Z);
        // Lets the first chain run out, so that the chain found after Space must be a new one.
        l.Host.RunFor(10.2f);
        Assert.False(l.P.dat_bom_new);
        l.Place(5, 3);
        l.Host.Input.KeyDown(Key.Space);
        l.Host.Step();
        Assert.True(l.P.dat_bom_new);
        Assert.Equal(new Vector3(5, 3, 1), Assert.Single(l.P.bomb_Bank).Position);
    }

    [Fact]
    public void Letting_go_of_an_arrow_ends_the_walk_at_the_next_cell_and_starts_the_level()
    {
        using var l = new NewLevel().Empty();
        l.Place(1, 1);
        l.Host.Input.KeyDown(Key.Up);
        // At 3.03 cells a second the walk has time for about 6 cells, so passing row 4 shows it
        // did not stop at the first.
        l.Host.RunFor(2.1f);             // holding: the walk goes on up the corridor
        Assert.True(l.PlayerPos.Y > 4f, $"at {l.PlayerPos}");
        Assert.False(l.Gm.start_game);
        l.Host.Input.KeyUp(Key.Up);
        l.Host.RunFor(1f);
        Assert.True(l.Gm.start_game);
        Assert.False(l.P.move_status);
        var stop = l.PlayerPos;
        // A whole number means the player stopped exactly on a cell centre.
        Assert.Equal(MathF.Round(stop.Y), stop.Y);
        l.Host.RunFor(1f);
        Assert.Equal(stop, l.PlayerPos);
    }

    [Fact]
    public void The_level_is_won_the_frame_the_last_enemy_dies_while_its_blast_still_burns()
    {
        // The saved max_level of 2 lies below the level played, so the win has to raise it to 5.
        using var l = new NewLevel(level: 4, beforeLevel: h => h.Prefs.SetInt("max_level", 2)).Empty();
        l.BeginPlay();
        var last = l.Enemy(4, 1);
        l.P.enemy_remain = 1;
        l.Place(3, 1);
        l.P.DatBomb();
        l.Walk("R");
        Assert.False(l.P.level_pass);
        // The way back is stepped by hand, since Walk adds a frame at its end. The loop must stop
        // on the very frame the chain closes: there the count is already 0, one step later
        // level_pass is set, and one more step brings up the win panel and stops time.
        l.P.press_Left();
        l.P.press_status = false;
        while (l.P.dat_bom_new) l.Host.Step();
        Assert.True(last.Destroyed);
        Assert.Equal(0, l.P.enemy_remain);
        l.Host.Step();
        Assert.True(l.P.level_pass);
        Assert.True(l.Gm.pass_level);
        Assert.NotEmpty(l.Pieces);
        Assert.Equal(5, l.Dd.level);
        Assert.Equal(5, l.Host.Prefs.GetInt("max_level"));
        l.Host.Step();
        Assert.True(l.Gm.gameWin!.Active);
        Assert.Equal(0f, l.Host.TimeScale);
        // the win is counted once
        l.P.enemy_remain = -1;
        l.Host.Step();
        Assert.Equal(5, l.Dd.level);

        // the next level is the new-mode level again
        Assert.True(l.Host.Click("btn_next_level"));
        l.Host.Step();
        Assert.Equal("Bando_Play_new", l.Host.SceneName);
        Assert.Equal(5, player_action_new.instances!.level);
    }

    [Fact]
    public void A_higher_max_level_is_kept_when_the_level_is_won()
    {
        using var l = new NewLevel(level: 4, beforeLevel: h => h.Prefs.SetInt("max_level", 9)).Empty();
        // Setting the count to zero is enough to win; no enemy has to die here.
        l.P.enemy_remain = 0;
        l.Host.Step();
        Assert.Equal(5, l.Dd.level);
        Assert.Equal(9, l.Host.Prefs.GetInt("max_level"));
    }

    [Fact]
    public void An_enemy_kills_the_player_who_keeps_the_walls_open_and_is_invincible_for_a_while()
    {
        using var l = new NewLevel(level: 3).Empty();
        l.BeginPlay();
        l.P.di_xuyen = 0;
        l.Place(3, 3);
        // Enemy runs a frame after making the enemy, so the touch has already happened when the
        // checks below begin.
        l.Enemy(3, 3);
        Assert.Equal(2, l.Dd.life_left);
        Assert.Equal("Left 2", l.Gm.life_remain_txt!.Text);
        Assert.True(l.P.die_staus);
        Assert.False(l.P.can_move);
        Assert.True(l.P.bat_tu_status);
        Assert.True(l.Gm.chaos_status);
        Assert.Equal("chara_item_edit_23", l.P.GameObject.Animation);
        // The live value and the stored one part here: walls are open to the player after the
        // death, but 0 is what is kept and saved.
        Assert.Equal(1, l.P.di_xuyen);
        Assert.Equal(0, l.P.di_xuyen_store);
        // The speed falls back to the level's own value, 3.09 for level 3.
        Assert.Equal(3 * 0.03f + 3.0f, l.P.speed, 4);
        Assert.Equal(0, l.Host.Prefs.GetInt("di_xuyen"));
        Assert.Equal(2, l.Host.Prefs.GetInt("bom_max"));
        Assert.Equal(1, l.Host.Prefs.GetInt("bom_dai"));
        Assert.Equal(2, l.Gm.bom_max);

        // a second enemy while invincible does nothing
        l.Enemy(3, 3);
        Assert.Equal(2, l.Dd.life_left);
        // Outlasts the 0.7 seconds the player lies dying.
        l.Host.RunFor(0.8f);
        Assert.True(l.P.can_move);
        Assert.False(l.P.die_staus);
        Assert.Equal("falconer_stand", l.P.GameObject.Animation);
    }

    [Fact]
    public void Enemies_are_harmless_before_the_level_starts()
    {
        using var l = new NewLevel().Empty();
        // Invincibility is switched off so that only the unstarted level can be what protects the
        // player.
        l.P.bat_tu_status = false;
        l.Place(3, 3);
        l.Enemy(3, 3);
        Assert.Equal(3, l.Dd.life_left);
        Assert.False(l.P.die_staus);
    }

    [Fact]
    public void A_blast_piece_never_hurts_the_player()
    {
        using var m = new NewLevel().Empty();
        m.BeginPlay();
        m.Place(3, 3);
        // Only the tag, the place and the shape make this a blast piece; it lies right on the
        // player, so the next step brings them into contact.
        m.Host.World.Create("piece", go =>
        {
            go.Tag = "explo";
            go.Position = new Vector3(3, 3, 0);
            go.Shape = new BoxShape(0.6f, 0.6f);
        });
        m.Host.Step();
        Assert.Equal(3, m.Dd.life_left);
        Assert.False(m.P.die_staus);
    }

    [Fact]
    public void A_chain_goes_on_while_the_player_lies_dying()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        l.Place(3, 3);
        l.P.DatBomb();
        l.Walk("R");
        l.Enemy(4, 3);
        Assert.True(l.P.die_staus);
        Assert.True(l.P.dat_bom_new);
        // Pressed while the player still cannot move; the press is kept until then. 0.7 seconds of
        // lying and about 0.33 for one cell at 3.03 fit within the 1.5 seconds run below.
        l.P.press_Left();
        l.P.press_status = false;
        l.Host.RunFor(1.5f);
        Assert.False(l.P.dat_bom_new);   // walked back after the 0.7 s and closed the loop
        Assert.False(l.Tile(3, 3).Active || l.Tile(4, 3).Active);
    }
}

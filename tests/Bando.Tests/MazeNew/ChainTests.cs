/*
 * Covers how the player lays a chain of bomb markers in the new maze. DatBomb opens the chain
 * under the player, and each step of the host then adds a marker when the player's rounded cell is
 * a new one, turning free cells into walls. The chain's state is dat_bom_new, the marker list
 * bomb_Bank and the timer time_dat_bom, which are cleared together after ten seconds. The walls
 * stay behind, and di_xuyen is what lets the player walk through them.
 */
using System.Numerics;
using Bando.MazeNew;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.MazeNew;

/// <summary>Laying a bomb chain: markers, walls, the one-chain rule and the 10-second limit.</summary>
public class ChainTests
{
    [Fact]
    public void The_bomb_control_starts_a_chain_under_the_player_and_a_second_press_does_nothing()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        l.Place(3, 1);
        var played = new List<string>();
        // Collects the clip names, so that a second press can be shown to make no sound either.
        l.Host.Audio.Play += (clip, _) => played.Add(clip.Name);
        Assert.Equal(0, l.P.di_xuyen);

        l.P.DatBomb();
        Assert.True(l.P.dat_bom_new);
        var first = Assert.Single(l.P.bomb_Bank);
        Assert.Equal(new Vector3(3, 1, 1), first.Position);
        Assert.True(l.IsWall(3, 1));                     // the empty cell became a wall under the player
        // The player now stands inside a wall and could not leave it without this.
        Assert.Equal(1, l.P.di_xuyen);
        Assert.Equal(new[] { "maze_drop" }, played);

        l.Steps(3);
        l.P.DatBomb();
        Assert.Single(l.P.bomb_Bank);
        Assert.Single(played);
        Assert.Equal(0f, l.P.time_dat_bom, 0.1f);
    }

    /// <summary>
    /// A cell that is already shown keeps its name and sprite, but the chain still gets its first
    /// marker there.
    /// </summary>
    [Fact]
    public void A_shown_cell_under_the_first_marker_is_left_as_it_is()
    {
        using var l = new NewLevel().Empty();
        l.Place(3, 1);
        l.SetCell(3, 1, "canmove_anything", true);
        var sprite = l.Tile(3, 1).Sprite;
        l.P.DatBomb();
        Assert.Equal("canmove_anything", l.Tile(3, 1).Name);
        Assert.Equal(sprite, l.Tile(3, 1).Sprite);
        Assert.Single(l.P.bomb_Bank);
    }

    [Fact]
    public void Walking_lays_one_marker_per_new_cell_and_standing_still_lays_none()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        l.Place(1, 1);
        l.P.DatBomb();
        l.Walk("RRR");
        // Three moves give four markers, because the starting cell has one too.
        Assert.Equal(new[] { 1, 2, 3, 4 }, l.P.bomb_Bank.Select(m => (int)m.Position.X));
        Assert.All(l.P.bomb_Bank, m => Assert.Equal(1f, m.Position.Y));
        foreach (var c in new[] { 1, 2, 3, 4 }) Assert.True(l.IsWall(c, 1));
        l.Steps(60);
        Assert.Equal(4, l.P.bomb_Bank.Count);
        // The list and the objects in the scene are counted separately, since an extra marker
        // could turn up in just one of them.
        Assert.Equal(4, l.Markers.Count());
    }

    [Fact]
    public void A_chain_never_closed_vanishes_after_ten_seconds_and_leaves_its_walls()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        l.Place(1, 1);
        l.P.DatBomb();
        l.Walk("UU");
        // standing still: the time still runs out
        while (l.P.time_dat_bom < 9.9f) l.Host.Step();
        Assert.True(l.P.dat_bom_new);
        Assert.Equal(3, l.Markers.Count());
        // 9.9 s plus 0.2 s passes the limit of 10 s.
        l.Host.RunFor(0.2f);
        Assert.False(l.P.dat_bom_new);
        Assert.Equal(0f, l.P.time_dat_bom);
        Assert.Empty(l.P.bomb_Bank);
        Assert.Empty(l.Markers);
        // No blast pieces: a chain that runs out disappears without exploding.
        Assert.Empty(l.Pieces);
        foreach (var r in new[] { 1, 2, 3 }) Assert.True(l.IsWall(1, r));

        // a new press starts a new chain at once, on a wall the player stands on
        l.P.DatBomb();
        Assert.True(l.P.dat_bom_new);
        Assert.Equal(new Vector3(1, 3, 1), Assert.Single(l.P.bomb_Bank).Position);
    }

    [Theory]
    // position -> cell: halves go to the even neighbour
    [InlineData(2.5f, 1f, 2, 1)]
    [InlineData(3.5f, 1f, 4, 1)]
    [InlineData(1f, 2.5f, 1, 2)]
    [InlineData(1f, 1.5f, 1, 2)]
    [InlineData(2.49f, 1f, 2, 1)]
    [InlineData(3.51f, 1f, 4, 1)]
    public void The_cell_of_a_position_rounds_halves_to_even(float x, float y, int c, int r)
    {
        // Rounding halves away from zero would give 3 for 2.5. Here 2.5 gives 2, while 1.5 and 3.5
        // go up to 2 and 4.
        Assert.Equal((c, r), player_action_new.TileOf(new Vector3(x, y, 0)));
    }

    [Fact]
    public void A_marker_goes_down_as_soon_as_the_player_is_nearer_the_next_cell()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        l.Place(3, 1);
        l.P.DatBomb();
        // 3.5 rounds to 4, so half a cell is enough here. From column 2 the same half step, 2.5,
        // would still count as column 2.
        l.P.GameObject.Position = new Vector3(3.5f, 1, 0);
        l.Host.Step();
        Assert.Equal(new[] { 3, 4 }, l.P.bomb_Bank.Select(m => (int)m.Position.X));
    }

    [Fact]
    public void Chain_walls_stop_enemies_but_not_the_player()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        l.Place(5, 1);
        l.P.DatBomb();
        // Lets the chain run out first, so that the wall is tested on its own with no chain open.
        l.Host.RunFor(10.2f);
        Assert.False(l.P.dat_bom_new);
        Assert.True(l.IsWall(5, 1));
        var e = l.Enemy(7, 1).GetBehaviour<Bando.Maze.enemy_move>()!;
        Assert.True(e.blocks(5, 1));
        Assert.False(e.blocks(6, 1));
        l.Place(4, 1);
        // Walk-through is still on although the chain has ended. Setting it to 0 below makes the
        // same wall solid for the player.
        Assert.True(l.P.Passable(5, 1));
        l.P.di_xuyen = 0;
        Assert.False(l.P.Passable(5, 1));
        // bricks are never walked through, with or without walk-through
        l.SetCell(3, 1, "nomoveB_brick", true);
        l.P.di_xuyen = 1;
        Assert.False(l.P.Passable(3, 1));
    }
}

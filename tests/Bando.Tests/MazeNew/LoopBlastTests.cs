/*
 * Lays chains on an emptied board and checks which cells burn, which are emptied and which stay
 * walls once the player steps back onto a cell of the chain. Place sets the player down, DatBomb
 * lays the first marker under the player, and Walk adds a cell per letter; the step onto a cell
 * already laid closes the loop inside Walk. The pieces burn for only half a second, so they must
 * be checked before the host runs on.
 */
using Bando.Maze;
using Xunit;

namespace Bando.Tests.MazeNew;

/// <summary>Closing a chain into a loop: what is blasted, what is emptied, what stays.</summary>
public class LoopBlastTests
{
    [Fact]
    public void Stepping_back_onto_the_cell_just_left_closes_a_two_cell_loop()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        l.Place(3, 1);
        l.P.DatBomb();
        l.Walk("R");
        Assert.True(l.IsWall(3, 1) && l.IsWall(4, 1));
        l.Walk("L");
        Assert.False(l.P.dat_bom_new);
        Assert.Empty(l.P.bomb_Bank);
        Assert.Empty(l.Markers);
        Assert.Equal(0f, l.P.time_dat_bom);
        foreach (var c in new[] { 3, 4 })
        {
            Assert.False(l.Tile(c, 1).Active);
            Assert.Equal("nomove_offoff", l.Tile(c, 1).Name);
        }
        // Both cells belong to the chain and nothing lies between them, so there are two pieces
        // and no inside to fill.
        Assert.Equal(2, l.Pieces.Count());
        Assert.True(l.PieceAt(3, 1) && l.PieceAt(4, 1));
        // the pieces burn for half a second
        l.Host.RunFor(0.55f);
        Assert.Empty(l.Pieces);

        // a new chain starts at once
        l.P.DatBomb();
        Assert.True(l.P.dat_bom_new);
        Assert.Equal(new System.Numerics.Vector3(3, 1, 1), Assert.Single(l.P.bomb_Bank).Position);
        Assert.True(l.IsWall(3, 1));
    }

    [Fact]
    public void A_rectangle_blasts_its_outline_and_inside_kills_the_enemy_inside_and_breaks_the_brick_inside()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        l.SetCell(3, 2, "nomoveB_brick", true);
        l.SetCell(9, 3, "nomoveB_brick", true);
        var inside = l.Enemy(5, 2);
        var outside = l.Enemy(9, 2);
        // A small known count replaces the 99 that Empty leaves, so one kill shows as 4 and the
        // level is still not won.
        l.P.enemy_remain = 5;
        int score = l.Dd.score_int;
        l.Place(1, 1);
        l.P.DatBomb();
        l.Walk("RRRRRRUULLLLLL");      // (1,1) -> (7,1) -> (7,3) -> (1,3)
        Assert.True(l.P.dat_bom_new);
        // The start cell and 14 moves make 15 markers; the cell at (1,2) is the 16th and last of
        // the outline.
        Assert.Equal(15, l.P.bomb_Bank.Count);
        l.Walk("D");                    // (1,2)
        Assert.True(l.P.dat_bom_new);
        l.Walk("D");                    // back on (1,1): the loop closes
        Assert.False(l.P.dat_bom_new);
        Assert.Empty(l.Markers);

        for (int c = 1; c <= 7; c++)
            for (int r = 1; r <= 3; r++)
                Assert.True(l.PieceAt(c, r), $"no piece at {c},{r}");
        // 7 columns by 3 rows: 16 outline cells and the 5 cells (2,2) to (6,2) inside.
        Assert.Equal(21, l.Pieces.Count());
        // the outline is empty again; the brick inside broke; the pillars stand
        for (int c = 1; c <= 7; c++) { Assert.False(l.Tile(c, 1).Active); Assert.False(l.Tile(c, 3).Active); }
        Assert.False(l.Tile(1, 2).Active);
        Assert.False(l.Tile(7, 2).Active);
        Assert.False(l.Tile(3, 2).Active);
        Assert.Equal("nomove_offoff", l.Tile(3, 2).Name);
        // A pillar inside gets a piece like its neighbours but keeps its name and stays active,
        // unlike the brick at (3,2).
        Assert.True(l.Tile(4, 2).Active);
        Assert.Equal("nomoveB_stone", l.Tile(4, 2).Name);
        // outside: the brick and the enemy are untouched
        Assert.True(l.Tile(9, 3).Active);
        Assert.True(inside.Destroyed);
        Assert.False(outside.Destroyed);
        Assert.Equal(4, l.P.enemy_remain);
        // The whole blast adds 100: one enemy inside, with nothing on top for the brick that
        // broke.
        Assert.Equal(score + 100, l.Dd.score_int);
        // the blast never hurts the player
        Assert.Equal(3, l.Dd.life_left);
        Assert.False(l.P.die_staus);
    }

    [Fact]
    public void The_tail_goes_with_the_loop_and_its_cells_stay_walls()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        l.Place(1, 1);
        l.P.DatBomb();
        l.Walk("RR");                   // tail (1,1), (2,1); the loop starts at (3,1)
        l.Walk("RRUULLDD");             // (3,1) -> (5,1) -> (5,3) -> (3,3) -> back to (3,1)
        Assert.False(l.P.dat_bom_new);
        Assert.Empty(l.Markers);
        Assert.True(l.IsWall(1, 1));
        Assert.True(l.IsWall(2, 1));
        Assert.False(l.PieceAt(1, 1) || l.PieceAt(2, 1));
        for (int c = 3; c <= 5; c++)
            for (int r = 1; r <= 3; r++)
                Assert.True(l.PieceAt(c, r), $"no piece at {c},{r}");
        // The loop's 8 outline cells and the pillar at (4,2) make 9; the two tail cells lose their
        // markers but get no piece.
        Assert.Equal(9, l.Pieces.Count());
        Assert.False(l.Tile(3, 1).Active);
        // enemies cannot enter the tail's walls, the player can
        var e = l.Enemy(1, 3).GetBehaviour<enemy_move>()!;
        Assert.True(e.blocks(1, 1));
        Assert.True(l.P.Passable(2, 1));
    }

    [Fact]
    public void Walls_left_inside_a_loop_stay_walls_and_get_a_piece()
    {
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        // an old wall inside the coming loop
        l.Place(3, 2);
        l.P.DatBomb();
        // With no loop closed, the chain has run out after 10.2 seconds and its cell is left as a
        // wall.
        l.Host.RunFor(10.2f);
        Assert.True(l.IsWall(3, 2));
        l.Place(1, 1);
        l.P.DatBomb();
        l.Walk("RRRRUULLLLDD");
        Assert.False(l.P.dat_bom_new);
        Assert.True(l.PieceAt(3, 2));
        Assert.True(l.IsWall(3, 2));
    }

    [Fact]
    public void Only_the_cells_the_loop_shuts_in_are_blasted_when_the_loop_bends_inward()
    {
        // (1,1) -> (5,1) -> (5,3) -> (3,3) -> (3,5) -> (5,5) -> (5,7) -> (1,7) -> (1,1): the right side bends in.
        using var l = new NewLevel().Empty();
        l.BeginPlay();
        var shutIn = l.Enemy(3, 6);    // inside, in a column the inward bend crosses
        var bay = l.Enemy(5, 4);       // outside, in the bay the bend makes
        l.SetCell(3, 6, "nomove_offoff", false);
        l.Place(1, 1);
        l.P.DatBomb();
        // 23 moves end at (1,2), one cell short of the start, so the chain is still open; the
        // single D after it closes the loop.
        l.Walk("RRRRUULLUURRUULLLLDDDDD");
        Assert.True(l.P.dat_bom_new);
        l.Walk("D");
        Assert.False(l.P.dat_bom_new);

        var expected = new HashSet<(int, int)>();
        for (int c = 1; c <= 5; c++) { expected.Add((c, 1)); expected.Add((c, 7)); }
        for (int r = 1; r <= 7; r++) expected.Add((1, r));
        foreach (var p in new[] { (5, 2), (5, 3), (4, 3), (3, 3), (3, 4), (3, 5), (4, 5), (5, 5), (5, 6) }) expected.Add(p);
        // With these 9 inside cells and the 24 of the outline, 33 are expected. The full 5 by 7
        // rectangle has 35: (4,4) and (5,4) are the bay and must not burn, so filling between the
        // outermost cells of a row or column would fail here.
        foreach (var p in new[] { (2, 2), (3, 2), (4, 2), (2, 3), (2, 4), (2, 5), (2, 6), (3, 6), (4, 6) }) expected.Add(p);
        var blasted = new HashSet<(int, int)>();
        // Scans all 17 by 11 cells of the board, so a piece outside the loop fails the test just
        // as a missing one does.
        for (int c = 0; c <= 16; c++)
            for (int r = 0; r <= 10; r++)
                if (l.PieceAt(c, r)) blasted.Add((c, r));
        Assert.Equal(expected.OrderBy(p => p), blasted.OrderBy(p => p));
        Assert.True(shutIn.Destroyed);
        Assert.False(bay.Destroyed);
    }
}

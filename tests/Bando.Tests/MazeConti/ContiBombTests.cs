/*
 * Checks blast arms cell by cell on a board where rows 0 and 10, and columns 0 and 16, are twins
 * of each other. An arm that reaches one twin lights the other without spending length, then goes
 * on inside the board. Blast sets up and fires one bomb, and Piece turns what lies in a cell into
 * a string to compare. Directions show in the strings as rotations, with ngon_anim at the tip of
 * an arm and add_anim where something stops it.
 */
using System.Numerics;
using Bando.MazeConti;
using Xunit;

namespace Bando.Tests.MazeConti;

/// <summary>Blasts on the wrap-around board: arms that run off one edge come back in at the other.</summary>
public class ContiBombTests
{
    /// <summary>Lets a bomb at a cell blow with a blast length, and returns the fixture right after the blast.</summary>
    static ContiFixture Blast(int x, int y, int len, Action<ContiFixture>? setup = null)
    {
        var f = new ContiFixture();
        f.Empty();
        setup?.Invoke(f);
        // The bomb is created without the player's drop, so bomb_count is set by hand to 1; the
        // blast must bring it back to 0. The caller disposes the fixture.
        f.Gm.bom_dai = len;
        f.Gm.bomb_count = 1;
        f.Host.World.Instantiate(f.Player.bomb_ani!, new Vector3(x, y, 0));
        f.StepUntil(() => !f.Bombs.Any(), 4f);
        return f;
    }

    /// <summary>
    /// Null means an empty cell. Pieces are sorted and joined with "+", so an unexpected second
    /// piece in a cell makes the comparison fail whatever the order.
    /// </summary>
    static string? Piece(ContiFixture f, int c, int r) => f.PiecesAt(c, r) switch
    {
        { Count: 0 } => null,
        var l => string.Join("+", l.Select(p => p.Name + "@" + (int)p.RotationZ).OrderBy(s => s)),
    };

    [Fact]
    public void Up_from_row_9_the_arm_tests_row_10_then_rows_1_and_2_and_lights_row_0()
    {
        // Length 3 is spent on rows 10, 1 and 2. Row 0 is lit for nothing, and row 3 stays dark.
        using var f = Blast(5, 9, 3);
        Assert.Equal("ngang_anim@90", Piece(f, 5, 10));
        Assert.Equal("ngang_anim@90", Piece(f, 5, 0));     // the twin
        Assert.Equal("ngang_anim@90", Piece(f, 5, 1));
        Assert.Equal("ngon_anim@0", Piece(f, 5, 2));
        Assert.Null(Piece(f, 5, 3));
        Assert.Equal(0, f.Gm.bomb_count);
    }

    [Fact]
    public void Up_from_row_9_under_a_border_stone_the_arm_stops_at_once()
    {
        // Column 4 is even, so (4, 10) is a stone: it gets the stopping piece and its twin is not
        // lit.
        using var f = Blast(4, 9, 3);
        Assert.Equal("add_anim@0", Piece(f, 4, 10));
        Assert.Null(Piece(f, 4, 0));
        Assert.Null(Piece(f, 4, 1));
    }

    [Fact]
    public void Right_from_column_15_the_arm_tests_column_16_then_column_1_and_lights_column_0()
    {
        using var f = Blast(15, 5, 2);
        Assert.Equal("ngang_anim@0", Piece(f, 16, 5));
        Assert.Equal("ngang_anim@0", Piece(f, 0, 5));
        Assert.Equal("ngon_anim@-90", Piece(f, 1, 5));
    }

    [Fact]
    public void A_reward_brick_past_the_edge_stops_the_arm_and_turns_into_its_item()
    {
        using var f = Blast(15, 5, 2, g => g.SetCell(1, 5, "nomoveB_brick-them_bom", true));
        Assert.Equal("ngang_anim@0", Piece(f, 0, 5));
        Assert.Equal("add_anim@0", Piece(f, 1, 5));
        f.Host.Step();
        Assert.Equal("canmoveB_them_bom", f.Tile(1, 5).Name);
    }

    /// <summary>
    /// From column 0 the twin column 16 comes free, so length 1 still reaches column 15. From row
    /// 1, length 2 is spent on rows 0 and 9.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, 15, 3, 16, 3, "ngon_anim@90")]   // left off column 0: column 15, column 16 lit
    [InlineData(3, 1, 2, 3, 9, 3, 10, "ngon_anim@180")]   // down from row 1: row 0, then row 9, row 10 lit
    public void Left_and_down_the_arm_comes_in_from_the_far_side(int x, int y, int len, int c, int r, int tc, int tr, string end)
    {
        using var f = Blast(x, y, len);
        Assert.Equal(end, Piece(f, c, r));
        Assert.NotNull(Piece(f, tc, tr));
    }

    [Fact]
    public void Plain_bricks_on_both_sides_of_the_edge_break_and_the_bomb_cell_opens_again()
    {
        using var f = Blast(5, 9, 3, g =>
        {
            g.SetCell(5, 10, "nomoveB_brick", true);
            // The downward arm ends in row 6, so only the upward arm can break this brick. It
            // therefore passes the plain brick in row 10, unlike a reward brick, which stops it.
            g.SetCell(5, 1, "nomoveB_brick", true);
        });
        f.Host.Step();
        Assert.False(f.Tile(5, 10).Active);
        Assert.False(f.Tile(5, 1).Active);
        Assert.False(f.Tile(5, 9).Active);
        Assert.Contains("brick name = nomoveB_brick", f.Host.Log);
    }

    [Fact]
    public void A_bomb_on_a_twin_line_blasts_into_the_board_from_the_other_side()
    {
        using var f = Blast(7, 0, 2);
        Assert.Equal("ngang_anim@90", Piece(f, 7, 1));      // up
        Assert.Equal("ngon_anim@0", Piece(f, 7, 2));
        Assert.Equal("ngang_anim@90", Piece(f, 7, 10));     // down: the twin lit, then rows 9 and 8
        Assert.Equal("ngang_anim@90", Piece(f, 7, 9));
        Assert.Equal("ngon_anim@180", Piece(f, 7, 8));
    }

    [Fact]
    public void A_blast_reaching_another_bomb_sets_it_off_soon_after()
    {
        using var f = new ContiFixture();
        f.Empty();
        f.Gm.bom_dai = 2;
        f.Gm.bomb_count = 2;
        f.Host.World.Instantiate(f.Player.bomb_ani!, new Vector3(5, 5, 0));
        // Dropped two seconds later, the second bomb would by its own fuse go off two seconds
        // after the first. Being gone within 0.25 seconds shows that the blast set it off.
        f.Host.RunFor(2f);
        var late = f.Host.World.Instantiate(f.Player.bomb_ani!, new Vector3(7, 5, 0));
        f.StepUntil(() => f.Bombs.Count() == 1, 2f);
        f.Host.RunFor(0.25f);
        Assert.True(late.Destroyed);
        Assert.Equal(0, f.Gm.bomb_count);
        Assert.Contains("bomb col tag = explo", f.Host.Log);
    }
}

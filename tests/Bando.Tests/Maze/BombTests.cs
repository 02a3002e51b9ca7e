/*
 * Follows a bomb from the drop to the end of its blast: where it lands, when a drop is refused,
 * how long it ticks, how far its arms run and what they do to tiles and other bombs. Most tests
 * empty the board, put the player on an exact point and call DatBomb directly, so that no bricks
 * or enemies interfere. They then step frames and read tile names, active flags and the pieces
 * tagged explo. A different blast length is written to the saved settings before the level takes
 * it over; otherwise it is 1, with a limit of two bombs.
 */
using System.Numerics;
using Bando.Maze;
using Xunit;

namespace Bando.Tests.Maze;

public class BombTests
{
    /// <summary>Frames until a bomb dropped now has gone off (3 s of fuse and the frame that passes it).</summary>
    private const int FuseFrames = 182;

    /// <summary>
    /// Traces one bomb through its whole life. After the first frame the cell is active, which is
    /// what makes it solid; after the explosion it is inactive again but keeps its brick name, so
    /// walkability cannot be read from the name alone.
    /// </summary>
    [Fact]
    public void A_bomb_makes_its_cell_solid_ticks_three_seconds_and_leaves_floor()
    {
        using var m = new MazeFixture().Empty();
        m.Place(3, 1);
        m.Player.DatBomb();
        Assert.Equal(1, m.Gm.bomb_count);
        var bomb = Assert.Single(m.Bombs);
        Assert.Equal(new Vector3(3, 1, 1), bomb.Position);
        Assert.Equal(1, m.Player.di_xuyen);       // the walk-off window
        m.Host.Step();
        Assert.Equal("nomoveB_brick", bomb.Name);
        Assert.True(m.Tile(3, 1).Active);
        Assert.Equal("nomoveB_brick", m.Tile(3, 1).Name);
        Assert.NotEqual("explo", bomb.Tag);

        m.Steps(176);                                // 177 frames: 2.95 s
        Assert.Single(m.Bombs);
        // This makes 183 frames in all, or 3.05 s, one more than FuseFrames.
        m.Steps(6);
        Assert.Empty(m.Bombs);
        Assert.Equal(0, m.Gm.bomb_count);
        Assert.False(m.Tile(3, 1).Active);         // floor again, still named as a brick
        Assert.Equal("nomoveB_brick", m.Tile(3, 1).Name);
        Assert.True(m.Player.Passable(3, 1));
    }

    /// <summary>
    /// Math rounding to even decides the midpoints: 4.5 goes down to 4 but 5.5 goes up to 6. The
    /// bomb then works out its bank index from the rounded cell, so (4, 3) becomes 4 + 17 * 3 = 55.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 3f, 4, 3)]
    [InlineData(5.5f, 3f, 6, 3)]
    [InlineData(3f, 4.5f, 3, 4)]
    [InlineData(3.49f, 1.2f, 3, 1)]
    public void A_drop_rounds_to_the_nearest_cell_halves_to_even(float x, float y, int c, int r)
    {
        using var m = new MazeFixture().Empty();
        m.Player.GameObject.Position = new Vector3(x, y, 0);
        m.Player.DatBomb();
        var bomb = Assert.Single(m.Bombs);
        Assert.Equal(new Vector3(c, r, 1), bomb.Position);
        m.Host.Step();
        Assert.Equal(c + 17 * r, bomb.GetBehaviour<bomb_explotion>()!.index);
    }

    [Fact]
    public void The_bomb_limit_holds_until_a_bomb_has_gone_off()
    {
        using var m = new MazeFixture().Empty();
        Assert.Equal(2, m.Gm.bom_max);
        m.Place(1, 1);
        m.Player.DatBomb();
        m.Host.Step();
        // Only one of the two allowed bombs is out, so this refusal comes from the occupied cell
        // and not from the limit.
        m.Player.DatBomb();                         // the same cell: occupied
        Assert.Single(m.Bombs);
        // The gaps between drops stagger the fuses, so that later there is a moment with exactly
        // one bomb left. With a blast length of 1 the first bomb reaches only (2, 1) and cannot
        // set off the one on (3, 1).
        m.Steps(30);
        m.Place(3, 1);
        m.Player.DatBomb();
        m.Steps(30);
        m.Place(5, 1);
        m.Player.DatBomb();                         // a third at once: refused
        Assert.Equal(2, m.Bombs.Count());
        Assert.Equal(2, m.Gm.bomb_count);
        Assert.Equal(2, m.Player.bomb_max);
        m.StepUntil(() => m.Bombs.Count() == 1);
        Assert.Equal(1, m.Gm.bomb_count);
        m.Place(7, 1);
        m.Player.DatBomb();
        Assert.Equal(2, m.Bombs.Count());
    }

    [Fact]
    public void A_drop_on_a_solid_cell_is_refused()
    {
        // The item makes the cell active, and an active cell takes no bomb even though the player
        // may walk onto it.
        using var m = new MazeFixture().Empty();
        m.SetCell(3, 1, "canmoveB_them_bom", true);   // an item lying there
        m.Place(3, 1);
        m.Player.DatBomb();
        Assert.Empty(m.Bombs);
        Assert.Equal(0, m.Gm.bomb_count);
    }

    [Fact]
    public void The_player_can_step_off_a_new_bomb_but_not_back_onto_it_later()
    {
        using var m = new MazeFixture().Empty();
        m.Place(3, 1);
        m.Player.DatBomb();
        // The walk starts while di_xuyen is still 1 from the drop, which lets the player leave a
        // cell that has just turned solid. Thirty frames later it is 0 and the same cell blocks
        // the way back; the fuse is still far from its end.
        m.Tap(m.Player.press_Right);
        m.Steps(30);
        Assert.Equal(new Vector3(4, 1, 0), m.PlayerPos);
        Assert.Equal(0, m.Player.di_xuyen);          // the window is over
        m.Tap(m.Player.press_Left);
        m.Steps(20);
        Assert.Equal(new Vector3(4, 1, 0), m.PlayerPos);
    }

    [Fact]
    public void Arms_run_through_floor_and_plain_bricks_to_the_blast_length()
    {
        using var m = new MazeFixture(prefs: p => p.SetInt("bom_dai", 3)).Empty();
        Assert.Equal(3, m.Gm.bom_dai);
        m.SetCell(6, 1, "nomoveB_brick", true);      // a plain brick right of the bomb
        m.SetCell(5, 3, "nomoveB_brick-di_nhanh", true);
        m.Place(5, 1);
        m.Player.DatBomb();
        // Moved out of reach: an arm of length 3 to the left of (5, 1) ends on (2, 1).
        m.Place(1, 1);
        m.Steps(FuseFrames);
        Assert.Empty(m.Bombs);

        // right: (6,1) brick broken, (7,1) middle, (8,1) end piece
        Assert.Equal("ngang_anim", Assert.Single(m.PiecesAt(6, 1)).Name);
        Assert.Equal("ngang_anim", Assert.Single(m.PiecesAt(7, 1)).Name);
        var end = Assert.Single(m.PiecesAt(8, 1));
        Assert.Equal("ngon_anim", end.Name);
        Assert.Equal(-90f, end.RotationZ);
        Assert.Empty(m.PiecesAt(9, 1));
        Assert.Equal("giua_anim", Assert.Single(m.PiecesAt(5, 1)).Name);
        // down: the border stops it at once
        Assert.Equal("add_anim", Assert.Single(m.PiecesAt(5, 0)).Name);
        // up: (5,2) middle, (5,3) a reward brick takes the stop piece
        var mid = Assert.Single(m.PiecesAt(5, 2));
        // Upright arms use the same piece as level ones, turned by 90 degrees.
        Assert.Equal("ngang_anim", mid.Name);
        Assert.Equal(90f, mid.RotationZ);
        Assert.Equal("add_anim", Assert.Single(m.PiecesAt(5, 3)).Name);
        Assert.Empty(m.PiecesAt(5, 4));
        // left: through (4,1), (3,1) to the end piece on (2,1)
        Assert.Equal(90f, Assert.Single(m.PiecesAt(2, 1)).RotationZ);

        m.Host.Step();                                 // contacts act
        // The plain brick goes inactive under its old name, while the reward brick stays active
        // and is renamed to the item it held.
        Assert.False(m.Tile(6, 1).Active);
        Assert.Equal("nomoveB_brick", m.Tile(6, 1).Name);
        Assert.Equal("canmoveB_di_nhanh", m.Tile(5, 3).Name);
        Assert.True(m.Tile(5, 3).Active);

        // With the frame above this is 32 frames, about 0.53 s, enough to outlast the pieces.
        m.Steps(31);
        Assert.DoesNotContain(m.Host.Objects, o => o.Tag == "explo");  // pieces last 0.5 s
    }

    /// <summary>
    /// From row 9 a length of 3 would reach row 12, but the bank ends with row 10: cell (1, 11)
    /// would be index 188 and the last index is 186. The border has to stop the arm before such a
    /// cell is reached.
    /// </summary>
    [Fact]
    public void The_up_arm_from_row_nine_ends_on_the_top_border()
    {
        using var m = new MazeFixture(prefs: p => p.SetInt("bom_dai", 3)).Empty();
        m.Place(1, 9);
        m.Player.DatBomb();
        m.Place(1, 1);
        m.Steps(FuseFrames);
        Assert.Equal("add_anim", Assert.Single(m.PiecesAt(1, 10)).Name);
        Assert.Empty(m.PiecesAt(1, 11));
        Assert.True(m.Tile(1, 10).Active);
        Assert.Equal("nomoveB_stone", m.Tile(1, 10).Name);
    }

    /// <summary>
    /// The tested cell lies next to the bomb and the length is 2, so a piece on (5, 1) appears just
    /// when the arm passes (4, 1). The table shows the rule: an inactive cell lets the arm through
    /// whatever its name, and an active one stops it unless its name is exactly nomoveB_brick,
    /// without a suffix.
    /// </summary>
    [Theory]
    // name, active: does an arm of length 2 run on past this cell?
    [InlineData("nomove_offoff", false, true)]
    [InlineData("nomoveB_brick", true, true)]
    [InlineData("nomoveB_brick", false, true)]
    [InlineData("nomoveB_stone", false, true)]               // hidden pillar
    [InlineData("nomoveB_stone", true, false)]
    [InlineData("nomoveB_brick-bom_dai", true, false)]
    [InlineData("nomoveB_brick-GATE", true, false)]
    [InlineData("nomoveB_brick-GATE-FINISH", true, false)]
    [InlineData("GATE-FINISH", true, false)]
    [InlineData("canmoveB_them_mang", true, false)]
    [InlineData("canmoveB_them_mang", false, true)]
    public void Blast_test(string name, bool active, bool passes)
    {
        using var m = new MazeFixture(prefs: p => p.SetInt("bom_dai", 2)).Empty();
        m.SetCell(4, 1, name, active);
        m.Place(3, 1);
        m.Player.DatBomb();
        m.Place(1, 1);
        m.Steps(FuseFrames);
        var on = Assert.Single(m.PiecesAt(4, 1));
        Assert.Equal(passes ? "ngang_anim" : "add_anim", on.Name);
        Assert.Equal(passes ? 1 : 0, m.PiecesAt(5, 1).Count);
    }

    [Fact]
    public void A_blast_sets_another_bomb_off_two_tenths_of_a_second_later()
    {
        using var m = new MazeFixture(prefs: p => p.SetInt("bom_dai", 2)).Empty();
        m.Place(3, 1);
        m.Player.DatBomb();
        m.Steps(60);
        m.Place(5, 1);
        m.Player.DatBomb();
        // Kept as a reference, because the bomb must be examined after the first one has left the
        // list.
        var second = m.Bombs.Single(b => b.Position.X == 5);
        m.Place(9, 1);
        m.StepUntil(() => m.Bombs.Count() == 1);
        var b2 = second.GetBehaviour<bomb_explotion>()!;
        m.Host.Step();
        // The second bomb is only about 2 s old here, so its clock was moved to 2.8 by the blast
        // and then advanced by one frame.
        Assert.Equal(2.8f + 1 / 60f, b2.time_count, 3);
        // 0.2 s more: 12 frames and the one that passes 3.0
        m.Steps(10);
        // Eleven frames after the jump the clock reads 2.8 + 11 / 60 = 2.983, just short of 3;
        // three more bring it to 3.033.
        Assert.False(second.Destroyed);
        m.Steps(3);
        Assert.True(second.Destroyed);
        Assert.Equal(0, m.Gm.bomb_count);
    }

    /// <summary>
    /// The length is taken when the bomb goes off, not when it is dropped. The drop happens at
    /// length 1, the item on (5, 1) raises it to 2, and the end pieces then lie two cells either
    /// side of (3, 1).
    /// </summary>
    [Fact]
    public void A_longer_blast_picked_up_while_a_bomb_ticks_lengthens_its_arms()
    {
        using var m = new MazeFixture().Empty();
        m.BeginPlay();
        m.SetCell(5, 1, "canmoveB_bom_dai", true);
        m.Place(3, 1);
        m.Player.DatBomb();
        m.Tap(m.Player.press_Right);
        m.Steps(40);
        m.Tap(m.Player.press_Right);
        m.Steps(40);
        Assert.Equal(new Vector3(5, 1, 0), m.PlayerPos);
        Assert.False(m.Tile(5, 1).Active);
        Assert.Equal(2, m.Gm.bom_dai);
        m.Tap(m.Player.press_UP);
        m.Steps(40);                                 // out of the way at (5, 2)
        m.StepUntil(() => !m.Bombs.Any());
        Assert.Equal("ngon_anim", Assert.Single(m.PiecesAt(1, 1)).Name);   // two cells left
        Assert.Equal("ngon_anim", Assert.Single(m.PiecesAt(5, 1)).Name);   // two cells right
    }

    [Fact]
    public void A_bomb_on_the_open_gate_leaves_it_open()
    {
        using var m = new MazeFixture().Empty();
        m.SetCell(3, 1, "GATE-FINISH", true);
        m.Place(3, 1);
        m.Player.DatBomb();                          // the open gate is an active cell: refused
        Assert.Empty(m.Bombs);

        // A bomb lying there never marks it and leaves it open when it goes off.
        m.SetCell(3, 1, "nomove_offoff", false);
        // Dropped on floor, after which the cell becomes the open gate before any frame has run,
        // so the bomb meets the gate from its first frame on.
        m.Player.DatBomb();
        m.SetCell(3, 1, "GATE-FINISH", true);
        m.Place(1, 1);
        m.Steps(FuseFrames);
        Assert.Equal("GATE-FINISH", m.Tile(3, 1).Name);
        Assert.True(m.Tile(3, 1).Active);
    }

    [Theory]
    [InlineData(true, false)]   // pillars hidden: the pillar under the bomb is floor again after the blast
    [InlineData(false, true)]   // pillars shown: it stays a stone
    public void A_bomb_on_a_hidden_pillar(bool hideBorder, bool activeAfter)
    {
        using var m = new MazeFixture().Empty();
        m.SetCell(2, 2, "nomoveB_stone", false);
        // Set directly and not through the button, so (2, 2), made inactive above, is the only
        // pillar affected. The flag alone decides whether the cell stays solid after the blast.
        m.Gm.hide_border = hideBorder;
        m.Place(2, 2);
        m.Player.DatBomb();
        Assert.Single(m.Bombs);
        m.Place(1, 1);
        m.Host.Step();
        Assert.True(m.Tile(2, 2).Active);
        Assert.Equal("nomoveB_stone", m.Tile(2, 2).Name);
        m.StepUntil(() => !m.Bombs.Any());
        Assert.Equal(activeAfter, m.Tile(2, 2).Active);
        Assert.Equal("nomoveB_stone", m.Tile(2, 2).Name);
    }
}

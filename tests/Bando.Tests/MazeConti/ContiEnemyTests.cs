/*
 * Drives single enemies across a continuous board whose columns 0 and 16, and rows 0 and 10, are
 * twins of the same place. Each test gets an emptied board, spawns an enemy on a cell with a
 * wanted heading and steps the host until a position or heading shows what the enemy decided. The
 * heading is read back as the pair xx, yy, where (0, 1) is up and (1, 0) is right. The later tests
 * turn to sprites and scale, then to the score and enemy count when a blast reaches an enemy.
 */
using System.Numerics;
using Bando.MazeConti;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.MazeConti;

/// <summary>Zombies on the wrap-around board: looking and walking across the edges, speed, looks, deaths.</summary>
public class ContiEnemyTests
{
    /// <summary>
    /// Enemies move here without BeginPlay, so these tests skip the start delay. The caller owns
    /// the fixture and disposes it.
    /// </summary>
    static ContiFixture Board()
    {
        var f = new ContiFixture();
        f.Empty();
        return f;
    }

    [Fact]
    public void Walking_right_past_column_15_it_comes_in_at_column_0_and_turns_at_column_1()
    {
        using var f = Board();
        var e = f.Spawn(0, 14, 5, heading: 1);
        // Keeps the last X seen on the right half, so that after the jump the test still knows
        // where it started from.
        float before = 0;
        f.StepUntil(() =>
        {
            if (e.GameObject.Position.X > 10) before = e.GameObject.Position.X;
            return e.GameObject.Position.X < 10;
        }, 3f);
        // The jump comes within the last 0.2 of a cell before column 16, so the enemy is not seen
        // standing on 16 itself.
        Assert.True(before >= 15.8f && before < 16f, $"jumped from {before}");
        // Exact equality holds because the jump sets the twin's coordinates and carries no
        // leftover distance over.
        Assert.Equal(new Vector3(0, 5, 0), e.GameObject.Position);
        Assert.Contains(f.Host.Log, l => l.StartsWith("xx top "));
        f.SetCell(2, 5, "nomoveB_stone", true);   // ahead of column 1: it has to turn there
        f.StepUntil(() => e.xx != 1, 2f);
        Assert.Equal(new Vector3(1, 5, 0), e.GameObject.Position);
    }

    /// <summary>
    /// Twins are one place, so the cell looked at is one step past the other twin: from column 16,
    /// right means 16 = 0, then column 1.
    /// </summary>
    [Theory]
    [InlineData(16, 3, 1, 1, 3)]     // on the right twin, trying right: column 1
    [InlineData(0, 7, 3, 15, 7)]     // on the left twin, trying left: column 15
    [InlineData(5, 10, 0, 5, 1)]     // on the top twin, trying up: row 1
    [InlineData(7, 0, 2, 7, 9)]      // on the bottom twin, trying down: row 9
    public void A_try_across_an_edge_looks_at_the_cell_beyond_the_twin(int x, int y, int heading, int c, int r)
    {
        using var f = Board();
        // First the control case: with the far cell free, the enemy takes the heading it was
        // given.
        var open = f.Spawn(1, x, y, heading);
        f.Host.Step();
        (int xx, int yy) step = heading switch { 0 => (0, 1), 1 => (1, 0), 2 => (0, -1), _ => (-1, 0) };
        Assert.Equal(step, (open.xx, open.yy));
        f.Host.World.Destroy(open.GameObject);

        f.SetCell(c, r, "nomoveB_stone", true);
        // Same cell and heading as before, so a different step can come only from the cell blocked
        // at (c, r).
        var blocked = f.Spawn(1, x, y, heading);
        f.Host.Step();
        Assert.NotEqual(step, (blocked.xx, blocked.yy));
    }

    [Fact]
    public void Going_down_column_5_it_comes_in_at_row_10_and_walks_on_to_row_9()
    {
        using var f = Board();
        var e = f.Spawn(0, 5, 1, heading: 2);
        float before = 0;
        f.StepUntil(() =>
        {
            if (e.GameObject.Position.Y < 5) before = e.GameObject.Position.Y;
            return e.GameObject.Position.Y > 5;
        }, 3f);
        // Row 0 is approached from above, so the last Y before the jump is a small positive
        // number.
        Assert.True(before <= 0.2f && before > 0f, $"jumped from {before}");
        Assert.Equal(new Vector3(5, 10, 0), e.GameObject.Position);
        f.StepUntil(() => e.GameObject.Position.Y <= 9.05f, 2f);
        Assert.Equal(5f, e.GameObject.Position.X);
    }

    /// <summary>
    /// The path is row 1, row 0, jump to row 10, then a look at row 9, which is solid.
    /// </summary>
    [Fact]
    public void A_blocked_cell_past_the_bottom_twin_sends_it_back_from_row_10()
    {
        using var f = Board();
        f.SetCell(5, 9, "nomoveB_brick", true);
        var e = f.Spawn(0, 5, 1, heading: 2);
        f.StepUntil(() => e.GameObject.Position.Y > 5, 3f);
        f.StepUntil(() => e.yy != -1, 2f);
        // The exact position shows that it turned on the twin itself and did not first move
        // towards row 9.
        Assert.Equal(new Vector3(5, 10, 0), e.GameObject.Position);
    }

    [Fact]
    public void A_long_frame_past_the_top_line_looks_at_nothing_beyond_the_board_and_the_enemy_comes_back_below()
    {
        using var f = new ContiFixture(250);
        f.Empty();
        var e = f.Spawn(4, 5, 9, heading: 0);
        // The heading is chosen in this step. The position set by hand below keeps it, so the
        // enemy goes on upwards.
        f.Host.Step();
        Assert.Equal((0, 1), (e.xx, e.yy));
        e.GameObject.Position = new Vector3(5, 9.5f, 0);
        f.Host.Step(0.1f);                        // 0.66 of a cell: past row 10 in one step
        // 9.5 + 0.66 is about 10.16, so for one frame the enemy stands outside the board. The next
        // step must bring it back to row 0 without reading a cell out there.
        Assert.True(e.GameObject.Position.Y > 10f);
        f.Host.Step();
        Assert.Equal(new Vector3(5, 0, 0), e.GameObject.Position);
        Assert.Contains(f.Host.Log, l => l.StartsWith("yy up "));
    }

    /// <summary>
    /// Row 0 is solid here, yet the enemy leaves row 9 upwards and lands on it: the twin's own cell
    /// does not count as an obstacle for the jump.
    /// </summary>
    [Fact]
    public void A_bomb_on_the_twin_cell_does_not_stop_the_jump_up()
    {
        using var f = Board();
        f.SetCell(5, 0, "nomoveB_brick", true);
        var e = f.Spawn(0, 5, 9, heading: 0);
        f.StepUntil(() => e.GameObject.Position.Y < 5, 3f);
        Assert.Equal(new Vector3(5, 0, 0), e.GameObject.Position);
    }

    /// <summary>
    /// Kinds 0 and 3 have a set per direction, hence the _r when walking right, while kind 4 uses
    /// one set without a suffix.
    /// </summary>
    [Theory]
    [InlineData(0, "zombies_0_r", 3f)]
    [InlineData(3, "zombies_3_r", 3f)]
    [InlineData(4, "zombies_4", 2.5f)]
    public void Every_kind_walks_with_the_zombie_sets_at_its_own_size(int kind, string anim, float scale)
    {
        using var f = Board();
        var e = f.Spawn(kind, 5, 5, heading: 1);
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(anim, e.GameObject.Animation);
        Assert.Equal(new Vector3(scale, scale, 1), e.GameObject.Scale);
        Assert.Equal(kind == 4, e.pass_brick);
        // This switches the player's skin. Enemies must keep both their animation and their scale.
        f.Gm._Change_sprite();
        f.Host.Step();
        Assert.Equal(anim, e.GameObject.Animation);
        Assert.Equal(new Vector3(scale, scale, 1), e.GameObject.Scale);
    }

    [Fact]
    public void Two_blast_contacts_in_one_step_count_one_kill_and_two_hundred_points()
    {
        using var f = Board();
        var e = f.Spawn(0, 5, 5, heading: 1);
        f.Host.Step();
        f.Player.enemy_remain = 4;
        int score = f.Dd.score_int;
        var a = f.Host.World.Create("piece_a", go => go.Tag = "explo");
        var b = f.Host.World.Create("piece_b", go => go.Tag = "explo");
        // Both contacts arrive before the next step, while the enemy object still exists, so the
        // enemy itself has to remember that it was already hit.
        e.OnContact(a);
        e.OnContact(b);
        Assert.Equal(3, f.Player.enemy_remain);
        Assert.Equal(score + 200, f.Dd.score_int);
        // The label is checked with no step in between, so the contact updates the text directly.
        Assert.Equal((score + 200).ToString(), f.Host.Find("score")!.Text);
        f.Host.Step();
        Assert.True(e.GameObject.Destroyed);
    }

    [Fact]
    public void A_real_blast_kills_an_enemy_across_the_edge()
    {
        using var f = Board();
        // Counted over the edge, row 1 is two cells above row 9: row 10, which is also row 0, and
        // then row 1. A blast length of 2 just reaches it.
        var e = f.Spawn(0, 5, 1, heading: 0);
        f.Host.Step();
        e.speed = 0;                                  // it waits on row 1
        f.SetCell(9, 5, "nomoveB_brick-GATE", true);
        f.Player.enemy_remain = 1;
        f.Gm.bom_dai = 2;
        // The bomb is instantiated directly and not through DatBomb, so the count of ticking bombs
        // is set by hand to match.
        f.Gm.bomb_count = 1;
        f.Host.World.Instantiate(f.Player.bomb_ani!, new Vector3(5, 9, 0));
        f.StepUntil(() => e.GameObject.Destroyed, 4f);
        Assert.Equal(0, f.Player.enemy_remain);
        // The gate opens one step after the last enemy is gone, and the covered gate tile then
        // appears as GATE-FINISH.
        f.Host.Step();
        Assert.True(f.Player.status_gate);
        Assert.Single(f.Tiles, t => t.Name == "GATE-FINISH");
    }
}

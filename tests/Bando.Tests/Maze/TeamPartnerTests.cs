/*
 * Checks the partner figure that is called onto the maze with player_team_click and the second
 * bomb it adds to each drop. The partner keeps the player's column and takes row 10 - r, so
 * positions and bombs are mirrored across row 5. Most tests start from WithPartner, put the player
 * on a cell, drop a bomb and step frames until it has blown. They then read the tiles, the blast
 * pieces and bomb_count. The player is moved to (1, 5) before several blasts because that cell is
 * out of their reach.
 */
using System.Numerics;
using Bando.Maze;
using Bando.MazeConti;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Maze;

public class TeamPartnerTests
{
    /// <summary>
    /// Empties the board before the call so that no generated brick can disturb a blast or a walk.
    /// The returned fixture belongs to the caller, which must dispose it.
    /// </summary>
    private static MazeFixture WithPartner(Action<PreferenceStore>? prefs = null)
    {
        var m = new MazeFixture(prefs: prefs).Empty();
        Assert.False(m.Host.Find("player_team")!.Active);     // hidden until called
        m.Gm.player_team_click();
        Assert.True(m.Gm.player_team_status);
        Assert.True(m.Host.Find("player_team")!.Active);
        return m;
    }

    private static GameObject Partner(MazeFixture m) => m.Host.Find("player_team")!;

    /// <summary>
    /// Row r becomes 10 - r: 1 gives 9, 9 gives 1, and 5 stays 5, where partner and player share a
    /// cell.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3, 9)]
    [InlineData(1, 5, 1, 5)]
    [InlineData(7, 9, 7, 1)]
    public void The_partner_stands_at_the_mirror_of_the_player(int c, int r, int pc, int pr)
    {
        using var m = WithPartner();
        m.Place(c, r);
        m.Steps(2);
        Assert.Equal(new Vector3(pc, pr, 0), Partner(m).Position);
        Assert.Equal(new Vector3(3.6f, 3.6f, 1), Partner(m).Scale);
    }

    [Fact]
    public void The_partner_walks_the_other_way_showing_the_player_direction()
    {
        using var m = WithPartner();
        m.Place(1, 1);
        m.Tap(m.Player.press_UP);
        m.Steps(10);
        Assert.Equal("chara_item_edit_32", Partner(m).Animation);
        Assert.True(Partner(m).Position.Y < 9f);
        // The two rows add up to 10 in mid-step as well, so the partner follows the exact position
        // and not the rounded cell.
        Assert.Equal(10f - m.Player.player_pos.Y, Partner(m).Position.Y, 4);
        m.Steps(40);
        Assert.Equal("chara_item_edit_25", Partner(m).Animation);
        Assert.Equal(new Vector3(1, 8, 0), Partner(m).Position);
    }

    [Fact]
    public void Each_drop_also_drops_a_partner_bomb_at_the_mirrored_cell()
    {
        using var m = WithPartner(p => p.SetInt("bom_dai", 2));
        m.Place(7, 2);
        m.Player.DatBomb();
        var own = Assert.Single(m.Bombs);
        var team = Assert.Single(m.TeamBombs);
        Assert.Equal(new Vector3(7, 2, 1), own.Position);
        Assert.Equal(new Vector3(7, 8, 1), team.Position);
        Assert.Equal(1, m.Gm.bomb_count);
        // Moving the player off before the first frame shows that the index comes from the bomb's
        // own cell: column + row * 17, here 7 + 136 = 143.
        m.Place(1, 1);
        m.Host.Step();
        Assert.Equal(7 + 8 * 17, team.GetBehaviour<bomb_explotion_team>()!.index);
        Assert.Contains(m.Host.Log, l => l == "xx = 7 yy = 8 index = 143");
        Assert.False(m.Tile(7, 8).Active);                  // it never makes its cell solid
        Assert.NotEqual("nomoveB_brick", team.Name);

        m.StepUntil(() => !m.Bombs.Any());
        Assert.True(team.Destroyed);                        // both go off in the same frame
        Assert.Equal(0, m.Gm.bomb_count);
        // The partner bomb in row 8 reaches down to row 6 and the player's bomb in row 2 reaches
        // up to row 4, so the two tips lie in different cells.
        Assert.Equal("ngon_anim", Assert.Single(m.PiecesAt(7, 6)).Name);   // the same length, 2
        Assert.Equal("ngon_anim", Assert.Single(m.PiecesAt(7, 4)).Name);
    }

    [Fact]
    public void Partner_bombs_do_not_use_up_the_allowance()
    {
        using var m = WithPartner();
        m.Place(3, 1);
        m.Player.DatBomb();
        m.Host.Step();
        m.Place(5, 1);
        m.Player.DatBomb();
        Assert.Equal(2, m.Bombs.Count());
        Assert.Equal(2, m.TeamBombs.Count());
        Assert.Equal(2, m.Gm.bomb_count);
    }

    [Theory]
    [InlineData("nomoveB_brick")]
    [InlineData("nomoveB_brick-them_mang")]
    public void A_partner_bomb_on_a_brick_sweeps_it_away_unrevealed(string name)
    {
        using var m = WithPartner();
        // Cell (3, 9) mirrors the drop cell (3, 1), so the partner bomb lies right on the brick.
        m.SetCell(3, 9, name, true);
        m.Place(3, 1);
        m.Player.DatBomb();
        m.Place(1, 5);
        m.StepUntil(() => !m.TeamBombs.Any());
        m.Host.Step();
        Assert.False(m.Tile(3, 9).Active);
        // The name is unchanged, so the item inside is lost: the tile is only switched off.
        Assert.Equal(name, m.Tile(3, 9).Name);
        Assert.True(m.Player.Passable(3, 9));
    }

    [Fact]
    public void A_partner_bomb_never_sweeps_the_gate_away()
    {
        using var m = WithPartner();
        m.SetCell(3, 9, "nomoveB_brick-GATE", true);
        m.Place(3, 1);
        m.Player.DatBomb();
        m.Place(1, 5);
        m.StepUntil(() => !m.TeamBombs.Any());
        m.Host.Step();
        Assert.True(m.Tile(3, 9).Active);
        Assert.Equal("nomoveB_brick-GATE-FINISH", m.Tile(3, 9).Name);   // its own centre piece reveals it

        // So the last kill still opens a gate that can be reached.
        m.Player.enemy_remain = 0;
        m.Host.Step();
        Assert.Equal("GATE-FINISH", m.Tile(3, 9).Name);
        Assert.True(m.Tile(3, 9).Active);
    }

    [Fact]
    public void A_blast_sets_a_partner_bomb_off_two_tenths_of_a_second_later()
    {
        using var m = WithPartner(p => p.SetInt("bom_dai", 2));
        m.Place(7, 3);
        m.Player.DatBomb();                   // partner bomb at (7, 7)
        // One second between the drops keeps the later bomb's own fuse from ending together with
        // the first one.
        m.Steps(60);
        m.Place(5, 7);
        m.Player.DatBomb();                   // partner bomb at (5, 3), in reach of (7, 3)
        var late = m.TeamBombs.Single(b => b.Position.X == 5);
        m.Place(1, 5);
        m.StepUntil(() => m.Bombs.Count() == 1);
        m.Host.Step();
        // The blast moves the count to 2.8 and one frame adds 1/60. After 13 more frames it would
        // stand near 3.03.
        Assert.Equal(2.8f + 1 / 60f, late.GetBehaviour<bomb_explotion_team>()!.time_count, 3);
        m.Steps(13);
        Assert.True(late.Destroyed);
        Assert.Contains(m.Host.Log, l => l == "bomb col tag = explo");
    }

    [Fact]
    public void The_partner_stays_put_while_the_player_is_dying()
    {
        using var m = WithPartner();
        m.BeginPlay();
        m.Place(3, 1);
        m.Steps(2);
        Assert.Equal(new Vector3(3, 9, 0), Partner(m).Position);
        var e = m.Host.World.Instantiate(MazeBoardTestScene.Enemy(0), new Vector3(3, 1, 0));
        m.Host.Step();
        Assert.False(m.Player.can_move);
        // The enemy is taken away so that it cannot hit again, and the player is shifted to column
        // 5 to give the partner something to follow once can_move returns.
        e.Position = new Vector3(9, 9, 0);
        m.Player.GameObject.Position = new Vector3(5, 1, 0);
        m.Steps(20);
        Assert.Equal(new Vector3(3, 9, 0), Partner(m).Position);
        m.StepUntil(() => m.Player.can_move);
        m.Steps(2);
        Assert.Equal(new Vector3(5, 9, 0), Partner(m).Position);
    }

    [Fact]
    public void Without_the_call_no_partner_bomb_is_dropped()
    {
        using var m = new MazeFixture().Empty();
        m.Place(3, 1);
        m.Player.DatBomb();
        Assert.Single(m.Bombs);
        Assert.Empty(m.TeamBombs);
    }
}

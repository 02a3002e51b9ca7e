/*
 * Checks how the 17 x 11 wrap-around board is generated and how its tiles answer blasts and the
 * player. A tile's Name carries its state: a nomoveB_brick- prefix hides an item or the gate, and
 * canmoveB_ marks a revealed item. Generation tests build a fixture from a level and a seed and
 * inspect the result. The blast and pickup tests call Empty first, set the cells they need and
 * step the host until the effect has happened.
 */
using System.Numerics;
using Bando.Maze;
using Bando.MazeConti;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.MazeConti;

/// <summary>The wrap-around board: stones, openings, bricks, items, gate, enemies and the tiles' blast hits.</summary>
public class ContiBoardTests
{
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(15, 10, false)]
    [InlineData(0, 1, false)]
    [InlineData(16, 9, false)]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(16, 10, true)]
    [InlineData(0, 2, true)]
    [InlineData(4, 6, true)]
    public void Stones_stand_where_row_and_column_are_even_and_the_other_border_cells_are_open(int c, int r, bool stone)
    {
        using var f = new ContiFixture();
        var t = f.Tile(c, r);
        Assert.Equal(new Vector3(c, r, 0), t.Position);
        if (stone)
        {
            Assert.Equal("nomoveB_stone", t.Name);
            Assert.True(t.Active);
        }
        else
        {
            Assert.Equal("nomove_offoff", t.Name);
            Assert.False(t.Active);
        }
    }

    /// <summary>
    /// Several levels and seeds are tried because the layout depends on them, while these counts
    /// must hold for each.
    /// </summary>
    [Theory]
    [InlineData(1, 42)]
    [InlineData(7, 3)]
    [InlineData(30, 9)]
    public void Every_board_has_26_border_stones_26_hidden_openings_ten_items_at_most_and_one_gate(int level, int seed)
    {
        using var f = new ContiFixture(level, seed);   // full mode off
        Assert.Equal(187, f.Tiles.Count);
        // The index is column + row * 17, so i / 17 is the row and i % 17 the column. The border
        // has 2 * 17 + 2 * 9 = 52 cells: 18 stones in the top and bottom rows and 8 on the sides
        // make 26, which leaves 26 openings.
        var border = Enumerable.Range(0, 187).Where(i => i / 17 == 0 || i / 17 == 10 || i % 17 == 0 || i % 17 == 16)
            .Select(i => f.Tiles[i]).ToList();
        Assert.Equal(26, border.Count(t => t.Name == "nomoveB_stone" && t.Active));
        Assert.Equal(26, border.Count(t => t.Name == "nomove_offoff" && !t.Active));

        // The gate's name has the same prefix as an item's, so it must be left out here and
        // counted by itself.
        var items = f.Tiles.Where(t => t.Name.StartsWith("nomoveB_brick-") && t.Name != "nomoveB_brick-GATE").ToList();
        Assert.InRange(items.Count, 1, 10);
        // The prefix is 14 characters long, so nomoveB_brick-them_bom leaves them_bom.
        Assert.All(items, t => Assert.Contains(t.Name.Substring(14), gen_stone.item_kinds));
        Assert.Single(f.Tiles, t => t.Name == "nomoveB_brick-GATE");
        Assert.Equal(items.Count, f.Host.Log.Count(l => l.StartsWith(" i = ")));
        // only stones, floor and bricks; the start corner is clear
        Assert.All(f.Tiles, t => Assert.True(t.Name is "nomoveB_stone" or "nomove_offoff" || t.Name.StartsWith("nomoveB_brick"), t.Name));
        Assert.DoesNotContain(f.Tiles, t => t.Name == "nomoveBBB_brick");
        Assert.False(f.Tile(1, 1).Active);
        Assert.All(f.Tiles, t => Assert.Equal(new Vector3(6, 6, 1), t.Scale));
    }

    /// <summary>
    /// The factors match 1 + level / 100 in whole division: 99 gives 1, 100 gives 2 and 250 gives
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(99, 1f)]
    [InlineData(100, 2f)]
    [InlineData(150, 2f)]
    [InlineData(250, 3f)]
    public void Enemies_speed_up_by_whole_steps_every_hundred_levels(int level, float factor)
    {
        using var f = new ContiFixture(level);
        Assert.Equal(factor, f.Gen.enemy_speed);
        f.Host.Step();
        var enemies = f.Enemies.ToList();
        Assert.NotEmpty(enemies);
        foreach (var e in enemies)
            Assert.Equal(enemy_move.base_speed[e.kind] * factor, e.speed, 4);
        // 6.6 is a base speed of 2.2 times 3, a fixed figure that does not depend on the
        // base_speed table.
        if (level == 250) Assert.Contains(enemies, e => e.kind == 4 && MathF.Abs(e.speed - 6.6f) < 1e-4f);
    }

    [Fact]
    public void Enemies_may_start_on_the_side_openings_but_never_on_the_top_or_bottom_line()
    {
        int onSide = 0;
        // A single board may happen to have no enemy on a side opening, so the count is summed
        // over twelve seeds and only the total must be above zero.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var f = new ContiFixture(21, seed);
            Assert.Equal(15, f.Player.enemy_remain);
            foreach (var e in f.Gen.EnemyBank)
            {
                // they have taken one step since: their start is the nearest cell
                var p = new Vector3(MathF.Round(e.Position.X), MathF.Round(e.Position.Y), 0);
                Assert.InRange(p.Y, 1f, 9f);
                if (p.X == 0 || p.X == 16) onSide++;
                Assert.False(f.Tile((int)p.X, (int)p.Y).Active);
            }
        }
        Assert.True(onSide > 0, "no enemy started on a side opening in twelve boards");
    }

    /// <summary>
    /// Bricks with content become active tiles under a new name, while a plain brick or an item
    /// already revealed keeps its name and is switched off.
    /// </summary>
    [Theory]
    [InlineData("nomoveB_brick-them_bom", "canmoveB_them_bom", true, "chara_item_edit_1", 1)]
    [InlineData("nomoveB_brick-di_xuyen", "canmoveB_di_xuyen", true, "chara_item_edit_1", 17)]
    [InlineData("nomoveB_brick-GATE", "nomoveB_brick-GATE-FINISH", true, "Main_resource", 71)]
    [InlineData("nomoveB_brick", "nomoveB_brick", false, "Main_resource", 46)]
    [InlineData("canmoveB_bom_dai", "canmoveB_bom_dai", false, "Main_resource", 46)]
    public void A_blast_breaks_bricks_reveals_items_and_the_gate_and_keeps_the_tiles_scale(string name, string after,
        bool shown, string sheet, int sprite)
    {
        using var f = new ContiFixture();
        f.Empty();
        f.SetCell(7, 5, name, true);
        f.Gm.bom_dai = 2;
        // The bomb is created directly, without the player. At (5, 5) with length 2 its right arm
        // just reaches the tile at (7, 5).
        f.Host.World.Instantiate(f.Player.bomb_ani!, new Vector3(5, 5, 0));
        f.StepUntil(() => !f.Bombs.Any(), 4f);
        // The tile is read one frame after the bomb has gone, which gives it time to take the hit.
        f.Host.Step();
        var t = f.Tile(7, 5);
        Assert.Equal(after, t.Name);
        Assert.Equal(shown, t.Active);
        Assert.Equal(new SpriteRef(sheet, sprite), t.Sprite);
        Assert.Equal(new Vector3(6, 6, 1), t.Scale);
        Assert.Contains(f.Host.Log, l => l == "bick col tag = explo");
    }

    [Fact]
    public void Picking_up_items_raises_the_controllers_limits_and_the_lives()
    {
        using var f = new ContiFixture();
        f.Empty();
        f.BeginPlay();
        // The four items lie side by side in row 1, so one walk from column 1 to column 6 collects
        // them all.
        f.SetCell(2, 1, "canmoveB_them_bom", true);
        f.SetCell(3, 1, "canmoveB_bom_dai", true);
        f.SetCell(4, 1, "canmoveB_them_mang", true);
        f.SetCell(5, 1, "canmoveB_di_xuyen", true);
        f.Place(1, 1);
        f.Player.press_Right();
        f.StepUntil(() => f.PlayerPos.X >= 6f, 5f);
        Assert.Equal(3, f.Gm.bom_max);
        Assert.Equal(2, f.Gm.bom_dai);
        Assert.Equal(4, f.Dd.life_left);
        // The pickup writes a capital "Left", whereas the start of a level writes "left"; the
        // comparison is case-sensitive.
        Assert.Equal("Left 4", f.Host.Find("life_remain_txt")!.Text);
        Assert.Equal(1, f.Player.di_xuyen_store);
        // The new limit is also stored in the preferences, which is how it outlasts this level's
        // board.
        Assert.Equal(3, f.Host.Prefs.GetInt("bom_max"));
        Assert.False(f.Tile(2, 1).Active);
    }
}

/*
 * Checks the board that MazeFixture builds with newMode: true, by reading tile names and active
 * flags. One test inspects a generated board; the other empties the board, sets two bricks by hand
 * and puts a blast on both. Each test builds and disposes its own fixture, so no board state
 * passes between them.
 */
using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Maze;

public class NewModeBoardTests
{
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 6)]
    [InlineData(1, 7)]
    public void The_new_mode_board_is_open_has_a_corridor_and_no_gate(int full, int seed)
    {
        using var m = new MazeFixture(3, full, seed: seed, newMode: true);
        Assert.True(m.Gen.is_new_mode);
        // 187 is 17 columns by 11 rows: the 15 by 9 inner cells plus a border one cell wide on
        // each side.
        Assert.Equal(187, m.Tiles.Count);
        Assert.DoesNotContain(m.Tiles, t => t.Name.Contains("GATE") || t.Name == "nomoveBBB_brick");
        for (int i = 1; i <= 15; i++)
        {
            foreach (var (c, r) in new[] { (i, 1), (i, 9) })
            {
                Assert.False(m.Tile(c, r).Active);
                Assert.Equal("nomove_offoff", m.Tile(c, r).Name);
            }
        }
        for (int r = 1; r <= 9; r++)
            Assert.False(m.Tile(1, r).Active || m.Tile(15, r).Active);
        Assert.Equal("nomoveB_stone", m.Tile(2, 2).Name);
        // The trailing dash leaves plain "nomoveB_brick" tiles out, so only bricks with a suffix
        // are counted.
        int items = m.Tiles.Count(t => t.Name.StartsWith("nomoveB_brick-"));
        if (full == 0) Assert.Equal(0, items);
        else Assert.InRange(items, 0, 10);
        Assert.All(m.Tiles.Where(t => t.Active && t.Name != "nomoveB_stone"), t => Assert.StartsWith("nomoveB_brick", t.Name));
        Assert.Equal(6, m.Gen.enemy_total);
        Assert.Equal(3, m.Player.enemy_remain);     // the classic player is not told in new mode
    }

    [Fact]
    public void New_mode_bricks_only_break()
    {
        using var m = new MazeFixture(newMode: true).Empty();
        m.SetCell(5, 3, "nomoveB_brick", true);
        m.SetCell(7, 3, "nomoveB_brick-them_bom", true);
        // One blast is centred on each brick. After a single step the plain brick is hidden and
        // renamed to floor, while the suffixed one keeps its name and stays active.
        foreach (var c in new[] { 5, 7 })
            m.Host.World.Create("ngang_anim", go =>
            {
                go.Tag = "explo";
                go.Position = new Vector3(c, 3, 0);
                go.Shape = new BoxShape(0.6f, 0.6f);
            });
        m.Host.Step();
        Assert.False(m.Tile(5, 3).Active);
        Assert.Equal("nomove_offoff", m.Tile(5, 3).Name);
        Assert.True(m.Tile(7, 3).Active);
        Assert.Equal("nomoveB_brick-them_bom", m.Tile(7, 3).Name);
        Assert.Equal(new Vector3(1, 1, 1), m.Tile(5, 3).Scale);
    }
}

/*
 * Checks the board that exists as soon as a maze level opens: cell order and class, the start
 * corner, the enemies per level, and the bricks that hide rewards or the gate. Each test opens a
 * level through a MazeFixture with a level number and, where it matters, a full-mode flag and a
 * seed. It then only reads the tile bank, the enemy bank and the player, without stepping a frame
 * itself. Tiles are told apart by name and active flag together, so the name strings are part of
 * what is checked.
 */
using System.Numerics;
using Bando.Maze;
using Xunit;

namespace Bando.Tests.Maze;

public class BoardGenerationTests
{
    [Theory]
    [InlineData(1, 0, 42)]
    [InlineData(8, 1, 7)]
    [InlineData(30, 1, 123)]
    public void Tile_bank_holds_every_cell_in_index_order_with_its_class(int level, int full, int seed)
    {
        using var m = new MazeFixture(level, full, seed: seed);
        Assert.Equal(187, m.Tiles.Count);
        Assert.Equal(187, m.Tiles.Distinct().Count());
        // The bank runs row by row, 17 cells to a row and 11 rows, so index 36 is column 36 % 17 =
        // 2 and row 36 / 17 = 2, the first inner pillar.
        for (int i = 0; i < 187; i++)
        {
            var t = m.Tiles[i];
            Assert.Equal(new Vector3(i % 17, i / 17, 0), t.Position);
            int r = i / 17, c = i % 17;
            bool border = r == 0 || r == 10 || c == 0 || c == 16;
            bool pillar = !border && r % 2 == 0 && c % 2 == 0;
            if (border || pillar)
            {
                Assert.Equal("nomoveB_stone", t.Name);
                Assert.True(t.Active);
            }
            else
            {
                Assert.True(t.Active ? t.Name.StartsWith("nomoveB_brick") : t.Name == "nomove_offoff",
                    $"cell {i}: {t.Name} active {t.Active}");
            }
        }
        // Two rows of 17 and two columns of the 9 cells between them give 52 border cells; 7 × 4
        // inner pillars add 28, which makes the 80 stones counted next.
        Assert.Equal(52, m.Tiles.Where((t, i) => i / 17 is 0 or 10 || i % 17 is 0 or 16).Count());
        Assert.Equal(80, m.Tiles.Count(t => t.Name == "nomoveB_stone"));
        Assert.Equal(m.Gen.getPos(18), new Vector3(1, 1, 0));
        Assert.Equal(m.Gen.getPos(35), new Vector3(1, 2, 0));
        Assert.Equal("nomoveB_stone", m.Tiles[36].Name);
        Assert.False(m.Tiles[18].Active);
        // Player and generator must hold the same list object, so that a tile changed through one
        // is seen by the other.
        Assert.Same(m.Gen.tileBank, m.Player.tileBank);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Start_corner_is_open_floor_closed_by_three_bricks(int seed)
    {
        using var m = new MazeFixture(5, 1, seed: seed);
        // The pairs are (row, column) while Tile takes (column, row), hence the swapped arguments.
        foreach (var (r, c) in new[] { (1, 1), (1, 2), (1, 3), (2, 1), (2, 3), (3, 1), (3, 2) })
        {
            Assert.False(m.Tile(c, r).Active);
            Assert.Equal("nomove_offoff", m.Tile(c, r).Name);
        }
        Assert.Equal("nomoveB_stone", m.Tile(2, 2).Name);
        foreach (var (r, c) in new[] { (3, 3), (1, 4), (4, 1) })
        {
            Assert.True(m.Tile(c, r).Active);
            Assert.StartsWith("nomoveB_brick", m.Tile(c, r).Name);
        }
        Assert.DoesNotContain(m.Tiles, t => t.Name == "nomoveBBB_brick");
        // Nothing hidden or standing in the corner but in its fixed brick (3, 3).
        for (int r = 1; r <= 3; r++)
            for (int c = 1; c <= 3; c++)
                if ((r, c) != (3, 3)) Assert.False(m.Tile(c, r).Name.StartsWith("nomoveB_brick-"));
        Assert.DoesNotContain(m.Gen.EnemyBank, e => e.Position.X <= 3 && e.Position.Y <= 3);
        Assert.Equal(new Vector3(1, 1, 0), m.PlayerPos);
    }

    [Theory]
    [InlineData(1, new[] { 6, 0, 0, 0, 0 }, 6)]
    [InlineData(8, new[] { 3, 1, 1, 1, 1 }, 7)]
    [InlineData(30, new[] { 3, 3, 3, 3, 3 }, 15)]
    public void Enemies_follow_the_level_table(int level, int[] perKind, int total)
    {
        using var m = new MazeFixture(level);
        for (int k = 0; k < 5; k++)
            Assert.Equal(perKind[k], m.Gen.EnemyBank.Count(e => e.Name == "enemy" + k));
        Assert.Equal(total, m.Gen.EnemyBank.Count);
        Assert.Equal(total, m.Player.enemy_remain);
        // Compared without tolerance: level 8 must give the very float of 8 * 0.009f + 1f, about
        // 1.072.
        Assert.Equal(level * 0.009f + 1f, m.Gen.enemy_speed);
        foreach (var e in m.Gen.EnemyBank)
        {
            var t = m.Tile((int)e.Position.X, (int)e.Position.Y);
            Assert.False(t.Active);
            Assert.Equal("nomove_offoff", t.Name);
        }
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(0, 12)]
    [InlineData(1, 11)]
    [InlineData(1, 12)]
    [InlineData(1, 13)]
    public void Ten_reward_bricks_in_full_mode_none_otherwise_and_one_gate(int full, int seed)
    {
        using var m = new MazeFixture(3, full, seed: seed);
        // The gate's brick shares the reward prefix, so it has to be taken out by name before
        // counting.
        var rewards = m.Tiles.Where(t => t.Name.StartsWith("nomoveB_brick-") && !t.Name.Contains("GATE")).ToList();
        Assert.Equal(full == 1 ? 10 : 0, rewards.Count);
        Assert.All(rewards, t =>
        {
            Assert.True(t.Active);
            Assert.Contains(t.Name.Substring("nomoveB_brick-".Length), gen_stone.item_kinds);
        });
        Assert.Single(m.Tiles, t => t.Name == "nomoveB_brick-GATE");
    }
}

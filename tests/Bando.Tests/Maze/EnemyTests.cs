/*
 * Checks how enemy_move walks, turns, dies and changes its looks on a live headless board. Most
 * tests clear a real level with EmptyBoard, put tiles down with SetCell and an enemy with Spawn,
 * run host.Step and then read the enemy, the player's enemy_remain or the score. EmptyBoard has to
 * come first, because the helpers reach the board through the static gen_stone.instances. Tiles
 * and heading must be in place before the step in which the enemy picks its way. Deaths come from
 * Blast, whose object takes effect in the step after it is made.
 */
using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Maze;

public class EnemyTests
{
    /// <summary>A level whose free cells are all floor and whose enemies are gone, so a test places its own.</summary>
    static GameHost EmptyBoard(TempDir dir, int level = 1)
    {
        var host = PlayLevel.Open(dir.Path, level);
        var gen = gen_stone.instances!;
        // The list is copied first, so destroying objects cannot disturb the enumeration.
        foreach (var e in host.Objects.Where(o => o.Tag == "enemy").ToList()) host.World.Destroy(e);
        for (int i = 0; i < gen.tileBank.Count; i++)
        {
            int c = i % 17, r = i / 17;
            // The tile bank is stored row by row, 17 cells to a row. Index 36 gives c = 2, r = 2,
            // a pillar that stays; index 91 gives c = 6, r = 5, which becomes floor. Only the
            // border and the cells with both coordinates even remain solid.
            bool stone = r == 0 || r == 10 || c == 0 || c == 16 || (r % 2 == 0 && c % 2 == 0);
            if (!stone) { gen.tileBank[i].Name = "nomove_offoff"; gen.tileBank[i].Active = false; }
        }
        host.Step();
        return host;
    }

    /// <summary>
    /// Fills one cell using the same 17 * r + c index as EmptyBoard. It also has to reactivate the
    /// tile, since EmptyBoard switched the floor cells off.
    /// </summary>
    static void SetCell(int c, int r, string name)
    {
        var t = gen_stone.instances!.tileBank[17 * r + c];
        t.Name = name;
        t.Active = true;
    }

    /// <summary>
    /// Copies the board's own template for the kind, which must be 0 to 4, and centres it on cell
    /// (c, r). The heading goes into rand_store before any step runs, so it is there when the enemy
    /// first chooses a direction; 1 means right.
    /// </summary>
    static enemy_move Spawn(GameHost host, int kind, int c, int r, int heading = 0)
    {
        var gen = gen_stone.instances!;
        var tpl = new[] { gen.enemy0, gen.enemy1, gen.enemy2, gen.enemy3, gen.enemy4 }[kind]!;
        var go = host.World.Instantiate(tpl, new Vector3(c, r, 0));
        var e = go.GetBehaviour<enemy_move>()!;
        e.rand_store = heading;
        return e;
    }

    /// <summary>
    /// Stands in for one piece of an explosion: the explo tag and a box shape are enough to kill on
    /// contact. It stays until the test destroys it.
    /// </summary>
    static GameObject Blast(GameHost host, Vector3 at) => host.World.Create("test_blast", go =>
    {
        go.Tag = "explo";
        go.Position = at;
        go.Shape = new BoxShape(0.6f, 0.6f);
    });

    /// <summary>
    /// The expected values follow kind speed * (1 + 0.009 * level), capped at 5. Kind 0 has 1.4, so
    /// level 1 gives 1.4126. Kind 4 has 2.2: level 141 gives 2.2 * 2.269 = 4.9918, just under the
    /// cap, while level 142 would give 5.0116 and is cut to 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1.4126f)]
    [InlineData(1, 4, 2.2198f)]
    [InlineData(141, 4, 4.99180f)]
    [InlineData(142, 4, 5.0f)]
    [InlineData(300, 0, 5.0f)]
    public void Speed_is_the_kind_speed_times_the_level_factor_up_to_five(int level, int kind, float speed)
    {
        using var dir = new TempDir();
        using var host = EmptyBoard(dir, level);
        var e = Spawn(host, kind, 5, 5);
        host.Step();
        Assert.Equal(speed, e.speed, 3);
        Assert.Equal(kind == 4, e.pass_brick);
    }

    /// <summary>
    /// Covers a name that ends before the digit and one whose digit matches no kind. Both fall back
    /// to speed 2, which the level 1 factor turns into 2.018, and both keep own_walk through two
    /// skin changes.
    /// </summary>
    [Theory]
    [InlineData("enemy")]
    [InlineData("enemy9")]
    public void An_enemy_without_a_kind_digit_walks_at_two_and_keeps_its_animation(string name)
    {
        using var dir = new TempDir();
        using var host = EmptyBoard(dir);
        var go = host.World.Instantiate(new Template(name, g =>
        {
            g.Tag = "enemy";
            g.Animation = "own_walk";
            g.AddBehaviour<enemy_move>();
        }), new Vector3(5, 5, 0));
        var e = go.GetBehaviour<enemy_move>()!;
        host.Step();
        Assert.Equal(2f * 1.009f, e.speed, 4);
        Assert.False(e.pass_brick);
        GamePlay_manager.instances!._Change_sprite();   // to the first skin... then the second
        host.Step();
        GamePlay_manager.instances!._Change_sprite();
        host.Step();
        Assert.Equal("own_walk", go.Animation);
    }

    /// <summary>
    /// The enemy stands at (5, 5) heading right, and all four neighbours are floor until the string
    /// blocks them, one letter per side. Y grows upwards, so down is (0, -1). With "RD" the right
    /// and down cells are closed and the enemy ends up heading (0, 1).
    /// </summary>
    [Theory]
    [InlineData("R", 0, -1)]      // clockwise first: down
    [InlineData("RD", 0, 1)]      // then counter-clockwise: up
    [InlineData("RDU", -1, 0)]    // last the way back
    [InlineData("RDUL", 0, 0)]    // boxed in: it stands
    [InlineData("", 1, 0)]        // nothing ahead: straight on
    public void A_block_ahead_turns_the_enemy_clockwise_first(string blocked, int xx, int yy)
    {
        using var dir = new TempDir();
        using var host = EmptyBoard(dir);
        if (blocked.Contains('R')) SetCell(6, 5, "nomoveB_stone");
        if (blocked.Contains('D')) SetCell(5, 4, "nomoveB_stone");
        if (blocked.Contains('U')) SetCell(5, 6, "nomoveB_stone");
        if (blocked.Contains('L')) SetCell(4, 5, "nomoveB_stone");
        var e = Spawn(host, 0, 5, 5, heading: 1);
        host.Step();
        Assert.Equal((xx, yy), (e.xx, e.yy));
    }

    /// <summary>
    /// Follows a turn over time. At about 1.41 cells a second, the first 0.5 s covers some 0.7 of
    /// the cell down from (1, 2). After 1.7 s in all it has walked about 2.4 cells: one down to (1,
    /// 1), the rest to the right. The exact comparisons with 1 check that it stays centred in its
    /// lane.
    /// </summary>
    [Fact]
    public void Walking_right_into_a_pillar_it_turns_down_and_walks_on()
    {
        using var dir = new TempDir();
        using var host = EmptyBoard(dir);
        var e = Spawn(host, 0, 1, 2, heading: 1);   // the pillar (2, 2) ahead
        host.Step();
        Assert.Equal((0, -1), (e.xx, e.yy));
        host.RunFor(0.5f);
        Assert.Equal(1f, e.GameObject.Position.X);
        Assert.True(e.GameObject.Position.Y < 2f);
        // At (1, 1) the border is below and to the left: clockwise from down is left, then right.
        host.RunFor(1.2f);
        Assert.Equal(1f, e.GameObject.Position.Y);
        Assert.True(e.GameObject.Position.X > 1f, $"at {e.GameObject.Position}");
        Assert.Equal((1, 0), (e.xx, e.yy));
    }

    [Theory]
    [InlineData("nomoveB_brick", false)]
    [InlineData("nomoveB_brick-them_mang", false)]
    [InlineData("nomoveB_brick-GATE", false)]
    [InlineData("nomoveB_brick-GATE-FINISH", false)]
    [InlineData("nomoveB_stone", true)]
    [InlineData("canmoveB_bom_dai", true)]
    [InlineData("GATE-FINISH", true)]
    public void The_brick_walker_passes_bricks_but_not_stones_items_or_the_open_gate(string name, bool blocks)
    {
        using var dir = new TempDir();
        using var host = EmptyBoard(dir);
        SetCell(6, 5, name);
        // Both enemies are asked about the same cell (6, 5). The kind 3 enemy is the control: it
        // must report every listed name as blocking, so a false from the kind 4 walker can only
        // come from its brick passing.
        var walker = Spawn(host, 4, 5, 5, heading: 1);
        var plain = Spawn(host, 3, 5, 7, heading: 1);
        host.Step();
        Assert.Equal(blocks, walker.blocks(6, 5));
        Assert.True(plain.blocks(6, 5));
    }

    /// <summary>
    /// The walker turns down at the brick, just as a plain enemy would, although pass_brick is
    /// already true once that step ends. Later moves are not covered here.
    /// </summary>
    [Fact]
    public void The_brick_walkers_first_choice_still_treats_bricks_as_blocking()
    {
        using var dir = new TempDir();
        using var host = EmptyBoard(dir);
        SetCell(6, 5, "nomoveB_brick");
        var walker = Spawn(host, 4, 5, 5, heading: 1);
        host.Step();
        Assert.Equal((0, -1), (walker.xx, walker.yy));
        Assert.True(walker.pass_brick);
    }

    [Fact]
    public void A_blast_kills_scores_100_and_lowers_the_count_once()
    {
        using var dir = new TempDir();
        using var host = EmptyBoard(dir);
        var player = player_action.instances!;
        var dm = DontDestroy_manager.instances!;
        // Set by hand so that the expected count does not depend on the enemies EmptyBoard
        // removed.
        player.enemy_remain = 2;
        int score = dm.score_int;
        var e = Spawn(host, 0, 5, 5);
        // Stones on all four sides keep the enemy standing at (5, 5), so the blast placed there
        // after the step is certain to touch it.
        SetCell(5, 6, "nomoveB_stone"); SetCell(5, 4, "nomoveB_stone"); SetCell(4, 5, "nomoveB_stone"); SetCell(6, 5, "nomoveB_stone");
        host.Step();
        Blast(host, new Vector3(5, 5, 0));
        host.Step();
        Assert.True(e.GameObject.Destroyed);
        Assert.Equal(1, player.enemy_remain);
        Assert.Equal(score + 100, dm.score_int);
        Assert.Equal((score + 100).ToString(), host.Find("score")!.Text);
        Assert.True(GamePlay_manager.instances!.chaos_status);
        Assert.Contains(host.Objects, o => o.Name == "die_ani");
        host.RunFor(0.8f);
        Assert.DoesNotContain(host.Objects, o => o.Name == "die_ani");
    }

    /// <summary>
    /// Separates the two effects of a hit. Both pieces touch the boxed-in enemy in the same step,
    /// so the score rises by 100 for each contact, 200 in all, while enemy_remain drops only from 2
    /// to 1.
    /// </summary>
    [Fact]
    public void Two_pieces_at_once_count_one_death_and_score_each_contact()
    {
        using var dir = new TempDir();
        using var host = EmptyBoard(dir);
        var player = player_action.instances!;
        var dm = DontDestroy_manager.instances!;
        player.enemy_remain = 2;
        int score = dm.score_int;
        var e = Spawn(host, 0, 5, 5);
        SetCell(5, 6, "nomoveB_stone"); SetCell(5, 4, "nomoveB_stone"); SetCell(4, 5, "nomoveB_stone"); SetCell(6, 5, "nomoveB_stone");
        host.Step();
        Blast(host, new Vector3(5, 5, 0));
        Blast(host, new Vector3(5.3f, 5, 0));
        host.Step();
        Assert.Equal(1, player.enemy_remain);
        Assert.Equal(score + 200, dm.score_int);
    }

    [Fact]
    public void Killing_every_enemy_opens_the_gate()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 1);
        var gen = gen_stone.instances!;
        var player = player_action.instances!;
        var dm = DontDestroy_manager.instances!;
        Assert.Equal(6, player.enemy_remain);
        int score = dm.score_int;
        // Runs on an untouched level 1, so the enemies keep walking between kills; each position
        // is therefore read just before its blast. The bank is copied because the loop changes the
        // board as it goes.
        foreach (var e in gen.EnemyBank.ToList())
        {
            // An earlier blast may already have caught this enemy too.
            if (e.Destroyed) continue;
            var piece = Blast(host, e.Position);
            host.Step();
            // The piece is removed after one step, so that no other enemy walks into it and no
            // contact is scored twice.
            host.World.Destroy(piece);
            host.Step();
        }
        Assert.Equal(0, player.enemy_remain);
        Assert.Equal(score + 600, dm.score_int);
        // The gate is checked one further step after the count has reached zero.
        host.Step();
        Assert.True(player.status_gate);
        Assert.Single(gen.tileBank, t => t.Name == "GATE-FINISH");
    }

    /// <summary>
    /// Scale shows which skin is worn: 4 at the start, 3 for man_woman 2 and 6 for man_woman 0. The
    /// step after each click gives the enemies a frame to pick up the change.
    /// </summary>
    [Fact]
    public void A_skin_change_reaches_the_enemies()
    {
        using var dir = new TempDir();
        using var host = PlayLevel.Open(dir.Path, 30);
        var enemies = gen_stone.instances!.EnemyBank.Select(e => e.GetBehaviour<enemy_move>()!).ToList();
        Assert.All(enemies, e => Assert.Equal(new Vector3(4, 4, 1), e.GameObject.Scale));
        host.Click("man_woman_btn");       // to the third skin
        host.Step();
        foreach (var e in enemies)
        {
            Assert.Equal(2, e.man_woman);
            Assert.Equal(new Vector3(3, 3, 1), e.GameObject.Scale);
            // Character 5 of the name is the kind digit, as in "enemy2". Kind 4 has a single
            // animation name, zombies_4; the other kinds append their ani_name_post.
            string expect = e.GameObject.Name[5] == '4' ? "zombies_4" : $"zombies_{e.GameObject.Name[5]}_{e.ani_name_post}";
            Assert.Equal(expect, e.ani_name_all);
        }
        host.Click("man_woman_btn");       // to the first skin
        host.Step();
        foreach (var e in enemies)
        {
            Assert.Equal(0, e.man_woman);
            Assert.Equal(new Vector3(6, 6, 1), e.GameObject.Scale);
        }
    }

    [Fact]
    public void In_new_mode_enemies_wear_the_third_skin_and_count_down_the_new_mode_player()
    {
        using var dir = new TempDir();
        using var host = TestHost.Make(dir.Path);
        host.Start();
        host.Step();
        // The persistent manager exists only once the first scene has started, and the mode must
        // be set before the play scene is loaded.
        DontDestroy_manager.instances!.is_new_mode = true;
        host.LoadScene("Bando_Play_new");
        host.Step();
        host.Step();
        host.Step();
        var p = Bando.MazeNew.player_action_new.instances!;
        var enemies = gen_stone.instances!.EnemyBank.Where(e => !e.Destroyed).ToList();
        Assert.NotEmpty(enemies);
        foreach (var e in enemies)
        {
            var em = e.GetBehaviour<enemy_move>()!;
            Assert.Equal(2, em.man_woman);
            Assert.Equal(new Vector3(3, 3, 1), e.Scale);
            Assert.StartsWith("zombies_", em.ani_name_all);
        }
        int before = p.enemy_remain;
        var piece = Blast(host, enemies[0].Position);
        host.Step();
        Assert.True(enemies[0].Destroyed);
        // Only a drop is required, not exactly one, since enemies move freely here and the blast
        // may reach a neighbour.
        Assert.True(p.enemy_remain < before);
    }

    [Fact]
    public void An_enemy_off_the_board_is_removed_and_no_longer_counted()
    {
        using var dir = new TempDir();
        using var host = EmptyBoard(dir);
        var player = player_action.instances!;
        player.enemy_remain = 3;
        var e = Spawn(host, 0, 5, 5);
        host.Step();
        // Moves the enemy into the left border column, where walking could not take it. The next
        // step must remove it and lower the count from 3 to 2 without any blast.
        e.GameObject.Position = new Vector3(0.2f, 5, 0);
        host.Step();
        Assert.True(e.GameObject.Destroyed);
        Assert.Equal(2, player.enemy_remain);
    }
}

/*
 * Checks what a blast does to each kind of brick and what each item gives the player who walks
 * onto it. Blast tests use a hand-made piece instead of a real bomb, so no fuse has to run;
 * pick-up tests put an item on (2, 1), begin play and walk there from (1, 1). A tile changes role
 * through its name: nomoveB_brick-X becomes canmoveB_X when hit, and going inactive means burnt or
 * taken. Pick-ups are checked both in the saved settings and in the live objects, since the two
 * must agree.
 */
using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Maze;

public class BrickAndItemTests
{
    /// <summary>A blast piece touching a tile, as the stop piece or an arm piece of a bomb would.</summary>
    private static void Blast(MazeFixture m, int c, int r)
    {
        // The tag and the box are what make this object count as a blast. One step lets the
        // contact act; the piece is then destroyed and a second step follows, so a further call
        // brings a fresh hit and not a lasting one.
        var piece = m.Host.World.Create("add_anim", go =>
        {
            go.Tag = "explo";
            go.Position = new Vector3(c, r, 0);
            go.Shape = new BoxShape(Bando.Scenes.MazeBoardParts.PieceSize, Bando.Scenes.MazeBoardParts.PieceSize);
        });
        m.Host.Step();
        m.Host.World.Destroy(piece);
        m.Host.Step();
    }

    /// <summary>The player walks from (1, 1) onto the cell (2, 1).</summary>
    private static void WalkOnto(MazeFixture m)
    {
        // Place also clears queued moves, so the single tap accounts for the whole walk of one
        // cell.
        m.Place(1, 1);
        m.Tap(m.Player.press_Right);
        m.Steps(30);
        Assert.Equal(new Vector3(2, 1, 0), m.PlayerPos);
    }

    [Fact]
    public void A_plain_brick_breaks_into_walkable_floor_with_the_breaking_effect()
    {
        using var m = new MazeFixture().Empty();
        m.SetCell(2, 1, "nomoveB_brick", true);
        Blast(m, 2, 1);
        var t = m.Tile(2, 1);
        Assert.False(t.Active);
        Assert.Equal("nomoveB_brick", t.Name);
        // The same picture is expected on a broken brick, a burnt item and an item that was picked
        // up: all of them end as floor.
        Assert.Equal(new SpriteRef("Main_resource", 46), t.Sprite);
        Assert.True(m.Player.Passable(2, 1));
        Assert.Single(m.Named("brick_anim"));
        // 25 frames are about 0.42 s, just past the life of the effect.
        m.Steps(25);
        Assert.Empty(m.Named("brick_anim"));           // the effect shows for 0.36 s
    }

    /// <summary>
    /// The tile survives the first hit as an item and stays active, so it needs a second, separate
    /// hit to become floor.
    /// </summary>
    [Fact]
    public void A_reward_brick_hit_twice_shows_its_item_then_burns_it()
    {
        using var m = new MazeFixture().Empty();
        m.SetCell(2, 1, "nomoveB_brick-bom_dai", true);
        Blast(m, 2, 1);
        var t = m.Tile(2, 1);
        Assert.True(t.Active);
        Assert.Equal("canmoveB_bom_dai", t.Name);
        Assert.Equal(new SpriteRef("chara_item_edit_1", 0), t.Sprite);
        Assert.Equal(new Vector3(6, 6, 1), t.Scale);
        Blast(m, 2, 1);
        Assert.False(t.Active);
        Assert.Equal(new SpriteRef("Main_resource", 46), t.Sprite);
    }

    [Theory]
    [InlineData("them_bom", 1)]
    [InlineData("bom_dai", 0)]
    [InlineData("di_nhanh", 2)]
    [InlineData("them_mang", 3)]
    [InlineData("di_xuyen", 17)]
    public void Each_reward_brick_reveals_its_own_picture(string kind, int picture)
    {
        using var m = new MazeFixture().Empty();
        m.SetCell(2, 1, "nomoveB_brick-" + kind, true);
        Blast(m, 2, 1);
        Assert.Equal("canmoveB_" + kind, m.Tile(2, 1).Name);
        Assert.Equal(new SpriteRef("chara_item_edit_1", picture), m.Tile(2, 1).Sprite);
    }

    [Fact]
    public void The_hidden_gate_is_revealed_closed_and_no_blast_harms_it()
    {
        using var m = new MazeFixture().Empty();
        m.SetCell(2, 1, "nomoveB_brick-GATE", true);
        Blast(m, 2, 1);
        var t = m.Tile(2, 1);
        // The revealed gate still has a brick prefix and stays impassable; only the name
        // GATE-FINISH stands for the open gate.
        Assert.Equal("nomoveB_brick-GATE-FINISH", t.Name);
        Assert.True(t.Active);
        Assert.Equal(new SpriteRef("Main_resource", 71), t.Sprite);
        Assert.False(m.Player.Passable(2, 1));
        Blast(m, 2, 1);
        Assert.Equal("nomoveB_brick-GATE-FINISH", t.Name);
        Assert.True(t.Active);
    }

    [Fact]
    public void Stones_and_other_bodies_leave_tiles_alone()
    {
        using var m = new MazeFixture().Empty();
        Blast(m, 2, 2);
        Assert.True(m.Tile(2, 2).Active);
        // An untouched scale shows that the stone was not turned into an item, which would have
        // made it 6.
        Assert.Equal(new Vector3(1, 1, 1), m.Tile(2, 2).Scale);
        m.SetCell(2, 1, "canmoveB_them_bom", true);
        // An enemy standing on an item touches the tile as well, but must neither burn it nor take
        // it.
        m.Host.World.Instantiate(MazeBoardTestScene.Enemy(0), new Vector3(2, 1, 0));
        m.Steps(2);
        Assert.True(m.Tile(2, 1).Active);
    }

    /// <summary>
    /// The limit is tested before the half is added, so the result may pass it: 7.1 still gains and
    /// ends on 7.6, while 7.5 gains nothing.
    /// </summary>
    [Theory]
    [InlineData(7.0f, 7.5f, 0.5f)]
    [InlineData(7.1f, 7.6f, 0.5f)]
    [InlineData(7.5f, 7.5f, 0f)]
    public void Speed_item_gains_half_a_cell_a_second_up_to_its_cap(float stored, float after, float gain)
    {
        using var m = new MazeFixture(prefs: p => p.SetFloat("speed", stored)).Empty();
        m.BeginPlay();
        m.SetCell(2, 1, "canmoveB_di_nhanh", true);
        // Read before the walk, because the player's own speed is checked by its gain and not
        // against the saved number.
        float speed = m.Player.speed;
        WalkOnto(m);
        Assert.False(m.Tile(2, 1).Active);
        Assert.Equal(new SpriteRef("Main_resource", 46), m.Tile(2, 1).Sprite);
        Assert.Equal(after, m.Host.Prefs.GetFloat("speed"), 4);
        Assert.Equal(speed + gain, m.Player.speed, 4);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    public void Longer_blast_item_raises_the_length_to_five_at_most(int stored, int after)
    {
        using var m = new MazeFixture(prefs: p => p.SetInt("bom_dai", stored)).Empty();
        m.BeginPlay();
        m.SetCell(2, 1, "canmoveB_bom_dai", true);
        WalkOnto(m);
        Assert.False(m.Tile(2, 1).Active);
        Assert.Equal(after, m.Host.Prefs.GetInt("bom_dai"));
        Assert.Equal(after, m.Gm.bom_dai);
    }

    [Fact]
    public void One_more_bomb_item_has_no_cap()
    {
        using var m = new MazeFixture(prefs: p => p.SetInt("bom_max", 9)).Empty();
        m.BeginPlay();
        m.SetCell(2, 1, "canmoveB_them_bom", true);
        WalkOnto(m);
        Assert.Equal(10, m.Host.Prefs.GetInt("bom_max"));
        Assert.Equal(10, m.Gm.bom_max);
    }

    /// <summary>
    /// Two separate counts go up by one: the lives of the running game from 2 to 3 and the saved
    /// ones from 4 to 5. The label follows the running game, and here it starts with a capital,
    /// unlike at level start.
    /// </summary>
    [Fact]
    public void Extra_life_item_adds_a_life_and_shows_it()
    {
        using var m = new MazeFixture(prefs: p => p.SetInt("life_left", 4)).Empty();
        m.BeginPlay();
        m.Dd.life_left = 2;
        m.SetCell(2, 1, "canmoveB_them_mang", true);
        WalkOnto(m);
        Assert.Equal(3, m.Dd.life_left);
        Assert.Equal("Left 3", m.Gm.life_remain_txt!.Text);
        Assert.Equal(5, m.Host.Prefs.GetInt("life_left"));
    }

    /// <summary>
    /// Unlike the short window after a bomb drop, this di_xuyen is still 1 when the walk is over,
    /// with di_xuyen_store and the saved setting at 1 too.
    /// </summary>
    [Fact]
    public void Walk_through_item_opens_bricks_and_is_saved()
    {
        using var m = new MazeFixture().Empty();
        m.BeginPlay();
        m.SetCell(2, 1, "canmoveB_di_xuyen", true);
        m.SetCell(3, 1, "nomoveB_brick", true);
        WalkOnto(m);
        Assert.Equal(1, m.Host.Prefs.GetInt("di_xuyen"));
        Assert.Equal(1, m.Player.di_xuyen);
        Assert.Equal(1, m.Player.di_xuyen_store);
        m.Tap(m.Player.press_Right);
        m.Steps(30);
        Assert.Equal(new Vector3(3, 1, 0), m.PlayerPos);   // inside the brick
    }

    [Fact]
    public void Items_are_picked_up_only_when_the_player_reaches_their_cell()
    {
        using var m = new MazeFixture().Empty();
        m.BeginPlay();
        m.SetCell(2, 1, "canmoveB_them_bom", true);
        m.SetCell(1, 2, "canmoveB_them_bom", true);
        m.Place(1, 1);
        m.Steps(5);                                        // standing next to both
        Assert.True(m.Tile(2, 1).Active);
        Assert.True(m.Tile(1, 2).Active);
        m.Tap(m.Player.press_Right);
        // Bounds the loop below to about a second, so an item that is never taken cannot hang the
        // test.
        int frames = 0;
        while (m.Tile(2, 1).Active && frames++ < 60) m.Host.Step();
        // The midpoint between the cells is 1.5, so the item goes in the second half of the walk
        // and not at its start.
        Assert.InRange(m.PlayerPos.X, 1.5f, 2.0f);         // taken on entering the cell
        Assert.True(m.Tile(1, 2).Active);
    }
}

/*
 * Tests two old contact handlers that decide by an object's name. One case attaches the blast
 * handler to a piece and touches each tile of a real continuous board to show that nothing
 * changes. The others build objects with the old names by hand and call OnContact directly, to
 * show what the handlers do when a name does match.
 */
using System.Numerics;
using Bando.MazeLegacy;
using Bando.Platform;
using Bando.Shell;
using Xunit;

namespace Bando.Tests.MazeConti;

/// <summary>The early brick and blast handlers: they know only names no board of today gives a tile.</summary>
public class LegacyHandlerTests
{
    static readonly string[] Known = { "brick", "brick-di_nhanh", "brick-them_bom" };

    [Fact]
    public void Attached_to_every_tile_and_blast_of_a_continuous_board_they_change_no_tile()
    {
        using var f = new ContiFixture();
        // If a board tile ever took one of these names, the handlers would act on it and the
        // comparison below would lose its meaning.
        Assert.DoesNotContain(f.Tiles, t => Known.Contains(t.Name));
        // Copies names and states into value pairs, since the tiles themselves may be changed by
        // the handler.
        var before = f.Tiles.Select(t => (t.Name, t.Active)).ToList();
        var piece = f.Host.World.Create("piece", go => go.Tag = "explo");
        var handler = piece.AddBehaviour<eplo_manager_bu>();
        foreach (var t in f.Tiles)
        {
            t.Tag = "stone";
            handler.OnContact(t);
        }
        Assert.Equal(before, f.Tiles.Select(t => (t.Name, t.Active)).ToList());
        Assert.Equal("piece", piece.Name);
        Assert.True(piece.Active);
    }

    /// <summary>
    /// With an item, the part after the dash becomes the new name and the tile stays shown. Without
    /// one the name is kept and the tile is hidden.
    /// </summary>
    [Theory]
    [InlineData("brick", "brick", false)]
    [InlineData("brick-di_nhanh", "di_nhanh", true)]
    [InlineData("brick-them_bom", "them_bom", true)]
    [InlineData("nomoveB_brick", "nomoveB_brick", false)]
    public void A_blast_on_an_old_brick_breaks_it_or_shows_its_item(string name, string after, bool shown)
    {
        using var f = new ContiFixture();
        var tile = f.Host.World.Create(name, go => go.Position = new Vector3(5, 5, 0));
        tile.AddBehaviour<brick_manager__>();
        var piece = f.Host.World.Create("piece", go => go.Tag = "explo");
        f.Host.Step();
        // Pushes the timer far from its end, so that the contact alone decides the outcome.
        tile.GetBehaviour<brick_manager__>()!.time_count = -100f;   // it is a tile here, not a bomb
        tile.GetBehaviour<brick_manager__>()!.OnContact(piece);
        Assert.Equal(after, tile.Name);
        Assert.Equal(shown, tile.Active);
    }

    [Fact]
    public void Collecting_an_old_item_raises_the_persistent_power_ups_only()
    {
        using var f = new ContiFixture();
        var dm = DontDestroy_manager.instances!;
        int bombs = dm.bomb_max, len = dm.len_bom;
        // The handler reads the item from the name of the object it touches, so the player object
        // carries the item's name here.
        var player = f.Host.World.Create("them_bom", go => go.Tag = "player");
        var piece = f.Host.World.Create("piece", go => go.Tag = "explo");
        piece.AddBehaviour<eplo_manager_bu>().OnContact(player);
        Assert.Equal(bombs + 1, dm.bomb_max);
        Assert.False(piece.Active);
        player.Name = "nothing";
        // Shown again by hand, so that a piece still active afterwards proves the unknown name had
        // no effect.
        piece.Active = true;
        piece.GetBehaviour<eplo_manager_bu>()!.OnContact(player);
        Assert.True(piece.Active);
        Assert.Equal(len, dm.len_bom);
        // The running level keeps its own limit of 2 although the persistent one rose.
        Assert.Equal(2, f.Gm.bom_max);
    }
}

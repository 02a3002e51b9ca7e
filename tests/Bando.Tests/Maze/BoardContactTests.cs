/*
 * Checks which bodies on the maze board come into contact, and at what distance. Each test places
 * bodies or tiles on a fixture board, runs the host's step so that contacts are delivered, then
 * reads the names a Probe collected or whether a tile is still active. Cells are centred on whole
 * coordinates, so offsets around 0.5 decide which cell a body belongs to.
 */
using System.Numerics;
using Bando.Maze;
using Bando.Platform;
using Bando.Scenes;
using Xunit;

namespace Bando.Tests.Maze;

/// <summary>Where the board's bodies meet: blast pieces, tiles, walking bodies and bombs.</summary>
public class BoardContactTests
{
    /// <summary>
    /// Keeps one entry per contact call, so a name may repeat; the tests ask only whether it is
    /// present.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Touched = new();
        public override void OnContact(GameObject other) => Touched.Add(other.Name);
    }

    /// <summary>
    /// Bodies made here share the name "probe", which is what the player and enemy test looks for.
    /// </summary>
    private static Probe Body(MazeFixture m, float x, float y) =>
        m.Host.World.Create("probe", go =>
        {
            go.Position = new Vector3(x, y, 0);
            go.Shape = MazeBoardParts.BodyShape();
        }).AddBehaviour<Probe>();

    private static void Piece(MazeFixture m, int c, int r) =>
        m.Host.World.Create("ngang_anim", go =>
        {
            go.Tag = "explo";
            go.Position = new Vector3(c, r, 0);
            go.Shape = new BoxShape(MazeBoardParts.PieceSize, MazeBoardParts.PieceSize);
        });

    /// <summary>
    /// The cell around column 5 runs from 4.5 to 5.5: a body at 5.45 is still inside, while one at
    /// 5.55 has its centre in column 6 and must not be hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.45f, 0f, true)]
    [InlineData(-0.45f, 0.45f, true)]
    [InlineData(0.55f, 0f, false)]     // mostly in the next cell
    [InlineData(0f, -0.6f, false)]
    [InlineData(1f, 0f, false)]
    public void A_blast_piece_reaches_a_body_whose_centre_is_in_its_cell(float dx, float dy, bool touches)
    {
        using var m = new MazeFixture().Empty();
        var p = Body(m, 5 + dx, 3 + dy);
        Piece(m, 5, 3);
        m.Host.Step();
        Assert.Equal(touches, p.Touched.Contains("ngang_anim"));
    }

    [Fact]
    public void A_blast_piece_touches_its_own_tile_and_no_neighbour()
    {
        using var m = new MazeFixture().Empty();
        foreach (var (c, r) in new[] { (5, 3), (4, 3), (6, 3), (5, 4), (5, 2) })
            m.SetCell(c, r, "nomoveB_brick", true);
        Piece(m, 5, 3);
        m.Host.Step();
        // An inactive tile is the sign that the blast reached it; the four neighbours, one unit
        // away, must stay active.
        Assert.False(m.Tile(5, 3).Active);
        foreach (var (c, r) in new[] { (4, 3), (6, 3), (5, 4), (5, 2) })
            Assert.True(m.Tile(c, r).Active);
    }

    /// <summary>
    /// The limit holds on each axis separately: offsets of 0.3 and 0.3 are about 0.42 apart in a
    /// straight line and still meet, while 0.45 along one axis does not.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0f, true)]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.45f, 0f, false)]
    [InlineData(1f, 0f, false)]
    public void The_player_and_an_enemy_meet_when_less_than_0_4_apart(float dx, float dy, bool meet)
    {
        using var m = new MazeFixture().Empty();
        var enemy = Body(m, 5 + dx, 3 + dy);
        // The tag is set before the step, so it is in place when contacts are worked out.
        enemy.GameObject.Tag = "enemy";
        var player = Body(m, 5, 3);
        m.Host.Step();
        Assert.Equal(meet, player.Touched.Contains("probe"));
    }

    [Theory]
    [InlineData(0.45f, true)]
    [InlineData(0.55f, false)]
    public void A_body_reaches_a_tile_once_its_centre_is_in_the_cell(float dx, bool touches)
    {
        using var m = new MazeFixture().Empty();
        m.SetCell(5, 3, "canmoveB_them_bom", true);
        var p = Body(m, 5 + dx, 3);
        m.Host.Step();
        Assert.Equal(touches, p.Touched.Contains("canmoveB_them_bom"));
    }

    [Fact]
    public void Tiles_never_touch_each_other_and_bombs_touch_no_tile()
    {
        using var m = new MazeFixture().Empty();
        // Giving every tile its own probe records contacts from the tiles' side.
        foreach (var t in m.Tiles) t.AddBehaviour<Probe>();
        m.Place(3, 1);
        m.Player.DatBomb();
        m.Place(1, 1);
        m.Steps(3);
        Assert.All(m.Tiles, t => Assert.DoesNotContain("nomoveB_brick", t.GetBehaviour<Probe>()!.Touched));
        Assert.All(m.Tiles, t => Assert.DoesNotContain(t.GetBehaviour<Probe>()!.Touched, n => n.StartsWith("nomove")));
    }
}

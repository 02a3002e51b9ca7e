using System.Numerics;
using Bando.Maze;
using Bando.MazeCore;
using Bando.MazeNew;
using Bando.Platform;

namespace Bando.Scenes;

/// <summary>
/// The board half of a classic bomb-maze level: the generator with its tile templates, the player with its bomb
/// templates, the blast pieces and the partner. The level scene adds the camera, the controller, the HUD, the pad
/// and the enemy templates.
///
/// Bodies (contact shapes are world units; one cell is one unit, touching edges never count):
/// - board tiles: a 0.6 square, static (tiles never touch each other);
/// - blast pieces: a 0.6 square, so a piece touches the tile of its own cell (0.6 apart at most) and never the
///   tile of the next cell (a whole unit away);
/// - walking bodies (the player, and the enemies): a 0.4 square. A piece reaches a body whose centre is inside
///   the piece's cell (less than 0.5 away on both axes) and no other; the player touches a tile (an item, the
///   gate) once its centre is inside that cell, i.e. when it has walked onto it; the player and an enemy meet
///   when they are less than 0.4 apart on both axes;
/// - bombs: a 0.6 square, static: only the blast pieces of their own cell reach them.
/// </summary>
public static class MazeBoardParts
{
    // Draw order, bottom to top.
    public const int FloorOrder = 0, BrickOrder = 10, ItemOrder = brick_manager.ItemSortingOrder, BombOrder = 30,
        BlastOrder = 40, EnemyOrder = 50, PlayerOrder = 60;

    public const float TileSize = 0.6f, PieceSize = 0.6f, BodySize = 0.4f, BombSize = 0.6f;

    /// <summary>Where the player stands when the level begins: inside the start corner.</summary>
    public static readonly Vector3 PlayerStart = new(1, 1, 0);

    /// <summary>The contact shape of a walking body: the player and the enemies.</summary>
    public static ContactShape BodyShape() => new BoxShape(BodySize, BodySize);

    /// <summary>What the board half of the scene made.</summary>
    public sealed class Parts
    {
        public gen_stone Generator = null!;
        public player_action Player = null!;
        /// <summary>The new-mode player (in place of the classic one and the partner, which are then not made).</summary>
        public player_action_new? PlayerNew;
        public GameObject PlayerTeam = null!;
        public Template Stone = null!, Brick = null!, BrickOff = null!;
        public Template Bomb = null!, BombTeam = null!;
        public Template Giua = null!, Ngang = null!, Ngon = null!, Add = null!, BrickAnim = null!;
    }

    /// <summary>The four blast pieces a bomb makes, and the brick-breaking animation.</summary>
    public sealed record BlastPieces(Template Giua, Template Ngang, Template Ngon, Template Add, Template BrickAnim);

    /// <summary>
    /// Builds the board half of the level. In new mode the new-mode player is made instead of the classic player
    /// and the partner.
    /// </summary>
    public static Parts Build(World w, bool newMode = false)
    {
        var parts = new Parts();
        var res = w.Resources;

        parts.BrickAnim = new Template("brick_anim", go =>
        {
            go.SortingOrder = BlastOrder;
            go.Animation = res.LoadAnimation("maze_brick_break");
        }) { Reuse = true };
        parts.Stone = TileTemplate("stone", w, "block_stone", 0, parts.BrickAnim);
        parts.Brick = TileTemplate("brick", w, "block_fruit", 21, parts.BrickAnim);
        parts.BrickOff = TileTemplate("brick_off", w, "maze_floor", 0, parts.BrickAnim);
        Floor(w);

        var pieces = Pieces(res, parts.BrickAnim);
        (parts.Giua, parts.Ngang, parts.Ngon, parts.Add) = (pieces.Giua, pieces.Ngang, pieces.Ngon, pieces.Add);
        parts.Bomb = BombTemplate<bomb_explotion>("bomb_ani", res, pieces);
        parts.BombTeam = BombTemplate<bomb_explotion_team>("bomb_ani_team", res, pieces);

        w.Create("gen_stone", go =>
        {
            var g = go.AddBehaviour<gen_stone>();
            g.stone = parts.Stone; g.brick = parts.Brick; g.brick_off = parts.BrickOff;
            parts.Generator = g;
        });

        if (newMode)
        {
            parts.PlayerNew = BandoPlayNewScene.MakePlayer(w);
            return parts;
        }

        w.Create("player", go =>
        {
            go.Tag = "player";
            go.Position = PlayerStart;
            go.Scale = new Vector3(3.6f, 3.6f, 1f);
            go.Shape = BodyShape();
            go.SortingOrder = PlayerOrder;
            go.Animation = res.LoadAnimation("chara_item_edit_25");
            var p = go.AddBehaviour<player_action>();
            p.bomb_ani = parts.Bomb;
            p.bomb_ani_team = parts.BombTeam;
            p.dat_bom_sound = res.Clip("maze_drop");
            p.boom_sound = res.Clip("maze_explosion");
            parts.Player = p;
        });

        // The partner: no body of its own; it stands at the player's mirror image.
        parts.PlayerTeam = w.Create("player_team", go =>
        {
            go.Position = new Vector3(PlayerStart.X, Board.rows - PlayerStart.Y, 0);
            go.Scale = new Vector3(3.6f, 3.6f, 1f);
            go.SortingOrder = PlayerOrder;
            go.Animation = res.LoadAnimation("chara_item_edit_25");
            go.AddBehaviour<player_action_team>();
        });
        return parts;
    }

    /// <summary>Under the tiles: the floor, drawn once per cell (on the wrap-around board the twin lines too).</summary>
    public static void Floor(World w)
    {
        var floorSheet = w.Resources.HasSheet("maze_floor") ? "maze_floor" : null;
        SpriteRef? even = floorSheet != null ? new SpriteRef(floorSheet, 0) : null;
        SpriteRef? odd = floorSheet != null ? new SpriteRef(floorSheet, 1) : null;
        var cell = new Template("floor", go => go.SortingOrder = FloorOrder) { Reuse = true };
        var board = w.Create("board_floor");
        for (int r = 0; r <= Board.rows; r++)
            for (int c = 0; c <= Board.cols; c++)
            {
                var f = w.Instantiate(cell, new Vector3(c, r, 0), 0f);
                f.SetParent(board);
                f.Sprite = ((r + c) & 1) == 0 ? even : odd;
            }
    }

    /// <summary>The body of a board tile (shared: a shape never changes).</summary>
    public static readonly ContactShape TileShape = new BoxShape(TileSize, TileSize);

    // Tiles stand until their level goes (a blast changes a tile, it never removes one), and nothing holds a tile
    // of a level that is gone: a reloaded level's tiles are the old level's objects made new.
    private static Template TileTemplate(string name, World w, string sheet, int index, Template brickAnim)
    {
        var sprite = w.Resources.HasSheet(sheet) ? new SpriteRef(sheet, index) : null;
        return new(name, go =>
        {
            go.Shape = TileShape;
            go.StaticBody = true;
            go.SortingOrder = BrickOrder;
            go.Sprite = sprite;
            go.AddBehaviour(new brick_manager { brick_anim = brickAnim });
        }) { Reuse = true };
    }

    /// <summary>The centre, middle, end and stop pieces of a blast.</summary>
    public static BlastPieces Pieces(ResourceStore res, Template brickAnim) => new(
        PieceTemplate("giua_anim", "maze_blast_centre", res), PieceTemplate("ngang_anim", "maze_blast_middle", res),
        PieceTemplate("ngon_anim", "maze_blast_end", res), PieceTemplate("add_anim", "maze_blast_stop", res), brickAnim);

    /// <summary>The body of a blast piece (shared: a shape never changes).</summary>
    public static readonly ContactShape PieceShape = new BoxShape(PieceSize, PieceSize);
    private static readonly ContactShape BombShape = new BoxShape(BombSize, BombSize);

    // Pieces and bombs come and go all through play: their objects are kept and made new (nothing holds one once
    // it is gone).
    private static Template PieceTemplate(string name, string anim, ResourceStore res) =>
        new(name, go =>
        {
            go.Tag = "explo";
            go.Shape = PieceShape;
            go.SortingOrder = BlastOrder;
            go.Animation = res.LoadAnimation(anim);
        }) { Reuse = true };

    /// <summary>A bomb of the given kind with its blast pieces.</summary>
    public static Template BombTemplate<T>(string name, ResourceStore res, BlastPieces p) where T : MazeBomb, new() =>
        new(name, go =>
        {
            // Not tagged "explo": dropping a bomb must not kill the player, and bombs must not set each other off.
            go.Shape = BombShape;
            go.StaticBody = true;
            go.SortingOrder = BombOrder;
            go.Animation = res.LoadAnimation("maze_bomb");
            var b = go.AddBehaviour<T>();
            b.giua_anim = p.Giua; b.ngang_anim = p.Ngang; b.ngon_anim = p.Ngon; b.add_anim = p.Add; b.brick_anim = p.BrickAnim;
        }) { Reuse = true };
}

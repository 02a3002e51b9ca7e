using System.Numerics;
using Bando.Maze;
using Bando.MazeConti;
using Bando.MazeNew;
using Bando.Platform;

namespace Bando.Scenes;

/// <summary>
/// The board half of a classic bomb-maze level: the generator with its tile templates, the player with its bomb
/// templates, the blast pieces, the partner and its call button, the direction pad and the bomb button.
/// The level scene adds the camera, the controller, the HUD and the enemy templates.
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
        public GameObject? Teamate;
        public Template Stone = null!, Brick = null!, BrickOff = null!;
        public Template Bomb = null!, BombTeam = null!;
        public Template Giua = null!, Ngang = null!, Ngon = null!, Add = null!, BrickAnim = null!;
        public GameObject? Pad;
    }

    /// <summary>
    /// Builds the board half of the level. With a HUD canvas, the direction pad, the bomb button and the
    /// partner's call button ("teamate") are put on it. In new mode the new-mode player is made instead of the
    /// classic player and the partner, and no pad is put on the canvas.
    /// </summary>
    public static Parts Build(World w, GameObject? hudCanvas = null, bool newMode = false)
    {
        var parts = new Parts();
        var res = w.Resources;

        parts.BrickAnim = new Template("brick_anim", go =>
        {
            go.SortingOrder = BlastOrder;
            go.Animation = res.LoadAnimation("maze_brick_break");
        });
        parts.Stone = TileTemplate("stone", w, "block_stone", 0, parts.BrickAnim);
        parts.Brick = TileTemplate("brick", w, "block_fruit", 21, parts.BrickAnim);
        parts.BrickOff = TileTemplate("brick_off", w, "maze_floor", 0, parts.BrickAnim);

        // Under the tiles: the floor, drawn once per cell.
        var floorSheet = res.HasSheet("maze_floor") ? "maze_floor" : null;
        var board = w.Create("board_floor");
        for (int r = 0; r <= gen_stone.rows; r++)
            for (int c = 0; c <= gen_stone.cols; c++)
            {
                var f = board.AddChild("floor");
                f.Position = new Vector3(c, r, 0);
                f.SortingOrder = FloorOrder;
                if (floorSheet != null) f.Sprite = new SpriteRef(floorSheet, (r + c) & 1);
            }

        parts.Giua = PieceTemplate("giua_anim", "maze_blast_centre", res);
        parts.Ngang = PieceTemplate("ngang_anim", "maze_blast_middle", res);
        parts.Ngon = PieceTemplate("ngon_anim", "maze_blast_end", res);
        parts.Add = PieceTemplate("add_anim", "maze_blast_stop", res);

        parts.Bomb = new Template("bomb_ani", go =>
        {
            BombBody(go, res);
            var b = go.AddBehaviour<bomb_explotion>();
            b.giua_anim = parts.Giua; b.ngang_anim = parts.Ngang; b.ngon_anim = parts.Ngon; b.add_anim = parts.Add;
            b.brick_anim = parts.BrickAnim;
        });
        parts.BombTeam = new Template("bomb_ani_team", go =>
        {
            BombBody(go, res);
            var b = go.AddBehaviour<bomb_explotion_team>();
            b.giua_anim = parts.Giua; b.ngang_anim = parts.Ngang; b.ngon_anim = parts.Ngon; b.add_anim = parts.Add;
            b.brick_anim = parts.BrickAnim;
        });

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
            go.Position = new Vector3(PlayerStart.X, gen_stone.rows - PlayerStart.Y, 0);
            go.Scale = new Vector3(3.6f, 3.6f, 1f);
            go.SortingOrder = PlayerOrder;
            go.Animation = res.LoadAnimation("chara_item_edit_25");
            go.AddBehaviour<player_action_team>();
        });

        if (hudCanvas != null)
        {
            parts.Pad = BuildPad(w, hudCanvas, parts.Player);
            parts.Teamate = Button(w, hudCanvas, "teamate", "Team", new Vector2(1, 1), new Vector2(1, 1),
                new Vector2(-20, -110), new Vector2(130, 56));
            parts.Teamate.GetBehaviour<UiButton>()!.AddClick(() => GamePlay_manager.instances?.player_team_click());
        }
        return parts;
    }

    private static Template TileTemplate(string name, World w, string sheet, int index, Template brickAnim) =>
        new(name, go =>
        {
            go.Shape = new BoxShape(TileSize, TileSize);
            go.StaticBody = true;
            go.SortingOrder = BrickOrder;
            go.Sprite = w.Resources.HasSheet(sheet) ? new SpriteRef(sheet, index) : null;
            var b = go.AddBehaviour<brick_manager>();
            b.brick_anim = brickAnim;
        });

    private static Template PieceTemplate(string name, string anim, ResourceStore res) =>
        new(name, go =>
        {
            go.Tag = "explo";
            go.Shape = new BoxShape(PieceSize, PieceSize);
            go.SortingOrder = BlastOrder;
            go.Animation = res.LoadAnimation(anim);
        });

    private static void BombBody(GameObject go, ResourceStore res)
    {
        // Not tagged "explo": dropping a bomb must not kill the player, and bombs must not set each other off.
        go.Shape = new BoxShape(BombSize, BombSize);
        go.StaticBody = true;
        go.SortingOrder = BombOrder;
        go.Animation = res.LoadAnimation("maze_bomb");
    }

    /// <summary>
    /// The four direction buttons (they act when pressed down; holding one keeps walking) in the lower left,
    /// and the bomb button in the lower right.
    /// </summary>
    public static GameObject BuildPad(World w, GameObject canvas, player_action player)
    {
        var pad = w.Create("pad", go =>
        {
            var r = go.AddBehaviour<UiRect>();
            r.Anchor = new Vector2(0, 0); r.Pivot = new Vector2(0, 0);
            r.AnchoredPosition = new Vector2(20, 20); r.Size = new Vector2(270, 270);
        }, canvas);
        const float s = 86;
        Button(w, pad, "btn_up", "UP", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(s, s))
            .GetBehaviour<UiButton>()!.AddPressDown(player.press_UP);
        Button(w, pad, "btn_down", "DOWN", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(s, s))
            .GetBehaviour<UiButton>()!.AddPressDown(player.press_Down);
        Button(w, pad, "btn_left", "LEFT", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(s, s))
            .GetBehaviour<UiButton>()!.AddPressDown(player.press_Left);
        Button(w, pad, "btn_right", "RIGHT", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(s, s))
            .GetBehaviour<UiButton>()!.AddPressDown(player.press_Right);
        Button(w, canvas, "btn_bomb", "BOMB", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(140, 140))
            .GetBehaviour<UiButton>()!.AddClick(player.DatBomb);
        return pad;
    }

    private static GameObject Button(World w, GameObject parent, string name, string caption, Vector2 anchor,
        Vector2 pivot, Vector2 pos, Vector2 size)
    {
        return w.Create(name, go =>
        {
            var r = go.AddBehaviour<UiRect>();
            r.Anchor = anchor; r.Pivot = pivot; r.AnchoredPosition = pos; r.Size = size;
            var b = go.AddBehaviour<UiButton>();
            b.Focusable = false;
            var label = go.AddChild(name + "_txt");
            var lr = label.AddBehaviour<UiRect>();
            lr.Stretch = true;
            label.AddBehaviour<UiLabel>();
            label.Text = caption;
            label.FontSize = 26;
            b.Caption = label;
        }, parent);
    }
}

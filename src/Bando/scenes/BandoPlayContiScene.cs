using System.Numerics;
using Bando.Art;
using Bando.MazeConti;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Scenes;

/// <summary>
/// The continuous-mode level: the view and the background, the wrap-around board with its tiles, the player and
/// its bombs, the five zombie kinds, the level controller, the HUD, the on-screen pad and the panels. The scene
/// is loaded again for every level.
///
/// Bodies as on the classic board (world units; one cell is one unit): tiles and blast pieces 0.6 squares,
/// the player and the enemies 0.4 squares, bombs 0.6 squares. Tiles are drawn at scale 6 from 96-pixel art, so
/// that the items and the gate they turn into keep that scale.
/// </summary>
[Scene(GamePlay_manager_conti.SceneName)]
public sealed class BandoPlayContiScene : SceneBuilder
{
    /// <summary>The centre of the view: the board's middle, half a cell high to leave room for the HUD bar.</summary>
    public static readonly Vector3 ViewCentre = MazeLevelScene.ViewCentre;

    /// <summary>Where the player stands when a level begins: inside the start corner.</summary>
    public static readonly Vector3 PlayerStart = new(1, 1, 0);

    /// <summary>The sheet of the board tiles drawn at scale 6: 0 stone, 1 brick, 2 floor.</summary>
    public const string TileSheet = "maze_tiles_96";

    static readonly Rgba Night = new(20, 30, 48);
    static readonly Rgba PanelFill = new(40, 58, 92);

    public override void Build(World world)
    {
        world.Ui.ArrowNavigation = false;
        MazeLevelScene.View(world, Night);
        var player = Board(world);

        GamePlay_manager_conti gm = null!;
        world.Create("GamePlay_manager_conti", go => gm = go.AddBehaviour<GamePlay_manager_conti>());

        var pause = Hud(world, gm);
        var keys = MazeLevelScene.Controls<maze_keyboard_conti>(world, "maze_keyboard_conti", player, pause);

        var panels = MazeLevelScene.PanelCanvas(world);
        MazeLevelScene.Panels(world, panels, gm, PanelFill, "Take a breath. The zombies wait for you.");
        keys.panels = new[] { gm.gameOver, gm.rewardHelp_board, gm.setting };
    }

    /// <summary>The floor, the tile and bomb templates, the zombies, the generator and the player.</summary>
    static player_action_conti Board(World world)
    {
        var res = world.Resources;
        var brickAnim = new Template("brick_anim", go =>
        {
            go.SortingOrder = MazeBoardParts.BlastOrder;
            go.Animation = res.LoadAnimation("maze_brick_break");
        }) { Reuse = true };
        var stone = TileTemplate("stone", res, 0, brickAnim);
        var brick = TileTemplate("brick", res, 1, brickAnim);
        var brickOff = TileTemplate("brick_off", res, 2, brickAnim);
        MazeBoardParts.Floor(world);
        var bomb = MazeBoardParts.BombTemplate<bomb_explotion_conti>("bomb_ani", res, MazeBoardParts.Pieces(res, brickAnim));

        world.Create("gen_stone_conti", go =>
        {
            var g = go.AddBehaviour<gen_stone_conti>();
            g.stone = stone; g.brick = brick; g.brick_off = brickOff;
            // The five zombie kinds, walking right to begin with.
            MazeLevelScene.Enemies<enemy_move_conti>(res, g,
                kind => kind == 4 ? new Vector3(2.5f, 2.5f, 1) : new Vector3(3, 3, 1),
                kind => kind == 4 ? "zombies_4" : "zombies_" + kind + "_r");
        });

        player_action_conti player = null!;
        world.Create("player", go =>
        {
            go.Tag = "player";
            go.Position = PlayerStart;
            go.Scale = new Vector3(3.6f, 3.6f, 1f);
            go.Shape = MazeBoardParts.BodyShape();
            go.SortingOrder = MazeBoardParts.PlayerOrder;
            go.Animation = res.LoadAnimation("move_up");
            player = go.AddBehaviour<player_action_conti>();
            player.bomb_ani = bomb;
            player.dat_bom_sound = res.Clip("maze_drop");
            player.boom_sound = res.Clip("maze_explosion");
        });
        return player;
    }

    /// <summary>The HUD bar with the mode's name and the man/woman switch, whose picture shows the skin in use.</summary>
    static UiButton Hud(World world, GamePlay_manager_conti gm)
    {
        var bar = MazeLevelScene.Bar(world, gm, new Rgba(16, 24, 44, 210), new Rgba(120, 220, 255, 160), 170,
            out float x, out float rx, out var pause);
        world.Create("mode_txt", go =>
        {
            go.AddBehaviour(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(x + 10, 0), Size = new Vector2(220, 40) });
            go.AddBehaviour(new UiLabel { Align = TextAlign.Left, TextColor = new Rgba(120, 220, 255) });
            go.FontSize = 22;
            go.Text = "Continuous";
        }, bar);

        var skin = MazeHud.CaptionButton(world, bar, "man_woman_btn", "man_woman_txt", "Woman", MazeUiArt.Skin, ref rx, 140, MazeLevelScene.Blue);
        skin.AddClick(gm._Change_sprite);
        gm.man_woman_txt = skin.Caption;
        if (world.Resources.HasSheet("maze_skin_icons") && skin.GameObject.Child("icon") is { } skinIcon)
        {
            void ShowSkin() => skinIcon.Sprite = new SpriteRef("maze_skin_icons", world.Prefs.GetInt(PrefKeys.ManWoman) == 1 ? 1 : 0);
            ShowSkin();
            skin.AddClick(ShowSkin);
        }
        return pause;
    }

    // As on the classic board, a reloaded level's tiles are the old level's objects made new.
    static Template TileTemplate(string name, ResourceStore res, int index, Template brickAnim)
    {
        var sprite = res.HasSheet(TileSheet) ? new SpriteRef(TileSheet, index) : null;
        return new(name, go =>
        {
            go.Shape = MazeBoardParts.TileShape;
            go.StaticBody = true;
            go.SortingOrder = MazeBoardParts.BrickOrder;
            go.Scale = new Vector3(6, 6, 1);
            go.Sprite = sprite;
            go.AddBehaviour(new brick_manager_conti { brick_anim = brickAnim });
        }) { Reuse = true };
    }
}

using System.Numerics;
using Bando.Platform;
using Bando.MazeNew;

namespace Bando.Scenes;

/// <summary>
/// The new-mode level: the classic level's view, board, enemies, controller, HUD, pad and panels, with the
/// new-mode player, its chain markers and its loop blast pieces. There is no partner and no gate.
/// </summary>
[Scene("Bando_Play_new")]
public sealed class BandoPlayNewScene : SceneBuilder
{
    /// <summary>The falconer fills one cell at this scale.</summary>
    public static readonly Vector3 PlayerScale = new(2f, 2f, 1f);

    public override void Build(World world) => BandoPlayScene.BuildLevel(world, newMode: true);

    /// <summary>The new-mode player at the start corner, with the chain marker and the blast piece it makes.</summary>
    internal static player_action_new MakePlayer(World w)
    {
        var res = w.Resources;
        var marker = new Template("bomb_ani", go =>
        {
            go.SortingOrder = MazeBoardParts.BombOrder;
            go.Animation = res.LoadAnimation("maze_marker");
            go.AddBehaviour<bomb_explotion_new>();
        }) { Reuse = true };
        var piece = new Template("boom_new_ani", go =>
        {
            go.Tag = "explo";
            go.Shape = MazeBoardParts.PieceShape;
            go.SortingOrder = MazeBoardParts.BlastOrder;
            go.Animation = res.LoadAnimation("boom_new_ani");
            go.AddBehaviour<boom_xung_quanh>();
        }) { Reuse = true };

        player_action_new p = null!;
        w.Create("player", go =>
        {
            go.Tag = "player";
            go.Position = MazeBoardParts.PlayerStart;
            go.Scale = PlayerScale;
            go.Shape = MazeBoardParts.BodyShape();
            go.SortingOrder = MazeBoardParts.PlayerOrder;
            go.Animation = res.LoadAnimation("falconer_stand");
            p = go.AddBehaviour<player_action_new>();
            p.bomb_ani = marker;
            p.boom_new_ani = piece;
            p.dat_bom_sound = res.Clip("maze_drop");
            p.boom_sound = res.Clip("maze_explosion");
        });
        return p;
    }
}

using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;

namespace Bando.Maze;

/// <summary>
/// The partner character: stands at the player's position mirrored top to bottom about the middle row and shows
/// the player's walking direction. It has no contacts of its own.
/// </summary>
public class player_action_team : MazeBehaviour
{
    public GameObject? animator;

    public override void OnStart()
    {
        GameObject.Scale = new Vector3(3.6f, 3.6f, 1f);
        animator = GameObject;
    }

    public override void OnUpdate()
    {
        var p = player_action.instances;
        if (p == null || p.GameObject.Destroyed) return;
        string set;
        if (p.move_up && p.can_move) set = "chara_item_edit_32";
        else if (p.move_down && p.can_move) set = "chara_item_edit_29";
        else if (p.move_left && p.can_move) set = "chara_item_edit_35";
        else if (p.move_right && p.can_move) set = "chara_item_edit_38";
        else set = "chara_item_edit_25";
        if (animator != null) animator.Animation = Res.LoadAnimation(set);
        if (p.can_move) GameObject.Position = new Vector3(p.player_pos.X, rows - p.player_pos.Y, 0);
    }
}

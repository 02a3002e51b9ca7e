using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;

namespace Bando.MazeConti;

/// <summary>
/// The player's character in a continuous-mode level: walks the wrap-around board cell by cell under the four
/// direction buttons, steps off one edge onto the twin line at the other, drops bombs, opens the gate once every
/// enemy is dead, goes on to the next level on reaching it, and dies on a blast or an enemy.
/// </summary>
public class player_action_conti : MazePlayer
{
    public static player_action_conti? instances;

    /// <summary>The sets the character walks with: stand, up, down, left, right.</summary>
    public static readonly string[] walk_anims = falconer_anims;

    public override void _MakeInstance() => FirstWins(ref instances, this);

    public override void OnStart()
    {
        base.OnStart();
        SetAnim("move_up");
    }

    protected override MazeLevelController? Level => GamePlay_manager_conti.instances;
    protected override List<GameObject>? BoardTiles => gen_stone_conti.instances?.tileBank;
    protected override string[] WalkAnims => walk_anims;
    protected override SpriteRef? RecoveredSprite => Pick(ballsSprites, 87);
    protected override float ArrivedRightX(float x1) => x1;

    /// <summary>Any direction sets a stopped countdown going again.</summary>
    protected override void Press(Dir d)
    {
        var gm = GamePlay_manager_conti.instances;
        if (gm != null) gm.time_countdown = true;
        base.Press(d);
    }

    protected override void CheckGoal() => OpenGateWhenClear(rescale: false);

    /// <summary>Lifting the finger anywhere stops the walk.</summary>
    protected override void OnFingerLift()
    {
        press_status = false;
        Log($"speed = {speed}");
    }

    /// <summary>
    /// Places the player on the twin line when it is about to leave the board; the walk goes on from there while
    /// the button is held. Nothing on the twin cell is looked at.
    /// </summary>
    protected override bool LeavesBoard(Dir dir, float x, float y)
    {
        Vector3 to;
        switch (dir)
        {
            case Dir.Up:
                if (y + 0.3f < rows) return false;
                to = new Vector3(Trunc(x + 0.3f), 0, 0);
                Log($"pos nex = {Trunc(x + 0.3f)}");
                break;
            case Dir.Down:
                if (y > 0.3f) return false;
                to = new Vector3(Trunc(x + 0.3f), rows, 0);
                break;
            case Dir.Left:
                if (x > 0.3f) return false;
                to = new Vector3(cols, Trunc(y + 0.3f), 0);
                break;
            default:
                if (x + 0.3f < cols) return false;
                to = new Vector3(0, Trunc(y + 0.3f), 0);
                break;
        }
        GameObject.Position = to;
        move_status = false;
        if (press_status) Press(dir);
        else SetFlag(dir, false);
        return true;
    }

    /// <summary>Drops a bomb on the player's cell, if the cell is free and the limit allows.</summary>
    public override void DatBomb()
    {
        if (!BombCell(out int c, out int r, out var tile)) return;
        Log($"dat bom {c} - {r} {tile.Name}");
        if (tile.Active) return;
        var gm = GamePlay_manager_conti.instances;
        if (gm == null) return;
        Log($"bom_max {gm.bom_max}");
        if (gm.bomb_count >= gm.bom_max) return;
        if (bomb_ani == null) return;
        // The bomb goes on the very cell just found free (halfway between two cells the nearest even one), so
        // that it never lands on a brick, the gate or another bomb next to it.
        Instantiate(bomb_ani, new Vector3(c, r, 0), bomb_ani.RotationZ);
        gm.bomb_count += 1;
        Dropped();
    }

    public override void OnContact(GameObject other)
    {
        var gm = GamePlay_manager_conti.instances;
        if (gm == null || !gm.start_game) return;
        GateOrDeath(other, gm);
    }
}

using Bando.MazeCore;
using Bando.Platform;

namespace Bando.Maze;

/// <summary>
/// A ticking bomb of a classic level: makes its cell solid while it ticks, and blows up into a centre piece and
/// four arms; its stone cell is emptied only while the pillars are hidden.
/// </summary>
public class bomb_explotion : MazeBomb
{
    public List<GameObject> animBank = new();
    public AudioService? audioSource;
    public SoundClip? boom_audio;
    public static GameObject? instances;
    public bool set_active_brick;

    protected override void MakeInstance()
    {
        if (instances == null || instances.Destroyed) instances = GameObject;
    }

    protected override List<GameObject>? BoardTiles => gen_stone.instances?.tileBank;

    /// <summary>The bomb's cell turns solid (not on the open gate, which stays walkable).</summary>
    protected override void WhileTicking()
    {
        var cell = Cell;
        if (set_active_brick || cell == null || cell.Name == Board.OpenGate) return;
        set_active_brick = true;
        if (cell.Name != Board.Stone) cell.Name = Board.Brick;
        GameObject.Name = Board.Brick;
        cell.Active = true;
    }

    protected override void Explode()
    {
        _exploded = true;
        var gm = GamePlay_manager.instances;
        if (player_action.instances != null) player_action.instances.boom_sound_status = true;
        len_exp = gm?.bom_dai ?? 1;

        var cell = Cell;
        if (cell != null && cell.Name != Board.OpenGate &&
            !(cell.Name == Board.Stone && !(gm?.hide_border ?? false)))
            cell.Active = false;

        Blast(GameObject.Position, len_exp);

        if (gm != null) gm.bomb_count -= 1;
        Destroy(GameObject);
    }

    // The four arms of this bomb, as its blast builds them.
    public void genExp_up() => OwnArm(0, 1, 90f, 0f);
    public void genExp_down() => OwnArm(0, -1, 90f, 180f);
    public void genExp_right() => OwnArm(1, 0, 0f, -90f);
    public void genExp_left() => OwnArm(-1, 0, 0f, 90f);

    private void OwnArm(int dx, int dy, float midRot, float endRot)
    {
        var p = GameObject.Position;
        Arm(Trunc(p.X), Trunc(p.Y), dx, dy, midRot, endRot, len_exp);
    }
}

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

    protected override void MakeInstance() => FirstWins(ref instances);
    protected override void DropInstance() => LetGo(ref instances);

    protected override List<GameObject>? BoardTiles => gen_stone.instances?.tileBank;
    protected override MazeLevelController? Level => GamePlay_manager.instances;
    protected override MazePlayer? Player => player_action.instances;

    protected override void WhileTicking() => MakeCellSolid(keepStone: true);

    protected override void ClearCell(GameObject cell, MazeLevelController? gm)
    {
        bool pillarsHidden = GamePlay_manager.instances?.hide_border ?? false;
        if (cell.Name != Board.OpenGate && !(cell.Name == Board.Stone && !pillarsHidden)) cell.Active = false;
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

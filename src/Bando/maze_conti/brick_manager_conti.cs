using Bando.MazeCore;
using Bando.Platform;

namespace Bando.MazeConti;

/// <summary>
/// Carried by every tile of the continuous board: as on the classic board, but tiles keep their template's scale
/// throughout.
/// </summary>
public class brick_manager_conti : MazeTile
{
    public static GameObject? instances;

    protected override void MakeInstance() => FirstWins(ref instances);
    protected override void DropInstance() => LetGo(ref instances);

    protected override MazePlayer? Player => player_action_conti.instances;
    protected override MazeLevelController? Level => GamePlay_manager_conti.instances;
    protected override List<GameObject>? BoardTiles => gen_stone_conti.instances?.tileBank;

    protected override bool Blasted(GameObject other)
    {
        Log($"bick col tag = {other.Tag}");
        return false;
    }

    protected override void OnBrickBreaks(string name) => Log($"brick name = {name}");

    protected override void Touched()
    {
        Log("col player");
        base.Touched();
    }
}

using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// Carried by every tile of a classic or new-mode board. A tile a blast reaches is drawn at scale 6 from then on.
/// In new mode a blast only breaks plain bricks, which turn to floor, and nothing is picked up.
/// </summary>
public class brick_manager : MazeTile
{
    public List<GameObject> animBank = new();
    public Template? di_nhanh, them_bom, them_mang, bom_dai, di_xuyen;
    public static GameObject? instances;
    public float time_count;
    public int len_exp;

    protected override void MakeInstance() => FirstWins(ref instances);
    protected override void DropInstance() => LetGo(ref instances);

    protected override MazePlayer? Player => player_action.instances;
    protected override MazeLevelController? Level => GamePlay_manager.instances;
    protected override List<GameObject>? BoardTiles => gen_stone.instances?.tileBank;

    protected override bool Blasted(GameObject other)
    {
        if (!(DontDestroy_manager.instances?.is_new_mode ?? false)) return false;
        if (other.Tag == "explo" && GameObject.Name == Board.Brick)
        {
            SetSprite(46);
            GameObject.Active = false;
            GameObject.Name = Board.Floor;
        }
        return true;
    }

    protected override void AfterBlast() => GameObject.Scale = new Vector3(6, 6, 1);
}

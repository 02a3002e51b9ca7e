using Bando.MazeCore;
using Bando.Platform;

namespace Bando.Maze;

/// <summary>
/// The partner's bomb, dropped at the mirror of each player bomb: ticks and blows up like the player's bomb,
/// but never makes its cell solid and does not count against the player's bombs.
/// </summary>
public class bomb_explotion_team : MazeBomb
{
    protected override List<GameObject>? BoardTiles => gen_stone.instances?.tileBank;

    protected override void OnPlaced(int c, int r) => Log("xx = " + c + " yy = " + r + " index = " + index);

    protected override void Explode()
    {
        _exploded = true;
        var gm = GamePlay_manager.instances;
        if (player_action.instances != null) player_action.instances.boom_sound_status = true;
        len_exp = gm?.bom_dai ?? 1;

        var cell = Cell;
        if (cell != null)
        {
            bool stone = cell.Name == Board.Stone;
            // The gate brick (hidden or revealed) is never swept away: without it the level could not be won.
            bool gate = cell.Name.StartsWith(Board.HiddenGate, StringComparison.Ordinal);
            if (cell.Name != Board.OpenGate && !gate && (!stone || (gm?.hide_border ?? false)))
                cell.Active = false;
        }

        Blast(GameObject.Position, len_exp);
        Destroy(GameObject);
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != "explo") return;
        Log("bomb col tag = " + other.Tag);
        Log("col");
        ChainFrom(other);
    }
}

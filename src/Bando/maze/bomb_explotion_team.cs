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
    protected override MazeLevelController? Level => GamePlay_manager.instances;
    protected override MazePlayer? Player => player_action.instances;
    protected override bool counts_against_player => false;

    protected override void OnPlaced(int c, int r) => Log($"xx = {c} yy = {r} index = {index}");

    protected override void ClearCell(GameObject cell, MazeLevelController? gm)
    {
        bool stone = cell.Name == Board.Stone;
        // The gate brick (hidden or revealed) is never swept away: without it the level could not be won.
        bool gate = cell.Name.StartsWith(Board.HiddenGate, StringComparison.Ordinal);
        bool pillarsHidden = GamePlay_manager.instances?.hide_border ?? false;
        if (cell.Name != Board.OpenGate && !gate && (!stone || pillarsHidden)) cell.Active = false;
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != "explo") return;
        Log($"bomb col tag = {other.Tag}");
        Log("col");
        ChainFrom(other);
    }
}

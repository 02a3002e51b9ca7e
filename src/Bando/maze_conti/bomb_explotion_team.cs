using Bando.Maze;
using Bando.Platform;

namespace Bando.MazeConti;

/// <summary>
/// The partner's bomb, dropped at the mirror of each player bomb: ticks and blows up like the player's bomb,
/// but never makes its cell solid and does not count against the player's bombs.
/// </summary>
public class bomb_explotion_team : Behaviour
{
    public Template? giua_anim, ngang_anim, ngon_anim, add_anim, brick_anim;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public static int rows = 10, cols = 16;
    public int index;
    public float time_count;
    public int len_exp;

    private bool _exploded;

    public override void OnCreate()
    {
        ballsSprites = Res.LoadAll("Main_resource");
    }

    public override void OnStart()
    {
        if (gen_stone.instances != null) tileBank = gen_stone.instances.tileBank;
        var p = GameObject.Position;
        int xx = player_action.Trunc(p.X + 0.3f), yy = player_action.Trunc(p.Y + 0.3f);
        index = xx + yy * (cols + 1);
        Log("xx = " + xx + " yy = " + yy + " index = " + index);
    }

    public override void OnUpdate()
    {
        if (_exploded) return;
        time_count += Time.deltaTime;
        if (time_count > bomb_explotion.Fuse) Explode();
    }

    private void Explode()
    {
        _exploded = true;
        var gm = GamePlay_manager.instances;
        if (player_action.instances != null) player_action.instances.boom_sound_status = true;
        len_exp = gm?.bom_dai ?? 1;

        var cell = index >= 0 && index < tileBank.Count ? tileBank[index] : null;
        if (cell != null)
        {
            bool stone = cell.Name == "nomoveB_stone";
            // The gate brick (hidden or revealed) is never swept away: without it the level could not be won.
            bool gate = cell.Name.StartsWith("nomoveB_brick-GATE", StringComparison.Ordinal);
            if (cell.Name != "GATE-FINISH" && !gate && (!stone || (gm?.hide_border ?? false)))
                cell.Active = false;
        }

        bomb_explotion.Blast(GameObject.Position, len_exp, giua_anim, ngang_anim, ngon_anim, add_anim, tileBank, this);
        Destroy(GameObject);
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != "explo") return;
        Log("bomb col tag = " + other.Tag);
        Log("col");
        time_count = bomb_explotion.ChainFuse;
    }
}

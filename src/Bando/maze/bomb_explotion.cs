using System.Numerics;
using Bando.Platform;

namespace Bando.Maze;

/// <summary>
/// A ticking bomb: makes its cell solid, and after 3 s blows up into a centre piece and four arms of blast
/// pieces along the row and the column. A blast piece touching it sets it off 0.2 s later.
/// </summary>
public class bomb_explotion : Behaviour
{
    public Template? giua_anim, ngang_anim, ngon_anim, add_anim, brick_anim;
    public List<GameObject> animBank = new();
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public AudioService? audioSource;
    public SoundClip? boom_audio;
    public static int rows = 10, cols = 16;
    public int index;
    public static GameObject? instances;
    public float time_count;
    public int len_exp;
    public bool set_active_brick;

    private bool _exploded;

    /// <summary>How long a blast piece stays on the board.</summary>
    public const float PieceLife = 0.5f;
    public const float Fuse = 3.0f;
    /// <summary>The fuse a bomb is set to when a blast reaches it.</summary>
    public const float ChainFuse = 2.8f;

    public override void OnCreate()
    {
        if (instances == null || instances.Destroyed) instances = GameObject;
        ballsSprites = Res.LoadAll("Main_resource");
    }

    public override void OnStart()
    {
        if (gen_stone.instances != null) tileBank = gen_stone.instances.tileBank;
        var p = GameObject.Position;
        index = player_action.Trunc(p.X + 0.3f) + (cols + 1) * player_action.Trunc(p.Y + 0.3f);
    }

    private GameObject? Cell => index >= 0 && index < tileBank.Count ? tileBank[index] : null;

    public override void OnUpdate()
    {
        if (_exploded) return;
        time_count += Time.deltaTime;

        // The bomb's cell turns solid (not on the open gate, which stays walkable).
        var cell = Cell;
        if (!set_active_brick && cell != null && cell.Name != "GATE-FINISH")
        {
            set_active_brick = true;
            if (cell.Name != "nomoveB_stone") cell.Name = "nomoveB_brick";
            GameObject.Name = "nomoveB_brick";
            cell.Active = true;
        }

        if (time_count > Fuse) Explode();
    }

    private void Explode()
    {
        _exploded = true;
        var gm = GamePlay_manager.instances;
        if (player_action.instances != null) player_action.instances.boom_sound_status = true;
        len_exp = gm?.bom_dai ?? 1;

        var cell = Cell;
        if (cell != null && cell.Name != "GATE-FINISH" &&
            !(cell.Name == "nomoveB_stone" && !(gm?.hide_border ?? false)))
            cell.Active = false;

        if (giua_anim != null) Destroy(Instantiate(giua_anim, GameObject.Position, 0f), PieceLife);
        genExp_up();
        genExp_down();
        genExp_right();
        genExp_left();

        if (gm != null) gm.bomb_count -= 1;
        Destroy(GameObject);
    }

    /// <summary>The centre piece and the arms up, down, right and left, each through floor and plain bricks.</summary>
    internal static void Blast(Vector3 pos, int len, Template? giua, Template? ngang, Template? ngon, Template? add,
        List<GameObject> tiles, Behaviour owner)
    {
        if (giua != null) owner.Destroy(owner.Instantiate(giua, pos, 0f), PieceLife);
        int x = player_action.Trunc(pos.X), y = player_action.Trunc(pos.Y);
        Arm(x, y, 0, 1, 90f, 0f, len, ngang, ngon, add, tiles, owner);     // up
        Arm(x, y, 0, -1, 90f, 180f, len, ngang, ngon, add, tiles, owner);  // down
        Arm(x, y, 1, 0, 0f, -90f, len, ngang, ngon, add, tiles, owner);    // right
        Arm(x, y, -1, 0, 0f, 90f, len, ngang, ngon, add, tiles, owner);    // left
    }

    internal static void Arm(int x, int y, int dx, int dy, float midRot, float endRot, int len,
        Template? ngang, Template? ngon, Template? add, List<GameObject> tiles, Behaviour owner)
    {
        for (int k = 1; k <= len; k++)
        {
            int c = x + dx * k, r = y + dy * k;
            if (c < 0 || c > cols || r < 0 || r > rows) return;
            int i = r * (cols + 1) + c;
            if (i >= tiles.Count) return;
            var t = tiles[i];
            var at = new Vector3(c, r, 0);
            if (!t.Active || t.Name == "nomoveB_brick")
            {
                var piece = k == len ? ngon : ngang;
                if (piece != null) owner.Destroy(owner.Instantiate(piece, at, k == len ? endRot : midRot), PieceLife);
                continue;
            }
            if (add != null) owner.Destroy(owner.Instantiate(add, at, 0f), PieceLife);
            return;
        }
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag == "explo") time_count = ChainFuse;
    }

    // The four arms of this bomb, as its blast builds them.
    public void genExp_up() => OwnArm(0, 1, 90f, 0f);
    public void genExp_down() => OwnArm(0, -1, 90f, 180f);
    public void genExp_right() => OwnArm(1, 0, 0f, -90f);
    public void genExp_left() => OwnArm(-1, 0, 0f, 90f);

    private void OwnArm(int dx, int dy, float midRot, float endRot)
    {
        var p = GameObject.Position;
        Arm(player_action.Trunc(p.X), player_action.Trunc(p.Y), dx, dy, midRot, endRot, len_exp,
            ngang_anim, ngon_anim, add_anim, tileBank, this);
    }
}

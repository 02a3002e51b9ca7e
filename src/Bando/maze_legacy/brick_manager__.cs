/*
 * Two separate paths lead through this handler. On the timed path OnUpdate waits for the fuse,
 * then sends Arm out in four directions over the tiles and sizes fetched in OnStart, and Arm hands
 * items to Grant. On the contact path OnContact reacts to what touches the object, using the
 * object's own name as its state, and leaves collecting to eplo_manager_bu.Collect. Both paths
 * show a broken brick through Breaking and take pictures from ballsSprites, which OnCreate must
 * have filled first.
 */
using System.Numerics;
using Bando.Maze;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeLegacy;

/// <summary>
/// An early brick-and-bomb handler kept from the first boards, whose tiles were named "brick" and tagged by the
/// item they held: on a timer it blasts along the row and the column, breaking "brick" tiles and granting the
/// items it meets; a blast breaks it, the player collects it. Today's boards never give a tile a name it knows.
/// </summary>
public class brick_manager__ : MazeBehaviour
{
    public static GameObject? instances;

    public Template? giua_anim, ngang_anim, ngon_anim, brick_anim;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public float time_count;
    public int len_exp;

    /// <summary>How long a flame piece of this handler stays.</summary>
    public const float PieceLife = 0.36f;

    /// <summary>
    /// Set before the blast, so a further update of this object cannot fire it or lower bomb_count
    /// a second time.
    /// </summary>
    bool _done;

    public override void OnCreate()
    {
        // The first live object keeps the slot; a later one takes it over only once the holder is
        // destroyed.
        if (instances == null || instances.Destroyed) instances = GameObject;
        ballsSprites = Res.LoadAll("Main_resource");
    }

    public override void OnStart()
    {
        if (gen_stone.instances != null) tileBank = gen_stone.instances.tileBank;
        // Read once here, so a later change of the player's reach does not alter this blast.
        // Without a player it is 0, and only the centre piece appears.
        len_exp = player_action.instances?.len_boom ?? 0;
    }

    public override void OnUpdate()
    {
        if (_done) return;
        time_count += Time.deltaTime;
        if (time_count <= 3.0f) return;
        _done = true;
        if (giua_anim != null) Destroy(Instantiate(giua_anim, GameObject.Position, 0f), 0.5f);
        var p = GameObject.Position;
        int x = Trunc(p.X), y = Trunc(p.Y);
        Arm(x, y, 0, 1, 90f, 0f);
        Arm(x, y, 0, -1, 90f, 180f);
        Arm(x, y, 1, 0, 0f, -90f);
        Arm(x, y, -1, 0, 0f, 90f);
        var gm = GamePlay_manager.instances;
        if (gm != null) gm.bomb_count -= 1;
        Destroy(GameObject);
    }

    /// <summary>
    /// Walks outward one cell at a time until the reach, the board's edge or the first active tile
    /// stops it. Inactive tiles count as empty, so the flame passes over them.
    /// </summary>
    void Arm(int x, int y, int dx, int dy, float midRot, float endRot)
    {
        for (int k = 1; k <= len_exp; k++)
        {
            int c = x + dx * k, r = y + dy * k;
            if (c < 0 || c > cols || r < 0 || r > rows) return;
            // Tiles lie row by row, and cols and rows are the highest indexes, not counts. With
            // cols at 10, column 3 of row 2 is 2 * 11 + 3 = 25.
            int i = r * (cols + 1) + c;
            if (i >= tileBank.Count) return;
            var t = tileBank[i];
            if (!t.Active)
            {
                // Only the cell at full reach gets the tip piece; an arm stopped earlier by a tile
                // ends without one.
                var piece = k == len_exp ? ngon_anim : ngang_anim;
                if (piece != null) Destroy(Instantiate(piece, t.Position, k == len_exp ? endRot : midRot), PieceLife);
                continue;
            }
            // Of the four directions passed in, only (-1, 0) fails this test.
            if (dx >= 0 || dy != 0)
            {
                // up, down and right: a brick breaks, anything solid ends the flame
                if (t.Name == "brick")
                {
                    t.Active = false;
                    Breaking(t.Position);
                }
                return;
            }
            // left: a brick shows what it held; anything else solid grants its item
            if (t.Name == "brick")
            {
                Breaking(t.Position);
                int sprite = t.Tag switch
                {
                    "di_nhanh" => 1, "them_bom" => 51, "bom_dai" => 49, "them_mang" => 3, "di_xuyen" => 0, "gate" => 71,
                    _ => -1,
                };
                // The tile stays active to show the picture; with no index for its tag, or no
                // picture at that index, it is hidden instead.
                if (sprite >= 0 && Pick(ballsSprites, sprite) is { } s) t.Sprite = s;
                else t.Active = false;
                return;
            }
            Grant(t.Tag);
            return;
        }
    }

    void Grant(string tag)
    {
        var dm = DontDestroy_manager.instances;
        switch (tag)
        {
            case "di_nhanh":
                var p = player_action.instances;
                // The limit is tested before adding, so 4.9 still becomes 5.4.
                if (p != null && p.speed < 5.0f) p.speed += 0.5f;
                break;
            case "them_bom":
            case "them_mang":
            case "di_xuyen":
                if (dm != null) dm.bomb_max += 1;
                break;
            case "bom_dai":
                if (dm != null && dm.len_bom <= 9) dm.len_bom += 1;
                break;
        }
    }

    void Breaking(Vector3 at)
    {
        if (brick_anim != null) Destroy(Instantiate(brick_anim, at, 0f), PieceLife);
    }

    public override void OnContact(GameObject other)
    {
        Log("bick col tag = " + other.Tag);
        var go = GameObject;
        if (other.Tag == "explo")
        {
            Log("name = " + go.Name);
            // An item brick takes two contacts: the blast renames it to its bare item name and
            // leaves it active, then the player's touch collects it by that name. A second blast
            // in between falls to the default case and hides the item.
            switch (go.Name)
            {
                case "brick":
                    Breaking(go.Position);
                    go.Active = false;
                    break;
                case "brick-di_nhanh":
                    Breaking(go.Position);
                    go.Name = "di_nhanh";
                    SetSprite(1);
                    break;
                case "brick-them_bom":
                    Breaking(go.Position);
                    go.Name = "them_bom";
                    SetSprite(51);
                    break;
                default:
                    go.Active = false;
                    break;
            }
        }
        else if (other.Tag == "player")
        {
            Log("col player");
            if (eplo_manager_bu.Collect(go.Name)) go.Active = false;
        }
    }

    void SetSprite(int i)
    {
        if (Pick(ballsSprites, i) is { } s) GameObject.Sprite = s;
    }
}

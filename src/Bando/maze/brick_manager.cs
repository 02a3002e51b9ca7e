using System.Numerics;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// Carried by every board tile. A blast piece breaks a plain brick, turns a reward brick into an item on the
/// floor, reveals the hidden gate and burns an item lying on the floor; the player picks an item up by touching it.
/// </summary>
public class brick_manager : Behaviour
{
    /// <summary>Draw order of an item or the gate lying on the floor (above bricks, below bombs).</summary>
    public const int ItemSortingOrder = 20;

    public Template? brick_anim;
    public List<GameObject> animBank = new();
    public Template? di_nhanh, them_bom, them_mang, bom_dai, di_xuyen;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] new_Sprites = Array.Empty<SpriteRef>();
    public static int rows = 10, cols = 16;
    public static GameObject? instances;
    public float time_count;
    public int len_exp;

    public override void OnCreate()
    {
        if (instances == null || instances.Destroyed) instances = GameObject;
        ballsSprites = Res.LoadAll("Main_resource");
        new_Sprites = Res.LoadAll("chara_item_edit_1");
    }

    public override void OnStart()
    {
        if (gen_stone.instances != null) tileBank = gen_stone.instances.tileBank;
    }

    public override void OnContact(GameObject other)
    {
        var go = GameObject;
        string n = go.Name;
        bool newMode = DontDestroy_manager.instances?.is_new_mode ?? false;

        if (newMode)
        {
            if (other.Tag == "explo" && n == "nomoveB_brick")
            {
                SetSprite(46);
                go.Active = false;
                go.Name = "nomove_offoff";
            }
            return;
        }

        if (other.Tag == "explo" && n != "nomoveB_stone")
        {
            switch (n)
            {
                case "nomoveB_brick":
                    Breaking();
                    SetSprite(46);
                    go.Active = false;
                    break;
                case "nomoveB_brick-them_bom":
                case "nomoveB_brick-bom_dai":
                case "nomoveB_brick-di_nhanh":
                case "nomoveB_brick-them_mang":
                case "nomoveB_brick-di_xuyen":
                {
                    string kind = n.Substring("nomoveB_brick-".Length);
                    Breaking();
                    go.Name = "canmoveB_" + kind;
                    go.Sprite = gen_stone.Pick(new_Sprites, ItemPicture(kind)) ?? go.Sprite;
                    go.SortingOrder = ItemSortingOrder;
                    break;
                }
                case "nomoveB_brick-GATE":
                    Breaking();
                    go.Name = "nomoveB_brick-GATE-FINISH";
                    SetSprite(71);
                    go.SortingOrder = ItemSortingOrder;
                    break;
                case "GATE-FINISH":
                case "nomoveB_brick-GATE-FINISH":
                    break;
                default:
                    // An item on the floor (or any other cell) burns.
                    go.Active = false;
                    SetSprite(46);
                    break;
            }
            go.Scale = new Vector3(6, 6, 1);
            return;
        }

        if (other.Tag == "player") PickUp(n);
    }

    private void PickUp(string n)
    {
        var go = GameObject;
        var player = player_action.instances;
        var gm = GamePlay_manager.instances;
        switch (n)
        {
            case "canmoveB_di_nhanh":
            {
                SetSprite(46);
                float s = Prefs.GetFloat("speed");
                if (s <= 7.1f)
                {
                    s += 0.5f;
                    if (player != null) player.speed += 0.5f;
                }
                Prefs.SetFloat("speed", s);
                go.Active = false;
                break;
            }
            case "canmoveB_di_xuyen":
                SetSprite(46);
                Prefs.SetInt("di_xuyen", 1);
                if (player != null)
                {
                    player.di_xuyen = 1;
                    player.di_xuyen_store = 1;
                }
                go.Active = false;
                break;
            case "canmoveB_them_bom":
            {
                SetSprite(46);
                int v = Prefs.GetInt("bom_max") + 1;
                Prefs.SetInt("bom_max", v);
                if (gm != null) gm.bom_max = v;
                go.Active = false;
                break;
            }
            case "canmoveB_bom_dai":
            {
                SetSprite(46);
                if (Prefs.GetInt("bom_dai") > 4)
                {
                    go.Active = false;
                    break;
                }
                int v = Prefs.GetInt("bom_dai") + 1;
                Prefs.SetInt("bom_dai", v);
                if (gm != null) gm.bom_dai = v;
                go.Active = false;
                break;
            }
            case "canmoveB_them_mang":
            {
                SetSprite(46);
                Prefs.SetInt("life_left", Prefs.GetInt("life_left") + 1);
                go.Active = false;
                var dd = DontDestroy_manager.instances;
                if (dd != null)
                {
                    dd.life_left += 1;
                    if (gm?.life_remain_txt != null) gm.life_remain_txt.Text = "Left " + dd.life_left;
                }
                break;
            }
        }
    }

    /// <summary>The picture of an item kind on the item sheet.</summary>
    public static int ItemPicture(string kind) => kind switch
    {
        "bom_dai" => 0,
        "them_bom" => 1,
        "di_nhanh" => 2,
        "them_mang" => 3,
        "di_xuyen" => 17,
        _ => 0,
    };

    private void Breaking()
    {
        if (brick_anim == null) return;
        var fx = Instantiate(brick_anim, GameObject.Position, 0f);
        Destroy(fx, 0.36f);
    }

    private void SetSprite(int i)
    {
        var s = gen_stone.Pick(ballsSprites, i);
        if (s != null) GameObject.Sprite = s;
    }
}

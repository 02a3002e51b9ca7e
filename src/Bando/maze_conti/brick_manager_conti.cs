using Bando.Maze;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeConti;

/// <summary>
/// Carried by every tile of the continuous board. A blast piece breaks a plain brick, turns a reward brick into
/// an item on the floor, reveals the hidden gate and burns anything else it finds; the player picks an item up
/// by touching it. Tiles keep their template's scale throughout.
/// </summary>
public class brick_manager_conti : Behaviour
{
    public Template? brick_anim;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] new_Sprites = Array.Empty<SpriteRef>();
    public static int rows = 10, cols = 16;
    public static GameObject? instances;

    public override void OnCreate()
    {
        if (instances == null || instances.Destroyed) instances = GameObject;
        ballsSprites = Res.LoadAll("Main_resource");
        new_Sprites = Res.LoadAll("chara_item_edit_1");
    }

    public override void OnStart()
    {
        if (gen_stone_conti.instances != null) tileBank = gen_stone_conti.instances.tileBank;
    }

    public override void OnContact(GameObject other)
    {
        Log("bick col tag = " + other.Tag);
        var go = GameObject;
        string n = go.Name;

        if (other.Tag == "explo" && n != "nomoveB_stone")
        {
            switch (n)
            {
                case "nomoveB_brick":
                    Log("brick name = " + n);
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
                    go.Sprite = gen_stone.Pick(new_Sprites, brick_manager.ItemPicture(kind)) ?? go.Sprite;
                    go.SortingOrder = brick_manager.ItemSortingOrder;
                    break;
                }
                case "nomoveB_brick-GATE":
                    Breaking();
                    go.Name = "nomoveB_brick-GATE-FINISH";
                    SetSprite(71);
                    go.SortingOrder = brick_manager.ItemSortingOrder;
                    break;
                case "GATE-FINISH":
                case "nomoveB_brick-GATE-FINISH":
                    break;
                default:
                    // An item on the floor (or any other cell) burns.
                    SetSprite(46);
                    go.Active = false;
                    break;
            }
            return;
        }

        if (other.Tag == "player")
        {
            Log("col player");
            PickUp(n);
        }
    }

    private void PickUp(string n)
    {
        var go = GameObject;
        var player = player_action_conti.instances;
        var gm = GamePlay_manager_conti.instances;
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

    private void Breaking()
    {
        if (brick_anim == null) return;
        Destroy(Instantiate(brick_anim, GameObject.Position, 0f), 0.36f);
    }

    private void SetSprite(int i)
    {
        var s = gen_stone.Pick(ballsSprites, i);
        if (s != null) GameObject.Sprite = s;
    }
}

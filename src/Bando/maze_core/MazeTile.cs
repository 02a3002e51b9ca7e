using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeCore;

/// <summary>
/// Carried by every board tile. A blast piece breaks a plain brick, turns a reward brick into an item on the
/// floor, reveals the hidden gate and burns anything else it finds (an item on the floor); the player picks an
/// item up by touching it. A mode names its player and controller and may add to what a blast does.
/// </summary>
public abstract class MazeTile : MazeBehaviour
{
    /// <summary>Draw order of an item or the gate lying on the floor (above bricks, below bombs).</summary>
    public const int ItemSortingOrder = 20;

    public Template? brick_anim;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();
    public SpriteRef[] new_Sprites = Array.Empty<SpriteRef>();

    protected abstract MazePlayer? Player { get; }
    protected abstract MazeLevelController? Level { get; }
    protected abstract List<GameObject>? BoardTiles { get; }

    /// <summary>Makes this tile's object its class's single instance if there is none yet.</summary>
    protected abstract void MakeInstance();

    /// <summary>Gives the single-instance slot up as the tile goes: nothing holds a gone tile (its object is reused).</summary>
    protected abstract void DropInstance();

    public override void OnCreate()
    {
        MakeInstance();
        ballsSprites = Res.LoadAll("Main_resource");
        new_Sprites = Res.LoadAll("chara_item_edit_1");
    }

    public override void OnStart()
    {
        if (BoardTiles is { } bank) tileBank = bank;
    }

    public override void OnDestroyed() => DropInstance();

    public override void OnContact(GameObject other)
    {
        if (Blasted(other)) return;
        if (other.Tag == "explo" && GameObject.Name != Board.Stone)
        {
            Burn(GameObject.Name);
            AfterBlast();
            return;
        }
        if (other.Tag == "player") Touched();
    }

    /// <summary>A mode's own answer to a contact: true when it took care of it.</summary>
    protected virtual bool Blasted(GameObject other) => false;

    /// <summary>What else a blast does to a tile of this mode.</summary>
    protected virtual void AfterBlast() { }

    /// <summary>The player walked onto this tile.</summary>
    protected virtual void Touched() => PickUp(GameObject.Name);

    /// <summary>A plain brick is about to break.</summary>
    protected virtual void OnBrickBreaks(string name) { }

    void Burn(string n)
    {
        var go = GameObject;
        switch (n)
        {
            case Board.Brick:
                OnBrickBreaks(n);
                Breaking();
                SetSprite(46);
                go.Active = false;
                break;
            case Board.ItemBrickPrefix + "them_bom":
            case Board.ItemBrickPrefix + "bom_dai":
            case Board.ItemBrickPrefix + "di_nhanh":
            case Board.ItemBrickPrefix + "them_mang":
            case Board.ItemBrickPrefix + "di_xuyen":
            {
                string kind = n.Substring(Board.ItemBrickPrefix.Length);
                Breaking();
                go.Name = Board.ItemPrefix + kind;
                go.Sprite = Pick(new_Sprites, ItemPicture(kind)) ?? go.Sprite;
                go.SortingOrder = ItemSortingOrder;
                break;
            }
            case Board.HiddenGate:
                Breaking();
                go.Name = Board.RevealedGate;
                SetSprite(71);
                go.SortingOrder = ItemSortingOrder;
                break;
            case Board.OpenGate:
            case Board.RevealedGate:
                break;
            default:
                // An item on the floor (or any other cell) burns.
                go.Active = false;
                SetSprite(46);
                break;
        }
    }

    void PickUp(string n)
    {
        var go = GameObject;
        var player = Player;
        var gm = Level;
        switch (n)
        {
            case Board.ItemPrefix + "di_nhanh":
            {
                SetSprite(46);
                float s = Prefs.GetFloat(PrefKeys.Speed);
                if (s <= 7.1f)
                {
                    s += 0.5f;
                    if (player != null) player.speed += 0.5f;
                }
                Prefs.SetFloat(PrefKeys.Speed, s);
                go.Active = false;
                break;
            }
            case Board.ItemPrefix + "di_xuyen":
                SetSprite(46);
                Prefs.SetInt(PrefKeys.DiXuyen, 1);
                if (player != null)
                {
                    player.di_xuyen = 1;
                    player.di_xuyen_store = 1;
                }
                go.Active = false;
                break;
            case Board.ItemPrefix + "them_bom":
            {
                SetSprite(46);
                int v = Prefs.GetInt(PrefKeys.BomMax) + 1;
                Prefs.SetInt(PrefKeys.BomMax, v);
                if (gm != null) gm.bom_max = v;
                go.Active = false;
                break;
            }
            case Board.ItemPrefix + "bom_dai":
            {
                SetSprite(46);
                if (Prefs.GetInt(PrefKeys.BomDai) > 4)
                {
                    go.Active = false;
                    break;
                }
                int v = Prefs.GetInt(PrefKeys.BomDai) + 1;
                Prefs.SetInt(PrefKeys.BomDai, v);
                if (gm != null) gm.bom_dai = v;
                go.Active = false;
                break;
            }
            case Board.ItemPrefix + "them_mang":
            {
                SetSprite(46);
                Prefs.SetInt(PrefKeys.LifeLeft, Prefs.GetInt(PrefKeys.LifeLeft) + 1);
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

    void Breaking()
    {
        if (brick_anim == null) return;
        Destroy(Instantiate(brick_anim, GameObject.Position, 0f), 0.36f);
    }

    protected void SetSprite(int i)
    {
        var s = Pick(ballsSprites, i);
        if (s != null) GameObject.Sprite = s;
    }
}

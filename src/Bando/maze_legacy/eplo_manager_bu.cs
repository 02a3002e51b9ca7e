using Bando.Maze;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;

namespace Bando.MazeLegacy;

/// <summary>
/// An early contact handler for blast pieces, from the boards whose tiles were named "brick" and tagged
/// "stone": it breaks such bricks, takes up the item a brick held, and hands that item to the player.
/// Today's boards never give a tile a name it knows.
/// </summary>
public class eplo_manager_bu : MazeBehaviour
{
    public Template? brick_anim;
    public List<GameObject> tileBank = new();
    public SpriteRef[] ballsSprites = Array.Empty<SpriteRef>();

    public override void OnCreate() => ballsSprites = Res.LoadAll("Main_resource");

    public override void OnStart()
    {
        if (gen_stone.instances != null) tileBank = gen_stone.instances.tileBank;
    }

    public override void OnContact(GameObject other)
    {
        Log("explo col tag = " + other.Tag + " " + other.Name);
        var go = GameObject;
        if (other.Tag == "stone")
        {
            Log("name = " + other.Name);
            switch (other.Name)
            {
                case "brick":
                    Breaking();
                    other.Active = false;
                    break;
                case "brick-di_nhanh":
                    Breaking();
                    go.Name = "di_nhanh";
                    SetSprite(1);
                    break;
                case "brick-them_bom":
                    Breaking();
                    go.Name = "them_bom";
                    SetSprite(51);
                    break;
            }
        }
        else if (other.Tag == "player")
        {
            Log("col player");
            if (Collect(other.Name)) go.Active = false;
        }
    }

    /// <summary>Grants the item of a name to the persistent power-ups; false for a name that is no item.</summary>
    internal static bool Collect(string name)
    {
        var dm = DontDestroy_manager.instances;
        switch (name)
        {
            case "di_nhanh": if (dm != null) dm.speed += 0.5f; return true;
            case "di_xuyen": if (dm != null) dm.di_xuyen = 1; return true;
            case "them_bom": if (dm != null) dm.bomb_max += 1; return true;
            case "bom_dai": if (dm != null) dm.len_bom += 1; return true;
            default: return false;
        }
    }

    void Breaking()
    {
        if (brick_anim != null) Destroy(Instantiate(brick_anim, GameObject.Position, 0f), 0.36f);
    }

    void SetSprite(int i)
    {
        if (Pick(ballsSprites, i) is { } s) GameObject.Sprite = s;
    }
}

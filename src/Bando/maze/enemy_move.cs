using System.Numerics;
using Bando.MazeCore;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Maze;

/// <summary>
/// An enemy of a classic or new-mode level. An enemy that leaves the board no longer counts. It follows the
/// level's skin (the third skin walks with the zombie sets of its direction).
/// </summary>
public class enemy_move : MazeEnemy
{
    public static GameObject? instances;

    public int max_list = 170;
    public int man_woman;
    public bool change_sprite;
    public ContactShape? m_Collider;
    public bool gen_huong_every;

    static readonly string[] skin0_anim = { "MainGame_7", "MainGame_20", "MainGame_28", "MainGame_11", "MainGame_35" };
    static readonly string[] skin1_anim = { "chara_item_edit_4", "chara_item_edit_7", "chara_item_edit_10", "chara_item_edit_13", "chara_item_edit_16" };

    static bool NewMode => DontDestroy_manager.instances != null && DontDestroy_manager.instances.is_new_mode;

    protected override void MakeInstance() => FirstWins(ref instances);

    protected override MazeLevelController? Level => GamePlay_manager.instances;
    protected override List<GameObject>? BoardTiles => gen_stone.instances?.tileBank;
    protected override float SpeedFactor => gen_stone.instances != null ? gen_stone.instances.enemy_speed : 1f;

    protected override MazePlayer? Player
    {
        get
        {
            var p = MazePlayer.OnClassicBoard(NewMode);
            return NewMode && p != null && p.GameObject.Destroyed ? null : p;
        }
    }

    protected override void SetUpLook()
    {
        man_woman = NewMode ? 2 : 1;
        GameObject.Scale = NewMode ? new Vector3(3, 3, 1) : new Vector3(4, 4, 1);
    }

    /// <summary>The animation set of a kind in a skin (the third skin by its name rule).</summary>
    public string? anim_for(int k, int skin)
    {
        if (k < 0) return null;
        switch (skin)
        {
            case 0: return skin0_anim[k];
            case 1: return skin1_anim[k];
            default: return k == 4 ? ani_name_pre : third_skin_name(ani_name_pre, ani_name_post);
        }
    }

    public static Vector3 skin_scale(int skin) => skin == 0 ? new Vector3(6, 6, 1) : skin == 1 ? new Vector3(4, 4, 1) : new Vector3(3, 3, 1);

    public override void OnUpdate()
    {
        FollowSkin();

        // Off the board: it no longer counts.
        root = GameObject.Position;
        if (root.X < 0.5f || root.X > 16.5f || root.Y < 0.5f || root.Y > 10.5f)
        {
            lower_enemy_remain();
            Destroy(GameObject);
        }

        Step(Time.deltaTime);

        if (man_woman == 2) ShowZombieSet();
    }

    /// <summary>Follows a skin change of the level.</summary>
    void FollowSkin()
    {
        var gm = GamePlay_manager.instances;
        if (gm == null || !gm.change_sprite || gm.man_woman == man_woman) return;
        man_woman = gm.man_woman;
        GameObject.Scale = skin_scale(man_woman);
        var a = anim_for(kind, man_woman);
        if (a != null) GameObject.Animation = Res.LoadAnimation(a);
    }

    /// <summary>A step toward the next cell; at a cell centre, or before a block, it chooses again.</summary>
    void Step(float dt)
    {
        target = new Vector3(root.X + xx, root.Y + yy, 0);
        target = MoveTowards(root, target, speed * dt);
        GameObject.Position = target;
        float x1 = target.X, y1 = target.Y;

        if (xx == 0 && yy == 0)
        {
            gen_huong();
            return;
        }
        float p = x1 + speed * xx * dt, q = y1 + speed * yy * dt;
        if ((int)x1 + (int)y1 != (int)p + (int)q)
        {
            GameObject.Position = new Vector3(MathF.Round(x1, MidpointRounding.ToEven), MathF.Round(y1, MidpointRounding.ToEven), 0);
            gen_huong();
        }
        else if ((int)x1 + (int)y1 != (int)root.X + (int)root.Y)
        {
            if (blocks((int)(x1 + 0.5f + xx), (int)(y1 + 0.5f + yy)))
            {
                root = new Vector3((int)(x1 + 0.5f), (int)(y1 + 0.5f), 0);
                GameObject.Position = root;
                gen_huong();
            }
        }
    }
}

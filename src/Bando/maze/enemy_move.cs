using System.Numerics;
using Bando.Platform;

namespace Bando.Maze;

/// <summary>
/// An enemy of the bomb maze: walks the board cell by cell, turns at blocks, dies in a blast.
/// The kind (0-4) is the sixth character of the object's name.
/// </summary>
public class enemy_move : Behaviour
{
    public static GameObject? instances;
    public static int rows = 10, cols = 16;

    public List<GameObject> tileBank = new();
    public int max_list = 170;
    public Template? die_ani;
    public int man_woman;
    public float speed = 2f;
    public Vector3 root;
    public Vector3 target;
    public bool die_status;
    public bool change_sprite;
    public ContactShape? m_Collider;
    public bool pass_brick;
    public bool gen_huong_every;
    public int xx, yy;
    public int rand_store;
    public int times_gen_huong;
    public int xx_store, yy_tore;
    public string ani_name_pre = "";
    public string ani_name_post = "";
    public string ani_name_all = "";
    public GameObject? animator;

    public override void OnCreate()
    {
        if (instances == null || instances.Destroyed) instances = GameObject;
    }

    public void gen_huong() { }

    public void getxy(int r)
    {
        switch (r)
        {
            case 0: xx = 0; yy = 1; break;
            case 1: xx = 1; yy = 0; break;
            case 2: xx = 0; yy = -1; break;
            default: xx = -1; yy = 0; break;
        }
    }
}

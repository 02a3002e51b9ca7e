using System.Numerics;
using Bando.Maze;
using Bando.MazeNew;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.MazeNew;

/// <summary>
/// A new-mode level opened as the game opens it (the main menu first, then "Bando_Play_new"), with helpers to
/// clear the board, stand enemies on cells and walk the player cell by cell.
/// </summary>
public sealed class NewLevel : IDisposable
{
    private readonly TempDir _dir = new();
    public GameHost Host { get; }

    public NewLevel(int level = 1, int fullMode = 0, int seed = 42, Action<GameHost>? beforeLevel = null)
    {
        Host = TestHost.Make(_dir.Path, o => o.Seed = seed);
        if (fullMode == 1) Host.Prefs.SetInt("full_mode_1.6.5", 1);
        Host.Start();
        Host.Step();
        Dd.is_new_mode = true;
        Dd.level = level;
        beforeLevel?.Invoke(Host);
        Host.LoadScene("Bando_Play_new");
        Host.Step();   // the scene loads at the end of this frame
        Host.Step();   // its objects start
        Assert.Equal("Bando_Play_new", Host.SceneName);
    }

    public player_action_new P => player_action_new.instances!;
    public gen_stone Gen => gen_stone.instances!;
    public GamePlay_manager Gm => GamePlay_manager.instances!;
    public DontDestroy_manager Dd => DontDestroy_manager.instances!;
    public GameObject Tile(int c, int r) => Gen.tileBank[17 * r + c];

    /// <summary>Every free cell becomes empty floor and every enemy leaves; the count of enemies is left high.</summary>
    public NewLevel Empty()
    {
        foreach (var e in Gen.EnemyBank) Host.World.Destroy(e);
        for (int r = 0; r <= 10; r++)
            for (int c = 0; c <= 16; c++)
                if (!gen_stone.IsStoneCell(r, c)) SetCell(c, r, "nomove_offoff", false);
        P.enemy_remain = 99;
        Host.Step();
        return this;
    }

    public void SetCell(int c, int r, string name, bool active)
    {
        var t = Tile(c, r);
        t.Name = name;
        t.Active = active;
    }

    /// <summary>The level has begun and the start invincibility is over.</summary>
    public NewLevel BeginPlay()
    {
        Gm.start_game = true;
        P.bat_tu_status = false;
        P.move_bat_tu = true;
        P.wait_2s_to_start = 2.1f;
        return this;
    }

    /// <summary>Stands the player on a cell centre with nothing walking or queued.</summary>
    public void Place(float x, float y)
    {
        var p = P;
        p.GameObject.Position = new Vector3(x, y, 0);
        p.move_up = p.move_down = p.move_left = p.move_right = false;
        p.move_up_wait = p.move_down_wait = p.move_left_wait = p.move_right_wait = false;
        p.move_status = false;
        p.wait_change_status = false;
    }

    /// <summary>An enemy of kind 0 standing still on a cell.</summary>
    public GameObject Enemy(int c, int r)
    {
        var e = Host.World.Instantiate(Gen.enemy0!, new Vector3(c, r, 0));
        Host.Step();
        var m = e.GetBehaviour<enemy_move>()!;
        m.speed = 0;
        e.Position = new Vector3(c, r, 0);
        return e;
    }

    /// <summary>
    /// Walks a path of moves ('U', 'D', 'L', 'R'), one cell per letter, stopping at each cell centre; then one
    /// more frame so the chain sees where the player stands.
    /// </summary>
    public void Walk(string moves)
    {
        foreach (var m in moves)
        {
            switch (m)
            {
                case 'U': P.press_UP(); break;
                case 'D': P.press_Down(); break;
                case 'L': P.press_Left(); break;
                case 'R': P.press_Right(); break;
                default: throw new ArgumentException(m.ToString());
            }
            P.press_status = false;   // the finger is off: the walk ends at the next cell
            for (int i = 0; i < 240 && P.move_status; i++) Host.Step();
            Assert.False(P.move_status, $"still walking at {P.GameObject.Position}");
        }
        Host.Step();
    }

    public Vector3 PlayerPos => P.GameObject.Position;

    public IEnumerable<GameObject> Markers => Host.Objects.Where(o => o.GetBehaviour<bomb_explotion_new>() != null);
    public IEnumerable<GameObject> Pieces => Host.Objects.Where(o => o.Tag == "explo");

    public bool PieceAt(int c, int r) => Pieces.Any(o => MathF.Abs(o.Position.X - c) < 0.01f && MathF.Abs(o.Position.Y - r) < 0.01f);

    public bool IsWall(int c, int r)
    {
        var t = Tile(c, r);
        return t.Active && t.Name == "nomove_offoff" && t.Sprite == new SpriteRef("block_stone", 6);
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Host.Step();
    }

    public Vector2 Screen(float x, float y) => Host.WorldToScreen(new Vector3(x, y, 0));

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}

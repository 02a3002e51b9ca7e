using System.Numerics;
using Bando.MazeConti;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.MazeConti;

/// <summary>
/// A continuous-mode level opened as the game opens it (the main menu first, then "Bando_Play_conti"), with
/// helpers to set the board up cell by cell.
/// </summary>
public sealed class ContiFixture : IDisposable
{
    private readonly TempDir _dir = new();
    public GameHost Host { get; }

    public ContiFixture(int level = 1, int seed = 42, bool rewarded = false, Action<PreferenceStore>? prefs = null,
        int fullMode = 0)
    {
        Host = TestHost.Make(_dir.Path, o => o.Seed = seed);
        if (fullMode == 1) Host.Prefs.SetInt("full_mode_1.6.5", 1);
        prefs?.Invoke(Host.Prefs);
        Host.Ads.RewardedFill = rewarded;
        Host.Start();
        Host.Step();
        Dd.playing_mode = "conti";
        Dd.level = level;
        Host.LoadScene("Bando_Play_conti");
        Host.Step();   // the scene loads at the end of this frame
        Host.Step();   // its objects start
    }

    public gen_stone_conti Gen => gen_stone_conti.instances!;
    public player_action_conti Player => player_action_conti.instances!;
    public GamePlay_manager_conti Gm => GamePlay_manager_conti.instances!;
    public DontDestroy_manager Dd => DontDestroy_manager.instances!;
    public List<GameObject> Tiles => Gen.tileBank;

    public GameObject Tile(int c, int r) => Tiles[17 * r + c];

    /// <summary>Every cell that is not a stone becomes floor and every enemy leaves.</summary>
    public ContiFixture Empty()
    {
        foreach (var e in Enemies.ToList()) Host.World.Destroy(e.GameObject);
        for (int r = 0; r <= 10; r++)
            for (int c = 0; c <= 16; c++)
                if (!gen_stone_conti.IsStoneCell(r, c)) SetCell(c, r, "nomove_offoff", false);
        Host.Step();
        return this;
    }

    public void SetCell(int c, int r, string name, bool active)
    {
        var t = Tile(c, r);
        t.Name = name;
        t.Active = active;
    }

    /// <summary>Stands the player on a point, with nothing walking or queued.</summary>
    public void Place(float x, float y)
    {
        var p = Player;
        p.GameObject.Position = new Vector3(x, y, 0);
        p.move_up = p.move_down = p.move_left = p.move_right = false;
        p.move_up_wait = p.move_down_wait = p.move_left_wait = p.move_right_wait = false;
        p.move_status = false;
        p.wait_change_status = false;
    }

    /// <summary>The level has begun and the start invincibility is over, as after a first press and release.</summary>
    public void BeginPlay()
    {
        Gm.start_game = true;
        Player.bat_tu_status = false;
        Player.move_bat_tu = true;
        Player.wait_2s_to_start = 2.1f;
    }

    /// <summary>Lifts the finger (anywhere): the walk ends at the next cell.</summary>
    public void Release()
    {
        var p = new Vector2(640, 300);
        Host.Input.PointerDown(p);
        Host.Input.PointerUp(p);
    }

    public Vector3 PlayerPos => Player.GameObject.Position;

    public IEnumerable<enemy_move_conti> Enemies =>
        Host.Objects.Select(o => o.GetBehaviour<enemy_move_conti>()).Where(e => e != null && !e.GameObject.Destroyed)!;

    /// <summary>An enemy of a kind standing on a cell, heading one way (0 up, 1 right, 2 down, 3 left).</summary>
    public enemy_move_conti Spawn(int kind, float x, float y, int heading)
    {
        var tpl = kind switch { 0 => Gen.enemy0, 1 => Gen.enemy1, 2 => Gen.enemy2, 3 => Gen.enemy3, _ => Gen.enemy4 };
        var go = Host.World.Instantiate(tpl!, new Vector3(x, y, 0));
        var e = go.GetBehaviour<enemy_move_conti>()!;
        e.rand_store = heading;
        return e;
    }

    public IEnumerable<GameObject> Bombs => Host.Objects.Where(o => o.GetBehaviour<bomb_explotion_conti>() != null && !o.Destroyed);

    /// <summary>Blast pieces standing on a cell.</summary>
    public List<GameObject> PiecesAt(int c, int r) => Host.Objects
        .Where(o => o.Tag == "explo" && !o.Destroyed && MathF.Abs(o.Position.X - c) < 0.01f && MathF.Abs(o.Position.Y - r) < 0.01f)
        .ToList();

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Host.Step();
    }

    public void StepUntil(Func<bool> cond, float maxSeconds = 10f)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && !cond(); i++) Host.Step();
        Assert.True(cond(), "condition not reached in time");
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}

using System.Numerics;
using Bando.MazeConti;
using Bando.Platform;
using Bando.Shell;
using Bando.Tests.Maze;

namespace Bando.Tests.MazeConti;

/// <summary>
/// A continuous-mode level opened as the game opens it (the main menu first, then "Bando_Play_conti"), with
/// helpers to set the board up cell by cell.
/// </summary>
public sealed class ContiFixture : BoardFixture<ContiFixture, gen_stone_conti, player_action_conti, GamePlay_manager_conti>
{
    public ContiFixture(int level = 1, int seed = 42, bool rewarded = false, Action<PreferenceStore>? prefs = null,
        int fullMode = 0) : base(seed)
    {
        if (fullMode == 1) Host.Prefs.SetInt(PrefKeys.FullMode165, 1);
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

    protected override bool IsStone(int r, int c) => gen_stone_conti.IsStoneCell(r, c);

    /// <summary>Lifts the finger (anywhere): the walk ends at the next cell.</summary>
    public void Release()
    {
        var p = new Vector2(640, 300);
        Host.Input.PointerDown(p);
        Host.Input.PointerUp(p);
    }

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
}

/*
 * Times the building of a continuous-mode board and then plays it from a fixed key script. Prepare
 * stores the bomb settings first; Begin then sets mode and level before stepping, since the
 * objects read them as they start, and times the first board and the reloads. Input then works
 * once a frame on what the previous step left behind, and its keys depend on the frame number
 * alone, so runs get the same input. The counters are not reset, so an instance serves one run.
 */
using System.Diagnostics;
using System.Globalization;
using Bando.MazeConti;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Bench;

/// <summary>
/// A continuous-mode level 150 (15 zombies at twice their speed) played from the keyboard: the player walks long
/// stretches in each direction, across the board's edges, and drops a bomb every 20 frames. It is kept at three
/// lives so that the level never ends.
/// </summary>
public sealed class MazeContiScenario : Scenario
{
    public override string Name => "maze_conti";
    public override string Description => "continuous level 150, 15 zombies, walks and blasts across the edges";
    public override string StartScene => "Bando_Play_conti";

    static readonly Key[] Walk = { Key.Down, Key.Right, Key.Up, Key.Left };

    public override void Prepare(GameHost host)
    {
        host.Prefs.SetInt("bom_max", 6);
        host.Prefs.SetInt("bom_dai", 3);
    }

    public override void Begin(GameHost host)
    {
        Setup(host);
        var c = CultureInfo.InvariantCulture;
        var sw = Stopwatch.StartNew();
        host.Step();
        double first = sw.Elapsed.TotalMilliseconds;

        // Reloads as a won level brings them: the scene built again with a fresh board.
        const int reloads = 20;
        var times = new double[reloads];
        for (int i = 0; i < reloads; i++)
        {
            Setup(host);
            host.LoadScene("Bando_Play_conti");
            // The clock starts after LoadScene has been called, so only the two steps that carry
            // out the reload are timed.
            sw.Restart();
            host.Step();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // With 20 sorted times the median is index 10, the upper of the two middle ones, and p90
        // is index ceil(18) - 1 = 17.
        Console.WriteLine(string.Format(c, "  level load   first board {0:0.00} ms; reload + board median {1:0.00} ms, p90 {2:0.00} ms, max {3:0.00} ms ({4} reloads)",
            first, times[reloads / 2], times[(int)Math.Ceiling(0.9 * reloads) - 1], times[^1], reloads));
        Console.WriteLine(string.Format(c, "  level        {0} zombies, {1} tiles, {2} objects",
            gen_stone_conti.instances?.EnemyBank.Count ?? 0, gen_stone_conti.instances?.tileBank.Count ?? 0, host.Objects.Count()));
    }

    static void Setup(GameHost host)
    {
        var dm = DontDestroy_manager.instances!;
        dm.playing_mode = "conti";
        dm.level = 150;
    }

    int _jumps, _drops, _lastCount;
    System.Numerics.Vector3? _last;

    public override void Input(GameHost host, int frame)
    {
        var gm = GamePlay_manager_conti.instances;
        if (gm != null)
        {
            // Only a rise in the count is a drop: the counts 2, 3, 1, 2 add two.
            if (gm.bomb_count > _lastCount) _drops += gm.bomb_count - _lastCount;
            _lastCount = gm.bomb_count;
        }
        var p = player_action_conti.instances?.GameObject.Position;
        // A walk moves the player a little each frame, so a change of more than 5 units in X and Y
        // together is taken as a wrap to the other side. Without a position from the frame before,
        // nothing is counted.
        if (p is { } now && _last is { } was && MathF.Abs(now.X - was.X) + MathF.Abs(now.Y - was.Y) > 5) _jumps++;
        _last = p;
        if (frame == DefaultFrames - 1)
            Console.WriteLine($"  play         {_drops} bombs dropped, {_jumps} edge crossings, " +
                $"{player_action_conti.instances?.enemy_remain} zombies left, score {DontDestroy_manager.instances?.score_int}");
        var dm = DontDestroy_manager.instances;
        if (dm != null) dm.life_left = 3;
        int t = frame % 300;
        // Each direction lasts 300 frames, the key held for the first 200: frame 1000 gives t =
        // 100 and index 3, Left.
        var key = Walk[frame / 300 % 4];
        if (t == 0) host.Input.KeyDown(key);
        if (t == 200) host.Input.KeyUp(key);
        if (t % 20 == 5) host.Input.KeyDown(Key.Space);
        if (t % 20 == 6) host.Input.KeyUp(Key.Space);
    }
}

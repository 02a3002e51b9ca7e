using System.Diagnostics;
using System.Globalization;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Bench;

/// <summary>
/// A classic level 30 (15 enemies, full mode) played from the keyboard by a restless player who walks in a
/// square and drops a bomb every 20 frames, so that several bombs tick at once and set each other off. The
/// player is kept at three lives so that the level never ends.
/// </summary>
public sealed class MazeChainScenario : Scenario
{
    public override string Name => "maze";
    public override string Description => "classic level 30, 15 enemies, bombs dropped in chains from the keyboard";
    public override string StartScene => "Bando_Play";

    static readonly Key[] Walk = { Key.Right, Key.Up, Key.Left, Key.Down };

    public override void Prepare(GameHost host)
    {
        host.Prefs.SetInt("full_mode_1.6.5", 1);
        host.Prefs.SetInt("bom_max", 6);
        host.Prefs.SetInt("bom_dai", 3);
    }

    public override void Begin(GameHost host)
    {
        // The level's objects exist but have not started: make it a classic level 30 before they do.
        Setup(host);
        var c = CultureInfo.InvariantCulture;
        var sw = Stopwatch.StartNew();
        host.Step();
        double first = sw.Elapsed.TotalMilliseconds;

        // Reloads of the level as the game's restart does: building the scene and its board.
        const int reloads = 20;
        var times = new double[reloads];
        for (int i = 0; i < reloads; i++)
        {
            Setup(host);
            host.LoadScene("Bando_Play");
            sw.Restart();
            host.Step();   // the old scene goes, the new one is built
            host.Step();   // its objects start: the board is generated, the enemies placed
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine(string.Format(c, "  level load   first board {0:0.00} ms; reload + board median {1:0.00} ms, p90 {2:0.00} ms, max {3:0.00} ms ({4} reloads)",
            first, times[reloads / 2], times[(int)Math.Ceiling(0.9 * reloads) - 1], times[^1], reloads));
        Console.WriteLine(string.Format(c, "  level        {0} enemies, {1} tiles, {2} objects",
            gen_stone.instances?.EnemyBank.Count ?? 0, gen_stone.instances?.tileBank.Count ?? 0, host.Objects.Count()));
    }

    static void Setup(GameHost host)
    {
        var dm = DontDestroy_manager.instances!;
        dm.is_new_mode = false;
        dm.playing_mode = "classic";
        dm.level = 30;
    }

    int _ticking, _most, _drops, _lastCount;

    public override void Input(GameHost host, int frame)
    {
        var gm = GamePlay_manager.instances;
        if (gm != null)
        {
            if (gm.bomb_count > _lastCount) _drops += gm.bomb_count - _lastCount;
            _lastCount = gm.bomb_count;
            if (gm.bomb_count > 1) _ticking++;
            _most = Math.Max(_most, gm.bomb_count);
        }
        if (frame == DefaultFrames - 1)
            Console.WriteLine($"  play         {_drops} bombs dropped, {_ticking} frames with two or more ticking (at most {_most}), " +
                $"{player_action.instances?.enemy_remain} enemies left, score {DontDestroy_manager.instances?.score_int}");
        var dm = DontDestroy_manager.instances;
        if (dm != null) dm.life_left = 3;
        int t = frame % 240;
        var key = Walk[frame / 240 % 4];
        if (t == 0) host.Input.KeyDown(key);
        if (t == 150) host.Input.KeyUp(key);     // the release: play begins, the walk stops at the next cell
        if (t % 20 == 5) host.Input.KeyDown(Key.Space);
        if (t % 20 == 6) host.Input.KeyUp(Key.Space);
    }
}

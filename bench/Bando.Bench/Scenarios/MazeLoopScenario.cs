using Bando.MazeNew;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Bench;

/// <summary>
/// A new-mode level 21 (15 enemies) played from the keyboard: the player lays a chain around the pillar next to
/// the start corner and closes it, over and over, so that a loop blast goes off every three seconds. The
/// player is kept at three lives so that the level never ends.
/// </summary>
public sealed class MazeLoopScenario : Scenario
{
    public override string Name => "maze_new";
    public override string Description => "new-mode level 21, 15 enemies, a chain closed into a loop every 3 s";
    public override string StartScene => "Bando_Play_new";

    static readonly Key[] Square = { Key.Right, Key.Up, Key.Left, Key.Down };

    public override void Begin(GameHost host)
    {
        var dm = DontDestroy_manager.instances!;
        dm.is_new_mode = true;
        dm.level = 21;
        host.Step();
        host.RunFor(2.1f);   // the start delay, so that a lifted key ends the walk at the next cell
    }

    int _chains, _loops;
    bool _laying;

    public override void Input(GameHost host, int frame)
    {
        var p = player_action_new.instances;
        if (p != null)
        {
            if (p.dat_bom_new && !_laying) _chains++;
            if (_laying && !p.dat_bom_new && p.time_dat_bom == 0 && p.bomb_Bank.Count == 0 && host.Objects.Any(o => o.Tag == "explo")) _loops++;
            _laying = p.dat_bom_new;
        }
        if (frame == DefaultFrames - 1)
            Console.WriteLine($"  play         {_chains} chains, {_loops} closed into loops, {p?.enemy_remain} enemies left, " +
                $"score {DontDestroy_manager.instances?.score_int}");
        var dm = DontDestroy_manager.instances;
        if (dm != null) dm.life_left = 3;

        // one square of two cells a side every 180 frames: (1,1) -> (3,1) -> (3,3) -> (1,3) -> (1,1)
        int t = frame % 180;
        if (t == 0) host.Input.KeyDown(Key.Z);
        if (t == 2) host.Input.KeyUp(Key.Z);
        int leg = (t - 5) / 45, at = (t - 5) % 45;
        if (t >= 5 && leg < 4)
        {
            if (at == 0) host.Input.KeyDown(Square[leg]);
            if (at == 27) host.Input.KeyUp(Square[leg]);
        }
    }
}

using System.Globalization;
using Bando.Maze;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Bench;

/// <summary>
/// A classic level 1 where the player steps out of the start corner and back (which ends the safe time after
/// a start or a death), then drops a bomb at its own feet and waits: it dies in the blast every seven seconds,
/// and every death resets the power-ups in the saved preferences, four values at once. The player is kept at
/// three lives so that the level never ends. One whole round, death included, is played before the measured
/// frames, so that code running for the first time is not what is measured. Reports the longest frame with a
/// death (the frames that hold saves) beside the longest of the others.
/// </summary>
public sealed class MazeDeathScenario : Scenario
{
    public override string Name => "maze_deaths";
    public override string Description => "classic level 1, the player blown up by its own bomb every 7 s (saves at every death)";
    public override string StartScene => "Bando_Play";

    const int Round = 420;
    int _warmDeaths, _deaths, _longestFrame;
    double _longestUs, _longestDeathUs, _longestOtherUs;

    public override void Begin(GameHost host)
    {
        var dm = DontDestroy_manager.instances!;
        dm.is_new_mode = false;
        dm.playing_mode = "classic";
        dm.level = 1;
        host.Step();
        host.RunFor(2.1f);   // the start delay
        // The level begins as at the player's first lift of a finger.
        if (GamePlay_manager.instances is { } gm) gm.start_game = true;
        for (int f = 0; f < Round; f++)
        {
            Input(host, f);
            host.Step();
            if (Died) _warmDeaths++;
        }
    }

    static bool Died => DontDestroy_manager.instances is { life_left: < 3 };

    public override void Input(GameHost host, int frame)
    {
        var dm = DontDestroy_manager.instances;
        if (dm != null) dm.life_left = 3;
        int t = frame % Round;
        if (t == 0) host.Input.KeyDown(Key.Right);
        if (t == 20) host.Input.KeyUp(Key.Right);
        if (t == 40) host.Input.KeyDown(Key.Left);
        if (t == 60) host.Input.KeyUp(Key.Left);
        if (t == 200) host.Input.KeyDown(Key.Space);
        if (t == 202) host.Input.KeyUp(Key.Space);
    }

    public override void Measured(GameHost host, int frame, double microseconds, long bytes)
    {
        if (microseconds > _longestUs) (_longestUs, _longestFrame) = (microseconds, frame);
        if (Died)
        {
            _deaths++;
            _longestDeathUs = Math.Max(_longestDeathUs, microseconds);
        }
        else _longestOtherUs = Math.Max(_longestOtherUs, microseconds);
    }

    public override void Report(TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(c, "  deaths       {0} measured ({1} in the round before); longest frame with a death {2:0.0} us, " +
            "longest without {3:0.0} us (the longest of all is frame {4})", _deaths, _warmDeaths, _longestDeathUs, _longestOtherUs, _longestFrame));
    }
}

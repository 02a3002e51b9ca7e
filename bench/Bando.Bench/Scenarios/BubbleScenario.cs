using System.Globalization;
using System.Numerics;
using Bando.Bubble;
using Bando.Platform;

namespace Bando.Bench;

/// <summary>
/// The endless bubble shooter with a scripted player who fires at a random point of the playfield as soon as the
/// egg is back on the launch pad, and starts a new game whenever one ends. The landing frames (snapping, the match
/// and support searches, the falling eggs) are reported on their own as well.
/// </summary>
public sealed class BubbleScenario : Scenario
{
    private readonly Random _rnd = new(2024);
    private readonly FrameCosts _landings = new();
    private int _games = 1, _shots;

    public override string Name => "bubble";
    public override string Description => "endless bubble shooter, firing as fast as the rules allow";
    public override string StartScene => "GamePlay";

    public override void Input(GameHost host, int frame)
    {
        var ctl = GamePlayController.instances;
        var shot = shooting_egg.instances;
        if (ctl == null || shot == null) return;
        if (ctl.isLive == 0 && ctl.gameOver is { Active: true })
        {
            var b = host.VisibleButtons().FirstOrDefault(v => v.Name == "btnNewgame");
            if (b != null)
            {
                var c = new Vector2(b.ScreenRect.X + b.ScreenRect.Width / 2, b.ScreenRect.Y + b.ScreenRect.Height / 2);
                host.Input.PointerDown(c);
                host.Input.PointerUp(c);
                _games++;
            }
            return;
        }
        if (ctl.isLive != 1 || shot._move || shot.GameObject.Position.Y != 5f) return;
        var p = new Vector3(_rnd.NextSingle() * 14f, 5.5f + _rnd.NextSingle() * 22f, 0);
        var s = host.WorldToScreen(p);
        host.Input.PointerDown(s);
        host.Input.PointerUp(s);
        _shots++;
    }

    public override void Measured(GameHost host, int frame, double microseconds, long bytes) =>
        _landings.AddOnRise(shooting_egg.instances?.ball_down_status ?? false, microseconds, bytes);

    public override void Report(TextWriter o)
    {
        o.WriteLine(string.Format(CultureInfo.InvariantCulture, "  shots        {0} fired, {1} landings, {2} games", _shots, _landings.Count, _games));
        _landings.WritePercentiles(o, "landings");
    }
}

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
    private readonly List<double> _landingUs = new();
    private readonly List<long> _landingBytes = new();
    private bool _wasDown;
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

    public override void Measured(GameHost host, int frame, double microseconds, long bytes)
    {
        bool down = shooting_egg.instances?.ball_down_status ?? false;
        if (down && !_wasDown)
        {
            _landingUs.Add(microseconds);
            _landingBytes.Add(bytes);
        }
        _wasDown = down;
    }

    public override void Report(TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        var us = _landingUs.OrderBy(x => x).ToArray();
        var b = _landingBytes.OrderBy(x => x).ToArray();
        o.WriteLine(string.Format(c, "  shots        {0} fired, {1} landings, {2} games", _shots, us.Length, _games));
        if (us.Length == 0) return;
        o.WriteLine(string.Format(c, "  landings     median {0,9:0.0} us   p99 {1,9:0.0} us   max {2,9:0.0} us   median {3} B   p99 {4} B",
            Pct(us, 0.5), Pct(us, 0.99), us[^1], Pct(b, 0.5), Pct(b, 0.99)));
    }

    private static T Pct<T>(T[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}

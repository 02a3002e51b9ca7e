using System.Globalization;
using System.Numerics;
using Bando.Bubble;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Bench;

/// <summary>
/// Bubble levels from level 21 on, played by a scripted player who tries every aim, follows each in a straight flight
/// with its wall bounces and fires the one that makes the largest group of the shot's colour; it starts a lost level
/// again and goes on level after level. Landing frames and the frames that load and lay out a level are reported alone.
/// </summary>
public sealed class BubbleLevelScenario : Scenario
{
    private readonly FrameCosts _landings = new(), _loads = new(), _starts = new();
    private bool _startNext;
    private EggsGen_BanDo? _gen;
    private int _shots, _lost, _firstLevel;

    public override string Name => "bubblelevels";
    public override string Description => "bubble levels from 21 on, cleared by a scripted player";
    public override string StartScene => "BanDo_Play";

    public override void Begin(GameHost host)
    {
        // The scene opened on level 0: open level 21 as the level select would.
        if (DontDestroy_manager.instances is { } m) m.level_text = 21;
        _firstLevel = 21;
        host.LoadScene("BanDo_Play");
        host.Step();
    }

    public override void Input(GameHost host, int frame)
    {
        var ctl = Bando_PlayController.instances;
        var shot = shooting_bando.instances;
        if (ctl == null || shot == null || host.World.PendingScene != null) return;
        if (ctl.isLive == 0 && ctl.gameOver is { Active: true })
        {
            var b = host.VisibleButtons().FirstOrDefault(v => v.Name == "btnNewgame");
            if (b != null) Press(host, new Vector2(b.ScreenRect.X + b.ScreenRect.Width / 2, b.ScreenRect.Y + b.ScreenRect.Height / 2));
            _lost++;
            return;
        }
        if (ctl.isLive != 1 || shot._move || shot.GameObject.Position.Y != 5f || ctl.Level_complete is { Active: true }) return;
        var aim = Aim(shot);
        if (aim == null) return;
        Press(host, host.WorldToScreen(new Vector3(aim.Value, 0)));
        _shots++;
    }

    private static void Press(GameHost host, Vector2 screen)
    {
        host.Input.PointerDown(screen);
        host.Input.PointerUp(screen);
    }

    private readonly List<GameObject> _eggs = new();

    /// <summary>
    /// The aim that, by a straight flight with its wall bounces, lands the egg where it makes the largest group of
    /// its colour (a clear from three on); among equals the highest landing.
    /// </summary>
    private Vector2? Aim(shooting_bando shot)
    {
        var tiles = shot.tileBank;
        if (tiles.Count < 195) return null;
        _eggs.Clear();
        foreach (var t in tiles) if (t.Active) _eggs.Add(t);
        if (_eggs.Count == 0) return null;
        int parity = ((int)MathF.Round(_eggs[0].Position.X) + RowOf(_eggs[0])) & 1;
        float face = (EggsGen_BanDo.instances?.top_wall?.Position.Y ?? 30.1f) - 1.5f - 0.9f;
        char colour = shot.GameObject.Name[0];
        Vector2? best = null;
        float bestValue = float.MinValue;
        for (float deg = 14; deg <= 166; deg += 1f)
        {
            float r = deg * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
            var contact = Fly(dir, face);
            int slot = NearestFree(tiles, contact, parity);
            if (slot < 0) continue;
            float value = Group(tiles, slot, colour) * 10 + slot / 15 * 0.1f;
            if (value > bestValue) { bestValue = value; best = new Vector2(7, 5) + dir * 10; }
        }
        return best;
    }

    private static int RowOf(GameObject t) => (int)MathF.Round((t.Position.Y - 6) / 1.8f);

    /// <summary>Where a shot in that direction stops: on the first egg it touches, or under the wall.</summary>
    private Vector2 Fly(Vector2 dir, float face)
    {
        var p = new Vector2(7, 5);
        for (int i = 0; i < 400; i++)
        {
            p += dir * 0.25f;
            if (p.X < -0.1f || p.X > 14.1f) dir.X = -dir.X;
            if (p.Y >= face) return p;
            foreach (var t in _eggs)
                if (Vector2.DistanceSquared(p, new Vector2(t.Position.X, t.Position.Y)) < 1.5f * 1.5f) return p;
        }
        return p;
    }

    private static int NearestFree(List<GameObject> tiles, Vector2 at, int parity)
    {
        int best = -1;
        float bd = float.MaxValue;
        for (int i = 15; i < 195; i++)
        {
            int row = i / 15, col = i % 15;
            if (((row + col) & 1) != parity || tiles[i].Active) continue;
            float d = Vector2.DistanceSquared(at, new Vector2(col, 6 + 1.8f * row));
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }

    private readonly Queue<int> _queue = new();
    private readonly HashSet<int> _seen = new();

    /// <summary>The size of the group of that colour an egg landed at the slot would make.</summary>
    private int Group(List<GameObject> tiles, int slot, char colour)
    {
        _queue.Clear();
        _seen.Clear();
        _queue.Enqueue(slot);
        _seen.Add(slot);
        while (_queue.Count > 0)
        {
            int i = _queue.Dequeue(), row = i / 15, col = i % 15;
            foreach (var (dr, dc) in new[] { (0, 2), (0, -2), (1, 1), (1, -1), (-1, 1), (-1, -1) })
            {
                int r = row + dr, c = col + dc, j = 15 * r + c;
                if (r < 0 || r > 12 || c < 0 || c > 14 || _seen.Contains(j)) continue;
                if (tiles[j].Active && tiles[j].Name[0] == colour) { _seen.Add(j); _queue.Enqueue(j); }
            }
        }
        return _seen.Count;
    }

    public override void Measured(GameHost host, int frame, double microseconds, long bytes)
    {
        if (_startNext)
        {
            _starts.Add(microseconds, bytes);
            _startNext = false;
        }
        var gen = EggsGen_BanDo.instances;
        if (gen != _gen)
        {
            // The scene was loaded at the end of this frame (the tiles made); the next frame lays the level out.
            if (frame > 0) _loads.Add(microseconds, bytes);
            _startNext = frame > 0;
            _gen = gen;
        }
        _landings.AddOnRise(shooting_bando.instances?.ball_down_status ?? false, microseconds, bytes);
    }

    public override void Report(TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        int reached = DontDestroy_manager.instances?.level_text ?? _firstLevel;
        o.WriteLine(string.Format(c, "  levels       {0} cleared (from {1} to {2}), {3} lost, {4} shots", reached - _firstLevel, _firstLevel, reached, _lost, _shots));
        _landings.WriteLine(o, "landings");
        _loads.WriteLine(o, "level load", bytes: false);
        _starts.WriteLine(o, "level start");
    }
}

using System.Numerics;
using Bando.Platform;

namespace Bando.Tests.Bubble;

/// <summary>A player at random: presses, drags, releases and keys for one frame at a time; adverts watched or closed.</summary>
public sealed class RandomPlayer
{
    private readonly Random _rnd;
    private readonly Key[] _keys;
    private bool _held;

    public RandomPlayer(Random rnd, params Key[] keys)
    {
        _rnd = rnd;
        _keys = keys;
    }

    /// <summary>Queues this frame's input.</summary>
    public void Play(GameHost host)
    {
        int roll = _rnd.Next(100);
        var p = new Vector2(_rnd.Next(1280), _rnd.Next(720));
        if (roll < 4 && !_held) { host.Input.PointerDown(p); _held = true; }
        else if (roll < 8 && _held) { host.Input.PointerUp(p); _held = false; }
        else if (roll < 14 && _held) host.Input.PointerMove(p);
        else if (roll < 16) host.Input.KeyDown(_keys[_rnd.Next(_keys.Length)]);
        else if (roll < 20) host.Input.KeyUp(_keys[_rnd.Next(_keys.Length)]);
        if (host.Ads.Showing != null && _rnd.Next(30) == 0)
        {
            if (_rnd.Next(2) == 0) host.Ads.Finish(); else host.Ads.Close();
        }
    }
}

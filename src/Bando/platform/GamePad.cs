using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// A game pad seen as keys. Hosts report the pad's buttons and left stick here (the window polls the real pad,
/// tests call the same methods); each pad button pressed or released becomes the key events it is mapped to,
/// queued on <see cref="GameInput"/> like the keyboard's, so everything that takes keys takes the pad. The game
/// decides the mapping with <see cref="Map"/>; with no mapping a pad does nothing.
/// </summary>
public sealed class GamePad
{
    /// <summary>How far the stick must lean (0..1) before it counts as a direction.</summary>
    public const float DeadZone = 0.35f;

    private readonly GameInput _input;
    private readonly Key[][] _map = new Key[Enum.GetValues<PadButton>().Length][];
    private readonly bool[] _down = new bool[Enum.GetValues<PadButton>().Length];
    private PadButton? _stick;

    internal GamePad(GameInput input)
    {
        _input = input;
        for (int i = 0; i < _map.Length; i++) _map[i] = Array.Empty<Key>();
    }

    /// <summary>True while a pad is plugged in (as the host last said).</summary>
    public bool Connected { get; private set; }

    /// <summary>Name of the pad in use, as the system reports it, or null.</summary>
    public string? Name { get; private set; }

    /// <summary>The keys a pad button presses; a button may press several (or none).</summary>
    public void Map(PadButton button, params Key[] keys) => _map[(int)button] = (Key[])keys.Clone();

    public IReadOnlyList<Key> MappedKeys(PadButton button) => _map[(int)button];

    public bool IsDown(PadButton button) => _down[(int)button];

    /// <summary>A pad was plugged in (or the host found one at start).</summary>
    public void Connect(string? name)
    {
        Connected = true;
        Name = name;
    }

    /// <summary>The pad went away: whatever it held is let go, as if every button were released.</summary>
    public void Disconnect()
    {
        for (int i = 0; i < _down.Length; i++)
            if (_down[i]) Button((PadButton)i, false);
        _stick = null;
        Connected = false;
        Name = null;
    }

    /// <summary>A button's state as the pad reports it; only changes become key events.</summary>
    public void Button(PadButton button, bool down)
    {
        int i = (int)button;
        if (_down[i] == down) return;
        _down[i] = down;
        foreach (var k in _map[i])
        {
            if (down) _input.KeyDown(k);
            else _input.KeyUp(k);
        }
    }

    /// <summary>
    /// The left stick's position, x to the right and y downwards, each -1..1. Inside the dead zone it points
    /// nowhere; outside it points along its stronger axis, so a diagonal lean walks one way, never two.
    /// </summary>
    public void Stick(Vector2 axis)
    {
        var dir = Snap(axis);
        if (dir == _stick) return;
        if (_stick is { } old) Button(old, false);
        _stick = dir;
        if (dir is { } now) Button(now, true);
    }

    /// <summary>The stick direction a lean counts as, or null inside the dead zone.</summary>
    public static PadButton? Snap(Vector2 axis)
    {
        if (float.IsNaN(axis.X) || float.IsNaN(axis.Y) || axis.Length() < DeadZone) return null;
        if (MathF.Abs(axis.X) > MathF.Abs(axis.Y)) return axis.X > 0 ? PadButton.StickRight : PadButton.StickLeft;
        return axis.Y > 0 ? PadButton.StickDown : PadButton.StickUp;
    }
}

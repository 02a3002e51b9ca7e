using System.Numerics;
using Bando.Platform;
using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// Reads the first game pad raylib sees and reports it to the game's <see cref="GamePad"/> each frame. A pad
/// plugged in during play is picked up on the next frame; one pulled out lets go of everything it held.
/// While an advert covers the screen the pad speaks to the advert instead: A as Enter, B and Start as Escape.
/// </summary>
internal sealed class PadReader
{
    private static readonly (GamepadButton ray, PadButton pad)[] Buttons =
    {
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    };

    private readonly GameLog _log;
    private int _index = -1;

    public PadReader(GameLog log) => _log = log;

    public void Poll(GamePad pad, bool advert, ICollection<Key> advertKeys)
    {
        if (_index >= 0 && !Raylib.IsGamepadAvailable(_index))
        {
            _log.Write($"game pad {pad.Name} unplugged");
            pad.Disconnect();
            _index = -1;
        }
        if (_index < 0 && !Find(pad)) return;

        if (advert)
        {
            // Buttons pressed over an advert are not the game's: it hears them neither now nor when the advert goes.
            if (Raylib.IsGamepadButtonPressed(_index, GamepadButton.RightFaceDown)) advertKeys.Add(Key.Enter);
            if (Raylib.IsGamepadButtonPressed(_index, GamepadButton.RightFaceRight) ||
                Raylib.IsGamepadButtonPressed(_index, GamepadButton.MiddleRight)) advertKeys.Add(Key.Escape);
            return;
        }
        foreach (var (ray, button) in Buttons) pad.Button(button, Raylib.IsGamepadButtonDown(_index, ray));
        pad.Stick(new Vector2(Raylib.GetGamepadAxisMovement(_index, GamepadAxis.LeftX),
                              Raylib.GetGamepadAxisMovement(_index, GamepadAxis.LeftY)));
    }

    private bool Find(GamePad pad)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            _index = i;
            string name = Raylib.GetGamepadName_(i) ?? $"pad {i}";
            pad.Connect(name);
            _log.Write($"game pad {name} plugged in");
            return true;
        }
        return false;
    }
}

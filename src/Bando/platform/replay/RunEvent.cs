using System.Numerics;

namespace Bando.Platform;

/// <summary>What a host can tell the game between two frames; a recorded run is a list of these and frame times.</summary>
public enum RunEventKind : byte
{
    PointerDown = (byte)'d',
    PointerUp = (byte)'u',
    PointerMove = (byte)'m',
    Wheel = (byte)'w',
    KeyDown = (byte)'k',
    KeyUp = (byte)'K',
    Screen = (byte)'s',
    AdvertFinished = (byte)'a',
    AdvertClosed = (byte)'c',
}

/// <summary>
/// One thing a host told the game: a pointer event (<see cref="Point"/>), a wheel turn (<see cref="Amount"/>),
/// a key (<see cref="Key"/>), a new screen size (<see cref="Width"/>, <see cref="Height"/>, <see cref="Dpi"/>) or
/// the player ending the advert on screen.
/// </summary>
public readonly record struct RunEvent(RunEventKind Kind, Vector2 Point = default, float Amount = 0, Key Key = Key.None,
    int Width = 0, int Height = 0, float Dpi = 0);
